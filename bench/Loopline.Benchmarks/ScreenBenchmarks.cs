using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Reactive;
using Loopline.Engine.UI;
using Loopline.Game;
using QJExtensions.AutoGUI;

namespace Loopline.Benchmarks;

/// <summary>
/// Opening the gameplay HUD in the real game (container, services and bindings of the real start,
/// the menu behind it): the template cloned through the container, announced, its widgets bound
/// a frame later and the first layout; then the HUD is taken down again outside the measure.
/// Target: at most 2 ms.
/// </summary>
[MemoryDiagnoser]
public class ScreenBenchmarks
{
    private string dataFolder = null!;
    private HeadlessHost host = null!;
    private GameScene scene = null!;
    private ScreenController screens = null!;
    private GUIScreen? hud;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        dataFolder = Path.Combine(Path.GetTempPath(), "loopline-screen-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        // a returning player: the game starts on the menu, no board runs behind the HUD
        var store = new PlayerProgressStore(Path.Combine(dataFolder, "qjpp"));
        var progress = store.Read();
        progress.Level.Value = 1;
        progress.SessionNumber = 3;
        store.Save(progress);
        host = new HeadlessHost();
        LoopReactive.Install(host.Loop, makeDefault: false);
        scene = GameScene.Start(host.Loop, new GameSceneOptions { Folders = new AppFolders(persistentDataFolder: dataFolder) });
        if (!host.RunUntil(() => scene.GameManager.IsStarted, 300))
        {
            throw new InvalidOperationException("The game did not start.");
        }
        host.RunFrames(5);
        screens = scene.Container.Resolve<ScreenController>();
        // the first opening builds the sprites and fonts the HUD shares with every later one
        OpenHud();
        CloseHud();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Shutdown();
        scene.Dispose();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, true);
        }
    }

    /// <summary>Clone and open, the announcement frame, the bind frame, and the layout of the new canvas.</summary>
    [Benchmark]
    public GUIScreen? OpenHud()
    {
        hud = screens.GetGUIScreen(GUIScreenType.Gameplay, true, true);
        host.RunFrames(2);
        Canvas.ForceUpdateCanvases(host.Loop);
        return hud;
    }

    /// <summary>The clone alone: the template instantiated through the container, set up and fading in.</summary>
    [Benchmark]
    public GUIScreen? CloneHud()
    {
        hud = screens.GetGUIScreen(GUIScreenType.Gameplay, true, true);
        return hud;
    }

    /// <summary>The win screen built ahead, as a level's start does: instantiated and injected, not created.</summary>
    [Benchmark]
    public void StockWinScreen() => screens.Stock(GUIScreenType.GameOverWin);

    [IterationCleanup(Target = nameof(StockWinScreen))]
    public void DropWinScreen()
    {
        var win = screens.GetGUIScreen(GUIScreenType.GameOverWin, true, false);
        screens.RemoveGUIScreen(GUIScreenType.GameOverWin);
        win?.GameObject.DestroyImmediate();
        host.RunFrame();
    }

    /// <summary>The same frames and layout with nothing opened: what the menu behind costs on its own.</summary>
    [Benchmark(Baseline = true)]
    public void MenuFramesAlone()
    {
        host.RunFrames(2);
        Canvas.ForceUpdateCanvases(host.Loop);
    }

    [IterationCleanup(Targets = [nameof(OpenHud), nameof(CloneHud)])]
    public void CloseHud()
    {
        screens.RemoveGUIScreen(GUIScreenType.Gameplay);
        hud?.GameObject.DestroyImmediate();
        hud = null;
        host.RunFrame();
    }
}
