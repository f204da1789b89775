namespace Loopline.Game;

/// <summary>What a rewarded video is watched for.</summary>
public enum RvPlacement
{
    None = 0,
    Booster_LoopCapacity = 1,
    Booster_Shuffle = 2,
    Booster_VipTrain = 3,
    Booster_ExtraSlot = 4,
    Revive = 5,
    DoubleCoins = 6,
    GetOneLife = 7,
}
