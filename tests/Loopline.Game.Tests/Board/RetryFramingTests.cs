using Loopline.Engine.Rendering;
using Loopline.Game.Level;

namespace Loopline.Game.Tests.Board;

/// <summary>A level tried again is framed as its first try was, and its trains still take taps.</summary>
[Collection(Flow.GameCollection.Name)]
public class RetryFramingTests
{
    // 960x540: the board's depth, not its width, fills the band between the HUD bars; the old HUD
    // and the new one stand together for a few frames of the restart
    [Theory]
    [InlineData(8, 960, 540)]
    [InlineData(8, 540, 960)]
    [InlineData(3, 960, 540)]
    public void A_retried_level_keeps_its_framing_and_a_tap_starts_its_queue_head(int level, int width, int height)
    {
        using var board = new BoardHarness(startLevel: level, tutorialsDone: true, save: p => p.RateUsShown.Value = true);
        var services = board.Host.Loop.Services;
        (services.ScreenWidth, services.ScreenHeight) = (width, height);
        board.Start();
        var camera = Camera.MainOf(LevelManager.CurrentLayout!.Scene)!;
        var first = (camera.OrthographicSize, camera.Transform.Position);

        board.Manager.OnLevelLose();
        Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.GameOverLose, 600), board.Describe());
        board.Manager.RunLevel();
        Assert.True(board.RunUntil(() => board.Manager.GameState == GameState.Gameplay, 300), board.Describe());
        board.Host.RunSeconds(3);

        Assert.Equal(first.OrthographicSize, camera.OrthographicSize, 3);
        Assert.True(System.Numerics.Vector3.Distance(first.Position, camera.Transform.Position) < 1e-3f, $"the camera stands at {camera.Transform.Position}, first at {first.Position}");
        var head = board.WaitFor(() => board.QueueHead) ?? throw new InvalidOperationException("no queue head: " + board.Describe());
        board.Tap(head);
        Assert.True(board.RunUntil(() => head.IsMoving || head.MovingFromStartSpline, 60), "the tapped queue head did not start: " + board.Describe());
    }
}
