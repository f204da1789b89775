using System.Numerics;

namespace Loopline.Engine.UI;

/// <summary>Padding inside a layout group, in canvas units.</summary>
public readonly record struct RectOffset(int Left, int Right, int Top, int Bottom)
{
    public static RectOffset All(int value) => new(value, value, value, value);
}

/// <summary>
/// Lines up the active children one after another, with spacing and padding, each keeping its own
/// size along the line (its height in a vertical group). Children are anchored to the group's
/// top-left; with <see cref="ControlChildCrossSize"/> they take the group's inner width (or
/// height); with <see cref="FitContent"/> the group's own size along the line follows its children.
/// </summary>
public abstract class LayoutGroup : Component, IUiLayoutHook
{
    protected LayoutGroup() => UiRoles = UiRoles.Hook;

    public RectOffset Padding { get; set; }

    public float Spacing { get; set; }

    /// <summary>Where the children sit across the line when they do not fill it.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool ControlChildCrossSize { get; set; } = true;

    public bool FitContent { get; set; }

    internal abstract bool IsVertical { get; }

    /// <summary>Padding plus every active child's size along the line plus the spacing between them.</summary>
    public float ContentSize
    {
        get
        {
            var total = 0f;
            var count = 0;
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (Member(children[i]) is { } rect)
                {
                    total += IsVertical ? rect.SizeDelta.Y : rect.SizeDelta.X;
                    count++;
                }
            }
            var padding = IsVertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;
            return total + Spacing * Math.Max(0, count - 1) + padding;
        }
    }

    void IUiLayoutHook.BeforeLayout()
    {
        if (FitContent && GameObject.GetComponent<RectTransform>() is { } own)
        {
            var size = ContentSize;
            var current = IsVertical ? own.RectNoLayout.Height : own.RectNoLayout.Width;
            if (current != size)
            {
                own.SetSizeWithCurrentAnchors(IsVertical ? RectAxis.Vertical : RectAxis.Horizontal, size);
            }
        }
    }

    void IUiLayoutHook.AfterLayout(bool interactable)
    {
        if (GameObject.GetComponent<RectTransform>() is not { } own)
        {
            return;
        }
        var r = own.RectNoLayout;
        var innerWidth = r.Width - Padding.Left - Padding.Right;
        var innerHeight = r.Height - Padding.Top - Padding.Bottom;
        var cross = IsVertical ? (int)ChildAlignment % 3 : (int)ChildAlignment / 3;
        var cursor = IsVertical ? (float)Padding.Top : Padding.Left;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Member(children[i]) is not { } rect)
            {
                continue;
            }
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
            var size = rect.SizeDelta;
            if (IsVertical)
            {
                if (ControlChildCrossSize)
                {
                    size.X = innerWidth;
                }
                var free = innerWidth - size.X;
                var x = Padding.Left + free * cross * 0.5f;
                rect.SizeDelta = size;
                rect.AnchoredPosition = new Vector2(x + rect.Pivot.X * size.X, -cursor - (1 - rect.Pivot.Y) * size.Y);
                cursor += size.Y + Spacing;
            }
            else
            {
                if (ControlChildCrossSize)
                {
                    size.Y = innerHeight;
                }
                var free = innerHeight - size.Y;
                var y = Padding.Top + free * cross * 0.5f;
                rect.SizeDelta = size;
                rect.AnchoredPosition = new Vector2(cursor + rect.Pivot.X * size.X, -y - (1 - rect.Pivot.Y) * size.Y);
                cursor += size.X + Spacing;
            }
        }
    }

    private static RectTransform? Member(Transform child) =>
        child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed ? child.GameObject.GetComponent<RectTransform>() : null;
}

/// <summary>Children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    internal override bool IsVertical => true;
}

/// <summary>Children left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public HorizontalLayoutGroup() => ChildAlignment = TextAnchor.UpperLeft;

    internal override bool IsVertical => false;
}
