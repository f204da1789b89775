using System.Buffers;
using System.Buffers.Text;
using System.Text;
using System.Text.Json;
using Loopline.Engine;
using Loopline.Engine.Content;

namespace Loopline.Game;

/// <summary>
/// Reads and writes the player progress in one save file. A write goes to a temporary file beside
/// the save file that then replaces it, so a failed or interrupted write leaves the previous file
/// whole. An unreadable file is kept aside as "&lt;file&gt;.bad" (then ".bad.1", ".bad.2" ... so that no
/// earlier one is overwritten) before the progress starts from defaults.
/// </summary>
public sealed class PlayerProgressStore(string saveFilePath)
{
    /// <summary>The save file's name in the persistent data folder.</summary>
    public const string FileName = "qjpp";

    /// <summary>Far more than any real save (a few kilobytes): a larger file is a bad file, never read into memory.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public string SaveFilePath { get; } = saveFilePath;

    /// <summary>Where the first unreadable save file is kept.</summary>
    public string BadFilePath => SaveFilePath + ".bad";

    /// <summary>The first name for a kept-aside file that no earlier one holds.</summary>
    public string NextBadFilePath()
    {
        var path = BadFilePath;
        for (var n = 1; File.Exists(path) || Directory.Exists(path); n++)
        {
            path = $"{BadFilePath}.{n}";
        }
        return path;
    }

    private string TempFilePath { get; } = saveFilePath + ".tmp";

    private readonly string? saveFolder = Path.IsPathFullyQualified(saveFilePath) ? FolderOf(saveFilePath) : null;

    private readonly FileReplacer replacer = new(saveFilePath, saveFilePath + ".tmp");

    private readonly ArrayBufferWriter<byte> json = new(4096);
    private Utf8JsonWriter? jsonWriter;
    private byte[] encoded = [];

    private static string? FolderOf(string path) => Path.GetDirectoryName(Path.GetFullPath(path));

    /// <summary>The store of the save file in <paramref name="persistentDataFolder"/>.</summary>
    public static PlayerProgressStore InFolder(string persistentDataFolder) => new(persistentDataFolder + "/" + FileName);

    /// <summary>The stored progress, or a new one with the defaults (written at once) when nothing readable is stored.</summary>
    public PlayerProgress Read()
    {
        var exists = File.Exists(SaveFilePath);
        string? reason = null;
        if (exists)
        {
            string raw;
            try
            {
                var length = new FileInfo(SaveFilePath).Length;
                if (length > MaxFileBytes)
                {
                    reason = $"it is {length} bytes, larger than any save ({MaxFileBytes} bytes)";
                    raw = "";
                }
                else
                {
                    raw = File.ReadAllText(SaveFilePath, Encoding.UTF8);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                raw = "";
                reason = "it could not be read: " + e.Message;
            }
            var text = Encryptor.DecryptBase64(raw);
            if (text.Length > 0)
            {
                try
                {
                    return Fix(Clamp(PlayerProgressJson.Read(text)));
                }
                catch (Exception e) when (e is PlayerProgressFormatException or FormatException or InvalidOperationException or ArgumentException or OverflowException)
                {
                    reason = e.Message;
                }
            }
            else
            {
                reason ??= raw.Length == 0 ? "the file is empty" : "it is not Base64 of UTF-8 text";
            }
        }

        var progress = new PlayerProgress();
        if (!exists || KeepAside(reason!))
        {
            Save(progress);
        }
        return Fix(progress);
    }

    /// <summary>Writes the whole file; false (and an error in the log) when it could not be written.</summary>
    public bool Save(PlayerProgress? progress)
    {
        if (progress is null)
        {
            return false;
        }
        lock (json)
        {
            return Write(Encode(progress));
        }
    }

    /// <summary>The file's bytes: the Base64 of the progress's UTF-8 JSON, in buffers kept for the next save.</summary>
    private ReadOnlySpan<byte> Encode(PlayerProgress progress)
    {
        json.ResetWrittenCount();
        var writer = jsonWriter ??= new Utf8JsonWriter(json);
        writer.Reset(json);
        PlayerProgressJson.WriteTo(writer, progress);
        var length = Base64.GetMaxEncodedToUtf8Length(json.WrittenCount);
        if (encoded.Length < length)
        {
            encoded = new byte[Math.Max(length, encoded.Length * 2)];
        }
        Base64.EncodeToUtf8(json.WrittenSpan, encoded, out _, out var written);
        return encoded.AsSpan(0, written);
    }

    private bool Write(ReadOnlySpan<byte> bytes)
    {
        // straight through the C library where it can (no objects made); when that fails, .NET's files write or say why
        if (replacer.TryReplace(bytes))
        {
            return true;
        }
        try
        {
            var folder = Path.IsPathFullyQualified(SaveFilePath) ? saveFolder : FolderOf(SaveFilePath);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // no stream: the bytes go down in one call from the file's handle, then to the disk
            using (var file = File.OpenHandle(TempFilePath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(file, bytes, 0);
                RandomAccess.FlushToDisk(file);
            }
            File.Move(TempFilePath, SaveFilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Could not save the player progress to {SaveFilePath}: {e.Message}");
            TryDelete(TempFilePath);
            return false;
        }
    }

    /// <summary>Pads the rewarded-video counts with zeros to one per <see cref="RvPlacement"/>; a longer list stays.</summary>
    public static PlayerProgress Fix(PlayerProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var placements = Enum.GetValues<RvPlacement>().Length;
        while (progress.RvWatchesToday.Count < placements)
        {
            progress.RvWatchesToday.Add(0);
        }
        return progress;
    }

    /// <summary>
    /// Brings values a game never writes (a negative level, coin balance, lives or count) back to
    /// their smallest valid value, with a warning each.
    /// </summary>
    public static PlayerProgress Clamp(PlayerProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        ClampReactive(progress.Level, "Level");
        ClampReactive(progress.Currency, "Currency");
        ClampReactive(progress.LoseCount, "LoseCount");
        ClampReactive(progress.Lives, "Lives");
        if (progress.SessionNumber < 0)
        {
            Warn("SessionNumber", progress.SessionNumber);
            progress.SessionNumber = 0;
        }
        foreach (var pair in progress.FreeBoostersCount.ToList())
        {
            if (pair.Value < 0)
            {
                Warn("FreeBoostersCount." + pair.Key, pair.Value);
                progress.FreeBoostersCount[pair.Key] = 0;
            }
        }
        for (var i = 0; i < progress.RvWatchesToday.Count; i++)
        {
            if (progress.RvWatchesToday[i] < 0)
            {
                Warn($"RvWatchesToday[{i}]", progress.RvWatchesToday[i]);
                progress.RvWatchesToday[i] = 0;
            }
        }
        return progress;
    }

    private static void ClampReactive(R3.ReactiveProperty<int> value, string name)
    {
        if (value.Value < 0)
        {
            Warn(name, value.Value);
            value.Value = 0;
        }
    }

    private static void Warn(string name, int value) =>
        Log.Warning($"The save file holds {name} = {value}, below 0; using 0.");

    private bool KeepAside(string reason)
    {
        try
        {
            var keptAs = NextBadFilePath();
            File.Move(SaveFilePath, keptAs, overwrite: false);
            Log.Warning($"The save file {SaveFilePath} could not be read ({reason}); kept it as {keptAs} and started from defaults.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save file {SaveFilePath} could not be read ({reason}) nor kept aside ({e.Message}); started from defaults and left the file as it is.");
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // nothing more to do about a stray temporary file
        }
    }
}
