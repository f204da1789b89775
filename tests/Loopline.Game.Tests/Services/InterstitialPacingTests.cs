/*
 * Checks when interstitial and app-open ads may show, driving a whole game through AdsHarness. Two
 * things decide an interstitial here: the cooldown, seen in Timeout and CooldownTime, and whether
 * the level start follows a win. Tests usually call EndTimeout first to take the cooldown out of
 * the way, then play through wins, losses or pauses and compare ads.Shown, the ordered list of
 * shown and closed ads. An opened ad stays open until FinishAd, and its close is what restarts the
 * cooldown.
 */
using Loopline.Engine;
using Loopline.Game.Ads;
using Loopline.Game.Tests.Flow;

namespace Loopline.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class InterstitialPacingTests : IDisposable
{
    private readonly AdsHarness ads = new();

    public void Dispose() => ads.Dispose();

    [Fact]
    public void AFreshGameIsInCooldownAndDisarmed()
    {
        Assert.True(ads.Interstitials.Timeout.Value);
        Assert.False(ads.Interstitials.IsLevelStartAfterLevelEnd);
        ads.Game.Host.RunFrames(3);
        // The authored interval is 60 seconds; the range leaves room for the frames just run.
        Assert.InRange(ads.Interstitials.CooldownTime.Value.TotalSeconds, 58, 60);
    }

    [Fact]
    public void AWinArmsTheNextLevelStartAndTheClosedAdRestartsTheCooldown()
    {
        ads.Interstitials.EndTimeout();

        ads.WinAndContinue();

        Assert.Equal(["Interstitial shown"], ads.Shown);
        Assert.Equal(InterstitialManager.Placement, ads.Sdk.History.Last().Placement);
        // Showing alone does not set the flag: it is still false while the ad is open and turns
        // true once FinishAd has closed it.
        Assert.False(ads.Progress.FirstInterstitialShown.Value);
        ads.FinishAd();
        Assert.Equal(["Interstitial shown", "Interstitial closed"], ads.Shown);
        Assert.True(ads.Interstitials.Timeout.Value);
        Assert.True(ads.Progress.FirstInterstitialShown.Value);
        ads.Game.Host.RunFrames(3);
        Assert.InRange(ads.Interstitials.CooldownTime.Value.TotalSeconds, 58, 60);
    }

    /// <summary>
    /// Names of the paths that the switch below plays out; a new name needs its own case there.
    /// </summary>
    public static TheoryData<string> Disarming => ["loss", "menu", "skip"];

    [Theory]
    [MemberData(nameof(Disarming))]
    public void ALossTheMenuOrASkipDisarmsTheNextStart(string how)
    {
        ads.Interstitials.EndTimeout();
        switch (how)
        {
            case "loss":
                ads.LoseAndRetry();
                break;
            // The win arms the next start, and going through the menu must take that back before
            // RunLevel.
            case "menu":
                ads.Game.Game.OnLevelWin();
                ads.Game.Host.RunFrame();
                ads.Game.Game.GoToMenu();
                ads.Game.Host.RunFrames(2);
                ads.Game.Game.RunLevel();
                ads.Game.Host.RunFrames(2);
                break;
            case "skip":
                ads.Game.Game.OnLevelWin();
                ads.Game.Host.RunFrame();
                ads.Game.Game.SkipOneLevel();
                ads.Game.Host.RunFrames(2);
                break;
        }

        Assert.Empty(ads.Shown);
        // A start after a loss may still count as one after a level end, so armed means the first
        // flag without IsLevelStartAfterLevelFail.
        Assert.False(ads.Interstitials.IsLevelStartAfterLevelEnd && !ads.Interstitials.IsLevelStartAfterLevelFail);
    }

    /// <summary>
    /// One EndTimeout is enough for both starts: the loss shows no ad, so nothing restarts the
    /// cooldown before the win.
    /// </summary>
    [Fact]
    public void AfterALossAndARetryNoneShowsAndTheNextWinArmsAgain()
    {
        ads.Interstitials.EndTimeout();

        ads.LoseAndRetry();
        Assert.Empty(ads.Shown);
        ads.WinAndContinue();

        Assert.Equal(["Interstitial shown"], ads.Shown);
    }

    public static TheoryData<string> Blocking => ["cooldown", "no ads", "minimum level", "first day", "not ready"];

    /// <summary>
    /// Each case puts one obstacle in the way of a start after a win that would otherwise show an
    /// ad. For "cooldown" that obstacle is the starting cooldown, which is therefore left running.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blocking))]
    public void CooldownNoAdsTheMinimumLevelTheFirstDayAndReadinessBlockIt(string what)
    {
        if (what != "cooldown")
        {
            ads.Interstitials.EndTimeout();
        }
        switch (what)
        {
            case "no ads":
                ads.Progress.NoAds.Value = true;
                break;
            case "minimum level":
                ads.Ads.MinLevelForInterstitial = 10;
                break;
            case "first day":
                ads.Progress.DayZero = true;
                break;
            case "not ready":
                ads.Sdk.Settings.Interstitial.Readiness = AdReadiness.NeverReady;
                break;
        }

        ads.WinAndContinue();

        Assert.DoesNotContain("Interstitial shown", ads.Shown);
    }

    [Fact]
    public void APauseTenSecondsIntoTheCooldownLeavesFiftyOnReturnAndShowsNoAppOpenAd()
    {
        ads.Game.Host.RunSeconds(10);

        ads.Game.Host.Loop.SetPaused(true);
        // Five minutes away would outlast the whole 60 second cooldown if it followed the clock;
        // about 50 seconds must remain, because only running frames count it down.
        ads.Clock.Advance(TimeSpan.FromMinutes(5));
        ads.Game.Host.Loop.SetPaused(false);
        ads.Game.Host.RunFrames(3);

        Assert.True(ads.Interstitials.Timeout.Value);
        Assert.InRange(ads.Interstitials.CooldownTime.Value.TotalSeconds, 48, 51);
        Assert.Empty(ads.Shown);

        // 51 seconds cover the rest of the cooldown, so the next return from a pause is free to
        // show an app-open ad. Closing that ad starts the cooldown that interstitials share.
        ads.Game.Host.RunSeconds(51);
        Assert.False(ads.Interstitials.Timeout.Value);
        ads.Game.Host.Loop.SetPaused(true);
        ads.Game.Host.Loop.SetPaused(false);

        Assert.Equal(["AppOpen shown"], ads.Shown);
        ads.FinishAd();
        Assert.True(ads.Interstitials.Timeout.Value);
    }

    /// <summary>
    /// The first pause is blocked by ShowInterOpens alone, the second by NoAds alone, with the
    /// cooldown out of the way for both.
    /// </summary>
    [Fact]
    public void AppOpenAdsFollowTheirSwitchAndNoAds()
    {
        ads.Interstitials.EndTimeout();
        ads.Ads.ShowInterOpens = false;
        ads.Game.Host.Loop.SetPaused(true);
        ads.Game.Host.Loop.SetPaused(false);
        ads.Ads.ShowInterOpens = true;
        ads.Progress.NoAds.Value = true;
        ads.Game.Host.Loop.SetPaused(true);
        ads.Game.Host.Loop.SetPaused(false);

        Assert.Empty(ads.Shown);
    }

    [Fact]
    public void AWatchedVideoRestartsTheFullCooldown()
    {
        ads.Interstitials.EndTimeout();
        Assert.False(ads.Interstitials.Timeout.Value);

        ads.Rewarded.TryShowRewarded(RvPlacement.DoubleCoins, () => { }, null!);
        ads.FinishAd();
        ads.Game.Host.RunFrames(3);

        Assert.True(ads.Interstitials.Timeout.Value);
        Assert.InRange(ads.Interstitials.CooldownTime.Value.TotalSeconds, 58, 60);
    }

    [Fact]
    public void TheAdTimersEndWithTheirSceneSoNoneTicksOnTheLoopAfterIt()
    {
        var cooldown = ads.Interstitials.Timer;
        var day = ads.Rewarded.EndDayTimer;
        // Both timers must run beforehand, or finding them stopped after the scene's disposal
        // would prove nothing.
        Assert.True(cooldown.IsRunning.CurrentValue && day.IsRunning.CurrentValue);

        ads.Game.Scene.Dispose();
        ads.Game.Host.RunFrames(3);

        Assert.False(cooldown.IsRunning.CurrentValue);
        Assert.False(day.IsRunning.CurrentValue);
    }

    /// <summary>
    /// No EndTimeout is needed here: ResetWaitTime with an interval of 0 leaves Timeout false, and
    /// so does the close of the first ad, which lets the second win show another.
    /// </summary>
    [Fact]
    public void AnIntervalOfZeroMeansNoCooldownAndEveryWinShowsOne()
    {
        using var log = Log.Capture();
        ads.Ads.InterstitialInterval = 0;

        ads.Interstitials.ResetWaitTime();
        Assert.False(ads.Interstitials.Timeout.Value);
        ads.WinAndContinue();
        ads.FinishAd();
        ads.Game.Host.RunFrames(3);
        ads.WinAndContinue();

        Assert.Equal(["Interstitial shown", "Interstitial closed", "Interstitial shown"], ads.Shown);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// The cooldown falls back to 60 seconds instead of taking -30. Two resets expect one warning,
    /// so the refusal is not repeated for the same value.
    /// </summary>
    [Fact]
    public void ANegativeIntervalFromOutsideIsRefusedAndTheAuthoredOneKept()
    {
        using var log = Log.Capture();
        ads.Ads.InterstitialInterval = -30;

        ads.Interstitials.ResetWaitTime();
        ads.Interstitials.ResetWaitTime();
        ads.Game.Host.RunFrames(3);

        Assert.InRange(ads.Interstitials.CooldownTime.Value.TotalSeconds, 58, 60);
        Assert.Equal(["InterstitialInterval -30 is negative: refused, keeping 60."], log.Messages(LogLevel.Warning));
    }
}
