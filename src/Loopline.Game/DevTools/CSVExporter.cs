using System.Text;
using Loopline.Engine;
using QJExtensions.ConfigGUI;

namespace Loopline.Game.DevTools;

/// <summary>Writes a table of named columns as a semicolon-separated text file.</summary>
public static class CSVExporter
{
    public const char Separator = ';';

    /// <summary>
    /// The header, then <paramref name="dataCount"/> rows of each column's cell in column order,
    /// every line ending with the platform's line break; written whole into the folder.
    /// </summary>
    public static void ExportToCSV(IReadOnlyList<KeyValuePair<string, List<string>>> data, int dataCount, string fileName, string folder)
    {
        var text = new StringBuilder();
        text.Append(string.Join(Separator, data.Select(c => c.Key))).Append(Environment.NewLine);
        for (var r = 0; r < dataCount; r++)
        {
            text.Append(string.Join(Separator, data.Select(c => Escape(c.Value[r])))).Append(Environment.NewLine);
        }
        var path = ToolFiles.PathIn(folder, fileName);
        try
        {
            ToolFiles.WriteText(path, text.ToString());
            Log.Info("CSV exported to: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("CSV export failed: " + e.Message);
        }
    }

    /// <summary>
    /// A cell with the separator, a double quote or a line break is quoted, its quotes doubled, so
    /// that every line has as many fields as the header; any other cell is written as it is.
    /// </summary>
    public static string Escape(string field)
    {
        if (field.IndexOfAny([Separator, '"', '\n', '\r']) < 0)
        {
            return field;
        }
        return "\"" + field.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
    }
}
