/*
 * Runs the button, swap, animation and video modules through a WidgetScreen, each under the same
 * ID on a screen of its own. A test adds the module and its parts in the screen's build callback,
 * connects a command or a reactive source to the ID, calls Bind, and then fetches the module to
 * check it. Reactive values and events are checked straight after they change, while re-enabling a
 * command or connecting a released widget again is followed by frames.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.GUI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using R3;

namespace Loopline.Game.Tests.GUI;

public class ButtonAndViewModuleTests
{
    private const ID A = ID.MenuPlayButton;

    [Fact]
    public void Several_buttons_run_one_command_and_report_the_first_active_button_as_their_position()
    {
        var screen = new WidgetScreen(root =>
        {
            var module = WidgetScreen.Add<MultipleButtonsModule>(root, A);
            module.Connection.AutoAwake = false;
            var buttons = new Button[3];
            for (var i = 0; i < 3; i++)
            {
                var b = Ui.CreateImage(module.Transform, "B" + i).GameObject.AddComponent<Button>();
                // The buttons stand at x = 100, 200 and 300, so the reported position tells which
                // of them was chosen.
                b.Transform.LocalPosition = new Vector3(100 * (i + 1), 0, 0);
                buttons[i] = b;
            }
            // With the first button off, the first active one is at index 1.
            buttons[0].GameObject.SetActive(false);
            module.Buttons = buttons;
        });
        var runs = 0;
        screen.Api.Connect(A).AddAction(_ => runs++);
        screen.Bind();
        var widget = screen.Module<MultipleButtonsModule>(A);

        Assert.Equal(widget.Buttons[1].Transform.Position, widget.Position);
        // OnClick is invoked directly, so the inactive button runs the command too and the count
        // reaches 3.
        foreach (var button in widget.Buttons)
        {
            button.OnClick.Invoke();
        }
        Assert.Equal(3, runs);

        foreach (var button in widget.Buttons)
        {
            button.GameObject.SetActive(false);
        }
        // With no active button left, the position falls back to the widget's own.
        Assert.Equal(widget.Transform.Position, widget.Position);
    }

    [Fact]
    public void An_empty_button_list_binds_nothing_and_stands_at_the_widget()
    {
        // Buttons is left at its default, so both binding and the position lookup have to cope
        // with having no buttons.
        var screen = new WidgetScreen(root => WidgetScreen.Add<MultipleButtonsModule>(root, A));
        screen.Api.Connect(A).AddAction(_ => { });
        screen.Bind();
        var widget = screen.Module<MultipleButtonsModule>(A);
        Assert.Equal(widget.Transform.Position, widget.Position);
    }

    [Fact]
    public void A_command_that_cannot_run_makes_the_button_inert()
    {
        var screen = new WidgetScreen(root =>
        {
            var module = WidgetScreen.Add<ButtonModule>(root, A);
            module.Button = module.GameObject.AddComponent<Button>();
        });
        var runs = 0;
        var connection = screen.Api.Connect(A).AddAction(_ => runs++);
        // Set before Bind, so the button must take the flag as it stands and not wait for a
        // change.
        connection.CanExecute = false;
        screen.Bind();
        var button = screen.Module<ButtonModule>(A).Button!;

        Assert.False(button.Interactable);
        WidgetScreen.Click(button);
        Assert.Equal(0, runs);

        connection.CanExecute = true;
        // One frame runs between allowing the command and the click that has to reach it.
        screen.Host.RunFrame();
        WidgetScreen.Click(button);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void An_on_off_button_hides_from_a_false_start_and_shows_when_the_flag_turns_true()
    {
        var screen = new WidgetScreen(root =>
        {
            var module = WidgetScreen.Add<OnOffButtonModule>(root, A);
            // The button is only added to the object and not assigned, so the module has to find
            // it for the click below to work.
            module.GameObject.AddComponent<Button>();
        });
        var flag = new ReactiveProperty<bool>(false);
        var runs = 0;
        screen.Api.Connect(A, flag).AddAction(_ => runs++);
        screen.Bind();
        var widget = screen.Module<OnOffButtonModule>(A);

        Assert.False(widget.GameObject.ActiveSelf);
        // The widget's own object is inactive by now, so the binding must keep listening while
        // hidden, or it could not come back.
        flag.Value = true;
        Assert.True(widget.GameObject.ActiveSelf);
        WidgetScreen.Click(widget.Button!);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_value_button_writes_the_value_as_text()
    {
        var screen = new WidgetScreen(root =>
        {
            var module = WidgetScreen.Add<ValueButtonModule>(root, A);
            module.Button = module.GameObject.AddComponent<Button>();
            module.ValueLabel = Ui.CreateLabel(module.Transform, "Value", "");
        });
        var price = new ReactiveProperty<int>(900);
        // The selector turns the number into the label's text and runs again for each new price,
        // so 1900 becomes 1900 coins.
        screen.Api.Connect(A, price).AddSelector(static (int p) => $"{p} coins");
        screen.Bind();
        var label = screen.Module<ValueButtonModule>(A).ValueLabel!;
        Assert.Equal("900 coins", label.Text);
        price.Value = 1900;
        Assert.Equal("1900 coins", label.Text);
    }

    /// <summary>
    /// An index from 0 to 2 shows that object alone, an index equal to the number of objects, here
    /// 3, shows them all, and -1 hides them all.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { false, true, false })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(-1, new[] { false, false, false })]
    [InlineData(0, new[] { true, false, false })]
    public void A_swap_shows_exactly_the_chosen_object(int index, bool[] shown)
    {
        var screen = new WidgetScreen(root =>
        {
            var swap = WidgetScreen.Add<SwapModule>(root, A);
            swap.Objects = [.. Enumerable.Range(0, 3).Select(i => new GameObject("O" + i, swap.Transform))];
        });
        var value = new ReactiveProperty<int>(index);
        screen.Api.Connect(A, value);
        screen.Bind();
        var objects = screen.Module<SwapModule>(A).Objects;
        Assert.Equal(shown, objects.Select(o => o.ActiveSelf).ToArray());
    }

    /// <summary>
    /// There is nothing to assert: the test passes if no call throws. With no objects, 0 is the
    /// index equal to the count, -1 stands for none and 5 lies past the end.
    /// </summary>
    [Fact]
    public void An_empty_swap_ignores_every_index()
    {
        var screen = new WidgetScreen(root => WidgetScreen.Add<SwapModule>(root, A));
        screen.Api.Connect(A, new ReactiveProperty<int>(-1));
        screen.Bind();
        screen.Module<SwapModule>(A).Apply(0);
        screen.Module<SwapModule>(A).Apply(5);
    }

    [Fact]
    public void An_animation_widget_plays_once_per_event_and_nothing_on_subscription()
    {
        var screen = new WidgetScreen(root =>
        {
            var module = WidgetScreen.Add<AnimationModule>(root, A);
            module.Animation = module.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pulse);
        });
        // A Subject holds no current value, unlike a ReactiveProperty, so subscribing gives the
        // widget nothing to play.
        var hints = new Subject<Unit>();
        screen.Api.Connect(A, hints.AsObservable());
        screen.Bind();
        var animation = screen.Module<AnimationModule>(A).Animation!;
        Assert.Empty(animation.Played);

        hints.OnNext(Unit.Default);
        hints.OnNext(Unit.Default);
        // Two events without a frame between them must give two entries, so an event that arrives
        // while the clip is playing is not swallowed.
        Assert.Equal([GUIClips.Pulse, GUIClips.Pulse], animation.Played);
    }

    [Fact]
    public void An_animation_widget_released_plays_no_more_and_bound_again_plays_for_its_new_source()
    {
        var screen = new WidgetScreen(root =>
        {
            var module = WidgetScreen.Add<AnimationModule>(root, A);
            module.Animation = module.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pulse);
        });
        var hints = new Subject<Unit>();
        var connection = screen.Api.Connect(A, hints.AsObservable());
        screen.Bind();
        var module = screen.Module<AnimationModule>(A);
        hints.OnNext(Unit.Default);
        Assert.Single(module.Animation!.Played);

        connection.Dispose();
        // This event falls between release and reconnection. It must be lost and not replayed
        // later.
        hints.OnNext(Unit.Default);
        Assert.Single(module.Animation.Played);

        // bound again: each later event plays once
        connection.Connect(module);
        screen.Host.RunFrames(2);
        hints.OnNext(Unit.Default);
        hints.OnNext(Unit.Default);
        // One play before the release and two after reconnecting make 3. If the old subscription
        // were still alive beside the new one, the last two events would play twice and give 5.
        Assert.Equal(3, module.Animation.Played.Count);
    }

    [Fact]
    public void A_video_widget_sets_the_chosen_clip_clears_it_for_none_and_stops_after_the_connection()
    {
        // Only ReshuffleTrains has a clip. For another booster GetValueOrDefault returns null,
        // which has to clear the player and not leave the previous clip.
        var clips = new Dictionary<BoosterType, VideoClip> { [BoosterType.ReshuffleTrains] = new("booster_reshuffle") };
        var screen = new WidgetScreen(root =>
        {
            var module = WidgetScreen.Add<VideoPlayerModule>(root, A);
            module.VideoPlayer = VideoPlayer.Create(module.Transform);
        });
        var booster = new ReactiveProperty<BoosterType>(BoosterType.ReshuffleTrains);
        var connection = screen.Api.Connect(A, booster).AddSelector((BoosterType t) => clips.GetValueOrDefault(t));
        screen.Bind();
        var player = screen.Module<VideoPlayerModule>(A).VideoPlayer!;
        Assert.Equal("booster_reshuffle", player.Clip?.Name);
        screen.Host.RunSeconds(2.5f);
        Assert.True(player.IsPlaying);

        booster.Value = BoosterType.LoopCapacity;
        Assert.Null(player.Clip);

        connection.Dispose();
        // This booster does have a clip, so a player that stays empty proves that the released
        // connection no longer passes values on.
        booster.Value = BoosterType.ReshuffleTrains;
        Assert.Null(player.Clip);
    }
}
