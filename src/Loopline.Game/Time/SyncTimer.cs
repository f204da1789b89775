using System.Globalization;
using Loopline.Engine;
using R3;

namespace Loopline.Game.Time;

/// <summary>
/// A countdown on network-corrected UTC that survives restarts: its whole state is the
/// <see cref="Save"/> record it was built over, and a restore reports the cycles that ended while
/// the game was closed. Between network samples it counts on the monotonic clock, so moving the
/// computer's clock while the game runs moves nothing. Ticks once a second on the frame loop;
/// everything runs on the loop's thread.
/// </summary>
public partial class SyncTimer : IDisposable
{
    private readonly Save save;
    private readonly ITimeProvider? timeProvider;
    private readonly TimeProvider clock;
    private readonly ReactiveProperty<bool> isEventActive = new(false);
    private readonly ReactiveProperty<bool> isRunning = new(false);

    private DateTime endTimeUtc;
    private TimeSpan cycleDuration;
    private TimeSpan utcOffset;
    private CancellationTokenSource? cancellationTokenSource;
    private GameLoop? loop;
    private bool disposed;

    // the last time sample: corrected UTC then, and the monotonic timestamp it was taken at
    private DateTime sampleUtc;
    private long sampleTimestamp;
    private bool sampled;

    // bumped by every start, restore and stop; a start that comes back from its wait to a newer
    // run leaves the record alone
    private int run;

    /// <summary>
    /// A timer over <paramref name="save"/> (the timer writes its state there and keeps no copy).
    /// Without a provider every query goes to <see cref="ITimeProvider.Default"/>. The device clock
    /// and the loop are the system clock and the current loop unless given.
    /// </summary>
    public SyncTimer(Save save, ITimeProvider? timeProvider = null, TimeProvider? clock = null, GameLoop? loop = null)
    {
        ArgumentNullException.ThrowIfNull(save);
        this.save = save;
        this.timeProvider = timeProvider;
        this.clock = clock ?? TimeProvider.System;
        this.loop = loop ?? GameLoop.Current;
        if (timeProvider is not null)
        {
            timeProvider.OnAnyChanged += RefreshOffset;
        }
        if (this.loop is not null)
        {
            this.loop.PauseChanged += OnPauseChanged;
        }
    }

    /// <summary>One or more cycles ended.</summary>
    public event Action<TimerCycleInfo>? OnTimerCompleted;

    /// <summary>Time left (zero on stop).</summary>
    public event Action<TimeSpan>? OnTimerUpdated;

    /// <summary>The event window became active (true) or inactive (false).</summary>
    public event Action<bool>? OnEventPhaseChanged;

    public ReadOnlyReactiveProperty<bool> IsRunning => isRunning;

    public ReadOnlyReactiveProperty<bool> IsEventActive => isEventActive;

    public TimeSpan CycleDuration => cycleDuration;

    public bool IsEventMode => save.IsEventMode;

    /// <summary>Network time minus the device's UTC clock at the last sample.</summary>
    public TimeSpan UtcOffset => utcOffset;

    /// <summary>End of the current cycle (or event window) in corrected UTC.</summary>
    public DateTime EndTimeUtc => endTimeUtc;

    /// <summary>The network time, or the device's UTC time (with a warning) when there is none.</summary>
    public static Task<DateTime> GetReliableUtcNow(ITimeProvider? provider) => GetReliableUtcNow(provider, TimeProvider.System);

    public static async Task<DateTime> GetReliableUtcNow(ITimeProvider? provider, TimeProvider clock)
    {
        var stamp = await StampedQuery(provider ?? ITimeProvider.Default, clock);
        return Report(stamp.Query, stamp.Wall);
    }

    /// <summary>Corrected UTC now: the last sample plus the monotonic time since.</summary>
    public DateTime GetNow() => sampled
        ? sampleUtc + clock.GetElapsedTime(sampleTimestamp)
        : clock.GetUtcNow().UtcDateTime + utcOffset;

    /// <summary>Restores a run from the record: cycles that ended meanwhile are reported as one completion.</summary>
    public Task Initialize() => TryRestoreTimer();

    /// <summary>Starts a run of cycles of <paramref name="cycleDuration"/>; running at once, ticking once the time is known.</summary>
    public async Task StartTimer(TimeSpan cycleDuration)
    {
        if (isRunning.Value)
        {
            throw new InvalidOperationException("Timer is already running.");
        }
        if (cycleDuration <= TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(cycleDuration), cycleDuration, "A cycle must be longer than zero.");
        }
        var loop = RequireLoop();
        var mine = ++run;
        isRunning.Value = true;
        save.IsEventMode = false;
        this.cycleDuration = cycleDuration;

        var sample = await SampleReliableTime();
        await loop.Tasks.SwitchToLoop();
        if (mine != run)
        {
            return;
        }
        var now = TakeSample(sample);
        endTimeUtc = now + cycleDuration;
        save.EndCycle = endTimeUtc;
        save.CycleDuration = cycleDuration;
        var info = UpdateOverdueCyclesIfAny(now);
        if (info.CompletedCycles > 0)
        {
            OnTimerCompleted?.Invoke(info);
        }
        if (mine == run)
        {
            StartTickLoop(loop);
        }
    }

    /// <summary>Starts the weekly window nearest to network time now.</summary>
    public async Task StartEventTimer(DateTimeRange range)
    {
        ArgumentNullException.ThrowIfNull(range);
        var loop = RequireLoop();
        var sample = await SampleReliableTime();
        await loop.Tasks.SwitchToLoop();
        var now = TakeSample(sample);
        var (start, end) = range.ToNearestUtcRange(now);
        await StartEventTimer(start, end);
    }

    /// <summary>Counts the window from <paramref name="startUtc"/> to <paramref name="endUtc"/>, reported once at its end.</summary>
    public async Task StartEventTimer(DateTime startUtc, DateTime endUtc)
    {
        if (isRunning.Value)
        {
            throw new InvalidOperationException("Timer is already running.");
        }
        if (endUtc <= startUtc)
        {
            throw new ArgumentException("EndUtc must be greater than StartUtc");
        }
        var loop = RequireLoop();
        var mine = ++run;
        isRunning.Value = true;
        ReplaceLoopSource();
        save.IsEventMode = true;
        save.EventStartUtc = startUtc;

        var sample = await SampleReliableTime();
        await loop.Tasks.SwitchToLoop();
        if (mine != run)
        {
            return;
        }
        var now = TakeSample(sample);
        endTimeUtc = endUtc;
        cycleDuration = endUtc - startUtc;
        if (now >= endUtc)
        {
            Stop();
            return;
        }
        save.EndCycle = endTimeUtc;
        save.CycleDuration = cycleDuration;
        StartTickLoop(loop);
    }

    /// <summary>Ends the run and clears the record.</summary>
    public void Stop()
    {
        run++;
        if (cancellationTokenSource is { } source)
        {
            cancellationTokenSource = null;
            source.Cancel();
            source.Dispose();
        }
        if (isEventActive.Value)
        {
            isEventActive.Value = false;
            OnEventPhaseChanged?.Invoke(false);
        }
        isRunning.Value = false;
        save.IsEventMode = false;
        save.EndCycle = DateTime.MinValue;
        save.CycleDuration = TimeSpan.Zero;
        save.EventStartUtc = DateTime.MinValue;
        OnTimerUpdated?.Invoke(TimeSpan.Zero);
    }

    /// <summary>Moves the run forward by <paramref name="timeToSkip"/>, completing every cycle that ends within it.</summary>
    public void Skip(TimeSpan timeToSkip)
    {
        if (!isRunning.Value)
        {
            throw new InvalidOperationException("Timer is not running.");
        }
        var target = GetNow() + timeToSkip;
        if (target >= endTimeUtc)
        {
            var info = UpdateOverdueCyclesIfAny(target);
            if (info.CompletedCycles > 0)
            {
                OnTimerCompleted?.Invoke(info);
            }
            return;
        }
        endTimeUtc -= timeToSkip;
        save.EndCycle = endTimeUtc;
        OnTimerUpdated?.Invoke(endTimeUtc - GetNow());
    }

    /// <summary>Starts one cycle that ends at the next local midnight (by the time zone's rules).</summary>
    public void CountToTheEndOfTheDay() => StartTimer(TimeUntilLocalMidnight(clock.GetUtcNow(), clock.LocalTimeZone)).Forget();

    /// <summary>Re-measures the offset to network time (not awaited).</summary>
    public void RefreshOffset() => RefreshOffsetAsync().Forget();

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        if (timeProvider is not null)
        {
            timeProvider.OnAnyChanged -= RefreshOffset;
        }
        if (loop is not null)
        {
            loop.PauseChanged -= OnPauseChanged;
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// From <paramref name="utcNow"/> to 00:00 of the next local day in <paramref name="zone"/>; a
    /// midnight that the zone's clocks skip ends at the first local time after it.
    /// </summary>
    public static TimeSpan TimeUntilLocalMidnight(DateTimeOffset utcNow, TimeZoneInfo zone)
    {
        var local = TimeZoneInfo.ConvertTime(utcNow, zone);
        var midnight = DateTime.SpecifyKind(local.Date.AddDays(1), DateTimeKind.Unspecified);
        while (zone.IsInvalidTime(midnight))
        {
            midnight = midnight.AddMinutes(1);
        }
        // a midnight that happens twice ends at its first occurrence
        var offset = zone.IsAmbiguousTime(midnight) ? zone.GetAmbiguousTimeOffsets(midnight).Max() : zone.GetUtcOffset(midnight);
        var end = new DateTimeOffset(midnight, offset);
        return end - utcNow;
    }

    /// <summary>
    /// When <paramref name="current"/> has reached the end: every cycle that ended by then, and the
    /// end moved forward by them (written into the record).
    /// </summary>
    internal TimerCycleInfo UpdateOverdueCyclesIfAny(DateTime current)
    {
        if (current < endTimeUtc)
        {
            return default;
        }
        var overtime = current - endTimeUtc;
        var count = overtime.Ticks / cycleDuration.Ticks + 1;
        endTimeUtc = endTimeUtc.AddTicks(checked(count * cycleDuration.Ticks));
        save.EndCycle = endTimeUtc;
        return new TimerCycleInfo((int)Math.Min(count, int.MaxValue), overtime);
    }

    internal void Tick()
    {
        var now = GetNow();
        if (save.IsEventMode)
        {
            TickEvent(now);
            return;
        }
        var left = endTimeUtc - now;
        if (left <= TimeSpan.Zero)
        {
            var info = UpdateOverdueCyclesIfAny(now);
            if (info.CompletedCycles > 0)
            {
                OnTimerCompleted?.Invoke(info);
            }
            return;
        }
        OnTimerUpdated?.Invoke(left);
    }

    private async Task TryRestoreTimer()
    {
        var end = save.EndCycle;
        var duration = save.CycleDuration;
        var eventMode = save.IsEventMode;
        // a broken record (no end, no or a negative length) is not restored
        if (end == DateTime.MinValue || duration <= TimeSpan.Zero)
        {
            return;
        }
        var loop = RequireLoop();
        var mine = ++run;
        endTimeUtc = end;
        cycleDuration = duration;
        isRunning.Value = true;
        ReplaceLoopSource();

        var sample = await SampleReliableTime();
        await loop.Tasks.SwitchToLoop();
        if (mine != run)
        {
            return;
        }
        var now = TakeSample(sample);
        if (eventMode)
        {
            UpdateEventPhase(now);
            if (now >= endTimeUtc)
            {
                OnTimerCompleted?.Invoke(new TimerCycleInfo(1, TimeSpan.Zero));
                if (mine == run)
                {
                    Stop();
                }
                return;
            }
            StartTickLoop(loop);
            return;
        }
        // an end further ahead than one cycle came from a clock that was set ahead
        if (endTimeUtc > now + cycleDuration)
        {
            endTimeUtc = now + cycleDuration;
            save.EndCycle = endTimeUtc;
        }
        var info = UpdateOverdueCyclesIfAny(now);
        if (info.CompletedCycles > 0)
        {
            OnTimerCompleted?.Invoke(info);
        }
        if (mine == run)
        {
            StartTickLoop(loop);
        }
    }

    private void TickEvent(DateTime now)
    {
        UpdateEventPhase(now);
        var start = save.EventStartUtc;
        if (start != DateTime.MinValue && now < start)
        {
            OnTimerUpdated?.Invoke(start - now);
            return;
        }
        if (now >= endTimeUtc)
        {
            UpdateEventPhase(now);
            OnTimerUpdated?.Invoke(TimeSpan.Zero);
            var overtime = now - endTimeUtc;
            OnTimerCompleted?.Invoke(new TimerCycleInfo(1, overtime > TimeSpan.Zero ? overtime : TimeSpan.Zero));
            Stop();
            return;
        }
        OnTimerUpdated?.Invoke(endTimeUtc - now);
    }

    private void UpdateEventPhase(DateTime now)
    {
        var start = save.EventStartUtc;
        var active = start != DateTime.MinValue && start <= now && now < endTimeUtc;
        if (active != isEventActive.Value)
        {
            isEventActive.Value = active;
            OnEventPhaseChanged?.Invoke(active);
        }
    }

    private void StartTickLoop(GameLoop loop)
    {
        var source = ReplaceLoopSource();
        TickLoop(loop, source.Token).Forget();
    }

    /// <summary>A new cancellation source for the coming tick loop; the one it replaces is cancelled.</summary>
    private CancellationTokenSource ReplaceLoopSource()
    {
        var previous = cancellationTokenSource;
        var source = new CancellationTokenSource();
        cancellationTokenSource = source;
        if (previous is not null)
        {
            previous.Cancel();
            previous.Dispose();
        }
        return source;
    }

    private async Task TickLoop(GameLoop loop, CancellationToken token)
    {
        while (isRunning.Value && !token.IsCancellationRequested)
        {
            Tick();
            if (!isRunning.Value || token.IsCancellationRequested)
            {
                return;
            }
            try
            {
                await loop.Tasks.DelayPooled(1f, unscaled: false, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task RefreshOffsetAsync()
    {
        var loop = RequireLoop();
        var sample = await SampleReliableTime();
        await loop.Tasks.SwitchToLoop();
        TakeSample(sample);
    }

    private void OnPauseChanged(bool paused)
    {
        // the monotonic clock may have stood still while the computer slept
        if (!paused && isRunning.Value)
        {
            RefreshOffset();
        }
    }

    /// <summary>
    /// Reliable time, stamped with both device clocks the moment the query ends (on whatever thread
    /// it ends). Callers switch to the loop after awaiting it, wherever they were started from.
    /// </summary>
    private async Task<Sample> SampleReliableTime()
    {
        var stamp = await StampedQuery(timeProvider ?? ITimeProvider.Default, clock);
        var now = Report(stamp.Query, stamp.Wall);
        return new Sample(now, stamp.Timestamp, now - stamp.Wall);
    }

    private static Task<Stamp> StampedQuery(ITimeProvider provider, TimeProvider clock)
    {
        Task<DateTime> query;
        try
        {
            query = provider.GetNetworkTimeAsync(CancellationToken.None);
        }
        catch (Exception e)
        {
            query = Task.FromException<DateTime>(e);
        }
        return query.ContinueWith(
            static (t, state) =>
            {
                var c = (TimeProvider)state!;
                return new Stamp(t, c.GetTimestamp(), c.GetUtcNow().UtcDateTime);
            },
            clock,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Logs how the query went and gives its time, or <paramref name="deviceUtc"/> when it failed.</summary>
    private static DateTime Report(Task<DateTime> query, DateTime deviceUtc)
    {
        if (query.IsCompletedSuccessfully)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "NTP Success, {0}", query.Result));
            return query.Result;
        }
        var failure = query.Exception?.InnerExceptions is [var single] ? single : (Exception?)query.Exception ?? new OperationCanceledException();
        Log.Warning("NTP failed, using local UTC. Reason: " + failure.Message);
        return deviceUtc;
    }

    private readonly record struct Stamp(Task<DateTime> Query, long Timestamp, DateTime Wall);

    /// <summary>Takes <paramref name="sample"/> as the clock's base and gives its time.</summary>
    private DateTime TakeSample(Sample sample)
    {
        sampleUtc = sample.Utc;
        sampleTimestamp = sample.Timestamp;
        utcOffset = sample.Offset;
        sampled = true;
        return sample.Utc;
    }

    private readonly record struct Sample(DateTime Utc, long Timestamp, TimeSpan Offset);

    private GameLoop RequireLoop()
    {
        if (loop is null)
        {
            loop = GameLoop.Current ?? throw new InvalidOperationException("A sync timer needs a game loop: build or start it on the loop's thread, or pass the loop.");
            loop.PauseChanged += OnPauseChanged;
        }
        return loop;
    }
}
