/*
 * Tests the link between the game loop and R3: frame and physics-step providers that tick
 * subscriptions, time providers that drive timers, and the routing of unhandled errors. Make
 * builds a fresh host with LoopReactive installed, and a test subscribes with one of its providers
 * and runs frames. Two tests replace R3's unhandled-exception handler, which is static state
 * shared by the whole process, so they put the previous one back in a finally block.
 */
using Loopline.Engine.Reactive;
using R3;

namespace Loopline.Engine.Tests.Reactive;

[Collection(UnhandledErrorHandlerCollection.Name)]
public class LoopReactiveTests
{
    private static (HeadlessHost Host, LoopReactive Reactive) Make()
    {
        var host = new HeadlessHost();
        // The default is not taken over, so the tests pass the provider they mean to each R3
        // operator.
        return (host, LoopReactive.Install(host.Loop, makeDefault: false));
    }

    [Fact]
    public void EveryUpdateTicksOncePerFrameAfterLateUpdate()
    {
        var (host, reactive) = Make();
        var seen = new List<(int Frame, string Where)>();
        var probe = host.Scene.CreateObject("probe").AddComponent<LateProbe>();
        // Probe and subscription write to one list, so the order of the entries shows which ran
        // first in a frame.
        probe.Seen = seen;
        using var sub = Observable.EveryUpdate(reactive.Frame).Subscribe(_ => seen.Add((host.Time.FrameCount, "rx")));
        host.RunFrames(3);
        Assert.Equal(
            [(1, "late"), (1, "rx"), (2, "late"), (2, "rx"), (3, "late"), (3, "rx")],
            seen);
    }

    [Fact]
    public void PhysicsProviderTicksPerStep()
    {
        var (host, reactive) = Make();
        var steps = 0;
        using var sub = Observable.EveryUpdate(reactive.PhysicsStep).Subscribe(_ => steps++);
        host.FrameSeconds = 0.02f;
        // A 0.02 s frame at scale 2 covers 0.04 s, or two steps, so five frames tick ten times. At
        // scale 0 no step runs and nothing ticks.
        host.Time.TimeScale = 2f;
        host.RunFrames(5);
        Assert.Equal(10, steps);
        host.Time.TimeScale = 0f;
        host.RunFrames(5);
        Assert.Equal(10, steps);
    }

    [Theory]
    [InlineData(1f, 1.0, 60)]
    [InlineData(2f, 1.0, 30)]
    [InlineData(0f, 1.0, -1)]
    public void TimerRunsOnGameTime(float timeScale, double seconds, int expectedFrame)
    {
        var (host, reactive) = Make();
        host.Time.TimeScale = timeScale;
        // Stays -1 if the timer never fires, which is what the row with scale 0 expects. At 60
        // frames a second, 1 s is due in frame 60, or in frame 30 at double speed.
        var firedAt = -1;
        using var sub = Observable.Timer(TimeSpan.FromSeconds(seconds), reactive.Time).Subscribe(_ => firedAt = host.Time.FrameCount);
        host.RunFrames(120);
        Assert.Equal(expectedFrame, firedAt);
    }

    [Fact]
    public void UnscaledTimerIgnoresTimeScale()
    {
        var (host, reactive) = Make();
        host.Time.TimeScale = 0f;
        var fired = false;
        using var sub = Observable.Timer(TimeSpan.FromSeconds(0.5), reactive.UnscaledTime).Subscribe(_ => fired = true);
        // 0.5 s is 30 frames. The test looks one frame before and one frame after that, so
        // rounding in the summed time cannot upset it.
        host.RunFrames(29);
        Assert.False(fired);
        host.RunFrames(2);
        Assert.True(fired);
    }

    [Fact]
    public void IntervalFiresAtMostOncePerFrameAndStopsWhenDisposed()
    {
        var (host, reactive) = Make();
        var ticks = 0;
        var sub = Observable.Interval(TimeSpan.FromSeconds(0.1), reactive.Time).Subscribe(_ => ticks++);
        host.RunSeconds(1.0);
        // The tenth tick falls right at the end of the second, and rounding may push it past the
        // last frame.
        Assert.InRange(ticks, 9, 10);
        sub.Dispose();
        host.RunSeconds(1.0);
        // A live interval would have reached about 20 by now. The count below also shows that the
        // timer itself was removed, not just muted.
        Assert.InRange(ticks, 9, 10);
        Assert.Equal(0, reactive.Time.ActiveTimerCount);
    }

    [Fact]
    public void FailingWorkItemIsReportedAndDropped()
    {
        var (host, reactive) = Make();
        var reported = new List<Exception>();
        var previous = ObservableSystem.GetUnhandledExceptionHandler();
        var provider = reactive.Frame;
        provider.Register(new Throwing());
        try
        {
            ObservableSystem.RegisterUnhandledExceptionHandler(reported.Add);
            // The second frame is what shows the item was dropped: had it stayed registered, it
            // would throw and be reported again.
            host.RunFrames(2);
        }
        finally
        {
            ObservableSystem.RegisterUnhandledExceptionHandler(previous);
        }
        Assert.Single(reported);
        Assert.Equal(0, provider.RegisteredCount);
    }

    [Fact]
    public void UnhandledErrorsGoToTheLog()
    {
        var previous = ObservableSystem.GetUnhandledExceptionHandler();
        try
        {
            LoopReactive.RouteUnhandledErrorsToLog();
            using var log = Log.Capture();
            // Calls the installed handler directly, so the test checks the routing to the log
            // without needing a failing subscription.
            ObservableSystem.GetUnhandledExceptionHandler()(new InvalidOperationException("boom"));
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("boom"));
        }
        finally
        {
            ObservableSystem.RegisterUnhandledExceptionHandler(previous);
        }
    }

    [Fact]
    public void InstallTwiceKeepsOneSetOfProviders()
    {
        var (host, reactive) = Make();
        // A second install on the same loop returns the existing instance, so subscriptions made
        // on the first set of providers stay valid.
        Assert.Same(reactive, LoopReactive.Install(host.Loop, makeDefault: false));
        Assert.Same(reactive, host.Loop.Services.Get<LoopReactive>());
    }

    private sealed class Throwing : IFrameRunnerWorkItem
    {
        public bool MoveNext(long frameCount) => throw new InvalidOperationException("bad item");
    }

    private sealed class LateProbe : Component
    {
        public List<(int, string)> Seen = [];

        protected internal override void LateUpdate() => Seen.Add((Time.FrameCount, "late"));
    }
}
