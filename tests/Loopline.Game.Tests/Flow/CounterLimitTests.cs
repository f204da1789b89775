/*
 * Drives the loss count, level and coins to the top of the int range through a real loss and win,
 * and checks that they hold there, the level in the saved file too.
 */
using Loopline.Engine;

namespace Loopline.Game.Tests.Flow;

/// <summary>The game's counters at the end of their range: they stop there, never wrap to negative.</summary>
[Collection(GameCollection.Name)]
public sealed class CounterLimitTests
{
    [Fact]
    public void AWinAndALossAtTheLastNumberKeepTheCountersThere()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        var progress = game.Game.Progress;
        progress.LoseCount.Value = int.MaxValue;
        game.Game.OnLevelLose();
        game.Host.RunFrame();
        Assert.Equal(int.MaxValue, progress.LoseCount.Value);

        // Returns to play, since a win after a completed loss is ignored.
        game.Game.RunLevel();
        game.Host.RunFrames(3);
        progress.Level.Value = int.MaxValue;
        // Adding 40 goes 30 past the limit, so the balance must stop at int.MaxValue, and the
        // win's own coins must not move it.
        progress.Currency.Value = int.MaxValue - 10;
        game.Game.UpdateCoins(40);
        game.Game.OnLevelWin();
        game.Host.RunFrame();

        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        Assert.Equal(int.MaxValue, game.ReadSave().Level.Value);
        Assert.Equal(int.MaxValue, progress.Currency.Value);
    }
}
