/*
 * Plays small purpose-built levels to a loss and checks why they were lost, then retries one. The
 * jam is reached by tapping whichever train heads the queue, the blocked yard by sending exactly
 * two trains: the first parks in the depot, the second finds no way on.
 */
using Loopline.Game.Core.Splines;

namespace Loopline.Game.Tests.Board;

/// <summary>Lost levels, and a retry after a loss, on the real game.</summary>
[Collection(Flow.GameCollection.Name)]
public class LevelOutcomeTests
{
    [Fact]
    public void TrainsThatBlockEachOtherAllRoundTheLoopLoseTheLevel()
    {
        // Raises the loop's capacity from 4 to 9 so that it does not refuse trains before they
        // jam. Replace changes nothing if the text does not match, so the key and its spacing must
        // stay as in the configuration.
        using var board = new BoardHarness(["JamLevel"], TestLevels.JamLoop(), gameplay: g => g.Replace("\"MaxTrainsInMove\": 4", "\"MaxTrainsInMove\": 9"));
        board.Start();
        // Limits the attempt to 120 seconds of game time, so a level that never ends fails on the
        // state check instead of hanging.
        var end = board.Host.Time.UnscaledTime + 120;
        while (!board.Over && board.Host.Time.UnscaledTime < end)
        {
            if (board.QueueHead is { } head)
            {
                board.Tap(head);
            }
            board.Host.RunFrames(10);
        }
        Assert.True(board.Manager.GameState == GameState.GameOverLose, board.Describe());
        // Confirms the cause of the loss, as the state alone could come from another one.
        Assert.True(board.Splines.TrainsOnMainStuck(), board.Describe());
    }

    [Fact]
    public void ATrainWithNoWayOnWhileTheDepotIsOccupiedLosesTheLevel()
    {
        using var board = new BoardHarness(["BlockedLevel"], TestLevels.BlockedYard());
        board.Start();
        board.SendNext();
        Assert.NotNull(board.Parked);
        Assert.Equal(GameState.Gameplay, board.Manager.GameState);

        board.SendNext();
        Assert.True(board.Manager.GameState == GameState.GameOverLose, board.Describe());
        // The train that has left its queue but is not in the depot; Single also proves there is
        // just one.
        var stopped = board.LiveTrains.Single(t => t.MovingFromStartSpline && !board.Splines.IsOnSpline(t, SplineType.Depot));
        Assert.False(stopped.IsMoving);
        // It stands in the last twentieth of its track, held at the end rather than somewhere
        // along the way.
        Assert.True(stopped.GetPercentage() >= 0.95);
        Assert.True(board.Splines.DepotsFull);
    }

    [Fact]
    public void ARetryAfterALossRestoresTheLevel()
    {
        using var board = new BoardHarness(["BlockedLevel"], TestLevels.BlockedYard());
        board.Start();
        // Taken before the first tap, as the values the retry has to bring back.
        var queued = board.LiveTrains.Count();
        var passengers = board.Platforms.Platforms.Sum(p => p.PassengersLeftCount);
        board.SendNext();
        board.SendNext();
        Assert.Equal(GameState.GameOverLose, board.Manager.GameState);

        board.Manager.RunLevel();
        board.Host.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 120);
        board.Host.RunSeconds(3);
        Assert.Equal(GameState.Gameplay, board.Manager.GameState);
        Assert.Equal(queued, board.LiveTrains.Count());
        Assert.Equal(passengers, board.Platforms.Platforms.Sum(p => p.PassengersLeftCount));
        Assert.All(board.LiveTrains, t => Assert.True(board.Splines.IsOnSpline(t, SplineType.Start)));
        // The train parked in the lost attempt must be gone, or the depot would be full from the
        // start of the retry.
        Assert.Empty(board.Splines.DepotSplineModules.SelectMany(d => board.Splines[d.Spline]));
        // and the board takes taps again
        board.SendNext();
        Assert.NotNull(board.Parked);
    }
}
