using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Loopline.Engine;
using Microsoft.Win32.SafeHandles;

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
/// <remarks>
/// The lines are kept as the file's bytes, one after another in a buffer sized for a long session;
/// an event's object is made from its line when it is first read (<see cref="Events"/>,
/// <see cref="Named"/>, <see cref="Recorded"/>), so appending makes no objects. The file is held
/// open from its first line until the log is disposed, shared so that others may read, write or
/// delete it meanwhile.
/// </remarks>
public sealed class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.jsonl";

    // some sixty levels of events (4 a level, under 1 KB of arguments) before the buffers grow
    private const int KeptBytes = 64 * 1024;
    private const int KeptLines = 256;

    // the line of the event being appended, written once: the file gets its bytes, the kept lines its arguments'
    private readonly ArrayBufferWriter<byte> line = new(1024);
    private Utf8JsonWriter? lineWriter;

    private readonly ArrayBufferWriter<byte> kept = new(KeptBytes);
    private readonly List<Kept> keptLines = new(KeptLines);
    private readonly List<AnalyticsEvent> made = [];

    private SafeFileHandle? file;
    private bool writeFailed;
    private bool disposed;

    /// <param name="path">The file appended to; none keeps the events in memory only.</param>
    public AnalyticsLog(string? path)
    {
        FilePath = path;
        Events = new EventList(this);
    }

    public string? FilePath { get; }

    /// <summary>Every event kept, in order; the list follows later appends.</summary>
    public IReadOnlyList<AnalyticsEvent> Events { get; }

    /// <summary>Raised after each event is kept, with the object <see cref="Events"/> holds for it.</summary>
    public event Action<AnalyticsEvent>? Recorded;

    /// <summary>The events of one name, in order.</summary>
    public IEnumerable<AnalyticsEvent> Named(string eventName) => Events.Where(e => e.Event == eventName);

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
        line.Write("\n"u8);
        // the arguments kept as the file holds them, so that the memory and the file read alike
        keptLines.Add(new Kept(utc, service, eventName, kept.WrittenCount, argsLength));
        kept.Write(line.WrittenSpan.Slice(argsStart, argsLength));
        Write(line.WrittenSpan);
        if (Recorded is { } recorded)
        {
            recorded(EventAt(keptLines.Count - 1));
        }
    }

    /// <summary>Closes the file; an event appended later opens it for its line only.</summary>
    public void Dispose()
    {
        disposed = true;
        CloseFile();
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

    /// <summary>Reads a file of JSON lines back (tests, developers), also while a log has it open.</summary>
    public static IReadOnlyList<AnalyticsEvent> ReadFile(string path)
    {
        var events = new List<AnalyticsEvent>();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0)
            {
                continue;
            }
            var node = JsonNode.Parse(line)!.AsObject();
            events.Add(new AnalyticsEvent(
                DateTime.Parse(node["utc"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind),
                node["service"]!.GetValue<string>(),
                node["event"]!.GetValue<string>(),
                node["args"]!.AsObject().DeepClone().AsObject()));
        }
        return events;
    }

    private static readonly AnalyticsArgsWriter<JsonObject> WriteNode = static (writer, in args) => args.WriteTo(writer);

    /// <summary>Writes the line and flushes; returns where the arguments' object starts in the output and its length.</summary>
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
            // no stream: a stream's buffers would be made for the file; others may read, write or delete it meanwhile
            var handle = file ??= File.OpenHandle(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
            if (disposed)
            {
                CloseFile();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeFailed = true;
            CloseFile();
            Log.Warning($"Analytics events cannot be written to {FilePath}: {e.Message}. They are kept in memory only.");
        }
    }

    private void CloseFile()
    {
        file?.Dispose();
        file = null;
    }

    /// <summary>The object of the kept line <paramref name="index"/>, made with those before it the first time it is asked for.</summary>
    private AnalyticsEvent EventAt(int index)
    {
        if ((uint)index >= (uint)keptLines.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No event is kept at this index.");
        }
        while (made.Count <= index)
        {
            var entry = keptLines[made.Count];
            made.Add(new AnalyticsEvent(entry.Utc, entry.Service, entry.Event, kept.WrittenSpan.Slice(entry.ArgsStart, entry.ArgsLength).ToArray()));
        }
        return made[index];
    }

    /// <summary>A kept line: its event's time, service and name, and where its arguments are in the kept bytes.</summary>
    private readonly record struct Kept(DateTime Utc, string Service, string Event, int ArgsStart, int ArgsLength);

    private sealed class EventList(AnalyticsLog log) : IReadOnlyList<AnalyticsEvent>
    {
        public int Count => log.keptLines.Count;

        public AnalyticsEvent this[int index] => log.EventAt(index);

        public IEnumerator<AnalyticsEvent> GetEnumerator()
        {
            for (var i = 0; i < log.keptLines.Count; i++)
            {
                yield return log.EventAt(i);
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
