/*
 * Holds the fixed colours that mesh parts and outlines are built with, each as red, green, blue
 * and alpha from 0 to 1, with alpha 1 throughout. The named fields are made once and shared, while
 * Of picks a colour by switch and builds it on each call. A MatColor value without an arm of its
 * own gets White instead of an exception, so a new member of that enum yields white until an arm
 * is added.
 */
using Loopline.Engine.Rendering;

namespace Loopline.Game.Visuals;

/// <summary>Colours of the board's own parts, and fallbacks for passenger and train colours.</summary>
public static class BoardPalette
{
    public static readonly Color Outline = new(0.08f, 0.08f, 0.1f, 1f);
    // a tunnel's rocky hill and its dark mouth
    public static readonly Color Rock = new(0.5f, 0.47f, 0.5f, 1f);
    /// <summary>
    /// Rock raised by 0.08 in each channel, as RockRim is Rock lowered by 0.14, so the three stay
    /// one tint and should be shifted together.
    /// </summary>
    public static readonly Color RockTop = new(0.58f, 0.55f, 0.58f, 1f);
    public static readonly Color RockRim = new(0.36f, 0.33f, 0.36f, 1f);
    public static readonly Color TunnelMouth = new(0.08f, 0.07f, 0.09f, 1f);
    public static readonly Color Hidden = new(0.55f, 0.55f, 0.58f, 1f);
    public static readonly Color Chassis = new(0.18f, 0.18f, 0.22f, 1f);
    public static readonly Color Rail = new(0.62f, 0.64f, 0.68f, 1f);
    public static readonly Color Sleeper = new(0.45f, 0.3f, 0.2f, 1f);
    public static readonly Color Ballast = new(0.72f, 0.68f, 0.6f, 1f);
    public static readonly Color Platform = new(0.86f, 0.84f, 0.8f, 1f);
    public static readonly Color PlatformEdge = new(0.95f, 0.8f, 0.25f, 1f);
    public static readonly Color Tunnel = new(0.3f, 0.28f, 0.32f, 1f);
    public static readonly Color Barrier = new(0.9f, 0.2f, 0.2f, 1f);
    /// <summary>
    /// Serves both as the starting colour of the parts listed in a look's body lists and as the
    /// default result of Of, so changing it alters both.
    /// </summary>
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Sign = new(0.15f, 0.6f, 0.3f, 1f);
    public static readonly Color Ground = new(0.55f, 0.75f, 0.45f, 1f);
    public static readonly Color Window = new(0.75f, 0.9f, 1f, 1f);
    public static readonly Color Skin = new(0.98f, 0.85f, 0.7f, 1f);

    /// <summary>The look of a colour when the colour table has no entry for it.</summary>
    public static Color Of(MatColor color) => color switch
    {
        MatColor.Red => new Color(0.9f, 0.22f, 0.2f, 1f),
        MatColor.Green => new Color(0.25f, 0.75f, 0.3f, 1f),
        MatColor.Blue => new Color(0.2f, 0.45f, 0.9f, 1f),
        MatColor.Yellow => new Color(0.98f, 0.82f, 0.15f, 1f),
        MatColor.Pink => new Color(0.95f, 0.45f, 0.7f, 1f),
        MatColor.Brown => new Color(0.55f, 0.35f, 0.2f, 1f),
        MatColor.Cyan => new Color(0.2f, 0.8f, 0.85f, 1f),
        MatColor.Indigo => new Color(0.35f, 0.25f, 0.7f, 1f),
        MatColor.Orange => new Color(0.98f, 0.55f, 0.15f, 1f),
        _ => White,
    };
}
