using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.Ads;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Mechanics;
using Loopline.Game.Tutorial;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Input;

/// <summary>
/// A developer's stand-in for the player's finger, for screenshots, frame measures and whole-level
/// tests. It sends a waiting train (parked ones first, then the heads of the queues) whose colour
/// the front of a platform or carousel still wants beyond the seats already on their way; when
/// none is wanted and nothing under way can board, it sends a queue head anyway (it may park in a
/// depot or meet what the heads turn into). A tap is a press and a release of the pointer at the
/// train's place on the screen, fed before the input actions run, so it goes through the board
/// input as a player's does: the camera ray, the UI in front and the input locks all apply.
/// It gets past what stands in a player's way the same way, by pressing the button on screen:
/// the menu's Play, a booster introduction's claim, the rate-us prompt's close, a simulated
/// ad's close once the ad has run, and where a tutorial's hand presses.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Frames between two looks at the board.</summary>
    public const int Interval = 15;

    /// <summary>Looks without a passenger boarding before a split's arrow is tried.</summary>
    public const int StalledLooks = 60;

    /// <summary>Looks on the menu after a press of Play before Play is pressed again.</summary>
    public const int MenuRetryLooks = 16;

    // the popup buttons a player presses to go on: an introduction's claim, the rate-us close
    private static readonly ID[] PopupButtons = [ID.OnboardingBoosterButton, ID.RateUsExitButton];

    private readonly Dictionary<MatColor, int> wanted = [];
    private readonly List<TrainEngine> heads = [];
    private readonly List<TrainEngine> parked = [];
    private readonly List<Wagon> wagons = [];
    private DiContainer? container;
    private Feeder? feeder;
    private int frames;
    private int idleLooks;
    private bool leftMenu;
    private int stalledLooks;
    private int lastLeft = -1;
    private int menuLooks;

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
        if (!game.IsStarted || PressPrompt())
        {
            return;
        }
        if (game.GameState == GameState.Menu)
        {
            // the menu's Play, until the game has left the menu once
            if (!leftMenu && menuLooks++ % MenuRetryLooks == 0 && !PressButton(ID.MenuPlayButton))
            {
                menuLooks = 0;
            }
            return;
        }
        leftMenu = true;
        if (game.GameState != GameState.Gameplay)
        {
            return;
        }
        var splines = container.Resolve<SplineManager>();
        var trains = container.Resolve<TrainManager>().Trains;
        var platforms = container.Resolve<PlatformManager>();
        var carousels = container.Resolve<CarouselManager>();
        CountWanted(platforms, carousels);
        if (Stalled(platforms, carousels))
        {
            return;
        }

        heads.Clear();
        parked.Clear();
        var underWay = 0;
        var productive = false;
        foreach (var train in trains)
        {
            if (train.IsDestroyed)
            {
                continue;
            }
            var waiting = !train.IsMoving && train.IsInput && train.WagonAhead is null;
            if (waiting && splines.IsOnSpline(train, SplineType.Start))
            {
                heads.Add(train);
            }
            else if (waiting && splines.IsOnSpline(train, SplineType.Depot))
            {
                parked.Add(train);
            }
            else if (train.IsMoving && !splines.IsOnSpline(train, SplineType.Exit) && !train.Full)
            {
                underWay++;
                productive |= wanted.GetValueOrDefault(train.Color) > 0;
                // the seats already on their way
                wanted[train.Color] = wanted.GetValueOrDefault(train.Color) - EmptySeats(train);
            }
        }
        // depot room for trains that may come round unfilled
        var hasDepots = splines.DepotSplineModules.Length > 0;
        var freeDepots = 0;
        foreach (var depot in splines.DepotSplineModules)
        {
            if (!depot.DepotLocked && splines[depot.Spline].Count == 0)
            {
                freeDepots++;
            }
        }
        var room = !hasDepots || freeDepots - underWay > 0;

        // a parked train frees its own slot as it leaves
        if (Pick(parked, !hasDepots || freeDepots + 1 - underWay > 0) is { } fromDepot)
        {
            Aim(fromDepot);
            return;
        }
        if (!splines.StopTrains.Value && Pick(heads, room) is { } head)
        {
            Aim(head);
            return;
        }
        // nothing wanted: once nothing under way can board, try what waits
        if (productive || underWay > 0 && hasDepots || ++idleLooks < 3)
        {
            if (productive)
            {
                idleLooks = 0;
            }
            return;
        }
        idleLooks = 0;
        // stuck: what a player would try next, a queue head (it may fill the depots and lose)
        // before sending a parked train round again
        if (!splines.StopTrains.Value && heads.Count > 0)
        {
            Aim(heads[0]);
        }
        else if (parked.Count > 0)
        {
            Aim(parked[0]);
        }
    }

    // a simulated ad (closed once it has run), a popup in front or a tutorial's hand: its button
    // or the hand's spot is pressed, and nothing behind it is tried meanwhile
    private bool PressPrompt()
    {
        if (container!.Resolve<AdsSimulator>().Current is { } ad)
        {
            if (ad.RanToEnd && ad.CanClose)
            {
                PressAt(container.Resolve<AdsSimulator>().Overlay.CloseButton);
            }
            return true;
        }
        foreach (var id in PopupButtons)
        {
            if (PressButton(id))
            {
                return true;
            }
        }
        // a tutorial's hand: press where it presses
        if (container.TryResolve<HandController>()?.Hand is { } hand && hand.State.CurrentValue == TutorialHandApi.HandState.PressAnim)
        {
            PendingTap = new Vector2(hand.PressPosition.X, hand.PressPosition.Y);
            return true;
        }
        return false;
    }

    // presses a button of an open screen when it can be used; false when there is none
    private bool PressButton(ID id)
    {
        foreach (var screen in container!.Resolve<ScreenController>().OpenedScreens)
        {
            if (screen.GetModule(id)?.GetComponent<Button>() is { } button && button.GameObject.ActiveInHierarchy && button.IsInteractable())
            {
                PressAt(button);
                return true;
            }
        }
        return false;
    }

    private void PressAt(Button button) => PendingTap = button.RectTransform.ScreenCenter;

    // a train that will fill, or one that is wanted when a depot can take it if it does not
    private TrainEngine? Pick(List<TrainEngine> candidates, bool room)
    {
        foreach (var train in candidates)
        {
            if (wanted.GetValueOrDefault(train.Color) >= EmptySeats(train))
            {
                return train;
            }
        }
        if (!room)
        {
            return null;
        }
        foreach (var train in candidates)
        {
            if (wanted.GetValueOrDefault(train.Color) > 0)
            {
                return train;
            }
        }
        return null;
    }

    // trains going round and nobody boarding for a while: turn a split's arrow, as a player would
    private bool Stalled(PlatformManager platforms, CarouselManager carousels)
    {
        var left = 0;
        foreach (var platform in platforms.PlatformsView)
        {
            left += platform.PassengersLeftCount;
        }
        foreach (var carousel in carousels.CarouselsView)
        {
            left += carousel.PassengersLeftCount;
        }
        if (left != lastLeft)
        {
            lastLeft = left;
            stalledLooks = 0;
            return false;
        }
        if (++stalledLooks < StalledLooks || Level.LevelManager.CurrentLayout is not { } layout || layout.IsDestroyed)
        {
            return false;
        }
        stalledLooks = 0;
        var arrow = layout.GameObject.GetComponentInChildren<SwitchArrow>();
        if (arrow is null)
        {
            return false;
        }
        AimAt(arrow.Transform.Position);
        return true;
    }

    private int EmptySeats(TrainEngine train)
    {
        train.CollectWagons(wagons);
        var seats = 0;
        foreach (var wagon in wagons)
        {
            seats += wagon.SpaceLeft;
        }
        return seats;
    }

    // passengers that can board now: the run of one colour at the front of each column, and the
    // passengers of each carousel's current segment
    private void CountWanted(PlatformManager platforms, CarouselManager carousels)
    {
        wanted.Clear();
        platforms.AddFrontRuns(wanted);
        foreach (var carousel in carousels.CarouselsView)
        {
            if (carousel.IsDestroyed || carousel.Segments.Count == 0)
            {
                continue;
            }
            var segment = carousel.Segments[carousel.CurrentSegmentIndex];
            wanted[segment.Color] = wanted.GetValueOrDefault(segment.Color) + segment.Guys.Count;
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
        AimAt(train.Wagon.Transform.TransformPoint(new Vector3(0, 0.45f, 0)));
    }

    private void AimAt(Vector3 world)
    {
        var camera = Camera.MainOf(Scene);
        if (camera is null)
        {
            return;
        }
        var screen = camera.WorldToScreenPoint(world);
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
                // the window backend moves the pointer to the mouse and may already have let go
                // for a mouse that is up: the release goes back where the press was, so a button
                // sees its click
                device.MovePointer(at);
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
