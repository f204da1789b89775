/*
 * Checks where async work started on the engine's loop picks up again, and on which thread the
 * failures of forgotten tasks are logged. Each test builds a HeadlessHost on its own thread, which
 * makes that thread the loop thread, and work started through Loop.Tasks.Run or in Awake goes on
 * while the test runs frames. RunUntil keeps the frames coming until its condition holds, with
 * Settled as the usual condition. The log tests read what Forget wrote through Log.Capture or the
 * Log.MessageReceived event.
 */
namespace Loopline.Engine.Tests.Tasks;

public class MainThreadTests
{
    [Fact]
    public void AwaitedBackgroundWorkResumesOnTheLoopThreadInALaterUpdate()
    {
        var host = new HeadlessHost();
        var loopThread = Environment.CurrentManagedThreadId;
        int? resumedThread = null;
        var resumedFrame = 0;
        var started = host.Loop.Tasks.Run(async () =>
        {
            // The sleep keeps the task unfinished when it is awaited, so the rest has to be queued
            // to the loop instead of running straight on.
            await Task.Run(() => Thread.Sleep(5));
            resumedThread = Environment.CurrentManagedThreadId;
            resumedFrame = host.Time.FrameCount;
        });
        Assert.True(host.RunUntil(() => Settled(started), 5000), "the work never resumed");
        Assert.Equal(loopThread, resumedThread);
        Assert.True(resumedFrame >= 1);
    }

    [Fact]
    public void WorkStartedInAwakeOutsideAFrameResumesOnTheLoop()
    {
        var host = new HeadlessHost();
        var loopThread = Environment.CurrentManagedThreadId;
        var component = host.Scene.CreateObject("a").AddComponent<AsyncAwake>();
        Assert.True(host.RunUntil(() => Settled(component.Done), 5000));
        Assert.Equal(loopThread, component.Thread);
    }

    [Fact]
    public void ForgetLogsFailuresButNotCancellations()
    {
        using var log = Log.Capture();
        // Both tasks have already ended when Forget gets them, so the error is there to read
        // without a host or a frame.
        Task.FromException(new InvalidOperationException("broken step")).Forget();
        Task.FromCanceled(new CancellationToken(true)).Forget();
        Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("broken step", log.Messages(LogLevel.Error).Single());
    }

    [Fact]
    public void ForgetLogsALaterFailureOnTheLoop()
    {
        var host = new HeadlessHost();
        using var log = Log.Capture();
        host.Loop.Tasks.Run(async () =>
        {
            await host.Loop.Tasks.NextFrame();
            throw new InvalidOperationException("late failure");
        }).Forget();
        host.RunFrames(2);
        Assert.True(log.Contains("late failure"));
    }

    [Fact]
    public void AFailureOffTheLoopThreadIsLoggedOnTheLoopThread()
    {
        var host = new HeadlessHost();
        var loopThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        Log.MessageReceived += OnMessage;
        try
        {
            var gate = new TaskCompletionSource();
            host.Loop.Tasks.Run(() =>
            {
                Task.Run(async () =>
                {
                    await gate.Task;
                    throw new InvalidOperationException("worker failed");
                }).Forget();
                return Task.CompletedTask;
            });
            // Opened only after Run has returned, so Forget has already been called on the loop
            // when the worker fails.
            gate.SetResult();
            Assert.True(host.RunUntil(() => { Thread.Sleep(1); return threads.Count > 0; }, 5000));
            // The list comparison asks for two things at once: the message came once, and on the
            // loop thread.
            Assert.Equal([loopThread], threads);
        }
        finally
        {
            Log.MessageReceived -= OnMessage;
        }

        void OnMessage(LogLevel level, string message)
        {
            if (message.Contains("worker failed"))
            {
                // OnMessage runs on whichever thread logs, and when the test fails that may be a
                // pool thread, hence the lock.
                lock (threads)
                {
                    threads.Add(Environment.CurrentManagedThreadId);
                }
            }
        }
    }

    // frames take no time on the headless host: give the thread pool a moment between them
    private static bool Settled(Task task)
    {
        if (!task.IsCompleted)
        {
            Thread.Sleep(1);
        }
        return task.IsCompleted;
    }

    private sealed class AsyncAwake : Component
    {
        public Task Done = Task.CompletedTask;

        /// <summary>
        /// Stays 0 until Run is past both waits, so it means something only once Done has
        /// completed.
        /// </summary>
        public int Thread;

        protected internal override void Awake() => Done = Run();

        private async Task Run()
        {
            await Task.Run(() => { });
            await Loop.Tasks.NextFrame();
            Thread = Environment.CurrentManagedThreadId;
        }
    }
}
