using System.Globalization;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Configuration;
using Loopline.Game.Core.Splines;
using R3;

namespace Loopline.Game.Analytics;

/// <summary>
/// Watches the trains moving on the loop: it times how long more of them move than the open
/// depots plus one, reports a long timing ("cheating_time"), and reports when such timings follow
/// one another too often, each within <see cref="AnalyticsConfiguration.TickTimeout"/> of the last
/// ("cheating_ticks").
/// </summary>
public sealed class CheatTimer : IInitializable, IDisposable
{
    private readonly AnalyticsConfiguration analyticsConfiguration;
    private readonly SplineManager splineManager;
    private readonly SignalBus signalBus;
    private readonly CompositeDisposable disposables = new();
    private readonly GameLoop loop;
    private readonly EventLogger eventLogger;
    private readonly ProgressionAnalytics progression;
    // the timing and the tick window that run: a newer one (or the end) leaves an older one to stop at its next frame
    private int timingRun;
    private int tickRun;
    private float cheatTime;
    private float tickTime;
    private int tickCount;
    private bool timing;

    public CheatTimer(AnalyticsConfiguration analyticsConfiguration, SplineManager splineManager, SignalBus signalBus, GameLoop loop, EventLogger eventLogger, ProgressionAnalytics progression)
    {
        this.analyticsConfiguration = analyticsConfiguration;
        this.splineManager = splineManager;
        this.signalBus = signalBus;
        this.loop = loop;
        this.eventLogger = eventLogger;
        this.progression = progression;
    }

    /// <summary>Seconds over the limit in the running timing; 0 when not timing.</summary>
    public float CheatTime => cheatTime;

    public int TickCount => tickCount;

    public void Initialize()
    {
        signalBus.Subscribe<Signals.PostGameStateChange>(EndTimer);
        splineManager.MovingTrainCount.Subscribe(this, static (count, self) => self.CheatCheck(count)).AddTo(disposables);
    }

    public void Dispose()
    {
        signalBus.Unsubscribe<Signals.PostGameStateChange>(EndTimer);
        disposables.Dispose();
        timingRun++;
        tickRun++;
    }

    public void CheatCheck(int trainCount)
    {
        var depots = splineManager.DepotSplineModules;
        if (depots.Length == 0)
        {
            return;
        }
        var limit = 1;
        foreach (var depot in depots)
        {
            if (!depot.DepotLocked)
            {
                limit++;
            }
        }
        if (trainCount < limit)
        {
            if (timing)
            {
                EndTimer();
                AddTick();
            }
        }
        else if (!timing)
        {
            timing = true;
            // on the loop's context whoever changed the count, so each frame is counted on the loop
            var previous = EnterLoop();
            try
            {
                TimeAsync(timingRun).Forget();
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(previous);
            }
        }
    }

    public void EndTimer()
    {
        if (cheatTime > analyticsConfiguration.MinTimeForCheatSuspicion)
        {
            eventLogger.LogEvent("cheating_time", ("time", cheatTime));
            progression.Design(string.Create(CultureInfo.InvariantCulture, $"cheating_time: {cheatTime}"));
        }
        timingRun++;
        cheatTime = 0;
        timing = false;
    }

    public void AddTick()
    {
        tickCount++;
        var run = ++tickRun;
        if (tickCount >= analyticsConfiguration.TickCountToCheatSuspicion)
        {
            eventLogger.LogEvent("cheating_ticks");
            progression.Design("cheating_ticks");
            tickCount = 0;
            return;
        }
        var previous = EnterLoop();
        try
        {
            TickWindowAsync(run).Forget();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private SynchronizationContext? EnterLoop()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.SynchronizationContext);
        return previous;
    }

    private async LoopTask TimeAsync(int run)
    {
        while (run == timingRun)
        {
            cheatTime += loop.Time.DeltaTime;
            await loop.Tasks.NextFramePooled();
        }
    }

    private async LoopTask TickWindowAsync(int run)
    {
        tickTime = 0;
        while (tickTime <= analyticsConfiguration.TickTimeout)
        {
            tickTime += loop.Time.DeltaTime;
            if (tickTime > analyticsConfiguration.TickTimeout)
            {
                break;
            }
            await loop.Tasks.NextFramePooled();
            if (run != tickRun)
            {
                // a newer tick opened its own window, or the timer was disposed
                return;
            }
        }
        tickCount = 0;
        // the count just cleared: one fixed line, with no text made for it
        Log.Info("Tick count: 0");
    }
}
