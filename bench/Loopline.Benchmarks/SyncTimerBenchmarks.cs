using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Game.Time;

namespace Loopline.Benchmarks;

/// <summary>
/// A running sync timer: one tick on its own, one frame in which the timer's one-second wait ends
/// and it ticks, and one restore of a record two and a half cycles overdue (network time answered
/// at once, the run stopped again).
/// </summary>
[MemoryDiagnoser]
public class SyncTimerBenchmarks
{
    private static readonly TimeSpan Cycle = TimeSpan.FromMinutes(30);

    private readonly GameLoop loop = new();
    private readonly InstantNetworkTime network = new();
    private HeadlessHost host = null!;
    private SyncTimer ticking = null!;
    private SyncTimer restored = null!;
    private SyncTimer.Save restoredSave = null!;
    private long left;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        // a frame of a third of a second at three times speed: every frame ends one timer wait
        host = new HeadlessHost(loop, GameTime.MaximumDeltaTime);
        loop.Time.TimeScale = 3f;
        ticking = new SyncTimer(SyncTimer.Save.Zero, network, loop: loop);
        ticking.OnTimerUpdated += span => left = span.Ticks;
        ticking.StartTimer(TimeSpan.FromDays(365)).Forget();
        host.RunFrames(10);
        var before = left;
        host.RunFrame();
        if (left == before)
        {
            throw new InvalidOperationException("The timer did not tick in a frame.");
        }

        restoredSave = SyncTimer.Save.Zero;
        restored = new SyncTimer(restoredSave, network, loop: loop);
        restored.OnTimerCompleted += info => left = info.CompletedCycles;
    }

    [Benchmark]
    public long OneTick()
    {
        ticking.Tick();
        return left;
    }

    [Benchmark]
    public long OneFrameWithATick()
    {
        host.RunFrame();
        return left;
    }

    [Benchmark]
    public long OneRestore()
    {
        restoredSave.EndCycle = DateTime.UtcNow - 2.5 * Cycle;
        restoredSave.CycleDuration = Cycle;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.SynchronizationContext);
        try
        {
            restored.Initialize().Forget();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        restored.Stop();
        return left;
    }

    private sealed class InstantNetworkTime : ITimeProvider
    {
        public event Action? OnAnyChanged
        {
            add { }
            remove { }
        }

        public Task<DateTime> GetNetworkTimeAsync(CancellationToken ct = default) => Task.FromResult(DateTime.UtcNow);
    }
}
