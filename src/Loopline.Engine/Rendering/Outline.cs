namespace Loopline.Engine.Rendering;

/// <summary>
/// Outlines every mesh renderer of its object and its children while enabled; disabling it
/// takes the outlines off again.
/// </summary>
public sealed class Outline : Component
{
    private readonly List<MeshRenderer> renderers = [];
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
        GameObject.GetComponentsInChildren(includeInactive: true, renderers);
        // see-through parts (soft shadows, glows) would show their hull as a solid rim
        renderers.RemoveAll(r => r.SharedMaterial.Color.A < 1f);
        Apply();
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable() => Clear();

    private void Apply()
    {
        if (!IsActiveAndEnabled)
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
        foreach (var renderer in renderers)
        {
            renderer.OutlineWidth = 0f;
        }
        renderers.Clear();
    }
}
