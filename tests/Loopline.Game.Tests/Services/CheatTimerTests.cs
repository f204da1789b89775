/*
 * Tests a timer that runs while the number of moving trains is at or above a limit, and that
 * reports one long timing or several short ones in a row as analytics events. Each test calls
 * Start first, because the properties read the game it creates. The test then sets the train count
 * directly, advances the host and reads the timer, the logged events or the log messages. A timing
 * that ends because the count drops adds a tick, and ticks are forgotten after a quiet timeout.
 */
using Loopline.Engine;
using Loopline.Game.Analytics;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Splines;
using Loopline.Game.Tests.Flow;

namespace Loopline.Game.Tests.Services;

/// <summary>The exploit timer on the shipped depot level (one depot track) and on a level without depots.</summary>
[Collection(GameCollection.Name)]
public sealed class CheatTimerTests : IDisposable
{
    private const int DepotLevel = 2;
    /// <summary>
    /// Each test gets its own save folder, deleted last, after the game using it has been disposed.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("loopline-cheat-").FullName;
    private GameHarness? game;
    private LoopContext? context;

    public void Dispose()
    {
        context?.Dispose();
        game?.Dispose();
        Directory.Delete(folder, true);
    }

    private GameHarness Start(int level)
    {
        // The level is saved before the harness is built on the same folder, so the game starts on
        // it.
        var store = new PlayerProgressStore(Path.Combine(folder, "qjpp"));
        var progress = store.Read();
        progress.Level.Value = level;
        store.Save(progress);
        game = new GameHarness(folder);
        context = new LoopContext(game.Host.Loop);
        game.RunToGameplay();
        var settings = game.Scene.Container.Resolve<AnalyticsConfiguration>();
        // Small values keep the runs short: a timing is reported from about 1 s, three ticks make
        // a report, and a tick lasts 2 s.
        settings.MinTimeForCheatSuspicion = 1f;
        settings.TickCountToCheatSuspicion = 3f;
        settings.TickTimeout = 2f;
        return game;
    }

    private SplineManager Splines => game!.Scene.Container.Resolve<SplineManager>();

    private CheatTimer Timer => game!.Scene.Container.Resolve<CheatTimer>();

    private IEnumerable<AnalyticsEvent> Events(string name) => game!.Scene.Container.Resolve<AnalyticsLog>().Named(name);

    private void Moving(int count) => Splines.MovingTrainCount.Value = count;

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void TheLimitIsTheOpenDepotsPlusOne(bool locked, int limit)
    {
        Start(DepotLevel);
        Assert.Single(Splines.DepotSplineModules);
        // The level has one depot, so open gives a limit of 1 + 1 = 2 and locked gives 0 + 1 = 1.
        Splines.DepotSplineModules[0].DepotLocked = locked;

        Moving(limit - 1);
        game!.Host.RunFrames(5);
        Assert.Equal(0f, Timer.CheatTime);

        Moving(limit);
        game.Host.RunFrames(5);
        Assert.True(Timer.CheatTime > 0f);

        Moving(limit - 1);
        // No frame runs in between: the drop below the limit itself clears the time and adds the
        // tick.
        Assert.Equal(0f, Timer.CheatTime);
        Assert.Equal(1, Timer.TickCount);
    }

    [Fact]
    public void ALongTimingIsReportedWithItsSecondsAndAShortOneIsNot()
    {
        Start(DepotLevel);

        Moving(2);
        // Half a second is below the 1 s minimum, so this timing ends unreported.
        game!.Host.RunSeconds(0.5);
        Moving(1);
        Assert.Empty(Events("cheating_time"));

        Moving(2);
        game.Host.RunSeconds(1.5);
        Moving(1);

        var report = Assert.Single(Events("cheating_time"));
        Assert.Equal("events", report.Service);
        // The range leaves room for whole frames around 1.5 s. It also shows that the earlier 0.5
        // s was not carried over, which would give about 2.
        Assert.InRange((double)report["time"]!, 1.45, 1.6);
        Assert.Single(Events("design"), e => ((string)e["event"]!).StartsWith("cheating_time: 1.", StringComparison.Ordinal));
    }

    [Fact]
    public void ATimingAndItsTickWindowStartedOnAnotherContextStillRunOnTheLoopsFrames()
    {
        Start(DepotLevel);
        using var log = Log.Capture();
        using var other = new HeldContext();

        Moving(2);
        game!.Host.RunSeconds(1.5);
        Moving(1);
        // Longer than the 2 s timeout, so the tick from the timing above expires and the zero
        // count is logged.
        game.Host.RunSeconds(2.5);

        Assert.Equal(0, other.HeldCount);
        Assert.Single(Events("cheating_time"));
        Assert.Contains("Tick count: 0", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void ThreeTimingsInARowEachWithinTheTimeoutAreReportedAsTicks()
    {
        Start(DepotLevel);

        // The ticks fall at about 0.2, 1.4 and 2.6 s. The first and last are 2.4 s apart, more
        // than the timeout, so the count survives only because each tick restarts the window. The
        // third tick reports and resets it.
        for (var i = 0; i < 3; i++)
        {
            Moving(2);
            game!.Host.RunSeconds(0.2);
            Moving(1);
            game.Host.RunSeconds(1.0);
        }

        Assert.Single(Events("cheating_ticks"));
        Assert.Single(Events("design"), e => (string)e["event"]! == "cheating_ticks");
        Assert.Equal(0, Timer.TickCount);
    }

    [Fact]
    public void AQuietTimeoutForgetsTheTicks()
    {
        Start(DepotLevel);
        using var log = Log.Capture();

        for (var i = 0; i < 3; i++)
        {
            Moving(2);
            game!.Host.RunSeconds(0.2);
            Moving(1);
            // The pause outlasts the timeout, so each tick is gone before the next and the count
            // never reaches three.
            game.Host.RunSeconds(2.5);
        }

        Assert.Empty(Events("cheating_ticks"));
        Assert.Equal(3, log.Messages(LogLevel.Info).Count(m => m == "Tick count: 0"));
    }

    [Fact]
    public void AStateChangeEndsTheTimingWithoutATick()
    {
        Start(DepotLevel);
        Moving(2);
        game!.Host.RunSeconds(1.5);

        // The train count stays at 2, so the state change alone ends the timing. Its 1.5 s is
        // still reported, but no tick is added.
        game.Game.OnLevelWin();
        game.Host.RunFrame();

        Assert.Single(Events("cheating_time"));
        Assert.Equal(0f, Timer.CheatTime);
        Assert.Equal(0, Timer.TickCount);
    }

    [Fact]
    public void OnALevelWithoutDepotsNothingIsTimed()
    {
        Start(0);
        Assert.Empty(Splines.DepotSplineModules);

        // Counting no depots plus one would give a limit of 1, so five trains show that such a
        // level is left out altogether.
        Moving(5);
        game!.Host.RunSeconds(2);
        Moving(0);

        Assert.Equal(0f, Timer.CheatTime);
        Assert.Empty(Events("cheating_time"));
    }
}
