namespace Loopline.Engine;

/// <summary>
/// What awaits one pooled awaitable, resumed like a task's await: inline on the awaiting
/// context, posted to it from elsewhere. A second awaiter resumes too (its GetResult refuses).
/// </summary>
internal struct AwaitingContinuation
{
    private Action? action;
    private SynchronizationContext? context;

    public readonly bool IsSet => action is not null;

    public void Add(Action continuation)
    {
        if (action is null)
        {
            action = continuation;
            context = SynchronizationContext.Current;
            return;
        }
        action += continuation;
    }

    public void Clear()
    {
        action = null;
        context = null;
    }

    public void Resume()
    {
        var resume = action;
        if (resume is null)
        {
            return;
        }
        var target = context;
        Clear();
        if (target is null || target == SynchronizationContext.Current)
        {
            resume();
        }
        else
        {
            target.Post(static a => ((Action)a!)(), resume);
        }
    }
}
