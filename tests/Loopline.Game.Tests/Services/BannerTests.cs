/*
 * Checks when the ad banner is visible, that rewarded videos still run for players without ads,
 * and that the mediation debugger waits for initialisation. These tests share one ads harness:
 * they set progress or settings, move the game to a state, run a few frames, and read the manager
 * and the simulated SDK. The last class uses the board harness instead, to show that an open ad
 * keeps taps from the trains.
 */
using Loopline.Game.Ads;
using Loopline.Game.Tests.Flow;

namespace Loopline.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class BannerTests : IDisposable
{
    private readonly AdsHarness ads = new();

    public void Dispose() => ads.Dispose();

    private AdsManager Manager => ads.Container.Resolve<AdsManager>();

    [Theory]
    [InlineData("", true)]
    [InlineData("no ads", false)]
    [InlineData("minimum level", false)]
    [InlineData("first day", false)]
    [InlineData("menu", false)]
    public void TheBannerShowsInPlayUnlessNoAdsTheMinimumLevelTheFirstDayOrTheMenuSayNo(string what, bool shown)
    {
        switch (what)
        {
            case "no ads":
                ads.Progress.NoAds.Value = true;
                break;
            case "minimum level":
                // Works as long as 3 is above the level the harness plays.
                ads.Ads.MinLevelForInterstitial = 3;
                break;
            case "first day":
                ads.Progress.DayZero = true;
                break;
        }
        // The menu is a state and not a setting, so it replaces the level run. The other
        // conditions are already in place when the level starts.
        if (what == "menu")
        {
            ads.Game.Game.GoToMenu();
        }
        else
        {
            ads.Game.Game.RunLevel();
        }
        ads.Game.Host.RunFrames(2);

        // The same answer is checked at three stages: the manager's decision, the SDK's state and
        // the overlay.
        Assert.Equal(shown, Manager.ShowBanner.Value);
        Assert.Equal(shown, ads.Sdk.BannerShown);
        Assert.Equal(shown, ads.Sdk.Overlay.BannerVisible);
    }

    [Fact]
    public void TheBannerFollowsEveryStateChangeAndRewardedVideosIgnoreNoAds()
    {
        ads.Game.Game.RunLevel();
        ads.Game.Host.RunFrames(2);
        Assert.True(ads.Sdk.BannerShown);

        // The banner is checked only after the win that follows, since the state change is what
        // has it judged again.
        ads.Progress.NoAds.Value = true;
        ads.Game.Game.OnLevelWin();
        ads.Game.Host.RunFrame();
        Assert.False(ads.Sdk.BannerShown);

        ads.Rewarded.TryShowRewarded(RvPlacement.DoubleCoins, () => { }, null!);
        Assert.NotNull(ads.Sdk.Current);
    }

    [Fact]
    public void TheDebuggerOpensOnceTheMediationIsInitialised()
    {
        var mediation = ads.Container.Resolve<AdMediation>();
        mediation.IsInitialized = false;

        // Not awaited: the call has to wait across frames, so five frames with the flag off must
        // open nothing.
        Manager.ShowMediationDebuggerAsync();
        ads.Game.Host.RunFrames(5);
        Assert.Equal(0, mediation.DebuggerOpened);
        mediation.IsInitialized = true;
        ads.Game.Host.RunFrames(2);

        Assert.Equal(1, mediation.DebuggerOpened);
    }
}

/// <summary>A full-window ad takes the player's taps: nothing on the board starts behind it.</summary>
[Collection(GameCollection.Name)]
public sealed class AdOverlayInputTests
{
    [Fact]
    public void ATapOnAQueuedTrainBehindAnAdStartsNothingAndTheSameTapStartsItOnceTheAdIsGone()
    {
        using var board = new Board.BoardHarness();
        board.Start();
        var ads = board.Scene.Container.Resolve<AdsSimulator>();
        ads.Interactive = true;
        // Picked before the ad opens, so both taps go to the same train and only the ad differs.
        var train = board.WaitFor(() => board.QueueHead)!;

        ads.ShowInterstitial(InterstitialManager.Placement, () => { }, Analytics.OstrelAdditionalData.GetMissionData(1, 1));
        board.Host.RunFrames(2);
        board.Tap(train);
        board.Host.RunFrames(10);
        Assert.False(train.MovingFromStartSpline);

        ads.Advance(ads.Settings.Interstitial.Seconds);
        ads.Close();
        board.Host.RunFrames(2);
        board.Tap(train);
        board.Host.RunFrames(10);

        // Ten frames may take a started train beyond its start spline or even destroy it, so any
        // of the three states proves the tap worked.
        Assert.True(train.IsDestroyed || train.MovingFromStartSpline || train.IsMoving);
    }
}
