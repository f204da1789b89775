using Loopline.Engine.Splines;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Splines;
using Loopline.Game.Utility;

using Loopline.Game.Level;
using QJExtensions.AutoGUI;
using QJExtensions.SerializedTuple;

namespace Loopline.Game.Core.Train;

/// <summary>
/// Supplies trains to the start pieces: one spawning loop per piece puts the next train on it as
/// soon as the previous one has moved in. Levels bring their authored starting trains; requeued
/// trains come back through the pool.
/// </summary>
public sealed class TrainManager : ILevelInitializer, IDisposable
{
    private readonly GameplayConfiguration gameplayConfiguration;
    private readonly AssetsConfiguration assetsConfiguration;
    private readonly SplineManager splineManager;
    private GameManager gameManager = null!;
    private readonly Wagon.Factory wagonFactory;
    private readonly Dictionary<SplineModule, int> splineCounts = [];
    private readonly List<TrainData> trainsPool = [];
    private CancellationTokenSource spawnCancel = new();
    private LevelSO? currentLevel;
    private int totalTrainsCount;
    private GameLoop? loop;

    public TrainManager(GameplayConfiguration gameplayConfiguration, AssetsConfiguration assetsConfiguration, SplineManager splineManager, Wagon.Factory wagonFactory)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.assetsConfiguration = assetsConfiguration;
        this.splineManager = splineManager;
        this.wagonFactory = wagonFactory;
    }

    /// <summary>The game manager: its lose count steers generated trains.</summary>
    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    public GameManager GameManager => gameManager;

    public int Priority => 0;

    /// <summary>Every train created in the level, in creation order; destroyed ones stay until the level ends.</summary>
    public List<TrainEngine> Trains { get; } = [];

    public IReadOnlyList<TrainData> Pool => trainsPool;

    /// <summary>Trains still to be spawned on each start piece.</summary>
    public int GetCount(SplineModule startPiece) => splineCounts.GetValueOrDefault(startPiece);

    public int TotalTrainsCount => totalTrainsCount;

    public void InitializeLevel(LevelSO levelSO, Layout layout)
    {
        loop = layout.GameObject.Loop;
        SpawnTrains(levelSO);
    }

    public void DisposeLevel()
    {
        foreach (var train in Trains)
        {
            if (GUIExtensions.IsAlive(train))
            {
                train.Dispose();
            }
        }
        Trains.Clear();
        spawnCancel.Cancel();
        spawnCancel = new CancellationTokenSource();
    }

    public void Dispose() => DisposeLevel();

    /// <summary>A returning train reached the end of its restart piece: it goes back into the pool.</summary>
    public void Requeue(TrainEngine train)
    {
        var wagons = train.GetWagons();
        var filled = wagons.Count(w => w.Fill == 1);
        trainsPool.Add(new TrainData(train.Color, wagons.Count, true, filled));
        SplineModule? least = null;
        foreach (var start in splineManager.StartSplineModules)
        {
            if (least is null || GetCount(start) < GetCount(least))
            {
                least = start;
            }
        }
        if (least is not null)
        {
            splineCounts[least] = GetCount(least) + 1;
        }
        // hide the piece that was shown for this train, not the first of its kind
        (train.ShownRestartTrack ?? splineManager.TryModuleOf(splineManager.GetSpline(train)))?.ShowRestartTrack(false);
        train.Dispose();
    }

    private void SpawnTrains(LevelSO level)
    {
        currentLevel = level;
        trainsPool.Clear();
        splineCounts.Clear();
        foreach (var start in splineManager.StartSplineModules)
        {
            splineCounts[start] = start.StartingTrains.Count;
        }
        totalTrainsCount = splineCounts.Values.Sum();
        foreach (var start in splineManager.StartSplineModules)
        {
            SpawnTrainsAsync(start, spawnCancel.Token).Forget();
        }
    }

    private async Task SpawnTrainsAsync(SplineModule piece, CancellationToken cancel)
    {
        var presets = piece.StartingTrains;
        var spawnCount = 0;
        while (!cancel.IsCancellationRequested)
        {
            if (GetCount(piece) > 0)
            {
                var data = NextTrain(presets);
                if (data is null)
                {
                    Log.Warning($"No train left to spawn on {piece.Name}");
                    splineCounts[piece] = 0;
                    continue;
                }
                var train = CreateTrain(piece.Spline, data);
                TrySetupHiddenTrain(spawnCount, train);
                splineCounts[piece] = GetCount(piece) - 1;
                spawnCount++;
                await WaitForTrainAsync(piece.Spline, train, cancel);
            }
            else
            {
                // a requeue may raise the count again
                await loop!.Tasks.WaitUntil(() => GetCount(piece) > 0, eachPhysicsStep: true, cancel);
            }
        }
    }

    private TrainData? NextTrain(List<STuple<MatColor, int>> presets)
    {
        if (presets.Count > 0)
        {
            var preset = presets[0];
            presets.RemoveAt(0);
            return new TrainData(preset.Item1, preset.Item2, false, 0);
        }
        if (trainsPool.Count == 0)
        {
            return null;
        }
        var chosen = trainsPool[GameRandom.Range(0, trainsPool.Count)];
        trainsPool.Remove(chosen);
        return chosen;
    }

    private void TrySetupHiddenTrain(int spawnCount, TrainEngine train)
    {
        if (currentLevel is { HiddenColors: true, HiddenInterval: > 0 } level && spawnCount > 0 && spawnCount % level.HiddenInterval == 0)
        {
            train.ToggleHidden(true);
        }
    }

    private async Task WaitForTrainAsync(Spline piece, TrainEngine train, CancellationToken cancel)
    {
        var target = piece.Travel(0, gameplayConfiguration.Train.MinDistance, TravelDirection.Forward);
        await loop!.Tasks.WaitUntil(() => !GUIExtensions.IsAlive(train) || train.GetLastWagonPercentage() >= target, eachPhysicsStep: true, cancel);
    }

    public TrainEngine CreateTrain(Spline piece, TrainData data) =>
        CreateTrain(piece, data.Color, data.WagonCount, data.IsFromRevive, data.FillCount);

    public TrainEngine CreateTrain(Spline piece, MatColor color, int wagonCount, bool isFromRevive, int fillCount)
    {
        Wagon? previous = null;
        for (var i = 0; i < wagonCount - 1; i++)
        {
            previous = SpawnNextWagon(piece, color, previous, assetsConfiguration.Prefabs.Wagon);
        }
        var front = SpawnNextWagon(piece, color, previous, assetsConfiguration.Prefabs.TrainEngine);
        var engine = front.TrainEngine ?? throw new InvalidOperationException("The engine template has no train engine.");
        engine.Initialize(piece);
        engine.IsFromRevive = isFromRevive;
        var wagons = engine.GetWagons();
        for (var i = 0; i < fillCount && i < wagons.Count; i++)
        {
            wagons[i].Fill = 1;
            wagons[i].CloseWagon();
        }
        engine.MoveToWithBufferAsync(0.5, gameplayConfiguration.Train.StartPosition).Forget();
        Trains.Add(engine);
        return engine;
    }

    private Wagon SpawnNextWagon(Spline piece, MatColor color, Wagon? previous, string template)
    {
        var wagon = wagonFactory.Create(template, piece, color);
        wagon.Back = previous;
        return wagon;
    }

    /// <summary>One pool entry: colour, wagons (engine included), wagons that start filled.</summary>
    public sealed record TrainData(MatColor Color, int WagonCount, bool IsFromRevive, int FillCount)
    {
        public bool Equals(TrainData? other) =>
            other is not null && Color == other.Color && WagonCount == other.WagonCount && FillCount == other.FillCount;

        public override int GetHashCode() => HashCode.Combine(Color, WagonCount, FillCount);
    }
}
