using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Analytics;
using Loopline.Game.Configuration;
using Loopline.Game.Level;
using Loopline.Game.Time;
using R3;

namespace Loopline.Game.Ads;

/// <summary>
/// Paces interstitials: one when a level starts right after a win, an app-open one when the game
/// comes back from the background, never within <see cref="AdsConfiguration.InterstitialInterval"/>
/// seconds of the start, of the previous one or of a rewarded video. The cooldown runs on a sync
/// timer that is never stored, and stands still while the game is in the background.
/// </summary>
public sealed class InterstitialManager : ILevelInitializer, IInitializable, IDisposable
{
    public const string Placement = "new_level";

    private readonly AdsConfiguration adsConfiguration;
    private readonly GameManager gameManager;
    private readonly SignalBus signalBus;
    private readonly SyncTimer timer;
    private readonly AdsSimulator sdk;
    private readonly AdSettingGuard guard = new();
    private readonly float authoredInterval;
    private bool isLevelStartAfterLevelEnd;
    private bool isLevelStartAfterLevelFail;
    private TimeSpan savedOnPause;

    public InterstitialManager(AdsConfiguration adsConfiguration, GameManager gameManager, SignalBus signalBus, AdsSimulator sdk, ITimeProvider timeProvider, TimeProvider clock, GameLoop loop)
    {
        this.adsConfiguration = adsConfiguration;
        this.gameManager = gameManager;
        this.signalBus = signalBus;
        this.sdk = sdk;
        authoredInterval = Math.Max(0f, adsConfiguration.InterstitialInterval);
        timer = new SyncTimer(SyncTimer.Save.Zero, timeProvider, clock, loop);
    }

    public int Priority => -5000;

    /// <summary>The cooldown is running.</summary>
    public ReactiveProperty<bool> Timeout { get; } = new(false);

    /// <summary>Cooldown left, as the timer last reported it.</summary>
    public ReactiveProperty<TimeSpan> CooldownTime { get; } = new(TimeSpan.Zero);

    public bool IsLevelStartAfterLevelEnd => isLevelStartAfterLevelEnd;

    public bool IsLevelStartAfterLevelFail => isLevelStartAfterLevelFail;

    public SyncTimer Timer => timer;

    private TimeSpan Interval => TimeSpan.FromSeconds(guard.Check(nameof(AdsConfiguration.InterstitialInterval), adsConfiguration.InterstitialInterval, authoredInterval));

    public void Initialize()
    {
        timer.OnTimerUpdated += OnTimerUpdated;
        timer.OnTimerCompleted += OnTimerCompleted;
        timer.Initialize().Forget();
        Countdown(Interval);
        signalBus.Subscribe<Signals.OnLevelsSkipped>(OnLevelSkipped);
        signalBus.Subscribe<Signals.OnApplicationPause>(OnPause);
        signalBus.Subscribe<MonetizationSignals.OnRVWatched>(ResetWaitTime);
        signalBus.Subscribe<Signals.PostGameStateChange>(OnGameStateChanged);
    }

    public void Dispose()
    {
        timer.OnTimerUpdated -= OnTimerUpdated;
        timer.OnTimerCompleted -= OnTimerCompleted;
        signalBus.Unsubscribe<Signals.OnLevelsSkipped>(OnLevelSkipped);
        signalBus.Unsubscribe<Signals.OnApplicationPause>(OnPause);
        signalBus.Unsubscribe<MonetizationSignals.OnRVWatched>(ResetWaitTime);
        signalBus.Unsubscribe<Signals.PostGameStateChange>(OnGameStateChanged);
        // the cooldown is never stored: with its scene gone (the developer tools switch scenes on
        // one loop) it would tick and re-query network time on every resume for nothing
        timer.Stop();
        timer.Dispose();
    }

    /// <summary>The level-start interstitial: only after a win, out of cooldown, and when allowed.</summary>
    public void InitializeLevel(LevelSO levelSO, Layout layout)
    {
        var progress = gameManager.Progress;
        if (Timeout.Value || !isLevelStartAfterLevelEnd || isLevelStartAfterLevelFail || progress.NoAds.Value)
        {
            return;
        }
        if (!Allowed() || !sdk.IsInterstitialReady)
        {
            return;
        }
        sdk.ShowInterstitial(Placement, OnInterstitialClosed, MissionData());
    }

    public void DisposeLevel()
    {
    }

    public void Countdown(TimeSpan span)
    {
        // an interval of zero means no cooldown (a timer of zero length would never end it)
        if (span <= TimeSpan.Zero)
        {
            EndTimeout();
            return;
        }
        Timeout.Value = true;
        if (timer.IsRunning.CurrentValue)
        {
            timer.Stop();
        }
        timer.StartTimer(span).Forget();
    }

    public void ResetWaitTime()
    {
        timer.Stop();
        Countdown(Interval);
    }

    public void EndTimeout()
    {
        timer.Stop();
        Timeout.Value = false;
    }

    public void OnGameStateChanged()
    {
        switch (gameManager.GameState)
        {
            case GameState.Menu:
                isLevelStartAfterLevelEnd = false;
                break;
            case GameState.GameOverWin:
                isLevelStartAfterLevelEnd = true;
                isLevelStartAfterLevelFail = false;
                break;
            case GameState.GameOverLose:
                isLevelStartAfterLevelEnd = true;
                isLevelStartAfterLevelFail = true;
                break;
        }
    }

    public void OnLevelSkipped() => isLevelStartAfterLevelEnd = false;

    /// <summary>The cooldown stands still in the background; back in front, an app-open ad unless it still runs.</summary>
    public void OnPause(Signals.OnApplicationPause signal)
    {
        if (signal.Paused)
        {
            savedOnPause = CooldownTime.Value;
            timer.Stop();
            return;
        }
        if (Timeout.Value)
        {
            Countdown(savedOnPause > TimeSpan.Zero ? savedOnPause : Interval);
        }
        if (!Timeout.Value)
        {
            TryShowInterOpen();
        }
    }

    public void TryShowInterOpen()
    {
        if (!adsConfiguration.ShowInterOpens || gameManager.Progress.NoAds.Value)
        {
            return;
        }
        if (!Allowed() || !sdk.IsAppOpenReady)
        {
            return;
        }
        sdk.ShowAppOpen(Placement, OnInterstitialClosed, MissionData());
    }

    private bool Allowed()
    {
        var progress = gameManager.Progress;
        return progress.Level.Value >= adsConfiguration.MinLevelForInterstitial && !progress.DayZero;
    }

    private void OnInterstitialClosed()
    {
        Countdown(Interval);
        if (!gameManager.Progress.FirstInterstitialShown.Value)
        {
            gameManager.Progress.FirstInterstitialShown.Value = true;
        }
    }

    private void OnTimerUpdated(TimeSpan left) => CooldownTime.Value = left;

    private void OnTimerCompleted(SyncTimer.TimerCycleInfo info) => EndTimeout();

    private System.Text.Json.Nodes.JsonObject MissionData() =>
        OstrelAdditionalData.GetMissionData(gameManager.Progress.Level.Value + 1, gameManager.Progress.LoseCount.Value + 1);
}
