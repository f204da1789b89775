/*
 * Checks the life count, its regeneration countdown, life purchases and rewards, and the first-day
 * period that governs infinite lives. Each test starts the real game on a controllable clock.
 * Time.Pass moves that clock without running a frame, so a test then runs the host for a second or
 * so to let the timers notice. Tests that restart the game share one clock and one save folder
 * between the runs, which is how time spent closed is played out.
 */
using Loopline.Engine;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Flow;

namespace Loopline.Game.Tests.Economy;

[Collection(GameCollection.Name)]
public sealed class LivesTests
{
    /// <summary>
    /// Twelve hours before midnight, so tests that start here stay well inside the first day unless
    /// they skip it.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc);
    private static readonly TimeSpan Period = TimeSpan.FromMinutes(30);

    private static LivesManager Lives(GameHarness game) => game.Scene.Container.Resolve<LivesManager>();

    /// <summary>
    /// Only makes a unique path. The harness does not delete a folder it was handed, so each test
    /// that uses this one deletes it in a finally block.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "loopline-lives-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ANewPlayerHasFiveLivesAndAnIdleCountdownShowingTheFullPeriod()
    {
        var time = new EconomyTime(Noon);
        using var game = time.Start();
        game.RunToGameplay();
        var lives = Lives(game);

        Assert.Equal(5, lives.Max);
        Assert.True(lives.Period < TimeSpan.FromHours(1));
        Assert.Equal(5, lives.Lives.Value);
        Assert.False(lives.Timer!.IsRunning.CurrentValue);
        // While idle the display holds the whole period, not zero.
        Assert.Equal(Period, lives.RegenerationTime.Value);
        Assert.Equal((5, Period), lives.GetLivesAndTimeLeft());
    }

    [Fact]
    public void ALostLifeStartsTheCountdownAndEachPeriodGivesOneBackUntilFull()
    {
        var time = new EconomyTime(Noon);
        using var game = time.Start();
        game.RunToGameplay();
        var lives = Lives(game);
        var updates = 0;
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(lives.OnLivesOrTimerUpdate, _ => updates++);
        // Subscribing alone already brings two updates, before any life is lost.
        Assert.Equal(2, updates);

        lives.TakeLife();
        lives.TakeLife();
        game.Host.RunSeconds(2);
        Assert.True(lives.Timer!.IsRunning.CurrentValue);
        // Two seconds of frames have run since the loss, so three seconds of slack below the full
        // period is enough.
        Assert.InRange(lives.RegenerationTime.Value, Period - TimeSpan.FromSeconds(3), Period);

        // Two lives are missing, so the countdown must start again after giving back the first and
        // go idle only after the second.
        time.Pass(Period);
        game.Host.RunSeconds(1.5);
        Assert.Equal(4, lives.Lives.Value);
        Assert.True(lives.Timer.IsRunning.CurrentValue);

        time.Pass(Period);
        game.Host.RunSeconds(1.5);
        Assert.Equal(5, lives.Lives.Value);
        Assert.False(lives.Timer.IsRunning.CurrentValue);
        Assert.Equal(Period, lives.RegenerationTime.Value);
        Assert.True(updates > 4);
    }

    /// <summary>
    /// From 2 lives, three are missing, which takes 3 x 30 = 90 minutes. 95 minutes fills them, 89
    /// covers two periods and gives 4, and 300 would cover ten periods but stops at the maximum of
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(95, 5)]
    [InlineData(300, 5)]
    [InlineData(89, 4)]
    public void LivesRegainedWhileTheGameWasClosedAreCreditedAtTheNextStart(int minutesClosed, int livesAfter)
    {
        var folder = NewFolder();
        var time = new EconomyTime(Noon);
        try
        {
            using (var first = time.Start(folder))
            {
                first.RunToGameplay();
                // Sets the saved value directly instead of calling TakeLife; the frames that
                // follow let the countdown start.
                first.Game.Progress.Lives.Value = 2;
                first.Host.RunSeconds(1);
                Assert.True(Lives(first).Timer!.IsRunning.CurrentValue);
                first.Host.Shutdown();
                var saved = first.ReadSave();
                Assert.Equal(2, saved.Lives.Value);
                Assert.Equal(Period, saved.LivesTimeSave.CycleDuration);
                // The end of the cycle is saved as a point in time, so the next start can work out
                // how much has passed since.
                Assert.True(saved.LivesTimeSave.EndCycle > Noon);
            }

            time.Pass(TimeSpan.FromMinutes(minutesClosed));
            using var second = time.Start(folder);
            second.RunToGameplay();
            // Gives the restored timer frames in which to credit the periods that ended while the
            // game was closed.
            second.Host.RunSeconds(1.5);

            var lives = Lives(second);
            Assert.Equal(livesAfter, lives.Lives.Value);
            Assert.Equal(livesAfter < 5, lives.Timer!.IsRunning.CurrentValue);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ASavedCountAboveTheMaximumIsCutAndTheSavedLivesValuesRoundTrip()
    {
        var folder = NewFolder();
        Directory.CreateDirectory(folder);
        var time = new EconomyTime(Noon);
        try
        {
            // The file name must match the harness's SaveFile, or the game would start with a
            // fresh save.
            var store = new PlayerProgressStore(Path.Combine(folder, "qjpp"));
            var progress = store.Read();
            // Prepares the save before the game exists: 9 lives must come back as 5, while the
            // coins and the infinite lives flag must pass through unchanged.
            progress.Lives.Value = 9;
            progress.Currency.Value = 777;
            progress.SessionNumber = 3;
            progress.InfiniteLives.Value = true;
            store.Save(progress);

            using (var game = time.Start(folder))
            {
                game.RunToGameplay();
                Assert.Equal(5, Lives(game).Lives.Value);
                // still the first day: infinite lives stay
                Assert.True(game.Game.Progress.InfiniteLives.Value);
                game.Host.Shutdown();
            }

            var saved = store.Read();
            Assert.Equal(5, saved.Lives.Value);
            Assert.Equal(777, saved.Currency.Value);
            Assert.True(saved.InfiniteLives.Value);
            Assert.True(saved.DayZero);
            // The first day ends at the midnight after the noon start, so its cycle is 12 hours
            // long.
            Assert.Equal(new DateTime(2026, 3, 11, 0, 0, 0, DateTimeKind.Utc), saved.FirstLaunchTimeSave.EndCycle);
            Assert.Equal(TimeSpan.FromHours(12), saved.FirstLaunchTimeSave.CycleDuration);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void LifePurchasesAreRefusedAtFullLivesAndTakingLivesStopsAtNone()
    {
        var time = new EconomyTime(Noon);
        using var game = time.Start();
        game.RunToGameplay();
        var lives = Lives(game);
        var coins = game.Game.Progress.Currency.Value;
        var called = false;

        // At full lives both purchases must do nothing: no coins spent, no life added and no
        // callback run.
        lives.GetAllLives(() => called = true);
        lives.GetLife();
        Assert.Equal(5, lives.Lives.Value);
        Assert.Equal(coins, game.Game.Progress.Currency.Value);
        Assert.False(called);

        // Seven takes from five lives: the last two find none left, and the count must stay at 0.
        for (var i = 0; i < 7; i++)
        {
            lives.TakeLife();
        }
        Assert.Equal(0, lives.Lives.Value);
        // A negative value written straight into the progress must also be raised to 0.
        game.Game.Progress.Lives.Value = -1;
        Assert.Equal(0, lives.Lives.Value);
    }

    [Fact]
    public void AFullRefillCostsItsPriceOnlyWhenTheBalanceCoversItAndTheRunningCountdownEndsQuietly()
    {
        var time = new EconomyTime(Noon);
        using var game = time.Start();
        game.RunToGameplay();
        var lives = Lives(game);
        var purchases = new List<MonetizationSignals.OnVirtualPurchase>();
        game.Bus.Subscribe<MonetizationSignals.OnVirtualPurchase>(purchases.Add);
        game.Game.Progress.Lives.Value = 1;
        game.Host.RunSeconds(1);

        var called = 0;
        // The 400 starting coins do not cover the price of 900, so the count stays at 1 and the
        // callback does not run.
        lives.GetAllLives(() => called++);
        Assert.Equal(1, lives.Lives.Value);
        Assert.Equal(0, called);

        // 400 + 600 = 1000 coins now cover the price, leaving 100.
        game.Game.UpdateCoins(600);
        lives.GetAllLives(() => called++);
        Assert.Equal(5, lives.Lives.Value);
        Assert.Equal(100, game.Game.Progress.Currency.Value);
        Assert.Equal(1, called);
        Assert.Equal([new MonetizationSignals.OnVirtualPurchase(PurchaseType.AllLives, 900)], purchases);
        // Buying a refill does not stop the countdown. The cycle runs to its end, adds no sixth
        // life and then goes idle.
        Assert.True(lives.Timer!.IsRunning.CurrentValue);

        time.Pass(Period);
        game.Host.RunSeconds(1.5);
        Assert.Equal(5, lives.Lives.Value);
        Assert.False(lives.Timer.IsRunning.CurrentValue);
        Assert.Equal(Period, lives.RegenerationTime.Value);
    }

    [Fact]
    public void SkippingADayRefillsEveryLifeThatFitsAndDoesNothingWhileIdle()
    {
        var time = new EconomyTime(Noon);
        using var game = time.Start();
        game.RunToGameplay();
        var lives = Lives(game);
        // Skipping with no countdown running must leave the full count as it is.
        lives.SkipTimer();
        Assert.Equal(5, lives.Lives.Value);

        // With no lives left, a single skip has to bring back all five and stop the countdown.
        game.Game.Progress.Lives.Value = 0;
        game.Host.RunSeconds(1);
        lives.SkipTimer();

        Assert.Equal(5, lives.Lives.Value);
        Assert.False(lives.Timer!.IsRunning.CurrentValue);
    }

    [Fact]
    public void TheFirstDayEndsAtLocalMidnightClearsInfiniteLivesAndItsTimerKeepsCycling()
    {
        // Half an hour before midnight, so the first-day timer gets a cycle of 30 minutes instead
        // of a full day.
        var time = new EconomyTime(new DateTime(2026, 3, 10, 23, 30, 0, DateTimeKind.Utc));
        using var game = time.Start();
        game.RunToGameplay();
        var progress = game.Game.Progress;
        var counter = game.Scene.Container.Resolve<DayZeroTimeCounter>();
        Assert.True(progress.DayZero);
        Assert.True(counter.Timer.IsRunning.CurrentValue);
        Assert.Equal(TimeSpan.FromMinutes(30), counter.Timer.CycleDuration);
        progress.InfiniteLives.Value = true;

        // One minute short of the end: the extra 1.5 seconds of frames do not reach midnight, so
        // nothing may change yet.
        time.Pass(TimeSpan.FromMinutes(29));
        game.Host.RunSeconds(1.5);
        Assert.True(progress.DayZero);
        Assert.True(progress.InfiniteLives.Value);

        time.Pass(TimeSpan.FromMinutes(1));
        game.Host.RunSeconds(1.5);
        Assert.False(progress.DayZero);
        Assert.False(progress.InfiniteLives.Value);

        // the timer goes on cycling; each completion changes nothing more
        Assert.True(counter.Timer.IsRunning.CurrentValue);
        // Longer than the 30-minute cycle read above, so the timer passes another completion after
        // the first day is over.
        time.Pass(TimeSpan.FromMinutes(31));
        game.Host.RunSeconds(1.5);
        Assert.True(counter.Timer.IsRunning.CurrentValue);
        Assert.False(progress.DayZero);
    }

    /// <summary>
    /// The first run closes soon after 23:00 and the second starts about 02:00, so midnight passes
    /// with no game running. The next start has to notice this and clear the flag by itself.
    /// </summary>
    [Fact]
    public void AStartAfterTheFirstDayWithInfiniteLivesStillSetClearsThem()
    {
        var folder = NewFolder();
        var time = new EconomyTime(new DateTime(2026, 3, 10, 23, 0, 0, DateTimeKind.Utc));
        try
        {
            using (var first = time.Start(folder))
            {
                first.RunToGameplay();
                first.Game.Progress.InfiniteLives.Value = true;
                first.Host.Shutdown();
            }
            time.Pass(TimeSpan.FromHours(3));
            using var second = time.Start(folder);
            second.RunToGameplay();
            second.Host.RunSeconds(1.5);

            Assert.False(second.Game.Progress.DayZero);
            Assert.False(second.Game.Progress.InfiniteLives.Value);
            Assert.False(Lives(second).DayZero.Value);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void SkippingTheFirstDayEndsItAtOnce()
    {
        var time = new EconomyTime(Noon);
        using var game = time.Start();
        game.RunToGameplay();
        game.Game.Progress.InfiniteLives.Value = true;

        // Neither the clock nor a frame moves after this call, so the day must end within Skip
        // itself.
        game.Scene.Container.Resolve<DayZeroTimeCounter>().Skip();

        Assert.False(game.Game.Progress.DayZero);
        Assert.False(game.Game.Progress.InfiniteLives.Value);
    }

    [Fact]
    public void ALifeForAVideoIsOfferedOnlyBelowTheMaximumAndTheRewardRunsTheLevel()
    {
        var time = new EconomyTime(Noon);
        using var game = time.Start();
        game.RunToGameplay();
        var lives = Lives(game);
        var ads = game.Scene.Container.Resolve<Ads.AdsSimulator>();

        // At full lives the button must not start an ad.
        lives.ManageLifeButton();
        Assert.Null(ads.Current);

        game.Game.Progress.Lives.Value = 3;
        // Leaves play first; otherwise the wait for Gameplay below would be met at once and would
        // not show that the reward runs the level.
        game.Game.GoToMenu();
        lives.ManageLifeButton();
        Assert.NotNull(ads.Current);
        Assert.True(game.Host.RunUntil(() => game.Game.GameState == GameState.Gameplay, 300));
        // Three lives plus the one earned by the video.
        Assert.Equal(4, lives.Lives.Value);
    }
}
