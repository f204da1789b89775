using System.Numerics;

namespace Loopline.Engine.UI;

/// <summary>
/// A screen-space overlay canvas: its rectangle covers the screen (the safe area is the window),
/// divided by the scale factor of a <see cref="CanvasScaler"/> on the same object. Canvases draw
/// in ascending <see cref="SortingOrder"/> and are hit front to back; among equal orders the one
/// enabled later is in front. A canvas below another canvas is a plain container of its parent.
/// </summary>
public sealed class Canvas : Component
{
    private int sortingOrder;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            UiSystem.Changed();
        }
    }

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    public RectTransform RectTransform => GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { Enabled: true })
                {
                    return false;
                }
            }
            return true;
        }
    }

    internal long EnableSequence { get; set; }

    /// <summary>Lays out every canvas of the loop now (after changes made outside the setters).</summary>
    public static void ForceUpdateCanvases(GameLoop loop) => UiSystem.Of(loop).UpdateLayout(force: true);

    protected internal override void Awake() => GameObject.GetOrAddComponent<RectTransform>();

    protected internal override void OnEnable() => UiSystem.Of(Loop).Register(this);

    protected internal override void OnDisable() => UiSystem.Of(Loop).Unregister(this);

    internal void LayOutRoot(int screenWidth, int screenHeight)
    {
        var scaler = GameObject.GetComponent<CanvasScaler>();
        var screen = new Vector2(Math.Max(1, screenWidth), Math.Max(1, screenHeight));
        var scale = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(screen) : 1f;
        ScaleFactor = scale;
        RectTransform.ApplyCanvasRoot(screen / scale, screen * 0.5f, scale);
    }
}

/// <summary>
/// Scales a canvas so that layouts made for <see cref="ReferenceResolution"/> fit any screen:
/// <see cref="MatchWidthOrHeight"/> 0 matches the width, 1 the height, between them a blend
/// (in log space, so that doubling one side and halving the other cancel out).
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 referenceResolution = new(1080, 1920);
    private float match;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (value == referenceResolution)
            {
                return;
            }
            referenceResolution = value;
            UiSystem.Changed();
        }
    }

    public float MatchWidthOrHeight
    {
        get => match;
        set
        {
            var clamped = Math.Clamp(value, 0f, 1f);
            if (clamped == match)
            {
                return;
            }
            match = clamped;
            UiSystem.Changed();
        }
    }

    public float ComputeScaleFactor(Vector2 screen)
    {
        var reference = Vector2.Max(referenceResolution, Vector2.One);
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        var scale = MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
        return float.IsFinite(scale) && scale > 0 ? scale : 1f;
    }
}

/// <summary>
/// Fades and freezes a UI subtree: alpha multiplies down the hierarchy, interactable and
/// blocks-raycasts must hold on every group above an element (up to one that ignores its parents).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    public CanvasGroup() => UiRoles = UiRoles.Group;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }
}
