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
    private readonly Stack<SlimWait> pool = new();

    internal LoopTasks(GameLoop loop) => this.loop = loop;

    /// <summary>Waits still pending (for tests and diagnostics).</summary>
    public int PendingCount => frameWaits.Count + stepWaits.Count;

    /// <summary>Resumes in the Update phase of the next frame.</summary>
    public Task NextFrame(CancellationToken cancellation = default) => Frames(1, cancellation);

    /// <summary>Resumes in the Update phase <paramref name="count"/> frames later.</summary>
    public Task Frames(int count, CancellationToken cancellation = default) =>
        Add(frameWaits, new TaskWait(WaitKind.Frames, loop.Time.FrameCount + Math.Max(1, count), null, cancellation));

    /// <summary>
    /// Resumes at the next resume of frame waits: later in this frame when asked before it (from
    /// the input phase, a physics step or a component's Update), else in the next frame's Update.
    /// </summary>
    public Task NextUpdate(CancellationToken cancellation = default) =>
        Add(frameWaits, new TaskWait(WaitKind.NextUpdate, 0, null, cancellation));

    /// <summary>Resumes after the next physics step's triggers.</summary>
    public Task NextPhysicsStep(CancellationToken cancellation = default) =>
        Add(stepWaits, new TaskWait(WaitKind.Steps, loop.Time.PhysicsStepCount + 1, null, cancellation));

    /// <summary>Seconds of game time (scaled) or real time (unscaled); checked each frame's Update.</summary>
    public Task Delay(float seconds, bool unscaled = false, CancellationToken cancellation = default)
    {
        var kind = unscaled ? WaitKind.UnscaledSeconds : WaitKind.ScaledSeconds;
        var start = unscaled ? loop.Time.UnscaledTime : loop.Time.Time;
        var wait = new TaskWait(kind, start + Math.Max(0f, seconds), null, cancellation) { CreatedFrame = loop.Time.FrameCount };
        return Add(frameWaits, wait);
    }

    /// <summary>
    /// <see cref="NextFrame"/> without a task: the wait comes from a pool, for code that waits a
    /// frame at a time again and again. Await the result at once, and only once.
    /// </summary>
    public PooledWait NextFramePooled(CancellationToken cancellation = default) =>
        AddPooled(frameWaits, WaitKind.Frames, loop.Time.FrameCount + 1, 0, cancellation);

    /// <summary><see cref="NextUpdate"/> without a task, like <see cref="NextFramePooled"/>.</summary>
    public PooledWait NextUpdatePooled(CancellationToken cancellation = default) =>
        AddPooled(frameWaits, WaitKind.NextUpdate, 0, 0, cancellation);

    /// <summary><see cref="NextPhysicsStep"/> without a task, like <see cref="NextFramePooled"/>.</summary>
    public PooledWait NextPhysicsStepPooled(CancellationToken cancellation = default) =>
        AddPooled(stepWaits, WaitKind.Steps, loop.Time.PhysicsStepCount + 1, 0, cancellation);

    /// <summary><see cref="Delay"/> without a task, like <see cref="NextFramePooled"/>.</summary>
    public PooledWait DelayPooled(float seconds, bool unscaled = false, CancellationToken cancellation = default)
    {
        var kind = unscaled ? WaitKind.UnscaledSeconds : WaitKind.ScaledSeconds;
        var start = unscaled ? loop.Time.UnscaledTime : loop.Time.Time;
        return AddPooled(frameWaits, kind, start + Math.Max(0f, seconds), loop.Time.FrameCount, cancellation);
    }

    /// <summary>
    /// <see cref="WaitUntil"/> without a task, like <see cref="NextFramePooled"/>. The condition is
    /// called with <paramref name="state"/>, so a static lambda needs no closure.
    /// </summary>
    public PooledWait WaitUntilPooled<TState>(TState state, Func<TState, bool> condition, bool eachPhysicsStep = false, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (cancellation.IsCancellationRequested)
        {
            return new PooledWait(null, cancellation, done: false);
        }
        if (condition(state))
        {
            return new PooledWait(null, cancellation, done: true);
        }
        return AddPooled(eachPhysicsStep ? stepWaits : frameWaits, WaitKind.Condition, 0, 0, cancellation, Condition<TState, bool>.Rent(state, false, condition));
    }

    /// <summary><see cref="WaitUntilPooled{TState}"/> with a second value for the condition (a target, a second object).</summary>
    public PooledWait WaitUntilPooled<TState, TArgument>(
        TState state,
        TArgument argument,
        Func<TState, TArgument, bool> condition,
        bool eachPhysicsStep = false,
        CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        if (cancellation.IsCancellationRequested)
        {
            return new PooledWait(null, cancellation, done: false);
        }
        if (condition(state, argument))
        {
            return new PooledWait(null, cancellation, done: true);
        }
        return AddPooled(eachPhysicsStep ? stepWaits : frameWaits, WaitKind.Condition, 0, 0, cancellation, Condition<TState, TArgument>.Rent(state, argument, condition));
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
        return Add(eachPhysicsStep ? stepWaits : frameWaits, new TaskWait(WaitKind.Condition, 0, condition, cancellation));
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

    /// <summary>
    /// Continues on the loop: at once when already on its context, else in the next frame's
    /// Update phase (for work that resumed on another thread after I/O).
    /// </summary>
    public LoopSwitch SwitchToLoop() => new(loop.SynchronizationContext);

    /// <summary>Completes when all complete (faults and cancellations propagate).</summary>
    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    internal void ResumeFrame() => Resume(frameWaits);

    internal void ResumePhysicsStep() => Resume(stepWaits);

    private static Task Add(List<Wait> list, TaskWait wait)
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

    private PooledWait AddPooled(
        List<Wait> list,
        WaitKind kind,
        double target,
        int createdFrame,
        CancellationToken cancellation,
        PooledCondition? condition = null)
    {
        if (cancellation.IsCancellationRequested)
        {
            return new PooledWait(null, cancellation, done: false);
        }
        var wait = pool.Count > 0 ? pool.Pop() : new SlimWait(this);
        wait.Reset(kind, target, createdFrame, cancellation, condition);
        list.Add(wait);
        if (cancellation.CanBeCanceled)
        {
            wait.Registration = cancellation.Register(static w => ((Wait)w!).Cancel(), wait);
        }
        return new PooledWait(wait, cancellation, done: false);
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
        for (var i = 0; i < resuming.Count; i++)
        {
            resuming[i].Complete();
        }
        for (var i = 0; i < resuming.Count; i++)
        {
            (resuming[i] as SlimWait)?.Removed();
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
                    return wait.Test();
                }
                catch (Exception e)
                {
                    wait.Fail(e);
                    return true;
                }
        }
    }

    /// <summary>A pooled wait's condition with its values; back to its pool when the wait is.</summary>
    internal abstract class PooledCondition
    {
        public abstract bool Test();

        public abstract void Return();
    }

    private sealed class Condition<TState, TArgument> : PooledCondition
    {
        // a loop runs on one thread; a wait recycled on another thread feeds that thread's pool
        [ThreadStatic]
        private static Stack<Condition<TState, TArgument>>? pool;

        private TState state = default!;
        private TArgument argument = default!;
        private Delegate test = null!;

        public static Condition<TState, TArgument> Rent(TState state, TArgument argument, Delegate test)
        {
            var condition = pool is { Count: > 0 } ? pool.Pop() : new Condition<TState, TArgument>();
            condition.state = state;
            condition.argument = argument;
            condition.test = test;
            return condition;
        }

        public override bool Test() => test is Func<TState, bool> one ? one(state) : ((Func<TState, TArgument, bool>)test)(state, argument);

        public override void Return()
        {
            state = default!;
            argument = default!;
            test = null!;
            (pool ??= new Stack<Condition<TState, TArgument>>()).Push(this);
        }
    }

    internal enum WaitKind
    {
        Frames,
        Steps,
        ScaledSeconds,
        UnscaledSeconds,
        NextUpdate,
        Condition,
    }

    internal abstract class Wait
    {
        public WaitKind Kind { get; protected set; }

        public double Target { get; protected set; }

        public Func<bool>? Condition { get; protected init; }

        public CancellationToken Cancellation { get; protected set; }

        public CancellationTokenRegistration Registration { get; set; }

        public int CreatedFrame { get; set; }

        public abstract bool Done { get; }

        public virtual bool Test() => Condition!();

        public abstract void Complete();

        public abstract void Cancel();

        public abstract void Fail(Exception e);
    }

    private sealed class TaskWait : Wait
    {
        public readonly TaskCompletionSource Source = new(TaskCreationOptions.None);

        public TaskWait(WaitKind kind, double target, Func<bool>? condition, CancellationToken cancellation)
        {
            Kind = kind;
            Target = target;
            Condition = condition;
            Cancellation = cancellation;
        }

        public override bool Done => Source.Task.IsCompleted;

        public override void Complete()
        {
            Registration.Dispose();
            Source.TrySetResult();
        }

        public override void Cancel() => Source.TrySetCanceled(Cancellation);

        public override void Fail(Exception e) => Source.TrySetException(e);
    }

    /// <summary>
    /// A wait of a <see cref="PooledWait"/>: it goes back to the pool once the loop has dropped it
    /// from its list and the awaiter has read the result.
    /// </summary>
    internal sealed class SlimWait(LoopTasks owner) : Wait
    {
        private const int Pending = 0;
        private const int Succeeded = 1;
        private const int Cancelled = 2;
        private const int Failed = 3;

        private AwaitingContinuation continuation;
        private PooledCondition? condition;
        private System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure;
        private int state;
        private bool removed;
        private bool consumed;

        public short Version { get; private set; }

        public override bool Done => state != Pending;

        public void Reset(
            WaitKind kind,
            double target,
            int createdFrame,
            CancellationToken cancellation,
            PooledCondition? condition)
        {
            Kind = kind;
            this.condition = condition;
            failure = null;
            Target = target;
            CreatedFrame = createdFrame;
            Cancellation = cancellation;
            Registration = default;
            continuation.Clear();
            state = Pending;
            removed = false;
            consumed = false;
        }

        public override void Complete()
        {
            Registration.Dispose();
            if (state == Pending)
            {
                state = Succeeded;
                Signal();
            }
        }

        public override void Cancel()
        {
            if (state == Pending)
            {
                state = Cancelled;
                Signal();
            }
        }

        public override bool Test() => condition!.Test();

        public override void Fail(Exception e)
        {
            if (state == Pending)
            {
                failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                state = Failed;
                Signal();
            }
        }

        public void OnCompleted(short version, Action action)
        {
            Check(version);
            if (state != Pending)
            {
                action();
                return;
            }
            continuation.Add(action);
        }

        public void GetResult(short version)
        {
            Check(version);
            if (consumed)
            {
                throw new InvalidOperationException("A pooled wait was awaited twice or after it ended.");
            }
            var ended = state;
            var token = Cancellation;
            var failed = failure;
            consumed = true;
            Recycle();
            if (ended == Cancelled)
            {
                throw new OperationCanceledException(token);
            }
            failed?.Throw();
        }

        public bool IsDone(short version)
        {
            Check(version);
            return state != Pending;
        }

        public void Removed()
        {
            removed = true;
            Recycle();
        }

        private void Check(short version)
        {
            if (version != Version)
            {
                throw new InvalidOperationException("A pooled wait was awaited twice or after it ended.");
            }
        }

        private void Recycle()
        {
            if (removed && consumed)
            {
                Registration = default;
                Cancellation = default;
                condition?.Return();
                condition = null;
                failure = null;
                Version++;
                owner.pool.Push(this);
            }
        }

        private void Signal() => continuation.Resume();
    }
}

/// <summary>
/// What the pooled waits of <see cref="LoopTasks"/> return: an awaitable that resumes like the task
/// of the same wait without "Pooled", from a pooled wait. Await it at once and only once; a
/// cancelled token ends it with <see cref="OperationCanceledException"/>.
/// </summary>
public readonly struct PooledWait
{
    private readonly LoopTasks.SlimWait? wait;
    private readonly short version;
    private readonly CancellationToken cancelled;
    private readonly bool done;

    internal PooledWait(LoopTasks.SlimWait? wait, CancellationToken cancellation, bool done)
    {
        this.wait = wait;
        version = wait?.Version ?? 0;
        cancelled = cancellation;
        this.done = done;
    }

    public Awaiter GetAwaiter() => new(this);

    public readonly struct Awaiter : System.Runtime.CompilerServices.ICriticalNotifyCompletion
    {
        private readonly PooledWait owner;

        internal Awaiter(PooledWait owner) => this.owner = owner;

        public bool IsCompleted => owner.wait is null || owner.wait.IsDone(owner.version);

        public void GetResult()
        {
            if (owner.wait is null)
            {
                if (owner.done)
                {
                    // the condition held at once
                    return;
                }
                // the token was cancelled before the wait began
                throw new OperationCanceledException(owner.cancelled);
            }
            owner.wait.GetResult(owner.version);
        }

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            if (owner.wait is null)
            {
                continuation();
                return;
            }
            owner.wait.OnCompleted(owner.version, continuation);
        }
    }
}

/// <summary>What <see cref="LoopTasks.SwitchToLoop"/> returns: await it to continue on the loop's thread.</summary>
public readonly struct LoopSwitch : System.Runtime.CompilerServices.ICriticalNotifyCompletion
{
    private readonly LoopSynchronizationContext context;

    internal LoopSwitch(LoopSynchronizationContext context) => this.context = context;

    public LoopSwitch GetAwaiter() => this;

    public bool IsCompleted => SynchronizationContext.Current == context;

    public void GetResult()
    {
    }

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation) => context.Post(static a => ((Action)a!)(), continuation);
}
