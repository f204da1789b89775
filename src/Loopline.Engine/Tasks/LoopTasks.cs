namespace Loopline.Engine;

/// <summary>
/// Awaitables on the frame loop. Continuations run inline in the phase that resumes them:
/// frame waits in the Update phase (after the components' Update), physics-step waits at the
/// end of a physics step. A wait never resumes in the frame (or step) that created it.
/// A cancelled token ends the wait with <see cref="OperationCanceledException"/>.
/// Code inside a frame (and components' calls) runs with the loop's synchronisation context, so
/// its awaits resume on the loop. Code outside a frame that has a context of its own (a test
/// method) should start its asynchronous work through <see cref="Run"/>, or its awaits resume
/// on that other context, at a time of its choosing.
/// </summary>
public sealed class LoopTasks
{
    private readonly GameLoop loop;
    private readonly List<Wait> frameWaits = [];
    private readonly List<Wait> stepWaits = [];
    private readonly List<Wait> resuming = [];

    internal LoopTasks(GameLoop loop) => this.loop = loop;

    /// <summary>Waits still pending (for tests and diagnostics).</summary>
    public int PendingCount => frameWaits.Count + stepWaits.Count;

    /// <summary>Resumes in the Update phase of the next frame.</summary>
    public Task NextFrame(CancellationToken cancellation = default) => Frames(1, cancellation);

    /// <summary>Resumes in the Update phase <paramref name="count"/> frames later.</summary>
    public Task Frames(int count, CancellationToken cancellation = default) =>
        Add(frameWaits, new Wait(WaitKind.Frames, loop.Time.FrameCount + Math.Max(1, count), null, cancellation));

    /// <summary>
    /// Resumes at the next resume of frame waits: later in this frame when asked before it (from
    /// the input phase, a physics step or a component's Update), else in the next frame's Update.
    /// </summary>
    public Task NextUpdate(CancellationToken cancellation = default) =>
        Add(frameWaits, new Wait(WaitKind.NextUpdate, 0, null, cancellation));

    /// <summary>Resumes after the next physics step's triggers.</summary>
    public Task NextPhysicsStep(CancellationToken cancellation = default) =>
        Add(stepWaits, new Wait(WaitKind.Steps, loop.Time.PhysicsStepCount + 1, null, cancellation));

    /// <summary>Seconds of game time (scaled) or real time (unscaled); checked each frame's Update.</summary>
    public Task Delay(float seconds, bool unscaled = false, CancellationToken cancellation = default)
    {
        var kind = unscaled ? WaitKind.UnscaledSeconds : WaitKind.ScaledSeconds;
        var start = unscaled ? loop.Time.UnscaledTime : loop.Time.Time;
        var wait = new Wait(kind, start + Math.Max(0f, seconds), null, cancellation) { CreatedFrame = loop.Time.FrameCount };
        return Add(frameWaits, wait);
    }

    /// <summary>
    /// Completes when <paramref name="condition"/> holds: tested at once, then each frame
    /// (or each physics step with <paramref name="eachPhysicsStep"/>).
    /// </summary>
    public Task WaitUntil(Func<bool> condition, bool eachPhysicsStep = false, CancellationToken cancellation = default)
    {
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellation);
        }
        if (condition())
        {
            return Task.CompletedTask;
        }
        return Add(eachPhysicsStep ? stepWaits : frameWaits, new Wait(WaitKind.Condition, 0, condition, cancellation));
    }

    public Task WaitWhile(Func<bool> condition, bool eachPhysicsStep = false, CancellationToken cancellation = default) =>
        WaitUntil(() => !condition(), eachPhysicsStep, cancellation);

    /// <summary>
    /// Starts asynchronous work with the loop's synchronisation context current, so that every
    /// await in it resumes on the loop (useful from set-up code and tests, outside a frame).
    /// </summary>
    public Task Run(Func<Task> work)
    {
        using var scope = new LoopContextScope(loop.SynchronizationContext);
        return work();
    }

    /// <summary>Completes when all complete (faults and cancellations propagate).</summary>
    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    internal void ResumeFrame() => Resume(frameWaits);

    internal void ResumePhysicsStep() => Resume(stepWaits);

    private static Task Add(List<Wait> list, Wait wait)
    {
        if (wait.Cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled(wait.Cancellation);
        }
        list.Add(wait);
        if (wait.Cancellation.CanBeCanceled)
        {
            wait.Registration = wait.Cancellation.Register(static w => ((Wait)w!).Cancel(), wait);
        }
        return wait.Source.Task;
    }

    private void Resume(List<Wait> list)
    {
        if (list.Count == 0)
        {
            return;
        }
        // collect first, then complete: continuations may add new waits to the same list
        for (var i = 0; i < list.Count; i++)
        {
            var wait = list[i];
            if (wait.Done || Due(wait))
            {
                resuming.Add(wait);
                list[i] = null!;
            }
        }
        list.RemoveAll(static w => w is null);
        foreach (var wait in resuming)
        {
            wait.Complete();
        }
        resuming.Clear();
    }

    private bool Due(Wait wait)
    {
        var time = loop.Time;
        switch (wait.Kind)
        {
            case WaitKind.Frames:
                return time.FrameCount >= wait.Target;
            case WaitKind.Steps:
                return time.PhysicsStepCount >= wait.Target;
            case WaitKind.ScaledSeconds:
                return time.FrameCount > wait.CreatedFrame && time.Time >= wait.Target - 1e-9;
            case WaitKind.UnscaledSeconds:
                return time.FrameCount > wait.CreatedFrame && time.UnscaledTime >= wait.Target - 1e-9;
            case WaitKind.NextUpdate:
                return true;
            default:
                try
                {
                    return wait.Condition!();
                }
                catch (Exception e)
                {
                    wait.Fail(e);
                    return true;
                }
        }
    }

    private enum WaitKind
    {
        Frames,
        Steps,
        ScaledSeconds,
        UnscaledSeconds,
        NextUpdate,
        Condition,
    }

    private sealed class Wait(WaitKind kind, double target, Func<bool>? condition, CancellationToken cancellation)
    {
        public readonly TaskCompletionSource Source = new(TaskCreationOptions.None);

        public WaitKind Kind { get; } = kind;

        public double Target { get; } = target;

        public Func<bool>? Condition { get; } = condition;

        public CancellationToken Cancellation { get; } = cancellation;

        public CancellationTokenRegistration Registration { get; set; }

        public int CreatedFrame { get; init; }

        public bool Done => Source.Task.IsCompleted;

        public void Complete()
        {
            Registration.Dispose();
            Source.TrySetResult();
        }

        public void Cancel() => Source.TrySetCanceled(Cancellation);

        public void Fail(Exception e) => Source.TrySetException(e);
    }
}
