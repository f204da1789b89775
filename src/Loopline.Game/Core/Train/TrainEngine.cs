using Loopline.Engine.Physics;
using Loopline.Engine.Signals;
using Loopline.Engine.Splines;
using Loopline.Engine;
using Loopline.Game.Audio;
using Loopline.Game.Core.Splines;

using QJExtensions.AutoGUI;

namespace Loopline.Game.Core.Train;

/// <summary>
/// The engine on a train's front wagon: drives the follower, keeps the wagons in place, picks the
/// way on at every node, stops behind standing trains, starts on a tap, parks in queues and depots
/// and leaves the board at the end of an exit piece.
/// </summary>
public sealed class TrainEngine : Component, ITriggerReceiver
{
    /// <summary>Layer of tappable board objects.</summary>
    public const int InputLayer = 3;

    /// <summary>Beyond this percent a train with no way on and full depots loses the level.</summary>
    public const double NoWayOnPercent = 0.95;

    // signal records that never change: one instance serves every send
    private static readonly AudioAndHapticSignals.PlaySfxAndHaptic TrainGoSignal = new(
        new AudioAndHapticSignals.PlaySfxOneShot(Sound.TrainGo, 1f),
        new AudioAndHapticSignals.PlayHaptic(Haptic.Light));

    private static readonly GameplaySignals.TracksFillCheck FillCheck = new();

    // sized ahead: cars are built before play
    private readonly List<Wagon> wagonScratch = new(8);
    private readonly List<Wagon> disposeScratch = new(8);
    private GameManager gameManager = null!;
    private SplineManager splineManager = null!;
    private SplineGraph splineGraph = null!;
    private TrainManager trainManager = null!;
    private SignalBus signalBus = null!;
    private PitchManager? pitchManager;

    // signals without a varying part are made once (they are records: nothing changes them)
    private static readonly AudioAndHapticSignals.PlayHaptic FullHaptic = new(Haptic.Medium);
    private static readonly GameplaySignals.OnExitReached?[] ExitSignals = new GameplaySignals.OnExitReached?[16];

    private static GameplaySignals.OnExitReached ExitReached(int passengers) =>
        (uint)passengers < (uint)ExitSignals.Length ? ExitSignals[passengers] ??= new(passengers) : new(passengers);

    // the follower's handlers, made with the car (before play) rather than when its train starts
    private readonly Action<IReadOnlyList<NodeCrossing>> onJunction;
    private readonly Action onMotionApplied;
    private readonly Action<double> onBeginningReached;
    private readonly Action<double> onEndReached;

    public TrainEngine()
    {
        onJunction = OnJunction;
        onMotionApplied = OnMotionApplied;
        onBeginningReached = FollowerOnBeginningReached;
        onEndReached = FollowerOnEndReached;
    }
    private SplineFollower follower = null!;
    private Wagon wagon = null!;
    private double lastPercent;
    // the buffered move under way (0: none); a cancel or a newer move leaves its number behind
    private int bufferedMove;
    // one list for the first check, made with the car
    private readonly Stack<List<Wagon>> spareWagonLists = new([new List<Wagon>(8)]);
    private int bufferedMoves;
    private bool parked;

    public bool Hidden { get; private set; }

    public bool IsMoving { get; private set; }

    /// <summary>The wagon of the standing train this train stopped behind.</summary>
    public Wagon? WagonAhead { get; private set; }

    public bool MovingFromStartSpline { get; private set; }

    /// <summary>The VIP flag: starts at full loop capacity and boards passengers anywhere in a grid.</summary>
    public bool IgnoreQueues { get; private set; }

    public bool IsReturningToQueue { get; private set; }

    /// <summary>Built from a pool entry made by a requeue; such a train is never hidden.</summary>
    public bool IsFromRevive { get; set; }

    /// <summary>The restart piece shown for this train; hidden again when the train arrives.</summary>
    public SplineModule? ShownRestartTrack { get; private set; }

    public SplineFollower Follower => follower;

    public Wagon Wagon => wagon;

    public PitchManager? PitchManager => pitchManager;

    public System.Numerics.Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Spline? CurrentSpline => follower?.Spline;

    public MatColor Color => wagon.Color;

    public bool IsInput => GameObject.Layer == InputLayer;

    /// <summary>A passenger is assigned to every seat.</summary>
    public bool Full
    {
        get
        {
            CollectWagons(wagonScratch);
            if (wagonScratch.Count == 0)
            {
                return false;
            }
            foreach (var w in wagonScratch)
            {
                if (w.Fill != 1)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Every wagon has closed over its passenger.</summary>
    public bool VisiblyFull
    {
        get
        {
            CollectWagons(wagonScratch);
            if (wagonScratch.Count == 0)
            {
                return false;
            }
            foreach (var w in wagonScratch)
            {
                if (!w.Closed)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public void DependencyInjection(GameManager gameManager, SplineManager splineManager, SplineGraph splineGraph, TrainManager trainManager, SignalBus signalBus)
    {
        this.gameManager = gameManager;
        this.splineManager = splineManager;
        this.splineGraph = splineGraph;
        this.trainManager = trainManager;
        this.signalBus = signalBus;
        // made with the car (stocked cars are injected while the level loads), not when it enters play
        pitchManager ??= new PitchManager(2.5f, Loop.Tasks);
    }

    /// <summary>The front wagon, then each wagon behind, up to the first missing or destroyed one.</summary>
    public List<Wagon> GetWagons()
    {
        var list = new List<Wagon>();
        CollectWagons(list);
        return list;
    }

    /// <summary>As <see cref="GetWagons"/>, into a list the caller reuses.</summary>
    public void CollectWagons(List<Wagon> into)
    {
        into.Clear();
        for (var w = wagon; GUIExtensions.IsAlive(w); w = w!.Back)
        {
            into.Add(w!);
        }
    }

    /// <summary>Binds the follower, links the wagons and registers the train on its first piece.</summary>
    public void Initialize(Spline spline)
    {
        follower = GetComponent<SplineFollower>() ?? throw new InvalidOperationException("The engine needs a spline follower.");
        wagon = GetComponent<Wagon>() ?? throw new InvalidOperationException("The engine needs a wagon.");
        pitchManager ??= new PitchManager(2.5f, Loop.Tasks);
        wagon.Initialize(null);
        follower.Spline = spline;
        follower.NodePassed += onJunction;
        follower.MotionApplied += onMotionApplied;
        OnMotionApplied();
        follower.Follow = false;
        follower.BeginningReached += onBeginningReached;
        follower.EndReached += onEndReached;
        splineManager.AddToSpline(spline, this);
    }

    public double GetPercentage() => follower.Percent;

    public double GetLastWagonPercentage()
    {
        var last = wagon;
        while (GUIExtensions.IsAlive(last.Back))
        {
            last = last.Back!;
        }
        return last.GetPercentage();
    }

    public void ToggleDrive(bool enabled)
    {
        CollectWagons(wagonScratch);
        foreach (var w in wagonScratch)
        {
            if (enabled)
            {
                w.PlayGo();
            }
            else
            {
                w.PlayIdle();
            }
        }
        IsMoving = enabled;
        if (enabled)
        {
            parked = false;
        }
        if (follower is not null)
        {
            follower.Follow = enabled;
        }
    }

    /// <summary>
    /// Something that held the train let go: it drives again unless another hold remains (a
    /// standing train ahead, a junction's queue, its stop point in a queue or a depot).
    /// </summary>
    public void ResumeDrive()
    {
        if (WagonAhead is not null || parked || IsQueuedAtJunction())
        {
            return;
        }
        ToggleDrive(true);
    }

    /// <summary>Stopped in a junction's queue, waiting to be let through.</summary>
    public bool IsQueuedAtJunction()
    {
        foreach (var junction in splineManager.Junctions)
        {
            if (GUIExtensions.IsAlive(junction) && junction.IsWaiting(this))
            {
                return true;
            }
        }
        return false;
    }

    public void ToggleInput(bool enabled)
    {
        CollectWagons(wagonScratch);
        foreach (var w in wagonScratch)
        {
            w.GameObject.Layer = enabled ? InputLayer : 0;
        }
    }

    public void ToggleHidden(bool enabled)
    {
        if (IsFromRevive)
        {
            return;
        }
        Hidden = enabled;
        CollectWagons(wagonScratch);
        foreach (var w in wagonScratch)
        {
            w.Hidden = enabled;
        }
    }

    public void EnableVIP()
    {
        IgnoreQueues = true;
        CollectWagons(wagonScratch);
        foreach (var w in wagonScratch)
        {
            w.ToggleVIP(true);
        }
    }

    /// <summary>The revive's return to a queue: shows the restart piece and cancels a pending park.</summary>
    public void EnableRequeue()
    {
        IsReturningToQueue = true;
        CancelBufferedMove();
        ShownRestartTrack = splineManager.ShowRestartSpline(this);
    }

    /// <summary>Starts a waiting train; false when refused (loop at capacity, or standing behind a train).</summary>
    public bool TryMovingTrainFromSlot(bool force)
    {
        var module = splineManager.GetSplineModule(this);
        if (!force)
        {
            if (module.IsStart && splineManager.StopTrains.Value && !IgnoreQueues && !IsReturningToQueue)
            {
                return false;
            }
            if (WagonAhead is not null)
            {
                return false;
            }
        }
        CancelBufferedMove();
        ToggleInput(false);
        ToggleDrive(true);
        MovingFromStartSpline = true;
        signalBus.Fire(TrainGoSignal);
        signalBus.Fire(FillCheck);
        return true;
    }

    /// <summary>Drives to a percent of the current piece, forward or backward as needed.</summary>
    public async LoopTask MoveToAsync(double target, Action? onStart = null, Action? onFinish = null)
    {
        onStart?.Invoke();
        ToggleDrive(true);
        var token = DestroyCancellationToken;
        if (target < follower.Percent)
        {
            follower.Direction = TravelDirection.Backward;
            await Loop.Tasks.WaitUntilPooled(follower, target, static (f, target) => f.Percent <= target, eachPhysicsStep: true, token);
        }
        else
        {
            follower.Direction = TravelDirection.Forward;
            await Loop.Tasks.WaitUntilPooled(follower, target, static (f, target) => f.Percent >= target, eachPhysicsStep: true, token);
        }
        onFinish?.Invoke();
    }

    /// <summary>
    /// Drives to a stop point through a stretch without input (a new train on its start piece, a
    /// train entering a depot). A start by tap or a requeue meanwhile cancels the stop, so the
    /// train drives on; its colour is still revealed when it passes the stop point.
    /// </summary>
    public async LoopTask MoveToWithBufferAsync(double midTarget, double endTarget)
    {
        CancelBufferedMove();
        var move = bufferedMove = ++bufferedMoves;
        ToggleInput(false);
        await MoveToAsync(midTarget);
        if (bufferedMove == move)
        {
            ToggleInput(true);
        }
        else
        {
            await Loop.Tasks.WaitUntilPooled(follower, endTarget, static (f, target) => f.Percent >= target, eachPhysicsStep: true, DestroyCancellationToken);
            ToggleHidden(false);
            return;
        }
        await MoveToAsync(endTarget);
        SetOnTarget(endTarget, bufferedMove != move);
        if (bufferedMove == move)
        {
            bufferedMove = 0;
        }
    }

    public void SetOnTarget(double target) => SetOnTarget(target, false);

    public bool PastDepotStopPoint()
    {
        var module = CurrentSpline is { } spline ? splineManager.TryModuleOf(spline) : null;
        return module is not null && follower.Percent > module.StopPoint + 0.1;
    }

    /// <summary>Full-train effects once every wagon has closed.</summary>
    public async LoopTask CheckFillAsync()
    {
        // each check keeps its own list while it plays, then leaves it for the next
        var wagons = spareWagonLists.Count > 0 ? spareWagonLists.Pop() : [];
        CollectWagons(wagons);
        try
        {
            await PlayFullAsync(wagons);
        }
        finally
        {
            wagons.Clear();
            spareWagonLists.Push(wagons);
        }
    }

    private async LoopTask PlayFullAsync(List<Wagon> wagons)
    {
        foreach (var w in wagons)
        {
            if (w.IsDestroyed || !w.Closed)
            {
                return;
            }
        }
        signalBus.Fire(new AudioAndHapticSignals.PlaySfxAndHaptic(
            new AudioAndHapticSignals.PlaySfxOneShot(Sound.TrainFull, pitchManager?.GetPitch() ?? 1f),
            FullHaptic));
        signalBus.Fire(FillCheck);
        pitchManager?.AddPitch(0.1f);
        foreach (var w in wagons)
        {
            if (w.IsDestroyed)
            {
                continue;
            }
            w.PlayFullTrain();
            await Loop.Tasks.DelayPooled(0.05f, false, DestroyCancellationToken);
        }
    }

    /// <summary>The way on at a node: exits first, then restarts, then the rest.</summary>
    public void HandleJunctionSwitch(SplineNode node)
    {
        var junction = node.GameObject.GetComponent<JunctionSwitch>();
        if (junction is null || junction.Bridges.Count == 0)
        {
            return;
        }
        junction.LastTrainOnNode = this;
        var current = follower.Spline!;
        JunctionSwitch.Bridge? taken = null;
        SplineModule? target = null;
        // stable order: exit bridges, then restart bridges, then the others
        var bridges = junction.Bridges;
        for (var group = 0; group < 3 && taken is null; group++)
        {
            for (var i = 0; i < bridges.Count; i++)
            {
                var bridge = bridges[i];
                var bridgeGroup = bridge.Exit ? 0 : bridge.Restart ? 1 : 2;
                if (bridgeGroup != group)
                {
                    continue;
                }
                var other = UsableTarget(bridge, current);
                if (other is not null)
                {
                    taken = bridge;
                    target = other;
                    break;
                }
            }
        }
        if (taken is not null && target is not null)
        {
            node.TryGetConnection(current, out var from);
            node.TryGetConnection(target.Spline, out var to);
            SwitchSpline(from, to);
            var now = splineManager.TryModuleOf(follower.Spline!);
            if (now is { IsDepot: true })
            {
                MoveToWithBufferAsync(0.5, now.StopPoint).Forget();
            }
            else if (now is { IsExit: true })
            {
                CollectWagons(wagonScratch);
                signalBus.Fire(ExitReached(wagonScratch.Count));
                if (Color == MatColor.Yellow)
                {
                    signalBus.Fire(new Signals.GetTutorial(TutorialType.Depots, 4));
                }
            }
            return;
        }
        if (splineManager.DepotsFull && follower.Percent >= NoWayOnPercent)
        {
            ToggleDrive(false);
            gameManager.OnLevelLose();
            WaitForFailSaveAsync(node).Forget();
        }
    }

    /// <summary>Moves the follower onto another piece, carrying the distance past the node.</summary>
    public void SwitchSpline(SplineNode.Connection from, SplineNode.Connection to)
    {
        splineManager.SwapSpline(this, from.Spline, to.Spline);
        var oldSpline = from.Spline;
        var distance = oldSpline.CalculateLength(from.Percent, oldSpline.UnclipPercent(lastPercent));
        follower.Spline = to.Spline;
        var start = to.Spline.ClipPercent(to.Percent);
        follower.SetPercent(to.Spline.Travel(start, distance, follower.Direction));
        wagon.UpdateOffset();
    }

    /// <summary>
    /// Waits until every unlocked depot is empty, then drives on and chooses again at the same
    /// node. The wait lasts at least one physics step and the train drives before it chooses, so
    /// that a board without an unlocked depot (always "empty") neither recurses nor drives a
    /// train on that found no way again.
    /// </summary>
    public async LoopTask WaitForFailSaveAsync(SplineNode node)
    {
        var token = DestroyCancellationToken;
        do
        {
            await Loop.Tasks.NextPhysicsStepPooled(token);
        }
        while (!splineManager.DepotsEmpty);
        ToggleDrive(true);
        HandleJunctionSwitch(node);
    }

    /// <summary>Unregisters the train, frees every junction of it and destroys its wagons, the front one last.</summary>
    public void Dispose()
    {
        splineManager.Remove(this);
        CancelBufferedMove();
        var wagons = disposeScratch;
        CollectWagons(wagons);
        foreach (var junction in splineManager.Junctions)
        {
            if (GUIExtensions.IsAlive(junction))
            {
                junction.ForgetTrain(this, wagons);
            }
        }
        for (var i = wagons.Count - 1; i >= 0; i--)
        {
            if (wagons[i].IsDestroyed)
            {
                break;
            }
            wagons[i].GameObject.Destroy();
        }
    }

    public void OnTriggerStay(Collider other)
    {
        var otherWagon = other.GameObject.GetComponent<Wagon>();
        if (otherWagon is null)
        {
            return;
        }
        var root = otherWagon.GetRootWagon();
        if (!root.IsEngine || root == wagon)
        {
            return;
        }
        var otherTrain = root.TrainEngine;
        if (otherTrain is null || otherTrain.IsMoving || CurrentSpline is null || splineManager.TryGetSpline(otherTrain) != CurrentSpline)
        {
            return;
        }
        WagonAhead = otherWagon;
        ToggleDrive(false);
        if (splineManager.TrainsOnMainStuck())
        {
            gameManager.OnLevelLose();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (WagonAhead is null)
        {
            return;
        }
        var otherWagon = other.GameObject.GetComponent<Wagon>();
        if (otherWagon is not null && otherWagon == WagonAhead)
        {
            WagonAhead = null;
            ResumeDrive();
        }
    }

    /// <summary>Puts the front at a percent of its piece and the wagons behind it (tests and tools).</summary>
    internal void PlaceAt(double percent)
    {
        CancelBufferedMove();
        follower.SetPercent(percent);
        OnMotionApplied();
    }

    private void SetOnTarget(double target, bool cancelled)
    {
        ToggleHidden(false);
        if (cancelled || !IsInput)
        {
            return;
        }
        follower.SetPercent(target);
        OnMotionApplied();
        ToggleDrive(false);
        parked = true;
    }

    private void CancelBufferedMove() => bufferedMove = 0;

    private SplineModule? UsableTarget(JunctionSwitch.Bridge bridge, Spline current)
    {
        if (!bridge.Active)
        {
            return null;
        }
        if (bridge.Exit && !Full)
        {
            return null;
        }
        if (bridge.Restart && !IsReturningToQueue)
        {
            return null;
        }
        var a = bridge.AConnection;
        var b = bridge.BConnection;
        if (a.Spline == b.Spline || (a.Spline != current && b.Spline != current))
        {
            return null;
        }
        var onA = a.Spline == current;
        var needed = onA ? bridge.BDirection : bridge.ADirection;
        if ((int)needed != (int)follower.Direction)
        {
            return null;
        }
        var target = onA ? b : a;
        if (target.DepotLocked)
        {
            return null;
        }
        if (target.IsDepot)
        {
            var parked = splineManager[target.Spline];
            if (parked.Count > 0 && !parked[0].PastDepotStopPoint())
            {
                return null;
            }
        }
        return target;
    }

    private void OnJunction(IReadOnlyList<NodeCrossing> crossed)
    {
        if (crossed.Count > 0)
        {
            HandleJunctionSwitch(crossed[0].Node);
        }
    }

    private void OnMotionApplied()
    {
        lastPercent = follower.Percent;
        wagon.UpdateOffset();
    }

    private void FollowerOnBeginningReached(double percent) => lastPercent = percent;

    private void FollowerOnEndReached(double percent)
    {
        lastPercent = percent;
        // decided by the piece the front is on: the registration may still name the piece behind
        var module = CurrentSpline is { } spline ? splineManager.TryModuleOf(spline) : null;
        if (module is { IsExit: true })
        {
            Dispose();
            splineManager.CheckLevelWon();
        }
        else if (module is { IsRestart: true })
        {
            trainManager.Requeue(this);
        }
    }
}
