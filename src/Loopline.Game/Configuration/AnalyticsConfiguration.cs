/*
 * Holds three limits for suspecting cheating, loaded from Analytics.json as plain numbers.
 */
namespace Loopline.Game.Configuration;

/// <summary>Thresholds of the exploit timer.</summary>
public sealed class AnalyticsConfiguration : Configuration
{
    public float MinTimeForCheatSuspicion;
    public float TickCountToCheatSuspicion;
    public float TickTimeout;

    /// <summary>
    /// Zero is accepted for each value and a negative one is reported; all three checks run, so
    /// several faults can be collected at once.
    /// </summary>
    protected internal override void Validate(ConfigurationIssues issues)
    {
        issues.Check(MinTimeForCheatSuspicion >= 0, "MinTimeForCheatSuspicion", "must not be negative");
        issues.Check(TickCountToCheatSuspicion >= 0, "TickCountToCheatSuspicion", "must not be negative");
        issues.Check(TickTimeout >= 0, "TickTimeout", "must not be negative");
    }
}
