using Loopline.Engine;
using Loopline.Game;
using Loopline.Game.Ads;
using Loopline.Game.Analytics;

namespace Loopline;

/// <summary>Shows one simulated ad over the running level, for looking at the overlays.</summary>
public static class AdPreview
{
    public static void Show(GameLoop loop, GameScene scene, string kind) => ShowAsync(loop, scene, kind).Forget();

    private static async Task ShowAsync(GameLoop loop, GameScene scene, string kind)
    {
        await loop.Tasks.WaitUntil(() => scene.GameManager.IsStarted && scene.GameManager.GameState == GameState.Gameplay);
        await loop.Tasks.Frames(2);
        var ads = scene.Container.Resolve<AdsSimulator>();
        var data = OstrelAdditionalData.GetMissionData(1, 1);
        switch (kind)
        {
            case "interstitial":
                ads.ShowInterstitial("new_level", () => { }, data);
                break;
            case "app-open":
                ads.ShowAppOpen("new_level", () => { }, data);
                break;
            case "rewarded":
            case "rewarded-done":
                ads.ShowRewarded("double_coins", () => { }, null, new AnalyticsReward("coin", AnalyticsProduct.Currency("coin", "soft", 40)), data);
                if (kind == "rewarded-done" && ads.Current is { } showing)
                {
                    // straight to the end of the video: the reward is earned
                    ads.Advance(showing.Seconds);
                }
                break;
            case "banner":
                // as a player past the first day at any level sees it, with the board moved up for it
                scene.Container.Resolve<Loopline.Game.Configuration.AdsConfiguration>().MinLevelForInterstitial = 0;
                scene.GameManager.Progress.DayZero = false;
                scene.Container.Resolve<AdsManager>().ToggleBanner();
                break;
            default:
                Log.Warning($"--show-ad: \"{kind}\" is not interstitial, app-open, rewarded, rewarded-done or banner.");
                break;
        }
    }
}
