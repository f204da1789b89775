/*
 * Runs the whole game through a harness and checks which screens are open, what they show and how
 * they react to taps. A test typically starts the game with a chosen saved progress, clicks
 * widgets by screen and ID, runs frames until a game state is reached and then reads the open
 * screens. Screen managers, progress, ad settings and the board are reached through the same
 * harness, so a test can change one of them and watch the screen follow. Texts and offers update
 * over frames, which is why a few frames usually run between an action and its check.
 */
using Loopline.Engine;
using Loopline.Game.Ads;
using Loopline.Game.GUI;
using Loopline.Game.GUI.Modules;
using Loopline.Game.GUI.Screens;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.GUI;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, so two games from
/// this collection are not up at once.
/// </summary>
[Collection(Flow.GameCollection.Name)]
public class GameScreensTests
{
    [Fact]
    public void A_returning_player_starts_on_the_menu_with_the_next_level_and_Play_runs_it()
    {
        // The saved level counts from zero while the label counts from one, so 11 reads as Level
        // 12.
        using var game = new ScreensHarness(startLevel: 11).Started();
        Assert.Equal([GUIScreenType.Menu, GUIScreenType.Navigation], game.Open);
        Assert.Equal("Level 12", game.Text(GUIScreenType.Menu, ID.MenuLevelNumber));
        // The button for getting lives stays hidden here; the test without lives shows the
        // opposite case.
        Assert.False(game.Widget<OnOffButtonModule>(GUIScreenType.Menu, ID.MenuGetLifeButton).GameObject.ActiveSelf);

        game.Click(GUIScreenType.Menu, ID.MenuPlayButton);
        game.RunTo(GameState.Gameplay);
        Assert.Equal([GUIScreenType.Gameplay], game.Open);
        Assert.Equal("Level 12", game.Text(GUIScreenType.Gameplay, ID.GameplayLevelNumber));
    }

    [Fact]
    public void A_first_start_goes_straight_into_the_first_level()
    {
        using var game = new ScreensHarness().Started();
        // No click comes before this: with default progress the game leaves for gameplay by
        // itself.
        game.RunTo(GameState.Gameplay);
        Assert.Equal([GUIScreenType.Gameplay], game.Open);
        Assert.Equal("Level 1", game.Text(GUIScreenType.Gameplay, ID.GameplayLevelNumber));
    }

    [Fact]
    public void Without_lives_the_menu_counts_down_and_Play_opens_the_refill_popup()
    {
        using var game = new ScreensHarness(startLevel: 4, save: p => p.Lives.Value = 0).Started();
        var text = game.Text(GUIScreenType.Menu, ID.MenuLevelNumber);
        // Only the shape of the countdown is matched, as its digits depend on the time left.
        Assert.Matches(@"^\d\d:\d\d\nREFILL LIVES$", text);
        Assert.True(game.Widget<OnOffButtonModule>(GUIScreenType.Menu, ID.MenuGetLifeButton).GameObject.ActiveSelf);

        game.Click(GUIScreenType.Menu, ID.MenuPlayButton);
        Assert.Contains(GUIScreenType.LifeRefillPopup, game.Open);
        // The tap was answered by the popup alone; the game has not left the menu.
        Assert.Equal(GameState.Menu, game.Game.GameState);
    }

    [Fact]
    public void Entering_a_level_with_no_lives_keeps_every_screen_and_puts_the_fail_screen_in_front()
    {
        using var game = new ScreensHarness(startLevel: 4).Started();
        game.Resolve<PopupManager>().TogglePopup(GUIScreenType.Settings, true);
        game.Host.RunFrames(2);
        // The lives are taken away after the start, with the menu and settings already open, so
        // that entering the level is what meets the zero.
        game.Progress.Lives.Value = 0;
        game.Game.RunLevel();
        game.RunTo(GameState.Gameplay);

        // The list is compared in order, with the fail screen last, and the earlier screens must
        // survive beneath it.
        Assert.Equal([GUIScreenType.Menu, GUIScreenType.Navigation, GUIScreenType.Settings, GUIScreenType.GameOverLose], game.Open);
        // no loss came before it: no revive is offered
        var fail = game.Resolve<FailGUIManager>();
        Assert.False(fail.ShowReviveRvButton.CurrentValue);
        Assert.False(fail.ShowReviveCoinsButton.CurrentValue);
    }

    [Fact]
    public void A_loss_offers_exactly_one_revive_and_closes_everything_else()
    {
        using var game = new ScreensHarness(startLevel: 1).Started();
        game.Click(GUIScreenType.Menu, ID.MenuPlayButton);
        game.RunTo(GameState.Gameplay);
        // A popup is left open on purpose, so the loss has something besides the gameplay screen
        // to close.
        game.Resolve<PopupManager>().TogglePopup(GUIScreenType.Settings, true);
        game.Host.RunFrames(2);

        game.Game.OnLevelLose();
        game.RunTo(GameState.GameOverLose);
        Assert.Equal([GUIScreenType.GameOverLose], game.Open);
        var fail = game.Resolve<FailGUIManager>();
        // The exclusive or is true when one offer shows and the other does not; which of the two
        // it is stays open.
        Assert.True(fail.ShowReviveRvButton.CurrentValue ^ fail.ShowReviveCoinsButton.CurrentValue);

        // given up and retried: the offer is gone with the loss
        var panel = game.Screen(GUIScreenType.GameOverLose).GameObject.GetComponentInChildren<LivesPanel>()!;
        // Giving up on the lives panel comes first, then the retry; the revive offer must not
        // carry over into the new attempt.
        game.Click(panel.QuitButton!);
        game.Click(GUIScreenType.GameOverLose, ID.FailRetryButton);
        game.RunTo(GameState.Gameplay);
        Assert.False(fail.ShowReviveRvButton.CurrentValue || fail.ShowReviveCoinsButton.CurrentValue);
    }

    [Fact]
    public void The_win_screen_names_the_level_won_and_a_video_gone_at_the_tap_keeps_the_offer()
    {
        using var game = new ScreensHarness().Started();
        game.RunTo(GameState.Gameplay);
        Assert.Equal(GameState.GameOverWin, game.PlayLevel());
        game.Host.RunFrames(3);
        // PlayLevel returns the state the level ended in, and the frames after it let the win
        // screen replace the gameplay screen.
        Assert.Equal([GUIScreenType.GameOverWin], game.Open);
        Assert.Equal("Level 1", game.Text(GUIScreenType.GameOverWin, ID.WinLevelNumber));
        Assert.Equal("x40", game.Text(GUIScreenType.GameOverWin, ID.WinCollectedText));
        var offer = game.Widget<QJExtensions.AutoGUI.Modules.OnOffModule>(GUIScreenType.GameOverWin, ID.WinRewardOnOff).ObjectsToControll[0]!;
        Assert.True(offer.ActiveSelf);

        // Taken with the win screen already open, so the later difference is what the video adds.
        var balance = game.Progress.Currency.Value;
        // The video disappears after the offer was shown, so the tap finds none: nothing is paid
        // and the offer must stay for another try.
        game.Ads.Settings.Rewarded.Readiness = AdReadiness.NeverReady;
        game.Click(GUIScreenType.GameOverWin, ID.WinRewardButton);
        Assert.True(offer.ActiveSelf);
        Assert.Equal(balance, game.Progress.Currency.Value);

        game.Ads.Settings.Rewarded.Readiness = AdReadiness.Ready;
        game.Click(GUIScreenType.GameOverWin, ID.WinRewardButton);
        // The offer going away marks the reward as given; the limit keeps the test from waiting
        // forever if it never does.
        game.Host.RunUntil(() => !offer.ActiveSelf, 600);
        Assert.False(offer.ActiveSelf);
        // The video pays the win's 40 a second time, which is why the prize text below goes from
        // x40 to x80.
        Assert.Equal(balance + 40, game.Progress.Currency.Value);

        // the prize shows what the win paid in all, and the card closes up over the offer's row
        game.Host.RunFrames(30);
        Assert.Equal("x80", game.Text(GUIScreenType.GameOverWin, ID.WinCollectedText));
        var fit = game.Screen(GUIScreenType.GameOverWin).GameObject.GetComponentInChildren<CollapseWhenHidden>()!;
        Assert.Equal(0f, fit.Shown);
        var card = fit.GameObject.GetComponent<Loopline.Engine.UI.RectTransform>()!;
        // The card is 960 high when open, and with Shown at 0 the full Amount is taken off. The
        // tolerance allows for float rounding.
        Assert.Equal(960 - fit.Amount, card.SizeDelta.Y, 0.01f);
    }

    [Fact]
    public void The_next_win_shows_the_single_prize_again()
    {
        using var game = new ScreensHarness().Started();
        game.RunTo(GameState.Gameplay);
        Assert.Equal(GameState.GameOverWin, game.PlayLevel());
        game.Host.RunFrames(3);
        // Called directly, so the doubling is tested without playing a video.
        game.Resolve<WinGUIManager>().GetDoubleCoins();
        game.Host.RunFrames(3);
        Assert.Equal("x80", game.Text(GUIScreenType.GameOverWin, ID.WinCollectedText));

        game.Click(GUIScreenType.GameOverWin, ID.WinNextLevelButton);
        game.RunTo(GameState.Gameplay);
        Assert.Equal(GameState.GameOverWin, game.PlayLevel());
        game.Host.RunFrames(3);
        Assert.Equal("x40", game.Text(GUIScreenType.GameOverWin, ID.WinCollectedText));
        // The doubled flag has to be cleared between wins, or this prize would read x80 again.
        Assert.False(game.Resolve<WinGUIManager>().PrizeDoubled.CurrentValue);
    }

    [Fact]
    public void The_level_and_prize_texts_are_reused_and_the_prize_follows_the_win_coins_setting()
    {
        using var game = new ScreensHarness().Started();
        game.RunTo(GameState.Gameplay);
        var gameplayLevel = game.Text(GUIScreenType.Gameplay, ID.GameplayLevelNumber);
        Assert.Equal("Level 1", gameplayLevel);
        Assert.Equal(GameState.GameOverWin, game.PlayLevel());
        game.Host.RunFrames(3);
        // These string objects are kept to be compared by reference further down.
        var wonLevel = game.Text(GUIScreenType.GameOverWin, ID.WinLevelNumber);
        var prize = game.Text(GUIScreenType.GameOverWin, ID.WinCollectedText);
        Assert.Equal("x40", prize);
        game.Resolve<WinGUIManager>().GetDoubleCoins();
        game.Host.RunFrames(3);
        Assert.Equal("x80", game.Text(GUIScreenType.GameOverWin, ID.WinCollectedText));

        // the same level replayed and won again shows the texts made the first time
        game.Progress.Level.Value = 0;
        game.Click(GUIScreenType.GameOverWin, ID.WinNextLevelButton);
        game.RunTo(GameState.Gameplay);
        // Same compares references, so an equal but newly built string would fail.
        Assert.Same(gameplayLevel, game.Text(GUIScreenType.Gameplay, ID.GameplayLevelNumber));
        Assert.Equal(GameState.GameOverWin, game.PlayLevel());
        game.Host.RunFrames(3);
        Assert.Same(wonLevel, game.Text(GUIScreenType.GameOverWin, ID.WinLevelNumber));
        // The doubled text was shown in between, so the x40 text must have outlived the switch to
        // x80 and back.
        Assert.Same(prize, game.Text(GUIScreenType.GameOverWin, ID.WinCollectedText));

        // the setting changing under the open screen, then the video doubling what it now pays
        game.Resolve<RemoteConfigManager>().CoinsOnWin.Value = 25;
        game.Host.RunFrames(1);
        // This win is not doubled yet, so the prize is the setting as it stands, 25.
        Assert.Equal("x25", game.Text(GUIScreenType.GameOverWin, ID.WinCollectedText));
        game.Resolve<WinGUIManager>().GetDoubleCoins();
        game.Host.RunFrames(3);
        Assert.Equal("x50", game.Text(GUIScreenType.GameOverWin, ID.WinCollectedText));
        game.Resolve<RemoteConfigManager>().CoinsOnWin.Value = 40;
        game.Host.RunFrames(1);
        // The doubling is kept as a state and not as an amount: the prize is worked out again as 2
        // times 40, not left at 50.
        Assert.Equal("x80", game.Text(GUIScreenType.GameOverWin, ID.WinCollectedText));
    }

    [Fact]
    public void No_video_at_the_win_hides_the_offer_for_that_win()
    {
        using var game = new ScreensHarness().Started();
        game.RunTo(GameState.Gameplay);
        // Set before the level is won, because the offer is decided when the win comes.
        game.Ads.Settings.Rewarded.Readiness = AdReadiness.NeverReady;
        Assert.Equal(GameState.GameOverWin, game.PlayLevel());
        game.Host.RunFrames(3);
        Assert.False(game.Resolve<WinGUIManager>().DoubleCoinActive.CurrentValue);
        game.Ads.Settings.Rewarded.Readiness = AdReadiness.Ready;
        game.Host.RunFrames(3);
        // A video that turns up later does not bring the offer back for this win. Compare the test
        // above where a video lost after the win leaves the offer standing.
        Assert.False(game.Resolve<WinGUIManager>().DoubleCoinActive.CurrentValue);
    }

    [Fact]
    public void The_moving_trains_badge_shows_the_current_count_when_the_display_reopens()
    {
        using var game = new ScreensHarness().Started();
        game.RunTo(GameState.Gameplay);
        game.Board.Host.RunSeconds(3);
        game.Board.Tap(game.Board.QueueHead!);
        game.Host.RunFrames(10);
        var moving = game.Board.Splines.MovingTrainCount.Value;
        // With no train moving the badge would rightly read 0 and the checks below would prove
        // nothing.
        Assert.True(moving > 0);

        // the display closes and a new one opens while the train is under way
        game.Screens.RemoveAllGUIScreens([]);
        // The new display has missed the changes made before it opened, so it must read the
        // current count instead of waiting for the next change.
        game.Screens.GetGUIScreen(GUIScreenType.Gameplay, true, true);
        game.Host.RunFrames(2);
        var counter = game.Screen(GUIScreenType.Gameplay).GameObject.GetComponentInChildren<FillCounter>()!;
        // The counts are read again here rather than taken from the earlier variable, since the
        // board may have moved on during the frames.
        Assert.Equal($"{game.Board.Splines.MovingTrainCount.Value}/{game.Board.Splines.MaxTrainsMoving.Value}", counter.CounterLabel!.Text);
        Assert.NotEqual('0', counter.CounterLabel.Text[0]);
    }
}
