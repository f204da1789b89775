using Loopline.Game.Input;

namespace Loopline.Game.Tests.Board;

/// <summary>The auto-player taps through the board input, so it can do what a player can and no more.</summary>
[Collection(Flow.GameCollection.Name)]
public class AutoPlayerTests
{
    private static AutoPlayer Attach(BoardHarness board)
    {
        var player = board.Host.Scene.CreateObject("Auto Player").AddComponent<AutoPlayer>();
        player.Attach(board.Scene.Container);
        return player;
    }

    [Fact]
    public void TheAutoPlayerWinsTheFirstLevelByTapping()
    {
        using var board = new BoardHarness();
        board.Start();
        var player = Attach(board);

        board.RunUntil(() => board.Over, 60 * 240);

        Assert.True(board.Manager.GameState == GameState.GameOverWin, board.Describe());
        Assert.True(player.Taps > 0);
    }

    [Fact]
    public void WhileInputIsLockedTheAutoPlayersTapsStartNothing()
    {
        using var board = new BoardHarness();
        board.Start();
        board.Bus.Fire(new Signals.LockInput(true, InputType.All, 50));
        var player = Attach(board);

        board.Host.RunFrames(AutoPlayer.Interval * 6);

        Assert.True(player.Taps > 0);
        Assert.DoesNotContain(board.LiveTrains, t => t.MovingFromStartSpline);

        board.Bus.Fire(new Signals.LockInput(false, InputType.All, 50));
        board.Host.RunFrames(AutoPlayer.Interval * 3);
        Assert.Contains(board.LiveTrains, t => t.MovingFromStartSpline);
    }
}
