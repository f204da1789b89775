using System.Collections.Concurrent;

namespace Loopline.Engine;

/// <summary>
/// The main thread's synchronisation context: work posted from other threads (finished I/O)
/// runs on the loop thread in the next frame's Update phase, before the components' Update.
/// </summary>
public sealed class LoopSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    public LoopSynchronizationContext()
    {
    }

    internal LoopSynchronizationContext(GameLoop loop) => Loop = loop;

    /// <summary>The loop this context belongs to (none for a context made on its own).</summary>
    public GameLoop? Loop { get; }

    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(
            _ =>
            {
                try
                {
                    d(state);
                }
                catch (Exception e)
                {
                    failure = e;
                }
                finally
                {
                    done.Set();
                }
            },
            null);
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("Work sent to the main thread failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted so far (work posted while pumping waits for the next pump).</summary>
    internal void Pump()
    {
        var count = queue.Count;
        while (count-- > 0 && queue.TryDequeue(out var item))
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
