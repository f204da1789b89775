using Loopline.Game.GUI;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.GUI;

[Collection(Flow.GameCollection.Name)]
public class TutorialOverEndScreensTests
{
    // the tutorial's start waits for the trains to stop; a loss stops them too, and the start
    // must not reopen the hint and hand screens over the fail screen
    [Fact]
    public void A_loss_on_a_tutorial_level_before_the_tutorial_starts_leaves_only_the_fail_screen()
    {
        using var game = new ScreensHarness(tutorialsDone: false).Started();
        game.RunTo(GameState.Gameplay);
        game.Host.RunFrames(120);
        Assert.Contains(GUIScreenType.Tutorial, game.Open);

        game.Game.OnLevelLose();
        game.RunTo(GameState.GameOverLose);
        game.Host.RunFrames(60);
        Assert.Equal([GUIScreenType.GameOverLose], game.Open);
    }

    [Fact]
    public void A_win_on_a_tutorial_level_closes_the_hints_and_the_hand()
    {
        using var game = new ScreensHarness(tutorialsDone: false).Started();
        game.RunTo(GameState.Gameplay);
        game.Host.RunFrames(400);
        Assert.Equal([GUIScreenType.Gameplay, GUIScreenType.Tutorial, GUIScreenType.TutorialHand], game.Open);

        Assert.Equal(GameState.GameOverWin, game.PlayLevel());
        game.Host.RunFrames(60);
        Assert.Equal([GUIScreenType.GameOverWin], game.Open);
    }
}
