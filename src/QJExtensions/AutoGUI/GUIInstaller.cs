using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Rendering;
using Loopline.Engine.Signals;
using QJExtensions.AutoGUI.Attraction;

namespace QJExtensions.AutoGUI;

/// <summary>
/// Puts the UI framework into a scene's container: the named parents, the screen signals, the
/// settings, the registry, the screen controller, the main camera, the attraction canvas, the screen
/// and attraction factories, and the routes from the screen signals to the registry. Runs before the game's own installers.
/// </summary>
public sealed class GUIInstaller(GUIAPIConfigurator guiApiConfigurator) : Installer
{
    private ParentController? parentController;

    /// <summary>The named parents made by the last installation.</summary>
    public ParentController? ParentController => parentController;

    public override void InstallBindings()
    {
        parentController = new ParentController(Container.Scene);

        SignalBusInstaller.Install(Container);
        Container.DeclareSignal<GUISignals.ScreenClosed>().Synchronous();
        Container.DeclareSignal<GUISignals.ScreenOpened>().Asynchronous();
        Container.DeclareSignalWithInterfaces<GUISignals.GUILockInput>().OptionalSubscriber();

        Container.BindInstance(guiApiConfigurator);
        Container.QueueForInject(guiApiConfigurator);
        Container.BindInterfacesAndSelfTo<ApiUI>().AsSingle().NonLazy();
        Container.Bind<ScreenController>().AsSingle().NonLazy();
        if (!Container.HasBinding<Camera>() && Camera.MainOf(Container.Scene) is { } main)
        {
            Container.Bind<Camera>().FromInstance(main).Lazy();
        }
        Container.Bind<ParentController, INamedParents>().FromInstance(parentController).NonLazy();
        Container.Bind<GUIAttractionCanvas>().FromNewComponentOnNewGameObject()
            .UnderTransform(parentController[GUIScreen.ScreensParent]).AsSingle().NonLazy();
        Container.BindFactory<Template, GUIAttractionPlayer, GUIAttractionPlayer.Factory>();
        Container.BindFactory<GUIScreenTemplate, GUIScreen, GUIScreen.Factory>().FromFactory<GUIScreen.CustomFactory>();
        Container.Bind<GUIScreen.CustomFactory>().AsSingle();
        Container.Bind<GUIScreenStock>().AsSingle();
        Container.BindFactory<Template, Vector3, Quaternion, Transform, GUIAttraction, GUIAttraction.Factory>();

        Container.BindSignal<GUISignals.ScreenOpened>().ToMethod<ApiUI>(static (api, signal) => api.ConnectPanel(signal.GUIScreen));
        Container.BindSignal<GUISignals.ScreenClosed>().ToMethod<ApiUI>(static (api, signal) => api.DisconnectPanel(signal.GUIScreen));
    }
}
