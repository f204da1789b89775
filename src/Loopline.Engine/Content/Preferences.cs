using System.Globalization;
using System.Text.Json;

namespace Loopline.Engine.Content;

/// <summary>
/// A small key-value store of ints, floats and texts, kept as JSON in the persistent data
/// folder. Changes stay in memory until <see cref="Save"/> (the host also saves on quit).
/// An unreadable file is moved aside with a warning and the store starts empty.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private bool dirty;

    /// <summary>A store backed by <paramref name="filePath"/>, or held in memory only when null.</summary>
    public Preferences(string? filePath)
    {
        path = filePath;
        Load();
    }

    public static Preferences InFolder(AppFolders folders) => new(folders.PersistentPath(FileName));

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Writes the store if it changed since it was read or last saved.</summary>
    public void Save()
    {
        if (!dirty || path is null)
        {
            return;
        }
        var sorted = new SortedDictionary<string, string>(values, StringComparer.Ordinal);
        AppFolders.WriteAllTextAtomic(path, JsonSerializer.Serialize(sorted));
        dirty = false;
    }

    private void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        values[key] = value;
        dirty = true;
    }

    private void Load()
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path));
            foreach (var (key, value) in read ?? [])
            {
                values[key] = value ?? "";
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".unreadable";
            Log.Warning($"Preferences file {path} is unreadable ({e.Message}); starting with empty preferences, the old file is kept as {aside}.");
            values.Clear();
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (IOException)
            {
                // leave it where it is; the next save replaces it
            }
        }
    }
}
