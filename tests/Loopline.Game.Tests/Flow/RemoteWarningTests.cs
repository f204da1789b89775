/*
 * Starts the whole game on a temporary folder with a bad remote configuration file, or spoils the
 * file while the game runs, and counts the warnings in a captured log. Each test creates its
 * folder, runs a GameHarness to gameplay, pumps host time so the file watch can react, and deletes
 * the folder in a finally block. The harness and log are declared inside the try, so they are
 * disposed before the folder is removed. A bad file must warn once, not on each check, and the
 * game must carry on with usable values.
 */
using Loopline.Engine;
using Loopline.Game.Remote;

namespace Loopline.Game.Tests.Flow;

/// <summary>A remote configuration file that cannot be used is said once, at start and after a live edit.</summary>
[Collection(GameCollection.Name)]
public sealed class RemoteWarningTests
{
    [Theory]
    [InlineData("{ broken")]
    [InlineData("[1, 2]")]
    public void AnUnreadableFileAtStartIsSaidOnceAndTheGameStarts(string text)
    {
        var folder = NewFolder();
        try
        {
            File.WriteAllText(Path.Combine(folder, RemoteConfigService.FileName), text);
            // Capture starts before the harness is created, because the warning under test is
            // raised during start.
            using var log = Log.Capture();
            using var game = new GameHarness(folder);
            game.RunToGameplay();
            // Runs on past the start, so a warning repeated by a later check of the same file
            // would be caught by the Single below.
            game.Host.RunSeconds(3);

            // timers without a time server warn of their own; only the remote file's warning counts here
            var warning = Assert.Single(log.Messages(LogLevel.Warning), m => !m.StartsWith("NTP failed", StringComparison.Ordinal));
            Assert.Contains("remote_config.json is unreadable", warning);
            Assert.Contains("built-in values", warning);
            Assert.Equal(400, game.Game.Progress.Currency.Value);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ABrokenEditSavedSeveralTimesIsSaidOnceUntilTheFileIsGoodAgain()
    {
        var folder = NewFolder();
        try
        {
            using var game = new GameHarness(folder);
            game.RunToGameplay();
            var path = Path.Combine(folder, RemoteConfigService.FileName);
            // Capture starts after the game is up, so warnings from the start are not counted.
            using var log = Log.Capture();

            // an editor that writes in steps: empty, half, then the broken whole
            foreach (var (text, second) in new[] { ("", 10), ("{ \"Coins", 20), ("{ \"CoinsOnWin\": 5", 30) })
            {
                File.WriteAllText(path, text);
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(second));
                game.Host.RunSeconds(1.5);
            }
            // Three different broken contents still give one warning, since the file was never
            // good in between.
            Assert.Single(log.Messages(LogLevel.Warning));

            File.WriteAllText(path, """{ "CoinsOnWin": 55 }""");
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(40));
            game.Host.RunSeconds(1.5);
            // Proves that the good file was really read before it is broken again; that reading is
            // what allows the next warning.
            Assert.Equal(55, game.Scene.Container.Resolve<RemoteConfigManager>().CoinsOnWin.Value);
            File.WriteAllText(path, "{");
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(50));
            game.Host.RunSeconds(1.5);
            // The log still holds the warning from the first broken run, so the new one makes two.
            Assert.Equal(2, log.Messages(LogLevel.Warning).Count());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Creates the folder at once, so a test can put the file in place before the harness starts.
    /// </summary>
    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "loopline-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Three kinds of bad edit: text that can't be parsed, a value that is not a number, and a
    /// negative number. Each must give exactly one warning.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("""{ "CoinsOnWin": "lots" }""")]
    [InlineData("""{ "CoinsOnWin": -5 }""")]
    public void ABadLiveEditWarnsOnce(string text)
    {
        var folder = Path.Combine(Path.GetTempPath(), "loopline-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var game = new GameHarness(folder);
            game.RunToGameplay();
            var path = Path.Combine(folder, RemoteConfigService.FileName);
            using var log = Log.Capture();

            File.WriteAllText(path, text);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(10));
            // Far longer than the 1.5 seconds in which the test above sees an edit, so a warning
            // repeated on later checks would show up.
            game.Host.RunSeconds(5);

            Assert.Single(log.Messages(LogLevel.Warning));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
