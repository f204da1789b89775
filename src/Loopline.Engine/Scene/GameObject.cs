namespace Loopline.Engine;

/// <summary>
/// A named object in a scene: a transform, a list of components, a layer and an active flag.
/// Destroy is deferred to the end of the frame, but <see cref="IsDestroyed"/> answers true at once.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private CancellationTokenSource? destroyCancellation;

    public GameObject(string name, Scene scene, Transform? parent = null)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
        if (parent is null)
        {
            scene.AddRoot(this);
        }
        else
        {
            if (parent.GameObject.Scene != scene)
            {
                throw new InvalidOperationException("A child must belong to its parent's scene.");
            }
            Transform.AttachNew(parent);
            Layer = parent.GameObject.Layer;
        }
    }

    /// <summary>Creates an object under <paramref name="parent"/> in the parent's scene.</summary>
    public GameObject(string name, Transform parent)
        : this(name, parent.GameObject.Scene, parent)
    {
    }

    public string Name { get; set; }

    public Scene Scene { get; }

    public Transform Transform { get; }

    /// <summary>Layer index, 0 to 31, used by raycast masks.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // up the parents in a loop: asked for every component made and every object laid out
            for (var obj = this; ;)
            {
                if (!obj.activeSelf || obj.IsDestroyed)
                {
                    return false;
                }
                var parent = obj.Transform.Parent;
                if (parent is null)
                {
                    return true;
                }
                obj = parent.GameObject;
            }
        }
    }

    /// <summary>True from the moment Destroy was called (or the scene was torn down).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Cancelled when the object is actually destroyed at the end of the frame.</summary>
    public CancellationToken DestroyCancellationToken =>
        destroyCancellation?.Token ?? (IsDestroyed ? new CancellationToken(canceled: true) : (destroyCancellation = new CancellationTokenSource()).Token);

    /// <summary>
    /// Makes the destroy token now, with room for <paramref name="waits"/> waits registered on it
    /// at once, for an object built ahead of its use: its first waits on the token make nothing.
    /// </summary>
    public void PrepareDestroyToken(int waits = 1)
    {
        var token = DestroyCancellationToken;
        if (token.IsCancellationRequested)
        {
            return;
        }
        var held = new CancellationTokenRegistration[waits];
        for (var i = 0; i < waits; i++)
        {
            held[i] = token.Register(static () => { });
        }
        foreach (var registration in held)
        {
            registration.Dispose();
        }
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components' own list, read by index without an interface call.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>True once the end-of-frame teardown ran.</summary>
    internal bool TornDown { get; set; }

    public GameLoop Loop => Scene.Loop;

    public void SetActive(bool value)
    {
        if (value == activeSelf)
        {
            return;
        }
        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component created elsewhere (for example by the container).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        }
        if (component.GameObjectOrNull is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached.");
        }
        component.Attach(this);
        components.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public Component AddComponent(Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create {type.Name}.")));

    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>(List<T>? results = null)
        where T : class
    {
        results ??= [];
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
        return results;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Components of this object and every descendant, depth first, in sibling order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null)
        where T : class
    {
        results ??= [];
        if (includeInactive || ActiveInHierarchy)
        {
            GetComponents(results);
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                children[i].GameObject.GetComponentsInChildren(includeInactive, results);
            }
        }
        return results;
    }

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Marks the object and its children destroyed; the teardown happens at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        MarkDestroyed();
        Scene.QueueDestroy(this, wasActive);
    }

    /// <summary>Destroys the object and its children at once, with their disable and destroy calls.</summary>
    public void DestroyImmediate()
    {
        if (!IsDestroyed)
        {
            Destroy();
        }
        Scene.DestroyNow(this);
    }

    /// <summary>Destroys <paramref name="obj"/> if it is alive; null is allowed.</summary>
    public static void Destroy(GameObject? obj) => obj?.Destroy();

    /// <summary>False for null or a destroyed object.</summary>
    public static bool IsAlive(GameObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => components.Remove(component);

    /// <summary>Cancels the token of whoever asked for one; an object nobody asked makes none.</summary>
    internal void CancelDestroyToken() => destroyCancellation?.Cancel();

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now != wasActive)
        {
            Scene.OnActiveChanged(this, now);
        }
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        // by index: the list's enumerator through its interface would be boxed for every object
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.MarkDestroyed();
        }
    }

}
