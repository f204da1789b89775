/*
 * Timing and state tests for the on-screen tutorial hand, followed by tests of binding such a hand
 * to a screen widget. The timing tests build a Rig, start a gesture, then advance the headless
 * host by hand, so a duration is pinned by checking the returned task shortly before and shortly
 * after its expected end. A gesture sets its state and positions synchronously, which is why
 * several checks need no frame in between. The Rig's recorded state list shows the order of
 * transitions, including the return to None. The binding tests use a ScreenHarness and compare
 * connections and hands by identity.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using QJExtensions.AutoGUI;
using R3;
using static QJExtensions.AutoGUI.TutorialHandApi;

namespace QJExtensions.Tests.AutoGUI;

public class TutorialHandApiTests
{
    private sealed class Rig
    {
        /// <summary>
        /// The Host initializer runs before this body, so the scene already exists when the camera
        /// is created. State replays its current value on subscription, so States starts with None
        /// before a gesture is requested.
        /// </summary>
        public Rig()
        {
            Camera = Host.Scene.CreateObject("Main Camera").AddComponent<Camera>();
            Camera.Transform.Position = new Vector3(0, 0, -10);
            Hand = new TutorialHandApi(Camera);
            Hand.State.Subscribe(States.Add);
        }

        public HeadlessHost Host { get; } = new();

        public Camera Camera { get; }

        public TutorialHandApi Hand { get; }

        public List<HandState> States { get; } = [];
    }

    /// <summary>
    /// The expected total is 1.1 seconds: the task is still pending after 1.08 and complete after
    /// 1.13. The margins leave room for whole frames, so changing a default duration means moving
    /// both checks.
    /// </summary>
    [Fact]
    public void A_press_lasts_two_press_rotations_and_a_fade()
    {
        var rig = new Rig();
        var press = rig.Hand.PressAsync(new Vector3(100, 200, 0));
        Assert.Equal(HandState.PressAnim, rig.Hand.State.CurrentValue);
        Assert.Equal(new Vector3(100, 200, 0), rig.Hand.PressPosition);
        rig.Host.RunSeconds(1.08);
        Assert.False(press.IsCompleted);
        rig.Host.RunSeconds(0.05);
        Assert.True(press.IsCompletedSuccessfully);
        Assert.Equal([HandState.None, HandState.PressAnim, HandState.None], rig.States);
    }

    [Fact]
    public void A_press_waits_for_game_time()
    {
        var rig = new Rig();
        // With the time scale at zero, three seconds of frames are far more than the 1.1 a press
        // needs, yet it makes no progress. Restoring the scale lets the same task finish, so the
        // gesture is paused and not cancelled.
        rig.Host.Time.TimeScale = 0;
        var press = rig.Hand.PressAsync(Vector3.Zero);
        rig.Host.RunSeconds(3);
        Assert.False(press.IsCompleted);
        rig.Host.Time.TimeScale = 1;
        rig.Host.RunSeconds(1.2);
        Assert.True(press.IsCompleted);
    }

    /// <summary>
    /// The rows separate the move from the fixed 1.1 seconds of fade and rotations. Without
    /// per-point scaling, the move takes 0.8 whatever the point count: 0.8 + 1.1 = 1.9. With
    /// scaling it is multiplied by the count: 5 × 0.8 + 1.1 = 5.1, and an empty path leaves 1.1.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 1.9)]
    [InlineData(true, 5, 5.1)]
    [InlineData(true, 0, 1.1)]
    public void A_path_lasts_its_move_a_fade_and_two_press_rotations(bool perPoint, int points, double seconds)
    {
        var rig = new Rig();
        rig.Hand.SetAnimationSettings(s => s.MultipleDurationByPointsCount = perPoint);
        // The array holds identical zero vectors, because the duration depends on the number of
        // points and not on the distance between them.
        var drag = rig.Hand.DragAndDropByPathAsync(new Vector3[points]);
        rig.Host.RunSeconds(seconds - 0.04);
        Assert.False(drag.IsCompleted);
        rig.Host.RunSeconds(0.06);
        Assert.True(drag.IsCompleted);
    }

    [Fact]
    public void KillAll_while_idle_sends_nothing()
    {
        var rig = new Rig();
        // States already holds the None replayed on subscription, so a second entry would reveal a
        // notification sent by KillAll itself.
        rig.Hand.KillAll();
        Assert.Equal([HandState.None], rig.States);
    }

    [Fact]
    public void An_empty_sequence_completes_at_once_and_the_hand_stays_hidden()
    {
        var rig = new Rig();
        Assert.True(rig.Hand.PressManyAsync([]).IsCompleted);
        Assert.Equal([HandState.None], rig.States);
    }

    [Fact]
    public void The_newest_request_wins_and_the_killed_one_ends_quietly_on_the_next_frame()
    {
        var rig = new Rig();
        var first = rig.Hand.PressAsync(new Vector3(1, 1, 0));
        var second = rig.Hand.DragAndDropAsync(new Vector3(2, 2, 0), new Vector3(3, 3, 0));
        // A replaced gesture does not finish inside the call that replaces it; its task ends on
        // the next frame, and as a success, so code awaiting it sees no cancellation exception.
        Assert.False(first.IsCompleted);
        rig.Host.RunFrame();
        Assert.True(first.IsCompletedSuccessfully);
        // Checked after the frame in which the first press ended, this shows that its ending did
        // not reset the state or target belonging to the newer drag.
        Assert.Equal(HandState.DragAndDrop, rig.Hand.State.CurrentValue);
        Assert.Equal(new Vector3(3, 3, 0), rig.Hand.EndPosition);
        rig.Host.RunSeconds(2);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal(HandState.None, rig.Hand.State.CurrentValue);
    }

    [Fact]
    public void A_sequence_passes_through_None_between_gestures()
    {
        var rig = new Rig();
        var presses = rig.Hand.PressManyAsync([new Vector3(1, 0, 0), new Vector3(2, 0, 0)]);
        // One press takes 1.1 seconds, so at 1.15 the second has begun and PressPosition has moved
        // on. The None between the two PressAnim entries lets observers tell two presses from one
        // long one.
        rig.Host.RunSeconds(1.15);
        Assert.Equal(new Vector3(2, 0, 0), rig.Hand.PressPosition);
        rig.Host.RunSeconds(1.15);
        Assert.True(presses.IsCompleted);
        Assert.Equal([HandState.None, HandState.PressAnim, HandState.None, HandState.PressAnim, HandState.None], rig.States);
    }

    [Fact]
    public void An_endless_press_repeats_until_killed()
    {
        var rig = new Rig();
        rig.Hand.PressInfinite(new Vector3(5, 5, 0));
        // Presses of 1.1 seconds start at about 0, 1.1, 2.2 and 3.3, so the fourth is under way at
        // 3.4. The count staying at four after KillAll proves that the loop has stopped, which the
        // final None alone would not.
        rig.Host.RunSeconds(3.4);
        Assert.Equal(HandState.PressAnim, rig.Hand.State.CurrentValue);
        Assert.Equal(4, rig.States.Count(s => s == HandState.PressAnim));
        rig.Hand.KillAll();
        rig.Host.RunSeconds(3);
        Assert.Equal(HandState.None, rig.Hand.State.CurrentValue);
        Assert.Equal(4, rig.States.Count(s => s == HandState.PressAnim));
    }

    [Fact]
    public void Joined_world_paths_make_one_drag_through_every_point()
    {
        var rig = new Rig();
        Vector3[][] paths = [[Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.One, -Vector3.UnitX, -Vector3.UnitY]];
        rig.Hand.DragAndDropByPathManyAsyncWorldPosition(paths);
        Assert.Equal(6, rig.Hand.Path.Count);
        // The first path supplies indices 0 to 2, so index 3 is the first point of the second
        // path. Path stores screen coordinates, hence the comparison with the camera's projection.
        Assert.Equal(rig.Camera.WorldToScreenPoint(Vector3.One), rig.Hand.Path[3]);
        Assert.Equal(1, rig.States.Count(s => s == HandState.DragAndDropByPath));
    }

    [Fact]
    public void A_drag_lasts_its_move_a_fade_and_two_press_rotations()
    {
        var rig = new Rig();
        var drag = rig.Hand.DragAndDropAsync(Vector3.Zero, Vector3.UnitX);
        // The expected total is 1.9 seconds, the same as a path without per-point scaling; the
        // checks fall at 1.86 and 1.92.
        rig.Host.RunSeconds(1.86);
        Assert.False(drag.IsCompleted);
        rig.Host.RunSeconds(0.06);
        Assert.True(drag.IsCompletedSuccessfully);
    }

    [Fact]
    public void An_endless_press_with_every_duration_zero_still_yields_each_frame()
    {
        var rig = new Rig();
        rig.Hand.SetAnimationSettings(new TutorialHandSettings { ChangeVisibilityDuration = 0, SinglePressDuration = 0, DragMoveDuration = 0, DragPathDuration = 0 });
        rig.Hand.PressInfinite(Vector3.Zero);
        rig.Host.RunFrames(10);
        // one press a frame: never a spin inside one frame, never a stall
        Assert.InRange(rig.States.Count(s => s == HandState.PressAnim), 9, 11);
        rig.Hand.KillAll();
        rig.Host.RunFrames(3);
        Assert.Equal(HandState.None, rig.Hand.State.CurrentValue);
    }

    [Fact]
    public void Settings_are_kept_by_reference()
    {
        var rig = new Rig();
        var authored = new TutorialHandSettings();
        rig.Hand.SetAnimationSettings(authored);
        // The change comes after the settings were handed over, so it reaches the hand without
        // another SetAnimationSettings call. A copy taken there would still hold the old duration.
        authored.SinglePressDuration = 1f;
        Assert.Same(authored, rig.Hand.Settings);
        Assert.Equal(1f, rig.Hand.Settings.SinglePressDuration);
    }
}

public class BindHandTests
{
    /// <summary>
    /// The hand travels as the second item of the data pack while the widget's displayed value is a
    /// bool that stays false. Shown holding a single "False" means the widget was updated once over
    /// the two frames.
    /// </summary>
    [Fact]
    public void BindHand_connects_the_new_hand_as_extra_data_with_a_constant_false()
    {
        var h = new ScreenHarness(
            s => { s.Host.Scene.CreateObject("Main Camera").AddComponent<Camera>(); s.AddScreen(GUIScreenType.TutorialHand, ID.TutorialHand); });
        var connection = h.Api.BindHand(ID.TutorialHand, out var hand);
        var screen = h.Screens.GetGUIScreen(GUIScreenType.TutorialHand, true, true)!;
        h.Host.RunFrames(2);

        var pack = (DataPack<bool, TutorialHandApi>)ScreenHarness.Widget(screen, ID.TutorialHand).Pack!;
        Assert.Same(hand, pack.GetData<TutorialHandApi>());
        Assert.Equal(["False"], ScreenHarness.Widget(screen, ID.TutorialHand).Shown);
        Assert.Same(connection, h.Api.GetConnection<bool, TutorialHandApi>(ID.TutorialHand));

        // world positions go through the registry's camera
        hand.PressAsyncWorldPosition(Vector3.Zero);
        Assert.Equal(h.Api.Camera!.WorldToScreenPoint(Vector3.Zero), hand.PressPosition);
    }

    /// <summary>
    /// A destroyed camera object is still a non-null C# reference, so a plain null check would not
    /// trigger the fallback. The destroyed one stood at x = 50, so projecting through it would give
    /// a different screen point.
    /// </summary>
    [Fact]
    public void A_destroyed_camera_falls_back_to_the_registry_camera_and_a_second_bind_keeps_the_first_hand()
    {
        var h = new ScreenHarness(s => s.Host.Scene.CreateObject("Main Camera").AddComponent<Camera>());
        var other = h.Host.Scene.CreateObject("Other").AddComponent<Camera>();
        other.Transform.Position = new Vector3(50, 0, 0);
        other.GameObject.Destroy();
        var connection = h.Api.BindHand(ID.TutorialHand, out var hand, other);
        hand.PressAsyncWorldPosition(Vector3.Zero);
        Assert.Equal(h.Api.Camera!.WorldToScreenPoint(Vector3.Zero), hand.PressPosition);

        // Binding the same ID again returns the existing connection but still hands out a new hand
        // object. That second hand is not the connection's AdditionalData, so gestures meant for
        // the widget must go through the first.
        var again = h.Api.BindHand(ID.TutorialHand, out var second);
        Assert.Same(connection, again);
        Assert.NotSame(hand, second);
        Assert.Same(hand, again.AdditionalData);
    }
}
