using System.Collections.Concurrent;
using System.Reflection;

namespace Loopline.Engine;

/// <summary>Which life-cycle calls a component type overrides; found once per type.</summary>
[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    Pause = 8,
    Quit = 16,
}

internal static class ComponentCallbackCache
{
    // the found calls boxed in a class: a dictionary of two reference types runs the runtime's
    // precompiled code from the first call, where one holding the enum starts as slow jitted code
    private static readonly ConcurrentDictionary<Type, Found> Cache = new();

    public static ComponentCallbacks Of(Type type) => Cache.GetOrAdd(type, static t => new Found(Detect(t))).Callbacks;

    private static ComponentCallbacks Detect(Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, "FixedUpdate"))
        {
            result |= ComponentCallbacks.FixedUpdate;
        }
        if (Overrides(type, "Update"))
        {
            result |= ComponentCallbacks.Update;
        }
        if (Overrides(type, "LateUpdate"))
        {
            result |= ComponentCallbacks.LateUpdate;
        }
        if (Overrides(type, "OnApplicationPause", typeof(bool)))
        {
            result |= ComponentCallbacks.Pause;
        }
        if (Overrides(type, "OnApplicationQuit"))
        {
            result |= ComponentCallbacks.Quit;
        }
        return result;
    }

    private sealed record Found(ComponentCallbacks Callbacks);

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
