/*
 * Drives the entrance junction by hand: trains are placed standing still, handed to ManageTrain in
 * a chosen order, and then taken through by calling RemoveWagon for their wagons. Arrive, PassAll
 * and Entrance wrap these steps. An admitted train stays in PassingTrains until its wagons have
 * been removed, and a refused one waits. Releases are checked after two frames have run, not
 * straight after the last wagon is removed.
 */
using Loopline.Engine.Physics;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;

namespace Loopline.Game.Tests.Board;

/// <summary>Admission and queueing at the entrance, where the queue merges with the main track.</summary>
[Collection(Flow.GameCollection.Name)]
public class JunctionTests
{
    /// <summary>Trains arrive in order, each from "main" or "queue"; true = let through, false = stopped.</summary>
    [Theory]
    [InlineData(new[] { "main" }, new[] { true })]
    [InlineData(new[] { "main", "main" }, new[] { true, true })]
    [InlineData(new[] { "main", "queue" }, new[] { true, false })]
    [InlineData(new[] { "queue", "main" }, new[] { true, false })]
    [InlineData(new[] { "main", "queue", "main" }, new[] { true, false, false })]
    public void OneTrackIsLetThroughAtATimeAndOnceAnyoneWaitsEveryNewcomerQueues(string[] arrivals, bool[] admitted)
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        // Clears the level's own queued trains so that only the trains placed by Arrive count at
        // the junction.
        board.EmptyQueues();
        var junction = Entrance(board);
        var trains = Arrive(board, junction, arrivals);
        for (var i = 0; i < trains.Count; i++)
        {
            // Being let through and driving go together: an admitted train is set moving by the
            // junction, a refused one is left standing.
            Assert.Equal(admitted[i], junction.PassingTrains.Contains(trains[i]));
            Assert.Equal(admitted[i], trains[i].IsMoving);
        }
        // With main, queue, main, only the first is admitted, so 3 - 1 = 2 trains wait. The third
        // waits although its own track is open, because a train is already waiting.
        Assert.Equal(arrivals.Length - admitted.Count(a => a), junction.WaitingCount);
    }

    [Fact]
    public void WhenTheLastAdmittedWagonHasPassedTheFirstWaitingTrainIsLetThrough()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var junction = Entrance(board);
        var trains = Arrive(board, junction, ["main", "queue"]);
        var wagons = trains[0].GetWagons();
        // The admitted train has two wagons, so after the first one it still holds the junction
        // and the queued train must not enter.
        junction.RemoveWagon(wagons[0]);
        board.Host.RunFrames(2);
        Assert.DoesNotContain(trains[1], junction.PassingTrains);

        junction.RemoveWagon(wagons[1]);
        board.Host.RunFrames(2);
        Assert.Equal([trains[1]], junction.PassingTrains);
        Assert.True(trains[1].IsMoving);
        // The open track changes over to that of the released train, here from the main track to
        // the queue.
        Assert.Equal(board.Piece("Queue").Spline, junction.OpenSpline.Value);

        foreach (var wagon in trains[1].GetWagons())
        {
            junction.RemoveWagon(wagon);
        }
        board.Host.RunFrames(2);
        // With no train passing and none waiting, no track is left open, so the next arrival from
        // either side can be let through.
        Assert.Null(junction.OpenSpline.Value);
        Assert.False(junction.TrainsPassing);
    }

    [Fact]
    public void ATrainDisposedWhileItIsLetThroughFreesTheJunction()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var junction = Entrance(board);
        var trains = Arrive(board, junction, ["main"]);
        // No wagon is removed by hand here: disposing the train must itself take its wagons off
        // the count, or the junction would stay held by a train that no longer exists.
        trains[0].Dispose();
        board.Host.RunFrames(2);
        Assert.Equal(0, junction.WagonsToPassCount);
        Assert.False(junction.TrainsPassing);
        Assert.Null(junction.OpenSpline.Value);

        // the junction admits the next train at once
        var next = Arrive(board, junction, ["queue"]);
        // This train comes from the other track, which would be refused if the main track were
        // still open.
        Assert.Contains(next[0], junction.PassingTrains);
    }

    [Fact]
    public void ATrainDisposedWhileItWaitsLeavesTheQueueAndNeverHoldsTheJunction()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var junction = Entrance(board);
        var trains = Arrive(board, junction, ["main", "queue"]);
        trains[1].Dispose();
        // Checked before any frame runs, so the disposed train must leave the waiting list within
        // Dispose itself.
        Assert.Equal(0, junction.WaitingCount);
        // Letting the admitted train pass triggers a release with nobody left to take it, and the
        // junction must end up free rather than held for the disposed train.
        foreach (var wagon in trains[0].GetWagons())
        {
            junction.RemoveWagon(wagon);
        }
        board.Host.RunFrames(2);
        Assert.Null(junction.OpenSpline.Value);
        Assert.False(junction.TrainsPassing);
    }

    [Fact]
    public void SeveralPendingReleasesAdmitOneWaitingTrainEachTimeTheWagonsHavePassed()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        var junction = Entrance(board);
        var trains = Arrive(board, junction, ["main", "main", "queue", "queue"]);
        // Two trains wait, and each has its own release pending.
        Assert.Equal(2, junction.PendingReleases);

        // Both main trains must be clear before a release can happen, since they were admitted
        // together on the same track.
        PassAll(junction, trains[0], trains[1]);
        board.Host.RunFrames(2);
        // the first waiting train holds the junction; the second still waits for it
        Assert.Contains(trains[2], junction.PassingTrains);
        // One release is used for one train: the second pending release must not fire at the same
        // time, even though both trains stand on the same track.
        Assert.Equal([trains[3]], junction.WaitingTrains);
        Assert.False(trains[3].IsMoving);

        PassAll(junction, trains[2]);
        board.Host.RunFrames(2);
        Assert.Contains(trains[3], junction.PassingTrains);
        Assert.Equal(0, junction.WaitingCount);
        Assert.True(trains[3].IsMoving);

        PassAll(junction, trains[3]);
        board.Host.RunFrames(2);
        Assert.Null(junction.OpenSpline.Value);
        // Both releases have been used up, so nothing is left that could hold or open the junction
        // later.
        Assert.Equal(0, junction.PendingReleases);
        Assert.False(junction.TrainsPassing);
    }

    [Fact]
    public void AQueuedTrainStaysStoppedWhenTheTrainAheadOfItMovesOffAndDrivesOnceLetThrough()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        var junction = Entrance(board);
        var trains = Arrive(board, junction, ["main", "queue"]);
        var queued = trains[1];
        // Placed further along the queue than the waiting train, which Arrive puts at 0.42, so it
        // stands ahead of it.
        var ahead = board.Place("Queue", MatColor.Green, 1, 0.9);
        var contact = ahead.Wagon.GetComponent<BoxCollider>()!;

        // The trigger callbacks are called directly, so the contact begins and ends exactly here
        // and does not depend on the physics step.
        queued.OnTriggerStay(contact);
        Assert.Same(ahead.Wagon, queued.WagonAhead);
        queued.OnTriggerExit(contact);
        Assert.Null(queued.WagonAhead);
        // Losing the wagon ahead would normally let a train drive on, but one held by the junction
        // must wait for its release.
        Assert.False(queued.IsMoving);

        PassAll(junction, trains[0]);
        board.Host.RunFrames(2);
        Assert.Contains(queued, junction.PassingTrains);
        Assert.True(queued.IsMoving);
    }

    /// <summary>
    /// Removes each train's wagons in the order given, as if they had driven over the junction; the
    /// release itself shows only after frames have run.
    /// </summary>
    private static void PassAll(JunctionSwitch junction, params TrainEngine[] trains)
    {
        foreach (var train in trains)
        {
            foreach (var wagon in train.GetWagons())
            {
                junction.RemoveWagon(wagon);
            }
        }
    }

    private static JunctionSwitch Entrance(BoardHarness board) => board.Splines.Junctions.First(j => j.Name == "Entrance");

    /// <summary>
    /// Hands the trains to the junction one after another with no frame between them, so the result
    /// depends on the arrival order alone. Any name other than "main" means the queue.
    /// </summary>
    private static List<TrainEngine> Arrive(BoardHarness board, JunctionSwitch junction, string[] arrivals)
    {
        var trains = new List<TrainEngine>();
        // The step is added before the value is used, so main trains stand at 0.62, 0.74 and so
        // on, and queue trains at 0.42, 0.54. The 0.12 keeps trains on the same track apart.
        var main = 0.5;
        var queue = 0.3;
        foreach (var from in arrivals)
        {
            // far from every node, standing, so that only these calls reach the junction
            var train = from == "main"
                ? board.Place("Main West", MatColor.Red, 2, main += 0.12)
                : board.Place("Queue", MatColor.Red, 2, queue += 0.12);
            junction.ManageTrain(train);
            trains.Add(train);
        }
        return trains;
    }
}
