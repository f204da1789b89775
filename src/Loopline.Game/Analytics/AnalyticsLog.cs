using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Loopline.Engine;

namespace Loopline.Game.Analytics;

/// <summary>One analytics event as the desktop records it.</summary>
public sealed record AnalyticsEvent(DateTime Utc, string Service, string Event, JsonObject Args)
{
    /// <summary>A member of the arguments by path ("mission_data", "mission_id").</summary>
    public JsonNode? this[params string[] path]
    {
        get
        {
            JsonNode? node = Args;
            foreach (var key in path)
            {
                node = node is JsonObject o && o.TryGetPropertyValue(key, out var child) ? child : null;
            }
            return node;
        }
    }
}

/// <summary>
/// Where the analytics services send their events on a desktop: each event is appended as one
/// JSON line ({"utc", "service", "event", "args"}) to a file and kept in memory. A write that
/// fails is logged once; the events go on being kept in memory.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private readonly List<AnalyticsEvent> events = [];
    private bool writeFailed;

    /// <param name="path">The file appended to; none keeps the events in memory only.</param>
    public AnalyticsLog(string? path) => FilePath = path;

    public string? FilePath { get; }

    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <summary>Raised after each event is kept.</summary>
    public event Action<AnalyticsEvent>? Recorded;

    /// <summary>The events of one name, in order.</summary>
    public IEnumerable<AnalyticsEvent> Named(string eventName) => events.Where(e => e.Event == eventName);

    public void Append(string service, string eventName, JsonObject args)
    {
        // kept as the file holds it, so that the memory and the file read alike
        var entry = new AnalyticsEvent(DateTime.UtcNow, service, eventName, JsonNode.Parse(args.ToJsonString())!.AsObject());
        events.Add(entry);
        Write(entry);
        Recorded?.Invoke(entry);
    }

    /// <summary>One event as its JSON line.</summary>
    public static string ToJsonLine(AnalyticsEvent entry)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("utc", entry.Utc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("service", entry.Service);
            writer.WriteString("event", entry.Event);
            writer.WritePropertyName("args");
            entry.Args.WriteTo(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a file of JSON lines back (tests, developers).</summary>
    public static IReadOnlyList<AnalyticsEvent> ReadFile(string path) =>
        File.ReadLines(path).Where(l => l.Length > 0).Select(line =>
        {
            var node = JsonNode.Parse(line)!.AsObject();
            return new AnalyticsEvent(
                DateTime.Parse(node["utc"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind),
                node["service"]!.GetValue<string>(),
                node["event"]!.GetValue<string>(),
                node["args"]!.AsObject().DeepClone().AsObject());
        }).ToList();

    private void Write(AnalyticsEvent entry)
    {
        if (FilePath is null || writeFailed)
        {
            return;
        }
        try
        {
            File.AppendAllText(FilePath, ToJsonLine(entry) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            Log.Warning($"Analytics events cannot be written to {FilePath}: {e.Message}. They are kept in memory only.");
        }
    }
}
