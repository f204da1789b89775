using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Content;
using Loopline.Engine.Signals;
using Loopline.Game.Remote;

namespace Loopline.Game;

/// <summary>
/// Binds the remote configuration (with the desktop stand-ins of the publisher SDK and the
/// remote-configuration service, unless a test bound its own) and the three application signals.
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

        Container.DeclareSignal<Signals.OnApplicationAbandoned>().OptionalSubscriber();
        Container.DeclareSignal<Signals.OnApplicationPause>().OptionalSubscriber();
        Container.DeclareSignal<Signals.SetLevel>().OptionalSubscriber();
    }
}
