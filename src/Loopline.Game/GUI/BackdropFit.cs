using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;

namespace Loopline.Game.GUI;

/// <summary>
/// Keeps a full-screen picture in its own proportions: the portrait picture in a tall window,
/// the wide one in a wide window (until it is painted, the portrait one cropped), scaled to cover
/// the screen and centred, so a resized window crops the edges instead of stretching hills and trees.
/// </summary>
public sealed class BackdropFit : Component
{
    private Vector2 fittedFor;
    private int fittedWidth = -1;
    private int fittedHeight = -1;

    public Image? Image { get; set; }

    public UiSprite? Tall { get; set; }

    /// <summary>The wide picture, or null while it is not ready.</summary>
    public Func<UiSprite?>? Wide { get; set; }

    /// <summary>Sets up <paramref name="image"/> to cover its parent with the menu's backdrops.</summary>
    public static BackdropFit Cover(Image image)
    {
        var fit = image.GameObject.AddComponent<BackdropFit>();
        fit.Image = image;
        fit.Tall = GameSprites.Backdrop;
        fit.Wide = GameSprites.WideBackdropIfPainted;
        // stretched until the first fit, which only grows it past the edges
        image.RectTransform.Stretch();
        fit.Fit();
        return fit;
    }

    /// <summary>The picture's size that covers <paramref name="area"/> in the picture's proportions.</summary>
    public static Vector2 CoverSize(Vector2 area, float aspect)
    {
        if (area.X <= 0 || area.Y <= 0 || aspect <= 0)
        {
            return area;
        }
        return area.X / area.Y > aspect ? new Vector2(area.X, area.X / aspect) : new Vector2(area.Y * aspect, area.Y);
    }

    protected override void Awake() => Fit();

    protected override void LateUpdate()
    {
        // the parent (the screen's canvas) keeps its size while the window does: when the last
        // layout pass left it as fitted, only the picture is checked, and no layout is forced
        if (Image is not null && Image.RectTransform.ParentRect is { } parent && Loop.Services.ScreenWidth == fittedWidth &&
            Loop.Services.ScreenHeight == fittedHeight && parent.LastRect.Size == fittedFor && ReferenceEquals(SpriteFor(fittedFor), Image.Sprite))
        {
            return;
        }
        Fit();
    }

    private UiSprite? SpriteFor(Vector2 area) => (area.X > area.Y ? Wide?.Invoke() : null) ?? Tall ?? Image?.Sprite;

    private void Fit()
    {
        if (Image is null || Image.RectTransform.ParentRect is not { } parent)
        {
            return;
        }
        var area = parent.Size;
        if (area.X <= 0 || area.Y <= 0)
        {
            return;
        }
        var sprite = SpriteFor(area);
        fittedWidth = Loop.Services.ScreenWidth;
        fittedHeight = Loop.Services.ScreenHeight;
        if (area == fittedFor && ReferenceEquals(sprite, Image.Sprite))
        {
            return;
        }
        fittedFor = area;
        Image.Sprite = sprite;
        if (sprite is not null)
        {
            Image.RectTransform.SizeDelta = CoverSize(area, (float)sprite.Width / sprite.Height) - area;
        }
    }
}
