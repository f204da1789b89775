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
        using var board = new BoardHarness(startLevel: 2, tutorialsDone: true);
        board.Start();

        // the green finds two of its passengers in the east front row: it parks in the depot
        board.SendNext();
        var parked = board.Parked;
        Assert.NotNull(parked);
        Assert.Equal(MatColor.Green, parked!.Color);
        Assert.False(parked.Full);
        Assert.Empty(board.Signals.OfType<GameplaySignals.OnExitReached>());

        // the yellow takes the yellow front row and leaves
        board.SendNext();
        Assert.Single(board.Signals.OfType<GameplaySignals.OnExitReached>());

        // the parked green now finds the greens that stood behind, and the red fills in the west
        board.SendParked();
        board.SendNext();
        Assert.True(board.Manager.GameState == GameState.GameOverWin, board.Describe());
        Assert.Equal(4, board.Taps);
    }
}
