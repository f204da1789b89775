using Loopline.Engine;

namespace Loopline.Game.Utility;

/// <summary>Helpers on scene components and objects.</summary>
public static class ComponentExtensions
{
    /// <summary>
    /// Calls <paramref name="theDelegate"/> after <paramref name="time"/> seconds of game time, unless
    /// <paramref name="me"/> is destroyed or its object is deactivated first.
    /// </summary>
    public static void Invoke(Component me, Action theDelegate, float time) =>
        LoopStart.Run(me.Loop, () => ExecuteAfterTime(me, theDelegate, time));

    /// <summary>
    /// Waits <paramref name="delay"/> seconds of game time, then calls <paramref name="theDelegate"/>
    /// once; the step belongs to <paramref name="me"/>. Start it on the loop's synchronisation
    /// context (as <see cref="Invoke"/> does) so that it resumes on the frame loop.
    /// </summary>
    public static async Task ExecuteAfterTime(Component me, Action theDelegate, float delay)
    {
        ArgumentNullException.ThrowIfNull(me);
        ArgumentNullException.ThrowIfNull(theDelegate);
        var loop = me.Loop;
        var end = loop.Time.Time + Math.Max(0f, delay);
        var stopped = false;
        await loop.Tasks.WaitUntil(
            () =>
            {
                if (me.IsDestroyed || !me.GameObject.ActiveInHierarchy)
                {
                    stopped = true;
                    return true;
                }
                return loop.Time.Time >= end;
            },
            eachPhysicsStep: false,
            CancellationToken.None);
        if (!stopped)
        {
            theDelegate();
        }
    }

    /// <summary>True for a missing or destroyed component, else whether its object is missing or destroyed.</summary>
    public static bool IsNullOrDestroyed(this Component? mb) => mb is null || mb.IsDestroyed || IsNullOrDestroyed(mb.GameObject);

    /// <summary>True for a missing or destroyed object.</summary>
    public static bool IsNullOrDestroyed(this GameObject? go) => go is null || go.IsDestroyed;

    /// <summary>
    /// Every component of type <typeparamref name="T"/> in the scene of <paramref name="me"/>: each root in
    /// the scene's order, depth first; objects inactive in the hierarchy only with <paramref name="includeInactive"/>.
    /// </summary>
    public static List<T> FindObjectsOfTypeAll<T>(this Component me, bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (var root in me.Scene.Roots)
        {
            if (!root.IsDestroyed)
            {
                root.GetComponentsInChildren(includeInactive, results);
            }
        }
        return results;
    }

    /// <summary>The first of <see cref="FindObjectsOfTypeAll{T}"/>, or none.</summary>
    public static T? FindObjectOfTypeAll<T>(this Component me, bool includeInactive = false)
        where T : class
    {
        var all = FindObjectsOfTypeAll<T>(me, includeInactive);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The object's component of type <typeparamref name="T"/>, or a new one added to it.</summary>
    public static T GetOrAddComponent<T>(this Component me)
        where T : Component, new() => me.GameObject.GetOrAddComponent<T>();
}

/// <summary>Helpers on transforms.</summary>
public static class TransformExtensions
{
    /// <summary>The direct children in sibling order; inactive ones only with <paramref name="includeInactive"/>.</summary>
    public static Transform[] QJ_GetFirstLevelChildren(this Transform parent, bool includeInactive)
    {
        var children = new List<Transform>(parent.ChildCount);
        foreach (var child in parent.Children)
        {
            if (includeInactive || child.GameObject.ActiveInHierarchy)
            {
                children.Add(child);
            }
        }
        return [.. children];
    }

    /// <summary>
    /// The objects below <paramref name="parent"/> whose name contains <paramref name="nameSubstring"/>
    /// (case-sensitive), depth first; a match hides everything below it.
    /// </summary>
    public static List<GameObject> FindChildrenWithNameSubstring(this Transform parent, string nameSubstring)
    {
        ArgumentNullException.ThrowIfNull(nameSubstring);
        var found = new List<GameObject>();
        Collect(parent, nameSubstring, found);
        return found;

        static void Collect(Transform parent, string text, List<GameObject> found)
        {
            foreach (var child in parent.Children)
            {
                if (child.GameObject.Name.Contains(text, StringComparison.Ordinal))
                {
                    found.Add(child.GameObject);
                }
                else
                {
                    Collect(child, text, found);
                }
            }
        }
    }
}

public static class TransformEx
{
    /// <summary>Destroys the object of every direct child (at the end of the frame) and returns the transform.</summary>
    public static Transform QJ_DestroyAllChildren(this Transform transform)
    {
        foreach (var child in transform.Children.ToArray())
        {
            child.GameObject.Destroy();
        }
        return transform;
    }

    /// <summary>Destroys the object of every direct child at once, inactive ones included, and returns the transform.</summary>
    public static Transform QJ_DestroyImmediateAllChildren(this Transform transform)
    {
        foreach (var child in transform.QJ_GetFirstLevelChildren(true))
        {
            child.GameObject.DestroyImmediate();
        }
        return transform;
    }
}
