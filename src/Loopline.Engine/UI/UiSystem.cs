using System.Numerics;

namespace Loopline.Engine.UI;

/// <summary>What a UI raycast hit: the element, its canvas and its place in the front-to-back order.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas, int SortingOrder, Vector2 ScreenPosition);

/// <summary>The parts a component plays in the layout pass, so the pass skips every other component at a glance.</summary>
[Flags]
internal enum UiRoles : byte
{
    None = 0,
    Rect = 1,
    Graphic = 2,
    Group = 4,
    Mask = 8,

    /// <summary>An <see cref="IUiLayoutHook"/>.</summary>
    Hook = 16,
}

/// <summary>
/// A component that takes part in the layout pass (layout groups, scroll views, selectables);
/// its constructor sets <see cref="UiRoles.Hook"/>, or the pass never calls it.
/// </summary>
internal interface IUiLayoutHook
{
    /// <summary>Before the object's own rectangle is placed (a group may size itself here).</summary>
    void BeforeLayout();

    /// <summary>After the object's rectangle is placed, before its children are.</summary>
    void AfterLayout(bool interactable);
}

/// <summary>
/// The UI of one loop: its canvases, the layout pass, the raycast, and the draw list. The layout
/// is recomputed on every raycast and every draw (so a resized window re-lays out at once), and on
/// reads of rectangles after a setter changed something. Runs the current event system in the
/// input phase and records the draw list at the end of each frame.
/// </summary>
public sealed class UiSystem
{
    private static int changes;

    private readonly GameLoop loop;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> sorted = [];
    private Node[] nodes = new Node[512];
    private int nodeCount;
    private readonly List<Span> spans = [];
    private long enableSequence;
    private int laidOutChanges = -1;
    private int laidOutFrame = -1;
    private int laidOutWidth;
    private int laidOutHeight;
    private bool inLayout;

    private UiSystem(GameLoop loop)
    {
        this.loop = loop;
        loop.AddSystem(LoopPhase.Input, new InputRunner(this));
        loop.AddSystem(LoopPhase.EndOfFrame, new DrawRunner(this));
    }

    public GameLoop Loop => loop;

    /// <summary>The event system that takes the pointer and keys (the first one enabled in the scene).</summary>
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>The list recorded at the end of the last frame (or by the last <see cref="BuildDrawList"/>).</summary>
    public UiDrawList DrawList { get; } = new();

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The UI of a loop, created on first use.</summary>
    public static UiSystem Of(GameLoop loop)
    {
        var system = loop.Services.Get<UiSystem>();
        if (system is null)
        {
            system = new UiSystem(loop);
            loop.Services.Set(system);
        }
        return system;
    }

    /// <summary>Something that moves a rectangle changed; the next read re-lays out.</summary>
    internal static void Changed() => changes++;

    /// <summary>
    /// Places every rectangle of every canvas. Without <paramref name="force"/> it is skipped when
    /// nothing changed through a setter in this frame since the last pass.
    /// </summary>
    public void UpdateLayout(bool force = false)
    {
        if (inLayout)
        {
            return;
        }
        var width = loop.Services.ScreenWidth;
        var height = loop.Services.ScreenHeight;
        if (!force && laidOutChanges == changes && laidOutFrame == loop.Time.FrameCount && laidOutWidth == width && laidOutHeight == height)
        {
            return;
        }
        inLayout = true;
        try
        {
            Array.Clear(nodes, 0, nodeCount);
            nodeCount = 0;
            spans.Clear();
            SortCanvases();
            foreach (var canvas in sorted)
            {
                var start = nodeCount;
                canvas.LayOutRoot(width, height);
                var root = canvas.RectTransform;
                Visit(canvas.GameObject, root.RectNoLayout, 1f, true, true, Rect.Unbounded, isCanvasRoot: true);
                spans.Add(new Span(canvas, start, nodeCount - start));
            }
        }
        finally
        {
            inLayout = false;
        }
        laidOutChanges = changes;
        laidOutFrame = loop.Time.FrameCount;
        laidOutWidth = width;
        laidOutHeight = height;
    }

    /// <summary>
    /// Every UI element under a screen position, front to back: canvases by descending sorting
    /// order, within a canvas later-drawn elements first. Only active, enabled raycast targets whose
    /// canvas groups block raycasts and whose masks show the point are hit.
    /// </summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        UpdateLayout(force: true);
        for (var s = spans.Count - 1; s >= 0; s--)
        {
            var span = spans[s];
            for (var i = span.Start + span.Count - 1; i >= span.Start; i--)
            {
                ref readonly var node = ref nodes[i];
                if (Hits(node, screen))
                {
                    results.Add(new RaycastResult(node.Graphic.GameObject, node.Graphic, span.Canvas, span.Canvas.SortingOrder, screen));
                }
            }
        }
    }

    /// <summary>The front-most element under a screen position, or null.</summary>
    public GameObject? RaycastFirst(Vector2 screen)
    {
        UpdateLayout(force: true);
        for (var s = spans.Count - 1; s >= 0; s--)
        {
            var span = spans[s];
            for (var i = span.Start + span.Count - 1; i >= span.Start; i--)
            {
                ref readonly var node = ref nodes[i];
                if (Hits(node, screen))
                {
                    return node.Graphic.GameObject;
                }
            }
        }
        return null;
    }

    /// <summary>True when a UI element would take a press at this screen position.</summary>
    public bool IsPointerOverUi(Vector2 screen) => RaycastFirst(screen) is not null;

    /// <summary>Lays out and records what would be drawn now into <see cref="DrawList"/>.</summary>
    public UiDrawList BuildDrawList()
    {
        UpdateLayout(force: true);
        var list = DrawList;
        list.Clear();
        foreach (var span in spans)
        {
            for (var i = span.Start; i < span.Start + span.Count; i++)
            {
                ref readonly var node = ref nodes[i];
                if (node.Alpha <= 0f)
                {
                    continue;
                }
                var context = new UiGraphicContext(node.Matrix, node.Rect.RectNoLayout, node.Alpha, node.Clip, span.Canvas.ScaleFactor);
                node.Graphic.Populate(list, context);
            }
        }
        return list;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.EnableSequence = ++enableSequence;
            canvases.Add(canvas);
            Changed();
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            Changed();
        }
    }

    private static bool Hits(in Node node, Vector2 screen)
    {
        var graphic = node.Graphic;
        if (!node.Blocks || !graphic.RaycastTarget || !node.Bounds.Contains(screen) || !node.Clip.Contains(screen))
        {
            return false;
        }
        if (node.Matrix.M12 == 0 && node.Matrix.M21 == 0)
        {
            return true;
        }
        return node.Rect.ScreenToLocalNoLayout(screen, out var local) && node.Rect.RectNoLayout.Contains(local);
    }

    private void SortCanvases()
    {
        sorted.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsDestroyed && canvas.Enabled && canvas.GameObject.ActiveInHierarchy && canvas.IsRootCanvas)
            {
                // stable insertion by (sorting order, enable sequence)
                var index = sorted.Count;
                while (index > 0 && Before(canvas, sorted[index - 1]))
                {
                    index--;
                }
                sorted.Insert(index, canvas);
            }
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.EnableSequence < b.EnableSequence);

    private void Visit(GameObject obj, Rect parentRect, float alpha, bool interactable, bool blocks, Rect clip, bool isCanvasRoot)
    {
        RectTransform? rect = null;
        Graphic? graphic = null;
        CanvasGroup? group = null;
        RectMask? mask = null;
        var hasHooks = false;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var roles = c.UiRoles;
            if (roles == UiRoles.None || c.DestroyRequested)
            {
                continue;
            }
            switch (roles)
            {
                case UiRoles.Rect:
                    rect ??= (RectTransform)c;
                    break;
                case UiRoles.Graphic when c.Enabled:
                    graphic ??= (Graphic)c;
                    break;
                case UiRoles.Group when c.Enabled:
                    group ??= (CanvasGroup)c;
                    break;
                case UiRoles.Mask when c.Enabled:
                    mask ??= (RectMask)c;
                    break;
                case UiRoles.Hook when c.Enabled:
                    hasHooks = true;
                    break;
            }
        }
        if (hasHooks)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i].UiRoles == UiRoles.Hook && components[i].Enabled)
                {
                    ((IUiLayoutHook)components[i]).BeforeLayout();
                }
            }
        }
        if (rect is not null && !isCanvasRoot)
        {
            rect.ApplyLayout(parentRect);
        }
        if (group is not null)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                interactable = group.Interactable;
                blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
            }
        }
        var matrix = Matrix3x2.Identity;
        if (rect is not null)
        {
            matrix = rect.LocalToScreen;
            if (mask is not null)
            {
                clip = clip.Intersect(ScreenBounds(rect.RectNoLayout, matrix));
            }
            if (graphic is not null)
            {
                if (nodeCount == nodes.Length)
                {
                    Array.Resize(ref nodes, nodes.Length * 2);
                }
                nodes[nodeCount++] = new Node(graphic, rect, matrix, ScreenBounds(rect.RectNoLayout, matrix), clip, alpha, blocks);
            }
        }
        if (hasHooks)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i].UiRoles == UiRoles.Hook && components[i].Enabled)
                {
                    ((IUiLayoutHook)components[i]).AfterLayout(interactable);
                }
            }
        }
        var childRect = rect?.RectNoLayout ?? parentRect;
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Visit(child, childRect, alpha, interactable, blocks, clip, isCanvasRoot: false);
            }
        }
    }

    private static Rect ScreenBounds(Rect r, Matrix3x2 m)
    {
        if (m.M12 == 0 && m.M21 == 0)
        {
            // unturned: the other two corners share these two's coordinates
            var low = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var high = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            return Rect.FromMinMax(Vector2.Min(low, high), Vector2.Max(low, high));
        }
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private readonly record struct Node(Graphic Graphic, RectTransform Rect, Matrix3x2 Matrix, Rect Bounds, Rect Clip, float Alpha, bool Blocks);

    private readonly record struct Span(Canvas Canvas, int Start, int Count);

    private sealed class InputRunner(UiSystem ui) : ILoopSystem
    {
        public void Run(GameLoop loop)
        {
            if (ui.EventSystem is { } events && !events.IsDestroyed && events.Enabled && events.GameObject.ActiveInHierarchy)
            {
                events.Process();
            }
        }
    }

    private sealed class DrawRunner(UiSystem ui) : ILoopSystem
    {
        public void Run(GameLoop loop) => ui.BuildDrawList();
    }
}

/// <summary>Where a graphic draws: its rectangle, the matrix to the screen, the cascaded alpha and the clip.</summary>
public readonly record struct UiGraphicContext(Matrix3x2 Matrix, Rect Rect, float Alpha, Rect Clip, float CanvasScale);
