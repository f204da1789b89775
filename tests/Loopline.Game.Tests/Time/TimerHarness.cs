using Loopline.Engine;
using Loopline.Game.Time;

namespace Loopline.Game.Tests.Time;

/// <summary>
/// A sync timer on a headless loop with a test clock that follows the frames and fake network
/// time; records what the timer reports.
/// </summary>
public sealed class TimerHarness : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    private readonly LogCapture log = Loopline.Engine.Log.Capture();

    public TimerHarness(SyncTimer.Save? save = null, DateTime? start = null, TimeSpan networkOffset = default)
    {
        Host = new HeadlessHost(frameSeconds: 0.25f);
        Clock = new TestClock(start ?? Start).Follow(Host);
        Network = new FakeNetworkTime(Clock, networkOffset);
        Save = save ?? SyncTimer.Save.Zero;
        Timer = Make(Save);
    }

    public HeadlessHost Host { get; }

    public TestClock Clock { get; }

    public FakeNetworkTime Network { get; }

    public SyncTimer.Save Save { get; }

    public SyncTimer Timer { get; }

    public LogCapture Log => log;

    public List<SyncTimer.TimerCycleInfo> Completions { get; } = [];

    public List<TimeSpan> Updates { get; } = [];

    public List<bool> Phases { get; } = [];

    /// <summary>Handlers run on completion, after it is recorded.</summary>
    public event Action<SyncTimer.TimerCycleInfo>? Completed;

    public SyncTimer Make(SyncTimer.Save save)
    {
        var timer = new SyncTimer(save, Network, Clock, Host.Loop);
        timer.OnTimerCompleted += info =>
        {
            Completions.Add(info);
            Completed?.Invoke(info);
        };
        timer.OnTimerUpdated += Updates.Add;
        timer.OnEventPhaseChanged += Phases.Add;
        return timer;
    }

    /// <summary>Runs <paramref name="work"/> with the loop's context, as game code would.</summary>
    public Task Run(Func<Task> work) => Host.Loop.Tasks.Run(work);

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Network time now.</summary>
    public DateTime Now => Network.Now;

    public void Dispose()
    {
        Timer.Dispose();
        log.Dispose();
        Host.Shutdown();
    }
}
