using Loopline.Engine;

namespace QJExtensions.AutoGUI;

/// <summary>A panel and its widgets, in authored order.</summary>
public class GUIPanel : Component
{
    private GUIModule[] modules = [];

    /// <summary>The panel's widgets (authored).</summary>
    public GUIModule[] Modules
    {
        get => modules;
        set => modules = value ?? [];
    }

    /// <summary>The first widget in authored order with <paramref name="id"/>, or none.</summary>
    public GUIModule? GetModule(ID id)
    {
        foreach (var module in modules)
        {
            if (module is not null && module.ID == id)
            {
                return module;
            }
        }
        return null;
    }

    /// <summary>Authoring help: takes every widget under this object, inactive ones too, in hierarchy order.</summary>
    public void CollectModules() => modules = [.. GameObject.GetComponentsInChildren<GUIModule>(true)];
}
