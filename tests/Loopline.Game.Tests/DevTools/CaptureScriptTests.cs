/*
 * Runs the capture script's two commands and its depot watcher on a board harness, checking which
 * trains get tapped, at what pace, and what a booster leaves behind. A test starts a board, places
 * trains and then adds the script to the same scene. It starts a command, advances the host by
 * frames or seconds, and reads the result from the captured log or from the board.
 */
using Loopline.Engine;
using Loopline.Game.Core.Train;
using Loopline.Game.DevTools;
using Loopline.Game.Tests.Board;

namespace Loopline.Game.Tests.DevTools;

[Collection(Flow.GameCollection.Name)]
public sealed class CaptureScriptTests
{
    private static AnimationScriptCapacity Script(BoardHarness board)
    {
        var script = board.Host.Scene.CreateObject("Capture Script").AddComponent<AnimationScriptCapacity>();
        // The component is added in code, so the container is asked to fill its dependencies
        // before a command runs.
        board.Scene.Container.Inject(script);
        return script;
    }

    [Fact]
    public void TheFirstCommandTapsSixTrainsFromTheEndOfTheListAtItsRhythm()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        var placed = Enumerable.Range(0, 7).Select(i => board.Place("Main West", MatColor.Red, 1, 0.05 + i * 0.13)).ToList();
        var script = Script(board);
        var engines = script.Engines();
        using var log = Log.Capture();

        var run = script.Animate1();
        // One tap has already happened when Animate1 returns, before a frame runs; by 1.2 seconds
        // there are three, and by 3.2 the run is complete.
        Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("Click ", StringComparison.Ordinal));
        board.Host.RunSeconds(1.2);
        Assert.Equal(3, log.Messages(LogLevel.Info).Count(m => m.StartsWith("Click ", StringComparison.Ordinal)));
        board.Host.RunSeconds(2);

        Assert.True(run.IsCompleted);
        var clicks = log.Messages(LogLevel.Info).Where(m => m.StartsWith("Click ", StringComparison.Ordinal)).ToList();
        Assert.Equal(engines.AsEnumerable().Reverse().Take(6).Select(e => "Click " + e.Name), clicks);
        // The list must hold all seven placed trains, or the reversed comparison could pass with
        // some missing.
        Assert.Subset(engines.ToHashSet(), placed.ToHashSet());
    }

    [Fact]
    public void DepotWatchersShareOneHalfSecondGap()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        var first = board.Place("Depot", MatColor.Red, 1, 0.9);
        var second = board.Place("Depot", MatColor.Green, 1, 0.6);
        var script = Script(board);
        first.ToggleInput(true);
        second.ToggleInput(true);

        script.CheckForDepot(first).Forget();
        script.CheckForDepot(second).Forget();
        board.Host.RunFrame();

        // one depot tap now; the other train waits for the shared gap
        Assert.Equal(1, new[] { first, second }.Count(t => t.IsMoving || t.MovingFromStartSpline));
    }

    [Fact]
    public void TheSecondCommandRaisesTheLoopCapacityOnce()
    {
        using var board = new BoardHarness(["YardLevel"], TestLevels.Yard());
        board.Start();
        for (var i = 0; i < 9; i++)
        {
            board.Place("Main West", MatColor.Red, 1, 0.05 + i * 0.1);
        }
        var script = Script(board);
        script.AfterBoosterDelay = 0.2f;
        // Read before the command because the check is on the rise: exactly one booster increment.
        var before = board.Splines.MaxTrainsMoving.Value;

        var run = script.Animate2();
        board.Host.RunSeconds(3);

        Assert.True(run.IsCompleted);
        Assert.Equal(before + board.Scene.Configuration.Gameplay.Boosters.LoopCapacityIncreaseCount, board.Splines.MaxTrainsMoving.Value);
    }
}
