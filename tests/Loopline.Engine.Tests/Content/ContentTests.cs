/*
 * Checks content loading, the application's folders and saved preferences against real files in a
 * temporary folder. xUnit creates a new instance for each test case, so the constructor writes a
 * fresh set of files and Dispose removes them. Folders points the code under test at that place,
 * with content and data side by side below the root. Preference tests open a second store on the
 * same folder to prove that values came from disk and not from memory.
 */
using Loopline.Engine.Content;

namespace Loopline.Engine.Tests.Content;

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances apart, so one can delete its folder without touching
    /// another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "loopline-content-" + Guid.NewGuid().ToString("N"));

    public ContentTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "content", "levels"));
        // Deliberately loose JSON: a comment, a trailing comma, property names in mixed case and
        // an enum written as text. The loader has to accept each of these.
        File.WriteAllText(Path.Combine(root, "content", "levels", "one.json"), """
            // a comment is allowed
            { "name": "First", "Size": 3, "colors": ["Red", "Blue"], "kind": "Loop", }
            """);
        File.WriteAllText(Path.Combine(root, "content", "levels", "broken.json"), "{ \"name\": \"x\", \"size\": \"three\" }");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The data folder is named here but not created, which the test for its first use depends on.
    /// </summary>
    private AppFolders Folders() => new(Path.Combine(root, "content"), Path.Combine(root, "data", "Loopline"), root);

    public enum Kind
    {
        Line,
        Loop,
    }

    public sealed record LevelDoc(string Name, int Size, string[] Colors, Kind Kind);

    [Theory]
    [InlineData("levels/one.json")]
    [InlineData("levels/one")]
    [InlineData("/levels/one")]
    public void LoadsJsonByPath(string path)
    {
        var doc = new ContentLoader(Folders()).LoadJson<LevelDoc>(path);
        // Record equality compares arrays by reference, so the loaded array is copied into the
        // expected value to make that part match. The colors themselves are compared on the next
        // line.
        Assert.Equal(new LevelDoc("First", 3, ["Red", "Blue"], Kind.Loop) with { Colors = doc.Colors }, doc);
        Assert.Equal(["Red", "Blue"], doc.Colors);
    }

    [Fact]
    public void BadJsonNamesFileAndPlace()
    {
        var e = Assert.Throws<ContentException>(() => new ContentLoader(Folders()).LoadJson<LevelDoc>("levels/broken"));
        Assert.Equal("levels/broken", e.ContentPath);
        Assert.Contains("line 1", e.Message);
        Assert.Contains("size", e.Message);
    }

    [Theory]
    [InlineData("levels/missing")]
    [InlineData("../outside.json")]
    [InlineData("levels/../../outside.json")]
    public void MissingOrEscapingPathsAreRefused(string path)
    {
        // The file really exists one level above the content folder, where both "../outside.json"
        // and "levels/../../outside.json" lead. The refusal therefore comes from leaving the
        // folder and not from a missing file.
        File.WriteAllText(Path.Combine(root, "outside.json"), "{}");
        var loader = new ContentLoader(Folders());
        Assert.Throws<ContentException>(() => loader.LoadJson<LevelDoc>(path));
        Assert.False(loader.Exists(path));
    }

    [Fact]
    public void ListsFilesSorted()
    {
        Assert.Equal(["levels/broken.json", "levels/one.json"], new ContentLoader(Folders()).List("levels", "*.json"));
        // A folder that does not exist gives an empty list and no exception.
        Assert.Empty(new ContentLoader(Folders()).List("nothing"));
    }

    [Fact]
    public void PersistentFolderIsCreatedOnFirstUse()
    {
        var folders = Folders();
        Assert.False(Directory.Exists(folders.PersistentDataFolderPath));
        // Asking for a path inside the folder is what creates the folder. The file itself is not
        // checked for.
        var path = folders.PersistentPath("qjpp");
        Assert.True(Directory.Exists(folders.PersistentDataFolderPath));
        Assert.Equal(Path.Combine(root, "data", "Loopline", "qjpp"), path);
    }

    [Fact]
    public void DefaultPersistentFolderFollowsXdgDataHome()
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg-test");
            Assert.Equal("/tmp/xdg-test/Loopline", AppFolders.DefaultPersistentDataFolder());
            // Setting null removes the variable, which leads to the fallback below the user's home
            // folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "Loopline"), AppFolders.DefaultPersistentDataFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }

    [Fact]
    public void ContentFolderOfTheRepositoryIsFoundFromTheTestFolder()
    {
        // Unlike the other tests, this one searches from where the tests run and ignores the
        // temporary folder.
        var folder = AppFolders.FindContentFolder();
        Assert.EndsWith("content", folder);
    }

    [Fact]
    public void PreferencesRoundTripThroughTheFile()
    {
        var folders = Folders();
        var prefs = Preferences.InFolder(folders);
        prefs.SetInt("level", 7);
        prefs.SetFloat("volume", 0.25f);
        prefs.SetString("name", "Ala");
        prefs.Save();
        // A new store has nothing in memory, so the values below must have been read from the
        // saved file.
        var again = Preferences.InFolder(folders);
        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("Ala", again.GetString("name"));
        Assert.Equal(5, again.GetInt("missing", 5));
        again.DeleteAll();
        // DeleteAll has to be followed by Save here, because the next store looks at the file.
        again.Save();
        Assert.False(Preferences.InFolder(folders).HasKey("level"));
    }

    [Fact]
    public void UnreadablePreferencesAreKeptAsideAndTheStoreStartsEmpty()
    {
        var folders = Folders();
        // PersistentPath also creates the folder, so the broken file can be written straight away.
        var path = folders.PersistentPath(Preferences.FileName);
        File.WriteAllText(path, "{ not json");
        // Capturing has to start before the store is opened, since the warning is logged while the
        // file is being read.
        using var log = Log.Capture();
        var prefs = Preferences.InFolder(folders);
        Assert.False(prefs.HasKey("x"));
        // The unreadable file is kept under a longer name, so its contents survive when the empty
        // store is saved later.
        Assert.True(File.Exists(path + ".unreadable"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void InstallRegistersServicesAndSavesPreferencesOnQuit()
    {
        var host = new HeadlessHost();
        var content = EngineContent.Install(host.Loop, Folders());
        Assert.Same(content.Loader, host.Loop.Services.Get<ContentLoader>());
        Assert.Same(host.Loop.Services.Templates, content.Templates);
        // Save is not called in this test. Quitting the loop must write the value, and a fresh
        // store then reads it back.
        content.Preferences.SetInt("k", 1);
        host.Loop.Quit();
        Assert.Equal(1, Preferences.InFolder(content.Folders).GetInt("k"));
    }
}
