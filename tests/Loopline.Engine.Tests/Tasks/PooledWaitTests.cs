/*
 * Exercises the awaitable waits that the loop lends out of a pool, mixed with plain Task waits
 * where the two must agree. Each test starts async methods through Loop.Tasks.Run, which runs them
 * up to their first wait, then steps a HeadlessHost and looks at the returned tasks. A wait is
 * good for one await: once its result has been taken the pool may hand the same object to the next
 * caller, so a second await must fail. Most tests close with PendingCount at zero, which shows
 * that no wait was left in the loop.
 */
namespace Loopline.Engine.Tests.Tasks;

/// <summary>Pooled frame waits: the same order as task waits, reuse after they end, misuse refused.</summary>
public class PooledWaitTests
{
    [Fact]
    public void PooledAndTaskWaitsResumeInTheOrderTheyWereAsked()
    {
        // Each method asks for its next wait as soon as it resumes, so the a, b, c order of the
        // first frame carries over to the next ones. The first waits are asked at frame 0 and end
        // in frame 1, the third ones end in frame 3, and the last two of the five frames have
        // nothing to do.
        var host = new HeadlessHost();
        var seen = new List<string>();
        async Task Pooled(string name)
        {
            for (var i = 0; i < 3; i++)
            {
                await host.Loop.Tasks.NextFramePooled();
                seen.Add($"{name}{host.Time.FrameCount}");
            }
        }
        async Task Tasked(string name)
        {
            for (var i = 0; i < 3; i++)
            {
                await host.Loop.Tasks.NextFrame();
                seen.Add($"{name}{host.Time.FrameCount}");
            }
        }
        host.Loop.Tasks.Run(() => Pooled("a")).Forget();
        host.Loop.Tasks.Run(() => Tasked("b")).Forget();
        host.Loop.Tasks.Run(() => Pooled("c")).Forget();
        host.RunFrames(5);
        Assert.Equal(["a1", "b1", "c1", "a2", "b2", "c2", "a3", "b3", "c3"], seen);
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
    }

    [Fact]
    public void ALongRunOfWaitsKeepsNothingPending()
    {
        var host = new HeadlessHost();
        var frames = 0;
        async Task Poll()
        {
            // One wait ends per frame, so the hundredth resume brings frames to 100 and the method
            // returns within that same frame.
            while (frames < 100)
            {
                await host.Loop.Tasks.NextFramePooled();
                frames++;
            }
        }
        var run = host.Loop.Tasks.Run(Poll);
        host.RunFrames(100);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(100, frames);
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
    }

    [Fact]
    public void CancelledAwaitEndsTheMethodAsCancelledAndItsWaitServesTheNextOne()
    {
        var host = new HeadlessHost();
        using var source = new CancellationTokenSource();
        var cancelled = host.Loop.Tasks.Run(async () => await host.Loop.Tasks.NextFramePooled(source.Token));
        // cancelled from outside the loop, the method resumes on the loop in the next frame
        source.Cancel();
        host.RunFrame();
        Assert.True(cancelled.IsCanceled);
        Assert.True(host.Loop.Tasks.Run(async () => await host.Loop.Tasks.NextFramePooled(source.Token)).IsCanceled);
        var next = host.Loop.Tasks.Run(async () => await host.Loop.Tasks.NextFramePooled());
        host.RunFrame();
        Assert.True(next.IsCompletedSuccessfully);
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
    }

    [Fact]
    public void AwaitingOneWaitTwiceIsRefused()
    {
        var host = new HeadlessHost();
        var wait = host.Loop.Tasks.NextFramePooled();
        var first = host.Loop.Tasks.Run(async () => await wait);
        host.RunFrame();
        Assert.True(first.IsCompletedSuccessfully);
        // The first await has taken the result, so this one fails inside Run with no frame in
        // between.
        var second = host.Loop.Tasks.Run(async () => await wait);
        Assert.IsType<InvalidOperationException>(second.Exception!.InnerException);
    }

    [Fact]
    public void TwoAwaitersOfOnePendingWaitGetOneResultAndTheWaitGoesBackToThePoolOnce()
    {
        var host = new HeadlessHost();
        var wait = host.Loop.Tasks.NextFramePooled();
        var first = host.Loop.Tasks.Run(async () => await wait);
        var second = host.Loop.Tasks.Run(async () => await wait);
        host.RunFrame();
        Assert.True(first.IsCompletedSuccessfully);
        Assert.IsType<InvalidOperationException>(second.Exception!.InnerException);
        // had the wait gone back twice, these two would share it
        var frames = new List<int>();
        var a = host.Loop.Tasks.Run(async () =>
        {
            await host.Loop.Tasks.NextFramePooled();
            frames.Add(host.Time.FrameCount);
        });
        var b = host.Loop.Tasks.Run(async () =>
        {
            await host.Loop.Tasks.DelayPooled(0.1f);
            frames.Add(host.Time.FrameCount);
        });
        var tasked = host.Loop.Tasks.Run(async () =>
        {
            await host.Loop.Tasks.Delay(0.1f);
            frames.Add(-host.Time.FrameCount);
        });
        host.RunFrames(10);
        Assert.True(a.IsCompletedSuccessfully);
        Assert.True(b.IsCompletedSuccessfully);
        // The clock stood at frame 1, so a resumes in frame 2. Both delays last 0.1 s and must end
        // in the same frame, the pooled one first because it was asked first; the minus sign marks
        // the task's entry. The frame is read from the list rather than written down, so the
        // rounding of the delay doesn't matter.
        Assert.Equal([2, frames[1], -frames[1]], frames);
        Assert.True(frames[1] > 2);
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
    }

    [Fact]
    public void ACancelledConditionWaitIsNotReusedWhileTheLoopStillHoldsIt()
    {
        var host = new HeadlessHost();
        using var source = new CancellationTokenSource();
        // An array passed as state lets the static condition see the flag change without capturing
        // it.
        var open = new bool[1];
        var first = host.Loop.Tasks.Run(async () => await host.Loop.Tasks.WaitUntilPooled(open, static o => o[0], false, source.Token));
        // cancelled on the loop, the method ends at once, while the wait stays in the loop's list until the next frame
        host.Loop.Tasks.Run(() =>
        {
            source.Cancel();
            return Task.CompletedTask;
        });
        Assert.True(first.IsCanceled);
        var resumed = 0;
        var second = host.Loop.Tasks.Run(async () =>
        {
            await host.Loop.Tasks.WaitUntilPooled(open, static o => o[0]);
            resumed++;
        });
        host.RunFrames(3);
        Assert.False(second.IsCompleted);
        Assert.Equal(1, host.Loop.Tasks.PendingCount);
        open[0] = true;
        host.RunFrames(2);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal(1, resumed);
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
    }

    [Fact]
    public void AStaleWaitAwaitedAgainIsRefusedAndLeavesTheWaitThatReusedItAlone()
    {
        var host = new HeadlessHost();
        var stale = host.Loop.Tasks.NextPhysicsStepPooled();
        var first = host.Loop.Tasks.Run(async () => await stale);
        // At 60 frames a second the first physics step falls in frame 2, so both frames are
        // needed. PhysicsStepCount is then 1, the target below is step 3, and that step comes in
        // frame 4, inside the three frames run at the end.
        host.RunFrames(2);
        Assert.True(first.IsCompletedSuccessfully);
        // the pool hands the same wait out again
        var target = new StepTarget(host.Time, host.Time.PhysicsStepCount + 2);
        var next = host.Loop.Tasks.Run(async () => await host.Loop.Tasks.WaitUntilPooled(target, static s => s.Time.PhysicsStepCount >= s.Step, eachPhysicsStep: true));
        var again = host.Loop.Tasks.Run(async () => await stale);
        Assert.IsType<InvalidOperationException>(again.Exception!.InnerException);
        host.RunFrames(3);
        Assert.True(next.IsCompletedSuccessfully);
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
    }

    [Fact]
    public void CancellingEveryWaitAtOnceEndsThemAll()
    {
        var host = new HeadlessHost();
        using var level = new CancellationTokenSource();
        var token = level.Token;
        var never = new bool[1];
        // One wait of each pooled kind, with the condition polled both per frame and per physics
        // step. None can end by itself before the cancel, as no frame has run yet.
        var waits = new List<Task>
        {
            host.Loop.Tasks.Run(async () => await host.Loop.Tasks.NextFramePooled(token)),
            host.Loop.Tasks.Run(async () => await host.Loop.Tasks.NextUpdatePooled(token)),
            host.Loop.Tasks.Run(async () => await host.Loop.Tasks.NextPhysicsStepPooled(token)),
            host.Loop.Tasks.Run(async () => await host.Loop.Tasks.DelayPooled(5f, false, token)),
            host.Loop.Tasks.Run(async () => await host.Loop.Tasks.WaitUntilPooled(never, static n => n[0], false, token)),
            host.Loop.Tasks.Run(async () => await host.Loop.Tasks.WaitUntilPooled(never, static n => n[0], true, token)),
        };
        // from outside the loop: the methods resume on the loop in the next frame
        level.Cancel();
        host.RunFrame();
        Assert.All(waits, w => Assert.True(w.IsCanceled));
        // The extra frame lets the loop drop cancelled waits that were still in its lists.
        host.RunFrame();
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
    }

    /// <summary>
    /// Bundles the clock and the target step into one state object, so the condition can stay
    /// static.
    /// </summary>
    private sealed record StepTarget(GameTime Time, long Step);
}
