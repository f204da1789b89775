using System.Numerics;

namespace QJExtensions.AutoGUI;

/// <summary>The arithmetic of the canvas helpers, apart from the components that apply it.</summary>
public static class CanvasMath
{
    /// <summary>Aspect ratios (width ÷ height) above this count as tablet-like and take the tablet match.</summary>
    public const float TabletAspect = 0.56f;

    /// <summary>The scaler's width-or-height match for a screen: <paramref name="ipadMatch"/> when width ÷ height > 0.56, else <paramref name="standardMatch"/>.</summary>
    public static float ScalerMatch(float screenWidth, float screenHeight, float standardMatch, float ipadMatch) =>
        screenWidth / screenHeight > TabletAspect ? ipadMatch : standardMatch;

    /// <summary>Anchors that fit a panel to the safe area (pixels, bottom-left origin) of a screen.</summary>
    public static (Vector2 AnchorMin, Vector2 AnchorMax) SafeAreaAnchors(
        float x, float y, float width, float height, float screenWidth, float screenHeight) =>
        (new Vector2(x / screenWidth, y / screenHeight), new Vector2((x + width) / screenWidth, (y + height) / screenHeight));
}
