namespace Loopline.Game.Configuration;

/// <summary>Ad pacing and the rewarded-video placements.</summary>
public sealed class AdsConfiguration : Configuration
{
    /// <summary>App-open interstitials allowed.</summary>
    public bool ShowInterOpens { get; set; }

    /// <summary>Lowest saved 0-based level at which the banner and interstitials may show.</summary>
    public int MinLevelForInterstitial { get; set; }

    /// <summary>Seconds of the interstitial cooldown.</summary>
    public float InterstitialInterval { get; set; }

    public List<RvDefinition> RvDefinitions = [];

    /// <summary>The first definition of <paramref name="placement"/>, or none.</summary>
    public RvDefinition? GetRvDefinition(RvPlacement placement)
    {
        foreach (var definition in RvDefinitions)
        {
            if (definition.Placement == placement)
            {
                return definition;
            }
        }
        return null;
    }

    protected internal override void Validate(ConfigurationIssues issues)
    {
        issues.Check(MinLevelForInterstitial >= 0, "MinLevelForInterstitial", "must not be negative");
        issues.Check(InterstitialInterval >= 0, "InterstitialInterval", "must not be negative");
        for (var i = 0; i < RvDefinitions.Count; i++)
        {
            var definition = RvDefinitions[i];
            issues.Check(!string.IsNullOrWhiteSpace(definition.PlacementName), $"RvDefinitions[{i}].PlacementName", "must not be empty");
            issues.Check(definition.CapLimit >= 0, $"RvDefinitions[{i}].CapLimit", "must not be negative");
        }
    }
}

/// <summary>One rewarded-video placement.</summary>
public sealed class RvDefinition
{
    public RvPlacement Placement;

    /// <summary>The placement name handed to the ad service.</summary>
    public string PlacementName = "";
    public bool IsCapped;

    /// <summary>Watches allowed per day when capped.</summary>
    public int CapLimit;
}
