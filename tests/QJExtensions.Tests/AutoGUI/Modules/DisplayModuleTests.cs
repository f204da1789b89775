/*
 * Tests the widgets that show bound values: texts, on/off objects, images, progress bars and
 * position followers. Most tests build a WidgetScreen from a callback that adds the modules,
 * connect reactive properties to their IDs, call Bind, and then change a value and read the
 * widget. Modules are fetched after Bind. Tests with movement advance time through the screen's
 * host, so the result depends on simulated frames and not on the real clock. The missing-selector
 * test connects a module directly to a hand-made pack.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using R3;

namespace QJExtensions.Tests.AutoGUI.Modules;

public class DisplayModuleTests
{
    private const ID A = ID.GameplayLevelNumber;
    private const ID B = ID.GameplayCoinsDisplay;

    [Fact]
    public void A_text_shows_the_default_text_then_a_service_selector_from_the_next_bind()
    {
        var screen = new WidgetScreen(root =>
        {
            var text = WidgetScreen.Add<TextModule>(root, A);
            text.Label = Ui.CreateLabel(text.Transform, "Label", "");
        });
        var level = new ReactiveProperty<int>(4);
        var connection = screen.Api.Connect(A, level);
        screen.Bind();
        var label = screen.Module<TextModule>(A).Label;
        Assert.Equal("4", label.Text);

        // The selector is added while the widget is already bound, so the test closes and binds
        // again before it expects the new text. With n + 1, the value 4 reads "Level 5" and 9
        // reads "Level 10".
        connection.AddSelector(static (int n) => $"Level {n + 1}");
        screen.Close();
        screen.Bind();
        label = screen.Module<TextModule>(A).Label;
        Assert.Equal("Level 5", label.Text);
        level.Value = 9;
        Assert.Equal("Level 10", label.Text);
    }

    [Fact]
    public void Text_and_on_off_widgets_rebind_across_value_types_and_report_a_failing_selector()
    {
        // widgets built after connections of one type, then connected with another, then reopened
        var screen = new WidgetScreen(root =>
        {
            var text = WidgetScreen.Add<TextModule>(root, A);
            text.Label = Ui.CreateLabel(text.Transform, "Label", "");
            WidgetScreen.Add<OnOffModule>(root, B);
        });
        // This screen goes first and binds the text to an int and the on/off widget to a bool. The
        // main screen then uses a string and an int on the same module types, so anything kept
        // from the first value types would show up as a failure.
        var warm = new WidgetScreen(root =>
        {
            var text = WidgetScreen.Add<TextModule>(root, A);
            text.Label = Ui.CreateLabel(text.Transform, "Label", "");
            WidgetScreen.Add<OnOffModule>(root, B);
        });
        warm.Api.Connect(A, new ReactiveProperty<int>(1));
        warm.Api.Connect(B, new ReactiveProperty<bool>(true));
        warm.Bind();
        Assert.Equal("1", warm.Module<TextModule>(A).Label.Text);

        var name = new ReactiveProperty<string>("first");
        var shown = new ReactiveProperty<int>(1);
        // The selector throws on an empty string, which the loop uses to provoke a failure in the
        // middle of a binding.
        screen.Api.Connect(A, name).AddSelector(static (string s) => s.Length > 0 ? s.ToUpperInvariant() : throw new InvalidOperationException("empty"));
        screen.Api.Connect(B, shown).AddSelector(static (int n) => n > 0);
        // Errors are captured from before the first bind to the end of the method, because a
        // failing selector is reported here and not thrown at the code that sets the value.
        using var capture = ReportedErrors.Open();
        var reported = capture.Reported;
        // The second round starts from the values the first one left, "next" and 1, so the first
        // assert expects "FIRST" and then "NEXT". Changing the last values set in the loop would
        // break the start of round two.
        for (var round = 0; round < 2; round++)
        {
            screen.Bind();
            var label = screen.Module<TextModule>(A).Label;
            var toggle = screen.Module<OnOffModule>(B);
            Assert.Equal(name.Value.ToUpperInvariant(), label.Text);
            Assert.True(toggle.GameObject.ActiveSelf);
            shown.Value = 0;
            Assert.False(toggle.GameObject.ActiveSelf);
            name.Value = "";
            // the failure is reported and the label keeps its text; the next value still shows
            Assert.Contains(reported, e => e.Message == "empty");
            name.Value = "next";
            Assert.Equal("NEXT", label.Text);
            shown.Value = 1;
            Assert.True(toggle.GameObject.ActiveSelf);
            screen.Close();
            // Cleared so that the second round has to report its own failure; the entry from the
            // first would otherwise satisfy the check.
            reported.Clear();
        }
    }

    [Fact]
    public void Auto_awake_widgets_show_only_while_bound()
    {
        var screen = new WidgetScreen(root =>
        {
            var text = WidgetScreen.Add<TextModule>(root, A);
            text.Label = Ui.CreateLabel(text.Transform, "Label", "");
            var manual = WidgetScreen.Add<TextModule>(root, B);
            manual.Label = Ui.CreateLabel(manual.Transform, "Label", "");
            // With AutoAwake off, the widget's active flag is left alone when its connection ends,
            // so this one stays visible after the dispose below while the other is hidden.
            manual.Connection.AutoAwake = false;
        });
        var a = screen.Api.Connect(A, new ReactiveProperty<string>("a"));
        var b = screen.Api.Connect(B, new ReactiveProperty<string>("b"));
        screen.Bind();
        var auto = screen.Module<TextModule>(A);
        var manualText = screen.Module<TextModule>(B);
        Assert.True(auto.GameObject.ActiveSelf);

        a.Dispose();
        b.Dispose();
        Assert.False(auto.GameObject.ActiveSelf);
        Assert.True(manualText.GameObject.ActiveSelf);
    }

    [Fact]
    public void Multiple_text_writes_every_label_with_one_subscription_each()
    {
        var selectorRuns = 0;
        var screen = new WidgetScreen(root =>
        {
            var multi = WidgetScreen.Add<MultipleTextModule>(root, A);
            multi.Labels = [.. Enumerable.Range(0, 3).Select(i => Ui.CreateLabel(multi.Transform, $"L{i}", ""))];
            // This module gets no labels, so its bind has to cope with an empty list.
            WidgetScreen.Add<MultipleTextModule>(root, B);
        });
        var coins = new ReactiveProperty<int>(7);
        screen.Api.Connect(A, coins).AddSelector((int c) =>
        {
            selectorRuns++;
            return $"x{c}";
        });
        screen.Api.Connect(B, new ReactiveProperty<int>(1));
        screen.Bind();
        // The selector runs once per label and not once per value: three labels make 3 runs at
        // bind, and one change makes 6. A costly selector, or one with side effects, is therefore
        // multiplied by the number of labels.
        Assert.Equal(3, selectorRuns);
        coins.Value = 8;

        Assert.Equal(6, selectorRuns);
        Assert.All(screen.Module<MultipleTextModule>(A).Labels, l => Assert.Equal("x8", l.Text));
        Assert.Empty(screen.Module<MultipleTextModule>(B).Labels);
    }

    [Fact]
    public void Image_takes_the_sprite_of_each_value_and_passes_none_on()
    {
        var screen = new WidgetScreen(root =>
        {
            var image = WidgetScreen.Add<ImageModule>(root, A);
            image.Image = Ui.CreateImage(image.Transform, "Icon", UiSprites.Star);
        });
        var locked = new ReactiveProperty<bool>(true);
        // The selector returns null for false, and that null must reach the image. If it were
        // skipped, the lock sprite would stay on show.
        screen.Api.Connect(A, locked).AddSelector(static (bool l) => l ? UiSprites.Lock : null!);
        screen.Bind();
        var image = screen.Module<ImageModule>(A).Image;
        Assert.Same(UiSprites.Lock, image.Sprite);
        locked.Value = false;
        Assert.Null(image.Sprite);
    }

    [Fact]
    public void On_off_drives_its_own_object_only_when_no_objects_are_listed()
    {
        GameObject? first = null, gone = null, last = null;
        var screen = new WidgetScreen(root =>
        {
            WidgetScreen.Add<OnOffModule>(root, A);
            var listed = WidgetScreen.Add<OnOffModule>(root, B);
            first = new GameObject("First", root);
            gone = new GameObject("Gone", root);
            last = new GameObject("Last", root);
            // The list holds a null and an object that is destroyed later. Switching must pass
            // over both and still reach the last entry, which is why a live object stands at the
            // end.
            listed.ObjectsToControll = [first, gone, null, last];
        });
        var own = new ReactiveProperty<bool>(false);
        var list = new ReactiveProperty<bool>(false);
        screen.Api.Connect(A, own);
        screen.Api.Connect(B, list);
        screen.Bind();
        var self = screen.Module<OnOffModule>(A);
        var listed = screen.Module<OnOffModule>(B);
        Assert.False(self.GameObject.ActiveSelf);
        own.Value = true;
        Assert.True(self.GameObject.ActiveSelf);

        var objects = listed.ObjectsToControll;
        objects[1]!.Destroy();
        // A frame is run after Destroy so that the object is gone before the list is switched.
        screen.Host.RunFrame();
        list.Value = true;
        Assert.True(objects[0]!.ActiveSelf);
        Assert.True(objects[3]!.ActiveSelf);
        // A module with listed objects leaves its own object active, both when the value is true
        // and when it is false. Without a list, as in the first widget, its own object is what
        // gets switched.
        Assert.True(listed.GameObject.ActiveSelf);
        list.Value = false;
        Assert.False(objects[0]!.ActiveSelf);
        Assert.False(objects[3]!.ActiveSelf);
        Assert.True(listed.GameObject.ActiveSelf);
    }

    private static WidgetScreen ProgressScreen() => new(root =>
    {
        var bar = WidgetScreen.Add<ProgressbarModule>(root, A);
        bar.Slider = Ui.CreateSlider(bar.Transform, "Slider");
    });

    [Fact]
    public void A_new_progress_value_drops_the_running_move_and_goes_on_from_where_it_stands()
    {
        var screen = ProgressScreen();
        var progress = new ReactiveProperty<float>(0f);
        screen.Api.Connect(A, progress);
        screen.Bind();
        var slider = screen.Module<ProgressbarModule>(A).Slider;
        var seen = new List<float>();
        // Listening starts after the bind, so the list holds the values that the two moves pass
        // through.
        slider.OnValueChanged.AddListener(seen.Add);

        progress.Value = 0.2f;
        screen.Host.RunSeconds(0.1);
        var reached = slider.Value;
        // After 0.1 seconds the slider is still on its way to 0.2, so the next value arrives in
        // the middle of a move, which is the case under test.
        Assert.InRange(reached, 0.01f, 0.199f);
        progress.Value = 0.9f;
        // The slider is still short of 0.9 after 0.17 seconds and has arrived after 0.204, so a
        // move takes between those two times, counted from the newest value and not from the first
        // one.
        screen.Host.RunSeconds(0.17);
        Assert.True(slider.Value < 0.9f);
        screen.Host.RunSeconds(0.034);
        Assert.Equal(0.9f, slider.Value, 5);
        // one continuous rise: it never went back to 0.2 first
        Assert.Equal(seen.Order(), seen);
    }

    [Fact]
    public void Closing_mid_move_leaves_the_slider_where_it_stood_and_hides_the_bar()
    {
        var screen = ProgressScreen();
        var progress = new ReactiveProperty<float>(0f);
        screen.Api.Connect(A, progress);
        screen.Bind();
        var bar = screen.Module<ProgressbarModule>(A);
        progress.Value = 1f;
        screen.Host.RunSeconds(0.1);
        var partly = bar.Slider.Value;

        screen.Close();
        // Half a second is far longer than a move takes. If closing did not stop the running move,
        // the slider would reach 1 in this time and differ from the partly filled value.
        screen.Host.RunSeconds(0.5);
        Assert.Equal(partly, bar.Slider.Value);
        Assert.False(bar.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Position_fit_takes_screen_positions_or_projects_world_ones(bool worldSpace)
    {
        var screen = new WidgetScreen(root => WidgetScreen.Add<PositionFitModule>(root, A));
        var target = new ReactiveProperty<Vector3>(new Vector3(1, 2, 0));
        // The flag travels as the connection's data, next to the value source, and tells the
        // widget whether the vector is a world position.
        screen.Api.Connect(A, target, worldSpace);
        screen.Bind();
        var fit = screen.Module<PositionFitModule>(A);
        // The position is changed after the bind, so the check covers following a value and not
        // just the first placement. For screen positions (2, -1, 3) must arrive unchanged; for
        // world ones the screen's camera gives the expected point.
        target.Value = new Vector3(2, -1, 3);

        var expected = worldSpace ? screen.Camera.WorldToScreenPoint(target.Value) : target.Value;
        Assert.Equal(expected, fit.Transform.Position);
    }

    [Fact]
    public void A_missing_selector_fails_the_connect_naming_the_type_and_the_widget()
    {
        // The widget is a progress bar despite the variable's name, so it asks for a float.
        var text = new HeadlessHost().Scene.CreateObject("Coins Text").AddComponent<ProgressbarModule>();
        // The pack carries an int and no selectors. The int is not turned into a float by itself,
        // so the connect fails and names System.Single.
        var pack = new DataPack<int, int>(Observable.Return(1), 1, [], null, text.Name);
        var error = Assert.Throws<GUIException>(() => text.Connect(pack));
        Assert.Equal("Not found selector of return type System.Single in \"Coins Text\"!", error.Message);
    }

    [Fact]
    public void An_action_on_a_display_widget_never_runs()
    {
        var screen = new WidgetScreen(root =>
        {
            var text = WidgetScreen.Add<TextModule>(root, A);
            text.Label = Ui.CreateLabel(text.Transform, "Label", "");
        });
        var runs = 0;
        // Adding an action to a text's connection is accepted, but neither adding it nor binding
        // runs it.
        screen.Api.Connect(A, new ReactiveProperty<int>(1)).AddAction(_ => runs++);
        screen.Bind();
        Assert.Equal(0, runs);
    }
}
