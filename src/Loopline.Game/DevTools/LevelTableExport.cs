/*
 * Turns every level set of a LevelsConfiguration into a table of text columns and hands it to
 * CSVExporter, with set numbers in the file names starting at 0. ExportToCSV walks the sets in
 * order, and Columns runs one cell function per column over the set's levels, so the same row of
 * each column belongs to the same level. A set's cells are all built before its export call, so a
 * level that lacks a layout name or a curve throws there and ends the run, after the earlier sets
 * were already handed over.
 */
using System.Globalization;
using Loopline.Game.Level;

namespace Loopline.Game.DevTools;

/// <summary>The level table of each level set, "LevelsData {i}.csv", for review outside the game.</summary>
public static class LevelTableExport
{
    public const string FileNameFormat = "LevelsData {0}.csv";

    /// <summary>Writes one table a level set into <paramref name="folder"/>.</summary>
    public static void ExportToCSV(this LevelsConfiguration configuration, string folder)
    {
        for (var i = 0; i < configuration.LevelSets.Count; i++)
        {
            var levels = configuration.LevelSets[i].AllLevels;
            CSVExporter.ExportToCSV(Columns(levels), levels.Count, string.Format(CultureInfo.InvariantCulture, FileNameFormat, i), folder);
        }
    }

    /// <summary>The thirteen columns over a set's levels, in order.</summary>
    public static List<KeyValuePair<string, List<string>>> Columns(IReadOnlyList<LevelSO> levels)
    {
        string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
        var columns = new List<KeyValuePair<string, List<string>>>();
        void Add(string name, Func<LevelSO, int, string> cell) => columns.Add(new(name, [.. levels.Select((level, i) => cell(level, i))]));

        Add("Level_ID", (_, i) => Int(i + 1));
        Add("Scriptable_Object_ID", (l, _) => l.Name);
        Add("Layout_ID", (l, _) => LayoutName(l));
        Add("Min_Colors", (l, _) => Int(l.Colors.Min));
        Add("Max_Colors", (l, _) => Int(l.Colors.Max));
        Add("Min_Wagons", (l, _) => Int(l.MinWagonCount));
        Add("Max_Wagons", (l, _) => Int(l.MaxWagonCount));
        // The first curve's value at 0, written with a decimal comma whatever the machine's
        // culture: 0.5 becomes "0,5".
        Add("Color_Matching", (l, _) => FirstCurve(l).Evaluate(0).ToString(CultureInfo.InvariantCulture).Replace('.', ','));
        Add("Open_Platforms", (l, _) => Int(l.OpenPlatformCount));
        Add("Tunnel_Platforms", (l, _) => Int(l.TunnelPlatformCount));
        Add("Closed_Tunnel_Platforms", (l, _) => Int(l.ClosedTunnelPlatformCount));
        Add("Hidden_Colors_Interval", (l, _) => l.HiddenColors ? Int(l.HiddenInterval) : "None");
        Add("Split", (l, _) => l.HasSplit ? "True" : "False");
        return columns;
    }

    private static string LayoutName(LevelSO level)
    {
        // LayoutData is asked only when Layout or its name is null; an empty Layout name does not
        // fall back and throws below.
        var name = level.Layout?.Name ?? level.LayoutData.Name;
        return string.IsNullOrEmpty(name) ? throw new InvalidOperationException($"Level {level.Name} has no layout.") : name;
    }

    private static CurveData FirstCurve(LevelSO level) =>
        level.Colors.TrainAdaptabilityCurves.Count > 0
            ? level.Colors.TrainAdaptabilityCurves[0]
            : throw new InvalidOperationException($"Level {level.Name} has no adaptability curve.");
}
