using System.Numerics;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Engine.Splines;
using Loopline.Engine;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Train;

using Loopline.Game.Level;
using QJExtensions.Dictionary;
using R3;

namespace Loopline.Game.Core.Splines;

/// <summary>
/// Knows which train is on which track piece: collects a layout's pieces, creates the junctions
/// where loop pieces meet, builds the track graph, counts the trains on the loop against its
/// capacity, moves a train's registration once its last wagon has left a piece, and decides
/// whether the level is won or jammed.
/// </summary>
public sealed class SplineManager : ILevelInitializer, IInitializable, IDisposable
{
    /// <summary>Points closer than this join at a junction.</summary>
    public const float JoinDistance = 0.1f;

    // the hint records carry no values: one instance of each serves every send
    private static readonly BoosterSignals.StartBoosterHint StartHint = new();
    private static readonly BoosterSignals.StopBoosterHint StopHint = new();

    private readonly SerializedDictionary<Spline, List<TrainEngine>> splines = [];
    private readonly List<Wagon> wagonScratch = [];
    private readonly List<PendingSwap> pendingSwaps = [];
    private BoardLoopSystem? loopSystem;
    private GameplayConfiguration gameplayConfiguration = null!;
    private GameManager gameManager = null!;
    private SplineGraph splineGraph = null!;
    private SignalBus signalBus = null!;
    private JunctionSwitch.Factory junctionFactory = null!;
    private SplineModule[] splineModules = [];
    private int levelGeneration;

    public void DependencyInjection(GameplayConfiguration gameplayConfiguration, GameManager gameManager, SplineGraph splineGraph, SignalBus signalBus, JunctionSwitch.Factory junctionFactory)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.gameManager = gameManager;
        this.splineGraph = splineGraph;
        this.signalBus = signalBus;
        this.junctionFactory = junctionFactory;
    }

    public int Priority => -100;

    public GameManager GameManager => gameManager;

    /// <summary>The train supply; while it still owes trains (or reshuffles) the level is not won.</summary>
    public TrainManager? Supply { get; set; }

    public SplineModule[] SplineModules => splineModules;

    public SplineModule[] MainSplineModules { get; private set; } = [];

    public SplineModule[] StartSplineModules { get; private set; } = [];

    public SplineModule[] DepotSplineModules { get; private set; } = [];

    public SplineModule[] SplitSplineModules { get; private set; } = [];

    public SplineModule[] ExitSplineModules { get; private set; } = [];

    public SplineModule[] RestartSplineModules { get; private set; } = [];

    public JunctionSwitch[] Junctions { get; private set; } = [];

    /// <summary>The loop is full: a queued train may not start.</summary>
    public ReactiveProperty<bool> StopTrains { get; } = new(false);

    public ReactiveProperty<int> MaxTrainsMoving { get; } = new(0);

    public ReactiveProperty<int> MovingTrainCount { get; } = new(0);

    public event Action? PreSplineSwap;

    public event Action? PostSplineSwap;

    public SplineGraph Graph => splineGraph;

    /// <summary>The trains registered on a piece; an empty list (not stored) for an unknown piece.</summary>
    public List<TrainEngine> this[Spline spline] => splines.TryGetValue(spline, out var list) ? list : [];

    public bool DepotsFull
    {
        get
        {
            foreach (var depot in DepotSplineModules)
            {
                if (!depot.DepotLocked && Count(depot.Spline) == 0)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public bool DepotsEmpty
    {
        get
        {
            foreach (var depot in DepotSplineModules)
            {
                if (!depot.DepotLocked && Count(depot.Spline) > 0)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public bool StartSplinesEmpty
    {
        get
        {
            foreach (var start in StartSplineModules)
            {
                if (Count(start.Spline) > 0)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void Initialize() => signalBus.Subscribe<GameplaySignals.TracksFillCheck>(OnTracksFillCheck);

    public void Dispose() => signalBus.Unsubscribe<GameplaySignals.TracksFillCheck>(OnTracksFillCheck);

    public void InitializeLevel(LevelSO levelSO, Layout layout)
    {
        levelGeneration++;
        pendingSwaps.Clear();
        if (loopSystem is null)
        {
            loopSystem = new BoardLoopSystem(this);
            var loop = layout.GameObject.Loop;
            loop.AddSystem(LoopPhase.PhysicsStep, loopSystem.Releases, 50);
            loop.AddSystem(LoopPhase.Update, loopSystem.Swaps);
        }
        splineModules = [.. layout.GameObject.GetComponentsInChildren<SplineModule>()];
        splines.Clear();
        foreach (var module in splineModules)
        {
            splines.Add(module.Spline, new List<TrainEngine>(8));
        }
        MainSplineModules = OfType(SplineType.Main);
        StartSplineModules = OfType(SplineType.Start);
        DepotSplineModules = OfType(SplineType.Depot);
        SplitSplineModules = OfType(SplineType.Split);
        ExitSplineModules = OfType(SplineType.Exit);
        RestartSplineModules = OfType(SplineType.Restart);

        CreateLoopJunctions(layout);
        Junctions = [.. layout.GameObject.GetComponentsInChildren<JunctionSwitch>()];
        foreach (var junction in Junctions)
        {
            junction.Initialize();
        }
        splineGraph.CreateGraph(Junctions);
        MovingTrainCount.Value = 0;
        StopTrains.Value = false;
    }

    public void DisposeLevel()
    {
        levelGeneration++;
        pendingSwaps.Clear();
        MaxTrainsMoving.Value = gameplayConfiguration.Train.MaxTrainsInMove;
    }

    public void AddToSpline(Spline spline, TrainEngine train)
    {
        splines[spline].Add(train);
    }

    /// <summary>The piece the train is registered on.</summary>
    public Spline GetSpline(TrainEngine train) =>
        TryGetSpline(train) ?? throw new InvalidOperationException("Sequence contains no matching element");

    public Spline? TryGetSpline(TrainEngine train)
    {
        foreach (var module in splineModules)
        {
            if (splines.TryGetValue(module.Spline, out var list) && list.Contains(train))
            {
                return module.Spline;
            }
        }
        return null;
    }

    public SplineModule GetSplineModule(TrainEngine train) => ModuleOf(GetSpline(train));

    public bool IsOnSpline(TrainEngine train, SplineType type)
    {
        if (type == SplineType.Main)
        {
            return false;
        }
        foreach (var module in splineModules)
        {
            if (module.Type == type && this[module.Spline].Contains(train))
            {
                return true;
            }
        }
        return false;
    }

    public void Remove(TrainEngine train)
    {
        foreach (var module in splineModules)
        {
            if (splines.TryGetValue(module.Spline, out var list) && list.Remove(train))
            {
                return;
            }
        }
    }

    /// <summary>Every (module, point index) whose point lies less than 0.1 from the position.</summary>
    public List<(SplineModule Module, int PointIndex)> GetSplineModules(Vector3 position)
    {
        var result = new List<(SplineModule, int)>();
        foreach (var module in splineModules)
        {
            var spline = module.Spline;
            for (var i = 0; i < spline.PointCount; i++)
            {
                if (Vector3.Distance(spline.GetPoint(i), position) < JoinDistance)
                {
                    result.Add((module, i));
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Moves the train's registration from one piece to the next once its last wagon has left:
    /// at once when it already has, else at the frame it does (checked every frame by the board's
    /// loop system, so a pending change costs nothing a frame).
    /// </summary>
    public void SwapSpline(TrainEngine train, Spline from, Spline to)
    {
        PreSplineSwap?.Invoke();
        var swap = new PendingSwap(train, from, to, levelGeneration);
        if (!TryCompleteSwap(swap))
        {
            pendingSwaps.Add(swap);
        }
    }

    /// <summary>The same change as <see cref="SwapSpline"/>, awaitable: it ends when the change is recorded or dropped.</summary>
    public Task SwapSplineAsync(TrainEngine train, Spline from, Spline to)
    {
        SwapSpline(train, from, to);
        return train.Loop.Tasks.WaitUntil(() => !IsSwapPending(train));
    }

    public bool IsSwapPending(TrainEngine train)
    {
        foreach (var swap in pendingSwaps)
        {
            if (swap.Train == train)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Completes the piece changes whose trains have left their old piece; once per frame.</summary>
    public void ProcessPendingSwaps()
    {
        for (var i = 0; i < pendingSwaps.Count; i++)
        {
            if (TryCompleteSwap(pendingSwaps[i]))
            {
                pendingSwaps.RemoveAt(i);
                i--;
            }
        }
    }

    /// <summary>Completes the junctions' pending releases; after every physics step's triggers.</summary>
    public void ProcessJunctionReleases()
    {
        foreach (var junction in Junctions)
        {
            junction.ProcessReleases();
        }
    }

    /// <summary>True when the change is done: recorded, or dropped for a train or level that is gone.</summary>
    private bool TryCompleteSwap(PendingSwap swap)
    {
        var (train, from, to, generation) = swap;
        if (generation != levelGeneration || train.IsDestroyed)
        {
            // a piece change of an old level, or of a train that left the board meanwhile (the end
            // of an exit or restart piece), is dropped: the train stays unregistered
            return true;
        }
        train.CollectWagons(wagonScratch);
        foreach (var wagon in wagonScratch)
        {
            if (wagon.CurrentSpline == from)
            {
                return false;
            }
        }
        if (!Remove(train, from))
        {
            return true;
        }
        AddToSpline(to, train);
        CountTrains();
        CheckDepotFill();
        PostSplineSwap?.Invoke();
        CheckLevelWon();
        return true;
    }

    /// <summary>
    /// Calls the win when no train is left on the main, start, depot, split and restart pieces and
    /// the supply owes none (no count left, no reshuffle under way).
    /// </summary>
    public void CheckLevelWon()
    {
        if (Supply is { HasTrainsToSpawn: true })
        {
            return;
        }
        foreach (var module in splineModules)
        {
            if (module.Type != SplineType.Exit && Count(module.Spline) > 0)
            {
                return;
            }
        }
        if (splineModules.Length > 0)
        {
            GameManager.OnLevelWin();
        }
    }

    /// <summary>Recounts the trains that use the loop and whether a queued train may start.</summary>
    public void CountTrains()
    {
        var count = 0;
        foreach (var module in splineModules)
        {
            switch (module.Type)
            {
                case SplineType.Main:
                case SplineType.Depot:
                case SplineType.Split:
                    foreach (var train in this[module.Spline])
                    {
                        if (!train.VisiblyFull && !train.IsReturningToQueue)
                        {
                            count++;
                        }
                    }
                    break;
                case SplineType.Start:
                    foreach (var train in this[module.Spline])
                    {
                        if (train.MovingFromStartSpline && !train.VisiblyFull && !train.IsReturningToQueue)
                        {
                            count++;
                        }
                    }
                    break;
            }
        }
        MovingTrainCount.Value = count;
        StopTrains.Value = count >= MaxTrainsMoving.Value;
    }

    public void IncreaseLoopCapacity() => MaxTrainsMoving.Value += gameplayConfiguration.Boosters.LoopCapacityIncreaseCount;

    /// <summary>The jam: every main piece holds trains, none of them moving, and every junction has a train passing.</summary>
    public bool TrainsOnMainStuck()
    {
        foreach (var main in MainSplineModules)
        {
            var list = this[main.Spline];
            if (list.Count == 0)
            {
                return false;
            }
            foreach (var train in list)
            {
                if (train.IsMoving)
                {
                    return false;
                }
            }
        }
        if (MainSplineModules.Length == 0)
        {
            return false;
        }
        foreach (var junction in Junctions)
        {
            if (!junction.TrainsPassing)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The revive: every depot train goes back to a queue along its restart piece.</summary>
    public void RequeueDepotTrains()
    {
        foreach (var depot in DepotSplineModules)
        {
            foreach (var train in this[depot.Spline].ToArray())
            {
                train.EnableRequeue();
                train.ToggleInput(false);
                train.ToggleDrive(true);
            }
        }
    }

    /// <summary>
    /// Shows the restart piece that takes this train back: from-start for a train whose front is
    /// on a start piece, from-depot otherwise. Returns the piece shown, which the train keeps so
    /// that the same piece is hidden when it arrives.
    /// </summary>
    public SplineModule ShowRestartSpline(TrainEngine train)
    {
        var current = train.CurrentSpline is { } spline ? TryModuleOf(spline) : null;
        var wanted = current is { IsStart: true } ? RestartType.FromStart : RestartType.FromDepot;
        foreach (var restart in RestartSplineModules)
        {
            if (restart.RestartType == wanted)
            {
                restart.ShowRestartTrack(true);
                return restart;
            }
        }
        throw new InvalidOperationException("Sequence contains no matching element");
    }

    /// <summary>Logs how many trains each piece holds.</summary>
    public void DebugSplines()
    {
        foreach (var module in splineModules)
        {
            Log.Info(string.Format("Spline {0} has {1} trains", module.Name, Count(module.Spline)));
        }
    }

    public SplineModule ModuleOf(Spline spline) =>
        TryModuleOf(spline) ?? throw new InvalidOperationException("Spline module component not found");

    public SplineModule? TryModuleOf(Spline spline)
    {
        foreach (var module in splineModules)
        {
            if (module.Spline == spline)
            {
                return module;
            }
        }
        return spline.GetComponent<SplineModule>();
    }

    private void CheckDepotFill()
    {
        var empty = 0;
        foreach (var depot in DepotSplineModules)
        {
            if (!depot.DepotLocked && Count(depot.Spline) == 0)
            {
                empty++;
            }
        }
        if (empty < 2)
        {
            signalBus.Fire(StartHint);
        }
        else
        {
            signalBus.Fire(StopHint);
        }
    }

    private void CreateLoopJunctions(Layout layout)
    {
        var parent = new GameObject("Junctions", layout.Transform).Transform;
        var mains = MainSplineModules;
        for (var i = 0; i < mains.Length; i++)
        {
            for (var j = i + 1; j < mains.Length; j++)
            {
                var a = mains[i].Spline;
                var b = mains[j].Spline;
                var aFirst = a.GetPoint(0);
                var aLast = a.GetPoint(a.PointCount - 1);
                var bFirst = b.GetPoint(0);
                var bLast = b.GetPoint(b.PointCount - 1);
                // both joints are tested, so that a loop of two pieces gets a junction at each
                if (Vector3.Distance(aFirst, bLast) < JoinDistance)
                {
                    CreateJunction(a, parent);
                }
                if (Vector3.Distance(aLast, bFirst) < JoinDistance)
                {
                    CreateJunction(b, parent);
                }
            }
        }
    }

    private void CreateJunction(Spline startingPiece, Transform parent)
    {
        var position = startingPiece.GetPoint(0);
        var rotation = MathUtil.LookRotation(startingPiece.EvaluateDirection(0), Vector3.UnitY);
        junctionFactory.Create(position, rotation, parent);
    }

    private bool Remove(TrainEngine train, Spline from) => splines.TryGetValue(from, out var list) && list.Remove(train);

    private int Count(Spline spline) => splines.TryGetValue(spline, out var list) ? list.Count : 0;

    private SplineModule[] OfType(SplineType type) => [.. splineModules.Where(m => m.Type == type)];

    private void OnTracksFillCheck(GameplaySignals.TracksFillCheck signal) => CountTrains();

    private readonly record struct PendingSwap(TrainEngine Train, Spline From, Spline To, int Generation);

    /// <summary>The board's per-frame and per-step work: pending piece changes and junction releases.</summary>
    private sealed class BoardLoopSystem(SplineManager manager)
    {
        public ILoopSystem Swaps { get; } = new Step(manager.ProcessPendingSwaps);

        public ILoopSystem Releases { get; } = new Step(manager.ProcessJunctionReleases);

        private sealed class Step(Action run) : ILoopSystem
        {
            public void Run(GameLoop loop) => run();
        }
    }
}
