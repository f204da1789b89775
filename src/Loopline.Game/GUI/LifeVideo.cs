using Loopline.Game.Ads;
using Loopline.Game.Analytics;
using Loopline.Game.Economy;

namespace Loopline.Game.GUI;

/// <summary>The get-a-life buttons' action: one life for a rewarded video, then the level runs.</summary>
public static class LifeVideo
{
    public static readonly AnalyticsReward Reward = new("life", AnalyticsProduct.Item("life", "power_up", 1));

    /// <summary>Nothing when no video is ready, or at full lives (a life there would be paid for nothing).</summary>
    public static void Offer(RvManager rvManager, LivesManager livesManager)
    {
        if (livesManager.Lives.Value >= livesManager.Max)
        {
            return;
        }
        rvManager.TryShowRewarded(RvPlacement.GetOneLife, livesManager.GetLife, Reward);
    }
}
