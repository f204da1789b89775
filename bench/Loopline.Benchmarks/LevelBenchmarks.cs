/*
 * Starts the whole game headless, picks the level with the most content, and times loading and
 * destroying it. Setup must reach a started game before the level manager is resolved and the
 * levels are ranked. Each run works in its own temporary data folder, which cleanup removes.
 */
using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Reactive;
using Loopline.Game;
using Loopline.Game.Level;

namespace Loopline.Benchmarks;

/// <summary>Building and tearing down the largest shipped level in the running game.</summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private HeadlessHost host = null!;
    private GameScene scene = null!;
    private LevelManager levelManager = null!;
    private string dataFolder = null!;
    private int largest;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        // The random name keeps runs apart, so progress saved by one cannot change how another
        // starts.
        dataFolder = Path.Combine(Path.GetTempPath(), "loopline-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost();
        LoopReactive.Install(host.Loop, makeDefault: false);
        scene = GameScene.Start(host.Loop, new GameSceneOptions { Folders = new AppFolders(persistentDataFolder: dataFolder) });
        if (!host.RunUntil(() => scene.GameManager.IsStarted, 120))
        {
            throw new InvalidOperationException("The game did not start.");
        }
        levelManager = scene.Container.Resolve<LevelManager>();
        var levels = scene.Levels.Configuration.LevelSets[0].AllLevels;
        // Keeps the index, not the level, because LoadLevel takes an index; on a tie the first
        // level wins.
        largest = Enumerable.Range(0, levels.Count).MaxBy(i => Size(levels[i].LayoutData));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Shutdown();
        scene.Dispose();
        // Deleted last, once the host and the scene that use the folder have been shut down.
        Directory.Delete(dataFolder, true);
    }

    /// <summary>Build the level, tear it down, and let the frame end remove the board.</summary>
    [Benchmark]
    public void BuildAndTearDownLargestLevel()
    {
        levelManager.LoadLevel(largest);
        levelManager.DestroyLevel();
        host.RunFrame();
    }

    /// <summary>
    /// Estimates a level's size by counting its parts. A platform with 6 grid cells, a tunnel and
    /// no lock counts 7; a piece with 4 points and one train of 3 wagons also counts 7. A layout
    /// without Enviro adds 0 for it.
    /// </summary>
    private static int Size(LayoutData layout) =>
        layout.Pieces.Sum(p => p.Points.Count + p.StartingTrains.Sum(t => t.Wagons))
        + layout.Junctions.Count
        + layout.Platforms.Sum(p => p.GridCellCount + (p.Tunnel is null ? 0 : 1) + (p.Lock is null ? 0 : 1))
        + layout.Carousels.Sum(c => c.Segments.Sum(s => s.Holders))
        + layout.Decor.Count
        + (layout.Enviro?.Themes.Sum(t => t.Objects.Count) ?? 0);
}
