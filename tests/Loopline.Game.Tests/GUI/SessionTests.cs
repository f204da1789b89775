using Loopline.Game.GUI;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.GUI;

[Collection(Flow.GameCollection.Name)]
public class SessionTests
{
    /// <summary>
    /// A player's session through the real screens: the menu, Play, a win, Next at once, a loss,
    /// giving up and Retry; the save file read back after each step.
    /// </summary>
    [Fact]
    public void Menu_play_win_next_lose_retry_with_the_save_file_after_each_step()
    {
        using var game = new ScreensHarness(startLevel: 1, save: p =>
        {
            p.Currency.Value = 100;
            p.SessionNumber = 4;
        }).Started();
        Assert.Equal([GUIScreenType.Menu, GUIScreenType.Navigation], game.Open);
        Assert.Equal("Level 2", game.Text(GUIScreenType.Menu, ID.MenuLevelNumber));

        game.Click(GUIScreenType.Menu, ID.MenuPlayButton);
        game.RunTo(GameState.Gameplay);
        Assert.Equal([GUIScreenType.Gameplay], game.Open);
        Assert.Equal(1, game.ReadSave().Level.Value);

        game.Board.Host.RunSeconds(3);
        Assert.Equal(GameState.GameOverWin, game.PlayLevel());
        game.Host.RunFrames(3);
        Assert.Equal("Level 2", game.Text(GUIScreenType.GameOverWin, ID.WinLevelNumber));
        var afterWin = game.ReadSave();
        Assert.Equal(2, afterWin.Level.Value);
        Assert.Equal(140, afterWin.Currency.Value);

        // Next before the win's coins leave: nothing flies, and the counters still end on the balance
        game.Click(GUIScreenType.GameOverWin, ID.WinNextLevelButton);
        game.RunTo(GameState.Gameplay);
        game.Host.RunSeconds(4);
        Assert.Equal(game.Progress.Currency.Value, game.Coins.DisplayCoins.Value);
        Assert.Equal("140", game.Widget<Loopline.Game.GUI.Modules.CoinsModule>(GUIScreenType.Gameplay, ID.GameplayCoinsDisplay).CoinsLabel!.Text);
        Assert.Equal("Level 3", game.Text(GUIScreenType.Gameplay, ID.GameplayLevelNumber));
        Assert.Equal(2, game.ReadSave().Level.Value);

        game.Game.OnLevelLose();
        game.RunTo(GameState.GameOverLose);
        Assert.Equal([GUIScreenType.GameOverLose], game.Open);
        // a loss is not saved
        Assert.Equal(0, game.ReadSave().LoseCount.Value);

        var panel = game.Screen(GUIScreenType.GameOverLose).GameObject.GetComponentInChildren<LivesPanel>()!;
        game.Click(panel.QuitButton!);
        Assert.Equal(4, game.Progress.Lives.Value);
        Assert.Equal(LivesPanel.ContentPanel.Lives, panel.ActiveContent);

        game.Click(GUIScreenType.GameOverLose, ID.FailRetryButton);
        game.RunTo(GameState.Gameplay);
        Assert.Equal([GUIScreenType.Gameplay], game.Open);
        Assert.Equal("Level 3", game.Text(GUIScreenType.Gameplay, ID.GameplayLevelNumber));

        // the pause saves what the session did
        game.Board.Manager.UpdateProgress();
        var saved = game.ReadSave();
        Assert.Equal((2, 140, 4, 1), (saved.Level.Value, saved.Currency.Value, saved.Lives.Value, saved.LoseCount.Value));
    }
}
