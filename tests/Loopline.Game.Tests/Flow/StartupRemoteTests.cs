/*
 * Starts the full game scene and checks that gameplay begins only once the remote values are
 * settled, and that those values reach the player's coins and the resolved RemoteConfigManager.
 * The file is written before the harness is created, since the first start reads it. Failed
 * fetches and a missing network must let the game through with defaults, while an SDK that is not
 * ready must hold it back. One test edits the file during play and expects the running manager to
 * follow.
 */
using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Game.Remote;

namespace Loopline.Game.Tests.Flow;

/// <summary>The loading gate and the remote values, through the real composition root.</summary>
[Collection(GameCollection.Name)]
public sealed class StartupRemoteTests
{
    /// <summary>
    /// Binds the test's own SDK instance in the container, so the test keeps a reference and
    /// decides when it becomes ready.
    /// </summary>
    private sealed class LateSdkInstaller(PublisherSdk sdk) : Installer
    {
        public override void InstallBindings() => Container.BindInstance(sdk);
    }

    /// <summary>
    /// Null gives a folder without a remote file; any other text is written as it stands, valid
    /// JSON or not.
    /// </summary>
    private static string NewFolder(string? remoteJson)
    {
        var folder = Path.Combine(Path.GetTempPath(), "loopline-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (remoteJson is not null)
        {
            File.WriteAllText(Path.Combine(folder, RemoteConfigService.FileName), remoteJson);
        }
        return folder;
    }

    [Fact]
    public void TheFirstStartTakesItsCoinsFromTheRemoteFile()
    {
        var folder = NewFolder("""{ "InitialCoins": 1234, "CoinsOnWin": 60 }""");
        try
        {
            using var game = new GameHarness(folder);
            game.RunToGameplay();

            // The player's currency is seeded from InitialCoins on a first start, so 1234 here
            // shows that the values arrived before progress was created.
            Assert.Equal(1234, game.Game.Progress.Currency.Value);
            Assert.Equal(60, game.Scene.Container.Resolve<RemoteConfigManager>().CoinsOnWin.Value);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The first case has a network but a broken file; the second has a good file but no network.
    /// In the second, 1234 must not appear, so a result of 400 proves that the file was not
    /// applied.
    /// </summary>
    [Theory]
    [InlineData("{ broken", true)]
    [InlineData("""{ "InitialCoins": 1234 }""", false)]
    public void AFailedFetchOrNoNetworkStillPassesTheGateWithDefaults(string remoteJson, bool reachable)
    {
        var folder = NewFolder(remoteJson);
        try
        {
            // Reachability has to be set in this callback, before the start, or the fetch could
            // already have gone through.
            using var game = new GameHarness(folder, beforeStart: loop =>
            {
                if (!reachable)
                {
                    loop.Services.Reachability = NetworkReachability.NotReachable;
                }
            });
            game.RunToGameplay();

            Assert.True(game.Scene.Container.Resolve<RemoteConfigManager>().IsLoaded);
            Assert.Equal(400, game.Game.Progress.Currency.Value);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheGateWaitsForTheRemoteValues()
    {
        var sdk = new PublisherSdk(ready: false);
        // The installer is passed as an early one, so the scene gets the SDK that is not ready. No
        // remote file is written, which is why the coins end at 400.
        using var game = new GameHarness(options: new GameSceneOptions { EarlyInstallers = [new LateSdkInstaller(sdk)] });

        // Ten frames give the game a chance to start too soon; it must not have started or entered
        // any state.
        game.Host.RunFrames(10);
        Assert.False(game.Game.IsStarted);
        Assert.Empty(game.States);

        sdk.MarkReady();
        game.RunToGameplay();
        Assert.Equal(400, game.Game.Progress.Currency.Value);
    }

    [Fact]
    public void ALiveUpdateReachesTheRunningGame()
    {
        var folder = NewFolder("""{ "CoinsOnWin": 50 }""");
        try
        {
            using var game = new GameHarness(folder);
            game.RunToGameplay();
            var remote = game.Scene.Container.Resolve<RemoteConfigManager>();
            var path = Path.Combine(folder, RemoteConfigService.FileName);

            File.WriteAllText(path, """{ "CoinsOnWin": 75 }""");
            // The later write time sets this save apart from the file the game started with, even
            // when both happen within moments.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddSeconds(10));
            game.Host.RunSeconds(1.5);

            Assert.Equal(75, remote.CoinsOnWin.Value);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
