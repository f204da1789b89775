using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Ads;
using Loopline.Game.Analytics;
using Loopline.Game.Configuration;
using Loopline.Game.Time;
using R3;

namespace Loopline.Game.Economy;

/// <summary>
/// The player's lives across restarts: a regeneration countdown on network-corrected time gives
/// them back one period at a time (its record lives in the save file), and lives can be had early
/// for a video, for coins, or by skipping the countdown. The screens take lives and show them.
/// </summary>
public sealed class LivesManager : IInitializePostLoading, IDisposable
{
    /// <summary>The heart widgets' animation when a life comes back.</summary>
    public const string GainHeartAnim = "GUI_heartUp_anim";

    /// <summary>The heart widgets' animation when a life is lost.</summary>
    public const string LoseHeartAnim = "GUI_heartBrokenPopup_anim";

    private readonly RemoteConfigManager remoteConfigManager;
    private readonly MonetizationConfiguration monetizationConfiguration;
    private readonly SignalBus signalBus;
    private readonly ITimeProvider timeProvider;
    private readonly TimeProvider clock;
    private readonly GameLoop loop;
    private readonly CompositeDisposable disposables = [];
    private GameManager gameManager = null!;
    private DiContainer container = null!;
    private RvManager? rvManager;
    private SyncTimer? timer;
    private bool subscribed;

    /// <summary>What giving up a level left the lives at.</summary>
    public enum GiveUpOutcome
    {
        /// <summary>Lives are left.</summary>
        Lives,

        /// <summary>The last life is gone.</summary>
        NoLives,

        /// <summary>Infinite lives are on (or were just turned on on the first day).</summary>
        InfiniteLives,
    }

    public LivesManager(
        RemoteConfigManager remoteConfigManager,
        MonetizationConfiguration monetizationConfiguration,
        SignalBus signalBus,
        ITimeProvider timeProvider,
        TimeProvider clock,
        GameLoop loop)
    {
        this.remoteConfigManager = remoteConfigManager;
        this.monetizationConfiguration = monetizationConfiguration;
        this.signalBus = signalBus;
        this.timeProvider = timeProvider;
        this.clock = clock;
        this.loop = loop;
    }

    // after construction: the game manager's own injection lists this service; the videos,
    // which take the game manager in their constructor, are looked up when first needed
    public void DependencyInjection(GameManager gameManager, DiContainer container)
    {
        this.gameManager = gameManager;
        this.container = container;
    }

    /// <summary>The saved lives count, shared with the screens.</summary>
    public ReactiveProperty<int> Lives => gameManager.Progress.Lives;

    /// <summary>Time left until the next life while the countdown runs; the full period while it is idle.</summary>
    public ReactiveProperty<TimeSpan> RegenerationTime { get; } = new(TimeSpan.Zero);

    /// <summary>Copy of the first-day flag taken at start.</summary>
    public ReactiveProperty<bool> DayZero { get; } = new(false);

    public int Max => monetizationConfiguration.Lives.Max;

    public TimeSpan Period => monetizationConfiguration.Lives.RegenerationTime;

    /// <summary>The regeneration countdown; made at start.</summary>
    public SyncTimer? Timer => timer;

    /// <summary>
    /// The level on the board owes a life if it is left now: it was lost and not yet given up, or
    /// a train was sent and it was neither won nor left. Quitting the game then costs what giving
    /// up costs.
    /// </summary>
    public bool LifeAtStake { get; private set; }

    /// <summary>A notification whenever the lives or the time left change, and once for each at subscription.</summary>
    public Observable<Unit> OnLivesOrTimerUpdate => Observable.Merge(Lives.AsUnitObservable(), RegenerationTime.AsUnitObservable());

    private PlayerProgress Progress => gameManager.Progress;

    private RvManager Rv => rvManager ??= container.Resolve<RvManager>();

    private bool TimerRunning => timer?.IsRunning.CurrentValue == true;

    public void Initialize()
    {
        timer = new SyncTimer(Progress.LivesTimeSave, timeProvider, clock, loop);
        timer.OnTimerUpdated += OnTimerUpdated;
        timer.OnTimerCompleted += OnTimerCompleted;
        LoopStart.Run(loop, timer.Initialize);
        Lives.Subscribe(ManageLivesChange).AddTo(disposables);
        if (Lives.Value > Max)
        {
            Lives.Value = Max;
        }
        DayZero.Value = Progress.DayZero;
        if (!DayZero.Value && Progress.InfiniteLives.Value)
        {
            Progress.InfiniteLives.Value = false;
        }
        signalBus.Subscribe<Signals.PreGameStateChange>(OnGameStateChange);
        signalBus.Subscribe<GameplaySignals.OnMove>(OnMove);
        gameManager.Quitting += OnQuitting;
        subscribed = true;
    }

    public void Dispose()
    {
        if (timer is not null)
        {
            timer.OnTimerUpdated -= OnTimerUpdated;
            timer.OnTimerCompleted -= OnTimerCompleted;
        }
        disposables.Dispose();
        if (subscribed)
        {
            signalBus.Unsubscribe<Signals.PreGameStateChange>(OnGameStateChange);
            signalBus.Unsubscribe<GameplaySignals.OnMove>(OnMove);
            gameManager.Quitting -= OnQuitting;
            subscribed = false;
        }
    }

    public (int Lives, TimeSpan TimeLeft) GetLivesAndTimeLeft() => (Lives.Value, RegenerationTime.Value);

    /// <summary>Takes one life (giving up, quitting a level), never below 0.</summary>
    public void TakeLife() => Lives.Value = Math.Max(0, Lives.Value - 1);

    /// <summary>
    /// Giving up a lost level: one life, none under infinite lives, never below 0. The last life
    /// on the first day turns infinite lives on; under infinite lives the countdown skips a day.
    /// </summary>
    public GiveUpOutcome GiveUp()
    {
        LifeAtStake = false;
        var progress = Progress;
        if (!progress.InfiniteLives.Value)
        {
            TakeLife();
        }
        if (progress.DayZero && Lives.Value == 0)
        {
            SkipTimer();
            progress.InfiniteLives.Value = true;
            return GiveUpOutcome.InfiniteLives;
        }
        if (progress.InfiniteLives.Value)
        {
            SkipTimer();
            return GiveUpOutcome.InfiniteLives;
        }
        return Lives.Value == 0 ? GiveUpOutcome.NoLives : GiveUpOutcome.Lives;
    }

    /// <summary>Offers one life for a rewarded video; nothing at full lives.</summary>
    public void ManageLifeButton()
    {
        if (Lives.Value >= Max)
        {
            return;
        }
        Rv.TryShowRewarded(RvPlacement.GetOneLife, GetLife, new AnalyticsReward("life", AnalyticsProduct.Item("life", "power_up", 1)));
    }

    /// <summary>The reward of a life video: one more life, up to the maximum, and the level runs.</summary>
    public void GetLife()
    {
        if (Lives.Value >= Max)
        {
            return;
        }
        Lives.Value += 1;
        gameManager.RunLevel();
    }

    /// <summary>Refills every life for coins; nothing at full lives or when the balance is short.</summary>
    public void GetAllLives(Action? onSuccess)
    {
        var price = remoteConfigManager.PurchasePrices.GetValueOrDefault(PurchaseType.AllLives, remoteConfigManager.DefaultPrices[PurchaseType.AllLives]);
        if (Lives.Value >= Max || price < 0 || Progress.Currency.Value < price)
        {
            return;
        }
        Lives.Value = Max;
        gameManager.UpdateCoins(-price);
        signalBus.Fire(new MonetizationSignals.OnVirtualPurchase(PurchaseType.AllLives, price));
        onSuccess?.Invoke();
    }

    /// <summary>Skips a day of a running countdown: every period that fits comes back at once.</summary>
    public void SkipTimer()
    {
        if (TimerRunning)
        {
            timer!.Skip(TimeSpan.FromDays(1));
        }
    }

    private void ManageLivesChange(int lives)
    {
        if (lives < 0)
        {
            // lives never go below none, whoever took them
            Lives.Value = 0;
            return;
        }
        if (!TimerRunning)
        {
            RegenerationTime.Value = Period;
        }
        if (lives < Max && !TimerRunning)
        {
            timer!.StartTimer(Period).Forget();
        }
    }

    private void OnGameStateChange(Signals.PreGameStateChange signal)
    {
        switch (signal.NewGameState)
        {
            case GameState.GameOverLose:
                LifeAtStake = true;
                break;
            case GameState.Gameplay when signal.PreviousGameState == GameState.GameOverLose:
                // a revive plays the same level on
                break;
            case GameState.Gameplay:
            case GameState.GameOverWin:
            case GameState.Menu:
                // a fresh run, a win, or a level left for the menu (which paid for it)
                LifeAtStake = false;
                break;
        }
    }

    private void OnMove()
    {
        if (gameManager.GameState == GameState.Gameplay)
        {
            LifeAtStake = true;
        }
    }

    private void OnQuitting()
    {
        // closing the game on a lost or half-played level costs what giving up costs
        // a won level whose win screen is still to come owes nothing
        if (!LifeAtStake || gameManager.IsLevelWon || (Lives.Value <= 0 && !Progress.InfiniteLives.Value))
        {
            return;
        }
        var before = Lives.Value;
        GiveUp();
        Log.Info($"The level was left unfinished: lives {before} -> {Lives.Value}.");
    }

    private void OnTimerUpdated(TimeSpan left) => RegenerationTime.Value = left;

    private void OnTimerCompleted(SyncTimer.TimerCycleInfo info)
    {
        timer!.Stop();
        Lives.Value = Math.Min(Lives.Value + info.CompletedCycles, Max);
        if (Lives.Value < Max && !TimerRunning)
        {
            timer.StartTimer(Period).Forget();
        }
        if (!TimerRunning)
        {
            // idle again: the screens show a whole period
            RegenerationTime.Value = Period;
        }
    }
}
