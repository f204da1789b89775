/*
 * Checks which piece a train enters when its track ends. Each test builds the yard level, empties
 * the queues so that no queued train gets in the way, places a train shortly before the node and
 * lets it drive. The outcome is read from the train's current spline and the game state: a full
 * train leaves by the exit, one with free seats needs a free depot, and a returning train takes
 * the restart piece.
 */
using Loopline.Game.Core.Splines;

namespace Loopline.Game.Tests.Board;

/// <summary>The way a train takes at the yard node where the main track ends: exit, depot, or none.</summary>
[Collection(Flow.GameCollection.Name)]
public class RouteChoiceTests
{
    public enum Depot
    {
        Empty,
        ParkedAtStopPoint,
        JustPastStopPoint,
        WellPastStopPoint,
        Locked,
    }

    [Theory]
    [InlineData(true, Depot.Empty, "Exit")]
    [InlineData(true, Depot.ParkedAtStopPoint, "Exit")]
    [InlineData(false, Depot.Empty, "Depot")]
    [InlineData(false, Depot.WellPastStopPoint, "Depot")]
    [InlineData(false, Depot.ParkedAtStopPoint, null)]
    [InlineData(false, Depot.JustPastStopPoint, null)]
    [InlineData(false, Depot.Locked, null)]
    public void ExitOnlyWhenFullDepotOnlyWhenFreeOtherwiseTheLevelIsLost(bool full, Depot depot, string? expected)
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var stop = board.Piece("Depot").StopPoint;
        switch (depot)
        {
            case Depot.ParkedAtStopPoint:
                board.Place("Depot", MatColor.Green, 2, stop);
                break;
            case Depot.JustPastStopPoint:
                // Brackets the distance a parked train needs to have cleared: at 0.05 past the
                // stop point the depot still counts as taken, at 0.11 it is free again.
                board.Place("Depot", MatColor.Green, 2, stop + 0.05);
                break;
            case Depot.WellPastStopPoint:
                board.Place("Depot", MatColor.Green, 2, stop + 0.11);
                break;
            case Depot.Locked:
                board.Piece("Depot").DepotLocked = true;
                break;
        }
        // Two wagons with both filled make a full train, with none filled an unfilled one.
        // Starting at 0.8 leaves only a short drive to the node.
        var train = board.Place("Main East", MatColor.Blue, 2, 0.8, filled: full ? 2 : 0);
        train.ToggleDrive(true);
        // Ends once the train is on a piece that is not main track or the game is over; the 600
        // only bounds the wait.
        board.RunUntil(() => board.Splines.TryModuleOf(train.CurrentSpline!) is { IsMain: false } || board.Over, 600);
        board.Host.RunFrames(3);

        if (expected is null)
        {
            Assert.True(board.Manager.GameState == GameState.GameOverLose, board.Describe());
            Assert.False(train.IsMoving);
            Assert.Equal("Main East", train.CurrentSpline!.Name);
            // With no way on, the train halts near the end of its own track and does not enter
            // another piece.
            Assert.True(train.GetPercentage() >= TrainEngineNoWayOn);
        }
        else
        {
            Assert.True(expected == train.CurrentSpline!.Name && board.Manager.GameState != GameState.GameOverLose, board.Describe());
        }
    }

    [Theory]
    [InlineData(false, "Depot")]
    [InlineData(true, "Restart")]
    public void OnlyATrainReturningToItsQueueTakesTheRestartPiece(bool returning, string expected)
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var train = board.Place("Depot", MatColor.Green, 2, 0.7);
        if (returning)
        {
            train.EnableRequeue();
        }
        train.ToggleDrive(true);
        // Stops at the first of three events: the train is gone, it is almost at the depot's end,
        // or it has changed piece. The name is read after that.
        board.RunUntil(() => train.IsDestroyed || train.GetPercentage() > 0.9 || train.CurrentSpline!.Name != "Depot", 600);
        Assert.Equal(expected, train.CurrentSpline!.Name);
    }

    private const double TrainEngineNoWayOn = Core.Train.TrainEngine.NoWayOnPercent;
}
