using Loopline.Engine;
using Loopline.Game.Level;
using Loopline.Game.Utility;

namespace Loopline.Game.Core.Platforms;

/// <summary>
/// Owns the platforms of the running layout: generates the level's passenger colours from its
/// colour settings, deals them round-robin to the platforms, fills them, and tells the train
/// supply which colours wait at the heads of the columns. Hand-set colours (a platform's manual
/// grid, a tunnel's authored queue) are kept as authored and listed after the generated ones.
/// </summary>
public sealed class PlatformManager : ILevelInitializer
{
    /// <summary>Attempts at a colour list before the generator gives up on the check.</summary>
    public const int MaxAttempts = 1000;

    private Platform[] platforms = [];

    public int Priority => -50;

    public List<Platform> Platforms => [.. platforms];

    /// <summary>The platforms of the running layout, without a copy (valid until the next level).</summary>
    public ReadOnlySpan<Platform> PlatformsView => platforms;

    /// <summary>Every passenger colour of the level: the generated colours followed by the manual ones.</summary>
    public List<MatColor> Colors { get; set; } = [];

    /// <summary>Passengers whose colours the last generation supplied.</summary>
    public int TotalGuyCount { get; set; }

    public void InitializeLevel(LevelSO levelSO, Layout layout)
    {
        platforms = [.. layout.GameObject.GetComponentsInChildren<Platform>()];
        Colors = RandomizeColors(levelSO);
        var capacities = new List<int>(platforms.Length);
        foreach (var platform in platforms)
        {
            capacities.Add(platform.PassengersToFillCount);
        }
        var shares = Colors.DivideList(capacities);
        for (var i = 0; i < platforms.Length; i++)
        {
            var platform = platforms[i];
            platform.Initialize([.. shares[i], .. platform.AuthoredColors]);
        }
        AddManualColors();
    }

    public void DisposeLevel() => Colors = [];

    /// <summary>
    /// Adds the run of one colour at the front of each column of <see cref="GetColorColumns"/> to
    /// <paramref name="runs"/> (by colour), without building the columns.
    /// </summary>
    public void AddFrontRuns(Dictionary<MatColor, int> runs)
    {
        foreach (var platform in platforms)
        {
            var (columns, rows) = platform.Size;
            for (var x = 0; x < columns; x++)
            {
                MatColor? color = null;
                var run = 0;
                for (var z = 0; z < rows; z++)
                {
                    if (platform[x, z] is not { } guy)
                    {
                        continue;
                    }
                    if (color is null)
                    {
                        color = guy.Color;
                    }
                    else if (guy.Color != color)
                    {
                        break;
                    }
                    run++;
                }
                if (color is { } front)
                {
                    runs[front] = runs.GetValueOrDefault(front) + run;
                }
            }
        }
    }

    /// <summary>For every platform, each non-empty column as its colours from the front back.</summary>
    public List<List<MatColor>> GetColorColumns()
    {
        var result = new List<List<MatColor>>();
        foreach (var platform in platforms)
        {
            result.AddRange(PlatformExtensions.GetColorColumns(platform));
        }
        return result;
    }

    /// <summary>
    /// The level's generated colours: the available colours come in one section after another
    /// along the level's curve, each with at least a shortest train's worth of passengers, the
    /// rest drawn with the later colours likelier; repeated until every colour fills whole trains.
    /// </summary>
    public List<MatColor> RandomizeColors(LevelSO level)
    {
        TotalGuyCount = 0;
        foreach (var platform in platforms)
        {
            TotalGuyCount += platform.PassengersToFillCount;
        }
        return GenerateColors(level, TotalGuyCount);
    }

    /// <summary>The generator for a number of passengers (see <see cref="RandomizeColors"/>).</summary>
    public static List<MatColor> GenerateColors(LevelSO level, int total)
    {
        if (total == 0)
        {
            return [];
        }
        List<MatColor> list = [];
        for (var attempt = 0; attempt < MaxAttempts; attempt++)
        {
            list = GenerateAttempt(level, total);
            if (ColorsCheck(list, level.MinWagonCount, level.MaxWagonCount))
            {
                return list;
            }
        }
        Log.Error($"Level {level.Name}: no colour list of {total} passengers fills whole trains of {level.MinWagonCount} to {level.MaxWagonCount} wagons after {MaxAttempts} attempts; the last one is used.");
        return list;
    }

    /// <summary>Where each section ends, in passengers: the curve at i / sections times the total, halves to even.</summary>
    public static int[] SectionEnds(ColorSettings settings, int total)
    {
        var sections = settings.Max - settings.Min + 1;
        var ends = new int[Math.Max(0, sections)];
        for (var i = 1; i <= sections; i++)
        {
            var value = settings.Curve.Evaluate(i / (float)sections) * total;
            ends[i - 1] = (int)MathF.Round(value, MidpointRounding.ToEven);
        }
        return ends;
    }

    private static List<MatColor> GenerateAttempt(LevelSO level, int total)
    {
        var settings = level.Colors;
        var ends = SectionEnds(settings, total);
        var list = new List<MatColor>(total + level.MinWagonCount * settings.Max);
        // insertion order is the order of Available: the weighted draw mirrors by position
        var counts = new Dictionary<MatColor, int>();
        for (var i = 0; i < settings.Min; i++)
        {
            counts[settings.Available[i]] = 0;
        }
        for (var k = 1; k <= ends.Length; k++)
        {
            var inPlay = settings.Min + k - 1;
            counts.TryAdd(settings.Available[inPlay - 1], 0);
            foreach (var color in counts.Keys.ToArray())
            {
                while (counts[color] < level.MinWagonCount)
                {
                    list.Add(color);
                    counts[color]++;
                }
            }
            if (counts.Count == settings.Min)
            {
                list.Shuffle();
            }
            while (list.Count < ends[k - 1])
            {
                var color = RandomCalculator.GetFromOppositeChances(counts);
                list.Add(color);
                counts[color]++;
            }
        }
        while (list.Count > total)
        {
            list.Remove(MostFrequent(list));
        }
        return list;
    }

    // the most frequent colour; a tie goes to the colour seen first in the list
    private static MatColor MostFrequent(List<MatColor> list)
    {
        var counts = new Dictionary<MatColor, int>();
        var order = new List<MatColor>();
        foreach (var color in list)
        {
            if (counts.TryGetValue(color, out var n))
            {
                counts[color] = n + 1;
            }
            else
            {
                counts[color] = 1;
                order.Add(color);
            }
        }
        var best = order[0];
        foreach (var color in order)
        {
            if (counts[color] > counts[best])
            {
                best = color;
            }
        }
        return best;
    }

    /// <summary>Whether every colour's passengers can be split into trains of <paramref name="min"/> to <paramref name="max"/> wagons.</summary>
    public static bool ColorsCheck(IReadOnlyList<MatColor> colors, int min, int max)
    {
        var counts = new Dictionary<MatColor, int>();
        foreach (var color in colors)
        {
            counts[color] = counts.GetValueOrDefault(color) + 1;
        }
        foreach (var count in counts.Values)
        {
            if (!LayoutRules.CanCarry(count, min, max))
            {
                return false;
            }
        }
        return true;
    }

    private void AddManualColors()
    {
        foreach (var platform in platforms)
        {
            if (platform.UseManualColors)
            {
                Colors.AddRange(PlatformExtensions.GetInitialColorQueue(platform));
            }
            // a tunnel's hand-set queue comes out as authored
            Colors.AddRange(platform.AuthoredColors);
        }
    }
}
