namespace Loopline.Engine.Rendering;

/// <summary>
/// Outlines every mesh renderer of its object and its children while enabled; disabling it
/// takes the outlines off again. Its list of renderers is borrowed from a shared pool while it
/// has one and handed back when it is disabled, so outlines that come and go (a car's, once it
/// closes) reuse the room of earlier ones.
/// </summary>
public sealed class Outline : Component
{
    private static readonly Stack<List<MeshRenderer>> Spare = new();

    // room a new list starts with: the pool's lists serve any outline, so one that served a
    // small object (a passenger's four parts) takes a car's closed model without growing
    internal const int ListRoom = 16;

    private List<MeshRenderer>? renderers;
    private Color color = Color.White;
    private float width = 0.05f;

    public Color OutlineColor
    {
        get => color;
        set
        {
            color = value;
            Apply();
        }
    }

    /// <summary>Width of the rim in world units.</summary>
    public float OutlineWidth
    {
        get => width;
        set
        {
            width = value;
            Apply();
        }
    }

    /// <summary>Picks up renderers added under the object since the outline was enabled.</summary>
    public void Refresh()
    {
        Clear();
        renderers ??= Borrow();
        GameObject.GetComponentsInChildren(includeInactive: true, renderers);
        // see-through parts (soft shadows, glows) would show their hull as a solid rim
        renderers.RemoveAll(r => r.SharedMaterial.Color.A < 1f);
        Apply();
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        Clear();
        GiveBack();
    }

    protected internal override void OnDestroy() => GiveBack();

    private void Apply()
    {
        if (renderers is null || !IsActiveAndEnabled)
        {
            return;
        }
        foreach (var renderer in renderers)
        {
            renderer.OutlineColor = color;
            renderer.OutlineWidth = width;
        }
    }

    private void Clear()
    {
        if (renderers is null)
        {
            return;
        }
        foreach (var renderer in renderers)
        {
            renderer.OutlineWidth = 0f;
        }
        renderers.Clear();
    }

    /// <summary>Forgets the spare lists (tests start the pool afresh with it).</summary>
    internal static void DropSpareLists()
    {
        lock (Spare)
        {
            Spare.Clear();
        }
    }

    private static List<MeshRenderer> Borrow()
    {
        lock (Spare)
        {
            return Spare.TryPop(out var list) ? list : new List<MeshRenderer>(ListRoom);
        }
    }

    /// <summary>Hands the (cleared) list back to the pool; the outline borrows another when next refreshed.</summary>
    private void GiveBack()
    {
        if (renderers is null)
        {
            return;
        }
        renderers.Clear();
        lock (Spare)
        {
            Spare.Push(renderers);
        }
        renderers = null;
    }
}
