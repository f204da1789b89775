using System.Globalization;
using System.Text.Json;
using Loopline.Engine;

namespace Loopline.Game.Remote;

/// <summary>The keys a live update changed, in the order the service reports them.</summary>
public sealed class ConfigUpdateEventArgs(IReadOnlyList<string> updatedKeys) : EventArgs
{
    public IReadOnlyList<string> UpdatedKeys { get; } = updatedKeys;
}

/// <summary>
/// Stand-in for the remote-configuration service: the remote values are an optional JSON object in
/// a local file (key to number, text or true/false). A fetch completes on the next frame: a missing
/// file is a successful fetch with no values, an unreadable one (bad JSON, not an object, an I/O
/// error) or no network reachability is a failed fetch. After the first fetch the file is watched
/// while the network is reachable; a change raises <see cref="OnConfigUpdated"/> with the keys whose
/// values changed.
/// </summary>
public sealed class RemoteConfigService : IDisposable
{
    /// <summary>The file's name in the persistent data folder.</summary>
    public const string FileName = "remote_config.json";

    private readonly GameLoop loop;
    private readonly CancellationTokenSource watchCancel = new();
    private Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    private (DateTime Time, long Length)? stamp;
    private FileInfo? fileInfo;
    private bool watching;
    private bool warnedUnreadable;

    public RemoteConfigService(GameLoop loop, string filePath)
    {
        this.loop = loop;
        FilePath = filePath;
    }

    public string FilePath { get; }

    /// <summary>Seconds of real time between two looks at the file.</summary>
    public float WatchIntervalSeconds { get; set; } = 1f;

    /// <summary>The defaults last registered (kept for developers; lookups take their own defaults).</summary>
    public IReadOnlyDictionary<string, object> Defaults { get; private set; } = new Dictionary<string, object>();

    /// <summary>Live update: some remote values changed.</summary>
    public event EventHandler<ConfigUpdateEventArgs>? OnConfigUpdated;

    /// <summary>Fetches the remote values and makes them current; false when the fetch failed.</summary>
    public async Task<bool> FetchAndActivateAsync(CancellationToken cancellation = default)
    {
        await loop.Tasks.NextFrame(cancellation);
        StartWatching();
        if (loop.Services.Reachability == NetworkReachability.NotReachable)
        {
            return false;
        }
        var read = Read(out var newStamp, out var problem);
        stamp = newStamp;
        if (read is null)
        {
            WarnUnreadable(problem, "using the built-in values");
            return false;
        }
        warnedUnreadable = false;
        values = read;
        return true;
    }

    /// <summary>Registers the defaults; returns at once.</summary>
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        Defaults = new Dictionary<string, object>(defaults);
        return Task.CompletedTask;
    }

    public bool HasValue(string key) => values.ContainsKey(key);

    /// <summary>The remote whole number of a key; <paramref name="fallback"/> when missing or not a whole number.</summary>
    public int GetInt(string key, int fallback)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return fallback;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number))
        {
            return number;
        }
        if (value.ValueKind == JsonValueKind.String
            && int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out number))
        {
            return number;
        }
        Log.Warning($"Remote value \"{key}\" is not a whole number ({value.GetRawText()}); using {fallback}.");
        return fallback;
    }

    /// <summary>The remote text of a key; numbers and true/false as written; <paramref name="fallback"/> when missing.</summary>
    public string GetString(string key, string fallback)
    {
        if (!values.TryGetValue(key, out var value))
        {
            return fallback;
        }
        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString()!,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => fallback,
        };
    }

    /// <summary>Looks at the file now and raises a live update when values changed.</summary>
    public void CheckForUpdate()
    {
        if (loop.Services.Reachability == NetworkReachability.NotReachable)
        {
            // nothing reaches the device offline; a change is picked up once it is back
            return;
        }
        var current = Stamp();
        if (current == stamp)
        {
            return;
        }
        var read = Read(out var newStamp, out var problem);
        stamp = newStamp;
        if (read is null)
        {
            WarnUnreadable(problem, "keeping the current values");
            return;
        }
        warnedUnreadable = false;
        var changed = new List<string>();
        foreach (var (key, value) in read)
        {
            if (!values.TryGetValue(key, out var old) || old.GetRawText() != value.GetRawText())
            {
                changed.Add(key);
            }
        }
        foreach (var key in values.Keys)
        {
            if (!read.ContainsKey(key))
            {
                changed.Add(key);
            }
        }
        values = read;
        if (changed.Count > 0)
        {
            OnConfigUpdated?.Invoke(this, new ConfigUpdateEventArgs(changed));
        }
    }

    public void Dispose()
    {
        watchCancel.Cancel();
        watchCancel.Dispose();
    }

    private void StartWatching()
    {
        if (watching)
        {
            return;
        }
        watching = true;
        var token = watchCancel.Token;
        LoopStart.Run(loop, () => WatchAsync(token));
    }

    private async Task WatchAsync(CancellationToken cancellation)
    {
        while (!cancellation.IsCancellationRequested)
        {
            await loop.Tasks.DelayPooled(WatchIntervalSeconds, unscaled: true, cancellation);
            CheckForUpdate();
        }
    }

    private (DateTime, long)? Stamp()
    {
        try
        {
            // one FileInfo, refreshed: the watch looks every second
            var info = fileInfo ??= new FileInfo(FilePath);
            info.Refresh();
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Says once that the file cannot be used: an edit written in several steps, or saved again
    /// still broken, is not repeated until the file has been read well again.
    /// </summary>
    private void WarnUnreadable(string problem, string outcome)
    {
        if (warnedUnreadable)
        {
            return;
        }
        warnedUnreadable = true;
        Log.Warning($"Remote configuration file {FilePath} is unreadable ({problem}); {outcome}.");
    }

    /// <summary>The file's values; empty when there is no file, null (and the problem) when it cannot be read as a JSON object.</summary>
    private Dictionary<string, JsonElement>? Read(out (DateTime, long)? readStamp, out string problem)
    {
        problem = "";
        readStamp = Stamp();
        if (readStamp is null)
        {
            return new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(FilePath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }
            var read = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                read[property.Name] = property.Value.Clone();
            }
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
