/*
 * Runs RemoteConfigManager against a real file in a temporary folder, with a RemoteConfigService
 * on a headless loop. A test usually writes the JSON, calls StartAndLoad to initialize the manager
 * and pump frames until it is loaded, then compares the values with the file or with the built-in
 * defaults. Later edits to the file, the loop's reachability and the SDK's ready state drive the
 * live update, offline and waiting cases. The fields are built again for each test, because xUnit
 * creates a new instance of the class per test.
 */
using Loopline.Engine;
using Loopline.Game.Remote;

namespace Loopline.Game.Tests.Flow;

public sealed class RemoteConfigManagerTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so a file left by one test can't be read by
    /// another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "loopline-remote-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new();
    private readonly PublisherSdk sdk;
    private readonly RemoteConfigService service;
    private readonly RemoteConfigManager manager;

    public RemoteConfigManagerTests()
    {
        Directory.CreateDirectory(folder);
        sdk = new PublisherSdk();
        // The short watch interval lets the half second of host time used in the tests span
        // several intervals.
        service = new RemoteConfigService(host.Loop, Path.Combine(folder, RemoteConfigService.FileName)) { WatchIntervalSeconds = 0.1f };
        manager = new RemoteConfigManager(sdk, service, host.Loop);
    }

    public void Dispose()
    {
        // The manager is disposed before the service it was built on, and the folder goes last
        // because the service's file lives in it.
        manager.Dispose();
        service.Dispose();
        Directory.Delete(folder, true);
    }

    private void WriteRemote(string json) => File.WriteAllText(service.FilePath, json);

    /// <summary>
    /// Needs the file and the reachability set beforehand, since the fetch runs in here. The
    /// assertion fails the test if loading has not ended within the limit of 10.
    /// </summary>
    private void StartAndLoad()
    {
        manager.Initialize();
        Assert.True(host.RunUntil(() => manager.IsLoaded, 10));
    }

    private void AssertDefaults()
    {
        Assert.Equal(400, manager.InitialCoins);
        Assert.Equal(40, manager.CoinsOnWin.Value);
        Assert.Equal(1000, manager.ReviveCostIncrease);
        Assert.Equal(0, manager.LevelsSetId);
        // Both sides are sorted by key, so the comparison does not depend on dictionary order.
        Assert.Equal(manager.DefaultPrices.OrderBy(p => p.Key), manager.PurchasePrices.OrderBy(p => p.Key));
    }

    [Fact]
    public void WithoutAFileTheDefaultsApply()
    {
        Assert.False(manager.IsLoaded);
        // The price map is empty until Initialize is called, so a reader that comes earlier finds
        // no key in it.
        Assert.Empty(manager.PurchasePrices);

        StartAndLoad();

        AssertDefaults();
        Assert.Equal(6, manager.PurchasePrices.Count);
    }

    [Fact]
    public void TheFileValuesApplyAfterTheFetch()
    {
        // Covers a number written as a string (CoinsOnWin becomes 55), an experiment value that
        // selects level set 1, and an unknown key that must do no harm. ReviveCost is left out, so
        // the Revive price stays at 900.
        WriteRemote("""
            { "InitialCoins": 1000, "CoinsOnWin": "55", "ShuffleCost": 250, "SkipCost": 150, "ReviveCostIncrease": 500,
              "exp_vek_leveldifficulty_1": "hard_difficulty", "SomethingElse": true }
            """);

        StartAndLoad();

        Assert.Equal(1000, manager.InitialCoins);
        Assert.Equal(55, manager.CoinsOnWin.Value);
        Assert.Equal(500, manager.ReviveCostIncrease);
        Assert.Equal(1, manager.LevelsSetId);
        Assert.Equal(250, manager.PurchasePrices[PurchaseType.Reshuffle]);
        Assert.Equal(150, manager.PurchasePrices[PurchaseType.VIPTrain]);
        Assert.Equal(900, manager.PurchasePrices[PurchaseType.Revive]);
        Assert.Equal(6, manager.PurchasePrices.Count);
    }

    /// <summary>
    /// The first text is not JSON at all; the second is valid JSON but an array instead of an
    /// object. Both must still end with IsLoaded true, otherwise a start that waits for it would
    /// hang.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    public void AFailedFetchEndsLoadedWithDefaults(string text)
    {
        WriteRemote(text);

        StartAndLoad();

        AssertDefaults();
    }

    [Fact]
    public void NoNetworkEndsLoadedWithDefaults()
    {
        WriteRemote("""{ "InitialCoins": 1000 }""");
        host.Loop.Services.Reachability = NetworkReachability.NotReachable;

        StartAndLoad();
        // Gives the watch time to run while offline; the 1000 in the file must not get through
        // yet.
        host.RunSeconds(0.5);

        AssertDefaults();

        // back online, the file's values arrive as a live update
        host.Loop.Services.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        host.RunSeconds(0.5);
        Assert.Equal(1000, manager.InitialCoins);
    }

    [Fact]
    public void OfflineThePricesAreThereBeforeTheFetchEnds()
    {
        host.Loop.Services.Reachability = NetworkReachability.NotReachable;

        // No frame is run after this call, so the prices checked below were filled in by
        // Initialize itself and not by the fetch.
        manager.Initialize();

        Assert.False(manager.IsLoaded);
        AssertDefaults();
    }

    [Fact]
    public void TheFetchWaitsForTheSdkToBeReady()
    {
        var late = new PublisherSdk(ready: false);
        // Shares the service and loop with the manager field, which this test never initializes.
        // The using disposes it at the end of the test, before Dispose closes the service.
        using var lateManager = new RemoteConfigManager(late, service, host.Loop);
        WriteRemote("""{ "CoinsOnWin": 70 }""");

        lateManager.Initialize();
        host.RunFrames(5);
        Assert.False(lateManager.IsLoaded);

        late.MarkReady();
        Assert.True(host.RunUntil(() => lateManager.IsLoaded, 10));
        Assert.Equal(70, lateManager.CoinsOnWin.Value);
    }

    [Fact]
    public void ALiveUpdateChangesTheReactiveWinCoinsAndOnlyTheUpdatedKeys()
    {
        WriteRemote("""{ "CoinsOnWin": 50, "ShuffleCost": 250 }""");
        StartAndLoad();
        var seen = new List<int>();
        using var subscription = R3.ObservableSubscribeExtensions.Subscribe(manager.CoinsOnWin, seen.Add);
        // Plants a marker value: reading ShuffleCost again would put 250 back, so a surviving 1
        // shows that the key was left alone.
        manager.PurchasePrices[PurchaseType.Reshuffle] = 1;

        File.WriteAllText(service.FilePath, """{ "CoinsOnWin": 80, "ShuffleCost": 250, "Other": 1 }""");
        // Moves the write time well past that of the first write, so the two saves can't share a
        // timestamp.
        File.SetLastWriteTimeUtc(service.FilePath, DateTime.UtcNow.AddSeconds(5));
        host.RunSeconds(0.5);

        // Subscribing delivers the current 50 at once, and the live update then adds 80.
        Assert.Equal([50, 80], seen);
        // the price key did not change, so it was not read again
        Assert.Equal(1, manager.PurchasePrices[PurchaseType.Reshuffle]);
    }

    [Fact]
    public void ALiveUpdateWhileTheSdkIsNotReadyResetsToDefaults()
    {
        WriteRemote("""{ "CoinsOnWin": 50, "InitialCoins": 10 }""");
        StartAndLoad();
        sdk.MarkNotReady();

        // Calls the handler directly, so no file change or frame is needed. The event names just
        // CoinsOnWin, yet InitialCoins must also go from 10 back to 400, because the reset covers
        // all values.
        manager.GetConfigValues(service, new ConfigUpdateEventArgs(["CoinsOnWin"]));

        AssertDefaults();
    }

    [Theory]
    [InlineData("ShuffleCost", PurchaseType.Reshuffle, 300)]
    [InlineData("ReviveCost", PurchaseType.Revive, 900)]
    [InlineData("AllLivesCost", PurchaseType.AllLives, 900)]
    [InlineData("SkipCost", PurchaseType.VIPTrain, 200)]
    public void ANegativePriceIsRefusedWithAWarningAndTheDefaultKept(string key, PurchaseType type, int expected)
    {
        // With two dollar signs, single braces are literal JSON and the doubled ones insert the
        // key. The coin values are negative as well, so one load checks that they are refused
        // along with the price.
        WriteRemote($$"""{ "{{key}}": -500, "CoinsOnWin": -40, "InitialCoins": -1 }""");
        using var log = Loopline.Engine.Log.Capture();

        StartAndLoad();

        Assert.Equal(expected, manager.PurchasePrices[type]);
        Assert.Equal(40, manager.CoinsOnWin.Value);
        Assert.Equal(400, manager.InitialCoins);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains($"\"{key}\" is negative (-500)", StringComparison.Ordinal));
    }

    [Fact]
    public void ANonNumberFallsBackToTheDefault()
    {
        WriteRemote("""{ "CoinsOnWin": "lots" }""");

        StartAndLoad();

        Assert.Equal(40, manager.CoinsOnWin.Value);
    }

    /// <summary>
    /// An exact match on the first value gives set 1; another name or an empty string gives set 0.
    /// </summary>
    [Theory]
    [InlineData("hard_difficulty", 1)]
    [InlineData("current_difficulty", 0)]
    [InlineData("", 0)]
    public void TheDifficultyExperimentPicksALevelSet(string value, int expected) =>
        Assert.Equal(expected, RemoteConfigManager.GetLevelSetId(value));
}
