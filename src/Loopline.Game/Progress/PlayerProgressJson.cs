/*
 * Turns the player's progress into JSON text and back, member by member. WriteTo emits the fields
 * in a fixed order through small helpers for reactive values, timers and dates; Read parses the
 * text, starts from a new PlayerProgress and lets ReadMember pick the target by member name, so
 * order does not matter when reading. A known member of the wrong kind or range throws
 * PlayerProgressFormatException naming its path, and the half-filled progress is then not
 * returned. A new field needs both a line in WriteTo and a case in ReadMember under the same name.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Loopline.Game.Time;
using R3;

namespace Loopline.Game;

/// <summary>The save file's JSON text is not of the progress's form.</summary>
public sealed class PlayerProgressFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The JSON form of <see cref="PlayerProgress"/>: one member per field, named as the field, in
/// declaration order. Reactive values are objects with a "Value" member, the booster table an
/// object keyed by booster names, date-times ISO 8601 with their kind, time spans "[-][d.]hh:mm:ss[.fffffff]".
/// </summary>
public static class PlayerProgressJson
{
    public static string Write(PlayerProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        // WriteTo flushes the writer, so the buffer holds the whole text by the time it is decoded
        // below.
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            WriteTo(w, progress);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // the booster names, made once: an enum's own ToString boxes it at every save
    private static readonly Dictionary<BoosterType, string> BoosterNames = Enum.GetValues<BoosterType>().ToDictionary(b => b, b => b.ToString());

    /// <summary>
    /// An undefined booster value falls back to its number as text: 99 is written as "99". On
    /// reading, the other BoosterName overload refuses such a key and the entry is dropped.
    /// </summary>
    private static string BoosterName(BoosterType booster) => BoosterNames.TryGetValue(booster, out var name) ? name : booster.ToString();

    /// <summary>Writes the progress's JSON object and flushes the writer.</summary>
    public static void WriteTo(Utf8JsonWriter w, PlayerProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        {
            w.WriteStartObject();
            WriteReactive(w, "Level", progress.Level);
            WriteReactive(w, "Currency", progress.Currency);
            WriteReactive(w, "LoseCount", progress.LoseCount);
            w.WriteStartObject("FreeBoostersCount");
            foreach (var pair in progress.FreeBoostersCount)
            {
                w.WriteNumber(BoosterName(pair.Key), pair.Value);
            }
            w.WriteEndObject();
            w.WriteNumber("SessionNumber", progress.SessionNumber);
            w.WriteStartArray("TutorialsDone");
            foreach (var tutorial in progress.TutorialsDone)
            {
                // Tutorials are saved by number and boosters by name. Renaming a tutorial
                // therefore keeps old saves readable while renumbering changes their meaning; for
                // boosters it is the other way round.
                w.WriteNumberValue((int)tutorial);
            }
            w.WriteEndArray();
            WriteReactive(w, "RateUsShown", progress.RateUsShown);
            WriteReactive(w, "FirstInterstitialShown", progress.FirstInterstitialShown);
            WriteReactive(w, "NoAds", progress.NoAds);
            w.WriteStartArray("RvWatchesToday");
            foreach (var count in progress.RvWatchesToday)
            {
                w.WriteNumberValue(count);
            }
            w.WriteEndArray();
            WriteReactive(w, "InfiniteLives", progress.InfiniteLives);
            WriteReactive(w, "Lives", progress.Lives);
            WriteTimer(w, "LivesTimeSave", progress.LivesTimeSave);
            WriteTimer(w, "FirstLaunchTimeSave", progress.FirstLaunchTimeSave);
            w.WriteBoolean("DayZero", progress.DayZero);
            WriteReactive(w, "MusicOn", progress.MusicOn);
            WriteReactive(w, "SfxOn", progress.SfxOn);
            WriteReactive(w, "HapticOn", progress.HapticOn);
            // JSON has no form for NaN or infinity and the writer throws on them, so 0 is stored
            // and one bad number cannot stop the save.
            w.WriteNumber("appQuitTime", double.IsFinite(progress.appQuitTime) ? progress.appQuitTime : 0);
            WriteDateTime(w, "appQuitDateTime", progress.appQuitDateTime);
            w.WriteEndObject();
        }
        w.Flush();
    }

    /// <summary>
    /// A new progress with its defaults, filled from <paramref name="json"/>. Members the progress
    /// lacks are ignored, missing members keep their defaults.
    /// </summary>
    /// <exception cref="PlayerProgressFormatException">The text is not a JSON object of this form.</exception>
    public static PlayerProgress Read(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // Wrapped so that callers meet the same exception type for broken JSON as for JSON of
            // the wrong form.
            throw new PlayerProgressFormatException($"the text is not JSON ({e.Message})", e);
        }
        // The elements are valid only until the document is disposed. The progress takes plain
        // values out of them, so it can outlive the document.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new PlayerProgressFormatException($"the JSON is {root.ValueKind}, not an object");
            }
            var progress = new PlayerProgress();
            // A repeated member is read each time and the later one wins: "SessionNumber" given as
            // 1 and then as 2 ends as 2.
            foreach (var member in root.EnumerateObject())
            {
                ReadMember(progress, member);
            }
            return progress;
        }
    }

    /// <summary>
    /// K keeps the kind: "Z" for UTC, an offset such as "+02:00" for local time, nothing for
    /// unspecified. The F digits drop trailing zeros, so half a second is ".5" and a whole second
    /// has no fraction, yet all seven together hold a full tick.
    /// </summary>
    private const string DateTimeFormat = "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK";

    /// <summary>
    /// The constant format, the same in all cultures: 30 minutes is "00:30:00", a day and two hours
    /// "1.02:00:00". Span parses with the same "c", so both must change together.
    /// </summary>
    private const string TimeSpanFormat = "c";

    /// <summary>
    /// The invariant culture matters because ':' in a custom format stands for the culture's own
    /// time separator.
    /// </summary>
    public static string FormatDateTime(DateTime value) => value.ToString(DateTimeFormat, CultureInfo.InvariantCulture);

    public static string FormatTimeSpan(TimeSpan value) => value.ToString(TimeSpanFormat, CultureInfo.InvariantCulture);

    // formatted on the stack: a save writes no strings
    private static void WriteDateTime(Utf8JsonWriter w, string name, DateTime value)
    {
        // The longest text is 33 characters: 19 for date and time, 8 for the fraction and 6 for
        // the offset. It fits in 40, so the result of TryFormat needs no check; a longer format
        // needs a larger span.
        Span<char> text = stackalloc char[40];
        value.TryFormat(text, out var length, DateTimeFormat, CultureInfo.InvariantCulture);
        w.WriteString(name, text[..length]);
    }

    /// <summary>
    /// Names are matched with their exact case. The helpers throw on a bad value, which ends the
    /// whole read; only unknown names and unknown boosters are passed over.
    /// </summary>
    private static void ReadMember(PlayerProgress p, JsonProperty member)
    {
        var v = member.Value;
        switch (member.Name)
        {
            case "Level": ReadReactive(member, p.Level, Int); break;
            case "Currency": ReadReactive(member, p.Currency, Int); break;
            case "LoseCount": ReadReactive(member, p.LoseCount, Int); break;
            case "FreeBoostersCount":
                Expect(member.Name, v, JsonValueKind.Object);
                // Emptied first, so the file's table replaces what is there, also when the member
                // occurs twice.
                p.FreeBoostersCount.Clear();
                foreach (var entry in v.EnumerateObject())
                {
                    // a booster this version does not know (a later version's) is dropped, not fatal
                    if (BoosterName(entry.Name) is { } booster)
                    {
                        // Only an unknown name is forgiven; a known booster whose count is not a
                        // 32-bit integer still fails the read.
                        p.FreeBoostersCount[booster] = Int($"FreeBoostersCount.{entry.Name}", entry.Value);
                    }
                    else
                    {
                        Loopline.Engine.Log.Warning($"The save file's \"FreeBoostersCount\" has an unknown booster \"{entry.Name}\"; skipped it and kept the rest.");
                    }
                }
                break;
            case "SessionNumber": p.SessionNumber = Int(member.Name, v); break;
            case "TutorialsDone":
                p.TutorialsDone.Clear();
                // The numbers are cast without a check that they are defined tutorials, unlike the
                // booster names above.
                p.TutorialsDone.AddRange(IntList(member.Name, v).Select(n => (TutorialType)n));
                break;
            case "RateUsShown": ReadReactive(member, p.RateUsShown, Bool); break;
            case "FirstInterstitialShown": ReadReactive(member, p.FirstInterstitialShown, Bool); break;
            case "NoAds": ReadReactive(member, p.NoAds, Bool); break;
            case "RvWatchesToday":
                p.RvWatchesToday.Clear();
                p.RvWatchesToday.AddRange(IntList(member.Name, v));
                break;
            case "InfiniteLives": ReadReactive(member, p.InfiniteLives, Bool); break;
            case "Lives": ReadReactive(member, p.Lives, Int); break;
            case "LivesTimeSave": ReadTimer(member, p.LivesTimeSave); break;
            case "FirstLaunchTimeSave": ReadTimer(member, p.FirstLaunchTimeSave); break;
            case "DayZero": p.DayZero = Bool(member.Name, v); break;
            case "MusicOn": ReadReactive(member, p.MusicOn, Bool); break;
            case "SfxOn": ReadReactive(member, p.SfxOn, Bool); break;
            case "HapticOn": ReadReactive(member, p.HapticOn, Bool); break;
            case "appQuitTime":
                // A number such as 1e999 is valid JSON but can come back as infinity, hence the
                // extra finite test.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var minutes) || !double.IsFinite(minutes))
                {
                    throw new PlayerProgressFormatException("\"appQuitTime\" is not a finite number");
                }
                p.appQuitTime = minutes;
                break;
            case "appQuitDateTime": p.appQuitDateTime = Date(member.Name, v); break;
            // Whatever lands here, "level" in lower case included, is not kept and so is gone from
            // the file after the next save.
            default:
                break;
        }
    }

    /// <summary>
    /// Writes the form ReadReactive expects, for example "Level":{"Value":3}.
    /// </summary>
    private static void WriteReactive<T>(Utf8JsonWriter w, string name, ReactiveProperty<T> value)
    {
        w.WriteStartObject(name);
        switch (value.Value)
        {
            case int i:
                w.WriteNumber("Value", i);
                break;
            case bool b:
                w.WriteBoolean("Value", b);
                break;
            // A reactive field of another type compiles but throws at the first save, so it needs
            // a case here as well as a read function for ReadReactive.
            default:
                throw new NotSupportedException($"No save form for a reactive {typeof(T).Name}.");
        }
        w.WriteEndObject();
    }

    private static void WriteTimer(Utf8JsonWriter w, string name, SyncTimer.Save save)
    {
        w.WriteStartObject(name);
        WriteDateTime(w, "EndCycle", save.EndCycle);
        // The longest time span, TimeSpan.MinValue, takes 26 characters, so 32 are enough.
        Span<char> text = stackalloc char[32];
        save.CycleDuration.TryFormat(text, out var length, TimeSpanFormat, CultureInfo.InvariantCulture);
        w.WriteString("CycleDuration", text[..length]);
        w.WriteBoolean("IsEventMode", save.IsEventMode);
        WriteDateTime(w, "EventStartUtc", save.EventStartUtc);
        w.WriteEndObject();
    }

    /// <summary>
    /// Sets the value inside the existing property instead of replacing the property. An object
    /// without "Value" leaves the default in place, and other inner members are ignored.
    /// </summary>
    private static void ReadReactive<T>(JsonProperty member, ReactiveProperty<T> target, Func<string, JsonElement, T> read)
    {
        Expect(member.Name, member.Value, JsonValueKind.Object);
        foreach (var inner in member.Value.EnumerateObject())
        {
            if (inner.Name == "Value")
            {
                target.Value = read($"{member.Name}.Value", inner.Value);
            }
        }
    }

    private static void ReadTimer(JsonProperty member, SyncTimer.Save target)
    {
        Expect(member.Name, member.Value, JsonValueKind.Object);
        foreach (var inner in member.Value.EnumerateObject())
        {
            // The dotted path, such as "LivesTimeSave.EndCycle", goes into the error message and
            // shows which timer was at fault.
            var path = $"{member.Name}.{inner.Name}";
            switch (inner.Name)
            {
                case "EndCycle": target.EndCycle = Date(path, inner.Value); break;
                case "CycleDuration": target.CycleDuration = Span(path, inner.Value); break;
                case "IsEventMode": target.IsEventMode = Bool(path, inner.Value); break;
                case "EventStartUtc": target.EventStartUtc = Date(path, inner.Value); break;
                default: break;
            }
        }
    }

    private static void Expect(string path, JsonElement value, JsonValueKind kind)
    {
        if (value.ValueKind != kind)
        {
            throw new PlayerProgressFormatException($"\"{path}\" is {value.ValueKind}, not {kind}");
        }
    }

    private static int Int(string path, JsonElement value)
    {
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 and for 2147483648, one above the maximum, so neither is rounded or
        // wrapped.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var result))
        {
            throw new PlayerProgressFormatException($"\"{path}\" is not a 32-bit integer");
        }
        return result;
    }

    private static bool Bool(string path, JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new PlayerProgressFormatException($"\"{path}\" is not true or false"),
    };

    private static List<int> IntList(string path, JsonElement value)
    {
        Expect(path, value, JsonValueKind.Array);
        var result = new List<int>();
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The index makes the message point at the item: the third bad entry reads
            // "RvWatchesToday[2]".
            result.Add(Int($"{path}[{i++}]", item));
        }
        return result;
    }

    private static DateTime Date(string path, JsonElement value)
    {
        // As with numbers, TryGetDateTime throws on a value that is not a string, so the kind test
        // has to come first.
        if (value.ValueKind != JsonValueKind.String || !value.TryGetDateTime(out var result))
        {
            throw new PlayerProgressFormatException($"\"{path}\" is not an ISO 8601 date-time");
        }
        return result;
    }

    private static TimeSpan Span(string path, JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String ||
            !TimeSpan.TryParseExact(value.GetString(), "c", CultureInfo.InvariantCulture, out var result))
        {
            throw new PlayerProgressFormatException($"\"{path}\" is not a time span");
        }
        return result;
    }

    /// <summary>The booster of a member name; null for a name that is no defined booster (numbers included).</summary>
    private static BoosterType? BoosterName(string name)
    {
        // Enum.TryParse also takes numbers such as "3", which the letter test keeps out, and
        // comma-separated names, whose combined value IsDefined refuses when no booster has it.
        if (name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse<BoosterType>(name, ignoreCase: false, out var type) &&
            Enum.IsDefined(type))
        {
            return type;
        }
        return null;
    }
}
