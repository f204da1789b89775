using BenchmarkDotNet.Attributes;
using Loopline.Game;
using Loopline.Game.Input;
using Loopline.Game.Utility;

namespace Loopline.Benchmarks;

/// <summary>
/// The busiest shipped level played from its first frame for a minute of play on the headless host
/// by the auto-player (tutorials done), the same level in every iteration: the memory diagnoser's
/// figure is the average a frame allocates over a whole level, its end screen included (loading
/// excluded).
/// </summary>
[MemoryDiagnoser]
public class WholeLevelBenchmarks
{
    public const int Frames = 3600;

    private const int Seed = 2;

    private BenchGame game = null!;

    /// <summary>The level played (0-based).</summary>
    public int Level { get; private set; }

    /// <summary>The frame of the played run the level ended in (won or lost), or -1.</summary>
    public int EndedAt { get; private set; } = -1;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame("level");
        Level = game.BusiestLevel;
        game.Save(progress =>
        {
            progress.Level.Value = Level;
            progress.RateUsShown.Value = true;
            progress.TutorialsDone.AddRange(Enum.GetValues<TutorialType>());
        });
        game.Start(m => m.IsStarted);
        var player = game.Host.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>();
        player.Attach(game.Scene.Container);
    }

    /// <summary>The level built anew, its first frame not yet run.</summary>
    [IterationSetup]
    public void StartLevel()
    {
        // a win moves the save on to the next level
        game.Manager.Progress.Level.Value = Level;
        // the same colours every time (the run still varies a little: the level won in about 45 s)
        GameRandom.Shared = new SystemRandomSource(Seed);
        EndedAt = -1;
        game.RestartLevel();
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    [InvocationCount(1)]
    public GameState PlayedLevelFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            RunFrame(i);
        }
        return game.Manager.GameState;
    }

    /// <summary>Runs played frame <paramref name="i"/> of the level (0-based), noting when the level ends.</summary>
    internal void RunFrame(int i)
    {
        game.Host.RunFrame();
        if (EndedAt < 0 && game.Manager.GameState != GameState.Gameplay)
        {
            EndedAt = i;
        }
    }

    /// <summary>Says how each iteration's level ended, so a figure is known to cover a whole level.</summary>
    [IterationCleanup]
    public void ReportEnd() => Console.WriteLine($"// level {Level + 1}: {game.Manager.GameState} at frame {EndedAt}");

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
