using BenchmarkDotNet.Attributes;
using Loopline.Engine.Content;
using Loopline.Game;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Level;

namespace Loopline.Benchmarks;

/// <summary>
/// One headless frame of the busiest shipped level while it is played: every queued train sent
/// onto the loop as soon as there is room, trains running, boarding and leaving.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    /// <summary>Frames measured in each iteration; the level is restarted between iterations.</summary>
    public const int FramesPerIteration = 600;

    private BenchGame game = null!;
    private SplineManager splines = null!;
    private TrainManager trains = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame("board");
        var busiest = game.BusiestLevel;
        // started at the level, not saved there: a saved level above the first opens the menu
        game.Start(m => m.IsStarted, startLevel: busiest);
        splines = game.Scene.Container.Resolve<SplineManager>();
        trains = game.Scene.Container.Resolve<TrainManager>();
    }

    /// <summary>A fresh run of the level, played until the loop is full and trains are boarding.</summary>
    [IterationSetup(Target = nameof(PlayedFrame))]
    public void StartLevel()
    {
        game.RestartLevel();
        game.Host.RunSeconds(3);
        for (var i = 0; i < 8 * 60; i++)
        {
            game.SendWhenThereIsRoom(splines, trains);
            game.Host.RunFrame();
        }
    }

    /// <summary>
    /// The same level with every waiting passenger in a colour no train has: the trains only
    /// drive round the loop, through its junctions.
    /// </summary>
    [IterationSetup(Target = nameof(DrivingFrame))]
    public void StartLevelWithNobodyToBoard()
    {
        StartLevel();
        foreach (var platform in game.Scene.Container.Resolve<Loopline.Game.Core.Platforms.PlatformManager>().Platforms)
        {
            foreach (var guy in platform.Grid)
            {
                if (guy is not null)
                {
                    guy.Color = MatColor.Pink;
                }
            }
        }
        game.Host.RunSeconds(4);
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void DrivingFrame()
    {
        for (var i = 0; i < FramesPerIteration; i++)
        {
            game.Host.RunFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1)]
    public void PlayedFrame()
    {
        for (var i = 0; i < FramesPerIteration; i++)
        {
            game.Host.RunFrame();
        }
    }
}
