/*
 * Checks that the camera follows a change of the window's shape in the middle of a level. Each
 * case records the framing, sets another screen size, runs two frames and projects the board's
 * corners into the viewport. It then sets the first size again and expects the recorded framing
 * back.
 */
using System.Numerics;
using Loopline.Engine.Rendering;
using Loopline.Game.Level;
using Loopline.Game.Visuals;

namespace Loopline.Game.Tests.Board;

/// <summary>A window resized while a board is played frames the board anew.</summary>
[Collection(Flow.GameCollection.Name)]
public class ResizeFramingTests
{
    [Theory]
    [InlineData(360, 960)]
    [InlineData(960, 540)]
    [InlineData(540, 1400)]
    public void A_resized_window_shows_the_whole_board_and_the_old_shape_its_old_framing(int width, int height)
    {
        using var board = new BoardHarness(startLevel: 2, tutorialsDone: true, save: p => p.RateUsShown.Value = true);
        board.Start();
        var services = board.Host.Loop.Services;
        var camera = Camera.MainOf(LevelManager.CurrentLayout!.Scene)!;
        // Both values are copied here, so they keep the old framing while the same camera is
        // changed below.
        var before = (camera.OrthographicSize, camera.Transform.Position);

        (services.ScreenWidth, services.ScreenHeight) = (width, height);
        board.Host.RunFrames(2);
        var (min, max) = BoardCamera.Bounds(LevelManager.CurrentLayout!.Data);
        // The bounds give two opposite corners; the other two are put together from their X and Z
        // at height 0.
        foreach (var corner in new[] { min, max, new Vector3(min.X, 0, max.Z), new Vector3(max.X, 0, min.Z) })
        {
            var v = camera.WorldToViewportPoint(corner);
            Assert.True(v.X is >= 0 and <= 1 && v.Y is >= 0 and <= 1, $"in {width}x{height} the board's corner ({corner.X:0.#}, {corner.Z:0.#}) shows at ({v.X:0.00}, {v.Y:0.00})");
        }
        Assert.NotEqual(before.OrthographicSize, camera.OrthographicSize);

        (services.ScreenWidth, services.ScreenHeight) = (540, 960);
        board.Host.RunFrames(2);
        Assert.Equal(before.OrthographicSize, camera.OrthographicSize, 3);
        Assert.True(Vector3.Distance(before.Position, camera.Transform.Position) < 1e-3f);
    }
}
