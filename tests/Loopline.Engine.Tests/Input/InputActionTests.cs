/*
 * Drives the input actions of InputController frame by frame and checks which phases fire, and in
 * which frame. Rig owns a headless host with 0.05 s frames and logs the Tap and Hold events with
 * the frame they came in; Press plays a scripted pointer press through the device. Device calls
 * made between frames are seen by the actions in the next frame that runs, so a test sets the
 * device first and then runs the host. Receiver covers the callback interface, and the JSON tests
 * cover loading of descriptions.
 */
using System.Numerics;
using Loopline.Engine.Input;

namespace Loopline.Engine.Tests.Input;

public class InputActionTests
{
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new(frameSeconds: 0.05f);
        public readonly InputController Input;
        public readonly List<string> Log = [];

        public Rig()
        {
            Input = new InputController(Host.Loop);
            // Position is left out of the log, so the exact lists below hold Tap and Hold lines
            // alone; the position test subscribes by itself.
            Watch(Input.Player.Tap);
            Watch(Input.Player.Hold);
        }

        public InputDevice Device => InputDevice.Of(Host.Loop);

        public double Now => Host.Time.UnscaledTime;

        /// <summary>
        /// The handlers read Frame when the event fires, not when they are attached, so a log line
        /// carries the frame of the event.
        /// </summary>
        public void Watch(InputAction action)
        {
            action.Started += c => Log.Add($"{action.Name} started {Frame}");
            action.Performed += c => Log.Add($"{action.Name} performed {Frame}");
            action.Canceled += c => Log.Add($"{action.Name} canceled {Frame}");
        }

        private int Frame => Host.Time.FrameCount;

        /// <summary>Runs frames 1..n; the pointer goes down before frame <paramref name="down"/> and up before <paramref name="up"/>.</summary>
        public void Press(int down, int up, int frames)
        {
            // f restarts at 1 on each call, while the log shows the host's running frame count.
            // The two agree only for the first Press on a rig. A down or up beyond frames never
            // happens, which is how tests leave the pointer held.
            for (var f = 1; f <= frames; f++)
            {
                if (f == down)
                {
                    Device.PressPointer(new Vector2(10, 20));
                }
                if (f == up)
                {
                    Device.ReleasePointer(new Vector2(10, 20));
                }
                Host.RunFrame();
            }
        }
    }

    [Fact]
    public void DescriptionHasThePlayerMapWithItsThreeActions()
    {
        var rig = new Rig();
        var map = rig.Input.Asset.FindActionMap("Player", true)!;
        Assert.Equal("InputController", rig.Input.Asset.Name);
        Assert.Equal(["Position", "Tap", "Hold"], map.Actions.Select(a => a.Name));
        Assert.Equal(InputActionType.Value, rig.Input.Player.Position.Type);
        Assert.Equal("Vector2", rig.Input.Player.Position.ExpectedControlType);
        Assert.Equal(new InputInteraction(InputInteractionKind.Tap, 1f, 0.1f), rig.Input.Player.Tap.Interaction);
        Assert.Equal(new InputInteraction(InputInteractionKind.Hold, 0.2f, 0.2f), rig.Input.Player.Hold.Interaction);
        Assert.Equal(["<Mouse>/leftButton", "<Touchscreen>/primaryTouch/press"], rig.Input.Player.Hold.Bindings);
        // The "map/action" path must resolve to the same instance the typed property returns, so a
        // subscription made through one is seen through the other.
        Assert.Same(rig.Input.Player.Tap, rig.Input.FindAction("Player/Tap"));
    }

    [Theory]
    // frames of 0.05 s; the press lands in frame 2: the hold is recognised 0.2 s later, in frame 6
    [InlineData(3, new[] { "Tap started 2", "Tap performed 2", "Hold started 2", "Hold canceled 3" })]
    [InlineData(6, new[] { "Tap started 2", "Tap performed 2", "Hold started 2", "Hold canceled 6" })]
    [InlineData(7, new[] { "Tap started 2", "Tap performed 2", "Hold started 2", "Hold performed 6", "Hold canceled 7" })]
    [InlineData(20, new[] { "Tap started 2", "Tap performed 2", "Hold started 2", "Hold performed 6", "Hold canceled 20" })]
    public void TapFiresAtThePressAndHoldAfterItsTime(int releaseFrame, string[] expected)
    {
        var rig = new Rig();
        rig.Press(down: 2, up: releaseFrame, frames: 25);
        // The hold needs 0.2 / 0.05 = 4 frames after the press in frame 2, so it is due in frame
        // 6. A release that lands in frame 6 as well wins, and the hold is canceled without being
        // performed.
        Assert.Equal(expected, rig.Log);
    }

    [Fact]
    public void PressAndReleaseInOneFrameIsATapAndNoHold()
    {
        var rig = new Rig();
        rig.Device.PressPointer(Vector2.Zero);
        rig.Device.ReleasePointer(Vector2.Zero);
        // Both edges arrive before frame 1. The press must not be lost because the pointer is
        // already up again: the tap still performs, and the hold starts and cancels in the same
        // frame.
        rig.Host.RunFrames(10);
        Assert.Equal(["Tap started 1", "Tap performed 1", "Hold started 1", "Hold canceled 1"], rig.Log);
    }

    [Fact]
    public void HoldTimeIsRealTimeWhateverTheTimeScale()
    {
        var rig = new Rig();
        // With scaled time standing still, the hold can only complete if it is timed on unscaled
        // time. The release at 30 lies past the 8 frames run, so it cannot cancel the hold.
        rig.Host.Time.TimeScale = 0f;
        rig.Press(down: 2, up: 30, frames: 8);
        Assert.Contains("Hold performed 6", rig.Log);
    }

    [Fact]
    public void PositionReportsThePointerAndItsChanges()
    {
        var rig = new Rig();
        var seen = new List<Vector2>();
        rig.Input.Player.Position.Performed += c => seen.Add(c.ReadVector2());
        rig.Device.MovePointer(new Vector2(5, 6));
        rig.Host.RunFrame();
        // A second frame without movement must add nothing to seen, because Performed fires on a
        // change and not once per frame.
        rig.Host.RunFrame();
        rig.Device.MovePointer(new Vector2(7, 8));
        rig.Host.RunFrame();
        Assert.Equal([new Vector2(5, 6), new Vector2(7, 8)], seen);
        Assert.Equal(new Vector2(7, 8), rig.Input.Player.Position.ReadVector2());
    }

    [Fact]
    public void DisabledActionsStaySilentAndADisabledMapSilencesEnabledActions()
    {
        var rig = new Rig();
        rig.Input.Player.Tap.Disable();
        rig.Press(down: 1, up: 2, frames: 2);
        Assert.Equal(["Hold started 1", "Hold canceled 2"], rig.Log);

        rig.Log.Clear();
        rig.Input.Player.Disable();
        rig.Input.Player.Tap.Enable(); // an action unlock does not open a map locked as a whole
        Assert.False(rig.Input.Player.Tap.Enabled);
        rig.Press(down: 1, up: 2, frames: 2);
        Assert.Empty(rig.Log);
        // The pointer was last put at (10, 20), yet an action in a disabled map reads as zero and
        // not as its last value.
        Assert.Equal(Vector2.Zero, rig.Input.Player.Position.ReadVector2());

        // Tap is switched off on its own first, so that its being enabled afterwards can only come
        // from enabling the map.
        rig.Input.Player.Tap.Disable();
        rig.Input.Player.Enable(); // enabling the map enables every action in it
        Assert.True(rig.Input.Player.Tap.Enabled);
        rig.Press(down: 1, up: 2, frames: 2);
        // Frames keep counting across presses, so this one starts in frame 5; the prefix check
        // leaves the number out.
        Assert.Contains(rig.Log, l => l.StartsWith("Tap started", StringComparison.Ordinal));
    }

    [Fact]
    public void DisablingDuringAHoldCancelsIt()
    {
        var rig = new Rig();
        // The release at 99 is never reached, so the hold is still in progress when it is
        // disabled.
        rig.Press(down: 1, up: 99, frames: 2);
        rig.Input.Player.Hold.Disable();
        // No frame runs between Disable and this check: the cancel is raised inside the Disable
        // call, still in frame 2.
        Assert.Equal("Hold canceled 2", rig.Log[^1]);
        // Only the release is played here; it must not cancel the hold a second time.
        rig.Press(down: 99, up: 1, frames: 6);
        Assert.Equal("Hold canceled 2", rig.Log[^1]);
    }

    [Fact]
    public void ReceiverGetsEveryPhaseThroughTheWrapper()
    {
        var rig = new Rig();
        var receiver = new Receiver();
        rig.Input.Player.SetCallbacks(receiver);
        rig.Press(down: 1, up: 8, frames: 8);
        // The press in frame 1 performs the hold in frame 5, well before the release in frame 8.
        // Position calls are filtered out since the press also carries a pointer position.
        Assert.Equal(["Tap Started", "Tap Performed", "Hold Started", "Hold Performed", "Hold Canceled"], receiver.Calls.Where(c => !c.StartsWith("Position", StringComparison.Ordinal)));
        // Passing null detaches the earlier receiver, so the next press reaches nobody.
        rig.Input.Player.SetCallbacks(null);
        receiver.Calls.Clear();
        rig.Press(down: 1, up: 2, frames: 2);
        Assert.Empty(receiver.Calls);
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("""{"maps": []}""", "\"name\"")]
    [InlineData("""{"name": "x", "maps": [{"name": "m", "actions": [{"name": "a", "bindings": ["<Gamepad>/south"]}]}]}""", "Unknown binding path '<Gamepad>/south'")]
    [InlineData("""{"name": "x", "maps": [{"name": "m", "actions": [{"name": "a", "interactions": "Hold(time=2)"}]}]}""", "m/a")]
    public void BrokenDescriptionsAreRefusedWithAClearMessage(string json, string expected)
    {
        // A bad interaction is reported with its action's path, "m/a", so the message tells where
        // in the description to look.
        var e = Assert.Throws<FormatException>(() => InputActionAsset.FromJson(json));
        Assert.Contains(expected, e.Message);
    }

    private sealed class Receiver : InputController.IPlayerActions
    {
        public readonly List<string> Calls = [];

        public void OnPosition(InputActionContext context) => Calls.Add($"Position {context.Phase}");

        public void OnTap(InputActionContext context) => Calls.Add($"Tap {context.Phase}");

        public void OnHold(InputActionContext context) => Calls.Add($"Hold {context.Phase}");
    }
}
