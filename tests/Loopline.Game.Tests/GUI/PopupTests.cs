/*
 * Plays the game's popups, tabs and price buttons through a ScreensHarness, which starts the game
 * from a prepared save, clicks widgets by screen and ID, and runs frames. Most tests follow one
 * path: prepare progress, click, let frames run, then compare the list of open screens and the
 * player's lives or currency. Menu and RateUs build the two starting situations, while ShownLayout
 * and Look find the part a test inspects. Widgets and bindings react over frames, so a test that
 * changes a balance runs a few before it reads the result.
 */
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.Configuration;
using Loopline.Game.GUI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;

namespace Loopline.Game.Tests.GUI;

/// <summary>
/// Classes that share an xUnit collection name do not run in parallel with one another.
/// </summary>
[Collection(Flow.GameCollection.Name)]
public class PopupTests
{
    /// <summary>
    /// The caller's changes are applied after the session number, so they can override it. The
    /// harness is returned already started, and the test disposes it.
    /// </summary>
    private static ScreensHarness Menu(Action<PlayerProgress>? save = null) => new ScreensHarness(startLevel: 2, save: p =>
    {
        p.SessionNumber = 3;
        save?.Invoke(p);
    }).Started();

    private static GameObject ShownLayout(ScreensHarness game)
    {
        var swap = game.Widget<SwapModule>(GUIScreenType.Settings, ID.SettingsSwap);
        // Assert.Single fails on none as well as on two, so this also checks that the layouts
        // exclude each other.
        return Assert.Single(swap.Objects, o => o.ActiveSelf);
    }

    [Fact]
    public void Settings_show_the_menu_layout_from_the_menu_and_the_level_layout_over_a_level()
    {
        using var game = Menu();
        game.Click(GUIScreenType.Menu, ID.MenuSettingsButton);
        Assert.Equal("Menu Layout", ShownLayout(game).Name);
        game.Click(GUIScreenType.Settings, ID.SettingsClose);
        Assert.DoesNotContain(GUIScreenType.Settings, game.Open);

        game.Click(GUIScreenType.Menu, ID.MenuPlayButton);
        game.RunTo(GameState.Gameplay);
        game.Click(GUIScreenType.Gameplay, ID.GameplaySettingsButton);
        Assert.Equal("Gameplay Layout", ShownLayout(game).Name);
    }

    [Fact]
    public void One_flip_of_a_switch_changes_the_setting_and_clicks_once()
    {
        using var game = Menu();
        game.Click(GUIScreenType.Menu, ID.MenuSettingsButton);
        var music = game.Widget<ToggleBinderModule>(GUIScreenType.Settings, ID.MenuMusicToggle);
        var before = game.Progress.MusicOn.Value;
        Assert.Equal(before, music.Toggle!.IsOn);
        // Opening the settings was itself a button click, so the list is emptied to count the
        // sounds of the flip alone.
        game.Sounds.Clear();

        // The pointer event goes straight to the toggle, exactly once. A setting written twice
        // would end at its old value, and a doubled click sound would fail the Single below.
        music.Toggle.OnPointerClick(new PointerEventData());
        game.Host.RunFrames(2);
        Assert.Equal(!before, game.Progress.MusicOn.Value);
        Assert.Single(game.Sounds, s => s.Sfx.Sound == Sound.Button);
        // the other layout's switch shows the same value when it binds
        Assert.Equal(!before, game.Widget<ToggleBinderModule>(GUIScreenType.Settings, ID.GameplayMusicToggle).Toggle!.IsOn);
    }

    [Fact]
    public void Quitting_a_level_costs_a_life_under_infinite_lives_too_and_never_goes_below_none()
    {
        using var game = Menu(p =>
        {
            // Zero lives with infinite lives on is the edge case: quitting must leave 0, not -1.
            // The level is started through the game object, not the Play button.
            p.Lives.Value = 0;
            p.InfiniteLives.Value = true;
            p.DayZero = true;
        });
        game.Game.RunLevel();
        game.RunTo(GameState.Gameplay);
        game.Resolve<PopupManager>().QuitToMenu();
        game.RunTo(GameState.Menu);
        Assert.Equal(0, game.Progress.Lives.Value);
        Assert.Equal([GUIScreenType.Menu, GUIScreenType.Navigation], game.Open);

        // Infinite lives is still on from the save, and 3 becomes 2 all the same, which shows that
        // the flag does not spare the life.
        game.Progress.Lives.Value = 3;
        game.Resolve<PopupManager>().QuitToMenu();
        Assert.Equal(2, game.Progress.Lives.Value);
    }

    [Fact]
    public void The_refill_popup_closes_even_when_the_balance_is_too_low()
    {
        using var game = Menu(p =>
        {
            p.Lives.Value = 2;
            // One coin cannot pay for a refill. The tap must close the popup and leave both lives
            // and currency as they were.
            p.Currency.Value = 1;
        });
        game.Click(GUIScreenType.Menu, ID.MenuHeartBinder);
        Assert.Contains(GUIScreenType.LifeRefillPopup, game.Open);
        game.Click(GUIScreenType.LifeRefillPopup, ID.LifeRefillFromPopupButton);
        Assert.DoesNotContain(GUIScreenType.LifeRefillPopup, game.Open);
        Assert.Equal((2, 1), (game.Progress.Lives.Value, game.Progress.Currency.Value));
    }

    [Fact]
    public void The_refill_button_shows_the_remote_price_it_charges()
    {
        using var game = Menu(p =>
        {
            p.Lives.Value = 2;
            p.Currency.Value = 2000;
        });
        game.Click(GUIScreenType.Menu, ID.MenuHeartBinder);
        // A local function and not a stored string, because the widget has to be looked up again
        // after the popup reopens.
        string Price() => game.Widget<ValueButtonModule>(GUIScreenType.LifeRefillPopup, ID.LifeRefillFromPopupButton).ValueLabel!.Text;
        Assert.Equal("900", Price());

        // a remote update shows on the next opening, and that is what the refill takes
        game.Click(GUIScreenType.LifeRefillPopup, ID.LifeRefillPopupExit);
        // The price is changed while the popup is closed. Both the label and the charge must come
        // from this table, so 2000 coins end as 1250; a charge at the earlier 900 would leave
        // 1100.
        game.Resolve<RemoteConfigManager>().PurchasePrices[PurchaseType.AllLives] = 750;
        game.Click(GUIScreenType.Menu, ID.MenuHeartBinder);
        Assert.Equal("750", Price());
        game.Click(GUIScreenType.LifeRefillPopup, ID.LifeRefillFromPopupButton);
        Assert.Equal(2000 - 750, game.Progress.Currency.Value);
    }

    [Fact]
    public void A_price_button_looks_out_of_reach_while_the_balance_is_short_and_still_takes_the_tap()
    {
        using var game = Menu(p =>
        {
            p.Lives.Value = 2;
            // One coin under the price of 900, so together with the 900 set below it fixes the
            // boundary: an exact balance is enough.
            p.Currency.Value = 899;
        });
        game.Click(GUIScreenType.Menu, ID.MenuHeartBinder);
        var look = Look(game, GUIScreenType.LifeRefillPopup, ID.LifeRefillFromPopupButton);
        Assert.True(look.Short);
        Assert.Equal((PriceLook.ShortFace, PriceLook.ShortPrice), (look.Face!.Color, look.Price!.Color));

        // the look follows the balance both ways
        game.Progress.Currency.Value = 900;
        game.Host.RunFrames(2);
        Assert.False(look.Short);
        Assert.Equal((UiTheme.Green, Color.White), (look.Face.Color, look.Price.Color));
        game.Progress.Currency.Value = 40;
        game.Host.RunFrames(2);
        Assert.True(look.Short);

        // a short tap does what it always did: the popup closes, nothing is paid
        game.Click(GUIScreenType.LifeRefillPopup, ID.LifeRefillFromPopupButton);
        Assert.DoesNotContain(GUIScreenType.LifeRefillPopup, game.Open);
        Assert.Equal((2, 40), (game.Progress.Lives.Value, game.Progress.Currency.Value));
    }

    /// <summary>
    /// Two more places carry a PriceLook, and they treat a short tap differently from the life
    /// refill: the booster popup stays open.
    /// </summary>
    [Fact]
    public void The_booster_popup_and_the_fail_screens_refill_show_their_price_out_of_reach_too()
    {
        using var game = Menu(p => p.Currency.Value = 100);
        game.Click(GUIScreenType.Menu, ID.MenuPlayButton);
        game.RunTo(GameState.Gameplay);
        game.Resolve<Loopline.Game.Boosters.BoosterController>().OpenBoosterPopup(BoosterType.ReshuffleTrains);
        game.Host.RunFrames(3);
        var booster = Look(game, GUIScreenType.BoosterPopup, ID.BoosterForCoinsButton);
        Assert.True(booster.Short);
        game.Click(GUIScreenType.BoosterPopup, ID.BoosterForCoinsButton);
        // too few coins: nothing is paid and the popup stays
        Assert.Contains(GUIScreenType.BoosterPopup, game.Open);
        Assert.Equal(100, game.Progress.Currency.Value);
        // The popup is closed by hand because the refused tap left it open, and the level is lost
        // next.
        game.Resolve<Loopline.Game.Boosters.BoosterController>().CloseBoosterPopup();

        // With no lives left, the lost level leads to the fail screen that holds the refill
        // button. The balance is still 100, so its price of 900 is out of reach until 5000 is set.
        game.Progress.Lives.Value = 0;
        game.Game.OnLevelLose();
        game.RunTo(GameState.GameOverLose);
        game.Host.RunFrames(3);
        var refill = Look(game, GUIScreenType.GameOverLose, ID.FailAllLivesButton);
        Assert.Equal("900", refill.Price!.Text);
        Assert.True(refill.Short);
        game.Progress.Currency.Value = 5000;
        game.Host.RunFrames(2);
        Assert.False(refill.Short);
    }

    /// <summary>
    /// The PriceLook is expected on the same object as the module with this ID. A missing one
    /// throws with the ID in the message, which reads better than a null reference later in the
    /// test.
    /// </summary>
    private static PriceLook Look(ScreensHarness game, GUIScreenType type, ID id) =>
        game.Screen(type).GetModule(id)!.GetComponent<PriceLook>() ?? throw new InvalidOperationException($"{id} has no price look");

    [Fact]
    public void The_refill_and_the_video_life_are_offered_only_below_the_maximum()
    {
        using var game = Menu();
        var binder = game.Widget<HeartBinderModule>(GUIScreenType.Menu, ID.MenuHeartBinder);
        // The start save leaves the player at the maximum, so both the heart button and the refill
        // command are off. Four lives are below it, and both must turn on without the screen being
        // reopened.
        Assert.False(binder.LifePopupButton!.Interactable);
        var refill = game.Resolve<ApiUI>().GetConnection(ID.LifeRefillFromPopupButton)!;
        Assert.False(refill.CanExecute);
        game.Progress.Lives.Value = 4;
        game.Host.RunFrames(2);
        Assert.True(refill.CanExecute);
        Assert.True(binder.LifePopupButton.Interactable);
    }

    [Fact]
    public void An_unknown_popup_type_is_refused_by_name()
    {
        using var game = Menu();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => game.Resolve<PopupManager>().TogglePopup(GUIScreenType.Menu, true));
        // ArgumentOutOfRangeException takes a lone string as the parameter name, so the text is
        // found in ParamName.
        Assert.Equal("No such popup type: Menu", error.ParamName);
    }

    [Fact]
    public void Tabs_switch_screens_with_their_clips_and_the_active_tab_only_closes_the_rest()
    {
        using var game = Menu();
        var home = game.Widget<NavigationButtonModule>(GUIScreenType.Navigation, ID.MenuNavigationButton);
        var roadmap = game.Widget<NavigationButtonModule>(GUIScreenType.Navigation, ID.RoadmapNavigationButton);
        // The start tab has already played its activation when the menu appears, while the other
        // tab has played nothing.
        Assert.Equal([NavigationClips.Activation], home.Anim!.Played);
        Assert.Empty(roadmap.Anim!.Played);

        game.Click(roadmap.Button!);
        Assert.Equal([GUIScreenType.Navigation, GUIScreenType.Roadmap], game.Open);
        // The last clip is read because the home tab's list still begins with its activation.
        Assert.Equal(NavigationClips.Deactivation, home.Anim.Played[^1]);
        Assert.Equal([NavigationClips.Activation], roadmap.Anim.Played);
        Assert.NotNull(game.Screen(GUIScreenType.Roadmap).GameObject.GetComponentInChildren<Loopline.Game.GUI.Screens.RoadmapView>());

        game.Resolve<PopupManager>().TogglePopup(GUIScreenType.Settings, true);
        game.Host.RunFrames(2);
        // the bar was announced again: its widgets bound anew
        roadmap = game.Widget<NavigationButtonModule>(GUIScreenType.Navigation, ID.RoadmapNavigationButton);
        // The count is taken from the widget that was just looked up. Tapping the tab that is
        // already active must close the settings and add no clip, so the count has to stay the
        // same.
        var played = roadmap.Anim!.Played.Count;
        game.Click(roadmap.Button!);
        Assert.Equal([GUIScreenType.Navigation, GUIScreenType.Roadmap], game.Open);
        Assert.Equal(played, roadmap.Anim.Played.Count);
    }

    /// <summary>The menu of a player at the rate-us level; Play brings the popup. <paramref name="levelsRun"/> counts level starts.</summary>
    private static ScreensHarness RateUs(out RateUsModule stars, out Func<int> levelsRun)
    {
        var game = new ScreensHarness(startLevel: 9, save: p => p.SessionNumber = 3).Started();
        var levels = 0;
        // Subscribed before Play is clicked, so no level start is missed. Entering PreGameplay
        // adds one to the count.
        game.Board.Bus.Subscribe<Signals.PostGameStateChange>(s => levels += s.NewGameState == GameState.PreGameplay ? 1 : 0);
        game.Click(GUIScreenType.Menu, ID.MenuPlayButton);
        Assert.Contains(GUIScreenType.RateUs, game.Open);
        game.Host.RunFrames(2);
        stars = game.Widget<RateUsModule>(GUIScreenType.RateUs, ID.RateUs);
        // A delegate rather than a number, because levels start after this method returns. It
        // reads the local variable, since a lambda cannot capture an out parameter.
        levelsRun = () => levels;
        return game;
    }

    [Fact]
    public void Five_stars_close_the_popup_half_a_second_later_and_run_the_level_once()
    {
        using var game = RateUs(out var stars, out var levelsRun);
        // Index 4 is the fifth star. With a single frame run after the click, the asserts below
        // see the popup before its half second is over.
        game.Click(stars.Buttons[4], frames: 1);
        Assert.All(stars.Stars, s => Assert.True(s.ActiveSelf));
        Assert.All(stars.Buttons, b => Assert.False(b.Interactable));
        Assert.Equal(RateUsModule.ThankYou, stars.FeedbackLabel!.Text);
        Assert.Contains(GUIScreenType.RateUs, game.Open);

        // the exit inside the half second: the level still runs once
        game.Click(GUIScreenType.RateUs, ID.RateUsExitButton, frames: 1);
        game.Host.RunSeconds(1f);
        Assert.DoesNotContain(GUIScreenType.RateUs, game.Open);
        Assert.Equal(1, levelsRun());
        Assert.True(game.Progress.RateUsShown.Value);
    }

    [Fact]
    public void Two_stars_thank_the_player_and_wait_for_the_exit()
    {
        using var game = RateUs(out var stars, out var levelsRun);
        var card = game.Screen(GUIScreenType.RateUs).GameObject;
        // Each button is searched for under three possible parents, and hidden ones are found too:
        // "Continue" is in the list before it can be seen. The order follows the names, which the
        // expected lists below rely on.
        Button[] exits = [.. new[] { "Close", "Not Now", "Continue" }.Select(n => card.Transform.Find("Safe Area/" + n) ?? card.Transform.Find("Safe Area/Panel/Stars Panel/" + n) ?? card.Transform.Find("Safe Area/Panel/Feedback Panel/" + n)).Select(t => t!.GameObject.GetComponent<Button>()!)];
        Assert.Equal(["Close", "Not Now"], exits.Where(e => e.GameObject.ActiveInHierarchy).Select(e => e.Name));
        game.Click(stars.Buttons[1], frames: 1);
        // A tap on index 1 lights the stars up to and including it, so two of five are on.
        Assert.Equal([true, true, false, false, false], stars.Stars.Select(s => s.ActiveSelf).ToArray());
        // rated: the hint and "Not now" give way to the thanks
        Assert.All(stars.HideOnRate, h => Assert.False(h.ActiveSelf));
        // One second is longer than the delay that closes the popup after five stars. Here the
        // feedback panel replaces the stars, the popup stays open and no level has started.
        game.Host.RunSeconds(1f);
        Assert.False(stars.StarPanel!.ActiveSelf);
        Assert.True(stars.FeedbackPanel!.ActiveSelf);
        Assert.Contains(GUIScreenType.RateUs, game.Open);
        Assert.Equal(0, levelsRun());
        Assert.Equal(["Close", "Continue"], exits.Where(e => e.GameObject.ActiveInHierarchy).Select(e => e.Name));

        game.Click(exits.Single(e => e.Name == "Continue"));
        game.RunTo(GameState.Gameplay);
        Assert.Equal(1, levelsRun());
    }
}
