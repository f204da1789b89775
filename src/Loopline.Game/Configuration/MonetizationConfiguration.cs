using Loopline.Game.Time;

namespace Loopline.Game.Configuration;

/// <summary>Lives, store links and the rate-us level.</summary>
public sealed class MonetizationConfiguration : Configuration
{
    public LivesSettings Lives = new();
    public string GooglePlayLink = "";

    /// <summary>Not read by the game.</summary>
    public string AppStoreLink = "";

    /// <summary>The 0-based level at which the rate-us prompt is asked for.</summary>
    public int RateUsLevel;

    protected internal override void Validate(ConfigurationIssues issues)
    {
        issues.Check(Lives.Max >= 1, "Lives.Max", "must be at least 1");
        issues.Check(Lives.RegenerationTime.TotalSeconds > 0, "Lives.RegenerationTime", "must be longer than 0 seconds");
        // the lives timers show minutes and seconds only
        issues.Check(Lives.RegenerationTime.TotalSeconds < 3600, "Lives.RegenerationTime", "must be shorter than an hour (the timers show mm:ss)");
        issues.Check(RateUsLevel >= 0, "RateUsLevel", "must not be negative");
        issues.Check(GooglePlayLink.Length == 0 || Uri.TryCreate(GooglePlayLink, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps,
            "GooglePlayLink", "must be an https address");
    }
}

public sealed class LivesSettings
{
    /// <summary>The most lives a player can hold.</summary>
    public int Max = 5;

    /// <summary>The time to regain one life.</summary>
    public SerializableTime RegenerationTime = new(0, 0, 30, 0);
}
