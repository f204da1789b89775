using Loopline.Game.Core.Splines;

namespace Loopline.Game.Tests.Board;

/// <summary>Every shipped level is played to a win by taps, as a player would.</summary>
[Collection(Flow.GameCollection.Name)]
public class LevelPlayTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 6)]
    [InlineData(16, 5)]
    public void LoopLevelIsWonBySendingEachQueuedTrainWhenTheLoopHasRoom(int level, int trains)
    {
        using var board = new BoardHarness(startLevel: level, tutorialsDone: true);
        board.Start();
        Assert.NotEmpty(board.LiveTrains);
        var result = board.Play();
        Assert.True(result == GameState.GameOverWin, board.Describe());
        Assert.Equal(trains, board.Taps);
        Assert.All(board.Platforms.Platforms, p => Assert.Equal(0, p.PassengersLeftCount));
        Assert.True(board.Splines.MainSplineModules.All(m => board.Splines[m.Spline].Count == 0));
    }

    [Fact]
    public void DepotLevelIsWonByParkingTheTrainThatCannotFillAndSendingItOnLater()
    {
        using var board = new BoardHarness(startLevel: 3, tutorialsDone: true);
        board.Start();

        // the first red fills from both platforms and leaves
        board.SendNext();
        Assert.Single(board.Signals.OfType<GameplaySignals.OnExitReached>());

        // the second red finds the west reds behind greens: it parks in the depot
        board.SendNext();
        var parked = board.Parked;
        Assert.NotNull(parked);
        Assert.Equal(MatColor.Red, parked!.Color);
        Assert.False(parked.Full);

        // the green clears the front row, so the parked red can fill on its next lap
        board.SendNext();
        board.SendParked();
        Assert.True(board.Manager.GameState == GameState.GameOverWin, board.Describe());
        Assert.Equal(4, board.Taps);
    }
}
