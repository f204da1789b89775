/*
 * Runs the sample as a user would: Rig builds it on a headless host, finds controls by name and
 * taps them through the input device. The tests follow a tap from the pointer to the counter and
 * label, the opening and closing of the example screen, and the renewal of the tutorial hand when
 * its controller is switched off and on. Opening and closing change OpenedScreens at once, while
 * binding and destroying need frames.
 */
using Loopline.Engine;
using Loopline.Engine.Reactive;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Samples;

namespace QJExtensions.Tests.AutoGUI;

public class FrameworkSampleTests
{
    private sealed class Rig
    {
        public Rig()
        {
            // The property initialiser has already made Host. The screen size and the frame
            // provider are set up before the sample is built on the same loop.
            Host.Loop.Services.ScreenWidth = 540;
            Host.Loop.Services.ScreenHeight = 960;
            LoopReactive.Install(Host.Loop, makeDefault: false);
            Device = InputDevice.Of(Host.Loop);
            Sample = FrameworkSample.Build(Host.Loop);
            Screens = Sample.Context.Container.Resolve<ScreenController>();
        }

        public HeadlessHost Host { get; } = new();

        public InputDevice Device { get; }

        public FrameworkSample Sample { get; }

        public ScreenController Screens { get; }

        /// <summary>
        /// Single throws unless exactly one screen is open, so this and Find can be used only while
        /// the sample screen is showing.
        /// </summary>
        public GUIScreen Screen => Screens.OpenedScreens.Single();

        public T Find<T>(string name)
            where T : class =>
            Screen.GameObject.GetComponentsInChildren<T>(true).First(c => ((Component)(object)c).Name == name);

        /// <summary>
        /// Press and release get a frame each, so that the UI sees the pointer go down before it
        /// goes up. The point is read once, which keeps both on the same spot if the control moves.
        /// </summary>
        public void Tap(Selectable target)
        {
            var at = target.RectTransform.ScreenCenter;
            Device.PressPointer(at);
            Host.RunFrame();
            Device.ReleasePointer(at);
            Host.RunFrame();
        }
    }

    [Fact]
    public void The_sample_screen_binds_its_counter_and_button_by_identifier()
    {
        var rig = new Rig();
        rig.Sample.Controller.ShowExampleGUI();
        // Gives the connections time to land; before that the label has no text from the counter
        // and the button no action.
        rig.Host.RunSeconds(0.5);
        var count = rig.Find<Label>("Count");
        Assert.Equal("0 taps", count.Text);

        rig.Tap(rig.Find<Button>("Plus One"));
        Assert.Equal(1, rig.Sample.Counter.Value);
        // The label is formatted by the sample's selector, which uses the singular for 1: "0
        // taps", then "1 tap".
        Assert.Equal("1 tap", count.Text);
    }

    [Fact]
    public void Showing_twice_opens_one_screen_and_the_close_button_acts_once()
    {
        var rig = new Rig();
        rig.Sample.Controller.ShowExampleGUI();
        rig.Sample.Controller.ShowExampleGUI();
        Assert.Single(rig.Screens.OpenedScreens);
        rig.Host.RunSeconds(0.5);
        // The screen and button are stored now, because Screen and Find throw once the list is
        // empty.
        var screen = rig.Screen;
        var close = rig.Find<Button>("Close");
        var closed = 0;
        rig.Sample.Context.Container.Resolve<Loopline.Engine.Signals.SignalBus>().Subscribe<GUISignals.ScreenClosed>(_ => closed++);

        rig.Tap(close);
        Assert.Empty(rig.Screens.OpenedScreens);
        // The screen leaves the list at once but its object lives on for a while. The button is
        // blocked for that time, so the second tap does not raise ScreenClosed again.
        Assert.False(close.IsInteractable());
        rig.Tap(close);
        Assert.Equal(1, closed);
        rig.Host.RunSeconds(0.5);
        // Half a second of frames later the object itself is gone.
        Assert.False(screen.IsAlive());
    }

    [Fact]
    public void The_menu_button_opens_the_sample_and_RemoveExampleGUI_closes_it()
    {
        var rig = new Rig();
        rig.Host.RunFrame();
        rig.Tap(rig.Sample.OpenButton);
        Assert.Equal(GUIScreenType.Example, rig.Screen.GUIScreenType);
        // No frame is run before the check, so the removal from the list happens inside the call.
        rig.Sample.Controller.RemoveExampleGUI();
        Assert.Empty(rig.Screens.OpenedScreens);
    }

    [Fact]
    public void Re_enabling_the_controller_replaces_the_hand_and_the_hand_presses_world_points()
    {
        var rig = new Rig();
        var controller = rig.Sample.Controller;
        var first = controller.TutorialHandApi!;
        Assert.NotNull(rig.Sample.Api.GetConnectionBase(ID.TutorialHand));

        controller.Enabled = false;
        // Disabling the controller takes the hand's connection out of the registry immediately,
        // which leaves the identifier free for the new hand.
        Assert.Null(rig.Sample.Api.GetConnectionBase(ID.TutorialHand));
        controller.Enabled = true;
        // A reference to the hand is outdated after a re-enable, so the code below reads
        // TutorialHandApi from the controller again.
        Assert.NotSame(first, controller.TutorialHandApi);

        controller.PressManyAsyncWorldPosition();
        // The state is read without running a frame: the press animation has started by the time
        // the call returns, and KillAll brings the state back to None just as directly.
        Assert.Equal(TutorialHandApi.HandState.PressAnim, controller.TutorialHandApi!.State.CurrentValue);
        controller.KillAll();
        Assert.Equal(TutorialHandApi.HandState.None, controller.TutorialHandApi.State.CurrentValue);
    }
}
