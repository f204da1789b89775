using Loopline.Engine;

namespace Loopline.Game.Ads;

/// <summary>What the mediation reports of one paid impression.</summary>
public sealed record AdInfo(string NetworkName, string AdUnitIdentifier, string AdFormat, double Revenue);

/// <summary>
/// The ad-mediation SDK on a desktop: an initialised flag, a debugger that only logs that it
/// opened, and the revenue events of each ad format, raised by the ads simulator.
/// </summary>
public sealed class AdMediation
{
    public bool IsInitialized { get; set; } = true;

    /// <summary>Times the debugger was opened.</summary>
    public int DebuggerOpened { get; private set; }

    public event Action<string, AdInfo>? InterstitialRevenuePaid;

    public event Action<string, AdInfo>? RewardedRevenuePaid;

    public event Action<string, AdInfo>? BannerRevenuePaid;

    public event Action<string, AdInfo>? MRecRevenuePaid;

    public void ShowMediationDebugger()
    {
        DebuggerOpened++;
        Log.Info("Ad mediation debugger: the desktop simulator has no networks to show.");
    }

    /// <summary>Reports a paid impression under its format's event.</summary>
    public void ReportRevenue(AdInfo info)
    {
        var handler = info.AdFormat switch
        {
            AdFormats.Interstitial or AdFormats.AppOpen => InterstitialRevenuePaid,
            AdFormats.Rewarded => RewardedRevenuePaid,
            AdFormats.Banner => BannerRevenuePaid,
            _ => MRecRevenuePaid,
        };
        handler?.Invoke(info.AdUnitIdentifier, info);
    }
}

/// <summary>The format names the mediation reports.</summary>
public static class AdFormats
{
    public const string Interstitial = "INTER";
    public const string AppOpen = "APPOPEN";
    public const string Rewarded = "REWARDED";
    public const string Banner = "BANNER";
    public const string MRec = "MREC";
}
