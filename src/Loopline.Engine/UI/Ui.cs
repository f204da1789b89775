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
        // made here, not through the generic new(), which reflects on every call until the code is optimised
        var obj = new GameObject(name, parent);
        return obj.AddComponent(new RectTransform());
    }

    public static RectTransform CreateRect(Component parent, string name) => CreateRect(parent.Transform, name);

    public static Image CreateImage(Transform parent, string name, UiSprite? sprite = null, Color? color = null, ImageType? type = null)
    {
        var rect = CreateRect(parent, name);
        var image = rect.GameObject.AddComponent(new Image());
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = type ?? (sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple);
        return image;
    }

    public static Label CreateLabel(Transform parent, string name, string text, float fontSize = 40, Color? color = null, UiFont? font = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = CreateRect(parent, name);
        var label = rect.GameObject.AddComponent(new Label());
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

    /// <summary>A switch: a pill track that turns green with a white knob when on ("Background", "Checkmark").</summary>
    public static Toggle CreateToggle(Transform parent, string name, bool isOn = false)
    {
        var track = CreateImage(parent, name, UiSprites.Pill, UiTheme.Track);
        track.RectTransform.SizeDelta = new Vector2(150, 80);
        var toggle = track.GameObject.AddComponent<Toggle>();
        var on = CreateImage(track.Transform, "Checkmark", UiSprites.Pill, UiTheme.Green);
        on.RectTransform.Stretch();
        on.RaycastTarget = false;
        var knobOff = CreateImage(track.Transform, "KnobOff", UiSprites.Circle, Color.White);
        knobOff.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(64, 64));
        knobOff.RaycastTarget = false;
        var knobOn = CreateImage(on.Transform, "Knob", UiSprites.Circle, Color.White);
        knobOn.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(64, 64));
        knobOn.RaycastTarget = false;
        var check = CreateImage(knobOn.Transform, "Tick", UiSprites.Check, UiTheme.Green);
        check.RectTransform.Stretch(14, 14, 14, 14);
        check.RaycastTarget = false;
        toggle.Graphic = on;
        toggle.SetIsOnWithoutNotify(isOn);
        // the off knob hides under the green track when on
        toggle.OnValueChanged.AddListener(v => knobOff.Enabled = !v);
        knobOff.Enabled = !isOn;
        return toggle;
    }

    /// <summary>A slider: a pill track, a coloured fill and a round handle ("Fill Area/Fill", "Handle Area/Handle").</summary>
    public static Slider CreateSlider(Transform parent, string name, float min = 0, float max = 1, float value = 0, Color? fillColor = null)
    {
        var track = CreateImage(parent, name, UiSprites.Pill, UiTheme.Track);
        track.RectTransform.SizeDelta = new Vector2(480, 40);
        var slider = track.GameObject.AddComponent<Slider>();
        var fillArea = CreateRect(track.Transform, "Fill Area").Stretch();
        var fill = CreateImage(fillArea.Transform, "Fill", UiSprites.Pill, fillColor ?? UiTheme.Blue);
        fill.RectTransform.Stretch();
        fill.RaycastTarget = false;
        var handleArea = CreateRect(track.Transform, "Handle Area").Stretch();
        var handle = CreateImage(handleArea.Transform, "Handle", UiSprites.Circle, Color.White);
        // anchored to the value across the track's height, 36 units taller than it
        handle.RectTransform.SizeDelta = new Vector2(72, 36);
        var dot = CreateImage(handle.Transform, "Dot", UiSprites.Circle, fillColor ?? UiTheme.Blue);
        dot.RectTransform.Stretch(22, 22, 22, 22);
        dot.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A dropdown with a caption ("Label") and a chevron ("Arrow").</summary>
    public static Dropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options, int value = 0)
    {
        var image = CreateImage(parent, name, UiSprites.Panel, Color.White);
        image.RectTransform.SizeDelta = new Vector2(480, 100);
        var dropdown = image.GameObject.AddComponent<Dropdown>();
        var caption = CreateLabel(image.Transform, "Label", "", 40, UiTheme.TextDark, UiFont.Bold, TextAnchor.MiddleLeft);
        caption.RectTransform.Stretch(32, 0, 90, 0);
        var arrow = CreateIcon(image.Transform, "Arrow", Icons.ChevronDown, 36, UiTheme.Blue);
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(50, 50));
        dropdown.CaptionText = caption;
        dropdown.SetOptions(options);
        dropdown.SetValueWithoutNotify(value);
        dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>A text field with a placeholder ("Text", "Placeholder", "Caret").</summary>
    public static InputField CreateInputField(Transform parent, string name, string placeholder = "", string text = "")
    {
        var image = CreateImage(parent, name, UiSprites.Panel, Color.White);
        image.RectTransform.SizeDelta = new Vector2(480, 100);
        var field = image.GameObject.AddComponent<InputField>();
        var hint = CreateLabel(image.Transform, "Placeholder", placeholder, 38, UiTheme.TextDark.WithAlpha(0.4f), UiFont.Medium, TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch(32, 0, 32, 0);
        hint.Wrap = false;
        var label = CreateLabel(image.Transform, "Text", "", 38, UiTheme.TextDark, UiFont.Bold, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(32, 0, 32, 0);
        label.Wrap = false;
        var caret = CreateImage(image.Transform, "Caret", null, UiTheme.Blue);
        caret.RaycastTarget = false;
        caret.Enabled = false;
        field.TextComponent = label;
        field.Placeholder = hint;
        field.Caret = caret;
        field.SetTextWithoutNotify(text);
        return field;
    }

    /// <summary>A vertically scrolling view ("Viewport/Content" with a vertical layout that fits its children).</summary>
    public static ScrollView CreateScrollView(Transform parent, string name, Vector2 size)
    {
        var image = CreateImage(parent, name, UiSprites.Panel, UiTheme.PanelFill);
        image.RectTransform.SizeDelta = size;
        var viewport = CreateRect(image.Transform, "Viewport").Stretch(12, 12, 12, 12);
        viewport.GameObject.AddComponent<RectMask>();
        var content = CreateRect(viewport.Transform, "Content");
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.FitContent = true;
        group.Spacing = 12;
        var scroll = image.GameObject.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }
}
