using Loopline.Game.Ads;
using Loopline.Game.Tests.Flow;

namespace Loopline.Game.Tests.Services;

/// <summary>
/// A returning player's session with the authored ad settings: the cooldowns end by themselves
/// on the timer as the frames pass, and only the start after a win shows an interstitial.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class InterstitialSessionTests : IDisposable
{
    private const int SavedLevel = 6;
    private readonly string folder = Directory.CreateTempSubdirectory("loopline-session-").FullName;
    private readonly AdsHarness ads;

    public InterstitialSessionTests()
    {
        var store = new PlayerProgressStore(Path.Combine(folder, "qjpp"));
        var progress = store.Read();
        progress.Level.Value = SavedLevel;
        progress.DayZero = false;
        progress.RateUsShown.Value = true;
        progress.TutorialsDone.AddRange(Enum.GetValues<TutorialType>());
        store.Save(progress);
        ads = new AdsHarness(dataFolder: folder);
        // as authored: from the sixth level on
        ads.Ads.MinLevelForInterstitial = 5;
    }

    public void Dispose()
    {
        ads.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void TheStartCooldownRunsOutAWinArmsTheNextStartAndTheClosedAdStartsTheNextCooldown()
    {
        Assert.Equal(SavedLevel, ads.Progress.Level.Value);
        Assert.True(ads.Interstitials.Timeout.Value);

        // a win inside the start's cooldown shows nothing
        ads.WinAndContinue();
        Assert.Empty(ads.Shown);

        ads.Game.Host.RunSeconds(61);
        Assert.False(ads.Interstitials.Timeout.Value);
        ads.WinAndContinue();
        Assert.Equal(["Interstitial shown"], ads.Shown);
        var request = ads.Sdk.History.Last();
        Assert.Equal(InterstitialManager.Placement, request.Placement);
        ads.FinishAd();
        Assert.True(ads.Interstitials.Timeout.Value);

        ads.Game.Host.RunSeconds(30);
        ads.WinAndContinue();
        Assert.Equal(["Interstitial shown", "Interstitial closed"], ads.Shown);

        ads.Game.Host.RunSeconds(31);
        Assert.False(ads.Interstitials.Timeout.Value);
        ads.LoseAndRetry();
        Assert.Equal(2, ads.Shown.Count());
        ads.WinAndContinue();

        Assert.Equal(["Interstitial shown", "Interstitial closed", "Interstitial shown"], ads.Shown);
        Assert.Equal(SavedLevel + 4, ads.Progress.Level.Value);
    }
}
