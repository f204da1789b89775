/*
 * Identifies the sound that a one-shot signal carries.
 */
namespace Loopline.Game;

/// <summary>The game's sounds.</summary>
public enum Sound
{
    Music = 0,
    Sfx = 1,
    PassengerJump = 2,
    Win = 3,
    Lose = 4,
    Button = 5,
    TrainGo = 6,
    TrainExit = 7,
    TrainFull = 8,
    /// <summary>
    /// ToSound returns this for BoosterType.ExtraSlot, which has no sound of its own name.
    /// </summary>
    TrackConstruction = 9,
    TrackDeconstruction = 10,
    CoinParticle = 11,
    CoinExplosion = 12,
    ItemParticle = 13,
    VIPTrain = 14,
    LoopCapacity = 15,
    Reshuffle = 16,
    Revive = 17,
}
