/*
 * Selects a booster's purchase, tutorial, sound and analytics name in extension-method switches.
 */
namespace Loopline.Game;

/// <summary>The boosters; 4 names none.</summary>
public enum BoosterType
{
    None = 0,
    ReshuffleTrains = 1,
    ExtraSlot = 2,
    IgnoreQueues = 3,
    LoopCapacity = 5,
    Revive = 6,
}
