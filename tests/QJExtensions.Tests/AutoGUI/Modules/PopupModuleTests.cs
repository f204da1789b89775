/*
 * Tests PopupModule, which scales its panel between 0 and 1 as a bound bool changes and runs a
 * command from its close button. The Screen helper builds the popup with a straight opening curve
 * and a slow-starting closing curve, so the two can be told apart by the scale halfway through.
 * The tests step simulated time with RunSeconds and read the panel's scale through Scale. Others
 * check the command's blocking and what a disconnect does to an open popup.
 */
using System.Numerics;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using R3;

namespace QJExtensions.Tests.AutoGUI.Modules;

public class PopupModuleTests
{
    private const ID Popup = ID.GameplaySettingsButton;

    private static WidgetScreen Screen(float startScale, bool autoAwake = true) => new(root =>
    {
        var popup = WidgetScreen.Add<PopupModule>(root, Popup);
        popup.Connection.AutoAwake = autoAwake;
        // The timings in the tests rest on this length: 0.25 seconds is the middle of a move, and
        // a further 0.3 is past its end.
        popup.ShowTime = 0.5f;
        popup.Open = AnimationCurve.Linear(0, 0, 1, 1);
        // closing eases in: slow at first
        popup.Close = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 0.1f), new Keyframe(1, 1));
        popup.RectTransform = Ui.CreateRect(popup.Transform, "Panel");
        popup.RectTransform.Transform.LocalScale = new Vector3(startScale);
        popup.CloseButton = Ui.CreateButton(popup.RectTransform.Transform, "Close", "x");
    });

    private static float Scale(WidgetScreen screen) => screen.Module<PopupModule>(Popup).RectTransform.Transform.LocalScale.X;

    [Fact]
    public void Binding_true_grows_the_panel_along_the_open_curve()
    {
        var screen = Screen(0);
        screen.Api.Connect(Popup, new ReactiveProperty<bool>(true));
        screen.Bind();
        screen.Host.RunSeconds(0.25);
        // Halfway along the straight curve the scale is about 0.5; the range leaves room for whole
        // frames.
        Assert.InRange(Scale(screen), 0.45f, 0.55f);
        screen.Host.RunSeconds(0.3);
        Assert.Equal(1f, Scale(screen));
    }

    [Fact]
    public void Binding_false_shrinks_the_panel_along_the_close_curve()
    {
        var screen = Screen(1);
        screen.Api.Connect(Popup, new ReactiveProperty<bool>(false));
        screen.Bind();
        screen.Host.RunSeconds(0.25);
        // At half time the closing curve has reached 0.1, so the scale is about 1 - 0.1 = 0.9.
        // Using the opening curve by mistake would give about 0.5 and fail.
        Assert.InRange(Scale(screen), 0.85f, 0.95f);
        screen.Host.RunSeconds(0.3);
        Assert.Equal(0f, Scale(screen));
    }

    [Fact]
    public void Closing_while_opening_starts_from_the_partly_grown_scale_and_leaves_the_open_tween_running()
    {
        var screen = Screen(0);
        var opened = new ReactiveProperty<bool>(true);
        screen.Api.Connect(Popup, opened);
        screen.Bind();
        screen.Host.RunSeconds(0.2);
        var partly = Scale(screen);
        Assert.InRange(partly, 0.2f, 0.6f);
        var panel = screen.Module<PopupModule>(Popup).RectTransform.Transform;
        opened.Value = false;
        Assert.True(TweenManager.Of(screen.Host.Loop).IsTweening(panel));
        // No frame has passed since the value changed, so the scale must be exactly the partly
        // grown one; a jump to full size before shrinking would show here.
        Assert.Equal(partly, Scale(screen));
        // Longer than the show time of 0.5, so both the opening tween, with about 0.3 seconds
        // left, and the closing one have run out.
        screen.Host.RunSeconds(0.6);
        Assert.False(TweenManager.Of(screen.Host.Loop).IsTweening(panel));
    }

    [Fact]
    public void The_close_button_runs_the_command_once_and_only_while_it_can()
    {
        var screen = Screen(1);
        var clicks = 0;
        var connection = screen.Api.Connect(Popup, new ReactiveProperty<bool>(true)).AddAction(_ => clicks++);
        screen.Bind();
        var button = screen.Module<PopupModule>(Popup).CloseButton;
        button.OnClick.Invoke();
        Assert.Equal(1, clicks);

        connection.CanExecute = false;
        // A frame is run before Interactable is read. The click after it is raised directly, and
        // the count must stay at 1.
        screen.Host.RunFrame();
        Assert.False(button.Interactable);
        button.OnClick.Invoke();
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disconnecting_an_open_popup_hides_it_at_once_only_with_auto_awake(bool autoAwake)
    {
        var screen = Screen(1, autoAwake);
        var connection = screen.Api.Connect(Popup, new ReactiveProperty<bool>(true));
        screen.Bind();
        var popup = screen.Module<PopupModule>(Popup);
        connection.Dispose();
        Assert.Equal(!autoAwake, popup.GameObject.ActiveSelf);
        // The scale is still 1 and no time has passed, so the popup is hidden by its active flag
        // and not by playing the closing move.
        Assert.Equal(1f, Scale(screen));
    }
}
