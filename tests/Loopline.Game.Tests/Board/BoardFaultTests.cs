/*
 * Checks edge cases of trains, track pieces and junctions on the real board. Most tests start a
 * small test level through BoardHarness, clear the supplied trains with EmptyQueues, place a train
 * in an exact state and then run frames until something happens. Waits give up silently at their
 * frame limit, so the assertions after them decide the result. Several tests set state that
 * ordinary driving would reach only by chance of timing, such as a train registered on one piece
 * while its front is on another.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Splines;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Level;

namespace Loopline.Game.Tests.Board;

/// <summary>Behaviour that stays sound where a plain reading of the board rules would go wrong.</summary>
[Collection(Flow.GameCollection.Name)]
public class BoardFaultTests
{
    [Fact]
    public void ARestartPieceShownTwiceAndHiddenOnceStaysShownAndAHideWithoutAShowIsIgnored()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var restart = board.Piece("Restart");
        // Sounds played while the level started are already recorded, so this count is the
        // baseline that Skip drops below.
        var before = board.Signals.OfType<AudioAndHapticSignals.PlaySfxOneShot>().Count();

        restart.ShowRestartTrack(false);
        Assert.Equal(0, restart.RestartCount);
        Assert.Equal(before, board.Signals.OfType<AudioAndHapticSignals.PlaySfxOneShot>().Count());

        // The count goes 1, 2, 1 here and 0 after the last hide. Only the steps from 0 to 1 and
        // from 1 to 0 may sound, so four calls give two sounds.
        restart.ShowRestartTrack(true);
        restart.ShowRestartTrack(true);
        restart.ShowRestartTrack(false);
        Assert.Equal(1, restart.RestartCount);
        restart.ShowRestartTrack(false);
        Assert.Equal(0, restart.RestartCount);
        var sounds = board.Signals.OfType<AudioAndHapticSignals.PlaySfxOneShot>().Skip(before).ToList();
        Assert.Equal([new(Sound.TrackConstruction, 1.1f), new(Sound.TrackDeconstruction, 0.8f)], sounds);
    }

    [Fact]
    public void ATrainParkedAtItsStopPointStaysWhenAContactEndsAndStillStartsOnATap()
    {
        using var board = new BoardHarness(["BlockedLevel"], TestLevels.BlockedYard());
        board.Start();
        var head = board.WaitFor(() => board.QueueHead)!;
        var piece = board.Splines.GetSplineModule(head).Name;
        // A second train on the same piece supplies a real wagon collider for the contact; the
        // trigger methods are then called by hand, so the test does not depend on physics
        // producing the overlap.
        var other = board.Place(piece, MatColor.Green, 1, 0.02);
        var contact = other.Wagon.GetComponent<Loopline.Engine.Physics.BoxCollider>()!;

        head.OnTriggerStay(contact);
        head.OnTriggerExit(contact);
        // Ten frames give a wrongly resumed drive time to show before the tap proves that the
        // train can still start.
        board.Host.RunFrames(10);
        Assert.False(head.IsMoving);
        Assert.False(head.MovingFromStartSpline);

        board.Tap(head);
        Assert.True(head.IsMoving);
    }

    [Fact]
    public void ATrainOnAPieceOutsideTheLayoutIsTheRegistrysKeyNotFoundError()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        // Created after the level was loaded, so the registry has no entry for this spline even
        // though its object sits under a piece of the layout.
        var stray = new GameObject("Stray Track", board.Piece("Queue").Transform).AddComponent<Spline>();
        var train = board.Place("Queue", MatColor.Red, 1, 0.5);

        var e = Assert.Throws<KeyNotFoundException>(() => board.Splines.AddToSpline(stray, train));
        Assert.Equal("Key 'Stray Track (Spline)' not found in dictionary.", e.Message);
    }

    [Fact]
    public void AReturningTrainHidesThePieceShownForItEvenWhenItTookAnotherOfTheSameKind()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        // a train that enters the depot and is sent back before it parks passes the second
        // from-depot restart piece first
        var train = board.Place("Depot", MatColor.Green, 2, 0.05);
        train.EnableRequeue();
        train.ToggleInput(false);
        train.ToggleDrive(true);
        // The train remembers which piece was shown for it. It then rides over the other one, so
        // hiding by the piece ridden would leave this count at 1.
        Assert.Same(board.Piece("Restart"), train.ShownRestartTrack);
        Assert.Equal(1, board.Piece("Restart").RestartCount);

        board.RunUntil(() => train.IsDestroyed, 1200);
        Assert.True(train.IsDestroyed);
        Assert.Equal(0, board.Piece("Restart").RestartCount);
        Assert.Equal(0, board.Piece("Restart Two").RestartCount);
        board.Host.RunFrames(5);
        // The train sent back is destroyed, and a new one of its colour, marked as from a revive,
        // stands on a start piece in its place.
        Assert.Contains(board.LiveTrains, t => t.IsFromRevive && t.Color == MatColor.Green && board.Splines.IsOnSpline(t, SplineType.Start));
    }

    [Fact]
    public void TheEndOfAnExitPieceDisposesTheTrainByThePieceItsFrontIsOnAndTheLevelIsWon()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        // registered on the main piece behind, front already at the end of the exit
        var train = board.Place("Main East", MatColor.Red, 3, 0.5, filled: 3);
        // Changing the follower's spline directly moves the front without telling the registry,
        // which still has the train on Main East, as the next assertion confirms. Disposal has to
        // go by the follower's piece, and must still clear the registry entry under the old one.
        train.Follower.Spline = board.Piece("Exit").Spline;
        train.PlaceAt(0.98);
        Assert.Same(board.Piece("Main East").Spline, board.Splines.GetSpline(train));
        train.ToggleDrive(true);
        board.RunUntil(() => train.IsDestroyed, 120);
        Assert.True(train.IsDestroyed);
        Assert.Null(board.Splines.TryGetSpline(train));
        board.Host.RunFrames(3);
        Assert.Equal(GameState.GameOverWin, board.Manager.GameState);
    }

    [Fact]
    public void ATrainTappedBeforeItsQueueStopReachedDrivesOnThroughTheStop()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        // Created through the manager rather than with Place, which would switch the drive off;
        // this train is still heading for its queue stop when it is sent.
        var train = board.Trains.CreateTrain(board.Piece("Queue").Spline, MatColor.Red, 2, false, 0);
        board.RunUntil(() => train.GetPercentage() > 0.2, 300);
        Assert.True(train.TryMovingTrainFromSlot(true));

        var stop = board.Scene.Configuration.Gameplay.Train.StartPosition;
        board.RunUntil(() => train.CurrentSpline != board.Piece("Queue").Spline, 600);
        Assert.NotSame(board.Piece("Queue").Spline, train.CurrentSpline);
        Assert.True(train.IsMoving);
        Assert.False(train.IsInput);
        // The stop lies before the end of the piece, so a train that has left the queue must have
        // passed it. With a stop at 1 the test would prove nothing.
        Assert.True(stop < 1);
    }

    [Fact]
    public void ATrainLeftAloneStopsAtItsQueueStopWithItsInputOnAndANewerStopOverridesAnOlder()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var stop = board.Scene.Configuration.Gameplay.Train.StartPosition;
        var train = board.Trains.CreateTrain(board.Piece("Queue").Spline, MatColor.Red, 2, false, 0);
        // no input through the first stretch
        board.RunUntil(() => train.GetPercentage() > 0.2, 300);
        Assert.False(train.IsInput);
        board.RunUntil(() => !train.IsMoving, 600);
        // Compared to three decimals, since the train arrives by moving in frame steps.
        Assert.Equal(stop, train.GetPercentage(), 3);
        Assert.True(train.IsInput);

        // a second stop set while the first is under way: the train stops at the second only
        var other = board.Trains.CreateTrain(board.Piece("Queue").Spline, MatColor.Blue, 2, false, 0);
        other.PlaceAt(0.1);
        board.Host.RunFrames(2);
        // The drive to the queue stop begun by CreateTrain is still pending. If that older stop
        // still applied, the train would not come to rest at 0.3 with its input on.
        other.MoveToWithBufferAsync(0.15, 0.3).Forget();
        board.RunUntil(() => !other.IsMoving, 600);
        Assert.Equal(0.3, other.GetPercentage(), 3);
        Assert.True(other.IsInput);
    }

    [Fact]
    public void ATrainSentBackWhileItDrivesIntoTheDepotIsNotStoppedAtTheStopPoint()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var train = board.Place("Main East", MatColor.Blue, 2, 0.85);
        train.ToggleDrive(true);
        board.RunUntil(() => train.CurrentSpline == board.Piece("Depot").Spline && train.GetPercentage() > 0.4, 600);
        train.EnableRequeue();
        train.ToggleInput(false);
        // A train wrongly halted at the stop point meets none of these three conditions: the wait
        // runs out with it standing there, and the assertion below fails. The 0.05 margin makes
        // sure it has really gone past the point.
        board.RunUntil(() => train.IsDestroyed || train.GetPercentage() > board.Piece("Depot").StopPoint + 0.05 || train.CurrentSpline != board.Piece("Depot").Spline, 600);
        Assert.True(train.IsDestroyed || train.IsMoving);
    }

    [Fact]
    public void TwoTrainsOfOneColourNeverReserveTheSamePassenger()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var platform = board.Platform("West");
        var first = board.Place("Queue", MatColor.Red, 4, 0.3);
        var second = board.Place("Queue", MatColor.Red, 4, 0.6);
        var firstPick = platform.GetPassengers(MatColor.Red, 4, false);
        // No frame runs between this call and the second pick, so the passengers must be reserved
        // before the call first waits. Fill counts those reservations, which is why it is already
        // 1 on each wagon of the first train.
        platform.DistributePassengersAsync(first.GetWagons(), firstPick).Forget();
        var secondPick = platform.GetPassengers(MatColor.Red, 4, false);
        Assert.Equal(4, firstPick.Count);
        Assert.Empty(firstPick.Intersect(secondPick));
        Assert.All(first.GetWagons(), w => Assert.Equal(1, w.Fill));
        // The second pick is never handed to a train, so these four wagons stay unfilled.
        Assert.Equal(4, second.GetWagons().Count(w => w.Fill == 0));
    }

    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(false, false, 0)]
    public void EveryJointOfEveryPairOfMainPiecesGetsAJunction(bool startOnEnd, bool endOnStart, int junctions)
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var root = board.Host.Scene.CreateObject("Two Pieces");
        var layout = root.AddComponent<Layout>();
        var a = Piece(root, "A", [new(0, 0, 0), new(2, 0, 1), new(4, 0, 0)]);
        // B runs back from A's end to A's start, so two touching ends close a loop. A flag that is
        // false shifts that end of B by 1 or 2 along z, which leaves a gap: true, false joins only
        // B's end to A's start and gives one junction.
        var b = Piece(root, "B", [endOnStart ? new(4, 0, 0) : new(4, 0, -1), new(2, 0, -1), startOnEnd ? new(0, 0, 0) : new(0, 0, -2)]);
        // Loads the two pieces over the yard; the exact count below also requires that no junction
        // of the yard remains.
        board.Splines.InitializeLevel(new LevelSO(), layout);
        Assert.Equal(junctions, board.Splines.Junctions.Length);
        if (junctions == 2)
        {
            // In the closed loop each joint has its own junction with one bridge, rather than one
            // junction holding both.
            Assert.All(board.Splines.Junctions, j => Assert.Single(j.Bridges));
        }
        _ = (a, b);
    }

    /// <summary>
    /// Builds a main piece as a child of the object that carries the layout, with the given points
    /// as its track.
    /// </summary>
    private static Spline Piece(GameObject root, string name, Vector3[] points)
    {
        var obj = new GameObject(name, root.Transform);
        var spline = obj.AddComponent<Spline>();
        spline.SetPoints(points);
        var module = obj.AddComponent<SplineModule>();
        module.Type = SplineType.Main;
        return spline;
    }
}
