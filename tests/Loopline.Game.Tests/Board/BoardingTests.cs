/*
 * Checks how passengers are chosen, reserved and seated. A platform first picks passengers for a
 * colour and a number of seats, then hands them to wagons: Fill rises at once as a reservation,
 * while Passengers grows only when the wagon is near enough to the boarding point. The tests place
 * standing trains, set wagon positions directly to control that distance, and run a few frames to
 * let the boarding proceed.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core.Platforms;

namespace Loopline.Game.Tests.Board;

/// <summary>Who boards, in which order, and when a wagon is close enough.</summary>
[Collection(Flow.GameCollection.Name)]
public class BoardingTests
{
    // the west platform of the test yard: red, green, red, red in front; red, red, green, red behind
    [Theory]
    [InlineData(false, 5, "0,0 2,0 3,0 0,1 3,1")]
    [InlineData(true, 5, "0,0 2,0 3,0 0,1 1,1")]
    [InlineData(false, 2, "0,0 2,0")]
    [InlineData(false, 9, "0,0 2,0 3,0 0,1 3,1")]
    public void PassengersBoardFromTheHeadsOfTheirColumnsOrAnywhereForAVipTrain(bool vip, int seats, string expected)
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        // Cells are column,row, with row 0 in front, picked row by row. Red at 1,1 stands behind
        // green at 1,0, so an ordinary train skips it and takes 3,1 fifth; a VIP train takes 1,1
        // instead. Nine seats still give five cells, as no other red can be reached.
        var cells = PlatformExtensions.GetPassengerIndexes(board.Platform("West"), MatColor.Red, seats, vip);
        Assert.Equal(expected, string.Join(" ", cells.Select(c => $"{c.X},{c.Z}")));
    }

    [Theory]
    [InlineData(3.0f, true)]
    [InlineData(3.0001f, false)]
    public void AWagonTakesItsPassengerOnceItIsWithinThreeOfTheBoardingPoint(float distance, bool boards)
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var platform = board.Platform("West");
        var train = board.Place("Queue", MatColor.Red, 1, 0.4);
        var wagon = train.Wagon;
        var passengers = platform.GetPassengers(MatColor.Red, 1, false);
        var point = platform.Trigger!.Position;
        // The limit is inclusive: exactly 3 boards, 3.0001 does not. Offsetting along one axis
        // makes the offset the whole distance.
        wagon.Transform.Position = point + new Vector3(0, 0, distance);
        platform.DistributePassengersAsync([wagon], passengers).Forget();
        board.Host.RunFrames(3);
        Assert.Equal(boards ? 1 : 0, wagon.Passengers.Count);
        // The seat is reserved in both cases, even when the passenger is still waiting to board.
        Assert.Equal(1, wagon.Fill);
    }

    [Fact]
    public void TheGridClosesUpTowardsTheTrackAndTheLastPassengerEmptiesThePlatform()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var platform = board.Platform("East");
        Assert.Equal(4, platform.PassengersLeftCount);
        var train = board.Place("Queue", MatColor.Red, 4, 0.4);
        foreach (var wagon in train.GetWagons())
        {
            // All four wagons stand on the boarding point, so distance holds nobody back.
            wagon.Transform.Position = platform.Trigger!.Position;
        }
        platform.DistributePassengersAsync(train.GetWagons(), platform.GetPassengers(MatColor.Red, 4, false)).Forget();
        board.Host.RunFrames(3);
        Assert.Equal(0, platform.PassengersLeftCount);
        Assert.Single(board.Signals.OfType<GameplaySignals.OnPlatformEmptied>());
        // The platform's count is already 0 here; the train looking full is a separate state that
        // is waited for on its own.
        board.RunUntil(() => train.VisiblyFull, 300);
        Assert.True(train.VisiblyFull);
        // Pitch is set to 0 on both sides, so the match covers only the sound and the haptic.
        Assert.Contains(new AudioAndHapticSignals.PlaySfxAndHaptic(new(Sound.TrainFull, 0), new(Haptic.Medium)), board.Signals.OfType<AudioAndHapticSignals.PlaySfxAndHaptic>().Select(s => s with { Sfx = s.Sfx with { Pitch = 0 } }));
    }

    [Fact]
    public void BoardingsUnderWayAtOnceKeepTheirOwnPassengersAndALaterOneStillSeatsItsOwn()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        board.EmptyQueues();
        var platform = board.Platform("West");
        var point = platform.Trigger!.Position;
        var waiting = board.Place("Queue", MatColor.Red, 1, 0.4);
        var near = board.Place("Queue", MatColor.Red, 1, 0.2);
        // the first train is out of reach, so its boarding waits while the second one boards
        waiting.Wagon.Transform.Position = point + new Vector3(0, 0, 10f);
        near.Wagon.Transform.Position = point;
        // The trigger is entered by hand, the distant train first, so its reservation is made
        // before the near train picks. At 10 away it is beyond the reach of 3.
        platform.OnTriggerEnter(waiting.GetComponent<Loopline.Engine.Physics.BoxCollider>()!);
        platform.OnTriggerEnter(near.GetComponent<Loopline.Engine.Physics.BoxCollider>()!);
        board.Host.RunFrames(3);
        Assert.Empty(waiting.Wagon.Passengers);
        var first = Assert.Single(near.Wagon.Passengers);
        // Coming within reach is enough; the waiting boarding goes on without a second trigger.
        waiting.Wagon.Transform.Position = point;
        board.Host.RunFrames(3);
        var second = Assert.Single(waiting.Wagon.Passengers);
        Assert.NotSame(first, second);

        // both boardings ended: the next one takes their lists
        var later = board.Place("Queue", MatColor.Red, 1, 0.3);
        later.Wagon.Transform.Position = point;
        platform.OnTriggerEnter(later.GetComponent<Loopline.Engine.Physics.BoxCollider>()!);
        board.Host.RunFrames(3);
        var third = Assert.Single(later.Wagon.Passengers);
        Assert.DoesNotContain(third, new[] { first, second });
        // Reusing the lists must not disturb wagons already seated, so both earlier trains are
        // checked again.
        Assert.Same(second, Assert.Single(waiting.Wagon.Passengers));
        Assert.Same(first, Assert.Single(near.Wagon.Passengers));
    }
}
