/*
 * Measures supply work on one level, which Setup picks as the one with the highest Generated
 * count. Setup also stores the platform and carousel counts and seeds the random source, so an
 * invocation only generates colours, appends the carousel's and builds the pool.
 */
using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Train;
using Loopline.Game.Level;
using Loopline.Game.Utility;

namespace Loopline.Benchmarks;

/// <summary>The level start's supply work for the level with the most generated passengers: its colour list, then its train pool.</summary>
[MemoryDiagnoser]
public class SupplyBenchmarks
{
    private LevelSO level = null!;
    private int total;
    private int carousel;
    private IDisposable random = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        var content = LevelContentLoader.Load(new AppFolders().ContentFolder);
        level = content.Levels.Values.MaxBy(Generated)!;
        total = level.LayoutData.Platforms.Sum(p => p.PassengersToFillCount);
        carousel = level.LayoutData.Carousels.Sum(c => c.Segments.Sum(s => s.Holders));
        // Seeded once per run, not per invocation; the returned handle is kept until Cleanup
        // disposes it.
        random = GameRandom.Seed(11);
    }

    [GlobalCleanup]
    public void Cleanup() => random.Dispose();

    [Benchmark]
    public int ColorsAndPoolOfTheLargestLevel()
    {
        var colors = PlatformManager.GenerateColors(level, total);
        // the carousel passengers join the pool as their segments' colours
        for (var i = 0; i < carousel; i++)
        {
            // Cycles through the first Max colours: with Max at 4, passenger 5 takes index 1. Max
            // must not exceed the number of available colours.
            colors.Add(level.Colors.Available[i % level.Colors.Max]);
        }
        return TrainManager.BuildPool(colors, level.MinWagonCount, level.MaxWagonCount).Count;
    }

    private static int Generated(LevelSO level) =>
        level.LayoutData.Platforms.Sum(p => p.PassengersToFillCount) + level.LayoutData.Carousels.Sum(c => c.Segments.Sum(s => s.Holders));
}
