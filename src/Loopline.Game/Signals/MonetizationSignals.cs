namespace Loopline.Game;

/// <summary>Coin and rewarded-video purchases, and the rating prompt.</summary>
public static class MonetizationSignals
{
    /// <summary>Something was bought with coins.</summary>
    public sealed record OnVirtualPurchase(PurchaseType PurchaseType, int Price = 0);

    /// <summary>A rewarded video was watched for this placement.</summary>
    public sealed record OnRVWatched(RvPlacement placement);

    /// <summary>Show the rate-the-game prompt.</summary>
    public sealed record ShowRateUs;
}
