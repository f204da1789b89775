using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Loopline.Engine;

/// <summary>
/// The result of an <c>async LoopTask</c> method: like a <see cref="Task"/>, but the method's state
/// lives in a pooled box, so a method that waits on the loop again and again allocates nothing.
/// Await it once (or <see cref="Forget"/> it, once); after that the box serves another call.
/// Awaits resume like a task's: inline on the awaiting context when the method ends on it, else
/// posted to it. A method that completes without waiting needs no box at all.
/// </summary>
[AsyncMethodBuilder(typeof(LoopTaskMethodBuilder))]
public readonly struct LoopTask
{
    private readonly LoopTaskSource? source;
    private readonly short version;

    internal LoopTask(LoopTaskSource source)
    {
        this.source = source;
        version = source.Version;
    }

    /// <summary>A task that has already completed.</summary>
    public static LoopTask CompletedTask => default;

    /// <summary>True once the method has ended (also after the result was taken).</summary>
    public bool IsCompleted => source is null || source.IsDone(version);

    /// <summary>Ended without a failure or a cancellation (only before the result is taken).</summary>
    public bool IsCompletedSuccessfully => source is null || source.EndedWell(version);

    public Awaiter GetAwaiter() => new(this);

    /// <summary>Runs on without an awaiter: a failure is logged, a cancellation is not.</summary>
    public void Forget() => source?.Forget(version);

    /// <summary>A task for code that needs one (to await twice, or with <see cref="Task.WhenAll(Task[])"/>).</summary>
    public Task AsTask() => source is null ? Task.CompletedTask : Wrap(this);

    /// <summary>Completes when every task completes; the first failure, else a cancellation, propagates.</summary>
    public static async LoopTask WhenAll(IReadOnlyList<LoopTask> tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        ExceptionDispatchInfo? failure = null;
        ExceptionDispatchInfo? cancellation = null;
        for (var i = 0; i < tasks.Count; i++)
        {
            try
            {
                await tasks[i];
            }
            catch (OperationCanceledException e)
            {
                cancellation ??= ExceptionDispatchInfo.Capture(e);
            }
            catch (Exception e)
            {
                failure ??= ExceptionDispatchInfo.Capture(e);
            }
        }
        failure?.Throw();
        cancellation?.Throw();
    }

    private static async Task Wrap(LoopTask task) => await task;

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly LoopTask task;

        internal Awaiter(LoopTask task) => this.task = task;

        public bool IsCompleted => task.source is null || task.source.IsDone(task.version);

        public void GetResult() => task.source?.GetResult(task.version);

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            if (task.source is null)
            {
                continuation();
                return;
            }
            task.source.OnCompleted(task.version, continuation);
        }
    }
}

/// <summary>Builds <see cref="LoopTask"/>s: the state machine moves into a pooled box at its first real wait.</summary>
public struct LoopTaskMethodBuilder
{
    private LoopTaskSource? source;

    public static LoopTaskMethodBuilder Create() => default;

    public readonly LoopTask Task => source is null ? default : new LoopTask(source);

    public void Start<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine =>
        // the standard start: contexts changed by the synchronous part do not leak to the caller
        AsyncTaskMethodBuilder.Create().Start(ref stateMachine);

    public void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void SetResult() => source?.SetResult();

    public void SetException(Exception exception)
    {
        if (source is null)
        {
            source = LoopTaskSource.Faulted(exception);
            return;
        }
        source.SetException(exception);
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(Box(ref stateMachine).MoveNextAction);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(Box(ref stateMachine).MoveNextAction);

    private LoopTaskSource<TStateMachine> Box<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        if (source is LoopTaskSource<TStateMachine> box)
        {
            return box;
        }
        box = LoopTaskSource<TStateMachine>.Rent();
        // set before the copy, so that the boxed state machine's builder knows its box
        source = box;
        box.Capture(stateMachine);
        return box;
    }
}

/// <summary>The completion of one <see cref="LoopTask"/> call; back to its pool once its result is taken.</summary>
internal abstract class LoopTaskSource
{
    private const int Pending = 0;
    private const int Succeeded = 1;
    private const int Failed = 2;
    private const int Cancelled = 3;

    private int state;
    private ExceptionDispatchInfo? failure;
    private AwaitingContinuation continuation;
    private bool forgotten;

    public short Version { get; private set; }

    public static LoopTaskSource Faulted(Exception exception)
    {
        var source = new FaultedSource();
        source.SetException(exception);
        return source;
    }

    public bool IsDone(short version) => version != Version || state != Pending;

    public bool EndedWell(short version) => version != Version || state == Succeeded;

    public void SetResult() => End(Succeeded, null);

    public void SetException(Exception exception) =>
        End(exception is OperationCanceledException ? Cancelled : Failed, ExceptionDispatchInfo.Capture(exception));

    public void OnCompleted(short version, Action action)
    {
        Check(version);
        if (state != Pending || forgotten)
        {
            // a forgotten task's result is gone: the awaiter hears so from GetResult
            action();
            return;
        }
        continuation.Add(action);
    }

    public void GetResult(short version)
    {
        Check(version);
        if (state == Pending)
        {
            throw new InvalidOperationException(forgotten ? "A loop task was awaited after it was forgotten." : "A loop task's result was asked for before it ended.");
        }
        var ended = failure;
        Recycle();
        ended?.Throw();
    }

    public void Forget(short version)
    {
        Check(version);
        if (forgotten || continuation.IsSet)
        {
            throw new InvalidOperationException("A loop task was awaited twice.");
        }
        if (state == Pending)
        {
            forgotten = true;
            return;
        }
        Report();
        Recycle();
    }

    protected abstract void Return();

    private void End(int ended, ExceptionDispatchInfo? error)
    {
        if (state != Pending)
        {
            throw new InvalidOperationException("A loop task ended twice.");
        }
        failure = error;
        state = ended;
        if (forgotten)
        {
            Report();
            Recycle();
            return;
        }
        continuation.Resume();
    }

    private void Report()
    {
        if (state == Failed && failure is { } error)
        {
            Log.Exception(error.SourceException);
        }
    }

    private void Check(short version)
    {
        if (version != Version)
        {
            throw new InvalidOperationException("A loop task was awaited twice or after it ended.");
        }
    }

    private void Recycle()
    {
        Version++;
        state = Pending;
        failure = null;
        continuation.Clear();
        forgotten = false;
        Return();
    }

    private sealed class FaultedSource : LoopTaskSource
    {
        protected override void Return()
        {
        }
    }
}

internal sealed class LoopTaskSource<TStateMachine> : LoopTaskSource
    where TStateMachine : IAsyncStateMachine
{
    // a loop runs on one thread; a box that ends on another thread feeds that thread's pool
    [ThreadStatic]
    private static Stack<LoopTaskSource<TStateMachine>>? pool;

    private static readonly ContextCallback RunStateMachine = static s => ((LoopTaskSource<TStateMachine>)s!).stateMachine.MoveNext();

    private TStateMachine stateMachine = default!;
    private ExecutionContext? executionContext;

    private LoopTaskSource() => MoveNextAction = MoveNext;

    public Action MoveNextAction { get; }

    public static LoopTaskSource<TStateMachine> Rent() => pool is { Count: > 0 } ? pool.Pop() : new LoopTaskSource<TStateMachine>();

    public void Capture(TStateMachine machine)
    {
        stateMachine = machine;
        executionContext = ExecutionContext.Capture();
    }

    protected override void Return()
    {
        stateMachine = default!;
        executionContext = null;
        (pool ??= new Stack<LoopTaskSource<TStateMachine>>()).Push(this);
    }

    private void MoveNext()
    {
        if (executionContext is null)
        {
            stateMachine.MoveNext();
            return;
        }
        ExecutionContext.Run(executionContext, RunStateMachine, this);
    }
}
