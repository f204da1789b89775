/*
 * Wraps one fixed action description in typed access for game code. The constructor parses the
 * JSON, looks up the map and its three actions, then attaches and enables them, so an instance is
 * ready once built. Receivers subscribe through the PlayerActions view, and their methods are
 * called while the loop's Input phase updates the actions, or at once when a disable cancels
 * something. Dispose ends the feed.
 */
namespace Loopline.Engine.Input;

/// <summary>
/// The game's actions, "InputController": one map "Player" with "Position" (the pointer),
/// "Tap" (at the press) and "Hold" (after 0.2 s of pressing, cancelled at the release), bound to
/// the mouse and the primary touch. Created attached to a loop, with every action enabled.
/// </summary>
public sealed class InputController : IDisposable
{
    /// <summary>The embedded action description.</summary>
    public const string Json = """
        {
          "name": "InputController",
          "controlSchemes": [],
          "maps": [
            {
              "name": "Player",
              "actions": [
                {
                  "name": "Position",
                  "type": "Value",
                  "expectedControlType": "Vector2",
                  "initialStateCheck": true,
                  "interactions": "",
                  "bindings": ["<Mouse>/position", "<Touchscreen>/primaryTouch/position"]
                },
                {
                  "name": "Tap",
                  "type": "Button",
                  "interactions": "Tap(duration=1,pressPoint=0.1)",
                  "bindings": ["<Mouse>/leftButton", "<Touchscreen>/primaryTouch/press"]
                },
                {
                  "name": "Hold",
                  "type": "Button",
                  "interactions": "Hold(duration=0.2,pressPoint=0.2)",
                  "bindings": ["<Mouse>/leftButton", "<Touchscreen>/primaryTouch/press"]
                }
              ]
            }
          ]
        }
        """;

    private readonly InputActionMap player;
    private readonly InputAction playerPosition;
    private readonly InputAction playerTap;
    private readonly InputAction playerHold;
    /// <summary>
    /// The receiver last given to SetCallbacks. It lives here and not in the view because Player
    /// returns a new struct on each read.
    /// </summary>
    private IPlayerActions? callbacks;

    public InputController(GameLoop loop)
    {
        Asset = InputActionAsset.FromJson(Json);
        player = Asset.FindActionMap("Player", throwIfNotFound: true)!;
        // These names must match the JSON above. Renaming an action there without changing its
        // lookup makes the constructor throw.
        playerPosition = player.FindAction("Position") ?? throw new KeyNotFoundException("Action 'Player/Position' not found.");
        playerTap = player.FindAction("Tap") ?? throw new KeyNotFoundException("Action 'Player/Tap' not found.");
        playerHold = player.FindAction("Hold") ?? throw new KeyNotFoundException("Action 'Player/Hold' not found.");
        // Neither call raises an event, so receivers added right after construction miss nothing.
        // Position has initialStateCheck set, so its first update reports the pointer even if it
        // has not moved.
        Asset.Attach(loop);
        Asset.Enable();
    }

    /// <summary>Receives all three phases of each action (see <see cref="PlayerActions.AddCallbacks"/>).</summary>
    public interface IPlayerActions
    {
        /// <summary>
        /// Gets Started and Performed at the first report, then Performed for each change of
        /// position, and Canceled when the action is switched off.
        /// </summary>
        void OnPosition(InputActionContext context);

        /// <summary>
        /// Gets Started and Performed in the same update. The action then returns to waiting, so
        /// the release raises no Canceled.
        /// </summary>
        void OnTap(InputActionContext context);

        /// <summary>
        /// A press of 0.1 s gives Started and Canceled without Performed; one held past 0.2 s gives
        /// all three. Performed comes at most once per press.
        /// </summary>
        void OnHold(InputActionContext context);
    }

    public InputActionAsset Asset { get; }

    public PlayerActions Player => new(this);

    public IEnumerable<InputAction> Actions => Asset.Actions;

    public bool Contains(InputAction action) => Asset.Contains(action);

    public InputAction? FindAction(string nameOrPath, bool throwIfNotFound = false) => Asset.FindAction(nameOrPath, throwIfNotFound);

    public void Enable() => Asset.Enable();

    public void Disable() => Asset.Disable();

    public void Dispose() => Asset.Dispose();

    /// <summary>The "Player" map and its actions.</summary>
    public readonly struct PlayerActions(InputController wrapper)
    {
        public InputAction Position => wrapper.playerPosition;

        public InputAction Tap => wrapper.playerTap;

        public InputAction Hold => wrapper.playerHold;

        /// <summary>
        /// The map's switch only: a single action may still be disabled while this is true.
        /// </summary>
        public bool Enabled => wrapper.player.Enabled;

        public InputActionMap Get() => wrapper.player;

        public void Enable() => wrapper.player.Enable();

        public void Disable() => wrapper.player.Disable();

        /// <summary>
        /// One method serves three events, so a receiver tells them apart by the context's Phase.
        /// Adding the same receiver twice makes it run twice per event.
        /// </summary>
        public void AddCallbacks(IPlayerActions receiver)
        {
            Position.Started += receiver.OnPosition;
            Position.Performed += receiver.OnPosition;
            Position.Canceled += receiver.OnPosition;
            Tap.Started += receiver.OnTap;
            Tap.Performed += receiver.OnTap;
            Tap.Canceled += receiver.OnTap;
            Hold.Started += receiver.OnHold;
            Hold.Performed += receiver.OnHold;
            Hold.Canceled += receiver.OnHold;
        }

        /// <summary>
        /// Delegates are equal when target and method match, so this undoes one AddCallbacks of the
        /// same receiver and does nothing for a receiver that was not added.
        /// </summary>
        public void RemoveCallbacks(IPlayerActions receiver)
        {
            Position.Started -= receiver.OnPosition;
            Position.Performed -= receiver.OnPosition;
            Position.Canceled -= receiver.OnPosition;
            Tap.Started -= receiver.OnTap;
            Tap.Performed -= receiver.OnTap;
            Tap.Canceled -= receiver.OnTap;
            Hold.Started -= receiver.OnHold;
            Hold.Performed -= receiver.OnHold;
            Hold.Canceled -= receiver.OnHold;
        }

        /// <summary>Makes <paramref name="receiver"/> the only receiver added through this view.</summary>
        public void SetCallbacks(IPlayerActions? receiver)
        {
            // Only the receiver from the previous SetCallbacks is taken off; those added with
            // AddCallbacks stay. Passing the same receiver again leaves it subscribed once, and
            // null just clears it.
            if (wrapper.callbacks is { } previous)
            {
                RemoveCallbacks(previous);
            }
            wrapper.callbacks = receiver;
            if (receiver is not null)
            {
                AddCallbacks(receiver);
            }
        }
    }
}
