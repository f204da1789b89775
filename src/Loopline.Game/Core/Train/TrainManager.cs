using Loopline.Engine.Splines;
using Loopline.Engine;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Mechanics;
using Loopline.Game.Utility;
using Loopline.Game.Level;
using QJExtensions.AutoGUI;
using QJExtensions.SerializedTuple;

namespace Loopline.Game.Core.Train;

/// <summary>
/// Supplies trains to the start pieces. At level start the passengers of the platforms and
/// carousels become a pool of trains that carry exactly them; one spawning loop per start piece
/// puts the next train on it as soon as the previous one has moved in. Which pool train comes next
/// follows the level's adaptability curve for the player's lose count: help, hinder or chance.
/// </summary>
public sealed class TrainManager : ILevelInitializer, IDisposable
{
    private readonly List<Wagon> createScratch = [];
    private readonly GameplayConfiguration gameplayConfiguration;
    private readonly AssetsConfiguration assetsConfiguration;
    private readonly PlatformManager platformManager;
    private readonly CarouselManager carouselManager;
    private readonly SplineManager splineManager;
    private GameManager gameManager = null!;
    private readonly Wagon.Factory wagonFactory;
    private readonly CarStock carStock;
    private readonly Dictionary<SplineModule, int> splineCounts = [];
    private readonly Dictionary<SplineModule, List<STuple<MatColor, int>>> presets = [];
    private readonly List<TrainData> trainsPool = [];
    // the adapted pick's scratch: the columns, spare lists for them, the heads, the candidates, a train's wagons
    private readonly List<List<MatColor>> columns = [];
    private readonly Stack<List<MatColor>> spareColumns = new();
    private readonly HashSet<MatColor> heads = [];
    private readonly List<TrainData> candidates = [];
    private readonly List<Wagon> trainWagons = [];
    private CancellationTokenSource spawnCancel = new();
    private LevelSO? currentLevel;
    private int totalTrainsCount;
    private GameLoop? loop;

    public TrainManager(
        GameplayConfiguration gameplayConfiguration,
        AssetsConfiguration assetsConfiguration,
        PlatformManager platformManager,
        CarouselManager carouselManager,
        SplineManager splineManager,
        Wagon.Factory wagonFactory,
        CarStock carStock)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.assetsConfiguration = assetsConfiguration;
        this.platformManager = platformManager;
        this.carouselManager = carouselManager;
        this.splineManager = splineManager;
        this.wagonFactory = wagonFactory;
        this.carStock = carStock;
        // the win waits for the trains still owed
        splineManager.Supply = this;
    }

    /// <summary>The game manager: its lose count steers generated trains.</summary>
    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    public GameManager GameManager => gameManager;

    public int Priority => 0;

    /// <summary>Every train created in the level, in creation order; destroyed ones stay until a reshuffle or the level's end.</summary>
    public List<TrainEngine> Trains { get; } = [];

    /// <summary>Pool entries not yet spawned.</summary>
    public IReadOnlyList<TrainData> Pool => trainsPool;

    /// <summary>Trains still to be spawned on each start piece.</summary>
    public int GetCount(SplineModule startPiece) => splineCounts.GetValueOrDefault(startPiece);

    /// <summary>The sum of the per-piece counts when the level started.</summary>
    public int TotalTrainsCount => totalTrainsCount;

    /// <summary>A reshuffle is taking the queues back or refilling them.</summary>
    public bool IsReshuffling { get; private set; }

    /// <summary>Trains the level still owes the board: a count above 0 or a reshuffle under way.</summary>
    public bool HasTrainsToSpawn
    {
        get
        {
            if (IsReshuffling)
            {
                return true;
            }
            foreach (var count in splineCounts.Values)
            {
                if (count > 0)
                {
                    return true;
                }
            }
            return false;
        }
    }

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
        carStock.Clear();
        spawnCancel.Cancel();
        spawnCancel = new CancellationTokenSource();
        IsReshuffling = false;
        splineCounts.Clear();
    }

    public void Dispose() => DisposeLevel();

    /// <summary>A returning train reached the end of its restart piece: it goes back into the pool with its passengers.</summary>
    public void Requeue(TrainEngine train)
    {
        trainsPool.Add(EntryOf(train, fromRevive: true));
        if (LeastLoadedStart() is { } least)
        {
            splineCounts[least] = GetCount(least) + 1;
        }
        // hide the piece that was shown for this train, not the first of its kind
        (train.ShownRestartTrack ?? splineManager.TryModuleOf(splineManager.GetSpline(train)))?.ShowRestartTrack(false);
        train.Dispose();
    }

    /// <summary>
    /// The reshuffle booster: ends the spawning loops, drives every train still on its start piece
    /// back and into the pool, then refills the queues and waits until they stand.
    /// </summary>
    public async Task ReshuffleAsync()
    {
        IsReshuffling = true;
        try
        {
            spawnCancel.Cancel();
            spawnCancel = new CancellationTokenSource();
            var cancel = spawnCancel.Token;
            var moves = new List<Task>();
            foreach (var piece in splineManager.StartSplineModules)
            {
                foreach (var train in splineManager[piece.Spline].ToArray())
                {
                    if (!GUIExtensions.IsAlive(train) || train.CurrentSpline != piece.Spline)
                    {
                        continue;
                    }
                    splineCounts[piece] = GetCount(piece) + 1;
                    trainsPool.Add(EntryOf(train, train.IsFromRevive));
                    moves.Add(IgnoreCancel(train.MoveToAsync(0, () => train.ToggleInput(false), train.Dispose).AsTask()));
                }
            }
            await Task.WhenAll(moves);
            await loop!.Tasks.NextPhysicsStepPooled(cancel);
            Trains.RemoveAll(t => !GUIExtensions.IsAlive(t));
            foreach (var piece in splineManager.StartSplineModules)
            {
                SpawnTrainsAsync(piece, cancel).Forget();
            }
            await loop.Tasks.NextPhysicsStepPooled(cancel);
            await loop.Tasks.WaitUntilPooled(this, static m => !m.StartTrainMoving(), eachPhysicsStep: true, cancel);
        }
        catch (OperationCanceledException)
        {
            // the level ended under the reshuffle
        }
        finally
        {
            IsReshuffling = false;
        }
        if (splineCounts.Count > 0)
        {
            splineManager.CheckLevelWon();
        }
    }

    private bool StartTrainMoving()
    {
        foreach (var piece in splineManager.StartSplineModules)
        {
            foreach (var train in splineManager[piece.Spline])
            {
                if (GUIExtensions.IsAlive(train) && train.IsMoving)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static async Task IgnoreCancel(Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
            // the train went with the level
        }
    }

    private static TrainData EntryOf(TrainEngine train, bool fromRevive)
    {
        var wagons = train.GetWagons();
        var filled = 0;
        foreach (var wagon in wagons)
        {
            if (wagon.Fill == 1)
            {
                filled++;
            }
        }
        return new TrainData(train.Color, wagons.Count, fromRevive, filled);
    }

    private SplineModule? LeastLoadedStart()
    {
        SplineModule? least = null;
        foreach (var start in splineManager.StartSplineModules)
        {
            if (least is null || GetCount(start) < GetCount(least))
            {
                least = start;
            }
        }
        return least;
    }

    private void SpawnTrains(LevelSO level)
    {
        currentLevel = level;
        GroupToColorGroups(level);
        totalTrainsCount = splineCounts.Values.Sum();
        StockCars();
        foreach (var start in splineManager.StartSplineModules)
        {
            SpawnTrainsAsync(start, spawnCancel.Token).Forget();
        }
    }

    // every car the level's queues are owed, built while it loads (a revive or a requeue builds its own)
    private void StockCars()
    {
        var engines = trainsPool.Count;
        var wagons = 0;
        foreach (var train in trainsPool)
        {
            wagons += Math.Max(0, train.WagonCount - 1);
        }
        foreach (var list in presets.Values)
        {
            foreach (var preset in list)
            {
                engines++;
                wagons += Math.Max(0, preset.Item2 - 1);
            }
        }
        carStock.Fill(assetsConfiguration.Prefabs.TrainEngine, engines);
        carStock.Fill(assetsConfiguration.Prefabs.Wagon, wagons);
    }

    /// <summary>
    /// Builds the pool (every passenger colour, less the preset wagons, split into trains of
    /// allowed lengths) and deals its entries to the least-loaded start pieces.
    /// </summary>
    private void GroupToColorGroups(LevelSO level)
    {
        trainsPool.Clear();
        splineCounts.Clear();
        presets.Clear();
        var colors = new List<MatColor>(platformManager.Colors.Count + carouselManager.Colors.Count);
        colors.AddRange(platformManager.Colors);
        colors.AddRange(carouselManager.Colors);
        foreach (var start in splineManager.StartSplineModules)
        {
            // a copy per build: the loops consume it, and a retry starts from the authored list
            var list = new List<STuple<MatColor, int>>(start.StartingTrains);
            presets[start] = list;
            foreach (var preset in list)
            {
                for (var i = 0; i < preset.Item2; i++)
                {
                    colors.Remove(preset.Item1);
                }
            }
        }
        trainsPool.AddRange(BuildPool(colors, level.MinWagonCount, level.MaxWagonCount));

        foreach (var start in splineManager.StartSplineModules)
        {
            splineCounts[start] = presets[start].Count;
        }
        for (var i = 0; i < trainsPool.Count; i++)
        {
            if (LeastLoadedStart() is { } least)
            {
                splineCounts[least] = GetCount(least) + 1;
            }
        }
    }

    /// <summary>
    /// One entry per train: each colour's passengers (colours in order of first occurrence) split
    /// into wagon counts from <paramref name="min"/> to <paramref name="max"/> that sum to them,
    /// one such split chosen at random. A count that no split fits (an authoring fault the loader
    /// and the colour check keep out) still gets trains, the last one shorter, so no passenger is
    /// left without a seat.
    /// </summary>
    public static List<TrainData> BuildPool(IReadOnlyList<MatColor> colors, int min, int max)
    {
        var order = new List<MatColor>();
        var counts = new Dictionary<MatColor, int>();
        foreach (var color in colors)
        {
            if (counts.TryGetValue(color, out var n))
            {
                counts[color] = n + 1;
            }
            else
            {
                counts[color] = 1;
                order.Add(color);
            }
        }
        var lengths = new int[Math.Max(0, max - min + 1)];
        for (var i = 0; i < lengths.Length; i++)
        {
            lengths[i] = min + i;
        }
        var pool = new List<TrainData>();
        foreach (var color in order)
        {
            var count = counts[color];
            var combinations = MathHelper.GetAllCombinationsThatSumTo(count, lengths);
            List<int> chosen;
            if (combinations.Count > 0)
            {
                chosen = combinations[GameRandom.Range(0, combinations.Count)];
            }
            else
            {
                Log.Error($"{count} {color} passenger(s) cannot fill trains of {min} to {max} wagons; the last train is shorter.");
                chosen = [];
                var left = count;
                while (left > 0)
                {
                    var take = Math.Min(Math.Max(1, max), left);
                    chosen.Add(take);
                    left -= take;
                }
            }
            foreach (var wagons in chosen)
            {
                pool.Add(new TrainData(color, wagons, false, 0));
            }
        }
        return pool;
    }

    private async Task SpawnTrainsAsync(SplineModule piece, CancellationToken cancel)
    {
        var piecePresets = presets.TryGetValue(piece, out var list) ? list : [];
        VerticalTrainConnection? pending = null;
        var spawnCount = 0;
        while (!cancel.IsCancellationRequested)
        {
            if (gameplayConfiguration.SingleQueue)
            {
                var owing = FirstStartWithCount();
                if (owing is null)
                {
                    await loop!.Tasks.NextPhysicsStepPooled(cancel);
                    continue;
                }
                if (NextTrain(piecePresets) is not { } data)
                {
                    PoolRanDry();
                    continue;
                }
                var train = CreateTrain(piece.Spline, data);
                TrySetupHiddenTrain(spawnCount, train);
                splineCounts[owing] = GetCount(owing) - 1;
                spawnCount++;
                await WaitForTrainAsync(piece.Spline, train, cancel);
            }
            else if (GetCount(piece) > 0)
            {
                if (NextTrain(piecePresets) is not { } data)
                {
                    PoolRanDry();
                    continue;
                }
                var train = CreateTrain(piece.Spline, data);
                TrySetupHiddenTrain(spawnCount, train);
                splineCounts[piece] = GetCount(piece) - 1;
                if (pending is not null && GUIExtensions.IsAlive(pending))
                {
                    pending.ConnectSecondTrain(train);
                    pending = null;
                }
                else
                {
                    pending = GetCount(piece) > 0 ? TrySetupConnectedVerticallyTrain(spawnCount, train) : null;
                }
                spawnCount++;
                await WaitForTrainAsync(piece.Spline, train, cancel);
            }
            else
            {
                // a requeue or a reshuffle may raise the count again
                await loop!.Tasks.NextPhysicsStepPooled(cancel);
            }
        }
    }

    private SplineModule? FirstStartWithCount()
    {
        foreach (var start in splineManager.StartSplineModules)
        {
            if (GetCount(start) > 0)
            {
                return start;
            }
        }
        return null;
    }

    // counts without pool entries would spin the loops for ever: the level owes nothing more
    private void PoolRanDry()
    {
        Log.Error("The train pool is empty while start pieces still owe trains; the counts are cleared.");
        foreach (var start in splineManager.StartSplineModules)
        {
            splineCounts[start] = 0;
        }
    }

    private TrainData? NextTrain(List<STuple<MatColor, int>> piecePresets)
    {
        if (piecePresets.Count > 0)
        {
            var preset = piecePresets[0];
            piecePresets.RemoveAt(0);
            return new TrainData(preset.Item1, preset.Item2, false, 0);
        }
        return trainsPool.Count == 0 ? null : GetTrain();
    }

    /// <summary>Whether the spawn with this count is hidden: every interval-th after the first; an interval of 0 hides none.</summary>
    public static bool IsHiddenSpawn(LevelSO level, int spawnCount) =>
        level.HiddenColors && level.HiddenInterval > 0 && spawnCount > 0 && spawnCount % level.HiddenInterval == 0;

    /// <summary>Whether the spawn with this count is coupled to the next: every interval-th; an interval of 0 couples the first only.</summary>
    public static bool IsCoupledSpawn(LevelSO level, int spawnCount)
    {
        if (!level.ConnectedVertically)
        {
            return false;
        }
        var interval = level.ConnectedVerticallyInterval;
        return interval <= 0 ? spawnCount == 0 : spawnCount % interval == 0;
    }

    private void TrySetupHiddenTrain(int spawnCount, TrainEngine train)
    {
        if (currentLevel is { } level && IsHiddenSpawn(level, spawnCount))
        {
            train.ToggleHidden(true);
        }
    }

    private VerticalTrainConnection? TrySetupConnectedVerticallyTrain(int spawnCount, TrainEngine train)
    {
        if (currentLevel is not { } level || !IsCoupledSpawn(level, spawnCount))
        {
            return null;
        }
        var scene = train.Scene;
        var obj = scene.Instantiate(assetsConfiguration.Prefabs.VerticalTrainConnectionPrefab);
        var coupling = obj.GetComponent<VerticalTrainConnection>()
            ?? throw new InvalidOperationException("The coupling template has no VerticalTrainConnection.");
        coupling.ConnectFirstTrain(train);
        return coupling;
    }

    private async LoopTask WaitForTrainAsync(Spline piece, TrainEngine train, CancellationToken cancel)
    {
        var target = piece.Travel(0, gameplayConfiguration.Train.MinDistance, TravelDirection.Forward);
        await loop!.Tasks.WaitUntilPooled(train, target, static (t, target) => !GUIExtensions.IsAlive(t) || t.GetLastWagonPercentage() >= target, eachPhysicsStep: true, cancel);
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
        var wagons = createScratch;
        engine.CollectWagons(wagons);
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

    /// <summary>
    /// The next pool train: the curve of the player's lose count, read at the level's progress,
    /// is the chance to help (above 0) or to hinder (below 0); otherwise a uniform pick.
    /// </summary>
    public TrainData GetTrain()
    {
        var remaining = 0;
        foreach (var count in splineCounts.Values)
        {
            remaining += count;
        }
        var progress = totalTrainsCount == 0 ? 0f : (totalTrainsCount - remaining) / (float)totalTrainsCount;
        var loseCount = gameManager?.Progress.LoseCount.Value ?? 0;
        var x = currentLevel?.Colors.GetCurve(loseCount).Evaluate(progress) ?? 0f;
        return ShouldHelp(x, () => GameRandom.Value) switch
        {
            true => GetAdaptedTrain(help: true),
            false => GetAdaptedTrain(help: false),
            null => GetRandomTrain(trainsPool),
        };
    }

    /// <summary>Help (true) when x is above a draw r, hinder (false) when r is below −x, else chance (none); no draw at x = 0.</summary>
    public static bool? ShouldHelp(float x, Func<float> draw)
    {
        if (x > 0 && x > draw())
        {
            return true;
        }
        if (x < 0 && draw() < -x)
        {
            return false;
        }
        return null;
    }

    /// <summary>A uniform pick from <paramref name="list"/>; the first equal pool entry leaves the pool.</summary>
    public TrainData GetRandomTrain(IReadOnlyList<TrainData> list)
    {
        var chosen = list[GameRandom.Range(0, list.Count)];
        trainsPool.Remove(chosen);
        return chosen;
    }

    /// <summary>
    /// A pick among the pool entries whose colour heads a column (help) or heads none (hinder),
    /// once the trains already on the board have taken the heads they will take.
    /// </summary>
    public TrainData GetAdaptedTrain(bool help)
    {
        CollectColumns();
        foreach (var train in Trains)
        {
            if (!GUIExtensions.IsAlive(train))
            {
                continue;
            }
            train.CollectWagons(trainWagons);
            foreach (var wagon in trainWagons)
            {
                // the longest column headed by the colour; equal lengths go to the earlier column
                var color = wagon.Color;
                var column = -1;
                for (var i = 0; i < columns.Count; i++)
                {
                    if (columns[i][0] == color && (column < 0 || columns[i].Count > columns[column].Count))
                    {
                        column = i;
                    }
                }
                if (column < 0)
                {
                    continue;
                }
                columns[column].RemoveAt(0);
                if (columns[column].Count == 0)
                {
                    spareColumns.Push(columns[column]);
                    columns.RemoveAt(column);
                }
            }
        }
        trainWagons.Clear();
        TrainData? chosen = null;
        if (columns.Count > 0)
        {
            heads.Clear();
            foreach (var column in columns)
            {
                heads.Add(column[0]);
            }
            candidates.Clear();
            foreach (var entry in trainsPool)
            {
                if (heads.Contains(entry.Color) == help)
                {
                    candidates.Add(entry);
                }
            }
            if (candidates.Count > 0)
            {
                chosen = GetRandomTrain(candidates);
                candidates.Clear();
            }
        }
        foreach (var column in columns)
        {
            spareColumns.Push(column);
        }
        columns.Clear();
        return chosen ?? GetRandomTrain(trainsPool);
    }

    // the columns of the platforms (as GetColorColumns) and then of the carousels (as GetCurrentColors), in reused lists
    private void CollectColumns()
    {
        foreach (var platform in platformManager.PlatformsView)
        {
            PlatformExtensions.CollectColorColumns(platform, columns, spareColumn ??= SpareColumn);
        }
        foreach (var carousel in carouselManager.CarouselsView)
        {
            if (carousel.IsDestroyed)
            {
                continue;
            }
            var column = SpareColumn();
            carousel.CollectOrderedColors(column);
            if (column.Count > 0)
            {
                columns.Add(column);
            }
            else
            {
                spareColumns.Push(column);
            }
        }
    }

    private Func<List<MatColor>>? spareColumn;

    private List<MatColor> SpareColumn()
    {
        if (spareColumns.TryPop(out var list))
        {
            list.Clear();
            return list;
        }
        return [];
    }

    /// <summary>One pool entry: colour, wagons (engine included), wagons that start filled; equal without regard to the revive flag.</summary>
    public sealed record TrainData(MatColor Color, int WagonCount, bool IsFromRevive, int FillCount)
    {
        public bool Equals(TrainData? other) =>
            other is not null && Color == other.Color && WagonCount == other.WagonCount && FillCount == other.FillCount;

        public override int GetHashCode() => HashCode.Combine(Color, WagonCount, FillCount);
    }
}
