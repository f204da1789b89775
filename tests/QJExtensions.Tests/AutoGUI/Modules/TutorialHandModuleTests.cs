/*
 * Drives a tutorial hand through its api and checks position, transparency and tilt at chosen
 * moments of simulated time. Rig opens a screen holding one hand, binds the api and exposes the
 * image's alpha and tilt as plain numbers. A test starts a gesture, calls Run to advance the
 * headless host, then reads the hand. Ranges are used while an animation is running, exact values
 * at its start and end.
 */
using System.Numerics;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;

namespace QJExtensions.Tests.AutoGUI.Modules;

public class TutorialHandModuleTests
{
    private sealed class Rig
    {
        public Rig(bool bindFirst = true)
        {
            Screen = new WidgetScreen(root =>
            {
                var hand = WidgetScreen.Add<TutorialHandModule>(root, ID.TutorialHand);
                hand.HandImage = Ui.CreateImage(hand.Transform, "Hand", UiSprites.Hand, new Loopline.Engine.Rendering.Color(0, 0, 0, 0));
            });
            if (bindFirst)
            {
                Bind();
            }
        }

        public WidgetScreen Screen { get; }

        /// <summary>
        /// Set by Bind alone, so it stays null in a rig built with bindFirst false; such a test
        /// calls BindHand itself.
        /// </summary>
        public TutorialHandApi Api { get; private set; } = null!;

        public TutorialHandModule Hand => Screen.Module<TutorialHandModule>(ID.TutorialHand);

        public float Alpha => Hand.HandImage.Color.A;

        /// <summary>
        /// For a turn about Z the quaternion's Z part is the sine of half the angle, so the angle
        /// is twice the arcsine, turned into degrees. A tilt of 25 degrees has Z near 0.216.
        /// </summary>
        public float Tilt => 2 * MathF.Asin(Hand.HandImage.Transform.Rotation.Z) * 180 / MathF.PI;

        public void Bind()
        {
            Screen.Api.BindHand(ID.TutorialHand, out var api);
            Api = api;
            Screen.Bind();
        }

        public void Run(double seconds) => Screen.Host.RunSeconds(seconds);
    }

    [Fact]
    public void Connecting_while_idle_makes_the_hand_clear_and_upright()
    {
        var rig = new Rig();
        Assert.Equal(0f, rig.Alpha);
        Assert.Equal(Quaternion.Identity, rig.Hand.HandImage.Transform.Rotation);
    }

    /// <summary>
    /// The checks fall at 0.3, 0.4, 0.8 and 1.15 seconds after the press: faded in, tilted, upright
    /// again but still visible, then finished and clear.
    /// </summary>
    [Fact]
    public void A_press_fades_in_tilts_25_degrees_and_back_and_fades_out_with_the_api()
    {
        var rig = new Rig();
        var press = rig.Api.PressAsync(new Vector3(400, 500, 0));
        Assert.Equal(new Vector3(400, 500, 0), rig.Hand.Transform.Position);
        rig.Run(0.3);
        Assert.InRange(rig.Alpha, 0.95f, 1f);
        rig.Run(0.1);
        Assert.InRange(rig.Tilt, 22f, 25.01f);
        rig.Run(0.4);
        Assert.InRange(rig.Tilt, -0.01f, 3f);
        Assert.True(rig.Alpha > 0.9f);
        rig.Run(0.35);
        Assert.True(press.IsCompleted);
        Assert.Equal(0f, rig.Alpha);
        Assert.Equal(new Vector3(400, 500, 0), rig.Hand.Transform.Position);
    }

    [Fact]
    public void A_drag_moves_between_the_tilts_and_a_cancelled_drag_stays_at_its_end()
    {
        var rig = new Rig();
        rig.Api.DragAndDropAsync(new Vector3(100, 100, 0), new Vector3(700, 900, 0));
        rig.Run(0.6);
        var x = rig.Hand.Transform.Position.X;
        Assert.InRange(x, 101f, 699f);

        rig.Api.KillAll();
        Assert.Equal(new Vector3(700, 900, 0), rig.Hand.Transform.Position);
        Assert.Equal(0f, rig.Alpha);
        Assert.Equal(Quaternion.Identity, rig.Hand.HandImage.Transform.Rotation);
        // Another second shows that no leftover animation moves the hand after KillAll put it at
        // the end point.
        rig.Run(1);
        Assert.Equal(new Vector3(700, 900, 0), rig.Hand.Transform.Position);
    }

    [Fact]
    public void A_path_runs_through_every_point_in_order()
    {
        var rig = new Rig();
        Vector3[] path = [new(100, 100, 0), new(500, 100, 0), new(500, 700, 0)];
        var drag = rig.Api.DragAndDropByPathAsync(path);
        Assert.Equal(path[0], rig.Hand.Transform.Position);
        rig.Run(0.8);
        var mid = rig.Hand.Transform.Position;
        // The first leg changes X and the second Y, so either one above 100 shows that the hand
        // has left the start, whichever leg it is on.
        Assert.True(mid.X > 100 || mid.Y > 100);
        rig.Run(1.2);
        Assert.True(drag.IsCompleted);
        Assert.Equal(path[2], rig.Hand.Transform.Position);
    }

    [Fact]
    public void Two_gestures_in_one_frame_restart_the_hand_at_the_new_start()
    {
        var rig = new Rig();
        rig.Api.DragAndDropAsync(new Vector3(100, 100, 0), new Vector3(700, 900, 0));
        rig.Run(0.6);
        rig.Api.PressAsync(new Vector3(300, 300, 0));
        // No frame has run since the press, so the jump away from the drag happens inside
        // PressAsync. The same position 0.2 seconds later shows that the replaced drag no longer
        // moves the hand.
        Assert.Equal(new Vector3(300, 300, 0), rig.Hand.Transform.Position);
        rig.Run(0.2);
        Assert.True(rig.Alpha > 0.5f);
        Assert.Equal(new Vector3(300, 300, 0), rig.Hand.Transform.Position);
    }

    [Fact]
    public void A_hand_bound_late_starts_the_running_gesture_from_its_beginning()
    {
        var rig = new Rig(bindFirst: false);
        rig.Screen.Api.BindHand(ID.TutorialHand, out var api);
        api.PressInfinite(new Vector3(250, 250, 0));
        rig.Run(0.5);
        rig.Screen.Bind();
        var hand = rig.Hand;
        Assert.Equal(new Vector3(250, 250, 0), hand.Transform.Position);
        // The gesture began half a second before the bind, yet the hand is still mostly clear, so
        // its fade starts at the bind and not at the api call.
        Assert.True(hand.HandImage.Color.A < 0.5f);
        rig.Run(0.25);
        Assert.True(hand.HandImage.Color.A > 0.5f);
    }
}
