using R3;

namespace Loopline.Engine.Reactive;

/// <summary>
/// An R3 frame provider driven by the game loop: ticked once per frame (Bus phase) or once per
/// physics step. Work items registered while a tick runs first run on the next tick.
/// A failing item is reported to R3's unhandled-exception handler and dropped.
/// </summary>
public sealed class LoopFrameProvider : FrameProvider, ILoopSystem
{
    private readonly Func<long> frameCount;
    private readonly Lock gate = new();
    private readonly List<IFrameRunnerWorkItem> pending = [];
    private IFrameRunnerWorkItem?[] items = new IFrameRunnerWorkItem?[16];
    private int count;

    public LoopFrameProvider(Func<long> frameCount) => this.frameCount = frameCount;

    /// <summary>Items still registered (for tests).</summary>
    public int RegisteredCount
    {
        get
        {
            lock (gate)
            {
                return count + pending.Count;
            }
        }
    }

    public override long GetFrameCount() => frameCount();

    public override void Register(IFrameRunnerWorkItem callback)
    {
        lock (gate)
        {
            pending.Add(callback);
        }
    }

    void ILoopSystem.Run(GameLoop loop) => Tick();

    /// <summary>Runs every registered item once; items that answer false are removed.</summary>
    public void Tick()
    {
        TakePending();
        if (count == 0)
        {
            return;
        }
        var frame = frameCount();
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var item = items[i]!;
            bool keep;
            try
            {
                keep = item.MoveNext(frame);
            }
            catch (Exception e)
            {
                keep = false;
                ObservableSystem.GetUnhandledExceptionHandler()(e);
            }
            if (keep)
            {
                items[kept++] = item;
            }
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
    }

    private void TakePending()
    {
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return;
            }
            if (count + pending.Count > items.Length)
            {
                Array.Resize(ref items, Math.Max(items.Length * 2, count + pending.Count));
            }
            foreach (var item in pending)
            {
                items[count++] = item;
            }
            pending.Clear();
        }
    }
}
