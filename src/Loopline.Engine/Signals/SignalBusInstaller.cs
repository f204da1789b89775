using Loopline.Engine.Container;

namespace Loopline.Engine.Signals;

/// <summary>
/// Binds the container's <see cref="SignalBus"/> (unless one is bound already) and registers it in
/// the loop's Bus phase for asynchronous delivery; the container's disposal removes it again.
/// </summary>
public sealed class SignalBusInstaller : Installer
{
    /// <summary>Installs a signal bus into <paramref name="container"/> when it has none yet.</summary>
    public static void Install(DiContainer container)
    {
        if (!container.HasBinding<SignalBus>())
        {
            container.Install(new SignalBusInstaller());
        }
    }

    public override void InstallBindings()
    {
        if (Container.HasBinding<SignalBus>())
        {
            return;
        }
        var bus = new SignalBus();
        Container.BindInstance(bus);
        if (Container.Loop is { } loop)
        {
            loop.AddSystem(LoopPhase.Bus, bus);
            Container.OnDisposed(() =>
            {
                loop.RemoveSystem(LoopPhase.Bus, bus);
                bus.Clear();
            });
        }
        else
        {
            Container.OnDisposed(bus.Clear);
        }
    }
}

/// <summary>Signal declarations and routes, written in installers like bindings.</summary>
public static class SignalContainerExtensions
{
    /// <summary>Declares a signal on the container's bus (install the bus first).</summary>
    public static SignalDeclarationBuilder DeclareSignal<TSignal>(this DiContainer container) => BusOf(container).Declare<TSignal>();

    /// <summary>Declares a signal together with every interface it implements.</summary>
    public static SignalDeclarationBuilder DeclareSignalWithInterfaces<TSignal>(this DiContainer container) =>
        BusOf(container).Declare<TSignal>().WithInterfaces();

    /// <summary>Starts a route: "signal X goes to method Y of bound service Z".</summary>
    public static SignalRouteBuilder<TSignal> BindSignal<TSignal>(this DiContainer container) => new(container, BusOf(container));

    private static SignalBus BusOf(DiContainer container) =>
        container.TryResolve<SignalBus>()
        ?? throw new ContainerException("The container has no signal bus: install it first (SignalBusInstaller.Install(Container))");
}

/// <summary>Routes a declared signal to a method; the route lasts as long as the container.</summary>
public sealed class SignalRouteBuilder<TSignal>
{
    private readonly DiContainer container;
    private readonly SignalBus bus;

    internal SignalRouteBuilder(DiContainer container, SignalBus bus)
    {
        this.container = container;
        this.bus = bus;
        if (!bus.IsDeclared<TSignal>())
        {
            throw new ContainerException($"Signal {TypeNames.Of(typeof(TSignal))} is routed but never declared: declare it first");
        }
    }

    /// <summary>
    /// Each delivery calls <paramref name="method"/> on the bound <typeparamref name="TService"/>,
    /// resolved at the first delivery (so the service may be bound later in the installers).
    /// </summary>
    public void ToMethod<TService>(Action<TService, TSignal> method)
        where TService : class
    {
        ArgumentNullException.ThrowIfNull(method);
        TService? service = null;
        Add(signal => method(service ??= container.Resolve<TService>(), signal));
    }

    /// <summary>Each delivery calls <paramref name="handler"/>.</summary>
    public void ToMethod(Action<TSignal> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Add(handler);
    }

    private void Add(Action<TSignal> handler)
    {
        bus.Subscribe(handler);
        container.OnDisposed(() => bus.Unsubscribe(handler));
    }
}
