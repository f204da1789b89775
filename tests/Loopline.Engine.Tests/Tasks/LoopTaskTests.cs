/*
 * Runs LoopTask methods on a HeadlessHost, whose frames resume the waits handed out by
 * host.Loop.Tasks. Work is mostly started through Tasks.Run, and AsTask turns a pooled task into
 * an ordinary one whose outcome can be inspected repeatedly, which matters because a LoopTask may
 * be awaited only once. Tests then run a set number of frames and compare what was recorded.
 * Several finish by checking that PendingCount is 0, so that no wait is left behind in the loop.
 */
namespace Loopline.Engine.Tests.Tasks;

/// <summary>Pooled async methods: the same resumes as task methods, failures and cancellations kept, boxes reused only once done with.</summary>
public class LoopTaskTests
{
    private static readonly AsyncLocal<string?> Flow = new();

    [Fact]
    public void AMethodThatNeverWaitsIsDoneAtOnce()
    {
        static async LoopTask Quick(List<int> seen)
        {
            seen.Add(1);
            // Awaiting a completed task does not suspend, so the method runs to its end inside the
            // call, without a host or a frame.
            await LoopTask.CompletedTask;
        }
        var seen = new List<int>();
        var task = Quick(seen);
        Assert.True(task.IsCompleted);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([1], seen);
        Assert.True(task.AsTask().IsCompletedSuccessfully);
    }

    [Fact]
    public void NestedMethodsResumeInTheSameFramesAndOrderAsTaskMethods()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        async LoopTask PooledStep(string name)
        {
            await host.Loop.Tasks.NextFramePooled();
            seen.Add($"{name}{host.Time.FrameCount}");
        }
        async LoopTask Pooled(string name)
        {
            for (var i = 0; i < 3; i++)
            {
                await PooledStep(name);
            }
        }
        async Task TaskStep(string name)
        {
            await host.Loop.Tasks.NextFrame();
            seen.Add($"{name}{host.Time.FrameCount}");
        }
        async Task Tasked(string name)
        {
            for (var i = 0; i < 3; i++)
            {
                await TaskStep(name);
            }
        }
        // Pooled and task methods are started alternately, so any difference in timing would break
        // the a, b, c order. When a step ends, its caller loops and starts the next wait within
        // the same frame, so each method records once per frame, in frames 1 to 3.
        host.Loop.Tasks.Run(() => Pooled("a").AsTask()).Forget();
        host.Loop.Tasks.Run(() => Tasked("b")).Forget();
        host.Loop.Tasks.Run(() => Pooled("c").AsTask()).Forget();
        host.RunFrames(5);
        Assert.Equal(["a1", "b1", "c1", "a2", "b2", "c2", "a3", "b3", "c3"], seen);
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
    }

    [Fact]
    public void FailuresAndCancellationsReachTheAwaiter()
    {
        var host = new HeadlessHost();
        using var source = new CancellationTokenSource();
        async LoopTask Fails()
        {
            await host.Loop.Tasks.NextFramePooled();
            throw new InvalidOperationException("bad");
        }
        async LoopTask Waits()
        {
            await host.Loop.Tasks.NextFramePooled(source.Token);
        }
        // A throw before any wait is stored in the returned task, so the call itself does not
        // throw and the failure shows up through AsTask.
        static async LoopTask FailsAtOnce() => throw new ArgumentException("at once");
        var failed = host.Loop.Tasks.Run(() => Fails().AsTask());
        var cancelled = host.Loop.Tasks.Run(() => Waits().AsTask());
        var early = FailsAtOnce().AsTask();
        host.Loop.Tasks.Run(() =>
        {
            source.Cancel();
            return Task.CompletedTask;
        });
        // Cancellation reaches the awaiting method during the Cancel call, before any frame runs.
        // The failure in Fails needs a frame first, because it is thrown after a wait.
        Assert.True(cancelled.IsCanceled);
        host.RunFrames(2);
        Assert.IsType<InvalidOperationException>(failed.Exception!.InnerException);
        Assert.IsType<ArgumentException>(early.Exception!.InnerException);
    }

    [Fact]
    public void AForgottenTaskLogsItsFailureButNotItsCancellation()
    {
        var host = new HeadlessHost();
        using var log = Log.Capture();
        using var source = new CancellationTokenSource();
        async LoopTask Fails()
        {
            await host.Loop.Tasks.NextFramePooled();
            throw new InvalidOperationException("forgotten failure");
        }
        async LoopTask Waits()
        {
            await host.Loop.Tasks.NextFramePooled(source.Token);
        }
        host.Loop.Tasks.Run(() =>
        {
            Fails().Forget();
            Waits().Forget();
            return Task.CompletedTask;
        });
        source.Cancel();
        host.RunFrames(2);
        // Exactly one error line is expected for the failure. The cancelled method ends without a
        // line naming its exception, since cancellation is a normal way for forgotten work to
        // stop.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("forgotten failure", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(nameof(OperationCanceledException), StringComparison.Ordinal));
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
    }

    [Fact]
    public void AwaitingOneTaskTwiceIsRefusedAndLeavesTheCallThatReusedItsBoxAlone()
    {
        var host = new HeadlessHost();
        var ends = 0;
        async LoopTask Step()
        {
            await host.Loop.Tasks.NextFramePooled();
            ends++;
        }
        // Declared outside the lambda so that the handle outlives its one permitted await and can
        // be misused below.
        var stale = default(LoopTask);
        var first = host.Loop.Tasks.Run(async () =>
        {
            stale = Step();
            await stale;
        });
        host.RunFrame();
        Assert.True(first.IsCompletedSuccessfully);
        // the next call takes the same box
        var next = host.Loop.Tasks.Run(() => Step().AsTask());
        // The stale handle must be refused even though its box is in use again. If it were
        // accepted, it would attach to the wait belonging to next, which has to complete
        // untouched.
        var again = host.Loop.Tasks.Run(async () => await stale);
        Assert.IsType<InvalidOperationException>(again.Exception!.InnerException);
        Assert.Throws<InvalidOperationException>(stale.Forget);
        host.RunFrame();
        Assert.True(next.IsCompletedSuccessfully);
        // Two calls of Step have run to their end by now, so neither refused use ran the method
        // again or kept it from finishing.
        Assert.Equal(2, ends);

        // two awaiters of one pending task
        var pending = host.Loop.Tasks.Run(() => Step().AsTask());
        var shared = default(LoopTask);
        var one = host.Loop.Tasks.Run(async () =>
        {
            shared = Step();
            await shared;
        });
        // Here the task is still waiting when the second await arrives. Only the latecomer fails.
        // The first awaiter keeps its place and completes with the frame, as does the unrelated
        // pending call.
        var two = host.Loop.Tasks.Run(async () => await shared);
        host.RunFrame();
        Assert.True(one.IsCompletedSuccessfully);
        Assert.IsType<InvalidOperationException>(two.Exception!.InnerException);
        Assert.True(pending.IsCompletedSuccessfully);
    }

    [Fact]
    public void EndingTheLevelEndsEveryPooledMethodWaitingOnIt()
    {
        var host = new HeadlessHost();
        using var level = new CancellationTokenSource();
        var token = level.Token;
        var never = new bool[1];
        var finished = 0;
        async LoopTask Walk()
        {
            try
            {
                while (true)
                {
                    // Cancellation is the only way out of this loop: the wait throws, and the
                    // finally block counts the exit.
                    await host.Loop.Tasks.NextPhysicsStepPooled(token);
                }
            }
            finally
            {
                finished++;
            }
        }
        async LoopTask Board()
        {
            // The flag in never stays false, so this wait can end only by cancellation. Passing
            // the array as an argument lets the condition be a static lambda that captures
            // nothing.
            await host.Loop.Tasks.WaitUntilPooled(never, 0, static (n, _) => n[0], eachPhysicsStep: true, token);
            // Adding 100 makes a wrong exit visible: the expected total of 1 means that Walk ran
            // its finally block and Board never got past its wait.
            finished += 100;
        }
        async LoopTask Both() => await LoopTask.WhenAll([Walk(), Board()]);
        var both = host.Loop.Tasks.Run(() => Both().AsTask());
        host.RunFrames(10);
        Assert.False(both.IsCompleted);
        host.Loop.Tasks.Run(() =>
        {
            level.Cancel();
            return Task.CompletedTask;
        });
        // Both methods have ended as soon as Cancel returns, with no frame needed. The pending
        // count is checked only after two more frames.
        Assert.True(both.IsCanceled);
        Assert.Equal(1, finished);
        host.RunFrames(2);
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
    }

    [Fact]
    public void WhenAllWaitsForEveryTaskAndReportsTheFailureFirst()
    {
        var host = new HeadlessHost();
        var ended = new List<int>();
        async LoopTask After(int frames, Exception? failure)
        {
            for (var i = 0; i < frames; i++)
            {
                await host.Loop.Tasks.NextFramePooled();
            }
            // Recorded before the throw, so the failing and cancelled calls appear in the list as
            // well.
            ended.Add(frames);
            if (failure is not null)
            {
                throw failure;
            }
        }
        // All three calls start while the argument list is built. The cancellation comes first
        // both in the list and in time, yet the InvalidOperationException from frame 2 is the
        // result: a failure outranks a cancellation.
        var all = host.Loop.Tasks.Run(() => LoopTask.WhenAll([After(1, new OperationCanceledException()), After(3, null), After(2, new InvalidOperationException("second"))]).AsTask());
        host.RunFrames(2);
        // Two of the three have already ended badly, but the combined task still waits for the one
        // that needs three frames.
        Assert.False(all.IsCompleted);
        host.RunFrames(2);
        Assert.Equal([1, 2, 3], ended);
        Assert.IsType<InvalidOperationException>(all.Exception!.InnerException);
    }

    [Fact]
    public void AsyncLocalValuesFlowAcrossTheWaits()
    {
        var host = new HeadlessHost();
        string? seen = null;
        async LoopTask Read()
        {
            await host.Loop.Tasks.NextFramePooled();
            await host.Loop.Tasks.NextFramePooled();
            seen = Flow.Value;
        }
        host.Loop.Tasks.Run(() =>
        {
            Flow.Value = "scoped";
            Read().Forget();
            // Clearing the value after Read has started shows that Read keeps the context it was
            // called with. It waits twice, so the value has to survive a second suspension as
            // well.
            Flow.Value = null;
            return Task.CompletedTask;
        });
        host.RunFrames(3);
        Assert.Equal("scoped", seen);
    }
}
