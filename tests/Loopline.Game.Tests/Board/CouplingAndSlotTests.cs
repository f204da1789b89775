/*
 * Exercises two mechanics on a running board: the coupling that makes a second queued train follow
 * the first, and the extra slot that unlocks a depot. Coupled sets up two trains at rest in the
 * queue with the coupling between them, and three tests then start the first train, leave it alone
 * or destroy it. The outcome is read from the coupling's Broken and IsDestroyed and the second
 * train's MovingFromStartSpline. The slot test instead listens to signals on the bus, so it
 * subscribes before it taps.
 */
using System.Numerics;
using Loopline.Engine.Physics;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Mechanics;

namespace Loopline.Game.Tests.Board;

/// <summary>The coupling of two trains of a queue, and the extra depot slot.</summary>
[Collection(Flow.GameCollection.Name)]
public class CouplingAndSlotTests
{
    // two trains standing in the yard's queue, the first coupled to the second
    private static (TrainEngine First, TrainEngine Second, VerticalTrainConnection Coupling) Coupled(BoardHarness board)
    {
        board.EmptyQueues();
        var queue = board.Piece("Queue").Spline;
        var first = board.Trains.CreateTrain(queue, MatColor.Red, 2, false, 0);
        // The first train must be at rest before the second is created, so that the second pulls
        // up behind it. The coupling is attached while the second is still on its way, and the
        // pair is handed back once both stand.
        board.RunUntil(() => !first.IsMoving, 600);
        var second = board.Trains.CreateTrain(queue, MatColor.Green, 2, false, 0);
        var template = board.Scene.Configuration.Assets.Prefabs.VerticalTrainConnectionPrefab;
        var coupling = board.Host.Scene.Instantiate(template).GetComponent<VerticalTrainConnection>()!;
        coupling.ConnectFirstTrain(first);
        coupling.ConnectSecondTrain(second);
        board.RunUntil(() => !second.IsMoving, 600);
        return (first, second, coupling);
    }

    [Fact]
    public void TheCouplingHangsBehindTheLastWagonAndStartsTheSecondTrainPastTheBreakPointEvenAtFullCapacity()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        var (first, second, coupling) = Coupled(board);
        var last = first.GetWagons()[^1];
        Assert.Same(last.Transform, coupling.Transform.Parent);
        // The position is local to the last wagon, so the negative Z puts the coupling behind it
        // wherever the train heads.
        Assert.Equal(new Vector3(0, 0, -VerticalTrainConnection.Offset), coupling.Transform.LocalPosition);

        var goes = 0;
        // Subscribed before the first move, so that both departures are counted: the tapped
        // train's and that of the coupled one.
        board.Bus.Subscribe<AudioAndHapticSignals.PlaySfxAndHaptic>(s => goes += s.Sfx.Sound == Sound.TrainGo ? 1 : 0);
        Assert.True(first.TryMovingTrainFromSlot(true));
        // the loop counts as full: a tap would be refused, the coupling is not
        board.Splines.StopTrains.Value = true;
        // -1 means the second train has not started. Its start is noted once, in the first check
        // that sees it moving.
        double percentAtStart = -1;
        board.RunUntil(() =>
        {
            if (second.MovingFromStartSpline && percentAtStart < 0)
            {
                // The percentage belongs to the piece the train is on and starts over on the next
                // one, so a first train that has left the queue counts as 1, the queue's end.
                percentAtStart = first.CurrentSpline == board.Piece("Queue").Spline ? first.GetPercentage() : 1;
            }
            return percentAtStart >= 0;
        }, 600);
        Assert.True(percentAtStart > VerticalTrainConnection.BreakPercent, $"started at {percentAtStart}");
        Assert.True(second.IsMoving);
        Assert.Equal(2, goes);
        board.Host.RunFrames(40);
        Assert.True(coupling.IsDestroyed);
    }

    [Fact]
    public void AFirstTrainNeverTappedKeepsItsCouplingAndTheSecondWaits()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        var (_, second, coupling) = Coupled(board);
        board.Host.RunSeconds(5);
        Assert.False(coupling.IsDestroyed);
        Assert.False(coupling.Broken);
        Assert.False(second.MovingFromStartSpline);
    }

    [Fact]
    public void AReshuffleThatDestroysTheFirstTrainEndsTheCouplingsWaitsWithoutStartingAnything()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        var (first, second, coupling) = Coupled(board);
        var reshuffle = board.Trains.ReshuffleAsync();
        board.RunUntil(() => reshuffle.IsCompleted, 1200);
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.True(coupling.IsDestroyed);
        // The coupling goes down with its trains, and Broken staying false tells this apart from a
        // coupling that broke and sent the second train off.
        Assert.False(coupling.Broken);
        Assert.DoesNotContain(board.LiveTrains, t => t.MovingFromStartSpline);
    }

    [Fact]
    public void GetSlotOpensTheDepotAtOnceAndATapOnTheOpenedSlotDoesNothing()
    {
        // the ladder's extra-slot introduction
        using var board = new BoardHarness(["Level06"], tutorialsDone: true);
        board.Start();
        var slot = Loopline.Game.Level.LevelManager.CurrentLayout!.GameObject.GetComponentInChildren<ExtraSlot>()!;
        var depot = board.Piece("Extra Depot");
        Assert.True(depot.DepotLocked);
        Assert.False(slot.DepotVisual!.ActiveSelf);
        var targets = new List<IBoostable?>();
        board.Bus.Subscribe<BoosterSignals.GetBooster>(s => targets.Add(s.Boostable));
        var unlocked = 0;
        board.Bus.Subscribe<BoosterSignals.SlotUnlocked>(_ => unlocked++);

        board.TapAt(slot.Transform.Position + new Vector3(0, 0.3f, 0));
        Assert.Contains(slot, targets);

        // Called directly, without paying through a booster. No frame runs before the assertions,
        // so the depot, the collider, the visuals and the signals all have to change within this
        // call.
        slot.GetSlot();
        Assert.False(depot.DepotLocked);
        Assert.True(slot.IsOpen);
        Assert.False(slot.Collider!.Enabled);
        Assert.True(slot.DepotVisual.ActiveSelf);
        Assert.False(slot.PriceTag!.ActiveSelf);
        Assert.Equal(1, unlocked);
        Assert.Contains(board.Signals.OfType<AudioAndHapticSignals.PlaySfxOneShot>(), s => s.Sound == Sound.TrackConstruction);

        // The first tap left the slot in the list, so it is cleared to let only the second tap
        // count. That tap lands on the same spot, where the slot's collider is now off.
        targets.Clear();
        board.TapAt(slot.Transform.Position + new Vector3(0, 0.3f, 0));
        Assert.DoesNotContain(slot, targets);
    }
}
