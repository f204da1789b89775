using Loopline.Engine.Rendering;

namespace Loopline.Engine.UI;

/// <summary>Tints of a selectable's target graphic in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(0.85f, 0.85f, 0.85f), new Color(0.62f, 0.62f, 0.66f, 0.75f));
}

/// <summary>
/// Base of the controls: interactable or not (also through the canvas groups above it), pressed
/// while the pointer is down on it, and a target graphic tinted by that state (dimmed when it
/// cannot be used).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IUiLayoutHook
{
    private Graphic? targetGraphic;

    protected Selectable() => UiRoles = UiRoles.Hook;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the state tints; by default the first graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GameObject.GetComponent<Graphic>();
        set => targetGraphic = value;
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsPressed { get; private set; }

    public RectTransform RectTransform => GameObject.GetOrAddComponent<RectTransform>();

    /// <summary>Interactable itself, and every canvas group above it lets it be used.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                if (!group.Interactable)
                {
                    return false;
                }
                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable())
        {
            IsPressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData data) => IsPressed = false;

    void IUiLayoutHook.BeforeLayout() => OnBeforeLayout();

    void IUiLayoutHook.AfterLayout(bool interactable)
    {
        if (TargetGraphic is { } target)
        {
            target.StateTint = !Interactable || !interactable ? Colors.Disabled : IsPressed ? Colors.Pressed : Colors.Normal;
        }
        OnAfterLayout();
    }

    /// <summary>In the layout pass, before this object's rectangle is placed.</summary>
    protected virtual void OnBeforeLayout()
    {
    }

    /// <summary>In the layout pass, after this object's rectangle is placed and before its children are.</summary>
    protected virtual void OnAfterLayout()
    {
    }

    protected internal override void OnDisable() => IsPressed = false;

    /// <summary>The event system of this object's loop, if any.</summary>
    protected EventSystem? Events => UiSystem.Of(Loop).EventSystem;
}

/// <summary>A button: a click (press and release on it) invokes <see cref="OnClick"/> while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}

/// <summary>Clips everything below this object to its rectangle (on screen, axis-aligned).</summary>
public sealed class RectMask : Component
{
    public RectMask() => UiRoles = UiRoles.Mask;
}
