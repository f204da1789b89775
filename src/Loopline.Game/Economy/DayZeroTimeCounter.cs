using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Time;

namespace Loopline.Game.Economy;

/// <summary>
/// A new player's first day, from the first start to the next local midnight: at its end the
/// first-day flag and the infinite lives it may have granted are cleared. Its countdown is saved
/// with the progress, so it survives restarts.
/// </summary>
public sealed class DayZeroTimeCounter : IInitializable, IDisposable
{
    private readonly GameManager gameManager;
    private readonly GameLoop loop;
    private readonly SyncTimer timer;

    public DayZeroTimeCounter(GameManager gameManager, SignalBus signalBus, ITimeProvider timeProvider, TimeProvider clock, GameLoop loop)
    {
        _ = signalBus;
        this.gameManager = gameManager;
        this.loop = loop;
        timer = new SyncTimer(gameManager.Progress.FirstLaunchTimeSave, timeProvider, clock, loop);
    }

    public SyncTimer Timer => timer;

    public void Initialize()
    {
        timer.OnTimerCompleted += OnTimerCompleted;
        LoopStart.Run(loop, timer.Initialize);
        if (gameManager.Progress.DayZero && !timer.IsRunning.CurrentValue)
        {
            LoopStart.Run(loop, () =>
            {
                timer.CountToTheEndOfTheDay();
                return Task.CompletedTask;
            });
        }
    }

    public void Dispose() => timer.OnTimerCompleted -= OnTimerCompleted;

    public void OnTimerCompleted(SyncTimer.TimerCycleInfo info)
    {
        var progress = gameManager.Progress;
        progress.DayZero = false;
        if (progress.InfiniteLives.Value)
        {
            progress.InfiniteLives.Value = false;
        }
    }

    /// <summary>Ends the first day at once (the debug menu's skip); the countdown must be running.</summary>
    public void Skip() => timer.Skip(TimeSpan.FromDays(1));
}
