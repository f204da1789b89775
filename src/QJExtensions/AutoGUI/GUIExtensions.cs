using Loopline.Engine;

namespace QJExtensions.AutoGUI;

/// <summary>Liveness test and bindings between reactive values and UI controls.</summary>
public static partial class GUIExtensions
{
    /// <summary>
    /// False for no object and for a scene object, component or transform that has been destroyed;
    /// true for anything else, plain objects included.
    /// </summary>
    public static bool IsAlive(this object? aObj) => aObj switch
    {
        null => false,
        Component component => !component.IsDestroyed,
        GameObject gameObject => !gameObject.IsDestroyed,
        Transform transform => !transform.GameObject.IsDestroyed,
        _ => true,
    };
}
