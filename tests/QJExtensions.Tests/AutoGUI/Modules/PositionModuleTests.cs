/*
 * Tests the widgets that report their screen position to an action, and the goal widget that shows
 * a remaining count. Screen places two position widgets at known points, which the tests use as
 * expected values. GetPositionModule answers once at bind and then once per request, while
 * TransformModule answers at bind and again when it has moved and a frame has run. The goal test
 * builds its own screen and passes the sprite as data beside the count.
 */
using System.Numerics;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using R3;

namespace QJExtensions.Tests.AutoGUI.Modules;

public class PositionModuleTests
{
    private const ID Booster1 = ID.Booster1Position;
    private const ID Booster2 = ID.Booster2Position;

    private static WidgetScreen Screen() => new(root =>
    {
        WidgetScreen.Place(WidgetScreen.Add<GetPositionModule>(root, Booster1), new Vector2(300, 400));
        WidgetScreen.Place(WidgetScreen.Add<TransformModule>(root, Booster2), new Vector2(500, 600));
    });

    [Fact]
    public void Action_only_position_connections_answer_at_bind_and_a_transform_again_when_it_moves()
    {
        var screen = Screen();
        var got = new List<Vector3>();
        var moved = new List<Vector3>();
        // Neither connection has a value source, so the answers come from the widgets themselves.
        screen.Api.Connect<Vector3>(Booster1).AddAction(got.Add);
        screen.Api.Connect<Vector3>(Booster2).AddAction(moved.Add);
        screen.Bind();
        Assert.Equal([new Vector3(300, 400, 0)], got);
        Assert.Equal(new Vector3(500, 600, 0), Assert.Single(moved));

        // Three frames without movement must add nothing; otherwise the action would be flooded
        // with equal positions.
        screen.Host.RunFrames(3);
        Assert.Single(moved);
        var widget = screen.Module<TransformModule>(Booster2);
        widget.Transform.Position = new Vector3(510, 600, 0);
        // The move is picked up when a frame runs. The first widget was not moved and must still
        // have its single answer.
        screen.Host.RunFrame();
        Assert.Equal([new Vector3(500, 600, 0), new Vector3(510, 600, 0)], moved);
        Assert.Single(got);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_position_request_answers_in_world_space_when_its_selector_says_so(bool inWorld)
    {
        var screen = Screen();
        var got = new List<Vector3>();
        var ask = new Subject<Unit>();
        // The subject is the source of requests, and the bool from the selector decides for each
        // one whether the answer is in world space.
        screen.Api.Connect<Vector3, Unit>(Booster1, ask).AddSelector(_ => inWorld).AddAction(got.Add);
        screen.Bind();
        ask.OnNext(Unit.Default);
        ask.OnNext(Unit.Default);

        var screenPosition = new Vector3(300, 400, 0);
        var expected = inWorld ? screen.Camera.ScreenToWorldPoint(screenPosition) : screenPosition;
        // The first entry is the answer given at bind. It is in screen space even when the
        // selector asks for world space, since no request has come in yet; the two requests then
        // give one converted answer each.
        Assert.Equal([screenPosition, expected, expected], got);
    }

    [Fact]
    public void A_command_of_another_type_is_refused()
    {
        var screen = Screen();
        screen.Bind();
        var widget = screen.Module<GetPositionModule>(Booster1);
        // The widget sends Vector3 values, so it refuses a command of Unit as soon as it is
        // connected and not when the first position is due.
        var error = Assert.Throws<ArgumentException>(() => widget.ActionConnect(new ReactiveCommand<Unit>()));
        Assert.Equal("Cannot convert ReactiveCommand`1 to ReactiveCommand`1", error.Message);
    }

    /// <summary>
    /// Zero and below both count as reached, so -2 behaves like 0: the icon is on, the label is
    /// disabled and its text is empty. From 1 upwards the plain number is shown.
    /// </summary>
    [Theory]
    [InlineData(0, true, "")]
    [InlineData(-2, true, "")]
    [InlineData(1, false, "1")]
    [InlineData(12, false, "12")]
    public void A_goal_shows_its_count_until_it_is_reached(int count, bool completed, string text)
    {
        var screen = new WidgetScreen(root =>
        {
            var target = WidgetScreen.Add<TargetModule>(root, Booster1);
            target.Image = Ui.CreateImage(target.Transform, "Icon");
            target.CountLabel = Ui.CreateLabel(target.Transform, "Count", "");
            target.CompletedIcon = Ui.CreateRect(target.Transform, "Done").GameObject;
        });
        screen.Api.Connect(Booster1, new ReactiveProperty<int>(count), UiSprites.Star);
        screen.Bind();
        var goal = screen.Module<TargetModule>(Booster1);
        Assert.Same(UiSprites.Star, goal.Image.Sprite);
        Assert.Equal(completed, goal.CompletedIcon.ActiveSelf);
        Assert.Equal(!completed, goal.CountLabel.Enabled);
        Assert.Equal(text, goal.CountLabel.Text);
    }
}
