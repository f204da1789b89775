namespace Loopline;

/// <summary>
/// Checks the folder for saved data before the game starts: a name that cannot be a folder is
/// refused, a folder that cannot be written is allowed with a warning (nothing will be saved).
/// </summary>
public static class DataFolderCheck
{
    /// <summary>What the check found: a fault that stops the start, or a warning to show the player.</summary>
    public readonly record struct Outcome(string? Error, string? Warning);

    /// <summary>Why a --data-dir value is refused before anything starts, or null when it may be a folder.</summary>
    public static string? Refusal(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "--data-dir needs a folder name; it was empty.";
        }
        if (File.Exists(path))
        {
            return $"--data-dir '{path}' is a file, not a folder.";
        }
        return null;
    }

    /// <summary>
    /// Creates the folder when it is missing and tries a write in it. A folder named on the
    /// command line that cannot be made is an error; the default folder, or any folder that
    /// exists but refuses writes, gives a warning and the game plays on without saving.
    /// </summary>
    public static Outcome Prepare(string path, bool named)
    {
        if (Refusal(path) is { } refusal)
        {
            return new Outcome(refusal, null);
        }
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return named
                ? new Outcome($"the data folder '{path}' cannot be made: {e.Message}", null)
                : new Outcome(null, NotSaved(path, e.Message));
        }
        return CanWrite(path, out var reason) ? default : new Outcome(null, NotSaved(path, reason));
    }

    private static string NotSaved(string path, string reason) =>
        $"progress will NOT be saved: the data folder '{path}' cannot be written ({reason}). Choose another with --data-dir.";

    private static bool CanWrite(string folder, out string reason)
    {
        var probe = Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }
}
