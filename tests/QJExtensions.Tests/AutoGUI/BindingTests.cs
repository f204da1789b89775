using Loopline.Engine;
using Loopline.Engine.Reactive;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using R3;

namespace QJExtensions.Tests.AutoGUI;

public class BindingTests
{
    private sealed class Rig
    {
        public Rig(bool canExecute)
        {
            LoopReactive.Install(Host.Loop, makeDefault: false);
            CanExecute = new ReactiveProperty<bool>(canExecute);
            Command = new ReactiveCommand<int>(CanExecute, canExecute);
            Command.Subscribe(Executed.Add);
            Button = Ui.CreateButton(Ui.CreateCanvas(Host.Scene, "Canvas").Transform, "Button", "Go");
        }

        public HeadlessHost Host { get; } = new();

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

        rig.CanExecute.Value = true;
        Assert.False(rig.Button.Interactable);
        rig.Host.RunFrame();
        Assert.True(rig.Button.Interactable);

        rig.Button.OnClick.Invoke();
        Assert.Equal([0], rig.Executed);
    }

    [Fact]
    public void A_click_in_the_frame_before_the_flag_catches_up_does_not_execute()
    {
        var rig = new Rig(canExecute: true);
        rig.Command.BindTo(rig.Button);
        Assert.True(rig.Button.Interactable);

        rig.CanExecute.Value = false;
        Assert.True(rig.Button.Interactable);
        rig.Button.OnClick.Invoke();
        Assert.Empty(rig.Executed);
        rig.Host.RunFrame();
        Assert.False(rig.Button.Interactable);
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
        rig.CanExecute.Value = true;
        rig.Button.OnClick.Invoke();
        Assert.Empty(rig.Executed);
        Assert.Equal(0, rig.Button.OnClick.ListenerCount);
    }

    [Fact]
    public void Text_bindings_write_the_whole_label()
    {
        var host = new HeadlessHost();
        var label = Ui.CreateLabel(Ui.CreateCanvas(host.Scene, "Canvas").Transform, "Label", "old");
        var value = new ReactiveProperty<int>(3);
        using (value.SubscribeToText(label, v => v == 0 ? "" : $"x{v}"))
        {
            Assert.Equal("x3", label.Text);
            value.Value = 0;
            Assert.Equal("", label.Text);
        }
        using (new ReactiveProperty<BoosterState>(BoosterState.Inactive).SubscribeToText(label))
        {
            Assert.Equal("Inactive", label.Text);
        }
    }
}
