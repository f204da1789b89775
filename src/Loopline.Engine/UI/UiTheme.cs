/*
 * Fixed colours that UI code picks by name, so retuning a shade here reaches its users without
 * touching them; the numbers are red, green and blue fractions from 0 to 1.
 */
using Loopline.Engine.Rendering;

namespace Loopline.Engine.UI;

/// <summary>The palette of the game's UI: bright, saturated, friendly.</summary>
public static class UiTheme
{
    public static readonly Color Ink = new(0.17f, 0.18f, 0.29f);
    public static readonly Color PanelFill = new(1f, 0.98f, 0.94f);
    public static readonly Color PanelHeader = new(0.36f, 0.62f, 1f);
    public static readonly Color Sky = new(0.45f, 0.75f, 0.95f);
    public static readonly Color Green = new(0.36f, 0.80f, 0.29f);
    public static readonly Color Blue = new(0.24f, 0.58f, 0.98f);
    public static readonly Color Orange = new(1f, 0.62f, 0.16f);
    public static readonly Color Pink = new(1f, 0.36f, 0.54f);
    public static readonly Color Purple = new(0.62f, 0.42f, 0.98f);
    public static readonly Color Yellow = new(1f, 0.82f, 0.2f);
    public static readonly Color Track = new(0.86f, 0.84f, 0.8f);
    /// <summary>
    /// The fourth number is the alpha: at 0.55 a layer of this colour lets 45% of what lies behind
    /// it show through.
    /// </summary>
    public static readonly Color Overlay = new(0.08f, 0.1f, 0.2f, 0.55f);
    public static readonly Color TextLight = Color.White;
    public static readonly Color TextDark = new(0.23f, 0.24f, 0.36f);
}
