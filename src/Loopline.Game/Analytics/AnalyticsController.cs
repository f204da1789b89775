/*
 * Listens to state changes, purchases, gameplay signals and paid ad revenue, and turns them into
 * calls on three analytics services. Initialize connects the handlers and Dispose disconnects
 * them. In between, OnGameStatePreChange opens and closes missions, while IncrementScore and
 * IncrementMoves keep the two counters that the reports read. Level number, attempt, target and
 * coin balance are not stored here but read from the managers as each event is built, so a report
 * shows their values at the moment its signal arrives.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Ads;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Level;

namespace Loopline.Game.Analytics;

/// <summary>
/// Turns the game's flow into analytics: one mission per level attempt (started, step, completed,
/// failed, abandoned) with progression events, power-ups and coin spending, and ad revenue.
/// Nothing it sends changes the game.
/// </summary>
public sealed class AnalyticsController : IInitializable, IDisposable
{
    public const string AdPlatform = "desktop_simulator";
    public const string DoubleCoinsPowerUp = "double_coins";
    public const string DoubleCoinsTransaction = "DoubleCoins";

    private readonly RemoteConfigManager remoteConfig;
    private readonly GameManager gameManager;
    private readonly PlatformManager platformManager;
    private readonly SignalBus signalBus;
    private readonly PublisherAnalytics publisher;
    private readonly ProgressionAnalytics progression;
    private readonly EventLogger eventLogger;
    private readonly AdMediation mediation;
    /// <summary>
    /// This counter and movesDone are zeroed on entering Gameplay, not when a mission ends, so the
    /// win, fail and abandon reports still find the attempt's values.
    /// </summary>
    private int userScore;
    private int movesDone;
    /// <summary>
    /// The level that missionName was made for; the two are only changed together, in MissionName.
    /// </summary>
    private int namedLevel;
    private string? missionName;

    // a mission was started and has not been completed, failed or abandoned yet
    private bool missionOpen;

    public AnalyticsController(RemoteConfigManager remoteConfig, GameManager gameManager, PlatformManager platformManager, SignalBus signalBus,
        PublisherAnalytics publisher, ProgressionAnalytics progression, EventLogger eventLogger, AdMediation mediation)
    {
        this.remoteConfig = remoteConfig;
        this.gameManager = gameManager;
        this.platformManager = platformManager;
        this.signalBus = signalBus;
        this.publisher = publisher;
        this.progression = progression;
        this.eventLogger = eventLogger;
        this.mediation = mediation;
    }

    public int UserScore => userScore;

    public int MovesDone => movesDone;

    /// <summary>
    /// Progress counts levels from zero and the reports from one: a stored level of 0 is reported
    /// as mission 1, named "main_1".
    /// </summary>
    private int LevelNumber => gameManager.Progress.Level.Value + 1;

    /// <summary>
    /// Losses so far plus the current try: a LoseCount of 2 gives attempt 3. It is read afresh for
    /// each event, so a change to LoseCount shows in the next event sent.
    /// </summary>
    private int Attempt => gameManager.Progress.LoseCount.Value + 1;

    // the mission's name made once for its level number, not at every event
    private string MissionName
    {
        get
        {
            var level = LevelNumber;
            // The null test covers the first call, when namedLevel is still 0 without a name
            // having been made for level 0.
            if (level != namedLevel || missionName is null)
            {
                namedLevel = level;
                missionName = OstrelAdditionalData.MissionName(level);
            }
            return missionName;
        }
    }

    public void Initialize()
    {
        // The two ManagePurchase subscriptions bind to different overloads, picked by the signal's
        // type.
        signalBus.Subscribe<Signals.PreGameStateChange>(OnGameStatePreChange);
        signalBus.Subscribe<Signals.OnApplicationAbandoned>(Abandon);
        signalBus.Subscribe<MonetizationSignals.OnVirtualPurchase>(ManagePurchase);
        signalBus.Subscribe<MonetizationSignals.OnRVWatched>(ManagePurchase);
        signalBus.Subscribe<GameplaySignals.OnExitReached>(IncrementScore);
        signalBus.Subscribe<GameplaySignals.OnMove>(IncrementMoves);
        // Progression guards itself against a second call, but the += lines below do not: running
        // Initialize twice would log each ad's revenue twice.
        progression.Initialize();
        mediation.InterstitialRevenuePaid += OnAdRevenuePaidEvent;
        mediation.RewardedRevenuePaid += OnAdRevenuePaidEvent;
        mediation.BannerRevenuePaid += OnAdRevenuePaidEvent;
        mediation.MRecRevenuePaid += OnAdRevenuePaidEvent;
    }

    public void Dispose()
    {
        // Mirrors Initialize line by line; a handler added there needs its removal here, or this
        // object goes on receiving events after it is disposed.
        signalBus.Unsubscribe<Signals.PreGameStateChange>(OnGameStatePreChange);
        signalBus.Unsubscribe<Signals.OnApplicationAbandoned>(Abandon);
        signalBus.Unsubscribe<MonetizationSignals.OnVirtualPurchase>(ManagePurchase);
        signalBus.Unsubscribe<MonetizationSignals.OnRVWatched>(ManagePurchase);
        signalBus.Unsubscribe<GameplaySignals.OnExitReached>(IncrementScore);
        signalBus.Unsubscribe<GameplaySignals.OnMove>(IncrementMoves);
        mediation.InterstitialRevenuePaid -= OnAdRevenuePaidEvent;
        mediation.RewardedRevenuePaid -= OnAdRevenuePaidEvent;
        mediation.BannerRevenuePaid -= OnAdRevenuePaidEvent;
        mediation.MRecRevenuePaid -= OnAdRevenuePaidEvent;
    }

    /// <summary>
    /// Adds the whole group that left, so exits of 3 and then 5 passengers give a score of 8, in
    /// the same unit as the target from TotalGuyCount.
    /// </summary>
    public void IncrementScore(GameplaySignals.OnExitReached signal) => userScore += signal.PassengerCount;

    public void IncrementMoves() => movesDone++;

    public void Reset()
    {
        userScore = 0;
        movesDone = 0;
    }

    /// <summary>
    /// Runs on the signal for a coming change and decides by the new state; states without a case
    /// send nothing. Only the return to PreGameplay also looks at the previous state.
    /// </summary>
    public void OnGameStatePreChange(Signals.PreGameStateChange signal)
    {
        switch (signal.NewGameState)
        {
            case GameState.Gameplay:
                // Reset comes first so that nothing counted in the previous attempt leaks into
                // this one. It runs on each entry into Gameplay, whatever the previous state was.
                Reset();
                missionOpen = true;
                // TotalGuyCount is read here, so the platforms must already hold the new level's
                // total when this signal is raised.
                publisher.MissionStarted(OstrelAdditionalData.MissionType, MissionName, LevelNumber, Attempt, new JsonObject
                {
                    ["gameplay_data"] = new JsonObject { ["target_score"] = platformManager.TotalGuyCount },
                    ["economy_data"] = new JsonObject { ["coin_balance"] = gameManager.Progress.Currency.Value },
                });
                progression.Progression(ProgressionStatus.Start, LevelNumber);
                break;
            // Leaving straight from play counts as giving up. Coming from the win or lose state
            // does not match, so a mission already reported as ended gets no second ending.
            case GameState.PreGameplay when signal.PreviousGameState == GameState.Gameplay:
                SendAbandoned();
                break;
            case GameState.GameOverWin:
                // Cleared so that a quit on the win screen, which reaches Abandon, sends nothing
                // more for this mission.
                missionOpen = false;
                publisher.MissionCompleted(OstrelAdditionalData.MissionType, MissionName, LevelNumber, userScore, Attempt, LevelReport(),
                    SingleReward.Currency("coin", "coin", "soft", remoteConfig.CoinsOnWin.Value));
                progression.Progression(ProgressionStatus.Complete, LevelNumber);
                break;
            case GameState.GameOverLose:
                missionOpen = false;
                publisher.MissionFailed(OstrelAdditionalData.MissionType, MissionName, LevelNumber, userScore, Attempt, LevelReport(), "out_of_space");
                progression.Progression(ProgressionStatus.Fail, LevelNumber);
                break;
        }
    }

    /// <summary>
    /// The game quits: the level in hand, if any, is reported abandoned; a level already won or
    /// lost (its win or fail screen) is not, as its mission is over.
    /// </summary>
    public void Abandon()
    {
        // Both tests matter: missionOpen alone separates a running attempt from a finished one,
        // and the level test keeps quiet when no level is loaded.
        if (LevelManager.CurrentLevel is not null && missionOpen)
        {
            SendAbandoned();
        }
    }

    public void ManagePurchase(MonetizationSignals.OnVirtualPurchase purchase)
    {
        switch (purchase.PurchaseType)
        {
            case PurchaseType.ExtraSlot or PurchaseType.LoopCapacity or PurchaseType.Reshuffle or PurchaseType.VIPTrain:
                // The enum member's own name becomes the reported booster name ("ExtraSlot", for
                // instance), so renaming a member changes the recorded data.
                ManageGameplayBooster(purchase.PurchaseType.ToString(), purchase.Price);
                break;
            case PurchaseType.Revive:
                SendMissionStep();
                break;
            case PurchaseType.DoubleCoins:
                PayForDoubleCoins();
                break;
        }
    }

    /// <summary>
    /// Covers the placements whose reward is a revive or doubled coins, through the same methods as
    /// the purchases, so the events do not tell a watched video from a purchase.
    /// </summary>
    public void ManagePurchase(MonetizationSignals.OnRVWatched watched)
    {
        switch (watched.placement)
        {
            case RvPlacement.Revive:
                SendMissionStep();
                break;
            case RvPlacement.DoubleCoins:
                PayForDoubleCoins();
                break;
        }
    }

    public void ManageGameplayBooster(string boosterName, int price)
    {
        publisher.PowerUpUsed(LevelText, OstrelAdditionalData.MissionType, Attempt, boosterName, MissionName, PowerUpData());
        // The price is reported as soft coins spent, and one unit of the booster as received.
        publisher.Economy("Booster", AnalyticsProduct.Currency("coin", "soft", price), AnalyticsProduct.Item(boosterName, "power_up", 1), "General", MissionData());
    }

    /// <summary>A revive: a mission step, the power-up and its economy event (spending 0 coins, as reported).</summary>
    public void SendMissionStep()
    {
        // The mission goes on after a step, so missionOpen is left as it is and the counters are
        // not reset.
        publisher.MissionStep(OstrelAdditionalData.MissionType, MissionName, LevelNumber, userScore, Attempt, LevelReport(),
            SingleReward.Item("revive", "revive", "power_up", 1), "revive");
        publisher.PowerUpUsed(LevelText, OstrelAdditionalData.MissionType, Attempt, "revive", MissionName, PowerUpData());
        publisher.Economy("Revive", AnalyticsProduct.Currency("coin", "soft", 0), AnalyticsProduct.Item("revive", "power_up", 1), "General", MissionData());
    }

    public void PayForDoubleCoins()
    {
        publisher.PowerUpUsed(LevelText, OstrelAdditionalData.MissionType, Attempt, DoubleCoinsPowerUp, MissionName, PowerUpData());
        // What is received is the configured win reward once more: with CoinsOnWin at 50, the
        // event shows 0 coins spent and 50 received, on top of the 50 in the completed mission's
        // reward.
        publisher.Economy(DoubleCoinsTransaction, AnalyticsProduct.Currency("coin", "soft", 0),
            AnalyticsProduct.Item("coin", "soft", remoteConfig.CoinsOnWin.Value), "General", MissionData());
    }

    /// <summary>
    /// The revenue is passed on unconverted and labelled USD, so the mediation's figure has to be
    /// in dollars already.
    /// </summary>
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo adInfo) =>
        eventLogger.LogEvent("ad_impression",
            ("ad_platform", AdPlatform),
            ("ad_source", adInfo.NetworkName),
            ("ad_unit_name", adUnitId),
            ("ad_format", adInfo.AdFormat),
            ("value", adInfo.Revenue),
            ("currency", "USD"));

    private string LevelText => LevelNumber.ToString(CultureInfo.InvariantCulture);

    private void SendAbandoned()
    {
        // Closing the mission here serves both callers, so a return to PreGameplay followed by a
        // quit reports one abandonment, not two.
        missionOpen = false;
        publisher.MissionAbandoned(OstrelAdditionalData.MissionType, MissionName, LevelNumber, userScore, Attempt, LevelReport());
    }

    /// <summary>
    /// Builds a new object on each call, because a JsonNode can have only one parent and the caller
    /// puts this one inside another.
    /// </summary>
    private JsonObject GameplayData() => new()
    {
        ["target_score"] = platformManager.TotalGuyCount,
        ["reached_score"] = userScore,
    };

    /// <summary>
    /// A value snapshot: later moves or coin changes do not reach a report already made.
    /// </summary>
    private LevelReportData LevelReport() => new(platformManager.TotalGuyCount, userScore, movesDone, gameManager.Progress.Currency.Value);

    /// <summary>
    /// Here "mission_id" is a number, while MissionData and the power-up event's own "mission_id"
    /// carry it as text; readers must expect both forms.
    /// </summary>
    private JsonObject PowerUpData() => new()
    {
        ["mission_data"] = new JsonObject
        {
            ["mission_type"] = OstrelAdditionalData.MissionType,
            ["mission_name"] = MissionName,
            ["mission_id"] = LevelNumber,
            ["mission_attempt"] = Attempt,
        },
        ["gameplay_data"] = GameplayData(),
    };

    private JsonObject MissionData() => OstrelAdditionalData.GetMissionData(LevelNumber, Attempt);
}
