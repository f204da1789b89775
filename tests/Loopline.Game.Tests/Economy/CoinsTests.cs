/*
 * Follows coins from a grant to the counters on screen. The balance rises at once, while the
 * granted amount waits in a pool and is released as coin images land, so the displayed number plus
 * the pool has to match the balance. The tests grant coins by winning, or by raising the balance,
 * pooling the amount and sometimes firing a burst signal, in that order. They then advance the
 * game and compare the balance, counter, pool and image count. Several cut the flight short by
 * spending, changing level or having no counter open.
 */
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Board;
using Loopline.Game.Tests.Flow;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Attraction;
using R3;

namespace Loopline.Game.Tests.Economy;

[Collection(GameCollection.Name)]
public sealed class CoinsTests
{
    private static CoinsManager Coins(GameHarness game) => game.Scene.Container.Resolve<CoinsManager>();

    private static int Balance(GameHarness game) => game.Game.Progress.Currency.Value;

    /// <summary>
    /// Balance equals displayed coins plus pooled coins. The display is a whole number and the pool
    /// a fraction, so rounding can part them by up to a half; 0.51 leaves a little room for float
    /// error.
    /// </summary>
    private static void AssertInvariant(GameHarness game)
    {
        var coins = Coins(game);
        Assert.Equal(Balance(game), coins.DisplayCoins.Value + coins.CoinsPool, 0.51f);
    }

    /// <summary>
    /// Counts the bursts now in flight, not the single coins. Destroyed objects are skipped, since
    /// they may still be listed as children.
    /// </summary>
    private static int Effects(GameHarness game) =>
        game.Scene.Container.Resolve<GUIAttractionCanvas>().Transform.Children
            .Count(c => !c.GameObject.IsDestroyed && c.GameObject.GetComponent<GUIAttraction>() is not null);

    [Fact]
    public void AWinPaysAtOnceAndTheCountersRiseWithEachOfTheFortyCoinsTwoSecondsLater()
    {
        using var game = EconomyScreens.Game();
        game.RunToGameplay();
        var coins = Coins(game);
        Assert.Equal(400, coins.DisplayCoins.Value);
        // Subscribing reports the current value straight away, so the list opens with 400 before
        // the win changes anything.
        var shown = new List<int>();
        using var watch = coins.DisplayCoins.Subscribe(shown.Add);
        var landings = 0;
        game.Bus.Subscribe<AudioAndHapticSignals.PlaySfxOneShot>(s => landings += s.Sound == Sound.CoinParticle ? 1 : 0);

        game.Game.OnLevelWin();
        game.Host.RunFrame();

        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
        Assert.Equal(440, Balance(game));
        Assert.Equal(400, coins.DisplayCoins.Value);
        // The save already holds the full 440 while the counter shows 400, so leaving during the
        // flight would not lose the coins.
        Assert.Equal(440, game.ReadSave().Currency.Value);

        // nothing flies for two seconds; the counters hold the old value meanwhile
        game.Host.RunSeconds(1.9);
        Assert.Equal(400, coins.DisplayCoins.Value);
        Assert.Equal(0, Effects(game));

        var frames = 0;
        // The images are counted from the grant on, so the loop starts although none has flown
        // yet. The limit of 400 frames keeps a coin that never lands from hanging the test.
        while (coins.ParticlesCount > 0 && frames++ < 400)
        {
            game.Host.RunFrame();
            AssertInvariant(game);
        }
        Assert.Equal(40, landings);
        Assert.Equal(440, coins.DisplayCoins.Value);
        Assert.Equal(0f, coins.CoinsPool);
        // the grant joins the balance and the pool in one step, then one coin a landing
        Assert.Equal([400, 440, 400], shown.Take(3));
        Assert.Equal(Enumerable.Range(401, 40), shown.Skip(3));
        Assert.Contains(game.Signals, s => s.Equals(new AudioAndHapticSignals.PlaySfxAndHaptic(new(Sound.CoinExplosion, 1f), new(Haptic.Medium))));
    }

    [Fact]
    public void TheCountersTextsForAWinWithTheVideoAreMadeAsTheLevelStarts()
    {
        using var game = EconomyScreens.Game();
        game.RunToGameplay();
        Assert.Equal(400, Balance(game));
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The range covers a win and its doubling: 400 + 40 + 40 = 480. No allocation on this
        // thread means that the texts were made before and are only looked up here.
        for (var value = 400; value <= 480; value++)
        {
            Loopline.Game.GUI.CountText.Of(value);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AHundredCoinsOverFortyImagesCountUpByTwoAndAHalfRoundedToEven()
    {
        using var game = EconomyScreens.Game();
        game.RunToGameplay();
        var coins = Coins(game);
        // Empties the balance so that the expected numbers count up from zero.
        game.Game.UpdateCoins(-400);
        game.Host.RunFrame();
        Assert.Equal(0, coins.DisplayCoins.Value);

        game.Game.UpdateCoins(100);
        // Pooling takes the 100 back off the display, which the balance change had just raised.
        coins.AddToPool(100, 40);
        var shown = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            coins.UpdateDisplayOnParticle();
            shown.Add(coins.DisplayCoins.Value);
        }

        // Each landing is worth 100 / 40 = 2.5, and halves round to the even number: 2.5 shows 2,
        // 5 shows 5, 7.5 shows 8, 12.5 shows 12. The fraction stays in the pool, so the last
        // landing still reaches 100.
        Assert.Equal([2, 5, 8, 10, 12, 15, 18, 20], shown.Take(8));
        Assert.Equal(100, shown[^1]);
        Assert.Equal(0f, coins.CoinsPool, 0.001f);
        Assert.Equal(0, coins.ParticlesCount);
    }

    [Fact]
    public void SpendingWhileCoinsFlyLowersTheCountersAtOnceAndThePooledCoinsStillArrive()
    {
        using var game = EconomyScreens.Game();
        game.RunToGameplay();
        var coins = Coins(game);
        game.Game.OnLevelWin();
        game.Host.RunSeconds(2.9);
        // Makes sure that the burst is under way, with some coins landed and some still to come,
        // or the spending below would test nothing.
        Assert.InRange(coins.ParticlesCount, 1, 39);
        var before = coins.DisplayCoins.Value;

        game.Game.UpdateCoins(-300);

        // The whole price comes off the display and the pool is left alone. At the end, 400 + 40 -
        // 300 = 140.
        Assert.Equal(before - 300, coins.DisplayCoins.Value);
        AssertInvariant(game);
        Assert.True(game.Host.RunUntil(() => coins.ParticlesCount == 0, 300));
        Assert.Equal(140, Balance(game));
        Assert.Equal(140, coins.DisplayCoins.Value);
    }

    [Fact]
    public void ADoubleCoinsRewardDuringTheBurstEndsWithTheCountersAtTheFullBalance()
    {
        using var game = EconomyScreens.Game();
        game.RunToGameplay();
        var coins = Coins(game);
        game.Game.OnLevelWin();
        game.Host.RunSeconds(2.2);

        // the win screen's double-coins reward
        game.Game.UpdateCoins(40);
        coins.AddToPool(40, 40);
        game.Bus.Fire(new Signals.PlayCoinParticles(ID.WinCollectedText, 40));
        AssertInvariant(game);

        Assert.True(game.Host.RunUntil(() => coins.ParticlesCount == 0, 400));
        Assert.Equal(480, coins.DisplayCoins.Value);
        Assert.Equal(480, Balance(game));
    }

    [Fact]
    public void TwoBurstsAtOnceInEachOfTwoLevelsEachReleaseTheirOwnCoinsAndEachSounded()
    {
        using var game = EconomyScreens.Game();
        game.RunToGameplay();
        var coins = Coins(game);
        var sounds = new List<AudioAndHapticSignals.PlaySfxAndHaptic>();
        game.Bus.Subscribe<AudioAndHapticSignals.PlaySfxAndHaptic>(s =>
        {
            if (s.Sfx.Sound == Sound.CoinExplosion)
            {
                sounds.Add(s);
            }
        });
        // The second round shows that nothing is carried over from bursts interrupted by a level
        // change.
        for (var round = 0; round < 2; round++)
        {
            game.Game.OnLevelWin();
            game.Host.RunSeconds(2.2);
            // the double-coins reward flies a second burst beside the win's
            game.Game.UpdateCoins(40);
            coins.AddToPool(40, 40);
            game.Bus.Fire(new Signals.PlayCoinParticles(ID.WinCollectedText, 40));
            game.Host.RunFrames(20);
            // Two separate effects are in flight, the win's and the reward's, so each has its own
            // share of the pool to release.
            Assert.Equal(2, Effects(game));
            Assert.True(coins.ParticlesCount > 0);

            // the next level before they land: the counters end on the balance, nothing left pooled
            game.Game.RunLevel();
            Assert.True(game.Host.RunUntil(() => game.Game.GameState == GameState.Gameplay, 60));
            Assert.True(game.Host.RunUntil(() => coins.ParticlesCount == 0, 400));
            AssertInvariant(game);
            Assert.Equal(0f, coins.CoinsPool);
            Assert.Equal(Balance(game), coins.DisplayCoins.Value);
        }
        // Each round adds 40 for the win and 40 for the reward, so two rounds take 400 to 560. Two
        // bursts a round also explain the four sounds.
        Assert.Equal(480 + 80, Balance(game));
        Assert.Equal(4, sounds.Count);
        Assert.All(sounds, s =>
        {
            Assert.Equal(1f, s.Sfx.Pitch);
            Assert.Equal(new AudioAndHapticSignals.PlayHaptic(Haptic.Medium), s.Haptic);
        });
    }

    [Fact]
    public void EachWinInARowFliesItsOwnCoinsTwoSecondsLater()
    {
        using var game = EconomyScreens.Game();
        game.RunToGameplay();
        var coins = Coins(game);
        var bursts = new List<int>();
        game.Bus.Subscribe<Signals.PlayCoinParticles>(s => bursts.Add(s.CoinCount));
        for (var level = 1; level <= 2; level++)
        {
            game.Game.OnLevelWin();
            // Checks at 1.9 and 2.2 seconds bracket the two-second delay: the burst of this win is
            // missing at the first and present at the second.
            game.Host.RunSeconds(1.9);
            Assert.Equal(level - 1, bursts.Count);
            game.Host.RunSeconds(0.3);
            Assert.Equal(level, bursts.Count);
            Assert.True(game.Host.RunUntil(() => coins.ParticlesCount == 0, 400));
            Assert.Equal(400 + 40 * level, coins.DisplayCoins.Value);
            game.Game.RunLevel();
            Assert.True(game.Host.RunUntil(() => game.Game.GameState == GameState.Gameplay, 60));
        }
        Assert.Equal([40, 40], bursts);
    }

    [Fact]
    public void EachWinSendsTheSameBurstUntilTheWinCoinsChange()
    {
        using var game = EconomyScreens.Game();
        game.RunToGameplay();
        var coins = Coins(game);
        var bursts = new List<Signals.PlayCoinParticles>();
        game.Bus.Subscribe<Signals.PlayCoinParticles>(bursts.Add);
        var config = game.Scene.Container.Resolve<RemoteConfigManager>();
        // Repeating 40 shows whether the signal is reused, and 25 shows that a changed setting is
        // picked up.
        foreach (var winCoins in new[] { 40, 40, 25 })
        {
            config.CoinsOnWin.Value = winCoins;
            game.Game.OnLevelWin();
            game.Host.RunSeconds(2.2);
            Assert.True(game.Host.RunUntil(() => coins.ParticlesCount == 0, 400));
            game.Game.RunLevel();
            Assert.True(game.Host.RunUntil(() => game.Game.GameState == GameState.Gameplay, 60));
        }
        Assert.Equal([40, 40, 25], bursts.Select(b => b.CoinCount));
        Assert.All(bursts, b => Assert.Equal(new Signals.PlayCoinParticles(ID.WinCollectedText, b.CoinCount, false), b));
        // Must be the very same object, not just an equal one: an unchanged amount does not create
        // a new signal.
        Assert.Same(bursts[0], bursts[1]);
        Assert.Equal(400 + 40 + 40 + 25, coins.DisplayCoins.Value);
    }

    [Fact]
    public void ContinueWithinTwoSecondsOfAWinEndsWithTheCountersEqualToTheBalance()
    {
        using var game = EconomyScreens.Game();
        game.RunToGameplay();
        var coins = Coins(game);
        game.Game.OnLevelWin();
        game.Host.RunSeconds(0.5);

        // Continue: the next level, the win screen gone before the coins leave it
        game.Game.RunLevel();
        Assert.True(game.Host.RunUntil(() => game.Game.GameState == GameState.Gameplay, 60));
        // Entering gameplay must not jump to the balance while a grant is still pending. Once the
        // delay is over the coins are released without an effect, and the counter shows 440.
        Assert.Equal(400, coins.DisplayCoins.Value);
        game.Host.RunSeconds(2);

        Assert.Equal(0, Effects(game));
        Assert.Equal(0, coins.ParticlesCount);
        Assert.Equal(440, coins.DisplayCoins.Value);

        // and later state changes resynchronise again
        game.Game.UpdateCoins(-15);
        game.Game.GoToMenu();
        Assert.Equal(425, coins.DisplayCoins.Value);
    }

    [Fact]
    public void ABurstWithNoCoinCounterOpenReleasesItsCoinsAtOnceAndPlaysNothing()
    {
        using var game = EconomyScreens.Game(withWinScreen: false);
        game.RunToGameplay();
        var coins = Coins(game);
        var particles = game.Scene.Container.Resolve<ParticleManager>();
        // With the screens removed there is no counter for coins to fly to, which the empty stack
        // below confirms.
        game.Scene.Container.Resolve<ScreenController>().RemoveAllGUIScreens([]);
        game.Host.RunSeconds(1);
        Assert.Empty(particles.CoinModulesStack);
        var sounds = game.Signals.OfType<AudioAndHapticSignals.PlaySfxAndHaptic>().Count();

        game.Game.UpdateCoins(40);
        coins.AddToPool(40, CoinsManager.ParticlesPerGrant);
        // The balance is already 440, but pooling holds the display at 400 until the burst is
        // fired.
        Assert.Equal(400, coins.DisplayCoins.Value);
        game.Bus.Fire(new Signals.PlayCoinParticles(ID.WinCollectedText, 40));

        // No frame runs after the signal, so the release has to happen while it is being handled.
        Assert.Equal(440, coins.DisplayCoins.Value);
        Assert.Equal(0, coins.ParticlesCount);
        Assert.Equal(0, Effects(game));
        Assert.Equal(sounds, game.Signals.OfType<AudioAndHapticSignals.PlaySfxAndHaptic>().Count());
    }

    [Fact]
    public void ALandingWithNoImageExpectedShowsTheBalanceInsteadOfDividingByZero()
    {
        using var game = EconomyScreens.Game();
        game.RunToGameplay();
        var coins = Coins(game);

        // Nothing is pooled and no image is expected, so a share per image cannot be worked out.
        // Both calls must leave the display at the balance and the count at zero, not below it.
        coins.UpdateDisplayOnParticle();
        coins.ReleaseParticles(40);
        Assert.Equal(400, coins.DisplayCoins.Value);
        Assert.Equal(0, coins.ParticlesCount);

        // a grant pooled over no images is shown at once rather than held for ever
        game.Game.UpdateCoins(25);
        coins.AddToPool(25, 0);
        Assert.Equal(425, coins.DisplayCoins.Value);
        Assert.Equal(0f, coins.CoinsPool);
    }

    [Fact]
    public void EnteringPlayOrTheMenuWithNothingPendingShowsTheExactBalance()
    {
        using var game = EconomyScreens.Game();
        game.RunToGameplay();
        var coins = Coins(game);
        // Sets the balance directly, without UpdateCoins, and the counter must follow at once.
        game.Game.Progress.Currency.Value = 123;
        Assert.Equal(123, coins.DisplayCoins.Value);

        game.Game.GoToMenu();

        Assert.Equal(123, coins.DisplayCoins.Value);
        AssertInvariant(game);
    }

    [Fact]
    public void AWholeLevelWonByTapsSavesTheBalanceRaisedByTheWinCoins()
    {
        using var board = new BoardHarness(startLevel: 0);
        board.Start();
        var before = board.Manager.Progress.Currency.Value;
        var coinsOnWin = board.Scene.Container.Resolve<RemoteConfigManager>().CoinsOnWin.Value;

        Assert.Equal(GameState.GameOverWin, board.Play());

        // A new store reads the file from disk, so this checks what was really written and not the
        // progress in memory. The win also moves the saved level from 0 to 1.
        var saved = new PlayerProgressStore(Path.Combine(board.Host.Loop.Services.GetRequired<Loopline.Engine.Content.AppFolders>().PersistentDataFolderPath, "qjpp")).Read();
        Assert.Equal(before + coinsOnWin, saved.Currency.Value);
        Assert.Equal(1, saved.Level.Value);
    }
}
