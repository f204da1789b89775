/*
 * Checks how the time server setting is read, from text through the settings file to the queries a
 * running game sends. The first class works on the setting alone: it parses strings, loads files
 * from its own temporary folder and runs the timer's fallback without any server. The second
 * starts whole games against two local fake servers and compares request counts to show which
 * setting won. Both rely on value equality of the setting, since expected instances are built anew
 * for each comparison.
 */
using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Game.Tests.Flow;
using Loopline.Game.Time;

namespace Loopline.Game.Tests.Time;

public sealed class TimeServerSettingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own path and
    /// parallel runs cannot meet.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-time-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The parsing tests never create the folder, and Directory.Delete throws on a missing
        // path.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A single colon splits off a port, but a bare IPv6 address such as fe80::1 is kept whole with
    /// port 123; it needs brackets to carry a port, as in [::1]:5123.
    /// </summary>
    [Theory]
    [InlineData("", "", 123)]
    [InlineData("   ", "", 123)]
    [InlineData("127.0.0.1", "127.0.0.1", 123)]
    [InlineData("time.example.test:1123", "time.example.test", 1123)]
    [InlineData("[::1]:5123", "::1", 5123)]
    [InlineData("[::1]", "::1", 123)]
    [InlineData("fe80::1", "fe80::1", 123)]
    public void A_server_is_a_host_with_port_123_unless_one_is_given(string text, string host, int port)
    {
        Assert.Equal(new TimeServerSetting(host, port), TimeServerSetting.Parse(text));
    }

    /// <summary>
    /// Ports 0 and 65536 lie just outside the valid range 1 to 65535, and brackets are accepted
    /// around an IPv6 address but not around a host name.
    /// </summary>
    [Theory]
    [InlineData("host:0")]
    [InlineData("host:65536")]
    [InlineData("host:12ab")]
    [InlineData("two words")]
    [InlineData(":123")]
    [InlineData("[::1")]
    [InlineData("[host]:123")]
    [InlineData("host;rm -rf /")]
    public void A_malformed_server_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => TimeServerSetting.Parse(text));
    }

    [Fact]
    public void The_settings_file_gives_the_server_and_a_missing_or_broken_one_gives_none_with_a_warning()
    {
        var folders = new AppFolders(persistentDataFolder: folder);
        Assert.Equal(TimeServerSetting.None, TimeServerSetting.Load(folders));

        var file = Path.Combine(folders.PersistentDataFolder, TimeServerSetting.FileName);
        File.WriteAllText(file, """{ "timeServer": "127.0.0.1:1123", "other": 1 }""");
        Assert.Equal(new TimeServerSetting("127.0.0.1", 1123), TimeServerSetting.Load(folders));

        // One case for each stage that can fail: invalid JSON, a root that is no object, a value
        // that is no string, and a port out of range.
        foreach (var broken in new[] { "{ not json", """["127.0.0.1"]""", """{ "timeServer": 123 }""", """{ "timeServer": "host:99999" }""" })
        {
            File.WriteAllText(file, broken);
            // A new capture for each case keeps an earlier case's warning from satisfying this
            // one's check.
            using var log = Log.Capture();
            Assert.Equal(TimeServerSetting.None, TimeServerSetting.Load(folders));
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith(file, StringComparison.Ordinal) && m.EndsWith("The time server stays unset.", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task The_default_provider_with_no_server_fails_at_once_and_the_timer_logs_the_fallback()
    {
        Assert.False(TimeServerSetting.None.IsSet);
        using var log = Log.Capture();
        var clock = new TestClock(TimerHarness.Start);

        var time = SyncTimer.GetReliableUtcNow(new NtpClient(""), clock);

        // Checked before the await, so the fallback must have finished synchronously, with no
        // network wait.
        Assert.True(time.IsCompletedSuccessfully);
        Assert.Equal(TimerHarness.Start, await time);
        Assert.Equal(["NTP failed, using local UTC. Reason: No time server is set."], log.Messages(LogLevel.Warning));
    }
}

/// <summary>
/// Tests of one collection run one after another, which matters because starting a game touches
/// static state.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TimeServerBindingTests
{
    [Fact]
    public async Task The_game_queries_the_server_of_its_settings_file_and_the_command_line_goes_first()
    {
        var reply = (byte[] request, int _) => FakeSntpServer.Reply(request, TimerHarness.Start, TimerHarness.Start);
        using var fromFile = new FakeSntpServer(reply);
        using var fromCommandLine = new FakeSntpServer(reply);
        var folder = Path.Combine(Path.GetTempPath(), "loopline-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, TimeServerSetting.FileName), $$"""{ "timeServer": "127.0.0.1:{{fromFile.Port}}" }""");

        int fileRequests;
        using (var game = new GameHarness(folder))
        {
            var provider = game.Scene.Container.Resolve<ITimeProvider>();
            SettleAdTimers(game);
            // The baseline is taken once the timers have settled; otherwise their own queries
            // could blur the exact +1 below.
            var before = fromFile.Requests;
            Assert.True(before >= 1, "the game's own timers asked the server of the file");
            // Start is noon, so comparing dates alone tolerates a clock offset of several hours.
            Assert.Equal(TimerHarness.Start.Date, (await provider.GetNetworkTimeAsync()).Date);
            Assert.Equal(before + 1, fromFile.Requests);
            fileRequests = fromFile.Requests;
            Assert.Equal(new TimeServerSetting("127.0.0.1", fromFile.Port), game.Scene.Container.Resolve<TimeServerSetting>());
        }

        // The folder still holds the file naming the first server, so both settings compete here,
        // and the unchanged fileRequests proves the file's server was not asked.
        using (var game = new GameHarness(folder, beforeStart: loop => loop.Services.Set(new TimeServerSetting("127.0.0.1", fromCommandLine.Port))))
        {
            SettleAdTimers(game);
            var before = fromCommandLine.Requests;
            await game.Scene.Container.Resolve<ITimeProvider>().GetNetworkTimeAsync();
            Assert.Equal(before + 1, fromCommandLine.Requests);
            Assert.Equal(fileRequests, fromFile.Requests);
        }
        // Static state outlives the game, so it is reset before later tests can pick up a port
        // whose server is gone.
        TimeServerSetting.Current = TimeServerSetting.None;
        Directory.Delete(folder, recursive: true);
    }

    // the ad pacing's timers query at start; wait until both have their time
    private static void SettleAdTimers(GameHarness game)
    {
        var interstitial = game.Scene.Container.Resolve<Ads.InterstitialManager>().Timer;
        var day = game.Scene.Container.Resolve<Ads.RvManager>().EndDayTimer;
        // An end time stays at default until its timer has the time; the limit of 600 turns a
        // missing reply into a failure instead of a hang.
        Assert.True(game.Host.RunUntil(() => interstitial.EndTimeUtc != default && day.EndTimeUtc != default, 600));
    }
}
