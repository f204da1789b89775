namespace Loopline.Engine.Container;

/// <summary>
/// The dependency-injection container of one scene. Installers bind; <see cref="Start"/> injects
/// the queued objects, creates the eager instances in binding order and calls
/// <see cref="IInitializable.Initialize"/> in binding order; <see cref="Dispose"/> calls
/// <see cref="IDisposable.Dispose"/> in reverse binding order.
/// Created with a loop, it also injects every component of a template tree that the scene
/// instantiates (<see cref="Scene.ComponentInjector"/>) before their creation calls.
/// </summary>
public sealed partial class DiContainer : IDisposable
{
    private readonly List<Binding> bindings = [];
    private readonly Dictionary<Type, List<Binding>> byContract = [];
    private readonly List<object> injectQueue = [];
    private readonly List<Action> disposeActions = [];
    private readonly Action<Component>? previousInjector;
    private bool disposing;
    private bool disposed;

    public DiContainer(GameLoop? loop = null)
    {
        Loop = loop;
        Bind<DiContainer>().FromInstance(this);
        if (loop is not null)
        {
            previousInjector = loop.Scene.ComponentInjector;
            loop.Scene.ComponentInjector = InjectComponent;
        }
    }

    /// <summary>The loop whose scene receives the container's objects; null for a container of plain services.</summary>
    public GameLoop? Loop { get; }

    public Scene Scene => Loop?.Scene
        ?? throw new ContainerException("This container has no scene: create it with a GameLoop to bind components or instantiate templates");

    public bool IsStarted { get; private set; }

    public bool IsDisposed => disposed;

    // ---- bindings ----

    /// <summary>Binds <typeparamref name="T"/> as itself.</summary>
    public BindingBuilder Bind<T>() => Bind(typeof(T));

    /// <summary>Binds one object under two named types (add <c>To&lt;Concrete&gt;()</c>).</summary>
    public BindingBuilder Bind<T1, T2>() => Bind(typeof(T1), typeof(T2));

    public BindingBuilder Bind<T1, T2, T3>() => Bind(typeof(T1), typeof(T2), typeof(T3));

    /// <summary>Binds one object under every type given; the first is the concrete type unless <c>To</c> says otherwise.</summary>
    public BindingBuilder Bind(params Type[] contracts)
    {
        if (contracts.Length == 0)
        {
            throw new ContainerException("Bind needs at least one type");
        }
        var concrete = contracts[0].IsAbstract || contracts[0].IsInterface ? null : contracts[0];
        return Add(new Binding(this, contracts, concrete));
    }

    /// <summary>Binds <typeparamref name="T"/> under every interface it implements, not as itself.</summary>
    public BindingBuilder BindInterfacesTo<T>() => Add(new Binding(this, typeof(T).GetInterfaces(), typeof(T)));

    /// <summary>Binds <typeparamref name="T"/> as itself and under every interface it implements.</summary>
    public BindingBuilder BindInterfacesAndSelfTo<T>() =>
        Add(new Binding(this, [typeof(T), .. typeof(T).GetInterfaces()], typeof(T)));

    /// <summary>Binds an existing object as its own (static) type.</summary>
    public BindingBuilder BindInstance<T>(T instance)
        where T : class => Add(new Binding(this, [typeof(T)], typeof(T))).FromInstance(instance);

    /// <summary>Queues an existing object whose DependencyInjection method runs when the container starts.</summary>
    public void QueueForInject(object instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (IsStarted)
        {
            Inject(instance);
        }
        else
        {
            injectQueue.Add(instance);
        }
    }

    public bool HasBinding<T>() => HasBinding(typeof(T));

    public bool HasBinding(Type contract) => byContract.ContainsKey(contract);

    // ---- installers ----

    /// <summary>Runs an installer now: injects it, then calls its InstallBindings.</summary>
    public void Install(Installer installer) => Install(installer, true);

    /// <summary>Creates an installer with injection (from what is bound so far), then runs it.</summary>
    public void Install<TInstaller>()
        where TInstaller : Installer => Install(Instantiate<TInstaller>(), false);

    internal void Install(Installer installer, bool inject)
    {
        ArgumentNullException.ThrowIfNull(installer);
        installer.Container = this;
        if (inject)
        {
            Inject(installer);
        }
        installer.InstallBindings();
    }

    // ---- life cycle ----

    /// <summary>
    /// Injects the queued objects, creates every eager instance in binding order (a dependency
    /// that does not exist yet is created first), then initialises in binding order.
    /// </summary>
    public void Start()
    {
        ThrowIfDisposed();
        if (IsStarted)
        {
            throw new ContainerException("The container has already started");
        }
        IsStarted = true;
        foreach (var queued in injectQueue)
        {
            Inject(queued);
        }
        injectQueue.Clear();
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            if (binding.Eager && !binding.HasInstance)
            {
                GetInstance(binding);
            }
        }
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            if (binding.IsInitializable)
            {
                var target = (IInitializable)GetInstance(binding);
                try
                {
                    target.Initialize();
                }
                catch (Exception e) when (e is not ContainerException)
                {
                    throw new ContainerException($"{binding.Name}.Initialize failed: {e.Message}", e);
                }
            }
        }
    }

    /// <summary>Scene end: disposes in reverse binding order, then removes signal routes and the injector.</summary>
    public void Dispose()
    {
        if (disposing)
        {
            return;
        }
        // services may still resolve while they are disposed; afterwards the container refuses
        disposing = true;
        var done = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (var i = bindings.Count - 1; i >= 0; i--)
        {
            var binding = bindings[i];
            if (binding.IsDisposable && binding.HasInstance && binding.Instance is IDisposable target && done.Add(target))
            {
                try
                {
                    target.Dispose();
                }
                catch (Exception e)
                {
                    Log.Error($"{binding.Name}.Dispose failed: {e}");
                }
            }
        }
        for (var i = disposeActions.Count - 1; i >= 0; i--)
        {
            try
            {
                disposeActions[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        disposeActions.Clear();
        disposed = true;
        if (Loop is not null && Loop.Scene.ComponentInjector == InjectComponent)
        {
            Loop.Scene.ComponentInjector = previousInjector;
        }
    }

    /// <summary>Runs <paramref name="action"/> when the container is disposed (after the services).</summary>
    internal void OnDisposed(Action action) => disposeActions.Add(action);

    internal BindingBuilder Add(Binding binding)
    {
        ThrowIfDisposed();
        if (IsStarted)
        {
            throw new ContainerException($"Cannot bind {binding.Name}: the container has already started; bind in an installer");
        }
        binding.CheckContracts();
        binding.Order = bindings.Count;
        bindings.Add(binding);
        foreach (var contract in binding.Contracts)
        {
            if (!byContract.TryGetValue(contract, out var list))
            {
                byContract[contract] = list = [];
            }
            list.Add(binding);
        }
        return new BindingBuilder(binding);
    }

    private void ThrowIfDisposed()
    {
        if (disposed)
        {
            throw new ContainerException("The container has been disposed (its scene ended)");
        }
    }
}
