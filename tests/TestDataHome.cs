using System.Runtime.CompilerServices;

namespace Loopline.TestSupport;

/// <summary>
/// Points the default data folder of this test run (and of every program it starts) at a fresh
/// temporary folder, so no test can reach a player's real save. A test that forgets its own data
/// folder is caught by <see cref="AssertUntouched"/>.
/// </summary>
internal static class TestDataHome
{
    public static string Folder { get; private set; } = "";

    /// <summary>The default data folder under <see cref="Folder"/>, which no test may use.</summary>
    public static string DefaultDataFolder => Path.Combine(Folder, "Loopline");

#pragma warning disable CA2255 // a test assembly sets this once, before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Redirect()
    {
        Folder = Path.Combine(Path.GetTempPath(), "loopline-test-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete();
    }

    /// <summary>Fails when anything was written to the default data folder.</summary>
    public static void AssertUntouched(string what)
    {
        if (Directory.Exists(DefaultDataFolder))
        {
            var files = string.Join(", ", Directory.EnumerateFileSystemEntries(DefaultDataFolder).Select(Path.GetFileName));
            Directory.Delete(DefaultDataFolder, recursive: true);
            throw new InvalidOperationException(
                $"{what} wrote to the default data folder ({files}): a test must use its own folder (--data-dir).");
        }
    }

    private static void TryDelete()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
