using Loopline.Game.Configuration;

namespace Loopline.Game.Ads;

/// <summary>Whether a simulated ad can be shown.</summary>
public enum AdReadiness
{
    Ready,
    NeverReady,

    /// <summary>Ready <see cref="AdFormatSettings.ReadyAfterSeconds"/> after the start and after each shown ad.</summary>
    ReadyAfter,
}

/// <summary>How a simulated ad ends when nobody clicks: the headless host's outcome.</summary>
public enum AdOutcome
{
    Watched,
    Skipped,

    /// <summary>The ad fails to show: nothing runs.</summary>
    Failed,
}

/// <summary>One ad format of the simulator.</summary>
public sealed class AdFormatSettings
{
    public AdReadiness Readiness = AdReadiness.Ready;
    public float ReadyAfterSeconds;
    public AdOutcome Outcome = AdOutcome.Watched;

    /// <summary>Seconds the ad runs before it can be closed (or, for a rewarded video, before it grants).</summary>
    public float Seconds = 5f;

    /// <summary>Revenue reported for each impression, in dollars.</summary>
    public double Revenue;
}

/// <summary>The desktop's ads simulator: readiness and outcome of each format, and how long a headless ad lasts.</summary>
public sealed class AdsSimulatorSettings
{
    public const string FileName = "Simulator.json";

    public AdFormatSettings Interstitial = new() { Seconds = 5f, Revenue = 0.012 };
    public AdFormatSettings AppOpen = new() { Seconds = 3f, Revenue = 0.008 };
    public AdFormatSettings Rewarded = new() { Seconds = 10f, Revenue = 0.025 };
    public AdFormatSettings Banner = new() { Revenue = 0.0008 };

    /// <summary>Frames after which an ad ends by itself, with its outcome, when no window shows it.</summary>
    public int HeadlessFrames = 30;

    public static string PathIn(string contentFolder) => Path.Combine(contentFolder, "ads", FileName);

    /// <summary>The settings of the content folder; the built-in ones when it has none.</summary>
    /// <exception cref="ConfigurationException">The file is unreadable or invalid.</exception>
    public static AdsSimulatorSettings Load(string contentFolder)
    {
        var path = PathIn(contentFolder);
        return File.Exists(path) ? ConfigurationLoader.LoadData<AdsSimulatorSettings>(path, (settings, issues) => settings.Validate(issues)) : new AdsSimulatorSettings();
    }

    internal void Validate(ConfigurationIssues issues)
    {
        issues.Check(HeadlessFrames >= 1, "HeadlessFrames", "must be at least 1");
        foreach (var (name, format) in new[] { ("Interstitial", Interstitial), ("AppOpen", AppOpen), ("Rewarded", Rewarded), ("Banner", Banner) })
        {
            issues.Check(format.ReadyAfterSeconds >= 0, name + ".ReadyAfterSeconds", "must not be negative");
            issues.Check(format.Seconds >= 0, name + ".Seconds", "must not be negative");
            issues.Check(format.Revenue >= 0, name + ".Revenue", "must not be negative");
        }
    }
}
