namespace Loopline.Engine;

public static class TaskExtensions
{
    /// <summary>
    /// Runs a task without awaiting it; a failure is logged (on the loop's thread when called
    /// from it), a cancellation is not.
    /// </summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }
        if (SynchronizationContext.Current is LoopSynchronizationContext loop)
        {
            task.ContinueWith(
                static (t, state) =>
                {
                    var context = (LoopSynchronizationContext)state!;
                    if (SynchronizationContext.Current == context)
                    {
                        Report(t);
                    }
                    else
                    {
                        context.Post(static s => Report((Task)s!), t);
                    }
                },
                loop,
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously | TaskContinuationOptions.NotOnRanToCompletion,
                TaskScheduler.Default);
            return;
        }
        task.ContinueWith(static t => Report(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>True when the exception only says that the work was cancelled.</summary>
    public static bool IsCancellation(this Exception e) =>
        e is OperationCanceledException || (e is AggregateException a && a.InnerExceptions.All(IsCancellation));

    private static void Report(Task task)
    {
        if (task.IsFaulted && task.Exception is { } e)
        {
            var inner = e.InnerExceptions.Count == 1 ? e.InnerExceptions[0] : e;
            if (!inner.IsCancellation())
            {
                Log.Exception(inner);
            }
        }
    }
}
