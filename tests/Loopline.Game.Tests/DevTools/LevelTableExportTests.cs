/*
 * Exports level sets to semicolon-separated files and reads them back to check the columns, the
 * quoting and the file names. One test uses the shipped content, while the others build small
 * levels whose output can be worked out by hand. Files go to a temporary folder that is made for
 * the test instance and deleted with it.
 */
using System.Globalization;
using CsvHelper;
using CsvHelper.Configuration;
using Loopline.Engine;
using Loopline.Game.DevTools;
using Loopline.Game.Level;

namespace Loopline.Game.Tests.DevTools;

public sealed class LevelTableExportTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-export-" + Guid.NewGuid().ToString("N"));

    public LevelTableExportTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Uses a CSV parser instead of splitting lines, so a quoted separator or line break stays
    /// inside its field and the result counts records.
    /// </summary>
    private static List<string[]> ReadCsv(string path)
    {
        using var reader = new StreamReader(path);
        using var csv = new CsvParser(reader, new CsvConfiguration(CultureInfo.InvariantCulture) { Delimiter = ";" });
        var rows = new List<string[]>();
        while (csv.Read())
        {
            rows.Add(csv.Record!);
        }
        return rows;
    }

    [Fact]
    public void TheShippedLevelSetReadsBackWithTheColumnsOfTheTable()
    {
        var content = LevelContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        using var log = Log.Capture();

        content.Configuration.ExportToCSV(folder);

        var levels = content.Configuration.LevelSets[0].AllLevels;
        var rows = ReadCsv(Path.Combine(folder, "LevelsData 0.csv"));
        Assert.Equal(
            ["Level_ID", "Scriptable_Object_ID", "Layout_ID", "Min_Colors", "Max_Colors", "Min_Wagons", "Max_Wagons", "Color_Matching",
             "Open_Platforms", "Tunnel_Platforms", "Closed_Tunnel_Platforms", "Hidden_Colors_Interval", "Split"],
            rows[0]);
        Assert.Equal(levels.Count + 1, rows.Count);
        Assert.All(rows, r => Assert.Equal(13, r.Length));
        for (var i = 0; i < levels.Count; i++)
        {
            // Row 0 is the header, so level 0 sits in row 1 and carries the identifier 1.
            var row = rows[i + 1];
            Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), row[0]);
            Assert.Equal(levels[i].Name, row[1]);
            Assert.Equal(levels[i].LayoutData.Name, row[2]);
            // Fractions are written with a decimal comma, which is free for that use because the
            // separator is a semicolon.
            Assert.DoesNotContain(".", row[7]);
            Assert.Equal(levels[i].HiddenColors ? levels[i].HiddenInterval.ToString(CultureInfo.InvariantCulture) : "None", row[11]);
            Assert.Contains(row[12], new[] { "True", "False" });
        }
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("CSV exported to: ", StringComparison.Ordinal));
    }

    [Fact]
    public void QuotesSeparatorsAndLineBreaksAreQuotedAndThreeQuartersIsWrittenWithAComma()
    {
        // The curve is constant, so the given number is what reaches the Color_Matching column:
        // 0.75 becomes 0,75.
        LevelSO Level(string name, float matching) => new()
        {
            Name = name,
            LayoutData = new LayoutData { Name = "OneLoop" },
            Colors = new ColorSettings { TrainAdaptabilityCurves = [CurveData.Constant(matching)] },
            HiddenColors = true,
            HiddenInterval = 3,
        };
        var columns = LevelTableExport.Columns([Level("Level \"one\"", 0.75f), Level("a;b", 0), Level("two\nlines", 1)]);

        CSVExporter.ExportToCSV(columns, 3, "table.csv", folder);

        var text = File.ReadAllText(Path.Combine(folder, "table.csv"));
        // Three levels and a header make four records, although the name with a line break spreads
        // its record over two lines.
        Assert.Equal(4, ReadCsv(Path.Combine(folder, "table.csv")).Count);
        // A name holding quotes is wrapped in quotes and its own are doubled, so Level "one"
        // becomes "Level ""one""".
        Assert.Contains("1;\"Level \"\"one\"\"\";OneLoop;1;1;1;1;0,75;0;0;0;3;False" + Environment.NewLine, text);
        // Skips the header and the first level, leaving the two names with a separator and a line
        // break.
        Assert.Equal(["a;b", "two\nlines"], ReadCsv(Path.Combine(folder, "table.csv")).Skip(2).Select(r => r[1]));
        Assert.EndsWith(Environment.NewLine, text);
    }

    [Fact]
    public void TwoLevelSetsGiveTwoFilesAndHostileNamesStayInTheFolder()
    {
        LevelSO level = new() { Name = "L", LayoutData = new LayoutData { Name = "OneLoop" } };
        var configuration = new LevelsConfiguration { LevelSets = [new LevelSetSO { AllLevels = [level] }, new LevelSetSO { AllLevels = [level, level] }] };

        configuration.ExportToCSV(folder);

        // Counting lines is enough here, as the name has no line break: one level plus the header
        // gives 2, two levels give 3.
        Assert.Equal(2, File.ReadAllLines(Path.Combine(folder, "LevelsData 0.csv")).Length);
        Assert.Equal(3, File.ReadAllLines(Path.Combine(folder, "LevelsData 1.csv")).Length);
        // Both a path that climbs out of the folder and a rooted one are refused with exactly this
        // exception type.
        Assert.Throws<ArgumentException>(() => CSVExporter.ExportToCSV([], 0, "../outside.csv", folder));
        Assert.Throws<ArgumentException>(() => CSVExporter.ExportToCSV([], 0, "/tmp/outside.csv", folder));
    }
}
