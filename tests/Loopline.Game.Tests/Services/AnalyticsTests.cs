/*
 * Checks the analytics from both ends: whole games whose events are read back from the file, and
 * the AnalyticsLog on its own. In the game tests a signal or a GameManager call goes in, a frame
 * runs where a level has to end, and the file is then parsed or compared as text. The log tests
 * append directly and compare the kept events with the lines on disk, including buffer growth,
 * sharing and release of the file, and memory use. Names, key order and the choice between number
 * and text are part of what is checked, so a change of format shows up here.
 */
using System.Text.Json.Nodes;
using Loopline.Engine;
using Loopline.Game.Ads;
using Loopline.Game.Analytics;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Tests.Flow;

namespace Loopline.Game.Tests.Services;

/// <summary>The analytics of whole game flows, read back from the analytics file.</summary>
[Collection(GameCollection.Name)]
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own game, already in its
    /// first level when the test body starts.
    /// </summary>
    private readonly GameHarness game = new();

    public AnalyticsTests() => game.RunToGameplay();

    private string FilePath => Path.Combine(game.DataFolder, AnalyticsLog.FileName);

    /// <summary>
    /// Parses the file again on each call, so a result holds what was written up to then and does
    /// not grow with later events.
    /// </summary>
    private IReadOnlyList<AnalyticsEvent> FromFile() => AnalyticsLog.ReadFile(FilePath);

    private IEnumerable<string> Names => FromFile().Select(e => e.Event);

    public void Dispose() => game.Dispose();

    [Fact]
    public void AFirstWinAtTheFirstTryIsMissionOneAttemptOneInTheFile()
    {
        // The number of guys on the platforms is the target score expected in the report, so it is
        // taken from the running level and not written as a constant.
        var guys = game.Scene.Container.Resolve<PlatformManager>().TotalGuyCount;
        // The exits add up: 4 and 3 make the score of 7 expected below.
        game.Bus.Fire(new GameplaySignals.OnExitReached(4));
        game.Bus.Fire(new GameplaySignals.OnExitReached(3));

        game.Game.OnLevelWin();
        game.Host.RunFrame();

        var events = FromFile();
        var started = Assert.Single(events, e => e.Event == "mission_started");
        Assert.Equal(guys, (int)started["extra_data", "gameplay_data", "target_score"]!);
        Assert.Equal(400, (int)started["extra_data", "economy_data", "coin_balance"]!);
        // At the start there is no reached score; the indexer gives null for a path that is not
        // there.
        Assert.Null(started["extra_data", "gameplay_data", "reached_score"]);
        var completed = Assert.Single(events, e => e.Event == "mission_completed");
        Assert.Equal("publisher", completed.Service);
        Assert.Equal("main", (string)completed["mission_type"]!);
        Assert.Equal("main_1", (string)completed["mission_name"]!);
        Assert.Equal(1, (int)completed["mission_id"]!);
        Assert.Equal(1, (int)completed["mission_attempt"]!);
        Assert.Equal(7, (int)completed["user_score"]!);
        Assert.Equal(7, (int)completed["extra_data", "gameplay_data", "reached_score"]!);
        Assert.Equal(0, (int)completed["extra_data", "economy_data", "coin_spent"]!);
        // Sequences are compared in order, so this also fixes the order in which the three blocks
        // are written.
        Assert.Equal(["gameplay_data", "moves_data", "economy_data"], completed["extra_data"]!.AsObject().Select(p => p.Key));
        Assert.Equal("coin", (string)completed["reward", "reward_name"]!);
        Assert.Equal(40, (int)completed["reward", "product", "virtual_currencies"]!.AsArray()[0]!["amount"]!);
        // A text node prints without its quotes inside an interpolated string, which gives plain
        // lines such as "start 1".
        Assert.Equal(
            ["start 1", "complete 1"],
            events.Where(e => e.Event == "progression").Select(e => $"{e["status"]} {e["level"]}"));
        Assert.Equal("initialize", events.First(e => e.Service == "progression").Event);
    }

    /// <summary>The arguments of each line of the file, as written, for the events named.</summary>
    private IEnumerable<string> ArgsText(string eventName) =>
        File.ReadLines(FilePath).Where(l => l.Contains($"\"event\":\"{eventName}\"", StringComparison.Ordinal)).Select(l =>
        {
            // The arguments are the last member of a line, so dropping the final character, the
            // line's own closing brace, leaves just their object: a line ending in "args":{"n":1}}
            // gives {"n":1}. A member written after them would break this.
            var start = l.IndexOf("\"args\":", StringComparison.Ordinal) + "\"args\":".Length;
            return l[start..^1];
        });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEndOfALevelWritesItsMissionAndProgressionLinesExactly(bool win)
    {
        var guys = game.Scene.Container.Resolve<PlatformManager>().TotalGuyCount;
        game.Bus.Fire(new GameplaySignals.OnExitReached(5));
        // Fired while the level is still running, so the step keeps attempt 1, and without a
        // price.
        game.Bus.Fire(new MonetizationSignals.OnVirtualPurchase(PurchaseType.Revive));
        if (win)
        {
            game.Game.OnLevelWin();
        }
        else
        {
            game.Game.OnLevelLose();
        }
        game.Host.RunFrame();

        // Three dollar signs make {{{guys}}} the only hole; shorter runs of braces, as in the JSON
        // around it, are taken literally.
        var report = $$$"""{"gameplay_data":{"target_score":{{{guys}}},"reached_score":5},"moves_data":{"used_moves":0},"economy_data":{"coin_balance":400,"coin_spent":0}}""";
        // Deliberately left without its closing brace: the expectations below add their own last
        // members and then close the object.
        var mission = """{"mission_type":"main","mission_name":"main_1","mission_id":1,"user_score":5,"mission_attempt":1,"extra_data":""" + report;
        Assert.Equal(
            [mission + ""","reward":{"reward_name":"revive","product":{"items":[{"name":"revive","type":"power_up","amount":1}],"virtual_currencies":[]}},"step_name":"revive"}"""],
            ArgsText("mission_step"));
        // Only the tail depends on the outcome: a win ends with the coin reward, a loss with the
        // fail reason.
        Assert.Equal(
            [win
                ? mission + ""","reward":{"reward_name":"coin","product":{"items":[],"virtual_currencies":[{"name":"coin","type":"soft","amount":40}]}}}"""
                : mission + ""","fail_reason":"out_of_space"}"""],
            ArgsText(win ? "mission_completed" : "mission_failed"));
        Assert.Equal(
            ["""{"status":"start","level":"1"}""", win ? """{"status":"complete","level":"1"}""" : """{"status":"fail","level":"1"}"""],
            ArgsText("progression"));
    }

    [Fact]
    public void ALossAReviveForCoinsAndAWinTellTheWholeStoryWithTheAttemptCounted()
    {
        game.Game.OnLevelLose();
        game.Host.RunFrame();
        Assert.Equal(GameState.GameOverLose, game.Game.GameState);

        // The test takes the coins itself, because the signal on the next line only reports a
        // purchase.
        game.Game.UpdateCoins(-900);
        game.Bus.Fire(new MonetizationSignals.OnVirtualPurchase(PurchaseType.Revive, 900));
        // Going back to Gameplay resumes the lost level without RunLevel. It sends the second
        // mission_started, and no mission_abandoned comes with it.
        game.Game.ChangeGameState(GameState.Gameplay);
        game.Game.OnLevelWin();
        game.Host.RunFrame();

        // The one revive signal accounts for three of these lines, mission_step, power_up_used and
        // economy, in that order.
        Assert.Equal(
            ["mission_started", "mission_failed", "mission_step", "power_up_used", "economy", "mission_started", "mission_completed"],
            FromFile().Where(e => e.Service == "publisher").Select(e => e.Event));
        var events = FromFile();
        var failed = Assert.Single(events, e => e.Event == "mission_failed");
        Assert.Equal("out_of_space", (string)failed["fail_reason"]!);
        Assert.Equal(1, (int)failed["mission_attempt"]!);
        var step = Assert.Single(events, e => e.Event == "mission_step");
        Assert.Equal("revive", (string)step["step_name"]!);
        // The failure itself was still attempt 1; from the revive on, the lines count attempt 2.
        Assert.Equal(2, (int)step["mission_attempt"]!);
        var powerUp = Assert.Single(events, e => e.Event == "power_up_used");
        Assert.Equal("revive", (string)powerUp["power_up_name"]!);
        // The id is text at the top level of this event and a number inside its mission data,
        // while the economy event below has text there. The casts check this, as a JsonNode throws
        // when a number is read as a string or the reverse.
        Assert.Equal("1", (string)powerUp["mission_id"]!);
        Assert.Equal(1, (int)powerUp["extra_data", "mission_data", "mission_id"]!);
        var economy = Assert.Single(events, e => e.Event == "economy");
        Assert.Equal("Revive", (string)economy["transaction_name"]!);
        // The revive's transaction carries 0 here although the signal was fired with 900; the
        // booster transactions in the next test carry their price.
        Assert.Equal(0, (int)economy["spent", "virtual_currencies"]!.AsArray()[0]!["amount"]!);
        Assert.Equal("1", (string)economy["extra_data", "mission_data", "mission_id"]!);
        Assert.Equal(2, (int)economy["extra_data", "mission_data", "mission_attempt"]!);
        Assert.Equal(2, (int)events.Last(e => e.Event == "mission_started")["mission_attempt"]!);
        Assert.Equal(
            ["start 1", "fail 1", "start 1", "complete 1"],
            events.Where(e => e.Event == "progression").Select(e => $"{e["status"]} {e["level"]}"));
    }

    [Theory]
    [InlineData(PurchaseType.Reshuffle, 300, "Reshuffle")]
    [InlineData(PurchaseType.VIPTrain, 250, "VIPTrain")]
    [InlineData(PurchaseType.ExtraSlot, 400, "ExtraSlot")]
    [InlineData(PurchaseType.LoopCapacity, 400, "LoopCapacity")]
    public void ABoosterBoughtWithCoinsIsAPowerUpAndABoosterTransactionOfItsPrice(PurchaseType purchase, int price, string name)
    {
        // Only the signal is fired and no coins move, so the price in the file can come from
        // nowhere but the signal.
        game.Bus.Fire(new MonetizationSignals.OnVirtualPurchase(purchase, price));

        var events = FromFile();
        Assert.Equal(name, (string)Assert.Single(events, e => e.Event == "power_up_used")["power_up_name"]!);
        var economy = Assert.Single(events, e => e.Event == "economy");
        Assert.Equal("Booster", (string)economy["transaction_name"]!);
        Assert.Equal("General", (string)economy["placement"]!);
        Assert.Equal(price, (int)economy["spent", "virtual_currencies"]!.AsArray()[0]!["amount"]!);
        Assert.Equal("soft", (string)economy["spent", "virtual_currencies"]!.AsArray()[0]!["type"]!);
        Assert.Equal(name, (string)economy["received", "items"]!.AsArray()[0]!["name"]!);
        Assert.Equal("power_up", (string)economy["received", "items"]!.AsArray()[0]!["type"]!);
    }

    [Fact]
    public void DoubleCoinsAndRewardedRevivesAreReportedAndOtherPurchasesAreNot()
    {
        game.Bus.Fire(new MonetizationSignals.OnVirtualPurchase(PurchaseType.OneLife));
        game.Bus.Fire(new MonetizationSignals.OnVirtualPurchase(PurchaseType.AllLives, 900));
        game.Bus.Fire(new MonetizationSignals.OnRVWatched(RvPlacement.GetOneLife));
        game.Bus.Fire(new MonetizationSignals.OnRVWatched(RvPlacement.Booster_Shuffle));
        // These are the three events that starting the level had already written, so none of the
        // four signals above added a line.
        Assert.Equal(["initialize", "mission_started", "progression"], Names);

        game.Bus.Fire(new MonetizationSignals.OnRVWatched(RvPlacement.DoubleCoins));
        game.Bus.Fire(new MonetizationSignals.OnRVWatched(RvPlacement.Revive));

        var economies = FromFile().Where(e => e.Event == "economy").ToList();
        Assert.Equal(["DoubleCoins", "Revive"], economies.Select(e => (string)e["transaction_name"]!));
        // The same 40 coins that winning this level pays as its reward.
        Assert.Equal(40, (int)economies[0]["received", "items"]!.AsArray()[0]!["amount"]!);
        Assert.Equal(["double_coins", "revive"], FromFile().Where(e => e.Event == "power_up_used").Select(e => (string)e["power_up_name"]!));
    }

    [Fact]
    public void RestartingARunningLevelIsAbandonedAndTheMenuIsNot()
    {
        // Called in the middle of play, so the running mission is closed as abandoned before the
        // new one is started.
        game.Game.RunLevel();
        game.Host.RunFrames(3);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);
        Assert.Equal(["mission_started", "mission_abandoned", "mission_started"], FromFile().Where(e => e.Service == "publisher").Select(e => e.Event));

        game.Game.GoToMenu();
        game.Host.RunFrames(3);

        // The one from the restart is still the only one: leaving for the menu added none.
        Assert.Single(FromFile(), e => e.Event == "mission_abandoned");
    }

    [Fact]
    public void QuittingDuringALevelReportsItAbandonedWithTheSavedLevelNumber()
    {
        // The saved level counts from 0 and missions from 1, so 2 is reported as mission 3. The
        // level was started as main_1, which shows that the number is read when the game quits.
        game.Game.Progress.Level.Value = 2;

        game.Host.Shutdown();

        var abandoned = Assert.Single(FromFile(), e => e.Event == "mission_abandoned");
        Assert.Equal("main_3", (string)abandoned["mission_name"]!);
        Assert.Equal(3, (int)abandoned["mission_id"]!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void QuittingOnTheWinOrFailScreenReportsNoAbandonedMission(bool win)
    {
        if (win)
        {
            game.Game.OnLevelWin();
        }
        else
        {
            game.Game.OnLevelLose();
        }
        // Lets the end of the level be taken up before the game is shut down, so that the quit
        // happens on the win or fail screen and not during play.
        game.Host.RunFrames(2);

        game.Host.Shutdown();

        // The mission was already closed by its own end event, so the shutdown must not close it a
        // second time.
        Assert.Equal(["mission_started", win ? "mission_completed" : "mission_failed"], FromFile().Where(e => e.Service == "publisher").Select(e => e.Event));
    }

    [Fact]
    public void AnAdImpressionNamesThePlatformTheNetworkTheUnitTheFormatAndTheRevenue()
    {
        // Reports the revenue directly, with no ad loaded or shown, so the event depends on this
        // AdInfo alone.
        game.Scene.Container.Resolve<AdMediation>().ReportRevenue(new AdInfo("Simulator", "sim-rewarded", AdFormats.Rewarded, 0.0125));

        var impression = Assert.Single(FromFile(), e => e.Event == "ad_impression");
        Assert.Equal("events", impression.Service);
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], impression.Args.Select(p => p.Key));
        Assert.Equal("Simulator", (string)impression["ad_source"]!);
        Assert.Equal("sim-rewarded", (string)impression["ad_unit_name"]!);
        Assert.Equal(0.0125, (double)impression["value"]!);
        Assert.Equal("USD", (string)impression["currency"]!);
    }

    [Fact]
    public void TheMissionDataOfAdRequestsCarriesTheLevelAsText()
    {
        var data = OstrelAdditionalData.GetMissionData(12, 3);

        // The number passed in is used as it is, with no step from 0-based to 1-based: 12 becomes
        // main_12. The id is text, the attempt a number.
        Assert.Equal("""{"mission_data":{"mission_type":"main","mission_name":"main_12","mission_id":"12","mission_attempt":3}}""", data.ToJsonString());
    }

    [Fact]
    public void EveryLineOfTheFileIsOneEventWithItsTimeServiceNameAndArguments()
    {
        var line = File.ReadLines(FilePath).First(l => l.Contains("mission_started", StringComparison.Ordinal));
        var node = JsonNode.Parse(line)!.AsObject();

        // The order counts: ArgsText above cuts the arguments out as the last member of the line.
        Assert.Equal(["utc", "service", "event", "args"], node.Select(p => p.Key));
        // A loose bound that only tells a real time from an unset one, whose year would be 1. The
        // invariant culture keeps the parsing independent of the machine.
        Assert.True(DateTime.Parse((string)node["utc"]!, System.Globalization.CultureInfo.InvariantCulture).Year >= 2024);
    }
}

/// <summary>The analytics file cannot be written: said once, and the game and the in-memory events go on.</summary>
[Collection(GameCollection.Name)]
public sealed class AnalyticsWriteFailureTests
{
    [Fact]
    public void AFailedWriteIsLoggedOnceAndTheEventsAreStillKept()
    {
        var folder = Directory.CreateTempSubdirectory("loopline-analytics-").FullName;
        try
        {
            // a folder where the file should be: every append fails
            Directory.CreateDirectory(Path.Combine(folder, AnalyticsLog.FileName));
            // Capturing starts before the game does, as the first events, and so the first failed
            // write, come while it starts. Both locals are disposed at the end of the try block,
            // before the folder is deleted.
            using var log = Log.Capture();
            using var game = new GameHarness(folder);
            game.RunToGameplay();
            game.Game.OnLevelWin();
            game.Host.RunFrame();

            Assert.Equal(GameState.GameOverWin, game.Game.GameState);
            // Several events are sent on the way to the win, and each fails to be written, yet a
            // single warning is allowed.
            Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith("Analytics events cannot be written", StringComparison.Ordinal));
            Assert.Contains(game.Scene.Container.Resolve<AnalyticsLog>().Events, e => e.Event == "mission_completed");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

/// <summary>The log on its own: each event's line and its kept copy, through the buffers the log reuses.</summary>
public sealed class AnalyticsLogTests
{
    [Fact]
    public void EachLineAndKeptEventHoldOnlyItsOwnArguments()
    {
        var folder = Directory.CreateTempSubdirectory("loopline-analytics-log-").FullName;
        try
        {
            var path = Path.Combine(folder, AnalyticsLog.FileName);
            var log = new AnalyticsLog(path);
            // A long nested event comes first and a short one after it, so anything left over in a
            // reused buffer would show in the second line. The third has quotes, angle brackets
            // and a non-ASCII letter, which need escaping or more than one byte.
            var sent = new[]
            {
                ("publisher", "mission_completed", """{"mission_name":"main_12","mission_id":12,"extra_data":{"gameplay_data":{"target_score":40,"reached_score":38}},"reward":{"items":[],"ratio":0.5}}"""),
                ("progression", "progression", """{"status":"complete","level":"12"}"""),
                ("events", "text", """{"quote":"a \"b\" <c> é"}"""),
            };

            foreach (var (service, name, args) in sent)
            {
                log.Append(service, name, JsonNode.Parse(args)!.AsObject());
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(sent.Length, lines.Length);
            Assert.Equal(sent.Length, log.Events.Count);
            for (var i = 0; i < sent.Length; i++)
            {
                var kept = log.Events[i];
                Assert.Equal((sent[i].Item1, sent[i].Item2), (kept.Service, kept.Event));
                // DeepEquals compares values and not text, so a different escaping of the same
                // character does not count here; the next check compares the exact text.
                Assert.True(JsonNode.DeepEquals(JsonNode.Parse(sent[i].Item3), kept.Args));
                Assert.Equal(AnalyticsLog.ToJsonLine(kept), lines[i]);
                var read = AnalyticsLog.ReadFile(path)[i];
                // The time has to survive being written and parsed again without losing precision.
                Assert.Equal(kept.Utc, read.Utc);
                Assert.True(JsonNode.DeepEquals(kept.Args, read.Args));
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

/// <summary>The log's kept lines, its events made when read, its one open file, and appends that make nothing.</summary>
public sealed class AnalyticsLogKeepingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("loopline-analytics-keep-").FullName;

    private string FilePath => Path.Combine(folder, AnalyticsLog.FileName);

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The padding sets the size of the line, and the fixed ending puts a non-ASCII letter and
    /// quotes into each one, so escaping is exercised at any length.
    /// </summary>
    private static JsonObject Args(int i, int padding = 0) => new() { ["n"] = i, ["text"] = new string('x', padding) + " é \"q\"" };

    [Fact]
    public void TheEventsListFollowsLaterAppendsAndHandsOutOneObjectAnEvent()
    {
        // Without a path the log keeps its events in memory only.
        using var log = new AnalyticsLog(null);
        // Taken while the log is still empty: the checks below need it to be a live view and not a
        // copy.
        var events = log.Events;
        var recorded = new List<AnalyticsEvent>();
        log.Append("events", "a", Args(0));
        Assert.Single(events);
        // Subscribed after the first append, and earlier events are not replayed, so only numbers
        // 1 and 2 arrive.
        log.Recorded += recorded.Add;

        log.Append("events", "b", Args(1));
        log.Append("progression", "a", Args(2));

        Assert.Equal(["a", "b", "a"], events.Select(e => e.Event));
        Assert.Equal(["events", "events", "progression"], log.Events.Select(e => e.Service));
        Assert.Equal([1, 2], recorded.Select(e => (int)e["n"]!));
        // The object handed to the subscriber is the one the list returns later. An event is made
        // once and then shared, whichever way it is reached first.
        Assert.Same(recorded[0], events[1]);
        Assert.Same(recorded[1], log.Events[2]);
        Assert.Same(events[0], log.Named("a").First());
        Assert.Equal([0, 2], log.Named("a").Select(e => (int)e["n"]!));
        // Three events are kept, so 3 is the first index past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => events[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => events[-1]);
    }

    [Fact]
    public void LinesPastTheFirstBufferReadAsTheFileHoldsThem()
    {
        using var log = new AnalyticsLog(FilePath);
        // some 200 KB: the kept lines outgrow their first buffer, events read before and after it grows
        for (var i = 0; i < 200; i++)
        {
            log.Append("events", "line", Args(i, 1000));
            // Makes one event while the buffer is still small; the loop at the end reads it again
            // after the growth, along with those not read before.
            if (i == 10)
            {
                Assert.Equal(10, (int)log.Events[10]["n"]!);
            }
        }

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(200, lines.Length);
        Assert.Equal(200, log.Events.Count);
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.Equal(lines[i], AnalyticsLog.ToJsonLine(log.Events[i]));
            Assert.Equal(i, (int)log.Events[i]["n"]!);
        }
    }

    [Fact]
    public void TheFileIsSharedWhileOpenAndReleasedWhenTheLogIsDisposed()
    {
        // Not a using declaration, because disposing the log halfway is one of the steps under
        // test.
        var log = new AnalyticsLog(FilePath);
        log.Append("events", "first", Args(0));

        // read and appended to by others meanwhile: the log's next line goes after theirs
        Assert.Equal(["first"], AnalyticsLog.ReadFile(FilePath).Select(e => e.Event));
        // The log still has the file open for writing, so this stream has to allow shared writing
        // or it could not be opened.
        using (var other = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            other.Write("""{"utc":"2026-01-01T00:00:00.0000000Z","service":"other","event":"outside","args":{}}"""u8);
            // Ends the foreign line, so that the log's next one does not run on behind it.
            other.Write("\n"u8);
        }
        log.Append("events", "second", Args(1));
        Assert.Equal(["first", "outside", "second"], AnalyticsLog.ReadFile(FilePath).Select(e => e.Event));
        // Asking for the file with no sharing has to fail as long as the log holds it. Should it
        // open after all, Dispose closes it at once.
        Assert.Throws<IOException>(() => new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());

        log.Dispose();
        // The same request now has to succeed; not throwing is the check.
        new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
        // a line after the end still reaches the file, which is released again
        log.Append("events", "late", Args(2));
        new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
        Assert.Equal(["first", "outside", "second", "late"], AnalyticsLog.ReadFile(FilePath).Select(e => e.Event));
        // The log keeps only what was appended through it, so the foreign line is in the file but
        // not here.
        Assert.Equal(["first", "second", "late"], log.Events.Select(e => e.Event));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLinesALevelsEndSendsMakeNothingOnceTheFileIsOpen(bool toFile)
    {
        using var log = new AnalyticsLog(toFile ? FilePath : null);
        var publisher = new PublisherAnalytics(log);
        var progression = new ProgressionAnalytics(log);
        var report = new LevelReportData(40, 38, 12, 440);
        var reward = SingleReward.Currency("coin", "coin", "soft", 40);
        // The report and the reward are built outside, so the measurement covers only the sending.
        // A local function that is called directly needs no delegate or closure object on the
        // heap.
        void End(int level)
        {
            publisher.MissionCompleted("main", "main_12", level, 38, 1, report, reward);
            progression.Progression(ProgressionStatus.Complete, level);
        }
        // A first round takes the one-time costs, such as opening the file, before anything is
        // measured.
        End(11);

        // Counts the bytes allocated by this thread alone, so tests running at the same time on
        // other threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        End(12);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // Read only after the measurement, since the event objects are made on reading and would
        // count as allocations.
        Assert.Equal(["mission_completed", "progression", "mission_completed", "progression"], log.Events.Select(e => e.Event));
        Assert.Equal(12, (int)log.Events[2]["mission_id"]!);
        // The mission id is written as a number but the progression level as text, hence the
        // different casts.
        Assert.Equal("12", (string)log.Events[3]["level"]!);
        if (toFile)
        {
            // The kept events, turned back into lines, have to match the file exactly, so saving
            // memory has not changed what is written.
            Assert.Equal(File.ReadAllLines(FilePath), log.Events.Select(AnalyticsLog.ToJsonLine));
        }
    }
}
