using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;

namespace Loopline.Game.GUI.Screens;

/// <summary>
/// Builds a screen template's tree in the game's look, on the 1080 x 1920 portrait reference
/// scaled to the window. Decoration never takes the pointer: only buttons do, so a screen
/// over the board blocks taps on its widgets alone.
/// </summary>
public sealed class ScreenBuilder
{
    public static readonly Vector2 Reference = new(1080, 1920);

    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);

    // the game's colours beyond the toolkit's palette
    public static readonly Color Gold = new(1f, 0.78f, 0.16f);
    public static readonly Color Red = new(0.93f, 0.27f, 0.27f);
    public static readonly Color DarkRed = new(0.66f, 0.13f, 0.18f);
    public static readonly Color Night = new(0.10f, 0.12f, 0.24f);
    public static readonly Color PillDark = new(0.08f, 0.10f, 0.22f, 0.55f);
    public static readonly Color Shadow = new(0.05f, 0.06f, 0.15f, 0.45f);

    private ScreenBuilder(GameObject root, GUIScreen screen, RectTransform safe)
    {
        Root = root;
        Screen = screen;
        Safe = safe;
    }

    public GameObject Root { get; }

    public GUIScreen Screen { get; }

    /// <summary>The safe-area panel every element goes under.</summary>
    public RectTransform Safe { get; }

    /// <summary>The root of a screen: canvas, scaler, canvas group, the screen component and a safe-area panel.</summary>
    public static ScreenBuilder Begin(GameObject root, int sortOrder)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasGroup>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Reference;
        root.AddComponent<GUICanvasScaler>().StandardMatch = 0.5f;
        root.AddComponent<Canvas>();
        var screen = root.AddComponent<GUIScreen>();
        screen.SortOrder = sortOrder;
        var safe = Ui.CreateRect(root.Transform, "Safe Area").Stretch();
        safe.GameObject.AddComponent<QJ_SafeAreaPanel>();
        return new ScreenBuilder(root, screen, safe);
    }

    /// <summary>Lists the widgets of the tree on the screen; call it last.</summary>
    public GUIScreen Finish()
    {
        Screen.CollectModules();
        return Screen;
    }

    /// <summary>A full-screen dim that also catches taps, so nothing behind a popup reacts.</summary>
    public Image Dim(float alpha = 0.6f)
    {
        var dim = Ui.CreateImage(Root.Transform, "Dim", null, Night.WithAlpha(alpha));
        dim.RectTransform.Stretch();
        dim.Transform.SetSiblingIndex(0);
        return dim;
    }

    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        Ui.CreateRect(parent, name).Place(anchor, pivot ?? anchor, position, size);

    /// <summary>A decorative image: it never takes the pointer.</summary>
    public static Image Image(Transform parent, string name, UiSprite? sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var image = Ui.CreateImage(parent, name, sprite, color);
        image.RectTransform.Place(anchor, pivot ?? anchor, position, size);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label with a soft drop shadow under it that follows its text.</summary>
    public static Label Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, float shadow = 6f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = Rect(parent, name, anchor, position, box);
        Label? under = null;
        if (shadow > 0)
        {
            // drawn first, so it sits under the text
            under = Ui.CreateLabel(rect.Transform, "Shadow", text, size, Shadow, UiFont.Bold, alignment);
            under.RectTransform.Stretch(0, -shadow, 0, shadow);
            under.Wrap = false;
        }
        var label = Ui.CreateLabel(rect.Transform, "Text", text, size, color, UiFont.Bold, alignment);
        label.RectTransform.Stretch();
        label.Wrap = false;
        if (under is not null)
        {
            label.GameObject.AddComponent<TextShadow>().Shadow = under;
        }
        return label;
    }

    /// <summary>A plain label without a shadow, for text on light panels.</summary>
    public static Label Plain(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Ui.CreateLabel(parent, name, text, size, color, UiFont.Bold, alignment);
        label.RectTransform.Place(anchor, anchor, position, box);
        label.Wrap = false;
        return label;
    }

    /// <summary>A chunky button: a tinted face with a lip, optionally a caption (its object "Label").</summary>
    public static Button Button(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, string? caption = null, float fontSize = 64)
    {
        var face = Ui.CreateImage(parent, name, UiSprites.Button, color);
        face.RectTransform.Place(anchor, anchor, position, size);
        var button = face.GameObject.AddComponent<Button>();
        if (caption is not null)
        {
            var label = Text(face.Transform, "Label", caption, fontSize, Color.White, Center, Vector2.Zero, size, 5);
            // the face sits above the lip: centre the caption on the face
            label.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Stretch(20, 14, 20, 0);
        }
        return button;
    }

    /// <summary>A round chunky button with an icon sprite in it.</summary>
    public static Button RoundButton(Transform parent, string name, Color color, UiSprite icon, Vector2 anchor, Vector2 position, float size)
    {
        var face = Ui.CreateImage(parent, name, GameSprites.RoundButton, color);
        face.RectTransform.Place(anchor, anchor, position, new Vector2(size, size * 1.06f));
        var button = face.GameObject.AddComponent<Button>();
        Image(face.Transform, "Icon", icon, Color.White, Center, new Vector2(0, size * 0.05f), new Vector2(size * 0.52f, size * 0.52f));
        return button;
    }

    /// <summary>A dark translucent pill, the top bar's counters sit in these.</summary>
    public static Image Pill(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null) =>
        Image(parent, name, UiSprites.Pill, color ?? PillDark, anchor, position, size);

    /// <summary>A light panel with a soft shadow, the body of a popup.</summary>
    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Color? fill = null)
    {
        Image(parent, name + " Shadow", UiSprites.Shadow, Color.White, Center, position + new Vector2(0, -18), size + new Vector2(60, 60));
        var panel = Image(parent, name, UiSprites.Panel, fill ?? UiTheme.PanelFill, Center, position, size);
        return panel;
    }

    /// <summary>A ribbon banner with a title on it.</summary>
    public static Label Ribbon(Transform parent, string name, string title, Color color, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 72)
    {
        var ribbon = Image(parent, name, GameSprites.Ribbon, color, anchor, position, size);
        ribbon.Type = ImageType.Sliced;
        var label = Text(ribbon.Transform, "Title", title, fontSize, Color.White, Center, new Vector2(0, size.Y * 0.08f), new Vector2(size.X - 200, size.Y * 0.7f), 5);
        return label;
    }

    /// <summary>Adds a widget of <typeparamref name="T"/> with an identifier to an object.</summary>
    public static T Module<T>(GameObject at, ID id, Action<T>? setup = null)
        where T : GUIModule, new()
    {
        var module = at.AddComponent<T>();
        module.ID = id;
        setup?.Invoke(module);
        return module;
    }

    public static T Module<T>(Component at, ID id, Action<T>? setup = null)
        where T : GUIModule, new() => Module(at.GameObject, id, setup);
}

/// <summary>Keeps a label's shadow copy on the same text.</summary>
public sealed class TextShadow : Component
{
    private Label? source;

    public Label? Shadow { get; set; }

    protected override void Awake() => source = GetComponent<Label>();

    protected override void LateUpdate()
    {
        source ??= GetComponent<Label>();
        if (source is null || Shadow is null)
        {
            return;
        }
        if (Shadow.Text != source.Text)
        {
            Shadow.Text = source.Text;
        }
        if (Shadow.FontSize != source.FontSize)
        {
            Shadow.FontSize = source.FontSize;
        }
        Shadow.Enabled = source.Enabled && source.Color.A > 0.01f;
    }
}
