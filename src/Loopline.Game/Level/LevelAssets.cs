namespace Loopline.Game.Level;

/// <summary>Colour settings of a level's passengers and trains.</summary>
public sealed class ColorSettings
{
    /// <summary>Passenger colours in order of introduction.</summary>
    public IReadOnlyList<MatColor> Available { get; set; } = [];

    /// <summary>Colours in play at the start.</summary>
    public int Min { get; set; } = 1;

    /// <summary>Colours in play at the end.</summary>
    public int Max { get; set; } = 1;

    /// <summary>Over [0, 1]: the fraction of the level's passengers reached at the end of each section.</summary>
    public CurveData Curve { get; set; } = CurveData.Linear(0, 1);

    /// <summary>Help (positive) or hindrance (negative) chances over the level's progress, one curve per lose count.</summary>
    public IReadOnlyList<CurveData> TrainAdaptabilityCurves { get; set; } = [CurveData.Constant(0)];

    /// <summary>The curve for a lose count; the last one past the end.</summary>
    public CurveData GetCurve(int index) =>
        TrainAdaptabilityCurves[Math.Clamp(index, 0, TrainAdaptabilityCurves.Count - 1)];
}

/// <summary>A level: its board template and the numbers that drive train and passenger generation.</summary>
public sealed class LevelSO
{
    /// <summary>The level file's name without extension.</summary>
    public string Name { get; init; } = "";

    public bool Tutorial { get; init; }

    public bool Hard { get; init; }

    public TutorialType TutorialType { get; init; }

    public ColorSettings Colors { get; init; } = new();

    public int MinWagonCount { get; init; } = 1;

    public int MaxWagonCount { get; init; } = 1;

    public bool HiddenColors { get; init; }

    public int HiddenInterval { get; init; }

    public bool ConnectedVertically { get; init; }

    public int ConnectedVerticallyInterval { get; init; }

    /// <summary>The board as authored.</summary>
    public LayoutData LayoutData { get; init; } = new();

    /// <summary>The instantiable board template built from <see cref="LayoutData"/> (set when the game's templates are made).</summary>
    public Loopline.Engine.Template? Layout { get; set; }

    public int OpenPlatformCount => LayoutData.OpenPlatformCount;

    public int TunnelPlatformCount => LayoutData.TunnelPlatformCount;

    public int ClosedTunnelPlatformCount => LayoutData.ClosedTunnelPlatformCount;

    public bool HasSplit => LayoutData.HasSplit;

    /// <summary>The longest train the level can field: generated or preset.</summary>
    public int LongestTrain =>
        Math.Max(MaxWagonCount, LayoutData.Pieces.SelectMany(p => p.StartingTrains).Select(t => t.Wagons).DefaultIfEmpty(0).Max());

    public override string ToString() => Name;
}

/// <summary>An ordered set of levels that repeats from <see cref="LevelRepeatStartIndex"/> once played through.</summary>
public sealed class LevelSetSO
{
    public string Name { get; init; } = "";

    public IReadOnlyList<LevelSO> AllLevels { get; init; } = [];

    public int LevelRepeatStartIndex { get; init; }

    /// <summary>The level for a 0-based level number; past the end the set loops from the repeat index.</summary>
    public LevelSO? GetRepeatingLevel(int levelNumber)
    {
        var count = AllLevels.Count;
        if (count < 1)
        {
            return null;
        }
        if (levelNumber < count)
        {
            // a negative number never comes from the game; take the first level rather than fail
            return AllLevels[Math.Max(0, levelNumber)];
        }
        var repeat = Math.Clamp(LevelRepeatStartIndex, 0, count - 1);
        return AllLevels[repeat + (levelNumber - repeat) % (count - repeat)];
    }

    public override string ToString() => Name;
}
