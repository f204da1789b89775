using Loopline.Engine;
using Loopline.Engine.Container;

namespace QJExtensions.AutoGUI;

/// <summary>
/// Named parents for objects created at run time, all under the root "---Dynamic Objects".
/// A parent that was destroyed is created again on the next request.
/// </summary>
public sealed class ParentController : INamedParents
{
    public const string RootName = "---Dynamic Objects";

    private readonly Dictionary<string, Transform> parents = new(StringComparer.Ordinal);
    private readonly Scene scene;
    private Transform mainParent;

    public ParentController(Scene scene)
    {
        this.scene = scene;
        mainParent = scene.CreateObject(RootName).Transform;
    }

    /// <summary>The root object's transform.</summary>
    public Transform Root => mainParent;

    /// <summary>The named parent for <paramref name="key"/>; never fails.</summary>
    public Transform this[string key]
    {
        get
        {
            if (parents.TryGetValue(key, out var cached))
            {
                if (cached.IsAlive())
                {
                    return cached;
                }
                parents.Remove(key);
            }
            if (!mainParent.IsAlive())
            {
                // only at scene end; a fresh root keeps the lookup from failing
                mainParent = scene.CreateObject(RootName).Transform;
            }
            var created = scene.CreateObject(key).Transform;
            created.SetParent(mainParent, true);
            parents[key] = created;
            return created;
        }
    }
}
