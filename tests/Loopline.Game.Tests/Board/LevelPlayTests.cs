using Loopline.Game.Tests.Flow;

namespace Loopline.Game.Tests.Board;

[Collection(GameCollection.Name)]
public class LevelPlayTests
{
    [Fact]
    public void FirstLevelIsWonByTappingTheQueuedTrains()
    {
        using var board = new BoardHarness();
        board.Start();
        Assert.NotEmpty(board.LiveTrains);
        var result = board.Play();
        Assert.True(result == GameState.GameOverWin, $"state {result} after {board.Taps} taps, {board.Host.Time.UnscaledTime:0.0} s; trains {string.Join(", ", board.LiveTrains.Select(t => $"{t.Color} on {board.Splines.TryGetSpline(t)?.Name} at {t.GetPercentage():0.00} moving {t.IsMoving}"))}");
        Assert.Equal(4, board.Taps);
        Assert.All(board.Platforms.Platforms, p => Assert.Equal(0, p.PassengersLeftCount));
        Assert.True(board.Splines.MainSplineModules.All(m => board.Splines[m.Spline].Count == 0));
        Assert.InRange(board.Host.Time.UnscaledTime, 10, 120);
    }
}
