/*
 * Tests the log tools: sorting and sharing of entries, the capped log file, the catcher that
 * records engine log messages, and the sender that posts them over HTTPS. Messages flow from the
 * engine's Log calls into the catcher made by GUIConfigSceneManager.Create, which keeps them in
 * its log file and hands them to a sender if it was given one. Sender tests swap the network for a
 * Recorder handler, so requests are inspected in memory. Tests that create the catcher must
 * destroy its game object at the end, since a second Create returns the living one.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Loopline.Engine;
using QJExtensions.ConfigGUI;
using LogEntry = QJExtensions.ConfigGUI.LogSave.Log;
using ToolLogType = QJExtensions.ConfigGUI.LogType;

namespace QJExtensions.Tests.ConfigGUI;

/// <summary>The log catcher is one per process: its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCatcherCollection
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time.
    /// </summary>
    public const string Name = "Log catcher";
}

[Collection(LogCatcherCollection.Name)]
public sealed class LogToolsTests
{
    /// <summary>
    /// The time is a raw number: small ones do for sorting and saving, while the share test passes
    /// a real Windows file time.
    /// </summary>
    private static LogEntry Entry(long time, ToolLogType type, string text, string stack = "") =>
        new(new LogSave.JsonDateTime(time), type, text, stack);

    /// <summary>
    /// b and d share time 10, and c and e share a type, so the expected orders can tell a stable
    /// sort from an unstable one.
    /// </summary>
    private static readonly LogEntry[] Mixed =
    [
        Entry(30, ToolLogType.Log, "a"),
        Entry(10, ToolLogType.Exception, "b"),
        Entry(20, ToolLogType.Error, "c"),
        Entry(10, ToolLogType.Warning, "d"),
        Entry(40, ToolLogType.Error, "e"),
        Entry(5, ToolLogType.Assert, "f"),
    ];

    /// <summary>
    /// Descending gives eacbdf, not the reverse of ascending: b still comes before d, as in the
    /// array. The type order runs Error, Assert, Warning, Log, Exception, and an undefined sort
    /// value gives no entries.
    /// </summary>
    [Theory]
    [InlineData(SortType.Ascending, "fbdcae")]
    [InlineData(SortType.Descending, "eacbdf")]
    [InlineData(SortType.ByTypeAsc, "cefdab")]
    [InlineData(SortType.ByTypeDesc, "badfce")]
    [InlineData((SortType)9, "")]
    public void TheConsoleSortsAreStable(SortType sort, string order) =>
        Assert.Equal(order, string.Concat(LogConsole.Order(Mixed, sort).Select(l => l.LogString)));

    [Fact]
    public void TheShareTextPutsEachEntryUnderItsHeader()
    {
        var time = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).ToFileTimeUtc();
        LogEntry[] logs = [Entry(time, ToolLogType.Warning, "low fuel"), Entry(time, ToolLogType.Log, "started"), Entry(time, ToolLogType.Exception, "boom", "at Main()")];

        var text = LogConsole.ShareText(logs, CultureInfo.InvariantCulture, TimeZoneInfo.Utc);

        // Of the three headers only the plain Log one is followed by a space, and the stack trace
        // goes on its own line after one space.
        Assert.Equal("\n[Warning (03/04/2026 05:06:07)]:low fuel\n[Log (03/04/2026 05:06:07)]: started\n[Exception (03/04/2026 05:06:07)]:boom\n at Main()", text);
    }

    [Fact]
    public void TheLogFileKeepsTheNewestEntriesAndIsWrittenOnFlush()
    {
        using var folder = new TempFolder();
        var save = new LogSave(folder.File(LogSave.FileName));
        save.Restore();
        save.SaveLog();
        Assert.Equal("""{"Logs":[]}""", File.ReadAllText(save.FilePath));

        // Five entries too many push out m0 to m4, so the oldest one kept is m5 with date 5.
        for (var i = 0; i < LogSave.MaxEntries + 5; i++)
        {
            save.Add(Entry(i, ToolLogType.Log, "m" + i));
        }
        // Add changes memory only; the file still holds the empty list until Flush.
        Assert.Equal("""{"Logs":[]}""", File.ReadAllText(save.FilePath));
        save.Flush();

        var again = new LogSave(save.FilePath);
        again.Restore();
        Assert.Equal(LogSave.MaxEntries, again.Logs.Count);
        Assert.Equal("m5", again.Logs[0].LogString);
        Assert.StartsWith("""{"Logs":[{"Date":{"value":5},"LogType":3,"LogString":"m5","StackTrace":""}""", File.ReadAllText(save.FilePath));
    }

    [Fact]
    public void OneCatcherCapturesEachMessageOnceAndSplitsExceptions()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost();
        var scenes = new NoScenes();
        var catcher = GUIConfigSceneManager.Create(host.Loop, folder.Path, scenes, null)!;
        try
        {
            Assert.Same(catcher, GUIConfigSceneManager.Create(host.Loop, folder.Path, scenes, null));
            Assert.Equal("""{"Logs":[]}""", File.ReadAllText(folder.File(LogSave.FileName)));

            Log.Warning("careful");
            try
            {
                // An exception has no stack trace until it is thrown, and the trace is checked
                // below.
                throw new InvalidOperationException("bad turn");
            }
            catch (InvalidOperationException e)
            {
                Log.Exception(e);
            }
            // Adding an entry to a LogSave does not write it to disk, so a frame runs before the
            // file is read.
            host.RunFrame();

            var logs = catcher.LOG;
            Assert.Equal(2, logs.Count);
            Assert.Equal(ToolLogType.Warning, logs[0].LogType);
            Assert.Equal(ToolLogType.Exception, logs[1].LogType);
            Assert.Equal("System.InvalidOperationException: bad turn", logs[1].LogString);
            Assert.StartsWith("   at ", logs[1].StackTrace);
            Assert.Contains("bad turn", File.ReadAllText(folder.File(LogSave.FileName)));
        }
        finally
        {
            // Runs even when an assertion fails; a catcher left alive would be returned by the
            // next test's Create.
            catcher.GameObject.DestroyImmediate();
        }
    }

    private sealed class NoScenes : IConfiguratorScenes
    {
        public void GoToSettings()
        {
        }

        public void GoToGame()
        {
        }
    }
}

/// <summary>
/// Shares the catcher's collection because one test here creates it; run beside LogToolsTests, the
/// two could record each other's messages.
/// </summary>
[Collection(LogCatcherCollection.Name)]
public sealed class LogSenderTests
{
    /// <summary>
    /// Takes the place of the network: it notes each request, then answers with the given status or
    /// throws the given failure. The request is noted first, so failed sends are counted too.
    /// </summary>
    private sealed class Recorder(HttpStatusCode status = HttpStatusCode.OK, Exception? failure = null) : HttpMessageHandler
    {
        public List<(HttpMethod Method, Uri? Address, string? ContentType, string[] Headers, byte[] Body)> Requests { get; } = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var body = request.Content is null ? [] : await request.Content.ReadAsByteArrayAsync(cancellationToken);
            Requests.Add((request.Method, request.RequestUri, request.Content?.Headers.ContentType?.ToString(), [.. request.Headers.Select(h => h.Key), .. request.Content?.Headers.Select(h => h.Key) ?? []], body));
            if (failure is not null)
            {
                throw failure;
            }
            return new HttpResponseMessage(status) { Content = new StringContent("ignored") };
        }
    }

    private static HttpsLogSenderSettings On(string address) => new() { Enabled = true, ServerAddress = address, GameGUID = "game-1" };

    [Fact]
    public async Task AMessageIsPostedAsJsonToTheApiPath()
    {
        var handler = new Recorder();
        using var sender = new HttpsLogSender(On("https://logs.example.test"), handler, "Desk");

        await sender.SendLogToServer(new HttpsLogSender.AspNetData("Warning", "low \"fuel\"\n at x", sender.Settings, "Desk"));

        var request = Assert.Single(handler.Requests);
        Assert.Equal(HttpMethod.Post, request.Method);
        Assert.Equal("https://logs.example.test/api/ClientCommunicationApi", request.Address!.ToString());
        // The exact match also rules out a charset suffix, which StringContent adds by default.
        Assert.Equal("application/json", request.ContentType);
        // the length is the transport's own; nothing else is set
        Assert.Equal(["Content-Type"], request.Headers.Where(h => h != "Content-Length"));
        Assert.Equal("""{"LogType":"Warning","Message":"low \u0022fuel\u0022\n at x","GUID":"game-1","DeviceModel":"Desk"}""", Encoding.UTF8.GetString(request.Body));
        Assert.NotEqual(0xEF, request.Body[0]);
    }

    /// <summary>
    /// The rows cover wrong schemes, a path, a bare host and an empty address. On Unix .NET parses
    /// /api as an absolute file URI, so being absolute is not enough: the scheme must be https.
    /// </summary>
    [Theory]
    [InlineData("http://logs.example.test")]
    [InlineData("/api")]
    [InlineData("logs.example.test")]
    [InlineData("")]
    [InlineData("ftp://logs.example.test")]
    public async Task AnAddressThatIsNotAbsoluteHttpsIsRefusedOnceAndNothingIsSent(string address)
    {
        var handler = new Recorder();
        using var log = Log.Capture();
        using var sender = new HttpsLogSender(On(address), handler);

        await sender.SendLogToServer(new HttpsLogSender.AspNetData("Log", "one", sender.Settings));
        await sender.SendLogToServer(new HttpsLogSender.AspNetData("Log", "two", sender.Settings));

        Assert.Empty(handler.Requests);
        // The first refusal is remembered, so the second send adds no warning.
        Assert.Single(log.Messages(LogLevel.Warning));
        Assert.True(sender.AddressRefused);
    }

    [Fact]
    public async Task SwitchedOffNothingIsSent()
    {
        var handler = new Recorder();
        using var sender = new HttpsLogSender(new HttpsLogSenderSettings { ServerAddress = "https://logs.example.test" }, handler);

        await sender.SendLogToServer(new HttpsLogSender.AspNetData("Log", "one", sender.Settings));

        Assert.Empty(handler.Requests);
        Assert.Equal(0, sender.Sent);
    }

    [Fact]
    public async Task AFailingServerIsReportedOnceAndTheReportIsNeverSent()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost();
        var handler = new Recorder(failure: new HttpRequestException("refused"));
        using var sender = new HttpsLogSender(On("https://logs.example.test"), handler);
        var catcher = GUIConfigSceneManager.Create(host.Loop, folder.Path, new NoScenes(), sender)!;
        try
        {
            using var log = Log.Capture();
            Log.Info("first");
            Log.Info("second");
            // There is no task to await for sends started by the catcher, so the test waits. The
            // fixed delay also leaves time for a wrong third request to show up before the count;
            // the loop then allows about 400 ms more for a slow run.
            await Task.Delay(50);
            for (var i = 0; i < 20 && handler.Requests.Count < 2; i++)
            {
                await Task.Delay(20);
            }

            // two messages, two sends; the failure report is kept in the file but not sent
            Assert.Equal(2, handler.Requests.Count);
            Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("could not reach", StringComparison.Ordinal));
            Assert.Contains(catcher.LOG, l => l.LogString.Contains("could not reach", StringComparison.Ordinal));
        }
        finally
        {
            catcher.GameObject.DestroyImmediate();
        }
    }

    private sealed class NoScenes : IConfiguratorScenes
    {
        public void GoToSettings()
        {
        }

        public void GoToGame()
        {
        }
    }
}
