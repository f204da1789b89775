using System.Numerics;
using Loopline.Engine.Signals;
using Loopline.Engine.Splines;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Train;
using Loopline.Game.Visuals;
using QJExtensions.AutoGUI;
using QJExtensions.Dictionary;
using R3;

namespace Loopline.Game.Core.Splines;

/// <summary>Direction a train must travel in to cross a bridge; None when it may not.</summary>
public enum BridgeDirection
{
    Backward = -1,
    None = 0,
    Forward = 1,
}

/// <summary>
/// Where track pieces meet: owns the node joining them, the bridge table of allowed crossings,
/// lets one incoming piece through at a time while trains of other pieces queue, and at a split
/// entry chooses the branch the next train takes.
/// </summary>
public sealed class JunctionSwitch : Component
{
    private static readonly int DirectionId = BoardAnimator.StringToHash("Direction");
    private static readonly int DestroyId = BoardAnimator.StringToHash("Destroy");

    // sized ahead: a junction is built with its level, before play
    private readonly Queue<TrainEngine> waitingQueue = new(8);
    private readonly List<Wagon> wagonsToPass = new(16);
    private readonly List<TrainEngine> passingTrains = new(8);
    private readonly List<Wagon> wagonScratch = new(8);
    private GameplayConfiguration gameplayConfiguration = null!;
    private SplineManager splineManager = null!;
    private SignalBus signalBus = null!;
    private EnterJunctionTrigger? enterJunctionTrigger;
    private ExitJunctionTrigger? exitJunctionTrigger;
    private Bridge[] bridges = [];
    private int direction;
    private int pendingReleases;
    private bool processing;
    private bool subscribed;

    public JunctionType Type { get; set; } = JunctionType.Main;

    /// <summary>The arrow of a split entry: integer "Direction", trigger "Destroy".</summary>
    public BoardAnimator? ArrowAnimator { get; set; }

    /// <summary>Split entries: for each branch piece, the platforms and carousels along it.</summary>
    public SerializedDictionary<Spline, List<PassengerHolderBase>> SplitPlatforms { get; } = [];

    public SplineNode? Node { get; set; }

    public IReadOnlyList<Bridge> Bridges => bridges;

    public IReadOnlyList<TrainEngine> PassingTrains => passingTrains;

    /// <summary>The incoming piece whose trains are let through; null while the junction is free.</summary>
    public ReactiveProperty<Spline?> OpenSpline { get; } = new(null);

    public TrainEngine? LastTrainOnNode { get; set; }

    public bool IsSplitEnter => Type == JunctionType.SplitEnter;

    public bool TrainsPassing => passingTrains.Count > 0;

    public int WaitingCount => waitingQueue.Count;

    public IEnumerable<TrainEngine> WaitingTrains => waitingQueue;

    public bool IsWaiting(TrainEngine train) => waitingQueue.Contains(train);

    public int WagonsToPassCount => wagonsToPass.Count;

    /// <summary>Index in <see cref="Bridges"/> of the branch chosen by the last switch.</summary>
    public int Direction => direction;

    private SwapDirectionType SwapType => gameplayConfiguration.Blockers.SwapDirectionType;

    public void DependencyInjection(GameplayConfiguration gameplayConfiguration, SplineManager splineManager, SignalBus signalBus)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.splineManager = splineManager;
        this.signalBus = signalBus;
    }

    /// <summary>Joins the pieces at the junction's position and builds the bridge table; once per level.</summary>
    public void Initialize()
    {
        enterJunctionTrigger = GetComponentInChildren<EnterJunctionTrigger>();
        exitJunctionTrigger = GetComponentInChildren<ExitJunctionTrigger>();
        if (enterJunctionTrigger is not null)
        {
            enterJunctionTrigger.OnEnter -= ManageTrain;
            enterJunctionTrigger.OnEnter += ManageTrain;
        }
        if (exitJunctionTrigger is not null)
        {
            exitJunctionTrigger.OnExit -= RemoveWagon;
            exitJunctionTrigger.OnExit += RemoveWagon;
        }
        Node ??= GetComponent<SplineNode>() ?? GameObject.AddComponent<SplineNode>();
        Node.ClearConnections();
        foreach (var (module, pointIndex) in splineManager.GetSplineModules(Transform.Position))
        {
            ConnectToSpline(module, pointIndex);
        }
        bridges = GetBridges();
    }

    /// <summary>Sets the bridge table directly (tools and tests that have no node).</summary>
    internal void SetBridges(Bridge[] table) => bridges = table;

    public void ConnectToSpline(SplineModule module, int pointIndex)
    {
        var node = Node!;
        node.Disconnect(module.Spline);
        node.Connect(module.Spline, pointIndex);
    }

    /// <summary>The bridge table: one allowed crossing per pair of joined pieces whose kinds allow one.</summary>
    public Bridge[] GetBridges()
    {
        var joined = new List<(SplineModule Module, int Point)>();
        foreach (var connection in Node!.Connections)
        {
            if (!connection.IsValid)
            {
                continue;
            }
            var module = connection.Spline.GetComponent<SplineModule>()
                ?? throw new InvalidOperationException("Spline module component not found");
            joined.Add((module, connection.PointIndex));
        }
        var result = new List<Bridge>();
        for (var i = 0; i < joined.Count; i++)
        {
            for (var j = i + 1; j < joined.Count; j++)
            {
                var (a, aPoint) = joined[i];
                var (b, bPoint) = joined[j];
                var aToB = BridgeTable.Resolve(a.Type, aPoint, b.Type, bPoint);
                if (aToB is null)
                {
                    continue;
                }
                var exit = a.IsExit || b.IsExit;
                result.Add(new Bridge
                {
                    AConnection = a,
                    BConnection = b,
                    ADirection = aToB.Value ? BridgeDirection.None : BridgeDirection.Forward,
                    BDirection = aToB.Value ? BridgeDirection.Forward : BridgeDirection.None,
                    Exit = exit,
                    Restart = !exit && (a.IsRestart || b.IsRestart),
                });
            }
        }
        return [.. result];
    }

    /// <summary>A train's engine entered the junction: let it through, or stop it in the queue.</summary>
    public void ManageTrain(TrainEngine? train)
    {
        if (train is null || train.IsDestroyed || passingTrains.Contains(train))
        {
            return;
        }
        if (OpenSpline.Value is { } open && (open != splineManager.GetSpline(train) || waitingQueue.Count > 0))
        {
            EnqueueTrain(train);
            return;
        }
        EnterJunction(train);
    }

    public void EnqueueTrain(TrainEngine train)
    {
        waitingQueue.Enqueue(train);
        train.ToggleDrive(false);
    }

    public void EnterJunction(TrainEngine train)
    {
        passingTrains.Add(train);
        // a train stopped behind a standing one still waits for it to move off
        train.ResumeDrive();
        OpenSpline.Value = splineManager.GetSpline(train);
        WaitForFreeJunction(train);
        if (IsSplitEnter && (SwapType & SwapDirectionType.Auto) != 0)
        {
            SwapBridge();
        }
    }

    /// <summary>
    /// Releases the junction once every admitted wagon has passed the exit trigger. The wagons
    /// join the shared list at once; the track manager looks at pending releases after every
    /// physics step's triggers (<see cref="ProcessReleases"/>), so waiting costs nothing a step.
    /// </summary>
    public void WaitForFreeJunction(TrainEngine train)
    {
        train.CollectWagons(wagonScratch);
        wagonsToPass.AddRange(wagonScratch);
        pendingReleases++;
        if (wagonsToPass.Count == 0)
        {
            ProcessReleases();
        }
    }

    /// <summary>Pending releases, each started by an admitted train.</summary>
    public int PendingReleases => pendingReleases;

    /// <summary>
    /// Completes the pending releases, oldest first, while no admitted wagon is left to pass: each
    /// frees the oldest passing train and hands the junction to the first waiting train, or frees
    /// it. A train handed the junction brings wagons to pass, so the releases still pending wait
    /// for those: one waiting train is admitted each time the list empties.
    /// </summary>
    public void ProcessReleases()
    {
        if (processing || IsDestroyed)
        {
            return;
        }
        processing = true;
        try
        {
            while (pendingReleases > 0 && wagonsToPass.Count == 0)
            {
                pendingReleases--;
                if (passingTrains.Count > 0)
                {
                    passingTrains.RemoveAt(0);
                }
                if (waitingQueue.Count > 0)
                {
                    EnterJunction(waitingQueue.Dequeue());
                }
                else
                {
                    OpenSpline.Value = null;
                }
            }
        }
        finally
        {
            processing = false;
        }
    }

    public void RemoveWagon(Wagon? wagon)
    {
        if (wagon is not null)
        {
            wagonsToPass.Remove(wagon);
        }
    }

    /// <summary>
    /// Forgets a train that leaves the board: it leaves the queue and its wagons stop holding the
    /// junction, so that a destroyed train never blocks it.
    /// </summary>
    public void ForgetTrain(TrainEngine train, IReadOnlyList<Wagon> wagons)
    {
        if (waitingQueue.Contains(train))
        {
            // once round the queue, in place, keeping the others' order
            for (var n = waitingQueue.Count; n > 0; n--)
            {
                var t = waitingQueue.Dequeue();
                if (t != train)
                {
                    waitingQueue.Enqueue(t);
                }
            }
        }
        for (var i = 0; i < wagons.Count; i++)
        {
            wagonsToPass.Remove(wagons[i]);
        }
    }

    /// <summary>Switches a split entry to the next branch that still has passengers.</summary>
    public void SwapBridge()
    {
        if (bridges.Length < 2)
        {
            return;
        }
        // a junction has a handful of bridges: the marks live on the stack
        Span<bool> withGuys = bridges.Length <= 16 ? stackalloc bool[bridges.Length] : new bool[bridges.Length];
        var count = 0;
        for (var i = 0; i < bridges.Length; i++)
        {
            bridges[i].Active = false;
            withGuys[i] = CheckBridgeForGuys(bridges[i]);
            if (withGuys[i])
            {
                count++;
            }
        }
        var index = direction;
        for (var steps = 0; steps < bridges.Length; steps++)
        {
            index = (index + 1) % bridges.Length;
            if (withGuys[index])
            {
                break;
            }
        }
        direction = index;
        bridges[direction].Active = true;
        if (GUIExtensions.IsAlive(ArrowAnimator) && count > 1)
        {
            ArrowAnimator!.SetInteger(DirectionId, direction);
        }
    }

    /// <summary>Whether the branch of a split bridge still has passengers to board.</summary>
    public bool CheckBridgeForGuys(Bridge bridge)
    {
        var branch = bridge.AConnection.Type == SplineType.Split ? bridge.AConnection : bridge.BConnection;
        if (SplitPlatforms.Count == 0)
        {
            return false;
        }
        var holders = SplitPlatforms[branch.Spline];
        if (holders.Count == 0)
        {
            throw new InvalidOperationException("No platforms selected for split");
        }
        var left = 0;
        foreach (var holder in holders)
        {
            left += holder.PassengersLeftCount;
        }
        return left > 0;
    }

    /// <summary>Removes the arrow once at most one branch has passengers (automatic splits only).</summary>
    public void DestroySwitchSign()
    {
        if (!IsSplitEnter || (SwapType & SwapDirectionType.Auto) == 0)
        {
            return;
        }
        var withGuys = 0;
        foreach (var bridge in bridges)
        {
            if (CheckBridgeForGuys(bridge))
            {
                withGuys++;
            }
        }
        if (withGuys <= 1 && GUIExtensions.IsAlive(ArrowAnimator))
        {
            ArrowAnimator!.SetTrigger(DestroyId);
        }
    }

    /// <summary>Logs the junction's state for developers.</summary>
    public void DebugJunction()
    {
        Log.Info(string.Format("Open spline: {0}", OpenSpline.Value?.Name));
        Log.Info(string.Format("Waiting queue count: {0}", waitingQueue.Count));
        foreach (var train in waitingQueue)
        {
            Log.Info(string.Format("Waiting train: {0}", train.Name));
        }
        Log.Info(string.Format("Last train on node: {0}", LastTrainOnNode?.Name));
        Log.Info(string.Format("Passing trains count: {0}", passingTrains.Count));
        foreach (var train in passingTrains)
        {
            Log.Info(string.Format("Passing train: {0}", train.Name));
        }
    }

    protected override void OnEnable()
    {
        if (signalBus is not null && !subscribed)
        {
            signalBus.Subscribe<GameplaySignals.OnPlatformEmptied>(OnPlatformEmptied);
            subscribed = true;
        }
    }

    protected override void OnDisable()
    {
        if (subscribed)
        {
            signalBus.Unsubscribe<GameplaySignals.OnPlatformEmptied>(OnPlatformEmptied);
            subscribed = false;
        }
    }

    private void OnPlatformEmptied(GameplaySignals.OnPlatformEmptied signal) => DestroySwitchSign();

    /// <summary>One allowed crossing between two joined pieces.</summary>
    public sealed class Bridge
    {
        public bool Active { get; set; } = true;

        /// <summary>The earlier piece in the node's connection order.</summary>
        public required SplineModule AConnection { get; init; }

        /// <summary>Direction a train on B must travel in to cross onto A.</summary>
        public BridgeDirection ADirection { get; init; }

        public required SplineModule BConnection { get; init; }

        /// <summary>Direction a train on A must travel in to cross onto B.</summary>
        public BridgeDirection BDirection { get; init; }

        /// <summary>One piece is an exit: only full trains may use it.</summary>
        public bool Exit { get; init; }

        /// <summary>No exit, one piece a restart: only trains returning to their queue may use it.</summary>
        public bool Restart { get; init; }

        public override string ToString() => $"{AConnection.Name}({ADirection}) - {BConnection.Name}({BDirection})";
    }

    /// <summary>Creates a junction at a joint of two loop pieces: (position, rotation, parent).</summary>
    public sealed class Factory : Factory<Vector3, Quaternion, Transform, JunctionSwitch>
    {
    }

    /// <summary>Instantiates the main junction template through the container.</summary>
    public sealed class CustomFactory(AssetsConfiguration assetsConfiguration, DiContainer container) : IFactory<Vector3, Quaternion, Transform, JunctionSwitch>
    {
        public JunctionSwitch Create(Vector3 position, Quaternion rotation, Transform parent)
        {
            var template = container.Scene.Loop.Services.Templates.Get(assetsConfiguration.Prefabs.MainJunction);
            return container.InstantiateTemplate<JunctionSwitch>(template, position, rotation, parent);
        }
    }
}
