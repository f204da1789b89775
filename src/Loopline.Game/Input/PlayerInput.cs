/*
 * Pointer taps and holds become calls on the board object under the pointer. DependencyInjection
 * creates the InputController, so it has to run before OnEnable subscribes the handlers; OnDisable
 * takes them off again. A tap or a hold first passes the UI check, then GetHit's raycast, and only
 * then looks for an interface to call. A hold goes on in HoldLoop, once a frame, until
 * OnHoldCanceled cancels its token. Lock signals reach ToggleInput, which weighs priorities before
 * it switches the actions.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Input;
using Loopline.Engine.Physics;
using Loopline.Engine.Rendering;
using Loopline.Engine.Signals;
using Loopline.Game.Configuration;

using QJExtensions.AutoGUI;

namespace Loopline.Game.Input;

/// <summary>
/// Turns pointer input into taps on board objects: ignores presses over the UI, casts a ray into
/// the board, clicks what it hit and offers it to a waiting booster; obeys the input locks.
/// </summary>
public sealed class PlayerInput : Component
{
    /// <summary>
    /// Priority of the lock in force for each kind, 0 when there is none. A signal is weighed
    /// against its own kind only: with All locked at 5, a Tap signal still meets Tap's 0.
    /// </summary>
    private readonly Dictionary<InputType, int> lockPriorities = new()
    {
        [InputType.All] = 0,
        [InputType.Tap] = 0,
        [InputType.Hold] = 0,
    };

    private GameplayConfiguration gameplayConfiguration = null!;
    private GameManager gameManager = null!;
    private EventSystemManager eventSystemManager = null!;
    private SignalBus signalBus = null!;
    private InputController? input;
    private Camera? mCam;
    private Plane plane = new(Vector3.UnitY, 0f);
    /// <summary>
    /// Replaced after a cancel, because a cancelled source stays cancelled and would end the next
    /// hold at once.
    /// </summary>
    private CancellationTokenSource cancelHold = new();
    private bool holdWaiting;
    private IHoldable? heldObject;
    private bool subscribed;

    public InputController? Input => input;

    public int GetLockPriority(InputType type) => lockPriorities[type];

    public void DependencyInjection(GameplayConfiguration gameplayConfiguration, GameManager gameManager, EventSystemManager eventSystemManager, SignalBus signalBus)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.gameManager = gameManager;
        this.eventSystemManager = eventSystemManager;
        this.signalBus = signalBus;
        input = new InputController(GameObject.Loop);
        mCam = Camera.MainOf(Scene);
    }

    /// <summary>The camera that taps are cast from; the main camera when none is set.</summary>
    public Camera? Camera
    {
        get => GUIExtensions.IsAlive(mCam) ? mCam : mCam = Camera.MainOf(Scene);
        set => mCam = value;
    }

    /// <summary>
    /// Has a side effect: the check also fires the button feedback when a button lies under the
    /// pointer, so a second call for the same press fires it again.
    /// </summary>
    public bool IsPointerOverUIObject() => eventSystemManager.IsPointerOverUi(Loop, PointerPosition);

    public RaycastHit? GetHit()
    {
        var camera = Camera;
        if (camera is null)
        {
            return null;
        }
        var ray = camera.ScreenPointToRay(PointerPosition);
        return PhysicsWorld.Of(Loop).Raycast(ray, out var hit, 1000f, gameplayConfiguration.InputMask) ? hit : null;
    }

    public Vector3 GetPointOnPlane()
    {
        var camera = Camera;
        if (camera is null)
        {
            return Vector3.Zero;
        }
        var ray = camera.ScreenPointToRay(PointerPosition);
        var denominator = Vector3.Dot(ray.Direction, plane.Normal);
        // A ray almost parallel to the ground would divide by nearly zero, so its origin is
        // returned instead.
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return ray.Origin;
        }
        // Solves dot(origin + t * direction, normal) + D = 0 for t. From (2, 10, 0) along (0.6,
        // -0.8, 0) the denominator is -0.8, t is -10 / -0.8 = 12.5, and the point is (9.5, 0, 0).
        var t = -(Vector3.Dot(ray.Origin, plane.Normal) + plane.D) / denominator;
        return ray.GetPoint(t);
    }

    /// <summary>The input-lock handler: one stored priority per kind.</summary>
    public void ToggleInput(Signals.LockInput signal)
    {
        // Unlocks count only during Gameplay; locks are taken in any state.
        if (!signal.Locked && gameManager.GameState != GameState.Gameplay)
        {
            return;
        }
        // An equal priority passes: a lock at 5 ignores an unlock at 3 and gives way to one at 5.
        if (signal.Priority < lockPriorities[signal.InputType])
        {
            return;
        }
        lockPriorities[signal.InputType] = signal.Locked ? signal.Priority : 0;
        if (input is null)
        {
            return;
        }
        var player = input.Player;
        switch (signal.InputType)
        {
            case InputType.Hold:
                Toggle(player.Hold, !signal.Locked);
                break;
            case InputType.Tap:
                Toggle(player.Tap, !signal.Locked);
                break;
            default:
                if (signal.Locked)
                {
                    player.Disable();
                }
                else
                {
                    player.Enable();
                }
                break;
        }
    }

    protected override void OnEnable()
    {
        // Without injection there is nothing to subscribe to, and the flag keeps a repeated enable
        // from adding the handlers twice.
        if (input is null || subscribed)
        {
            return;
        }
        var player = input.Player;
        player.Enable();
        player.Tap.Started += OnTapPerformed;
        player.Hold.Performed += OnHoldPerformed;
        player.Hold.Canceled += OnHoldCanceled;
        signalBus.Subscribe<Signals.LockInput>(ToggleInput);
        subscribed = true;
    }

    protected override void OnDisable()
    {
        if (input is null || !subscribed)
        {
            return;
        }
        var player = input.Player;
        player.Disable();
        player.Tap.Started -= OnTapPerformed;
        player.Hold.Performed -= OnHoldPerformed;
        player.Hold.Canceled -= OnHoldCanceled;
        signalBus.Unsubscribe<Signals.LockInput>(ToggleInput);
        subscribed = false;
    }

    protected override void OnDestroy() => input?.Dispose();

    private Vector2 PointerPosition => input?.Player.Position.ReadVector2() ?? Vector2.Zero;

    private void OnTapPerformed(InputActionContext context)
    {
        if (IsPointerOverUIObject())
        {
            return;
        }
        if (GetHit() is not { } hit)
        {
            return;
        }
        hit.GameObject.GetComponentInParent<IClickable>()?.OnClick();
        // Sent after the click for a hit of any kind; when the lookup finds no IBoostable, the
        // signal carries null.
        signalBus.Fire(new BoosterSignals.GetBooster(hit.GameObject.GetComponentInParent<IBoostable>()));
    }

    private void OnHoldPerformed(InputActionContext context)
    {
        if (IsPointerOverUIObject())
        {
            return;
        }
        if (GetHit() is not { } hit)
        {
            return;
        }
        heldObject = hit.GameObject.GetComponentInParent<IHoldable>();
        if (heldObject is null)
        {
            return;
        }
        heldObject.StartHold();
        holdWaiting = true;
        // HoldLoop runs synchronously up to its first await, so the first OnHold happens inside
        // this call; StartHold and holdWaiting therefore have to come before it.
        HoldLoop(heldObject, cancelHold.Token).Forget();
    }

    private void OnHoldCanceled(InputActionContext context)
    {
        // a new source only when a hold loop took the token (a tap's release ends no loop)
        if (holdWaiting)
        {
            holdWaiting = false;
            cancelHold.Cancel();
            cancelHold = new CancellationTokenSource();
        }
        // Comes after the cancel, so the loop sends no OnHold once StopHold has run; heldObject is
        // null when the press found nothing to hold.
        heldObject?.StopHold();
        heldObject = null;
    }

    /// <summary>
    /// Keeps its own object and token, so clearing heldObject or replacing cancelHold leaves a
    /// running loop's references unchanged.
    /// </summary>
    private async Task HoldLoop(IHoldable held, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            held.OnHold(GetPointOnPlane());
            await Loop.Tasks.NextFramePooled(token);
        }
    }

    private static void Toggle(InputAction action, bool enabled)
    {
        if (enabled)
        {
            action.Enable();
        }
        else
        {
            action.Disable();
        }
    }
}
