/*
 * Checks the lives panel on the fail screen: what giving up costs, which content it then shows and
 * how the player gets home. The helper starts a game with given lives and flags, loses a level and
 * returns the panel in its default content. From there the tests tap quit and compare the saved
 * lives with the panel, whose outcome depends on the lives left, the first-day flag and infinite
 * lives. The last test reaches the panel without a loss.
 */
using Loopline.Game.GUI;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.GUI;

[Collection(Flow.GameCollection.Name)]
public class LivesPanelTests
{
    /// <summary>A game lost on level 2 with the lives and first-day flags given; the fail screen's lives panel.</summary>
    private static (ScreensHarness Game, LivesPanel Panel) Lost(int lives, bool dayZero = false, bool infinite = false)
    {
        // Progress is zero-based, so a start level of 1 means level 2 is the one lost.
        var game = new ScreensHarness(startLevel: 1, save: p =>
        {
            p.SessionNumber = 3;
            p.Lives.Value = lives;
            p.DayZero = dayZero;
            p.InfiniteLives.Value = infinite;
        }).Started();
        game.Game.RunLevel();
        game.RunTo(GameState.Gameplay);
        game.Game.OnLevelLose();
        game.RunTo(GameState.GameOverLose);
        var panel = game.Screen(GUIScreenType.GameOverLose).GameObject.GetComponentInChildren<LivesPanel>()!;
        // A guard for the callers: before giving up, the panel must still show its default
        // content, whatever the lives and flags.
        Assert.Equal(LivesPanel.ContentPanel.Default, panel.ActiveContent);
        return (game, panel);
    }

    [Fact]
    public void Giving_up_with_three_of_five_takes_one_and_breaks_the_third_heart()
    {
        var (game, panel) = Lost(3);
        // The helper hands the game back in a tuple, so it has to be bound again for its disposal
        // at the end of the test.
        using var _ = game;
        game.Click(panel.QuitButton!);
        Assert.Equal(2, game.Progress.Lives.Value);
        Assert.Equal(LivesPanel.ContentPanel.Lives, panel.ActiveContent);
        // Giving up disables the button. The second tap below calls the click handler directly, so
        // it tests that the handler itself refuses to spend another life.
        Assert.False(panel.QuitButton!.Interactable);
        var slots = panel.HeartContainers[0].HeartSlots;
        // Slots fill from the left, so going from 3 to 2 empties index 2, the third heart.
        Assert.Equal([true, true, false, false, false], slots.Select(s => s.Active).ToArray());
        // The last clip played is the one that matters, as the slot may have played others before.
        Assert.Equal(LivesClips.LoseHeart, slots[2].Anim!.Played[^1]);
        Assert.DoesNotContain(LivesClips.LoseHeart, slots[1].Anim!.Played);
        // a second tap spends nothing more
        panel.QuitButton.OnPointerClick(new Loopline.Engine.UI.PointerEventData());
        Assert.Equal(2, game.Progress.Lives.Value);
    }

    [Fact]
    public void Giving_up_the_last_life_on_the_first_day_turns_on_infinite_lives()
    {
        // One life and the first day together are the condition; the same single life without the
        // flag ends in the out-of-lives content.
        var (game, panel) = Lost(1, dayZero: true);
        using var _ = game;
        game.Click(panel.QuitButton!);
        Assert.True(game.Progress.InfiniteLives.Value);
        Assert.Equal(LivesPanel.ContentPanel.InfiniteLives, panel.ActiveContent);
        // the regeneration skipped a day: every life came back
        Assert.Equal(5, game.Progress.Lives.Value);
    }

    [Fact]
    public void Giving_up_under_infinite_lives_takes_none()
    {
        // Four lives leave room to see a loss: a life taken would give 3, outside the accepted
        // range.
        var (game, panel) = Lost(4, dayZero: true, infinite: true);
        using var _ = game;
        game.Click(panel.QuitButton!);
        // none taken; the running countdown skipped a day, which only adds
        Assert.InRange(game.Progress.Lives.Value, 4, 5);
        Assert.Equal(LivesPanel.ContentPanel.InfiniteLives, panel.ActiveContent);
    }

    [Fact]
    public void The_last_life_after_the_first_day_says_out_of_lives_until_one_comes_back()
    {
        var (game, panel) = Lost(1);
        using var _ = game;
        game.Click(panel.QuitButton!);
        Assert.Equal(0, game.Progress.Lives.Value);
        Assert.Equal(LivesPanel.ContentPanel.NoLives, panel.ActiveContent);
        Assert.Equal(LivesPanel.NoLivesHeader, panel.HeaderLabel!.Text);
        // With no lives left both the quit and the save button go away, not just their
        // interaction.
        Assert.False(panel.QuitButton!.GameObject.ActiveSelf);
        Assert.False(panel.FailSaveButton!.GameObject.ActiveSelf);

        game.Progress.Lives.Value = 1;
        // No frame runs after the lives change, so the panel has to switch within the change
        // itself.
        Assert.Equal(LivesPanel.ContentPanel.Lives, panel.ActiveContent);
        // The content must be fully visible at once and not still fading in.
        Assert.Equal(1f, panel.ActiveContentPanel!.Alpha);
        Assert.Equal(LivesPanel.DefaultHeader, panel.HeaderLabel.Text);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    public void After_giving_up_the_home_button_goes_to_the_menu_without_another_life(int lives, int left)
    {
        var (game, panel) = Lost(lives);
        using var _ = game;
        // The way home is closed until the player gives up, otherwise leaving would avoid the cost
        // of the loss.
        Assert.False(panel.HomeButton!.GameObject.ActiveInHierarchy);
        game.Click(panel.QuitButton!);
        Assert.Equal(left, game.Progress.Lives.Value);
        game.Click(panel.HomeButton);
        game.RunTo(GameState.Menu);
        Assert.Equal([GUIScreenType.Menu, GUIScreenType.Navigation], game.Open);
        // Checked again in the menu: from 3 lives, giving up leaves 2 and going home must still
        // leave 2.
        Assert.Equal(left, game.Progress.Lives.Value);
    }

    [Fact]
    public void A_fail_screen_shown_with_no_lives_offers_the_way_home_at_once()
    {
        // The helper does not fit here, as it reports a loss and expects the default content,
        // while this panel opens straight into the one for no lives.
        using var game = new ScreensHarness(startLevel: 1, save: p =>
        {
            p.SessionNumber = 3;
            p.Lives.Value = 0;
            p.DayZero = false;
        }).Started();
        // a level entered without lives puts the fail screen in front
        game.Game.RunLevel();
        // The game state still becomes gameplay, although the fail screen is what the player sees.
        game.RunTo(GameState.Gameplay);
        var panel = game.Screen(GUIScreenType.GameOverLose).GameObject.GetComponentInChildren<LivesPanel>()!;
        Assert.Equal(LivesPanel.ContentPanel.NoLives, panel.ActiveContent);
        // Home works without giving up first, as there is no life left to take.
        game.Click(panel.HomeButton!);
        game.RunTo(GameState.Menu);
        Assert.Equal([GUIScreenType.Menu, GUIScreenType.Navigation], game.Open);
        Assert.Equal(0, game.Progress.Lives.Value);
    }
}
