/*
 * Checks how the store treats save files with extreme content and how Counter.Add behaves at the
 * ends of int. An oversized file is moved out of the way and replaced by a small new one, whereas
 * a negative number only costs that one value. Log.Capture is started before the read so that its
 * single warning can be examined.
 */
using Loopline.Engine;

namespace Loopline.Game.Tests.Foundation;

/// <summary>Saved data no game writes: files far too large, values below their range, counters at their end.</summary>
public sealed class SaveFileLimitsTests
{
    /// <summary>
    /// Returns the one file in the folder that is not the save itself; the assertion fails if there
    /// is none or more than one.
    /// </summary>
    private static string KeptAside(SaveFolder save) =>
        Assert.Single(Directory.GetFiles(save.Folder), f => Path.GetFileName(f) != PlayerProgressStore.FileName);

    [Fact]
    public void AFileLargerThanAnySaveIsKeptAsideUnread()
    {
        using var save = new SaveFolder();
        // a readable save padded past the limit: it must not be loaded, however well formed
        var padded = """{"Level":{"Value":7}""" + new string(' ', (int)PlayerProgressStore.MaxFileBytes) + "}";
        File.WriteAllText(save.SavePath, SaveFolder.Encode(padded));
        var size = new FileInfo(save.SavePath).Length;
        using var log = Log.Capture();

        var progress = save.Store.Read();

        Assert.Equal(0, progress.Level.Value);
        Assert.Equal(size, new FileInfo(KeptAside(save)).Length);
        Assert.Contains("larger than any save", Assert.Single(log.Messages(LogLevel.Warning)));
        Assert.True(new FileInfo(save.SavePath).Length < 4096);
    }

    [Theory]
    [InlineData("""{"Level":{"Value":-3}}""", "Level")]
    [InlineData("""{"Currency":{"Value":-500}}""", "Currency")]
    [InlineData("""{"LoseCount":{"Value":-1}}""", "LoseCount")]
    [InlineData("""{"Lives":{"Value":-2}}""", "Lives")]
    [InlineData("""{"SessionNumber":-9}""", "SessionNumber")]
    [InlineData("""{"FreeBoostersCount":{"ExtraSlot":-4}}""", "FreeBoostersCount.ExtraSlot")]
    [InlineData("""{"RvWatchesToday":[0,-1]}""", "RvWatchesToday[1]")]
    public void AValueBelowItsRangeIsClampedWithAWarningAndTheRestKept(string json, string name)
    {
        using var save = new SaveFolder();
        // Inserting after the opening brace gives {"Currency":{"Value":250},"Level":{"Value":-3}}.
        // The 250 must survive the clamp of its neighbour. The Currency case goes without it, as
        // the key would appear twice.
        var withCoins = json.Insert(1, "\"Currency\":{\"Value\":250},");
        File.WriteAllText(save.SavePath, SaveFolder.Encode(name == "Currency" ? json : withCoins));
        using var log = Log.Capture();

        var p = save.Store.Read();

        Assert.Equal(0, name switch
        {
            "Level" => p.Level.Value,
            "Currency" => p.Currency.Value,
            "LoseCount" => p.LoseCount.Value,
            "Lives" => p.Lives.Value,
            "SessionNumber" => p.SessionNumber,
            "FreeBoostersCount.ExtraSlot" => p.FreeBoostersCount[BoosterType.ExtraSlot],
            _ => p.RvWatchesToday[1],
        });
        if (name != "Currency")
        {
            Assert.Equal(250, p.Currency.Value);
        }
        Assert.Contains(name, Assert.Single(log.Messages(LogLevel.Warning)));
        // the file is not a bad file: nothing is kept aside
        Assert.Single(Directory.GetFiles(save.Folder));
    }

    /// <summary>
    /// Plain int addition would wrap int.MaxValue - 1 + 5 to a negative number; the sum must stop
    /// at int.MaxValue instead. 10 - 3 = 7 shows that sums within the range are unchanged.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(10, -3, 7)]
    public void CountersStopAtTheEndsOfTheirRange(int value, int amount, int expected) =>
        Assert.Equal(expected, Counter.Add(value, amount));
}
