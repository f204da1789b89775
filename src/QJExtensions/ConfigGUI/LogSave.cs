using System.Text.Json;

namespace QJExtensions.ConfigGUI;

/// <summary>
/// The captured log entries and their file: one compact JSON object {"Logs":[...]}. Only the
/// newest <see cref="MaxEntries"/> are kept, and a change is written once per frame (or at the
/// end), not for every message.
/// </summary>
public sealed class LogSave(string filePath)
{
    public const string FileName = "GUICONFIG_LOG";

    /// <summary>Entries kept; older ones are dropped first.</summary>
    public const int MaxEntries = 2000;

    private readonly Lock gate = new();
    private bool dirty;

    public string FilePath { get; } = filePath;

    public List<Log> Logs { get; private set; } = [];

    /// <summary>Takes the file's entries; an empty file is written with none, unreadable JSON starts empty.</summary>
    public void Restore()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        var text = File.ReadAllText(FilePath);
        if (text.Length == 0)
        {
            SaveLog();
            return;
        }
        try
        {
            var file = JsonSerializer.Deserialize<LogFile>(text, ToolFiles.Json);
            Logs = file?.Logs ?? [];
            Trim();
        }
        catch (JsonException e)
        {
            Logs = [];
            Loopline.Engine.Log.Warning($"The log file {FilePath} could not be read ({e.Message}); it starts again empty.");
        }
    }

    public void Add(Log log)
    {
        lock (gate)
        {
            Logs.Add(log);
            Trim();
            dirty = true;
        }
    }

    /// <summary>Writes the file now.</summary>
    public void SaveLog()
    {
        string text;
        lock (gate)
        {
            text = JsonSerializer.Serialize(new LogFile { Logs = Logs }, ToolFiles.Json);
            dirty = false;
        }
        ToolFiles.WriteText(FilePath, text);
    }

    /// <summary>Writes the file when something was added since the last write.</summary>
    public void Flush()
    {
        if (dirty)
        {
            SaveLog();
        }
    }

    /// <summary>A snapshot of the entries, oldest first.</summary>
    public List<Log> Snapshot()
    {
        lock (gate)
        {
            return [.. Logs];
        }
    }

    private void Trim()
    {
        if (Logs.Count > MaxEntries)
        {
            Logs.RemoveRange(0, Logs.Count - MaxEntries);
        }
    }

    private sealed class LogFile
    {
        public List<Log> Logs = [];
    }

    /// <summary>One captured message.</summary>
    public sealed record Log(JsonDateTime Date, LogType LogType, string LogString, string StackTrace);

    /// <summary>A UTC date-time as a file time (100 ns intervals since 1601).</summary>
    public sealed record JsonDateTime(long value)
    {
        public static JsonDateTime From(DateTime time) => new(time.ToFileTimeUtc());

        public DateTime ToDateTime() => DateTime.FromFileTimeUtc(value);
    }
}
