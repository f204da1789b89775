using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Rendering;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;

namespace Loopline.Game.Input;

/// <summary>
/// A developer's stand-in for the player's finger, for screenshots and frame measures of a level
/// in play: taps the train at the head of a queue whenever the loop has room, and a parked depot
/// train once nothing else is under way. A tap is a press and a release of the pointer at the
/// train's place on the screen, fed before the input actions run, so it goes through the board
/// input as a player's does: the camera ray, the UI in front and the input locks all apply.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Frames between two looks at the board.</summary>
    public const int Interval = 15;

    private DiContainer? container;
    private Feeder? feeder;
    private int frames;

    public void Attach(DiContainer sceneContainer) => container = sceneContainer;

    /// <summary>Taps sent so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Where the next press goes, in screen pixels; none while no tap is due.</summary>
    internal Vector2? PendingTap { get; private set; }

    protected override void Awake()
    {
        feeder = new Feeder(this);
        // before the input actions read the device
        Loop.AddSystem(LoopPhase.Input, feeder, -100);
    }

    protected override void OnDestroy()
    {
        if (feeder is not null)
        {
            Loop.RemoveSystem(LoopPhase.Input, feeder);
        }
    }

    protected override void Update()
    {
        if (container is null || PendingTap is not null || ++frames % Interval != 0)
        {
            return;
        }
        var game = container.Resolve<GameManager>();
        if (game.GameState != GameState.Gameplay)
        {
            return;
        }
        var splines = container.Resolve<SplineManager>();
        var trains = container.Resolve<TrainManager>().Trains;
        TrainEngine? head = null;
        TrainEngine? parked = null;
        var underWay = false;
        foreach (var train in trains)
        {
            if (train.IsDestroyed)
            {
                continue;
            }
            var waiting = !train.IsMoving && train.IsInput && train.WagonAhead is null;
            if (waiting && splines.IsOnSpline(train, SplineType.Start))
            {
                head ??= train;
            }
            else if (waiting && splines.IsOnSpline(train, SplineType.Depot))
            {
                parked ??= train;
            }
            else if (train.IsMoving && !splines.IsOnSpline(train, SplineType.Exit))
            {
                underWay = true;
            }
        }
        if (head is not null && !splines.StopTrains.Value && (parked is null || !underWay))
        {
            Aim(head);
        }
        else if (parked is not null && !underWay)
        {
            Aim(parked);
        }
    }

    private void Aim(TrainEngine train)
    {
        var camera = Camera.MainOf(Scene);
        if (camera is null)
        {
            return;
        }
        // the middle of the front car's body
        var screen = camera.WorldToScreenPoint(train.Wagon.Transform.TransformPoint(new Vector3(0, 0.45f, 0)));
        PendingTap = new Vector2(screen.X, screen.Y);
    }

    /// <summary>Presses at the pending point in one frame and lets go in the next.</summary>
    private sealed class Feeder(AutoPlayer player) : ILoopSystem
    {
        private Vector2? pressed;

        public void Run(GameLoop loop)
        {
            var device = InputDevice.Of(loop);
            if (pressed is { } at)
            {
                // the window backend may already have let go for a mouse that is up
                if (device.PointerHeld)
                {
                    device.ReleasePointer(at);
                }
                pressed = null;
                return;
            }
            if (player.PendingTap is { } tap && !device.PointerHeld)
            {
                device.PressPointer(tap);
                pressed = tap;
                player.PendingTap = null;
                player.Taps++;
            }
        }
    }
}
