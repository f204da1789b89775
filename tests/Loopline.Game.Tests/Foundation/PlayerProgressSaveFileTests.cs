/*
 * Pins the save format of PlayerProgress and how PlayerProgressStore writes, reads and recovers
 * it. A save turns the progress into JSON, encodes it as Base64 and writes a .tmp file beside the
 * target before replacing it, so a failed write leaves the previous save whole. A read reverses
 * this; content it cannot read is kept under a .bad name and defaults take its place.
 * KnownProgress and KnownJson describe one state in two forms, as FirstFileJson does for a new
 * progress, so a changed member has to be updated in each. The last class covers
 * PlayerProgressHelper, which reaches a store through static state.
 */
using System.Text;
using Loopline.Engine;

namespace Loopline.Game.Tests.Foundation;

public sealed class PlayerProgressSaveFileTests
{
    /// <summary>
    /// A default DateTime has no kind, so its text ends without a Z.
    /// </summary>
    private const string ZeroTimer = "{'EndCycle':'0001-01-01T00:00:00','CycleDuration':'00:00:00','IsEventMode':false,'EventStartUtc':'0001-01-01T00:00:00'}";

    /// <summary>
    /// The exact text of a first save. RvWatchesToday is empty because the file is written before
    /// the counts are padded, and the members that start other than zero or false are Lives,
    /// DayZero, SfxOn and HapticOn.
    /// </summary>
    private static readonly string FirstFileJson = J(
        "{'Level':{'Value':0},'Currency':{'Value':0},'LoseCount':{'Value':0},'FreeBoostersCount':{},'SessionNumber':0,'TutorialsDone':[]," +
        "'RateUsShown':{'Value':false},'FirstInterstitialShown':{'Value':false},'NoAds':{'Value':false},'RvWatchesToday':[]," +
        "'InfiniteLives':{'Value':false},'Lives':{'Value':5},'LivesTimeSave':" + ZeroTimer + ",'FirstLaunchTimeSave':" + ZeroTimer + "," +
        "'DayZero':true,'MusicOn':{'Value':false},'SfxOn':{'Value':true},'HapticOn':{'Value':true},'appQuitTime':0,'appQuitDateTime':'0001-01-01T00:00:00'}");

    /// <summary>JSON written with single quotes for readability.</summary>
    private static string J(string text) => text.Replace('\'', '"');

    /// <summary>
    /// Builds a new object on each call, so a test may change its copy. Most members differ from
    /// their defaults, so that one lost on the way would show.
    /// </summary>
    private static PlayerProgress KnownProgress()
    {
        var p = new PlayerProgress();
        p.Level.Value = 12;
        p.Currency.Value = 345;
        p.LoseCount.Value = 2;
        p.FreeBoostersCount[BoosterType.ExtraSlot] = 1;
        p.FreeBoostersCount[BoosterType.Revive] = 2;
        p.SessionNumber = 7;
        p.TutorialsDone.AddRange([TutorialType.Input, TutorialType.Depots]);
        p.RateUsShown.Value = true;
        // Already one count per placement, so reading adds no padding and the text can be compared
        // unchanged after a round trip.
        p.RvWatchesToday.AddRange([0, 1, 0, 0, 0, 2, 0, 0]);
        p.Lives.Value = 3;
        p.LivesTimeSave.EndCycle = new DateTime(2026, 12, 26, 10, 30, 0, DateTimeKind.Utc);
        p.LivesTimeSave.CycleDuration = TimeSpan.FromMinutes(30);
        // The half second checks that a fraction is written in its short form, .5, with no zeros
        // after it.
        p.FirstLaunchTimeSave.EndCycle = new DateTime(2026, 12, 27, 9, 0, 0, 500, DateTimeKind.Utc);
        p.FirstLaunchTimeSave.CycleDuration = TimeSpan.FromDays(1);
        p.FirstLaunchTimeSave.IsEventMode = true;
        p.DayZero = false;
        p.MusicOn.Value = true;
        p.HapticOn.Value = false;
        p.appQuitTime = 1234.5;
        // 1234567 ticks fill all seven decimals a DateTime can hold, so any rounding in the format
        // would be noticed.
        p.appQuitDateTime = new DateTime(2026, 12, 26, 11, 22, 33, DateTimeKind.Unspecified).AddTicks(1234567);
        return p;
    }

    /// <summary>
    /// Boosters are stored by name but tutorials by number, so renaming a BoosterType member or
    /// renumbering a TutorialType member breaks existing saves. Utc times end in Z, while the quit
    /// time has no kind and therefore no ending.
    /// </summary>
    private static readonly string KnownJson = J(
        "{'Level':{'Value':12},'Currency':{'Value':345},'LoseCount':{'Value':2},'FreeBoostersCount':{'ExtraSlot':1,'Revive':2},'SessionNumber':7,'TutorialsDone':[0,2]," +
        "'RateUsShown':{'Value':true},'FirstInterstitialShown':{'Value':false},'NoAds':{'Value':false},'RvWatchesToday':[0,1,0,0,0,2,0,0]," +
        "'InfiniteLives':{'Value':false},'Lives':{'Value':3}," +
        "'LivesTimeSave':{'EndCycle':'2026-12-26T10:30:00Z','CycleDuration':'00:30:00','IsEventMode':false,'EventStartUtc':'0001-01-01T00:00:00'}," +
        "'FirstLaunchTimeSave':{'EndCycle':'2026-12-27T09:00:00.5Z','CycleDuration':'1.00:00:00','IsEventMode':true,'EventStartUtc':'0001-01-01T00:00:00'}," +
        "'DayZero':false,'MusicOn':{'Value':true},'SfxOn':{'Value':true},'HapticOn':{'Value':false},'appQuitTime':1234.5,'appQuitDateTime':'2026-12-26T11:22:33.1234567'}");

    [Fact]
    public void AKnownProgressIsWrittenAsExactlyThisText()
    {
        using var save = new SaveFolder();

        Assert.True(save.Store.Save(KnownProgress()));

        var text = File.ReadAllText(save.SavePath);
        // Compared as raw text, because an equivalent JSON with other spacing or member order
        // would still change the file.
        Assert.Equal(SaveFolder.Encode(KnownJson), text);
        Assert.DoesNotContain('\n', text);
        Assert.Equal(KnownJson, save.SavedJson());
    }

    [Fact]
    public void EachSaveOfOneStoreWritesOnlyItsOwnProgress()
    {
        // the store writes through buffers it keeps: a shorter save after a longer one holds nothing of it
        using var save = new SaveFolder();

        Assert.True(save.Store.Save(KnownProgress()));
        Assert.True(save.Store.Save(new PlayerProgress()));
        Assert.Equal(SaveFolder.Encode(FirstFileJson), File.ReadAllText(save.SavePath));
        Assert.True(save.Store.Save(KnownProgress()));
        Assert.Equal(SaveFolder.Encode(KnownJson), File.ReadAllText(save.SavePath));

        // a longer file left where the next save is written first (a save cut short) is written over whole
        File.WriteAllText(save.SavePath + ".tmp", new string('x', 5000));
        Assert.True(save.Store.Save(new PlayerProgress()));
        Assert.Equal(SaveFolder.Encode(FirstFileJson), File.ReadAllText(save.SavePath));
        // The temporary file takes the place of the save, so nothing may remain under its name.
        Assert.False(File.Exists(save.SavePath + ".tmp"));
    }

    [Fact]
    public void AKnownProgressReadsBackFieldByField()
    {
        using var save = new SaveFolder();
        save.Store.Save(KnownProgress());

        var p = save.Store.Read();

        Assert.Equal(12, p.Level.Value);
        Assert.Equal(345, p.Currency.Value);
        // Compared as a list, so the order of the entries has to survive as well.
        Assert.Equal([new(BoosterType.ExtraSlot, 1), new(BoosterType.Revive, 2)], p.FreeBoostersCount.ToList());
        Assert.Equal([TutorialType.Input, TutorialType.Depots], p.TutorialsDone);
        // DateTime equality compares ticks and ignores the kind, so the kind needs an assertion of
        // its own.
        Assert.Equal(DateTimeKind.Utc, p.LivesTimeSave.EndCycle.Kind);
        Assert.Equal(new DateTime(2026, 12, 27, 9, 0, 0, 500, DateTimeKind.Utc), p.FirstLaunchTimeSave.EndCycle);
        Assert.True(p.FirstLaunchTimeSave.IsEventMode);
        Assert.Equal(TimeSpan.FromDays(1), p.FirstLaunchTimeSave.CycleDuration);
        Assert.Equal(DateTimeKind.Unspecified, p.appQuitDateTime.Kind);
        Assert.Equal(KnownProgress().appQuitDateTime, p.appQuitDateTime);
        Assert.False(p.DayZero);
        // Writing the progress again must give the same text, which also covers members not
        // checked one by one above.
        Assert.Equal(KnownJson, PlayerProgressJson.Write(p));
        Assert.False(File.Exists(save.BadPath));
    }

    [Fact]
    public void ALocalTimeKeepsItsKindAndInstant()
    {
        // Local is the remaining kind; the known progress covers Utc and Unspecified.
        var p = new PlayerProgress { appQuitDateTime = new DateTime(2026, 6, 1, 8, 15, 0, DateTimeKind.Local) };

        var read = PlayerProgressJson.Read(PlayerProgressJson.Write(p));

        Assert.Equal(DateTimeKind.Local, read.appQuitDateTime.Kind);
        Assert.Equal(p.appQuitDateTime, read.appQuitDateTime);
    }

    [Fact]
    public void AFirstStartWritesTheDefaultsAtOnceAndPadsAfterTheWrite()
    {
        using var save = new SaveFolder();
        using var log = Log.Capture();

        // There is no file yet, so reading also writes one.
        var p = save.Store.Read();

        Assert.Equal(FirstFileJson, save.SavedJson());
        Assert.Equal(0, p.Level.Value);
        Assert.Equal(0, p.Currency.Value);
        Assert.Equal(5, p.Lives.Value);
        Assert.True(p.DayZero);
        Assert.False(p.MusicOn.Value);
        Assert.True(p.SfxOn.Value);
        Assert.True(p.HapticOn.Value);
        // The progress in memory has eight zeros although the file just written holds an empty
        // list: padding happens after the write and reaches the disk with the next save.
        Assert.Equal(Enumerable.Repeat(0, 8), p.RvWatchesToday);
        // Shared timers would let a change to the lives timer alter the first launch timer too.
        Assert.NotSame(p.LivesTimeSave, p.FirstLaunchTimeSave);
        Assert.False(File.Exists(save.BadPath));
        // A missing file is the normal first start and not a recovery, so it must not warn or
        // leave a .bad file.
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The first column describes the case and appears when the assertion on the kept file fails.
    /// The rows break at successive stages: Base64, UTF-8, JSON syntax, the kind of root value, and
    /// then the type or range of single members. In the row with a repeated list the first one is
    /// valid, so the second must be checked as well.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty file", "" },
        { "not Base64", "this is not base64!" },
        { "Base64 of text that is not JSON", SaveFolder.Encode("hello, world") },
        { "Base64 of bytes that are not UTF-8", Convert.ToBase64String([0xFF, 0xFE, 0x80, 0x81]) },
        { "a JSON array", SaveFolder.Encode("[1, 2, 3]") },
        { "a JSON number", SaveFolder.Encode("42") },
        { "truncated JSON", SaveFolder.Encode(FirstFileJson[..100]) },
        { "a reactive value that is not an object", SaveFolder.Encode("""{"Level":3}""") },
        { "a level that is not a whole number", SaveFolder.Encode("""{"Level":{"Value":1.5}}""") },
        { "a level out of range", SaveFolder.Encode("""{"Level":{"Value":99999999999}}""") },
        { "a flag that is a text", SaveFolder.Encode("""{"DayZero":"yes"}""") },
        { "a null member", SaveFolder.Encode("""{"TutorialsDone":null}""") },
        { "a bad date", SaveFolder.Encode("""{"appQuitDateTime":"yesterday"}""") },
        { "a quit time too large for a double", SaveFolder.Encode("""{"appQuitTime":1e999}""") },
        { "a repeated counts list with a text", SaveFolder.Encode("""{"RvWatchesToday":[1],"RvWatchesToday":["x"]}""") },
        { "a bad time span", SaveFolder.Encode("""{"LivesTimeSave":{"CycleDuration":"half an hour"}}""") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnUnreadableFileIsKeptAsideAndTheProgressStartsFromDefaults(string why, string content)
    {
        using var save = new SaveFolder();
        File.WriteAllText(save.SavePath, content);
        // Taken before the read, because the read puts a new file at this path.
        var original = File.ReadAllBytes(save.SavePath);
        using var log = Log.Capture();

        var p = save.Store.Read();

        Assert.True(File.Exists(save.BadPath), why);
        Assert.Equal(original, File.ReadAllBytes(save.BadPath));
        Assert.Equal(SaveFolder.DefaultsJson(), PlayerProgressJson.Write(p));
        // Recovery saves the defaults at once, so the next start finds a readable file.
        Assert.Equal(FirstFileJson, save.SavedJson());
        // Exactly one warning is expected, and it has to tell where the old file went.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("qjpp.bad", warning);
    }

    /// <summary>
    /// "2" and "99" are here because .NET's enum parsing accepts digits: a number in place of a
    /// name must be refused even if some booster has that value.
    /// </summary>
    [Theory]
    [InlineData("Teleport")]
    [InlineData("2")]
    [InlineData("99")]
    [InlineData("")]
    public void ABoosterThisVersionDoesNotKnowIsSkippedWithAWarningAndTheRestIsKept(string booster)
    {
        using var save = new SaveFolder();
        // Three dollar signs make three braces open an insertion, so the braces of the JSON stay
        // literal. The unknown booster stands between two known ones and before Currency, so the
        // reader has to step over its value and go on.
        File.WriteAllText(save.SavePath, SaveFolder.Encode($$$"""{"Level":{"Value":7},"FreeBoostersCount":{"LoopCapacity":2,"{{{booster}}}":1,"IgnoreQueues":4},"Currency":{"Value":120}}"""));
        using var log = Log.Capture();

        var p = save.Store.Read();

        Assert.Equal(7, p.Level.Value);
        Assert.Equal(120, p.Currency.Value);
        Assert.Equal(2, p.FreeBoostersCount[BoosterType.LoopCapacity]);
        Assert.Equal(4, p.FreeBoostersCount[BoosterType.IgnoreQueues]);
        Assert.Equal(2, p.FreeBoostersCount.Count);
        // One unknown name does not make the file unreadable, so it is not put aside.
        Assert.False(File.Exists(save.BadPath));
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains($"unknown booster \"{booster}\"", warning);
    }

    [Fact]
    public void EveryUnreadableFileIsKeptUnderItsOwnName()
    {
        using var save = new SaveFolder();
        string[] contents = ["first broken", SaveFolder.Encode("[1]"), SaveFolder.Encode("{\"Level\":3}")];
        foreach (var content in contents)
        {
            File.WriteAllText(save.SavePath, content);
            // Each read moves the broken file away and writes defaults, which the next round
            // overwrites with other broken content.
            save.Store.Read();
        }

        Assert.Equal(contents[0], File.ReadAllText(save.BadPath));
        // Later files get a running number, so an earlier one is never replaced: .bad, then
        // .bad.1, then .bad.2.
        Assert.Equal(contents[1], File.ReadAllText(save.BadPath + ".1"));
        Assert.Equal(contents[2], File.ReadAllText(save.BadPath + ".2"));
    }

    [Fact]
    public void MembersTheProgressLacksAreIgnoredAndDroppedAtTheNextSave()
    {
        using var save = new SaveFolder();
        // Unknown members sit both at the top level, with nested content, and inside Level, so
        // skipping has to work at either depth.
        File.WriteAllText(save.SavePath, SaveFolder.Encode("""{"Mystery":{"Deep":[1,2]},"Level":{"Value":3,"Shadow":true},"Lives":{"Value":2}}"""));

        var p = save.Store.Read();
        save.Store.Save(p);

        Assert.Equal(3, p.Level.Value);
        Assert.Equal(2, p.Lives.Value);
        // SfxOn is not in the file and keeps its default of true.
        Assert.True(p.SfxOn.Value);
        Assert.DoesNotContain("Mystery", save.SavedJson());
        Assert.DoesNotContain("Shadow", save.SavedJson());
        Assert.False(File.Exists(save.BadPath));
    }

    /// <summary>
    /// Short lists are filled up to 8, the number of placements; ten entries stay ten, so counts
    /// from a longer list are not lost.
    /// </summary>
    [Theory]
    [InlineData("[]", 8)]
    [InlineData("[1,2,3]", 8)]
    [InlineData("[1,2,3,4,5,6,7,8,9,10]", 10)]
    public void RewardedVideoCountsArePaddedToOnePerPlacementButNeverCut(string counts, int expected)
    {
        using var save = new SaveFolder();
        File.WriteAllText(save.SavePath, SaveFolder.Encode($$"""{"RvWatchesToday":{{counts}}}"""));

        var p = save.Store.Read();

        Assert.Equal(expected, p.RvWatchesToday.Count);
        // Commas plus one give the number of entries in the file, except for an empty list, which
        // has neither. What follows those entries is padding and must be zero.
        Assert.All(p.RvWatchesToday.Skip(counts.Count(c => c == ',') + (counts == "[]" ? 0 : 1)), c => Assert.Equal(0, c));
    }

    [Fact]
    public void TheFreeBoosterTableSurvivesARoundTripAndARepeatedMemberReplaces()
    {
        using var save = new SaveFolder();
        File.WriteAllText(save.SavePath, SaveFolder.Encode("""{"FreeBoostersCount":{"LoopCapacity":1,"IgnoreQueues":4,"LoopCapacity":3}}"""));

        var p = save.Store.Read();
        // The repeated LoopCapacity takes the later value, 3, but keeps its first position ahead
        // of IgnoreQueues.
        Assert.Equal([new(BoosterType.LoopCapacity, 3), new(BoosterType.IgnoreQueues, 4)], p.FreeBoostersCount.ToList());

        save.Store.Save(p);
        Assert.Contains("""
            "FreeBoostersCount":{"LoopCapacity":3,"IgnoreQueues":4}
            """, save.SavedJson());
    }

    [Fact]
    public void SavingCreatesTheMissingFolder()
    {
        using var save = new SaveFolder();
        // Neither a nor b exists, so saving has to create more than one level.
        var nested = new PlayerProgressStore(Path.Combine(save.Folder, "a", "b", "qjpp"));

        Assert.True(nested.Save(KnownProgress()));

        Assert.Equal(12, nested.Read().Level.Value);
    }

    [Fact]
    public void AFailedWriteIsLoggedAndLeavesThePreviousFileWhole()
    {
        using var save = new SaveFolder();
        save.Store.Save(KnownProgress());
        var before = File.ReadAllText(save.SavePath);
        // A folder under the temporary name makes writing that file fail before the real save is
        // touched.
        Directory.CreateDirectory(save.SavePath + ".tmp");
        using var log = Log.Capture();

        var changed = KnownProgress();
        changed.Level.Value = 13;
        var saved = save.Store.Save(changed);

        Assert.False(saved);
        Assert.Equal(before, File.ReadAllText(save.SavePath));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Could not save the player progress"));
        // Level 12 and not 13: the failed save left nothing behind that a later read would pick
        // up.
        Assert.Equal(12, save.Store.Read().Level.Value);
    }

    [Fact]
    public void ATemporaryFileHeldByAnotherWriterIsLoggedWithItsReasonAndLeavesBothFilesWhole()
    {
        using var save = new SaveFolder();
        save.Store.Save(KnownProgress());
        var before = File.ReadAllText(save.SavePath);
        var temp = save.SavePath + ".tmp";
        using var log = Log.Capture();
        bool saved;
        // FileShare.None blocks a second open for as long as the holder lives. The block ends
        // before the last save, which has to succeed once the file is released.
        using (var holder = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            holder.Write("another writer's"u8);
            holder.Flush();
            saved = save.Store.Save(new PlayerProgress());
        }

        Assert.False(saved);
        Assert.Equal(before, File.ReadAllText(save.SavePath));
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith($"Could not save the player progress to {save.SavePath}: ", error);
        // The reason must name the temporary file, since that is the one in use and not the save
        // itself.
        Assert.Contains(temp, error);
        // the next save, the writer gone, goes through
        Assert.True(save.Store.Save(new PlayerProgress()));
        Assert.Equal(0, save.Store.Read().Level.Value);
    }

    [Fact]
    public void ASaveAfterTheFirstMakesNothingAndALeftOverTemporaryFileIsReplacedWhole()
    {
        using var save = new SaveFolder();
        var progress = KnownProgress();
        // A first save lets the store set up what it keeps, so that the measured one finds it
        // ready.
        save.Store.Save(progress);
        // Far longer than the save, so any tail left behind would spoil the decoded text. It is
        // written before measuring because this call allocates too.
        File.WriteAllText(save.SavePath + ".tmp", new string('x', 20_000));
        progress.Level.Value = 13;

        // The counter belongs to the current thread, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var saved = save.Store.Save(progress);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(saved);
        Assert.Equal(KnownJson.Replace("{\"Level\":{\"Value\":12}", "{\"Level\":{\"Value\":13}", StringComparison.Ordinal), save.SavedJson());
        Assert.False(File.Exists(save.SavePath + ".tmp"));
        // written straight through the C library where there is one for it
        if (Loopline.Engine.Content.FileReplacer.IsPlatformSupported)
        {
            // Elsewhere the save must still be correct, but it may allocate.
            Assert.Equal(0, made);
        }
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsLoggedInsteadOfThrown()
    {
        using var save = new SaveFolder();
        // An ordinary file stands where a folder is needed, so creating the folder fails.
        var blocker = Path.Combine(save.Folder, "file");
        File.WriteAllText(blocker, "x");
        var store = new PlayerProgressStore(Path.Combine(blocker, "qjpp"));
        using var log = Log.Capture();

        Assert.False(store.Save(new PlayerProgress()));
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AMissingProgressWritesNothing()
    {
        using var save = new SaveFolder();
        // Null is refused with false, and no file of defaults is written in its place.
        Assert.False(save.Store.Save(null));
        Assert.False(File.Exists(save.SavePath));
    }

    /// <summary>
    /// Null and empty text both encode to an empty string. The last row has four letters that take
    /// two bytes each in UTF-8, so a one-byte encoding would give a different result.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("a", "YQ==")]
    [InlineData("Zażółć", "WmHFvMOzxYLEhw==")]
    public void EncryptBase64IsUtf8Base64WithItsFill(string? text, string expected)
    {
        Assert.Equal(expected, Encryptor.EncryptBase64(text));
        // Null is left out because decoding gives an empty string and cannot give null back.
        if (!string.IsNullOrEmpty(text))
        {
            Assert.Equal(text, Encryptor.DecryptBase64(expected));
        }
    }

    /// <summary>
    /// Bad input gives an empty string instead of an exception. "YQ=" is the encoding of "a" from
    /// above with one fill sign missing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not*base64")]
    [InlineData("YQ=")]
    [InlineData("//79")]
    public void DecryptBase64OfBadTextIsEmpty(string? text) => Assert.Equal("", Encryptor.DecryptBase64(text));

    [Fact]
    public void TheFileHoldsNoByteOrderMark()
    {
        using var save = new SaveFolder();
        save.Store.Save(new PlayerProgress());
        var bytes = File.ReadAllBytes(save.SavePath);
        // 0x2B is the plus sign and 0x7A the letter z, the lowest and highest characters of
        // Base64. A UTF-8 byte order mark starts with 0xEF and would fall outside.
        Assert.All(bytes, b => Assert.InRange(b, (byte)0x2B, (byte)0x7A));
        Assert.Equal(Encoding.ASCII.GetString(bytes), File.ReadAllText(save.SavePath));
    }
}

public sealed class PlayerProgressHelperTests
{
    [Fact]
    public void TheHelperFollowsTheApplicationsPersistentFolder()
    {
        using var save = new SaveFolder();
        var folders = new Engine.Content.AppFolders(persistentDataFolder: save.Folder);

        // Has to come first: the calls below take no path and use the folder set here. The setting
        // is static, so it outlasts this test.
        var store = PlayerProgressHelper.UseFolders(folders);
        var progress = PlayerProgressHelper.ReadPlayerProgress();
        progress.Level.Value = 3;
        PlayerProgressHelper.SavePlayerProgress(progress);

        Assert.Equal(Path.Combine(save.Folder, "qjpp"), PlayerProgressHelper.SaveFilePath);
        Assert.Equal(PlayerProgressHelper.SaveFilePath, store.SaveFilePath);
        // The returned store reads what the helper wrote, which proves that both use one file.
        Assert.Equal(3, store.Read().Level.Value);
        // The progress is returned as the same object and not as a copy, so references held
        // elsewhere stay valid.
        Assert.Same(progress, PlayerProgressHelper.FixPlayerProgress(progress));
    }
}
