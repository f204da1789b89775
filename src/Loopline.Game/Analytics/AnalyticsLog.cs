using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Loopline.Engine;

namespace Loopline.Game.Analytics;

/// <summary>One analytics event as the desktop records it.</summary>
public sealed class AnalyticsEvent
{
    private readonly byte[]? argsJson;
    private JsonObject? args;

    public AnalyticsEvent(DateTime utc, string service, string eventName, JsonObject args)
    {
        Utc = utc;
        Service = service;
        Event = eventName;
        this.args = args;
    }

    /// <summary>An event whose arguments are kept as the file's JSON text, read into nodes when first asked for.</summary>
    internal AnalyticsEvent(DateTime utc, string service, string eventName, byte[] argsJson)
    {
        Utc = utc;
        Service = service;
        Event = eventName;
        this.argsJson = argsJson;
    }

    public DateTime Utc { get; }

    public string Service { get; }

    public string Event { get; }

    public JsonObject Args => args ??= JsonNode.Parse(argsJson)!.AsObject();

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

/// <summary>Writes an event's arguments, one JSON object, from <paramref name="state"/>.</summary>
public delegate void AnalyticsArgsWriter<TState>(Utf8JsonWriter writer, in TState state);

/// <summary>
/// Where the analytics services send their events on a desktop: each event is appended as one
/// JSON line ({"utc", "service", "event", "args"}) to a file and kept in memory. A write that
/// fails is logged once; the events go on being kept in memory.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private readonly List<AnalyticsEvent> events = [];

    // the line of the event being appended, written once: the file gets its bytes, the memory a parse of its arguments
    private readonly ArrayBufferWriter<byte> line = new(1024);
    private Utf8JsonWriter? lineWriter;
    private bool writeFailed;

    /// <param name="path">The file appended to; none keeps the events in memory only.</param>
    public AnalyticsLog(string? path) => FilePath = path;

    public string? FilePath { get; }

    public IReadOnlyList<AnalyticsEvent> Events => events;

    /// <summary>Raised after each event is kept.</summary>
    public event Action<AnalyticsEvent>? Recorded;

    /// <summary>The events of one name, in order.</summary>
    public IEnumerable<AnalyticsEvent> Named(string eventName) => events.Where(e => e.Event == eventName);

    public void Append(string service, string eventName, JsonObject args) => Append(service, eventName, args, WriteNode);

    /// <summary>
    /// Appends an event whose arguments <paramref name="writeArgs"/> writes straight into the line,
    /// with no node tree made for them (the events sent as a level ends).
    /// </summary>
    public void Append<TState>(string service, string eventName, in TState state, AnalyticsArgsWriter<TState> writeArgs)
    {
        var utc = DateTime.UtcNow;
        line.ResetWrittenCount();
        var writer = lineWriter ??= new Utf8JsonWriter(line);
        writer.Reset(line);
        var argsStart = WriteLine(writer, utc, service, eventName, state, writeArgs, out var argsLength);
        // kept as the file holds it, so that the memory and the file read alike
        var entry = new AnalyticsEvent(utc, service, eventName, line.WrittenSpan.Slice(argsStart, argsLength).ToArray());
        events.Add(entry);
        line.Write("\n"u8);
        Write(line.WrittenSpan);
        Recorded?.Invoke(entry);
    }

    /// <summary>One event as its JSON line.</summary>
    public static string ToJsonLine(AnalyticsEvent entry)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            WriteLine(writer, entry.Utc, entry.Service, entry.Event, entry.Args, WriteNode, out _);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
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

    /// <summary>Writes the line and flushes; returns where the arguments' object starts in the output and its length.</summary>
    private static readonly AnalyticsArgsWriter<JsonObject> WriteNode = static (writer, in args) => args.WriteTo(writer);

    private static int WriteLine<TState>(Utf8JsonWriter writer, DateTime utc, string service, string eventName, in TState state, AnalyticsArgsWriter<TState> writeArgs, out int argsLength)
    {
        Span<char> time = stackalloc char[40];
        utc.TryFormat(time, out var timeLength, "O", System.Globalization.CultureInfo.InvariantCulture);
        writer.WriteStartObject();
        writer.WriteString("utc", time[..timeLength]);
        writer.WriteString("service", service);
        writer.WriteString("event", eventName);
        writer.WritePropertyName("args");
        writer.Flush();
        var argsStart = (int)writer.BytesCommitted;
        writeArgs(writer, state);
        writer.Flush();
        argsLength = (int)writer.BytesCommitted - argsStart;
        writer.WriteEndObject();
        writer.Flush();
        return argsStart;
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        if (FilePath is null || writeFailed)
        {
            return;
        }
        try
        {
            // no stream: a stream's buffers for one line would be made anew at every event
            using var file = File.OpenHandle(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            RandomAccess.Write(file, bytes, RandomAccess.GetLength(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            Log.Warning($"Analytics events cannot be written to {FilePath}: {e.Message}. They are kept in memory only.");
        }
    }
}
