using System.Text.Json.Nodes;
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Engine.Signals;
using Loopline.Game.Analytics;
using Loopline.Game.Configuration;
using Loopline.Game.Time;
using R3;

namespace Loopline.Game.Ads;

/// <summary>
/// Shows rewarded videos for a placement, counts the day's watches of each placement against its
/// optional cap, resets the counts at every local midnight and on the first start of a new local
/// day, and announces each watched video with <see cref="MonetizationSignals.OnRVWatched"/>.
/// Callers ask <see cref="CanShowRv"/> before they offer a video; the cap is not tested here.
/// </summary>
public sealed class RvManager : IInitializable, IDisposable
{
    private readonly AdsConfiguration adsConfiguration;
    private readonly GameManager gameManager;
    private readonly SignalBus signalBus;
    private readonly CompositeDisposable disposables = new();
    private readonly SyncTimer endDayTimer;
    private readonly AdsSimulator sdk;
    private readonly TimeProvider clock;
    private readonly AdSettingGuard guard = new();
    private readonly Dictionary<RvPlacement, int> authoredCaps = [];
    private Action? onRewardedCallback;
    private RvDefinition? currentRv;

    public RvManager(AdsConfiguration adsConfiguration, GameManager gameManager, SignalBus signalBus, AdsSimulator sdk, ITimeProvider timeProvider, TimeProvider clock, GameLoop loop)
    {
        this.adsConfiguration = adsConfiguration;
        this.gameManager = gameManager;
        this.signalBus = signalBus;
        this.sdk = sdk;
        this.clock = clock;
        foreach (var definition in adsConfiguration.RvDefinitions)
        {
            authoredCaps.TryAdd(definition.Placement, Math.Max(0, definition.CapLimit));
        }
        endDayTimer = new SyncTimer(SyncTimer.Save.Zero, timeProvider, clock, loop);
    }

    /// <summary>A rewarded video can be shown now.</summary>
    public bool IsRvReady => sdk.IsRewardedReady;

    public SyncTimer EndDayTimer => endDayTimer;

    public void Initialize()
    {
        endDayTimer.OnTimerCompleted += OnTimerCompleted;
        endDayTimer.Initialize().Forget();
        // the last pause or quit was on another local date: a new day
        if (gameManager.Progress.appQuitDateTime.Date != LocalToday)
        {
            ResetRvWatches();
        }
        if (!endDayTimer.IsRunning.CurrentValue)
        {
            endDayTimer.CountToTheEndOfTheDay();
        }
    }

    public void Dispose()
    {
        endDayTimer.OnTimerCompleted -= OnTimerCompleted;
        disposables.Dispose();
        // never stored, so nothing is lost: a timer left running would outlive its scene
        endDayTimer.Stop();
        endDayTimer.Dispose();
    }

    /// <summary>False without a definition; true when uncapped; else today's watches are below the cap.</summary>
    public bool CanShowRv(RvPlacement placement)
    {
        var definition = adsConfiguration.GetRvDefinition(placement);
        if (definition is null)
        {
            return false;
        }
        if (!definition.IsCapped)
        {
            return true;
        }
        // the setting's name is only made for a refused value's warning
        var cap = definition.CapLimit >= 0
            ? definition.CapLimit
            : guard.Check($"RvDefinitions[{placement}].CapLimit", definition.CapLimit, authoredCaps.GetValueOrDefault(placement));
        return gameManager.Progress.RvWatchesToday[(int)placement] < cap;
    }

    /// <summary>
    /// Shows a video for <paramref name="placement"/>; <paramref name="callback"/> (the reward) runs
    /// once when it was watched to its end. Nothing when no video is ready or the placement has no definition.
    /// </summary>
    public void TryShowRewarded(RvPlacement placement, Action callback, AnalyticsReward reward)
    {
        if (!IsRvReady)
        {
            return;
        }
        var definition = adsConfiguration.GetRvDefinition(placement);
        if (definition is null)
        {
            return;
        }
        currentRv = definition;
        onRewardedCallback = callback;
        var progress = gameManager.Progress;
        sdk.ShowRewarded(definition.PlacementName, OnRvWatched, null, reward, MissionData(progress));
    }

    public RvPlacement GetPlacementForBooster(BoosterType boosterType) => boosterType switch
    {
        BoosterType.ReshuffleTrains => RvPlacement.Booster_Shuffle,
        BoosterType.ExtraSlot => RvPlacement.Booster_ExtraSlot,
        BoosterType.IgnoreQueues => RvPlacement.Booster_VipTrain,
        BoosterType.LoopCapacity => RvPlacement.Booster_LoopCapacity,
        BoosterType.Revive => RvPlacement.Revive,
        _ => RvPlacement.None,
    };

    public void ResetRvWatches()
    {
        var watches = gameManager.Progress.RvWatchesToday;
        for (var i = 0; i < watches.Count; i++)
        {
            watches[i] = 0;
        }
    }

    public void OnRvWatched()
    {
        if (currentRv is not { } definition)
        {
            return;
        }
        gameManager.Progress.RvWatchesToday[(int)definition.Placement] += 1;
        signalBus.Fire(new MonetizationSignals.OnRVWatched(definition.Placement));
        var callback = onRewardedCallback;
        callback?.Invoke();
        currentRv = null;
        onRewardedCallback = null;
    }

    public void OnTimerCompleted(SyncTimer.TimerCycleInfo info)
    {
        if (endDayTimer.IsRunning.CurrentValue)
        {
            endDayTimer.Stop();
        }
        endDayTimer.CountToTheEndOfTheDay();
        ResetRvWatches();
    }

    private DateTime LocalToday => TimeZoneInfo.ConvertTime(clock.GetUtcNow(), clock.LocalTimeZone).Date;

    private static JsonObject MissionData(PlayerProgress progress) =>
        OstrelAdditionalData.GetMissionData(progress.Level.Value + 1, progress.LoseCount.Value + 1);
}
