using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.UI;

/// <summary>
/// Builders for UI objects, for templates and tools: each makes a game object with a rectangle
/// and the components of one element, centred in its parent, 200 by 100 units unless placed.
/// </summary>
public static class Ui
{
    /// <summary>An overlay canvas with a scaler for 1080×1920 and an event-system-friendly canvas group.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortingOrder = 0, float match = 0.5f, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<RectTransform>();
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        obj.AddComponent<CanvasGroup>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A plain object with a rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform CreateRect(Transform parent, string name)
    {
        var obj = new GameObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    public static RectTransform CreateRect(Component parent, string name) => CreateRect(parent.Transform, name);

    public static Image CreateImage(Transform parent, string name, UiSprite? sprite = null, Color? color = null, ImageType? type = null)
    {
        var rect = CreateRect(parent, name);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = type ?? (sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple);
        return image;
    }

    public static Label CreateLabel(Transform parent, string name, string text, float fontSize = 40, Color? color = null, UiFont? font = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = CreateRect(parent, name);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? UiTheme.TextDark;
        label.Font = font ?? UiFont.Bold;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>An icon of the icon font (see <see cref="Icons"/>).</summary>
    public static Label CreateIcon(Transform parent, string name, string icon, float size = 48, Color? color = null)
    {
        var label = CreateLabel(parent, name, icon, size, color ?? Color.White, UiFont.Icons);
        label.Wrap = false;
        label.RectTransform.SizeDelta = new Vector2(size * 1.2f, size * 1.2f);
        return label;
    }

    /// <summary>A chunky button with a caption; the caption's object is "Label".</summary>
    public static Button CreateButton(Transform parent, string name, string caption, Color? color = null, float fontSize = 44)
    {
        var image = CreateImage(parent, name, UiSprites.Button, color ?? UiTheme.Green);
        image.RectTransform.SizeDelta = new Vector2(360, 120);
        var button = image.GameObject.AddComponent<Button>();
        var label = CreateLabel(image.Transform, "Label", caption, fontSize, UiTheme.TextLight);
        // the face sits above the lip: centre the caption on the face
        label.RectTransform.Stretch(16, 14, 16, 0);
        return button;
    }

    public static Button CreateButton(Component parent, string name, string caption, Color? color = null, float fontSize = 44) =>
        CreateButton(parent.Transform, name, caption, color, fontSize);
}
