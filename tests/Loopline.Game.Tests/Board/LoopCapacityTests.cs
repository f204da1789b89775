/*
 * Sets up trains in named states, has the board count those that use the loop, and checks when a
 * further start is refused. Make turns a state name into a placed train, CountTrains updates
 * MovingTrainCount and StopTrains, and TryMovingTrainFromSlot obeys the result. StopTrains changes
 * only when a count is made, so a count has to follow any change to the trains or to the capacity.
 */
using Loopline.Game.Core.Train;

namespace Loopline.Game.Tests.Board;

/// <summary>Counting the trains that use the loop, and the starts it refuses.</summary>
[Collection(Flow.GameCollection.Name)]
public class LoopCapacityTests
{
    /// <summary>Train states: where each stands and what it is doing.</summary>
    public static TheoryData<string[], int> Counts => new()
    {
        { ["main moving", "main moving", "main full", "depot", "start started", "start waiting"], 4 },
        { ["main moving", "main returning"], 1 },
        { ["start waiting", "start waiting"], 0 },
        { ["exit", "restart", "main full"], 0 },
        { ["depot", "depot"], 2 },
    };

    /// <summary>
    /// In the first row two moving, one parked and one started train make 4; the full train and the
    /// one still waiting in the queue are left out. Full, returning, exiting and restarting trains
    /// do not take up room.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counts))]
    public void CountsTrainsOnMainDepotAndStartedFromTheirSlot(string[] trains, int expected)
    {
        // Lowers the capacity to 3, so that the rows fall on both sides of the limit.
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard(), gameplay: g => g.Replace("\"MaxTrainsInMove\": 4", "\"MaxTrainsInMove\": 3"));
        board.Start();
        board.EmptyQueues();
        var percent = 0.1;
        foreach (var state in trains)
        {
            // Moves on for each train whatever its piece, so six trains stand from 0.22 to 0.82
            // without overlapping.
            percent += 0.12;
            Make(board, state, percent);
        }
        // Counts at once, without running a frame, so the trains are still exactly where they were
        // placed.
        board.Splines.CountTrains();
        Assert.Equal(expected, board.Splines.MovingTrainCount.Value);
        // Reaching the capacity is enough to stop further starts: 3 of 3 is already full.
        Assert.Equal(expected >= 3, board.Splines.StopTrains.Value);
    }

    [Fact]
    public void ARaisedCapacityTakesEffectAtTheNextCount()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard(), gameplay: g => g.Replace("\"MaxTrainsInMove\": 4", "\"MaxTrainsInMove\": 3"));
        board.Start();
        board.EmptyQueues();
        for (var i = 0; i < 3; i++)
        {
            Make(board, "main moving", 0.2 + i * 0.25);
        }
        board.Splines.CountTrains();
        Assert.True(board.Splines.StopTrains.Value);
        board.Splines.MaxTrainsMoving.Value = 5;
        // Still stopped: changing the capacity does not count again by itself.
        Assert.True(board.Splines.StopTrains.Value);
        // This signal makes the board count again, and 3 trains against a capacity of 5 leave
        // room.
        board.Bus.Fire(new GameplaySignals.TracksFillCheck());
        Assert.False(board.Splines.StopTrains.Value);
    }

    /// <summary>
    /// A full loop refuses only an ordinary train from the queue. A parked train may go because it
    /// is already part of the count, so sending it on takes no extra room.
    /// </summary>
    [Theory]
    [InlineData("queue", false, false, false, true)]
    [InlineData("queue", true, false, false, false)]
    [InlineData("queue", true, true, false, true)]
    [InlineData("queue", true, false, true, true)]
    [InlineData("depot", true, false, false, true)]
    public void AQueuedTrainStartsOnlyWhileTheLoopHasRoomUnlessItIsVipOrReturning(string piece, bool loopFull, bool vip, bool returning, bool starts)
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var train = board.Place(piece == "queue" ? "Queue" : "Depot", MatColor.Red, 2, 0.6);
        train.ToggleInput(true);
        if (vip)
        {
            train.EnableVIP();
        }
        if (returning)
        {
            train.EnableRequeue();
        }
        // A capacity of 0 makes the loop full without any train on it, since even a count of 0
        // reaches it.
        board.Splines.MaxTrainsMoving.Value = loopFull ? 0 : 5;
        board.Splines.CountTrains();
        // Noted just before the attempt, so sounds from the setup do not count.
        var sounds = board.Signals.OfType<AudioAndHapticSignals.PlaySfxAndHaptic>().Count();

        Assert.Equal(starts, train.TryMovingTrainFromSlot(false));
        Assert.Equal(starts, train.IsMoving);
        Assert.Equal(starts, train.MovingFromStartSpline);
        // A start plays exactly one sound and a refusal plays none.
        Assert.Equal(starts ? sounds + 1 : sounds, board.Signals.OfType<AudioAndHapticSignals.PlaySfxAndHaptic>().Count());
    }

    [Fact]
    public void ATrainStandingBehindAnotherIsNeverStarted()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var front = board.Place("Queue", MatColor.Red, 2, 0.7);
        var back = board.Place("Queue", MatColor.Red, 2, 0.45);
        // Lets the rear train drive up until it senses the wagon in front; WagonAhead is set by
        // that contact, not by the placing.
        back.ToggleDrive(true);
        board.RunUntil(() => back.WagonAhead is not null, 300);
        Assert.NotNull(back.WagonAhead);
        // The loop is empty here, so the refusal comes from the train ahead and not from the
        // capacity. The front train, with nothing before it, does start.
        Assert.False(back.TryMovingTrainFromSlot(false));
        Assert.True(front.TryMovingTrainFromSlot(false));
    }

    /// <summary>
    /// Places a red train of two wagons in the named state. The word before the space chooses the
    /// track, the rest what is done to the train.
    /// </summary>
    private static TrainEngine Make(BoardHarness board, string state, double percent)
    {
        TrainEngine train;
        switch (state)
        {
            case "main moving":
                train = board.Place("Main West", MatColor.Red, 2, percent);
                train.ToggleDrive(true);
                break;
            case "main full":
                // Both wagons are filled, which makes the train full and keeps it out of the
                // count.
                train = board.Place("Main West", MatColor.Red, 2, percent, filled: 2);
                break;
            case "main returning":
                train = board.Place("Main West", MatColor.Red, 2, percent);
                train.EnableRequeue();
                break;
            case "depot":
                train = board.Place("Depot", MatColor.Red, 2, percent);
                break;
            case "start started":
                train = board.Place("Queue", MatColor.Red, 2, percent);
                train.TryMovingTrainFromSlot(true);
                // Stops the train again after its start, so it stays on the queue track but
                // remains marked as started, and is counted for that mark and not for moving.
                train.ToggleDrive(false);
                break;
            case "start waiting":
                train = board.Place("Queue", MatColor.Red, 2, percent);
                break;
            case "exit":
                train = board.Place("Exit", MatColor.Red, 2, percent);
                break;
            case "restart":
                train = board.Place("Restart", MatColor.Red, 2, percent);
                break;
            default:
                // A misspelt state fails the test at once instead of quietly giving a different
                // count.
                throw new ArgumentException(state);
        }
        return train;
    }
}
