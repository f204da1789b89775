using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Reactive;
using Loopline.Engine.UI;
using Loopline.Game;
using Loopline.Game.Configuration;
using Loopline.Game.GUI;
using Loopline.Game.Level;

namespace Loopline.Benchmarks;

/// <summary>
/// The game's set-up as a fresh process meets it: each figure is the first call in a new process
/// (JIT and serializer metadata included), so it is what a player waits for at every start.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1)]
public class StartupBenchmarks
{
    private string content = null!;
    private string dataFolder = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        dataFolder = Path.Combine(Path.GetTempPath(), "loopline-startup-bench-" + Guid.NewGuid().ToString("N"));
        content = new AppFolders(persistentDataFolder: dataFolder).ContentFolder;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, true);
        }
    }

    [Benchmark]
    public ConfigurationSet Configuration() => ConfigurationLoader.LoadAll(Path.Combine(content, "configuration"));

    [Benchmark]
    public LevelContent LevelContent() => LevelContentLoader.Load(content);

    /// <summary>Content, container and services, up to the first level's board on the headless host.</summary>
    [Benchmark]
    public GameScene GameToBoard() => ToBoard(preload: null);

    /// <summary>
    /// As <see cref="GameToBoard"/>, with the content read ahead on the thread pool as the program
    /// does (there the window opens meanwhile; here the readers only overlap each other).
    /// </summary>
    [Benchmark]
    public GameScene GameToBoardPreloaded() => ToBoard(ContentPreload.Start(content));

    /// <summary>The menu's backdrop, painted on the CPU the first time the menu shows.</summary>
    [Benchmark]
    public UiSprite MenuBackdrop() => GameSprites.Backdrop;

    private GameScene ToBoard(ContentPreload? preload)
    {
        var host = new HeadlessHost();
        LoopReactive.Install(host.Loop, makeDefault: false);
        var scene = GameScene.Start(host.Loop, new GameSceneOptions { Folders = new AppFolders(persistentDataFolder: dataFolder), Preload = preload });
        if (!host.RunUntil(() => scene.GameManager.IsStarted, 120))
        {
            throw new InvalidOperationException("The game did not start.");
        }
        return scene;
    }
}
