using System.Numerics;

namespace Loopline.Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging or with the wheel, kept so that the
/// content covers the viewport (or sits at its top-left when smaller). The viewport clips its
/// children (it carries a <see cref="RectMask"/>). Content must be a direct child of the viewport.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IUiLayoutHook
{
    private RectTransform? viewport;

    public ScrollView() => UiRoles = UiRoles.Hook;

    public RectTransform? Content { get; set; }

    /// <summary>The clipping rectangle; this object's own rectangle by default.</summary>
    public RectTransform Viewport
    {
        get => viewport ??= GameObject.GetOrAddComponent<RectTransform>();
        set => viewport = value;
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool IsDragging { get; private set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>0 at the left or bottom end, 1 at the right or top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return Vector2.Zero;
            }
            var (content, view) = Bounds(Content);
            var hidden = content.Size - view.Size;
            return new Vector2(
                hidden.X > 0 ? (view.X - content.X) / hidden.X : 0,
                hidden.Y > 0 ? (view.Y - content.Y) / hidden.Y : 1);
        }
        set
        {
            if (Content is null)
            {
                return;
            }
            var (content, view) = Bounds(Content);
            var hidden = Vector2.Max(content.Size - view.Size, Vector2.Zero);
            var target = new Vector2(view.X - Math.Clamp(value.X, 0, 1) * hidden.X, view.Y - Math.Clamp(value.Y, 0, 1) * hidden.Y);
            MoveContent(new Vector2(Horizontal ? target.X - content.X : 0, Vertical ? target.Y - content.Y : 0));
        }
    }

    public void OnBeginDrag(PointerEventData data) => IsDragging = true;

    public void OnDrag(PointerEventData data)
    {
        var scale = Viewport.Transform.LossyScale;
        var delta = new Vector2(Horizontal ? data.Delta.X / scale.X : 0, Vertical ? data.Delta.Y / scale.Y : 0);
        MoveContent(delta);
    }

    public void OnEndDrag(PointerEventData data) => IsDragging = false;

    public void OnScroll(PointerEventData data)
    {
        // wheel up shows what is above: the content moves down
        var step = -data.ScrollDelta * ScrollSensitivity;
        MoveContent(Vertical ? new Vector2(0, step) : new Vector2(-step, 0));
    }

    protected internal override void Awake()
    {
        if (Viewport.GameObject.GetComponent<RectMask>() is null)
        {
            Viewport.GameObject.AddComponent<RectMask>();
        }
    }

    void IUiLayoutHook.BeforeLayout()
    {
    }

    void IUiLayoutHook.AfterLayout(bool interactable)
    {
        if (Content is not null)
        {
            MoveContent(Vector2.Zero);
        }
    }

    private void MoveContent(Vector2 delta)
    {
        if (Content is null)
        {
            return;
        }
        var (content, view) = Bounds(Content);
        content = new Rect(content.X + delta.X, content.Y + delta.Y, content.Width, content.Height);
        var fix = Vector2.Zero;
        // horizontal: start at the left; vertical: start at the top
        if (content.Width <= view.Width)
        {
            fix.X = view.X - content.X;
        }
        else
        {
            fix.X = content.X > view.X ? view.X - content.X : content.XMax < view.XMax ? view.XMax - content.XMax : 0;
        }
        if (content.Height <= view.Height)
        {
            fix.Y = view.YMax - content.YMax;
        }
        else
        {
            fix.Y = content.Y > view.Y ? view.Y - content.Y : content.YMax < view.YMax ? view.YMax - content.YMax : 0;
        }
        var move = delta + fix;
        if (move == Vector2.Zero)
        {
            return;
        }
        Content.AnchoredPosition += move;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>The content's rectangle and the viewport's, both in the viewport's space.</summary>
    private (Rect Content, Rect View) Bounds(RectTransform content)
    {
        var view = Viewport.RectNoLayout;
        var c = content.RectNoLayout;
        var p = content.Transform.LocalPosition;
        return (new Rect(c.X + p.X, c.Y + p.Y, c.Width, c.Height), view);
    }
}
