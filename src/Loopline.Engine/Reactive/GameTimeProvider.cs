namespace Loopline.Engine.Reactive;

/// <summary>
/// A <see cref="TimeProvider"/> on the loop's game time (scaled, or real time when
/// <see cref="Unscaled"/>): timestamps follow that clock and timers fire on the main thread
/// in the Update phase of the first frame at or after their due time. A timer never fires in
/// the frame that started it, and fires at most once per frame.
/// </summary>
public sealed class GameTimeProvider : TimeProvider, ILoopSystem
{
    private readonly GameLoop loop;
    private readonly DateTimeOffset startUtc;
    private readonly List<LoopTimer> timers = [];
    private readonly Lock gate = new();
    private LoopTimer[] running = new LoopTimer[16];

    public GameTimeProvider(GameLoop loop, bool unscaled = false)
    {
        this.loop = loop;
        Unscaled = unscaled;
        startUtc = System.GetUtcNow() - TimeSpan.FromSeconds(Now);
    }

    public bool Unscaled { get; }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>Timers that are waiting (for tests).</summary>
    public int ActiveTimerCount
    {
        get
        {
            lock (gate)
            {
                return timers.Count;
            }
        }
    }

    private double Now => Unscaled ? loop.Time.UnscaledTime : loop.Time.Time;

    public override long GetTimestamp() => (long)(Now * TimeSpan.TicksPerSecond);

    /// <summary>The wall-clock time when the loop started, moved on by this clock.</summary>
    public override DateTimeOffset GetUtcNow() => startUtc + TimeSpan.FromSeconds(Now);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new LoopTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    void ILoopSystem.Run(GameLoop loop) => Tick();

    /// <summary>Fires the timers that are due.</summary>
    public void Tick()
    {
        int n;
        lock (gate)
        {
            n = timers.Count;
            if (n == 0)
            {
                return;
            }
            if (running.Length < n)
            {
                running = new LoopTimer[Math.Max(n, running.Length * 2)];
            }
            timers.CopyTo(running);
        }
        var now = Now;
        var frame = loop.Time.FrameCount;
        for (var i = 0; i < n; i++)
        {
            var timer = running[i];
            running[i] = null!;
            timer.FireIfDue(now, frame);
        }
    }

    private void Schedule(LoopTimer timer, bool on)
    {
        lock (gate)
        {
            var index = timers.IndexOf(timer);
            if (on && index < 0)
            {
                timers.Add(timer);
            }
            else if (!on && index >= 0)
            {
                timers.RemoveAt(index);
            }
        }
    }

    private sealed class LoopTimer(GameTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private double due;
        private double period;
        private int armedFrame;
        private bool disposed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (disposed)
            {
                return false;
            }
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                owner.Schedule(this, false);
                return true;
            }
            this.period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            due = owner.Now + Math.Max(0, dueTime.TotalSeconds);
            armedFrame = owner.loop.Time.FrameCount;
            owner.Schedule(this, true);
            return true;
        }

        public void FireIfDue(double now, int frame)
        {
            if (disposed || frame <= armedFrame || now < due - 1e-9)
            {
                return;
            }
            if (period > 0)
            {
                // catch up without firing more than once a frame
                due += period * Math.Max(1, Math.Floor((now - due) / period) + 1);
                armedFrame = frame;
            }
            else
            {
                owner.Schedule(this, false);
            }
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        public void Dispose()
        {
            disposed = true;
            owner.Schedule(this, false);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
