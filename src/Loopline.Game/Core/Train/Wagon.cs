using System.Numerics;
using Loopline.Engine.Signals;
using Loopline.Engine.Splines;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Input;
using Loopline.Game.Level;
using Loopline.Game.Visuals;
using QJExtensions.AutoGUI;
using QJExtensions.SerializedTuple;

namespace Loopline.Game.Core.Train;

/// <summary>
/// One car of a train: its colour, its single seat, its reserved fill, its open and closed
/// models; it keeps its distance behind the car in front along the track graph and is the tap
/// target that starts its train.
/// </summary>
public sealed class Wagon : Component, IClickable, IBoostable
{
    /// <summary>Every car carries exactly one passenger.</summary>
    public const int Capacity = 1;

    private static readonly int PassengerTrigger = BoardAnimator.StringToHash("Passenger");
    private static readonly int FullTrainTrigger = BoardAnimator.StringToHash("FullTrain");
    private static readonly int AnimatorState = BoardAnimator.StringToHash("State");

    // signal records that never change: one instance serves every send
    private static readonly AudioAndHapticSignals.PlaySfxOneShot PassengerJumpSfx = new(Sound.PassengerJump, 1f);
    private static readonly AudioAndHapticSignals.PlayHaptic TakePassengerHaptic = new(Haptic.Light);

    // sized ahead: cars are built before play
    private readonly List<Guy> passengers = new(4);
    private readonly List<Spline> path = new(8);
    private GameplayConfiguration gameplayConfiguration = null!;
    private AssetsConfiguration assetsConfiguration = null!;
    private SplineManager splineManager = null!;
    private SplineGraph splineGraph = null!;
    private GuyManager guyManager = null!;
    private SignalBus signalBus = null!;
    private Wagon? front;
    private TrainEngine? trainEngine;
    private MatColor color;
    private bool hidden;
    private bool autoDriving;

    /// <summary>The car's looks: closed and open models, hidden mark, VIP effect.</summary>
    public WagonLook? Look { get; set; }

    public SplineTracer Tracer { get; set; } = null!;

    /// <summary>Seat anchors; as many passengers as seats close the car.</summary>
    public List<Transform> Seats { get; } = [];

    public BoardAnimator? Animator { get; set; }

    public bool IsEngine { get; set; }

    public Wagon? Back { get; set; }

    public Wagon? Front => front;

    /// <summary>Distance along the track between this car and the car in front.</summary>
    public float Offset { get; set; } = 1.25f;

    /// <summary>Seats reserved for passengers: 0 or 1.</summary>
    public int Fill { get; set; }

    public IReadOnlyList<Guy> Passengers => passengers;

    public MatColor Color
    {
        get => color;
        set
        {
            color = value;
            Look?.SetColor(value, hidden);
        }
    }

    public bool Hidden
    {
        get => hidden;
        set
        {
            hidden = value;
            Look?.SetHidden(value, color);
        }
    }

    public bool AutoDriving
    {
        get => autoDriving;
        set
        {
            autoDriving = value;
            Look?.SetAutoDriving(value);
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Spline? CurrentSpline => Tracer?.Spline;

    public BoosterType Type => BoosterType.IgnoreQueues;

    public bool Full => Fill == Capacity;

    public int SpaceLeft => Capacity - Fill;

    /// <summary>The closed model shows: the passenger has boarded.</summary>
    public bool Closed => Look?.IsClosed ?? false;

    public TrainEngine? TrainEngine => trainEngine ??= GetComponent<TrainEngine>() ?? (IsEngine ? GameObject.AddComponent<TrainEngine>() : null);

    public void DependencyInjection(GameplayConfiguration gameplayConfiguration, AssetsConfiguration assetsConfiguration, SplineManager splineManager, SplineGraph splineGraph, GuyManager guyManager, SignalBus signalBus)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.assetsConfiguration = assetsConfiguration;
        this.splineManager = splineManager;
        this.splineGraph = splineGraph;
        this.guyManager = guyManager;
        this.signalBus = signalBus;
    }

    /// <summary>Links the chain behind this car to the car in front of each.</summary>
    public void Initialize(Wagon? frontWagon)
    {
        var previous = frontWagon;
        for (var w = this; w is not null; w = w.Back)
        {
            w.front = previous;
            previous = w;
        }
    }

    public double GetPercentage() => Tracer.Percent;

    public Wagon GetRootWagon()
    {
        var w = this;
        while (w.front is not null)
        {
            w = w.front;
        }
        return w;
    }

    /// <summary>Places every car behind this one, in order.</summary>
    public void UpdateOffset()
    {
        for (var w = this; GUIExtensions.IsAlive(w); w = w!.Back)
        {
            w!.ApplyOffset();
        }
    }

    /// <summary>Places this car <see cref="Offset"/> behind the car in front along the track.</summary>
    public void ApplyOffset()
    {
        if (IsEngine || front is null || front.CurrentSpline is not { } frontSpline || CurrentSpline is not { } ownSpline)
        {
            return;
        }
        splineGraph.GetSegmentSplines(frontSpline, ownSpline, Flow.Backward, path);
        if (path.Count == 0)
        {
            return;
        }
        var frontPercent = frontSpline.UnclipPercent(front.GetPercentage());
        double sum = 0;
        double entry = 0;
        for (var i = 0; i < path.Count; i++)
        {
            var piece = path[i];
            double from;
            double limit;
            if (i == 0)
            {
                from = frontPercent;
                if (path.Count == 1)
                {
                    limit = Offset;
                }
                else
                {
                    var node = SplineGraph.FindJoin(piece, path[1], frontPercent);
                    if (node is null)
                    {
                        return;
                    }
                    limit = Math.Min(Offset, piece.CalculateLength(frontPercent, node.Value));
                }
            }
            else
            {
                var entryNode = SplineGraph.FindJoin(piece, path[i - 1], 1);
                if (entryNode is null)
                {
                    return;
                }
                entry = entryNode.Value;
                from = entry;
                if (i == path.Count - 1)
                {
                    limit = Offset - sum;
                }
                else
                {
                    var next = SplineGraph.FindJoin(piece, path[i + 1], entry);
                    if (next is null)
                    {
                        return;
                    }
                    limit = Math.Min(Offset - sum, piece.CalculateLength(entry, next.Value));
                }
            }
            var reached = piece.Travel(from, limit, TravelDirection.Backward, out var moved);
            sum += moved;
            if (Approximately((float)sum, Offset))
            {
                ApplyTracer(piece, reached, TravelDirection.Forward);
                return;
            }
        }
    }

    public void ApplyTracer(Spline piece, double percent, TravelDirection direction)
    {
        if (Tracer.Spline != piece)
        {
            Tracer.Spline = piece;
        }
        Tracer.Direction = direction;
        Tracer.SetPercent(piece.ClipPercent(percent));
    }

    /// <summary>Seats a boarding passenger; the car closes once every seat has arrived.</summary>
    public void GetPassenger(Guy guy)
    {
        var seat = passengers.Count < Seats.Count ? Seats[passengers.Count] : Transform;
        passengers.Add(guy);
        guy.Transform.SetParent(seat, true);
        signalBus.Fire(PassengerJumpSfx);
        JumpThenLand(guy).Forget();
        if (passengers.Count == Math.Max(1, Seats.Count))
        {
            CloseWagonAsync().Forget();
        }
    }

    public async LoopTask CloseWagonAsync()
    {
        var token = DestroyCancellationToken;
        await Loop.Tasks.NextFramePooled(token);
        while (!AllInTrain())
        {
            await Loop.Tasks.NextFramePooled(token);
        }
        foreach (var guy in passengers)
        {
            guyManager.DisableGuy(guy);
        }
        CloseWagon();
        var engine = GetRootWagon().TrainEngine;
        engine?.CheckFillAsync().Forget();
    }

    /// <summary>Shows the closed model with its outline and hides the open one.</summary>
    public void CloseWagon() => Look?.Close();

    public void FillWagon()
    {
        Fill = Capacity;
        CloseWagon();
    }

    public void PlayGo() => Animator?.SetInteger(AnimatorState, 1);

    public void PlayIdle() => Animator?.SetInteger(AnimatorState, 0);

    public void PlayFullTrain()
    {
        if (GUIExtensions.IsAlive(Animator))
        {
            Animator!.SetTrigger(FullTrainTrigger);
        }
    }

    public void PlayTakePassenger()
    {
        if (GUIExtensions.IsAlive(Animator))
        {
            Animator!.SetTrigger(PassengerTrigger);
        }
        signalBus.Fire(TakePassengerHaptic);
    }

    public void ToggleVIP(bool enabled) => Look?.SetVip(enabled);

    /// <summary>A tap on any car starts the whole train.</summary>
    public void OnClick()
    {
        var root = GetRootWagon();
        if (!root.IsEngine)
        {
            throw new InvalidOperationException("Train has no engine");
        }
        var engine = root.TrainEngine!;
        if (!engine.TryMovingTrainFromSlot(false))
        {
            return;
        }
        FireTutorialsOnClick();
        signalBus.Fire(new GameplaySignals.OnMove(engine));
    }

    public void FireTutorialsOnClick()
    {
        if (LevelManager.CurrentLevel is not { Tutorial: true })
        {
            return;
        }
        signalBus.Fire(TapTutorials);
    }

    // the steps a tap may reach never change: one record serves every tap (its handler only reads it)
    private static readonly Signals.GetTutorial TapTutorials = new(
        [
            Step(TutorialType.HiddenPassengers, 1),
            Step(TutorialType.Carousel, 1),
            Step(TutorialType.Split, 1),
            Step(TutorialType.ClosedTunnels, 1),
            Step(TutorialType.HiddenColors, 1),
            Step(TutorialType.Tunnels, 1),
            Step(TutorialType.Depots, 5),
            Step(TutorialType.Depots, 3),
            Step(TutorialType.Depots, 1),
            Step(TutorialType.Target, 1),
            Step(TutorialType.Input, 1),
            Step(TutorialType.ConnectedVertically, 1),
        ]);

    private static STuple<TutorialType, int> Step(TutorialType type, int number) => new() { Item1 = type, Item2 = number };

    private async LoopTask JumpThenLand(Guy guy)
    {
        await guy.LocalJumpAsync(Vector3.Zero);
        if (!IsDestroyed)
        {
            PlayTakePassenger();
        }
    }

    private bool AllInTrain()
    {
        foreach (var guy in passengers)
        {
            if (!guy.InTrain)
            {
                return false;
            }
        }
        return true;
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Creates cars: (template name, track piece, colour).</summary>
    public sealed class Factory : Factory<string, Spline, MatColor, Wagon>
    {
    }

    /// <summary>
    /// Puts a car of a template under "Train Container", on its piece, in its colour: one from the
    /// stock while it has one, else one instantiated through the container.
    /// </summary>
    public sealed class CustomFactory(AssetsConfiguration assetsConfiguration, DiContainer container, ParentController parentController, CarStock stock) : IFactory<string, Spline, MatColor, Wagon>
    {
        public AssetsConfiguration Assets => assetsConfiguration;

        public Wagon Create(string template, Spline piece, MatColor color)
        {
            var parent = parentController["Train Container"];
            var wagon = stock.Take(template, parent)
                ?? container.InstantiateTemplate<Wagon>(container.Scene.Loop.Services.Templates.Get(template), CarStock.BuildPosition, Quaternion.Identity, parent);
            wagon.Tracer.Spline = piece;
            wagon.Color = color;
            return wagon;
        }
    }
}
