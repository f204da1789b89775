/*
 * Checks rewarded videos from request to reward: who may watch, what a finished video grants, and
 * how daily counts and their caps behave. Most tests build their own AdsHarness, ask through
 * Rewarded.TryShowRewarded, and then look at the player's progress, the SDK's History or its
 * Overlay. By default FinishAd brings an ad to its end; with Sdk.Interactive set, the test runs
 * the frames and calls Close itself. Counts live in Progress.RvWatchesToday, indexed by placement,
 * and start again on a new local date.
 */
using Loopline.Engine;
using Loopline.Game.Ads;
using Loopline.Game.Analytics;
using Loopline.Game.Tests.Flow;

namespace Loopline.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class RewardedVideoTests
{
    /// <summary>
    /// Watch passes this one reward whatever the placement, since counts and caps go by placement.
    /// </summary>
    private static readonly AnalyticsReward Revive = new("revive", AnalyticsProduct.Item("revive", "power_up", 1));

    /// <summary>
    /// Returns how often the reward callback ran: 1 for a video watched to its end, 0 when it was
    /// refused, skipped or failed. FinishAd is called even if no video opened, so it has to cope
    /// with that.
    /// </summary>
    private static int Watch(AdsHarness ads, RvPlacement placement)
    {
        var rewards = 0;
        ads.Rewarded.TryShowRewarded(placement, () => rewards++, Revive);
        ads.FinishAd();
        return rewards;
    }

    [Fact]
    public void TheFourthVideoOfACapOfThreeIsRefusedUntilLocalMidnight()
    {
        // 23:58 local (the test clock's zone is UTC): the day ends two minutes in
        using var ads = new AdsHarness(new DateTime(2026, 3, 10, 23, 58, 0, DateTimeKind.Utc));
        var signals = new List<RvPlacement>();
        ads.Game.Bus.Subscribe<MonetizationSignals.OnRVWatched>(s => signals.Add(s.placement));

        for (var i = 0; i < 3; i++)
        {
            Assert.True(ads.Rewarded.CanShowRv(RvPlacement.Revive));
            Assert.Equal(1, Watch(ads, RvPlacement.Revive));
        }

        Assert.False(ads.Rewarded.CanShowRv(RvPlacement.Revive));
        Assert.Equal(3, ads.Progress.RvWatchesToday[(int)RvPlacement.Revive]);
        Assert.Equal([RvPlacement.Revive, RvPlacement.Revive, RvPlacement.Revive], signals);
        Assert.Equal("revive", ads.Sdk.History.First(r => r.Kind == AdKind.Rewarded).Placement);

        // 125 seconds from 23:58:00 reach at least 00:00:05, just past midnight. The count is
        // cleared while the game runs, and the day timer must be running again for the new day.
        ads.Game.Host.RunSeconds(125);

        Assert.True(ads.Rewarded.CanShowRv(RvPlacement.Revive));
        Assert.Equal(0, ads.Progress.RvWatchesToday[(int)RvPlacement.Revive]);
        Assert.True(ads.Rewarded.EndDayTimer.IsRunning.CurrentValue);
    }

    /// <summary>
    /// The saved count of 3 equals Revive's cap, so CanShowRv is true only if the count was
    /// cleared. The date decides, not the hours passed: a quit at 23:00 the day before clears it, a
    /// quit at 9:00 the same day does not.
    /// </summary>
    [Theory]
    [InlineData(0, 9, false)]
    [InlineData(-1, 23, true)]
    // the same day of the year one year earlier is another day all the same
    [InlineData(-365, 12, true)]
    [InlineData(-2, 12, true)]
    public void AStartOnAnotherLocalDateClearsTheCounts(int days, int hourOfDay, bool cleared)
    {
        var today = AdsHarness.Start;
        var folder = Directory.CreateTempSubdirectory("loopline-rv-").FullName;
        try
        {
            // The progress is saved before the harness is made, because the harness loads it from
            // this folder as it starts.
            var store = new PlayerProgressStore(Path.Combine(folder, "qjpp"));
            var progress = store.Read();
            progress.RvWatchesToday[(int)RvPlacement.Revive] = 3;
            progress.appQuitDateTime = DateTime.SpecifyKind(today.Date.AddDays(days).AddHours(hourOfDay), DateTimeKind.Local);
            store.Save(progress);

            // Declared inside the try, so the harness is disposed before the finally block deletes
            // its folder.
            using var ads = new AdsHarness(today, folder);

            Assert.Equal(cleared ? 0 : 3, ads.Progress.RvWatchesToday[(int)RvPlacement.Revive]);
            Assert.Equal(cleared, ads.Rewarded.CanShowRv(RvPlacement.Revive));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Five videos go past the cap of 3 that Revive has, and each is still counted.
    /// </summary>
    [Fact]
    public void AnUncappedPlacementCountsItsVideosAndNeverRefuses()
    {
        using var ads = new AdsHarness();

        for (var i = 0; i < 5; i++)
        {
            Watch(ads, RvPlacement.DoubleCoins);
        }

        Assert.Equal(5, ads.Progress.RvWatchesToday[(int)RvPlacement.DoubleCoins]);
        Assert.True(ads.Rewarded.CanShowRv(RvPlacement.DoubleCoins));
    }

    /// <summary>
    /// Neither a placement whose definition was removed nor None may show a video, and the refusal
    /// comes before a request reaches the SDK's History.
    /// </summary>
    [Fact]
    public void APlacementWithoutADefinitionGetsNoVideo()
    {
        using var ads = new AdsHarness();
        ads.Ads.RvDefinitions.RemoveAll(d => d.Placement == RvPlacement.GetOneLife);

        Assert.False(ads.Rewarded.CanShowRv(RvPlacement.GetOneLife));
        Assert.Equal(0, Watch(ads, RvPlacement.GetOneLife));
        Assert.False(ads.Rewarded.CanShowRv(RvPlacement.None));
        Assert.DoesNotContain(ads.Sdk.History, r => r.Kind == AdKind.Rewarded);
    }

    [Theory]
    [InlineData(AdReadiness.NeverReady, AdOutcome.Watched, "not ready")]
    [InlineData(AdReadiness.Ready, AdOutcome.Skipped, "skipped: no reward")]
    [InlineData(AdReadiness.Ready, AdOutcome.Failed, "failed to show")]
    public void OnlyAVideoWatchedToTheEndGrantsCountsAndRestartsTheCooldown(AdReadiness readiness, AdOutcome outcome, string logged)
    {
        using var ads = new AdsHarness();
        ads.Sdk.Settings.Rewarded.Readiness = readiness;
        ads.Sdk.Settings.Rewarded.Outcome = outcome;
        // With the cooldown ended first, a Timeout that is still false below shows that the video
        // did not restart it.
        ads.Interstitials.EndTimeout();

        Assert.Equal(readiness == AdReadiness.Ready, ads.Rewarded.IsRvReady);
        Assert.Equal(0, Watch(ads, RvPlacement.Booster_Shuffle));

        Assert.Equal(0, ads.Progress.RvWatchesToday[(int)RvPlacement.Booster_Shuffle]);
        Assert.False(ads.Interstitials.Timeout.Value);
        // A video that was never ready leaves no rewarded entry in History, so there is an outcome
        // to compare only for the ready cases.
        if (readiness == AdReadiness.Ready)
        {
            Assert.Equal(logged, ads.Sdk.History.Last().Outcome);
        }
        else
        {
            Assert.DoesNotContain(ads.Sdk.History, r => r.Kind == AdKind.Rewarded);
        }
    }

    [Fact]
    public void InAWindowTheCloseButtonSkipsAnUnfinishedVideoAndCollectsAFinishedOne()
    {
        using var ads = new AdsHarness();
        ads.Sdk.Interactive = true;
        var rewards = 0;

        ads.Rewarded.TryShowRewarded(RvPlacement.DoubleCoins, () => rewards++, Revive);
        // Five frames more than a headless ad lasts: the ad is still open, because in interactive
        // mode it waits for Close.
        ads.Game.Host.RunFrames(ads.Sdk.Settings.HeadlessFrames + 5);
        Assert.NotNull(ads.Sdk.Current);
        Assert.True(ads.Sdk.Overlay.AdVisible);
        Assert.True(ads.Sdk.Overlay.CloseButton.GameObject.ActiveSelf);
        Assert.Equal("Watch to the end to earn your reward", ads.Sdk.Overlay.FooterText);
        ads.Sdk.Close();
        Assert.Equal(0, rewards);
        Assert.False(ads.Sdk.Overlay.AdVisible);

        ads.Rewarded.TryShowRewarded(RvPlacement.DoubleCoins, () => rewards++, Revive);
        // Just past the video's full length the reward is earned, but it is paid only on Close.
        // The first, skipped video left no count, so the total is 1.
        ads.Game.Host.RunSeconds(ads.Sdk.Settings.Rewarded.Seconds + 0.1);
        Assert.Equal("Reward earned! Close to collect it", ads.Sdk.Overlay.FooterText);
        ads.Sdk.Close();

        Assert.Equal(1, rewards);
        Assert.Equal(1, ads.Progress.RvWatchesToday[(int)RvPlacement.DoubleCoins]);
    }

    /// <summary>
    /// Close has no effect at 2 seconds, while the countdown still runs and the button is hidden.
    /// At 5.1 seconds in all the button is there and Close calls back once.
    /// </summary>
    [Fact]
    public void AnInterstitialInAWindowCanOnlyBeClosedOnceItsCountdownEnds()
    {
        using var ads = new AdsHarness();
        ads.Sdk.Interactive = true;
        var closed = 0;

        ads.Sdk.ShowInterstitial(InterstitialManager.Placement, () => closed++, OstrelAdditionalData.GetMissionData(1, 1));
        ads.Game.Host.RunSeconds(2);
        Assert.False(ads.Sdk.Overlay.CloseButton.GameObject.ActiveSelf);
        Assert.Equal("4", ads.Sdk.Overlay.CountdownText);
        ads.Sdk.Close();
        Assert.Equal(0, closed);

        ads.Game.Host.RunSeconds(3.1);
        Assert.True(ads.Sdk.Overlay.CloseButton.GameObject.ActiveSelf);
        ads.Sdk.Close();

        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The reward is built under the booster's analytics name, as game code would pass it, and the
    /// overlay must turn that name into a sentence for the player.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.ReshuffleTrains, "Watch to reshuffle the trains")]
    [InlineData(BoosterType.ExtraSlot, "Watch to open an extra slot")]
    [InlineData(BoosterType.IgnoreQueues, "Watch to get a VIP train")]
    [InlineData(BoosterType.LoopCapacity, "Watch to widen the loop")]
    [InlineData(BoosterType.Revive, "Watch to revive")]
    public void ABoosterVideoTellsThePlayerWhatItGivesNotItsAnalyticsName(BoosterType booster, string caption)
    {
        using var ads = new AdsHarness();
        ads.Sdk.Interactive = true;
        var name = booster.ConvertToString();
        ads.Rewarded.TryShowRewarded(ads.Rewarded.GetPlacementForBooster(booster), () => { }, new AnalyticsReward(name, AnalyticsProduct.Item(name, "power_up", 1)));
        ads.Game.Host.RunFrames(3);
        Assert.True(ads.Sdk.Overlay.AdVisible);
        Assert.Equal(caption, ads.Sdk.Overlay.RewardText);
        ads.Sdk.Close();
    }

    /// <summary>
    /// An empty name and an unknown one share the same plain caption, so a new reward shows
    /// readable words before it has its own.
    /// </summary>
    [Theory]
    [InlineData("coin", "Watch to earn coins")]
    [InlineData("life", "Watch to earn a life")]
    [InlineData("", "Watch to earn a reward")]
    [InlineData("some_new_reward", "Watch to earn a reward")]
    public void OtherRewardsHaveTheirOwnWordsAndAnUnknownOneAPlainCaption(string reward, string caption) =>
        Assert.Equal(caption, AdsOverlay.RewardCaption(reward));

    /// <summary>
    /// None and the bare value 4 both lead to RvPlacement.None, for which CanShowRv refuses a
    /// video.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.ReshuffleTrains, RvPlacement.Booster_Shuffle)]
    [InlineData(BoosterType.ExtraSlot, RvPlacement.Booster_ExtraSlot)]
    [InlineData(BoosterType.IgnoreQueues, RvPlacement.Booster_VipTrain)]
    [InlineData(BoosterType.LoopCapacity, RvPlacement.Booster_LoopCapacity)]
    [InlineData(BoosterType.Revive, RvPlacement.Revive)]
    [InlineData(BoosterType.None, RvPlacement.None)]
    [InlineData((BoosterType)4, RvPlacement.None)]
    public void EachBoosterHasItsPlacement(BoosterType booster, RvPlacement placement)
    {
        using var ads = new AdsHarness();
        Assert.Equal(placement, ads.Rewarded.GetPlacementForBooster(booster));
    }

    /// <summary>
    /// One video watched against the kept cap of 3 leaves room for more. The warning is expected
    /// once, although the definition is consulted for the video and again for the check.
    /// </summary>
    [Fact]
    public void ANegativeCapFromOutsideIsRefusedAndTheAuthoredCapKept()
    {
        using var ads = new AdsHarness();
        using var log = Log.Capture();
        ads.Ads.GetRvDefinition(RvPlacement.Revive)!.CapLimit = -1;

        Watch(ads, RvPlacement.Revive);

        Assert.True(ads.Rewarded.CanShowRv(RvPlacement.Revive));
        Assert.Equal(["RvDefinitions[Revive].CapLimit -1 is negative: refused, keeping 3."], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void AskingWhetherACappedVideoMayShowMakesNothing()
    {
        using var ads = new AdsHarness();
        Assert.True(ads.Ads.GetRvDefinition(RvPlacement.Revive)!.IsCapped);
        // This first call takes any one-time allocation, so the measured call below shows only the
        // cost of asking again.
        Assert.True(ads.Rewarded.CanShowRv(RvPlacement.Revive));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var can = ads.Rewarded.CanShowRv(RvPlacement.Revive);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Asserted after the byte count has been read, to keep the assertion out of the
        // measurement.
        Assert.True(can);
    }
}
