using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Content;
using Loopline.Engine.Signals;
using Loopline.Game.Remote;
using Loopline.Game.Time;

namespace Loopline.Game;

/// <summary>
/// Binds the remote configuration (with the desktop stand-ins of the publisher SDK and the
/// remote-configuration service, unless a test bound its own), network time (the time-server
/// setting, the device clock and the time provider the sync timers query) and the three
/// application signals.
/// </summary>
public sealed class GlobalInstaller : Installer
{
    public override void InstallBindings()
    {
        var loop = Container.Loop ?? throw new ContainerException("GlobalInstaller needs a container with a loop");
        if (!Container.HasBinding<GameLoop>())
        {
            Container.BindInstance(loop);
        }
        if (!Container.HasBinding<PublisherSdk>())
        {
            Container.BindInstance(new PublisherSdk());
        }
        if (!Container.HasBinding<RemoteConfigService>())
        {
            var folders = loop.Services.GetRequired<AppFolders>();
            Container.Bind<RemoteConfigService>()
                .FromMethod(_ => new RemoteConfigService(loop, folders.PersistentPath(RemoteConfigService.FileName)))
                .AsSingle();
        }

        Container.BindInterfacesAndSelfTo<RemoteConfigManager>().AsSingle().NonLazy();

        // network time: the program's --time-server option, else the settings file; empty sends nothing
        var timeServer = loop.Services.Get<TimeServerSetting>() ?? TimeServerSetting.Load(loop.Services.GetRequired<AppFolders>());
        TimeServerSetting.Current = timeServer;
        if (!Container.HasBinding<TimeServerSetting>())
        {
            Container.BindInstance(timeServer);
        }
        if (!Container.HasBinding<TimeProvider>())
        {
            Container.Bind<TimeProvider>().FromInstance(TimeProvider.System).AsSingle();
        }
        if (!Container.HasBinding<ITimeProvider>())
        {
            Container.Bind<ITimeProvider>()
                .FromMethod(c => new NtpClient(timeServer.Host, timeServer.Port, clock: c.Resolve<TimeProvider>()))
                .AsSingle();
        }

        Container.DeclareSignal<Signals.OnApplicationAbandoned>().OptionalSubscriber();
        Container.DeclareSignal<Signals.OnApplicationPause>().OptionalSubscriber();
        Container.DeclareSignal<Signals.SetLevel>().OptionalSubscriber();
    }
}
