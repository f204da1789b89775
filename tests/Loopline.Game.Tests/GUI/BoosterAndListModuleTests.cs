/*
 * Drives the booster button, the dropdown list and the heart binder inside a WidgetScreen and
 * reads back their labels, sprites, active flags and sizes. The Booster and Dropdown helpers build
 * a widget with its parts, connect it to reactive data and an action, and only then call Bind; the
 * heart test does the same inline. After that a test changes the reactive values or clicks and
 * checks the result. Changes on a live binding are checked at once, while a reconnected widget is
 * given two frames first and the dropdown's height needs simulated time.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.Configuration;
using Loopline.Game.GUI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules.Helpers;
using R3;

namespace Loopline.Game.Tests.GUI;

public class BoosterAndListModuleTests
{
    private const ID Id = ID.NewBooster1;

    private static readonly UiSprite ActiveIcon = UiSprites.Plus;
    private static readonly UiSprite LockedIcon = UiSprites.Lock;

    /// <summary>
    /// Builds a booster button bound to the record and returns the live click list with it. The
    /// data connection is registered before Bind, which joins it to the widget.
    /// </summary>
    private static (WidgetScreen Screen, BoosterButtonV2Module Button, List<int> Clicks) Booster(BoosterConnection record)
    {
        var screen = new WidgetScreen(root =>
        {
            var module = WidgetScreen.Add<BoosterButtonV2Module>(root, Id);
            module.Button = Ui.CreateImage(module.Transform, "Face").GameObject.AddComponent<Button>();
            module.BackgroundImage = module.Button.GetComponent<Image>();
            module.IconImage = Ui.CreateImage(module.Transform, "Icon");
            module.PlusImage = Ui.CreateImage(module.Transform, "Plus");
            module.FreeUsePanel = Ui.CreateRect(module.Transform, "Free").GameObject;
            module.FreeUseLabel = Ui.CreateLabel(module.FreeUsePanel.Transform, "Count", "");
            module.LevelLabel = Ui.CreateLabel(module.Transform, "Level", "");
            // Active and Inactive share an icon and differ only in background, so a test that must
            // tell them apart has to look at BackgroundImage.
            module.Active = new(UiSprites.Circle, ActiveIcon);
            module.Inactive = new(UiSprites.Panel, ActiveIcon);
            module.Locked = new(UiSprites.Pill, LockedIcon);
        });
        // A list and not a counter, because an int in the returned tuple would be a copy that
        // later clicks could not change.
        var clicks = new List<int>();
        screen.Api.BindBooster(Id, record).AddAction(_ => clicks.Add(1));
        screen.Bind();
        return (screen, screen.Module<BoosterButtonV2Module>(Id), clicks);
    }

    [Fact]
    public void An_active_booster_shows_its_free_uses_then_the_plus_once_they_run_out()
    {
        // The third argument is the zero-based unlock level and the last one the number of free
        // uses, here 3.
        var record = new BoosterConnection(BoosterState.Active, 500, 7, 3);
        var (_, button, clicks) = Booster(record);

        Assert.True(button.FreeUsePanel!.ActiveSelf);
        Assert.Equal("3", button.FreeUseLabel!.Text);
        Assert.False(button.PlusImage!.GameObject.ActiveSelf);
        Assert.Equal("", button.LevelLabel!.Text);
        Assert.Same(ActiveIcon, button.IconImage!.Sprite);
        WidgetScreen.Click(button.Button!);
        Assert.Single(clicks);

        record.FreeUse.Value = 1;
        Assert.Equal("1", button.FreeUseLabel.Text);
        // Zero swaps the two: the counter panel goes off and the plus comes on.
        record.FreeUse.Value = 0;
        Assert.False(button.FreeUsePanel.ActiveSelf);
        Assert.True(button.PlusImage.GameObject.ActiveSelf);

        // a negative count leaves the counter and the plus as they were
        record.FreeUse.Value = -1;
        Assert.False(button.FreeUsePanel.ActiveSelf);
        Assert.True(button.PlusImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_locked_booster_names_its_unlock_level_and_takes_no_click_until_it_opens()
    {
        var record = new BoosterConnection(BoosterState.Locked, 500, 4, 2);
        var (_, button, clicks) = Booster(record);

        // The level is stored from zero and shown from one, so 4 reads as Level 5.
        Assert.Equal("Level 5", button.LevelLabel!.Text);
        Assert.Same(LockedIcon, button.IconImage!.Sprite);
        Assert.False(button.FreeUsePanel!.ActiveSelf);
        Assert.False(button.PlusImage!.GameObject.ActiveSelf);
        WidgetScreen.Click(button.Button!);
        Assert.Empty(clicks);

        // Inactive drops the level text, yet the button still takes no click; only Active does.
        record.State.Value = BoosterState.Inactive;
        Assert.Equal("", button.LevelLabel.Text);
        WidgetScreen.Click(button.Button!);
        Assert.Empty(clicks);

        record.State.Value = BoosterState.Active;
        Assert.Same(UiSprites.Circle, button.BackgroundImage!.Sprite);
        // The two free uses set at the start appear now, since a locked button keeps its counter
        // panel hidden.
        Assert.Equal("2", button.FreeUseLabel!.Text);
        WidgetScreen.Click(button.Button!);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_booster_shown_again_with_the_same_counts_reuses_their_texts()
    {
        var record = new BoosterConnection(BoosterState.Locked, 500, 4, 2);
        var (screen, button, _) = Booster(record);
        // The string instances are kept so that Assert.Same can later prove that the very same
        // objects are shown, which a comparison of their contents would not.
        var level = button.LevelLabel!.Text;
        record.State.Value = BoosterState.Active;
        var free = button.FreeUseLabel!.Text;
        Assert.Equal(("Level 5", "2"), (level, free));

        // the next level's binding shows the same record: no new texts
        var connection = screen.Api.BindBooster(Id, record);
        connection.Dispose();
        // The state changes while nothing is connected, so the level text can only come from the
        // new connection reading the current value.
        record.State.Value = BoosterState.Locked;
        connection.Connect(button);
        screen.Host.RunFrames(2);
        Assert.Same(level, button.LevelLabel.Text);
        record.State.Value = BoosterState.Active;
        Assert.Same(free, button.FreeUseLabel.Text);

        // another unlock level and count: their own texts
        record.Level.Value = 11;
        record.FreeUse.Value = 12;
        Assert.Equal("12", button.FreeUseLabel.Text);
        record.State.Value = BoosterState.Locked;
        Assert.Equal("Level 12", button.LevelLabel.Text);
    }

    [Fact]
    public void A_released_booster_follows_its_record_no_more_and_bound_again_follows_it_anew()
    {
        var record = new BoosterConnection(BoosterState.Active, 500, 4, 2);
        var (screen, button, _) = Booster(record);
        // Binding the same ID and record again gives a handle on the widget's existing binding:
        // disposing it stops the updates set up by the helper.
        var connection = screen.Api.BindBooster(Id, record);
        Assert.Equal("2", button.FreeUseLabel!.Text);

        // the widget's first watch ends with its binding
        connection.Dispose();
        record.FreeUse.Value = 5;
        record.State.Value = BoosterState.Locked;
        // The release leaves the last shown texts in place, so neither the 5 nor the locked level
        // has reached the labels.
        Assert.Equal("2", button.FreeUseLabel.Text);
        Assert.Equal("", button.LevelLabel!.Text);

        // bound again: a watch of its own, given the values as they are now, then every change
        connection.Connect(button);
        screen.Host.RunFrames(2);
        // The 5 in this text is the stored level 4 plus one, not the free-use count, which shows
        // up only after the switch to Active.
        Assert.Equal("Level 5", button.LevelLabel.Text);
        record.State.Value = BoosterState.Active;
        Assert.Equal("5", button.FreeUseLabel.Text);
        record.FreeUse.Value = 3;
        Assert.Equal("3", button.FreeUseLabel.Text);

        // bound once more while bound: the binding before lets go first
        connection.Connect(button);
        screen.Host.RunFrames(2);
        record.FreeUse.Value = 1;
        Assert.Equal("1", button.FreeUseLabel.Text);
    }

    [Fact]
    public void A_record_in_an_unknown_state_binds_without_throwing_and_its_next_change_shows()
    {
        // Binding with a state the widget does not know must neither throw nor end the watch. The
        // counter stays blank until the next known state arrives. Calling UpdateState directly
        // with the same value does throw, as another test here checks.
        var record = new BoosterConnection((BoosterState)7, 500, 4, 2);
        var (_, button, _) = Booster(record);
        Assert.Equal("", button.FreeUseLabel!.Text);
        record.State.Value = BoosterState.Active;
        Assert.Equal("2", button.FreeUseLabel.Text);
        record.State.Value = BoosterState.Locked;
        Assert.Equal("Level 5", button.LevelLabel!.Text);
    }

    [Fact]
    public void A_released_click_binding_runs_its_command_no_more_and_each_binding_runs_only_its_own()
    {
        var record = new BoosterConnection(BoosterState.Active, 500, 4, 2);
        var (_, button, clicks) = Booster(record);
        var first = new List<int>();
        var second = new List<int>();
        using var firstCommand = new ReactiveCommand<Unit>();
        using var secondCommand = new ReactiveCommand<Unit>();
        firstCommand.Subscribe(_ => first.Add(1));
        secondCommand.Subscribe(_ => second.Add(1));

        // ActionConnect adds a binding beside the one made by the helper, so each click also
        // raises clicks, whichever commands are connected.
        var a = button.ActionConnect(firstCommand);
        WidgetScreen.Click(button.Button!);
        // The tuples read first command, second command, helper's action. The last number grows by
        // one with each click, from 1 to 5, and so proves that the click itself arrived.
        Assert.Equal((1, 0, 1), (first.Count, second.Count, clicks.Count));

        // released (twice: the second does nothing), then bound to another command
        a.Dispose();
        a.Dispose();
        var b = button.ActionConnect(secondCommand);
        WidgetScreen.Click(button.Button!);
        Assert.Equal((1, 1, 2), (first.Count, second.Count, clicks.Count));

        // two bindings at once each run their own command; releasing one leaves the other
        var c = button.ActionConnect(firstCommand);
        WidgetScreen.Click(button.Button!);
        Assert.Equal((2, 2, 3), (first.Count, second.Count, clicks.Count));
        b.Dispose();
        WidgetScreen.Click(button.Button!);
        Assert.Equal((3, 2, 4), (first.Count, second.Count, clicks.Count));
        c.Dispose();
        WidgetScreen.Click(button.Button!);
        // With both extra bindings released, only the helper's action still runs.
        Assert.Equal((3, 2, 5), (first.Count, second.Count, clicks.Count));
    }

    [Fact]
    public void An_unknown_state_fails_and_leaves_the_look()
    {
        var record = new BoosterConnection(BoosterState.Active, 500, 4, 2);
        var (_, button, _) = Booster(record);
        // The tuple also carries zeros for the other values. The counter still reads 2 afterwards,
        // so the failure comes before the free-use text is touched.
        Assert.Throws<ArgumentOutOfRangeException>(() => button.UpdateState(((BoosterState)7, 0, 0, 0)));
        Assert.Equal("2", button.FreeUseLabel!.Text);
    }

    /// <summary>
    /// Builds a dropdown whose open flag is flipped by its own action, and returns that flag so
    /// that a test can also set it directly. Setup is called last, once the button, the layout
    /// group and the entries exist. The module's Button and LayoutGroup are not assigned here,
    /// though tests read them, so the module has to find them itself.
    /// </summary>
    private static (WidgetScreen Screen, DropdownListModule List, ReactiveProperty<bool> Open) Dropdown(bool open, bool thirdInactive = false)
    {
        var screen = new WidgetScreen(root =>
        {
            var module = WidgetScreen.Add<DropdownListModule>(root, ID.DevMenuDropdownList);
            module.GameObject.AddComponent<Button>();
            var list = Ui.CreateRect(module.Transform, "List");
            list.SizeDelta = new Vector2(400, 300);
            var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
            group.Spacing = 10;
            group.Padding = new Loopline.Engine.UI.RectOffset(0, 0, 5, 5);
            // The full height is 40 + 40 + 60 for the entries, two gaps of 10 and padding of 5 +
            // 5, which makes 170.
            foreach (var height in new[] { 40f, 40f, 60f })
            {
                Ui.CreateRect(list.Transform, "Entry").SizeDelta = new Vector2(400, height);
            }
            if (thirdInactive)
            {
                // Turning the entry off before Setup shows that an inactive entry still counts
                // towards the height.
                list.Transform.GetChild(2).GameObject.SetActive(false);
            }
            module.Setup();
        });
        var flag = new ReactiveProperty<bool>(open);
        screen.Api.Connect(ID.DevMenuDropdownList, flag).AddAction(_ => flag.Value = !flag.Value);
        screen.Bind();
        return (screen, screen.Module<DropdownListModule>(ID.DevMenuDropdownList), flag);
    }

    /// <summary>
    /// Reads the height from the rectangle that holds the entries, which is the one the opening and
    /// closing resize.
    /// </summary>
    private static float Height(DropdownListModule list) => list.LayoutGroup!.GetComponent<RectTransform>()!.SizeDelta.Y;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropdown_opens_to_its_entries_spacing_and_padding_in_a_fifth_of_a_second(bool thirdInactive)
    {
        var (screen, list, _) = Dropdown(open: true, thirdInactive);
        Assert.Equal(170f, list.CountHeight());
        // A quarter of a second is a little longer than the 0.2 s movement, so the height must
        // have settled.
        screen.Host.RunSeconds(0.25f);
        Assert.Equal(170f, Height(list), 2);
    }

    [Fact]
    public void A_dropdown_closes_from_where_it_stands_and_a_click_flips_it()
    {
        var (screen, list, flag) = Dropdown(open: true);
        screen.Host.RunSeconds(0.1f);
        var halfway = Height(list);
        // Halfway through 0.2 s a linear movement would stand at 85. The range allows 45 either
        // way, so the test does not depend on the exact curve or frame step.
        Assert.InRange(halfway, 40f, 130f);

        // reversing mid-way starts from the height reached and takes the full 0.2 s
        flag.Value = false;
        screen.Host.RunSeconds(0.1f);
        // The lower bound matters: at a speed matched to the shorter way back, the list would be
        // about closed after 0.1 s. Being still open shows that the full duration runs again.
        Assert.InRange(Height(list), 1f, halfway);
        screen.Host.RunSeconds(0.15f);
        Assert.Equal(0f, Height(list), 2);

        // The click runs the connected action, which flips the flag from false back to true and
        // opens the list again.
        list.Button!.OnClick.Invoke();
        Assert.True(flag.Value);
        screen.Host.RunSeconds(0.25f);
        Assert.Equal(170f, Height(list), 2);
    }

    [Fact]
    public void A_heart_binder_shows_max_at_the_maximum_and_the_time_below_it_with_the_clips()
    {
        var screen = new WidgetScreen(root =>
        {
            var module = WidgetScreen.Add<HeartBinderModule>(root, ID.MenuHeartBinder);
            module.HeartsLabel = Ui.CreateLabel(module.Transform, "Count", "");
            module.TimerLabel = Ui.CreateLabel(module.Transform, "Timer", "");
            module.BuyPanel = Ui.CreateRect(module.Transform, "Buy").GameObject;
            module.LifePopupButton = module.GameObject.AddComponent<Button>();
            module.Anim = module.GameObject.AddComponent<GUIAnimation>().AddClip(LivesClips.GainHeart).AddClip(LivesClips.LoseHeart);
        }, c => c.BindInstance(new MonetizationConfiguration()));
        // Five hearts is the maximum in this test, so the 30 minutes given with it must not
        // appear.
        var state = new ReactiveProperty<(int, TimeSpan)>((5, TimeSpan.FromMinutes(30)));
        var opened = 0;
        screen.Api.Connect(ID.MenuHeartBinder, state).AddAction(_ => opened++);
        screen.Bind();
        var binder = screen.Module<HeartBinderModule>(ID.MenuHeartBinder);

        Assert.Equal("5", binder.HeartsLabel!.Text);
        Assert.Equal("MAX", binder.TimerLabel!.Text);
        Assert.False(binder.BuyPanel!.ActiveSelf);
        Assert.False(binder.LifePopupButton!.Interactable);
        // the first value with lives is a gain from 0
        Assert.Equal([LivesClips.GainHeart], binder.Anim!.Played);

        // Going from 5 to 4 plays the losing clip. The timer shows only minutes and seconds, so
        // 1:05:09 reads 05:09 and the hour is dropped.
        state.Value = (4, new TimeSpan(1, 5, 9));
        Assert.Equal("05:09", binder.TimerLabel.Text);
        Assert.True(binder.BuyPanel.ActiveSelf);
        Assert.True(binder.LifePopupButton.Interactable);
        Assert.Equal(LivesClips.LoseHeart, binder.Anim.Played[^1]);
        WidgetScreen.Click(binder.LifePopupButton);
        Assert.Equal(1, opened);

        // above the maximum the time shows as below it
        state.Value = (6, TimeSpan.FromSeconds(75));
        // Only a count equal to the maximum gives MAX. With 6 hearts the 75 seconds read 01:15.
        Assert.Equal("01:15", binder.TimerLabel.Text);
    }
}
