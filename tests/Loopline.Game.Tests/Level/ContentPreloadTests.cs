/*
 * Checks that content read ahead of a scene's start changes nothing but the time of reading. Each
 * test gets its own copy of the shipped content, which it may break, and a data folder name for
 * the scene. The tests start scenes with and without a preload and compare the loaded content or
 * the exceptions, and they check when a preload is used up or left untouched.
 */
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Game.Audio;
using Loopline.Game.Configuration;
using Loopline.Game.Level;
using Loopline.Game.Tests.Flow;

namespace Loopline.Game.Tests.Level;

/// <summary>Content read ahead on the thread pool gives the scene what reading it there would, faults included.</summary>
[Collection(GameCollection.Name)]
public sealed class ContentPreloadTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the fresh Guid gives every
    /// case folders of its own.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "loopline-preload-" + Guid.NewGuid().ToString("N"));
    private readonly string data = Path.Combine(Path.GetTempPath(), "loopline-preload-data-" + Guid.NewGuid().ToString("N"));

    public ContentPreloadTests()
    {
        foreach (var file in Directory.GetFiles(LevelContentLoaderTests.ShippedContent, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(LevelContentLoaderTests.ShippedContent, file));
            // File.Copy does not create folders, so the target's folder is made first; creating
            // one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        Directory.Delete(root, true);
        // The constructor only names the data folder, so a test that starts no scene on it may
        // leave nothing to delete.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void AScenePlaysOnWhatWasReadAheadAndTakesItOnce()
    {
        // The preload is started on the same folder the loaded content is compared with below.
        var preload = ContentPreload.Start(LevelContentLoaderTests.ShippedContent);
        using (var game = new GameHarness(options: new GameSceneOptions { Preload = preload }))
        {
            game.RunToGameplay();
            Assert.Equal(LevelContentLoader.Load(LevelContentLoaderTests.ShippedContent).Levels.Keys.Order(), game.Scene.Levels.Levels.Keys.Order());
            var read = ConfigurationLoader.LoadAll(Path.Combine(LevelContentLoaderTests.ShippedContent, "configuration"));
            // The two configurations are separate objects, so they are compared by their
            // serialized text.
            Assert.Equal(Json(read.Gameplay), Json(game.Scene.Configuration.Gameplay));
            Assert.Equal(Json(read.Assets), Json(game.Scene.Configuration.Assets));
        }
        // a later scene reads for itself
        Assert.Null(preload.TakeConfiguration());
        // Taking hands the result over: once the scene has had it, both takes give null.
        Assert.Null(preload.TakeLevels());
    }

    public static TheoryData<string, string> BrokenFiles => new()
    {
        { "levels/Level01.json", "{ nope" },
        { "layouts/OneLoop.json", "{ \"Pieces\": [" },
        { "configuration/Gameplay.json", "{ \"NoSuchField\": 1 }" },
        { "audio/Sounds.json", """{ "Clips": { "a": { } } }""" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void ABrokenFileStopsTheStartWithTheMessageItGivesUnread(string file, string text)
    {
        File.WriteAllText(Path.Combine(root, file), text);
        // The start without a preload sets the expected type and message, so the test need not
        // repeat them for each broken file.
        var unread = Assert.ThrowsAny<Exception>(() => StartOn(root, preload: null));

        var preload = ContentPreload.Start(root);
        var read = Assert.ThrowsAny<Exception>(() => StartOn(root, preload));

        Assert.IsType(unread.GetType(), read);
        Assert.Equal(unread.Message, read.Message);
        // Equal types alone would also pass if both starts failed for an unrelated reason; this
        // ties the fault to the content or configuration checks. A fault still wrapped by the
        // thread pool would fail the type check above.
        Assert.True(read is LevelContentException or ConfigurationException, read.ToString());
    }

    [Fact]
    public void APreloadOfAnotherFolderIsLeftAlone()
    {
        // Only the copy is broken while the preload reads the intact shipped folder, so a scene
        // that wrongly used the preload would start without an exception.
        File.WriteAllText(Path.Combine(root, "levels", "Level01.json"), "{ nope");
        var preload = ContentPreload.Start(LevelContentLoaderTests.ShippedContent);

        Assert.Throws<LevelContentException>(() => StartOn(root, preload));

        // A result that is still there shows that the scene did not take it.
        Assert.NotNull(preload.TakeLevels());
    }

    [Fact]
    public void PreparingABrokenSoundBookLeavesTheFaultToTheInstall()
    {
        File.WriteAllText(SoundBank.PathIn(root), """{ "Clips": { "a": { } } }""");

        // Prepare must return without throwing here, although the clip is not valid; Install then
        // reports the fault with file and field.
        SoundBank.Prepare(root);

        var e = Assert.Throws<ConfigurationException>(() => SoundBank.Install(new GameLoop(), root, new AudioConfiguration()));
        Assert.Equal("Sounds.json: Clips.a: has no tones and no patterns", e.Message);
    }

    private static string Json<T>(T asset) => System.Text.Json.JsonSerializer.Serialize(asset, ConfigurationJson.Options);

    /// <summary>
    /// Starts a scene on a new headless host and disposes it at once; callers want only the
    /// exception a failed start throws.
    /// </summary>
    private void StartOn(string content, ContentPreload? preload)
    {
        var host = new HeadlessHost();
        Engine.Reactive.LoopReactive.Install(host.Loop, makeDefault: false);
        using var scene = GameScene.Start(host.Loop, new GameSceneOptions { Folders = new AppFolders(content, data), Preload = preload });
    }
}
