namespace Loopline.Engine.Tests.Tasks;

/// <summary>Pooled frame waits: the same order as task waits, reuse after they end, misuse refused.</summary>
public class PooledWaitTests
{
    [Fact]
    public void PooledAndTaskWaitsResumeInTheOrderTheyWereAsked()
    {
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
        var second = host.Loop.Tasks.Run(async () => await wait);
        Assert.IsType<InvalidOperationException>(second.Exception!.InnerException);
    }
}
