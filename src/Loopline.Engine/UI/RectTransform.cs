using System.Numerics;

namespace Loopline.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

/// <summary>
/// The rectangle of a UI object, beside its <see cref="Transform"/>. The layout pass places the
/// pivot at the anchor reference point plus <see cref="AnchoredPosition"/> in the parent's rectangle
/// and writes it to the transform's local position; scale and rotation stay the transform's.
/// On an overlay canvas a world position is a screen position (pixels from the bottom-left).
/// Moving the transform directly is taken over into <see cref="AnchoredPosition"/> at the next pass.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Rect rect = new(-50, -50, 100, 100);
    private Rect parentRect = new(0, 0, 0, 0);
    private Vector2 written;
    private bool laidOut;

    public RectTransform() => UiRoles = UiRoles.Rect;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            UiSystem.Changed();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            UiSystem.Changed();
        }
    }

    /// <summary>The point the rectangle turns and scales around, 0..1 of its size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            UiSystem.Changed();
        }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set
        {
            anchoredPosition = value;
            UiSystem.Changed();
        }
    }

    /// <summary>The size beyond the distance between the anchors (the size itself when they meet).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            UiSystem.Changed();
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            UiSystem.Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            UiSystem.Changed();
        }
    }

    /// <summary>The rectangle in its own space (the pivot at the origin), as of the last layout pass.</summary>
    public Rect Rect
    {
        get
        {
            Refresh();
            return rect;
        }
    }

    /// <summary>The rectangle as the last layout pass left it, read without laying out again.</summary>
    public Rect LastRect => rect;

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>The size, computed from the parent's rectangle as of the last layout pass.</summary>
    public Vector2 Size => Rect.Size;

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Sets the size along one axis, keeping the anchors (sizeDelta follows).</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = parentRect.Size;
        if (axis == RectAxis.Horizontal)
        {
            sizeDelta.X = size - (anchorMax.X - anchorMin.X) * parentSize.X;
        }
        else
        {
            sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * parentSize.Y;
        }
        rect = ComputeRect(parentRect);
        UiSystem.Changed();
    }

    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    /// <summary>Anchors at one point of the parent (0..1) with this pivot, position and size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        sizeDelta = size;
        UiSystem.Changed();
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>The four corners in world (screen) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        UiSystem.Of(Loop).UpdateLayout();
        var m = LocalToScreen;
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The screen-space bounds of the rectangle.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The world (screen) position of the rectangle's centre.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            UiSystem.Of(Loop).UpdateLayout();
            return Vector2.Transform(rect.Center, LocalToScreen);
        }
    }

    /// <summary>
    /// Converts a screen point to a point in this rectangle's own space (pivot at the origin);
    /// false when the rectangle is degenerate (zero scale).
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        UiSystem.Of(Loop).UpdateLayout();
        return ScreenToLocalNoLayout(screen, out local);
    }

    /// <summary>True when the screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) =>
        ScreenPointToLocalPoint(screen, out var local) && rect.Contains(local);

    /// <summary>World (screen) position of a point given in this rectangle's own space.</summary>
    public Vector2 LocalPointToScreen(Vector2 local)
    {
        UiSystem.Of(Loop).UpdateLayout();
        return Vector2.Transform(local, LocalToScreen);
    }

    internal Matrix3x2 LocalToScreen
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }

    internal Rect RectNoLayout => rect;

    internal bool ScreenToLocalNoLayout(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>Places this rectangle in its parent's rectangle (the layout pass).</summary>
    internal void ApplyLayout(Rect parent)
    {
        parentRect = parent;
        // written out per axis (the same sums as the vector forms): the pass runs this for every element
        float px = parent.X, py = parent.Y, pw = parent.Width, ph = parent.Height;
        var aMinX = px + anchorMin.X * pw;
        var aMinY = py + anchorMin.Y * ph;
        var aMaxX = px + anchorMax.X * pw;
        var aMaxY = py + anchorMax.Y * ph;
        var referenceX = aMinX + (aMaxX - aMinX) * pivot.X;
        var referenceY = aMinY + (aMaxY - aMinY) * pivot.Y;
        var transform = Transform;
        var local = transform.LocalPosition;
        if (laidOut && (local.X != written.X || local.Y != written.Y))
        {
            // someone moved the transform itself (a tween, a position widget): keep that place
            anchoredPosition = new Vector2(local.X - referenceX, local.Y - referenceY);
        }
        var width = (anchorMax.X - anchorMin.X) * pw + sizeDelta.X;
        var height = (anchorMax.Y - anchorMin.Y) * ph + sizeDelta.Y;
        rect = new Rect(-pivot.X * width, -pivot.Y * height, width, height);
        var x = referenceX + anchoredPosition.X;
        var y = referenceY + anchoredPosition.Y;
        if (x != local.X || y != local.Y)
        {
            transform.LocalPosition = new Vector3(x, y, local.Z);
        }
        written = new Vector2(x, y);
        laidOut = true;
    }

    /// <summary>The canvas sets its own rectangle: the whole screen, scaled.</summary>
    internal void ApplyCanvasRoot(Vector2 size, Vector2 screenCenter, float scale)
    {
        anchorMin = anchorMax = pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = size;
        rect = new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        parentRect = rect;
        var world = new Vector3(screenCenter, 0);
        if (Transform.Position != world)
        {
            Transform.Position = world;
        }
        var s = new Vector3(scale, scale, 1);
        if (Transform.LocalScale != s)
        {
            Transform.LocalScale = s;
        }
        if (Transform.LocalRotation != Quaternion.Identity)
        {
            Transform.LocalRotation = Quaternion.Identity;
        }
        var local = Transform.LocalPosition;
        written = new Vector2(local.X, local.Y);
        laidOut = false;
    }

    private Rect ComputeRect(Rect parent)
    {
        var size = (anchorMax - anchorMin) * parent.Size + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    private void Refresh()
    {
        if (GameObjectOrNull is not null)
        {
            UiSystem.Of(Loop).UpdateLayout();
        }
    }
}
