namespace Loopline.Game;

/// <summary>What coins or a rewarded video pay for.</summary>
public enum PurchaseType
{
    None = 0,
    ExtraSlot = 1,
    LoopCapacity = 2,
    Reshuffle = 3,
    VIPTrain = 4,
    Revive = 5,
    DoubleCoins = 6,
    OneLife = 7,
    AllLives = 8,
}
