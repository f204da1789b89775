namespace Loopline.Engine;

/// <summary>
/// Makes the loop's synchronisation context current for a block, so that code started from a
/// life-cycle call made outside a frame (set-up, tests) still resumes on the loop.
/// </summary>
internal readonly ref struct LoopContextScope
{
    private readonly SynchronizationContext? previous;
    private readonly bool swapped;

    public LoopContextScope(SynchronizationContext context)
    {
        previous = SynchronizationContext.Current;
        swapped = previous != context;
        if (swapped)
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }

    public void Dispose()
    {
        if (swapped)
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
