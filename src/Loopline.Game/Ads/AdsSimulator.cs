using System.Globalization;
using System.Text.Json.Nodes;
using Loopline.Engine;
using Loopline.Game.Analytics;

namespace Loopline.Game.Ads;

/// <summary>The formats the simulator shows.</summary>
public enum AdKind
{
    Interstitial,
    AppOpen,
    Rewarded,
    Banner,
}

/// <summary>One request and how it ended, as the simulator logged it.</summary>
public sealed record AdRecord(AdKind Kind, string Placement, string Outcome);

/// <summary>The ad on screen now.</summary>
public sealed class AdShowing
{
    internal AdShowing(AdKind kind, string placement, float seconds, Action? onDone, Action? onRewarded, string rewardName)
    {
        Kind = kind;
        Placement = placement;
        Seconds = seconds;
        OnDone = onDone;
        OnRewarded = onRewarded;
        RewardName = rewardName;
    }

    public AdKind Kind { get; }

    public string Placement { get; }

    /// <summary>Seconds the ad runs.</summary>
    public float Seconds { get; }

    /// <summary>Real seconds it has shown.</summary>
    public float Elapsed { get; internal set; }

    public int Frames { get; internal set; }

    public float Left => Math.Max(0f, Seconds - Elapsed);

    /// <summary>It ran to its end: a rewarded video has earned its reward, an interstitial can be closed.</summary>
    public bool RanToEnd => Elapsed >= Seconds;

    /// <summary>The close button is there: from the start for a rewarded video (closing early skips it), at the end for the others.</summary>
    public bool CanClose => Kind == AdKind.Rewarded || RanToEnd;

    public string RewardName { get; }

    internal Action? OnDone { get; }

    internal Action? OnRewarded { get; }
}

/// <summary>
/// The publisher SDK's ads on a desktop: banner, interstitial, app-open and rewarded ads drawn
/// over the game as full-window overlays with a countdown and a close button (a rewarded video
/// grants only when it ran to its end), readiness and outcome taken from its settings, and every
/// request and outcome logged. Without a window an ad ends by itself after a set number of frames.
/// </summary>
public sealed class AdsSimulator : ILoopSystem, IDisposable
{
    public const string NetworkName = "Simulator";

    private readonly GameLoop loop;
    private readonly AdMediation mediation;
    private readonly List<AdRecord> history = [];
    private readonly double[] readyAt = new double[4];
    private AdsOverlay? overlay;

    public AdsSimulator(GameLoop loop, AdMediation mediation, AdsSimulatorSettings settings)
    {
        this.loop = loop;
        this.mediation = mediation;
        Settings = settings;
        foreach (var kind in Enum.GetValues<AdKind>())
        {
            readyAt[(int)kind] = loop.Time.UnscaledTime + FormatOf(kind).ReadyAfterSeconds;
        }
        loop.AddSystem(LoopPhase.Update, this);
    }

    public AdsSimulatorSettings Settings { get; }

    /// <summary>A window shows the ads: they wait for the player's click instead of ending after frames.</summary>
    public bool Interactive { get; set; }

    public bool BannerShown { get; private set; }

    public AdShowing? Current { get; private set; }

    public IReadOnlyList<AdRecord> History => history;

    /// <summary>Raised when an ad starts or ends and when the banner changes (the overlay redraws).</summary>
    public event Action? Changed;

    public bool IsInterstitialReady => IsReady(AdKind.Interstitial);

    public bool IsAppOpenReady => IsReady(AdKind.AppOpen);

    public bool IsRewardedReady => IsReady(AdKind.Rewarded);

    public bool IsReady(AdKind kind)
    {
        if (Current is not null && kind != AdKind.Banner)
        {
            return false;
        }
        var format = FormatOf(kind);
        return format.Readiness switch
        {
            AdReadiness.Ready => true,
            AdReadiness.NeverReady => false,
            _ => loop.Time.UnscaledTime >= readyAt[(int)kind],
        };
    }

    public void ShowBanner()
    {
        if (BannerShown)
        {
            return;
        }
        if (!IsReady(AdKind.Banner))
        {
            Record(AdKind.Banner, "banner", "not ready");
            return;
        }
        BannerShown = true;
        Record(AdKind.Banner, "banner", "shown");
        mediation.ReportRevenue(new AdInfo(NetworkName, "sim-banner", AdFormats.Banner, Settings.Banner.Revenue));
        Overlay.Refresh(Current);
        Changed?.Invoke();
    }

    public void HideBanner()
    {
        if (!BannerShown)
        {
            return;
        }
        BannerShown = false;
        Record(AdKind.Banner, "banner", "hidden");
        Changed?.Invoke();
    }

    /// <summary>Shows an interstitial; <paramref name="onClosed"/> runs once when it closes, and nothing runs when it does not show.</summary>
    public void ShowInterstitial(string placement, Action onClosed, JsonObject extraData) =>
        Show(AdKind.Interstitial, placement, onClosed, null, "", extraData);

    public void ShowAppOpen(string placement, Action onClosed, JsonObject extraData) =>
        Show(AdKind.AppOpen, placement, onClosed, null, "", extraData);

    /// <summary>
    /// Shows a rewarded video; <paramref name="onRewarded"/> runs once when it was watched to its
    /// end, never when it is skipped or fails; <paramref name="onClosed"/> (if any) when it closes.
    /// </summary>
    public void ShowRewarded(string placement, Action onRewarded, Action? onClosed, AnalyticsReward? reward, JsonObject extraData) =>
        Show(AdKind.Rewarded, placement, onClosed, onRewarded, reward?.RewardName ?? "", extraData);

    /// <summary>The player pressed the close button (nothing while it is not there).</summary>
    public void Close()
    {
        if (Current is { CanClose: true } showing)
        {
            Finish(showing, showing.Kind == AdKind.Rewarded && !showing.RanToEnd ? AdOutcome.Skipped : AdOutcome.Watched);
        }
    }

    /// <summary>Moves the showing ad's clock forward (previews and tests that skip the wait).</summary>
    public void Advance(float seconds)
    {
        if (Current is { } showing)
        {
            showing.Elapsed += Math.Max(0f, seconds);
            overlay?.Refresh(showing);
        }
    }

    public void Dispose()
    {
        loop.RemoveSystem(LoopPhase.Update, this);
        overlay?.Dispose();
        overlay = null;
    }

    void ILoopSystem.Run(GameLoop gameLoop)
    {
        if (Current is not { } showing)
        {
            return;
        }
        showing.Elapsed += gameLoop.Time.UnscaledDeltaTime;
        showing.Frames++;
        if (!Interactive && showing.Frames >= Settings.HeadlessFrames)
        {
            Finish(showing, FormatOf(showing.Kind).Outcome);
            return;
        }
        overlay?.Refresh(showing);
    }

    /// <summary>The overlay's canvas, made on first need (tests and screenshots look at it).</summary>
    public AdsOverlay Overlay => overlay ??= new AdsOverlay(loop.Scene, this);

    private void Show(AdKind kind, string placement, Action? onDone, Action? onRewarded, string rewardName, JsonObject extraData)
    {
        var mission = extraData["mission_data"]?["mission_id"]?.ToString() ?? "-";
        Log.Info($"Ads: {Name(kind)} requested for \"{placement}\" (mission {mission}{(rewardName.Length > 0 ? ", reward " + rewardName : "")})");
        if (Current is not null)
        {
            Record(kind, placement, "refused: another ad is showing");
            return;
        }
        if (!IsReady(kind))
        {
            Record(kind, placement, "not ready");
            return;
        }
        var format = FormatOf(kind);
        if (format.Outcome == AdOutcome.Failed)
        {
            Record(kind, placement, "failed to show");
            readyAt[(int)kind] = loop.Time.UnscaledTime + format.ReadyAfterSeconds;
            return;
        }
        Current = new AdShowing(kind, placement, format.Seconds, onDone, onRewarded, rewardName);
        Record(kind, placement, "shown");
        mediation.ReportRevenue(new AdInfo(NetworkName, "sim-" + Name(kind).Replace(' ', '-'), FormatName(kind), format.Revenue));
        Overlay.Refresh(Current);
        Changed?.Invoke();
    }

    private void Finish(AdShowing showing, AdOutcome outcome)
    {
        Current = null;
        readyAt[(int)showing.Kind] = loop.Time.UnscaledTime + FormatOf(showing.Kind).ReadyAfterSeconds;
        var rewarded = showing.Kind == AdKind.Rewarded && outcome == AdOutcome.Watched;
        Record(showing.Kind, showing.Placement, showing.Kind == AdKind.Rewarded
            ? (rewarded ? "watched: reward granted" : "skipped: no reward")
            : (outcome == AdOutcome.Watched ? "closed" : "skipped"));
        overlay?.Refresh(null);
        Changed?.Invoke();
        if (rewarded)
        {
            showing.OnRewarded?.Invoke();
        }
        showing.OnDone?.Invoke();
    }

    private void Record(AdKind kind, string placement, string outcome)
    {
        history.Add(new AdRecord(kind, placement, outcome));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Ads: {Name(kind)} \"{placement}\" {outcome}"));
    }

    private AdFormatSettings FormatOf(AdKind kind) => kind switch
    {
        AdKind.Interstitial => Settings.Interstitial,
        AdKind.AppOpen => Settings.AppOpen,
        AdKind.Rewarded => Settings.Rewarded,
        _ => Settings.Banner,
    };

    private static string Name(AdKind kind) => kind switch
    {
        AdKind.Interstitial => "interstitial",
        AdKind.AppOpen => "app-open",
        AdKind.Rewarded => "rewarded",
        _ => "banner",
    };

    private static string FormatName(AdKind kind) => kind switch
    {
        AdKind.Interstitial => AdFormats.Interstitial,
        AdKind.AppOpen => AdFormats.AppOpen,
        AdKind.Rewarded => AdFormats.Rewarded,
        _ => AdFormats.Banner,
    };
}
