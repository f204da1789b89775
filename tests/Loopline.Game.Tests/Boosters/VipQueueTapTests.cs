using Loopline.Game.Boosters;
using Loopline.Game.Core.Train;
using Loopline.Game.Tests.Flow;

namespace Loopline.Game.Tests.Boosters;

/// <summary>The VIP prompt picked by a real tap on a queued train, on the shipped levels.</summary>
[Collection(GameCollection.Name)]
public sealed class VipQueueTapTests
{
    [Theory]
    [InlineData("Level07", false)]
    [InlineData("Level14", false)]
    [InlineData("Level14", true)]
    public void AVipTapOnAQueuedTrainSendsATrainAndABlockedTrainKeepsThePromptOpen(string levelName, bool loopFull)
    {
        using var board = BoosterBoard.Start(level: 15, levelName: levelName);
        var controller = board.Controller();
        board.GiveFreeUses(BoosterType.IgnoreQueues, 1);
        var behind = board.WaitFor(() => board.LiveTrains.FirstOrDefault(t =>
            board.Splines.IsOnSpline(t, SplineType.Start) && !t.IsMoving && t.IsInput && t.WagonAhead is not null));
        Assert.NotNull(behind);
        if (loopFull)
        {
            board.Splines.MaxTrainsMoving.Value = 0;
            board.Splines.CountTrains();
            Assert.True(board.Splines.StopTrains.Value);
        }

        controller.GetBooster(BoosterType.IgnoreQueues);
        board.Host.RunFrame();
        Assert.True(controller.BoosterMiniPopupOpened.CurrentValue);

        // a train standing behind another cannot leave: no VIP, the prompt waits for another pick
        board.Tap(behind);
        board.Host.RunFrames(3);
        Assert.False(behind.IgnoreQueues);
        Assert.False(behind.IsMoving);
        Assert.True(controller.BoosterMiniPopupOpened.CurrentValue);
        Assert.True(controller.IsBoosterActive);

        // the train at the head leaves as the VIP train, even with the loop at capacity
        var head = behind.WagonAhead!.GetRootWagon().TrainEngine!;
        board.Tap(head);
        board.Host.RunFrames(3);
        Assert.True(head.IgnoreQueues, board.Describe());
        Assert.True(head.IsMoving, board.Describe());
        Assert.True(head.MovingFromStartSpline);
        Assert.False(controller.BoosterMiniPopupOpened.CurrentValue);
        Assert.False(controller.IsBoosterActive);
        Assert.Equal(0, board.Manager.Progress.FreeBoostersCount[BoosterType.IgnoreQueues]);
        Assert.True(board.RunUntil(() => head.IsDestroyed || !board.Splines.IsOnSpline(head, SplineType.Start), 1800), board.Describe());
    }
}
