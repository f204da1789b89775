using System.Numerics;
using Loopline.Engine.UI;

namespace Loopline.Game.Utility;

public static class RectTransformEx
{
    /// <summary>The anchored position that puts the centre of <paramref name="to"/> over the centre of <paramref name="from"/>.</summary>
    public static Vector2 SwitchToRectTransform(this RectTransform from, RectTransform to)
    {
        var fromPosition = from.Transform.Position;
        var screen = new Vector2(fromPosition.X, fromPosition.Y) + from.Rect.Center;
        to.ScreenPointToLocalPoint(screen, out var local);
        return to.AnchoredPosition + local - to.Rect.Center;
    }
}
