/*
 * Checks how installers fill a scene's container and how signals reach the services they bind. Run
 * builds a SceneContext with three installers, in an order where settings come before the
 * installers that need them, and ServiceInstaller installs AudioInstaller in turn. Tests then fire
 * signals on the resolved bus and read the lists kept by AudioController and ApiUi. Further tests
 * cover shutdown order, adding a bus to a bare container and injecting objects that already exist.
 */
using Loopline.Engine.Container;
using Loopline.Engine.Signals;

namespace Loopline.Engine.Tests.Container;

public class InstallerTests
{
    public sealed record PlaySfx(int Sound);

    public sealed record ScreenOpened(string Screen);

    public sealed record ScreenClosed(string Screen);

    public sealed class AudioSettings
    {
        public int MaxConcurrent { get; } = 3;
    }

    /// <summary>
    /// Subscribes in Initialize and not in the constructor, and removes the same method in Dispose.
    /// The two must stay paired, since the shutdown test expects no subscriber to remain.
    /// </summary>
    public sealed class AudioController(SignalBus bus, AudioSettings settings) : IInitializable, IDisposable
    {
        public List<int> Played { get; } = [];

        public AudioSettings Settings { get; } = settings;

        public void Initialize() => bus.Subscribe<PlaySfx>(Play);

        public void Dispose() => bus.Unsubscribe<PlaySfx>(Play);

        private void Play(PlaySfx signal) => Played.Add(signal.Sound);
    }

    public sealed class ApiUi
    {
        public List<string> Connected { get; } = [];

        public void ConnectPanel(string screen) => Connected.Add("connect " + screen);

        public void DisconnectPanel(string screen) => Connected.Add("disconnect " + screen);
    }

    public sealed class AudioInstaller(AudioSettings settings) : Installer
    {
        public override void InstallBindings()
        {
            // The settings arrive through the constructor, so the installer that binds them must
            // have run before this one is created.
            Assert.Equal(3, settings.MaxConcurrent);
            Container.DeclareSignal<PlaySfx>().OptionalSubscriber();
            Container.BindInterfacesAndSelfTo<AudioController>().AsSingle().NonLazy();
        }
    }

    public sealed class GuiInstaller : Installer
    {
        public override void InstallBindings()
        {
            // The two signals are delivered differently: ScreenClosed is handled inside Fire,
            // while ScreenOpened waits for a frame.
            Container.DeclareSignal<ScreenClosed>().Synchronous();
            Container.DeclareSignal<ScreenOpened>().Asynchronous();
            // The route names ApiUi before it is bound further down, so the service has to be
            // looked up later and not at this call.
            Container.BindSignal<ScreenOpened>().ToMethod<ApiUi>((api, s) => api.ConnectPanel(s.Screen));
            Container.BindSignal<ScreenClosed>().ToMethod<ApiUi>((api, s) => api.DisconnectPanel(s.Screen));
            Container.BindInterfacesAndSelfTo<ApiUi>().AsSingle().NonLazy();
        }
    }

    /// <summary>Receives what earlier installers bound through DependencyInjection, then installs another installer first.</summary>
    public sealed class ServiceInstaller : Installer
    {
        /// <summary>
        /// Static because the container creates the installer and the test holds no reference to
        /// it. The count outlives a test, so Run sets it back to zero.
        /// </summary>
        public static int Injections;

        public override void InstallBindings()
        {
            // Injection must have happened exactly once by now, before any binding work of this
            // installer.
            Assert.Equal(1, Injections);
            Container.Install<AudioInstaller>();
        }

        private void DependencyInjection(AudioSettings settings)
        {
            _ = settings;
            Injections++;
        }
    }

    private static (HeadlessHost Host, SceneContext Context) Run()
    {
        // Without this reset the second test to call Run would count 2 injections and fail the
        // check in ServiceInstaller.
        ServiceInstaller.Injections = 0;
        var host = new HeadlessHost();
        // The order is a requirement: ServiceInstaller and the AudioInstaller it installs both
        // need AudioSettings. None of these installers binds a SignalBus, yet the tests resolve
        // one, so the context provides it.
        var context = new SceneContext(host.Loop)
            .AddInstaller(new SettingsInstaller())
            .AddInstaller<GuiInstaller>()
            .AddInstaller<ServiceInstaller>();
        context.Run();
        return (host, context);
    }

    public sealed class SettingsInstaller : Installer
    {
        public override void InstallBindings() => Container.BindInstance(new AudioSettings());
    }

    [Fact]
    public void InstallersRunInOrderAndAnInstallerInstallsAnother()
    {
        var (_, context) = Run();
        var bus = context.Container.Resolve<SignalBus>();
        // PlaySfx is declared without a delivery mode, and the result is checked with no frame run
        // in between.
        bus.Fire(new PlaySfx(7));
        Assert.Equal([7], context.Container.Resolve<AudioController>().Played);
    }

    [Fact]
    public void RoutesCallTheBoundServiceWithTheSignalsOwnDelivery()
    {
        var (host, context) = Run();
        var bus = context.Container.Resolve<SignalBus>();
        var api = context.Container.Resolve<ApiUi>();
        bus.Fire(new ScreenOpened("Menu"));
        bus.Fire(new ScreenClosed("Win"));
        // ScreenOpened was fired first but is still queued, so the later ScreenClosed is the one
        // entry here. The frame below delivers the other.
        Assert.Equal(["disconnect Win"], api.Connected);
        host.RunFrame();
        Assert.Equal(["disconnect Win", "connect Menu"], api.Connected);
    }

    [Fact]
    public void QuittingTheLoopDisposesTheServicesAndRemovesRoutes()
    {
        var (host, context) = Run();
        var bus = context.Container.Resolve<SignalBus>();
        // One subscriber is AudioController and the other is the route to ApiUi. Both have to go
        // on shutdown, although they were registered in different ways.
        Assert.Equal(1, bus.SubscriberCount<PlaySfx>());
        Assert.Equal(1, bus.SubscriberCount<ScreenOpened>());
        host.Shutdown();
        Assert.True(context.Container.IsDisposed);
        Assert.Equal(0, bus.SubscriberCount<PlaySfx>());
        Assert.Equal(0, bus.SubscriberCount<ScreenOpened>());
        Assert.Null(host.Loop.GetSystem<SignalBus>());
    }

    [Fact]
    public void SignalBusInstallerKeepsAnExistingBusAndAddsOneWhenMissing()
    {
        var bare = new DiContainer();
        Assert.False(bare.HasBinding<SignalBus>());
        SignalBusInstaller.Install(bare);
        var bus = bare.Resolve<SignalBus>();
        // The second call finds a binding and must leave it alone. A replacement bus would lose
        // the subscribers of the first.
        SignalBusInstaller.Install(bare);
        Assert.Same(bus, bare.Resolve<SignalBus>());
    }

    [Fact]
    public void QueuedObjectsAreInjectedWhenTheContainerStarts()
    {
        var container = new DiContainer();
        container.BindInstance(new AudioSettings());
        var levels = new LevelsConfiguration();
        container.BindInstance(levels);
        // The object was built outside the container, so it is queued to get its
        // DependencyInjection call. The call waits for Start, when the bindings are complete,
        // which is why Settings is still null on the next line.
        container.QueueForInject(levels);
        Assert.Null(levels.Settings);
        container.Start();
        Assert.Same(container.Resolve<AudioSettings>(), levels.Settings);
    }

    public sealed class LevelsConfiguration
    {
        public AudioSettings? Settings { get; private set; }

        public void DependencyInjection(AudioSettings settings) => Settings = settings;
    }

    private sealed class Quitter : Component
    {
        public SignalBus? Bus { get; set; }

        protected internal override void OnApplicationQuit() => Bus!.Fire(new PlaySfx(99));
    }

    [Fact]
    public void SignalsSentByQuitCallsReachServicesBeforeTheyAreDisposed()
    {
        var (host, context) = Run();
        // Quitter has no DependencyInjection method, so its bus is set by hand before the quit
        // call uses it.
        host.Scene.CreateObject("manager").AddComponent<Quitter>().Bus = context.Container.Resolve<SignalBus>();
        var audio = context.Container.Resolve<AudioController>();
        host.RunFrame();
        host.Shutdown();
        // The 99 is fired from OnApplicationQuit. Had the services been disposed first,
        // AudioController would have unsubscribed and this list would be empty.
        Assert.Equal([99], audio.Played);
        Assert.True(context.Container.IsDisposed);
    }
}
