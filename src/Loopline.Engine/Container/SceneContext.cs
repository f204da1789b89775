namespace Loopline.Engine.Container;

/// <summary>
/// The composition root of a scene: runs its installers in order, starts the container (eager
/// instances in binding order, then the initialise calls) and disposes it when the scene ends,
/// which is when the loop quits or <see cref="Dispose"/> is called.
/// <code>
/// var context = new SceneContext(loop)
///     .AddInstaller(new ConfiguratorInstaller(configs))
///     .AddInstaller&lt;GUIInstaller&gt;()
///     .AddInstaller&lt;ServiceInstaller&gt;();
/// context.Run();
/// </code>
/// </summary>
public sealed class SceneContext : IDisposable
{
    private readonly List<(Func<Installer> Make, bool Inject)> installers = [];
    private readonly GameLoop loop;
    private bool quitHooked;

    public SceneContext(GameLoop loop)
    {
        this.loop = loop;
        Container = new DiContainer(loop);
        Signals.SignalBusInstaller.Install(Container);
    }

    public DiContainer Container { get; }

    public bool IsRunning { get; private set; }

    /// <summary>An installer that already exists; it is injected when its turn comes.</summary>
    public SceneContext AddInstaller(Installer installer)
    {
        ArgumentNullException.ThrowIfNull(installer);
        installers.Add((() => installer, true));
        return this;
    }

    /// <summary>An installer created when its turn comes, from what the installers before it bound.</summary>
    public SceneContext AddInstaller<TInstaller>()
        where TInstaller : Installer
    {
        installers.Add((() => Container.Instantiate<TInstaller>(), false));
        return this;
    }

    /// <summary>Installs, creates the eager instances, initialises; then the scene may run.</summary>
    public void Run()
    {
        if (IsRunning)
        {
            throw new ContainerException("The scene context is already running");
        }
        IsRunning = true;
        foreach (var (make, inject) in installers)
        {
            Container.Install(make(), inject);
        }
        loop.Quitting += Dispose;
        quitHooked = true;
        Container.Start();
    }

    /// <summary>Scene end: the services are disposed in reverse binding order.</summary>
    public void Dispose()
    {
        if (quitHooked)
        {
            loop.Quitting -= Dispose;
            quitHooked = false;
        }
        Container.Dispose();
    }
}
