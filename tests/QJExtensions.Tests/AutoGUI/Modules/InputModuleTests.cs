/*
 * Tests the widgets that carry user input back to the program: swipes, text fields and sliders.
 * The binder modules are linked with BindTo and keep a reactive property and a control in step in
 * both directions. The receiving modules feed an action instead, once at bind with the control's
 * current value and again on each edit made here. The swipe rule is checked on its own through
 * Classify and then once through a bound widget with a simulated drag.
 */
using System.Numerics;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using R3;
using static QJExtensions.AutoGUI.Modules.SwipeDetectionModule;

namespace QJExtensions.Tests.AutoGUI.Modules;

public class InputModuleTests
{
    private const ID A = ID.GameplayLevelNumber;
    private const ID B = ID.GameplayCoinsDisplay;

    /// <summary>
    /// The distance must exceed the threshold: on 1080 by 1920 these are 72 across and 128 up or
    /// down, so 129 is a swipe and 128 gives null. When both directions pass, as with 300 and 300,
    /// the vertical one wins.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0, 129, SwipeDirection.Up)]
    [InlineData(1080, 1920, 0, 128, null)]
    [InlineData(1080, 1920, 73, 0, SwipeDirection.Right)]
    [InlineData(1080, 1920, 72, 0, null)]
    [InlineData(1080, 1920, -73, 0, SwipeDirection.Left)]
    [InlineData(1080, 1920, 100, -200, SwipeDirection.Down)]
    [InlineData(1080, 1920, 300, 300, SwipeDirection.Up)]
    [InlineData(1080, 1920, -300, -300, SwipeDirection.Down)]
    // 1000 / 15 is 66, not 66.67
    [InlineData(1080, 1000, 0, 66.5f, SwipeDirection.Up)]
    public void Swipe_thresholds_are_a_fifteenth_of_the_screen_and_vertical_comes_first(int width, int height, float dx, float dy, SwipeDirection? expected)
    {
        var press = new Vector2(500, 700);
        Assert.Equal(expected, Classify(press, press + new Vector2(dx, dy), width, height));
    }

    [Fact]
    public void A_swipe_reaches_the_bound_command_and_data_on_the_connection_is_ignored()
    {
        var screen = new WidgetScreen(root => WidgetScreen.Add<SwipeDetectionModule>(root, A));
        var swipes = new List<SwipeDirection>();
        // The connection's value is the int 3 and its action takes a SwipeDirection. The list must
        // end up with the swipe alone, so the bound value must not trigger the action.
        screen.Api.Connect<SwipeDirection, int>(A, new ReactiveProperty<int>(3)).AddAction(swipes.Add);
        screen.Bind();
        var swipe = screen.Module<SwipeDetectionModule>(A);
        // The drag runs from y 900 to y 700 and 20 to the left, so the vertical distance of -200
        // decides and the result is Down.
        var drag = new PointerEventDataStub(new Vector2(500, 900), new Vector2(480, 700));
        swipe.OnEndDrag(drag.Data);
        Assert.Equal([SwipeDirection.Down], swipes);
    }

    /// <summary>
    /// Both fields start with the same text, so the tests can tell which of the two modules sends
    /// it at bind.
    /// </summary>
    private static WidgetScreen FieldScreen(string text) => new(root =>
    {
        var binder = WidgetScreen.Add<InputBinderModule>(root, A);
        binder.Input = Ui.CreateInputField(binder.Transform, "Field", "", text);
        var receiver = WidgetScreen.Add<InputReciveModule>(root, B);
        receiver.InputField = Ui.CreateInputField(receiver.Transform, "Field", "", text);
    });

    [Fact]
    public void A_receiving_field_sends_its_text_at_bind_and_a_binder_only_on_edits()
    {
        var screen = FieldScreen("Anna");
        var name = new ReactiveProperty<string>("Anna");
        var received = new List<string>();
        screen.Api.BindTo(A, name);
        screen.Api.Connect<string, int>(B, new ReactiveProperty<int>(1)).AddAction(received.Add);
        var writes = 0;
        // Subscribing delivers the current value at once, so the count is already 1 before the
        // bind. Still being 1 afterwards shows that the binder caused no further notification.
        name.Subscribe(_ => writes++);
        screen.Bind();
        Assert.Equal(["Anna"], received);
        Assert.Equal(1, writes);

        screen.Module<InputBinderModule>(A).Input.Text = "Bea";
        screen.Module<InputReciveModule>(B).InputField.Text = "Cid";
        Assert.Equal("Bea", name.Value);
        Assert.Equal(["Anna", "Cid"], received);

        // The opposite direction: a change of the property has to appear in the bound field.
        name.Value = "Dot";
        Assert.Equal("Dot", screen.Module<InputBinderModule>(A).Input.Text);
    }

    [Fact]
    public void A_binder_on_a_plain_click_action_is_refused_and_the_field_keeps_its_text()
    {
        var screen = FieldScreen("kept");
        var binder = screen.Bind().Module<InputBinderModule>(A);
        // The field needs a command of string, so a command of Unit cannot be converted. The
        // failed connect must leave the text as it was.
        Assert.Throws<ArgumentException>(() => binder.ActionConnect(new ReactiveCommand<Unit>()));
        Assert.Equal("kept", binder.Input.Text);
    }

    [Fact]
    public void Sliders_send_their_value_at_bind_when_receiving_and_both_ways_when_binding()
    {
        var screen = new WidgetScreen(root =>
        {
            var binder = WidgetScreen.Add<SliderBinderModule>(root, A);
            // The slider starts at 0.1 and the property at 0.7, so reading 0.7 after the bind
            // shows that the property wins over the control. The receiver has no such source and
            // sends its own 0.4.
            binder.Slider = Ui.CreateSlider(binder.Transform, "Slider", value: 0.1f);
            var receiver = WidgetScreen.Add<SliderReciveModule>(root, B);
            receiver.Slider = Ui.CreateSlider(receiver.Transform, "Slider", value: 0.4f);
        });
        var volume = new ReactiveProperty<float>(0.7f);
        var received = new List<float>();
        screen.Api.BindTo(A, volume);
        screen.Api.Connect<float>(B).AddAction(received.Add);
        screen.Bind();
        Assert.Equal([0.4f], received);
        var binder = screen.Module<SliderBinderModule>(A).Slider;
        Assert.Equal(0.7f, binder.Value);

        binder.Value = 0.25f;
        Assert.Equal(0.25f, volume.Value);
        screen.Module<SliderReciveModule>(B).Slider.Value = 0.9f;
        Assert.Equal([0.4f, 0.9f], received);
    }
}

/// <summary>A finished drag as the event system reports it (its setters belong to the event system).</summary>
internal sealed class PointerEventDataStub
{
    public PointerEventDataStub(Vector2 press, Vector2 end)
    {
        // SetValue can reach a setter that is not public, as long as the property itself is. Data
        // can be used here because property initialisers run before the constructor body, and
        // nameof makes a renamed property a compile error.
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.PressPosition))!.SetValue(Data, press);
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Position))!.SetValue(Data, end);
    }

    public PointerEventData Data { get; } = new();
}
