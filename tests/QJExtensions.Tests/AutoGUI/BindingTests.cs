/*
 * Exercises the bindings between reactive values and UI controls on a headless engine loop, with
 * no window. Commands are bound to buttons, values to labels, and input-field and dropdown events
 * are read as observables. A button's interactable flag is set at binding and afterwards checked
 * once per frame, so tests change a value, look at the button, run a frame and look again. Clicks,
 * label text and control events act at once, without a frame. Clicks are simulated by invoking the
 * control's event directly.
 */
using Loopline.Engine;
using Loopline.Engine.Reactive;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using R3;

namespace QJExtensions.Tests.AutoGUI;

public class BindingTests
{
    /// <summary>
    /// One host with a bound-ready command and button. Executed records the parameter of every run,
    /// so an empty list proves that no click got through.
    /// </summary>
    private sealed class Rig
    {
        public Rig(bool canExecute)
        {
            // Host is set by its property initializer, which runs before this body, so its loop
            // exists here. The provider is installed for this loop only and not made the default,
            // so it is reached through the Reactive property.
            Reactive = LoopReactive.Install(Host.Loop, makeDefault: false);
            CanExecute = new ReactiveProperty<bool>(canExecute);
            // The starting state is passed beside the source so that the command and the property
            // agree from the first moment.
            Command = new ReactiveCommand<int>(CanExecute, canExecute);
            Command.Subscribe(Executed.Add);
            Button = Ui.CreateButton(Ui.CreateCanvas(Host.Scene, "Canvas").Transform, "Button", "Go");
        }

        public HeadlessHost Host { get; } = new();

        public LoopReactive Reactive { get; }

        public ReactiveProperty<bool> CanExecute { get; }

        public ReactiveCommand<int> Command { get; }

        public List<int> Executed { get; } = [];

        public Button Button { get; }
    }

    [Fact]
    public void The_button_is_non_interactable_from_the_binding_on_and_catches_up_at_the_next_frame_check()
    {
        var rig = new Rig(canExecute: false);
        rig.Command.BindTo(rig.Button);
        Assert.False(rig.Button.Interactable);

        // Raising the flag does not touch the button by itself; the binding sees it only when a
        // frame runs.
        rig.CanExecute.Value = true;
        Assert.False(rig.Button.Interactable);
        rig.Host.RunFrame();
        Assert.True(rig.Button.Interactable);

        rig.Button.OnClick.Invoke();
        // A click carries no parameter, so the int command receives default(int), which is 0.
        Assert.Equal([0], rig.Executed);
    }

    [Fact]
    public void A_click_in_the_frame_before_the_flag_catches_up_does_not_execute()
    {
        var rig = new Rig(canExecute: true);
        rig.Command.BindTo(rig.Button);
        Assert.True(rig.Button.Interactable);

        // The button still looks enabled until the next frame, so the click does reach the
        // binding. It must be refused on the command's current state, not on the button's flag.
        rig.CanExecute.Value = false;
        Assert.True(rig.Button.Interactable);
        rig.Button.OnClick.Invoke();
        Assert.Empty(rig.Executed);
        rig.Host.RunFrame();
        Assert.False(rig.Button.Interactable);
    }

    [Fact]
    public void Bindings_made_ahead_for_a_screens_buttons_bind_plain_commands_once_each_making_nothing()
    {
        var host = new HeadlessHost();
        LoopReactive.Install(host.Loop, makeDefault: false);
        var canvas = Ui.CreateCanvas(host.Scene, "Canvas");
        var warm = Ui.CreateButton(canvas.Transform, "Warm", "Go");
        // First and Second sit under their own parent so that stocking by screen covers these two
        // and leaves Warm outside.
        var screen = new GameObject("Screen", canvas.Transform);
        var first = Ui.CreateButton(screen.Transform, "First", "Go");
        var second = Ui.CreateButton(screen.Transform, "Second", "Go");
        var canExecute = new ReactiveProperty<bool>(true);
        var command = new ReactiveCommand<Unit>(canExecute, true);
        var runs = 0;
        command.Subscribe(_ => runs++);
        // a first bind and release, for what a first run of the code makes
        command.BindTo(warm).Dispose();
        host.RunFrame();

        // Stocking must come before the byte count is read, because the spare bindings are
        // allocated here. Two buttons lie under the screen, so two later binds can be served
        // without allocating.
        GUIExtensions.StockButtonBindings(screen);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var a = command.BindTo(first);
        var b = command.BindTo(second);
        // The counter covers the current thread only, so work on other threads cannot disturb the
        // zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotSame(a, b);

        first.OnClick.Invoke();
        second.OnClick.Invoke();
        Assert.Equal(2, runs);
        canExecute.Value = false;
        host.RunFrame();
        Assert.False(first.Interactable);
        Assert.False(second.Interactable);
        // Releasing twice must equal releasing once: the second call may not disturb b, which goes
        // on following the flag below.
        a.Dispose();
        a.Dispose();
        canExecute.Value = true;
        host.RunFrame();
        // First was released while disabled, so it keeps that value when the flag rises; only
        // Second is still followed.
        Assert.False(first.Interactable);
        Assert.True(second.Interactable);
        first.OnClick.Invoke();
        second.OnClick.Invoke();
        // Two earlier runs plus one from Second make 3. First has no listener left, so its click
        // adds nothing.
        Assert.Equal(3, runs);

        // the spares are spent: a new bind makes its own, and binds as well
        using var c = command.BindTo(first);
        first.OnClick.Invoke();
        Assert.Equal(4, runs);
        // A released binding is not handed out again, so a late Dispose on a cannot release the
        // button that c now holds.
        Assert.NotSame(a, c);
        b.Dispose();
    }

    [Fact]
    public void After_disposal_clicks_do_nothing_and_the_flag_stays()
    {
        var rig = new Rig(canExecute: true);
        var binding = rig.Command.BindTo(rig.Button);
        binding.Dispose();
        rig.CanExecute.Value = false;
        rig.Host.RunFrames(2);
        Assert.True(rig.Button.Interactable);
        // The command is made executable again so that the empty list below is owed to the
        // disposal and not to a disabled command.
        rig.CanExecute.Value = true;
        rig.Button.OnClick.Invoke();
        Assert.Empty(rig.Executed);
        Assert.Equal(0, rig.Button.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_binding_leaves_the_frames_when_disposed_or_when_its_button_goes(bool destroyButton)
    {
        var rig = new Rig(canExecute: true);
        rig.Host.RunFrame();
        // The count is compared with a baseline taken after one frame, so registrations that exist
        // before the binding do not matter. A bind adds exactly one.
        var before = rig.Reactive.Frame.RegisteredCount;
        var binding = rig.Command.BindTo(rig.Button);
        Assert.Equal(before + 1, rig.Reactive.Frame.RegisteredCount);
        if (destroyButton)
        {
            rig.Button.GameObject.Destroy();
        }
        else
        {
            binding.Dispose();
        }
        // Frames are run before counting because a binding whose button was destroyed may only
        // notice it during a frame.
        rig.Host.RunFrames(2);
        Assert.Equal(before, rig.Reactive.Frame.RegisteredCount);
        // disposing again (or after the button went) is harmless
        binding.Dispose();
        binding.Dispose();
    }

    [Fact]
    public void A_button_bound_again_after_a_release_follows_only_the_new_command()
    {
        var rig = new Rig(canExecute: true);
        var first = rig.Command.BindTo(rig.Button);
        rig.Host.RunFrame();
        first.Dispose();
        var other = new ReactiveProperty<bool>(false);
        // The new command starts disabled while the old one is enabled, so the button's flag shows
        // which of them it follows.
        var second = new ReactiveCommand<int>(other, false);
        var ran = new List<int>();
        second.Subscribe(ran.Add);
        using var binding = second.BindTo(rig.Button);
        Assert.False(rig.Button.Interactable);

        // the old command's flag no longer reaches the button, nor a click the old command
        rig.CanExecute.Value = true;
        rig.Host.RunFrame();
        Assert.False(rig.Button.Interactable);
        other.Value = true;
        rig.Host.RunFrame();
        Assert.True(rig.Button.Interactable);
        rig.Button.OnClick.Invoke();
        Assert.Equal([0], ran);
        Assert.Empty(rig.Executed);
        // One listener, not two: the release took the old one off before the second bind added its
        // own.
        Assert.Equal(1, rig.Button.OnClick.ListenerCount);
    }

    [Fact]
    public void Text_bindings_write_the_whole_label()
    {
        var host = new HeadlessHost();
        var label = Ui.CreateLabel(Ui.CreateCanvas(host.Scene, "Canvas").Transform, "Label", "old");
        var value = new ReactiveProperty<int>(3);
        // The formatter's result replaces the whole label: 3 gives "x3" and 0 gives an empty text,
        // with nothing left of "old". The current value is written at subscription and later ones
        // on change, without a frame.
        using (value.SubscribeToText(label, v => v == 0 ? "" : $"x{v}"))
        {
            Assert.Equal("x3", label.Text);
            value.Value = 0;
            Assert.Equal("", label.Text);
        }
        // With no formatter the value's own text is written, which for an enum is the member name.
        using (new ReactiveProperty<BoosterState>(BoosterState.Inactive).SubscribeToText(label))
        {
            Assert.Equal("Inactive", label.Text);
        }
    }
}

public class ControlObservableTests
{
    /// <summary>
    /// Returns the host as well as the canvas transform, since a test that waits for destruction
    /// has to run frames on it.
    /// </summary>
    private static (HeadlessHost Host, Transform Canvas) Scene()
    {
        var host = new HeadlessHost();
        return (host, Ui.CreateCanvas(host.Scene, "Canvas").Transform);
    }

    [Fact]
    public void An_input_field_pushes_its_current_text_first_then_changes_and_completes_when_destroyed()
    {
        var (host, canvas) = Scene();
        var field = Ui.CreateRect(canvas, "Field").GameObject.AddComponent<InputField>();
        var seen = new List<string>();
        var completed = false;
        using var subscription = field.OnValueChangedAsObservable().Subscribe(seen.Add, _ => completed = true);
        field.Text = "ab";
        field.SetTextWithoutNotify("quiet");
        // The empty string is the field's text at subscription. "quiet" is missing because it was
        // set without notifying.
        Assert.Equal(["", "ab"], seen);

        field.GameObject.Destroy();
        // Completion is checked only after a frame has followed the destruction.
        host.RunFrame();
        Assert.True(completed);
    }

    [Fact]
    public void End_edit_pushes_nothing_at_subscription()
    {
        var (_, canvas) = Scene();
        var field = Ui.CreateRect(canvas, "Field").GameObject.AddComponent<InputField>();
        // Setting the text is not an end of editing, so it leaves nothing to replay to the
        // subscriber.
        field.Text = "typed";
        var seen = new List<string>();
        using var subscription = field.OnEndEditAsObservable().Subscribe(seen.Add);
        Assert.Empty(seen);
        field.OnEndEdit.Invoke("final");
        Assert.Equal(["final"], seen);
    }

    [Fact]
    public void A_dropdown_pushes_its_index_first_and_stops_after_disposal()
    {
        var (_, canvas) = Scene();
        var dropdown = Ui.CreateRect(canvas, "List").GameObject.AddComponent<Dropdown>();
        dropdown.SetOptions(["a", "b", "c"]);
        // Set before subscribing, so 1 arrives as the current index and not as a change.
        dropdown.Value = 1;
        var seen = new List<int>();
        var subscription = dropdown.OnValueChangedAsObservable().Subscribe(seen.Add);
        dropdown.Value = 2;
        subscription.Dispose();
        dropdown.Value = 0;
        Assert.Equal([1, 2], seen);
        // Disposal must also take the listener off the dropdown, not merely silence the
        // subscriber.
        Assert.Equal(0, dropdown.OnValueChanged.ListenerCount);
    }
}
