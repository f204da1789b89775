namespace Loopline.Game.Level;

// Shapes of the level files as written; the loader resolves their names into assets.

/// <summary>content/levels/&lt;Name&gt;.json</summary>
internal sealed record LevelFile
{
    public bool Tutorial { get; init; }

    public bool Hard { get; init; }

    public TutorialType TutorialType { get; init; }

    public ColorSettings Colors { get; set; } = new();

    public required int MinWagonCount { get; init; }

    public required int MaxWagonCount { get; init; }

    public bool HiddenColors { get; init; }

    public int HiddenInterval { get; init; }

    public bool ConnectedVertically { get; init; }

    public int ConnectedVerticallyInterval { get; init; }

    /// <summary>Name of a file in content/layouts, without extension.</summary>
    public required string Layout { get; init; }
}

/// <summary>content/levels/sets/&lt;Name&gt;.json</summary>
internal sealed record LevelSetFile
{
    public required IReadOnlyList<string> AllLevels { get; init; }

    public int LevelRepeatStartIndex { get; init; }
}

/// <summary>content/levels/LevelsConfiguration.json</summary>
internal sealed record LevelsConfigurationFile
{
    public bool Debug { get; init; }

    public bool SetLevel { get; init; }

    public string? DebugLevel { get; init; }

    /// <summary>Names of files in content/levels/sets; set 0 is the one played.</summary>
    public required IReadOnlyList<string> LevelSets { get; init; }

    public IReadOnlyList<NewFeatureFile> NewFeatures { get; set; } = [];
}

internal sealed record NewFeatureFile(int Level, FeatureType Feature);
