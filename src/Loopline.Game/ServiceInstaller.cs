using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Content;
using Loopline.Engine.Signals;
using Loopline.Engine.Splines;
using Loopline.Engine.UI;
using Loopline.Game.Ads;
using Loopline.Game.Analytics;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Boosters;
using Loopline.Game.Economy;
using Loopline.Game.GUI;
using Loopline.Game.Haptics;
using Loopline.Game.Input;
using Loopline.Game.Visuals;
using Loopline.Game.Level;
using Loopline.Game.Monetization;
using QJExtensions.Audio;
using QJExtensions.AutoGUI;

namespace Loopline.Game;

/// <summary>
/// The composition root of the game scene: the game's signals, then its services as eager single
/// instances in a fixed order (also the order of every injected list and of the initialise calls),
/// the game manager and the board input as components, and the board factories.
/// </summary>
public sealed class ServiceInstaller : Installer
{
    public const string ControllersParent = "Controllers";
    public const string InputParent = "Input";

    private ParentController parentController = null!;

    public void DependencyInjection(ParentController parentController) => this.parentController = parentController;

    public override void InstallBindings()
    {
        // 1. audio: the sound and haptic signals, the audio-source pool and the audio controller
        Container.Install<AudioInstaller>();

        // 2. the game's signals
        Container.DeclareSignalWithInterfaces<Signals.LockInput>().Synchronous().OptionalSubscriber();
        Container.DeclareSignal<Signals.PreGameStateChange>().OptionalSubscriber();
        Container.DeclareSignal<Signals.PostGameStateChange>().OptionalSubscriber();
        Container.DeclareSignal<Signals.GetTutorial>().OptionalSubscriber();
        Container.DeclareSignal<Signals.OnLevelsSkipped>().OptionalSubscriber();
        Container.DeclareSignal<Signals.PlayCoinParticles>().OptionalSubscriber();
        Container.DeclareSignal<MonetizationSignals.OnVirtualPurchase>().OptionalSubscriber();
        Container.DeclareSignal<MonetizationSignals.OnRVWatched>().OptionalSubscriber();
        Container.DeclareSignal<MonetizationSignals.ShowRateUs>().OptionalSubscriber();
        Container.DeclareSignal<GameplaySignals.OnExitReached>().OptionalSubscriber();
        Container.DeclareSignal<GameplaySignals.OnPlatformEmptied>().OptionalSubscriber();
        Container.DeclareSignal<GameplaySignals.TracksFillCheck>().OptionalSubscriber();
        Container.DeclareSignal<GameplaySignals.OnMove>().OptionalSubscriber();
        Container.DeclareSignal<BoosterSignals.GetBooster>().OptionalSubscriber();
        Container.DeclareSignal<BoosterSignals.StartBoosterHint>().OptionalSubscriber();
        Container.DeclareSignal<BoosterSignals.StopBoosterHint>().OptionalSubscriber();
        Container.DeclareSignal<BoosterSignals.UnlockSlotHint>().OptionalSubscriber();
        Container.DeclareSignal<BoosterSignals.SlotUnlocked>().OptionalSubscriber();

        // the save file in the persistent data folder, unless a test bound its own
        if (!Container.HasBinding<PlayerProgressStore>())
        {
            var folders = Container.Loop?.Services.GetRequired<AppFolders>()
                ?? throw new ContainerException("ServiceInstaller needs a container with a loop");
            // the developer tools' static helper points at the same file; the game keeps its own
            // store so that scenes with other data folders (tests) never share one
            PlayerProgressHelper.UseFolders(folders);
            Container.BindInstance(PlayerProgressStore.InFolder(folders.PersistentDataFolderPath));
        }

        // the desktop's stand-ins of the analytics services, the ad mediation and the ads
        AnalyticsStandIns.Bind(Container);
        AdsStandIns.Bind(Container);

        // the screens' event system and the opener of web pages, unless a test bound its own
        if (UiSystem.Of(Container.Loop!).EventSystem is null)
        {
            EventSystem.Create(Container.Loop!);
        }
        if (!Container.HasBinding<IUrlOpener>())
        {
            Container.Bind<IUrlOpener>().FromInstance(new DesktopUrlOpener());
        }
        if (!Container.HasBinding<IReviewClient>())
        {
            Container.Bind<IReviewClient>().FromInstance(new DesktopReviewClient());
        }

        // 3. the services, in this order. The level manager takes its initializers, and the
        //    services take the game manager, in DependencyInjection methods: the game manager's own
        //    injection asks for the level manager and the loading lists, so a constructor that
        //    waited for it would close a cycle
        Container.BindInterfacesAndSelfTo<LevelManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<TrainManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<SplineManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<SplineGraph>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<PlatformManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<Mechanics.CarouselManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<GuyManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<BoosterHintsManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<EnviroManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<FeaturesManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<GUIManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<MenuGUIManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<GameplayGUIManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<WinGUIManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<FailGUIManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<PopupManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<EventSystemManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<Tutorial.HandController>().AsSingle().NonLazy();
        // the tutorial sequencer's creation with each tutorial level
        Container.BindInterfacesAndSelfTo<Tutorial.TutorialLauncher>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<NavigationManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<BoosterController>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<DevTools.DevMenu>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<ParticleManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<CoinsManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<LivesManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<AnalyticsController>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<AdsManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<InterstitialManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<RvManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<RateUsManager>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<QJHapticController>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<CheatTimer>().AsSingle().NonLazy();
        Container.BindInterfacesAndSelfTo<DayZeroTimeCounter>().AsSingle().NonLazy();

        // 4. and 5. the game manager and the board input, each on its own object under a named parent
        _ = parentController[ControllersParent];
        _ = parentController[InputParent];
        Container.Bind<GameManager>().FromNewComponentOnNewGameObject().UnderTransformGroup(ControllersParent).AsSingle().NonLazy();
        Container.Bind<PlayerInput>().FromNewComponentOnNewGameObject().UnderTransformGroup(InputParent).AsSingle().NonLazy();

        // 6. the factories
        BoardTemplates.Register(Container.Loop!.Services.Templates, Container.Resolve<Configuration.AssetsConfiguration>().Prefabs);
        CoinAttractorTemplate.Register(Container.Loop.Services.Templates);
        Container.Bind<CarStock>().AsSingle();
        Container.BindFactory<string, Spline, MatColor, Wagon, Wagon.Factory>().FromFactory<Wagon.CustomFactory>();
        Container.BindFactory<Vector3, Quaternion, MatColor, Transform?, Guy, Guy.Factory>().FromFactory<Guy.CustomFactory>();
        Container.BindFactory<Vector3, Quaternion, Transform, JunctionSwitch, JunctionSwitch.Factory>().FromFactory<JunctionSwitch.CustomFactory>();
        Container.BindFactory<Template, Vector3, Layout, Layout.Factory>().FromFactory<Layout.CustomFactory>();
    }
}
