using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.Configuration;
using QJExtensions.ConfigGUI;

namespace Loopline.Game.DevTools;

/// <summary>
/// The developer tools of a run started with --dev: the log catcher and its sender, the overlay
/// button that opens the configurator, the change between the game and the configurator scene,
/// and the hotkeys of the capture script (F1, F2) and the promo hand (F3 shows or hides it, Tab
/// freezes it).
/// </summary>
public sealed class DevSession : IConfiguratorScenes, IDisposable
{
    public const string OverlayName = "Dev Overlay";

    private readonly GameLoop loop;
    private readonly Func<GameLoop, GameScene> startGame;
    private readonly HashSet<GameObject> kept = [];
    private readonly HttpsLogSender sender;
    private GameScene? game;

    private DevSession(GameLoop loop, Func<GameLoop, GameScene> startGame)
    {
        this.loop = loop;
        this.startGame = startGame;
        var folders = EngineContent.Install(loop).Folders;
        Folders = folders;
        sender = new HttpsLogSender(HttpsLogSenderSettings.Load(folders.PersistentDataFolder));
        // one set of assets for the configurator and every game scene of the run
        Configuration = loop.Services.Get<ConfigurationSet>() ?? ConfigurationLoader.LoadAll(folders);
        loop.Services.Set(Configuration);
        Catcher = GUIConfigSceneManager.Create(loop, folders.PersistentDataFolder, this, sender)!;
        kept.Add(Catcher.GameObject);
        BuildOverlay();
    }

    public AppFolders Folders { get; }

    /// <summary>The configuration assets the configurator edits and the game plays with.</summary>
    public ConfigurationSet Configuration { get; }

    public GUIConfigSceneManager Catcher { get; }

    public GameScene? Game => game;

    /// <summary>The configurator while its scene is shown.</summary>
    public GUIConfig? Configurator { get; private set; }

    public string ActiveScene { get; private set; } = "Main";

    /// <summary>Starts the tools and the game scene.</summary>
    public static DevSession Start(GameLoop loop, Func<GameLoop, GameScene> startGame)
    {
        var session = new DevSession(loop, startGame);
        session.game = startGame(loop);
        session.AttachToGame();
        loop.Services.Set(session);
        return session;
    }

    public void GoToSettings() => Switch(GUIConfig.SceneName).Forget();

    /// <summary>
    /// Once the game has started, unfolds the debug menu ("debug") or opens the configurator
    /// ("settings") or its console ("console"), for screenshots.
    /// </summary>
    public async Task OpenAsync(string screen)
    {
        await loop.Tasks.Frames(5);
        if (screen == "debug")
        {
            game?.Container.Resolve<DevMenu>().ToggleExpanded();
            return;
        }
        await Switch(GUIConfig.SceneName);
        if (screen == "console" && Configurator is not null)
        {
            Log.Info("The console lists every captured message.");
            ConfiguratorScreen.Console(Configurator).Open();
        }
    }

    public void GoToGame() => Switch("Main").Forget();

    public void Dispose()
    {
        game?.Dispose();
        sender.Dispose();
    }

    private async Task Switch(string scene)
    {
        // the old scene goes at the end of this frame; the new one is built on the next
        game?.Dispose();
        game = null;
        Script = null;
        Configurator = null;
        foreach (var root in loop.Scene.Roots.ToArray())
        {
            if (!kept.Contains(root))
            {
                root.Destroy();
            }
        }
        await loop.Tasks.NextFrame();
        ActiveScene = scene;
        Catcher.ActiveSceneChanged(scene);
        if (scene == GUIConfig.SceneName)
        {
            Configurator = ConfiguratorScreen.Build(loop, new GUIConfigContext
            {
                PersistentDataFolder = Folders.PersistentDataFolder,
                Configurations = ConfigurationAssets(),
                SaveFilePath = Path.Combine(Folders.PersistentDataFolder, PlayerProgressStore.FileName),
                ClearPreferences = ClearPreferences,
                Scenes = this,
            });
        }
        else
        {
            game = startGame(loop);
            AttachToGame();
        }
    }

    /// <summary>The game's configuration assets, each named as its file.</summary>
    private List<ConfigurationAsset> ConfigurationAssets()
    {
        var set = Configuration;
        object[] assets = [set.Assets, set.Gameplay, set.Audio, set.Editor, set.GUI, set.Analytics, set.Ads, set.Monetization];
        return [.. assets.Select(a => new ConfigurationAsset(Path.GetFileNameWithoutExtension(Loopline.Game.Configuration.Configuration.FileNameOf(a.GetType())), a))];
    }

    private void ClearPreferences()
    {
        var preferences = EngineContent.Install(loop).Preferences;
        preferences.DeleteAll();
        preferences.Save();
    }

    /// <summary>The capture script on the running board; none while the configurator is shown.</summary>
    public AnimationScriptCapacity? Script { get; private set; }

    private void AttachToGame()
    {
        if (game is null)
        {
            return;
        }
        Script = loop.Scene.CreateObject("Capture Script").AddComponent<AnimationScriptCapacity>();
        game.Container.Inject(Script);
        // the debug menu shows in a developer's run
        game.Configuration.Gameplay.DevMenu.Value = true;
    }

    private void BuildOverlay()
    {
        var canvas = Ui.CreateCanvas(loop.Scene, OverlayName, 900);
        // sized as the game's screens are, in a wide window too
        canvas.GameObject.AddComponent<QJExtensions.AutoGUI.GUICanvasScaler>().StandardMatch = 0.5f;
        kept.Add(canvas.GameObject);
        var button = Ui.CreateButton(canvas.Transform, "Dev Button", "DEV", UiTheme.Ink.WithAlpha(0.8f), 26);
        // the left edge, clear of the top bar, the debug menu and the booster row, and narrow
        // enough to stay in the margin beside the win and fail panels
        button.RectTransform.Place(new Vector2(0, 0.22f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(84, 84));
        button.GetComponentInChildren<Label>()!.RectTransform.Stretch(4, 14, 4, 0);
        button.OnClick.AddListener(() => Catcher.GoToSettings());
        Catcher.OverlayButton = button.GameObject;

        var holder = Ui.CreateRect(canvas.Transform, "Promo Hand");
        holder.Place(new Vector2(0.5f, 0.5f), new Vector2(0.3f, 0.9f), Vector2.Zero, new Vector2(150, 150));
        var group = holder.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var hand = Ui.CreateImage(holder.Transform, "Hand", UiSprites.Hand, Color.White);
        hand.RectTransform.Stretch();
        hand.RaycastTarget = false;
        var promo = holder.GameObject.AddComponent<UA_Hand>();
        promo.HandPositionHolder = holder;
        promo.HandHolderCanvasGroup = group;
        promo.HandsTR.Add(hand.RectTransform);
        promo.Scale = true;
        promo.ShowHideKey = Key.F3;
        promo.StopStartMouseFollowKey = Key.Tab;
        canvas.GameObject.AddComponent<Hotkeys>().Session = this;
    }

    /// <summary>F1 and F2 run the capture script's two commands on the running board.</summary>
    private sealed class Hotkeys : Component
    {
        public DevSession? Session { get; set; }

        protected override void Update()
        {
            var device = InputDevice.Of(Loop);
            var script = Session?.Script;
            if (script is null)
            {
                return;
            }
            if (device.WasKeyPressed(Key.F1))
            {
                script.StartAnimation1();
            }
            if (device.WasKeyPressed(Key.F2))
            {
                script.StartAnimation2();
            }
        }
    }
}
