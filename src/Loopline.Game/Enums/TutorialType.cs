/*
 * Identifies a tutorial, converted to and from boosters by EnumExtensions.
 */
namespace Loopline.Game;

/// <summary>The tutorials; 8 names none.</summary>
public enum TutorialType
{
    /// <summary>
    /// As zero, also what ToTutorialType gives for None and Revive.
    /// </summary>
    Input = 0,
    Target = 1,
    Depots = 2,
    ExtraSlot = 3,
    VIPTrain = 4,
    Reshuffle = 5,
    Tunnels = 6,
    HiddenColors = 7,
    LoopCapacity = 9,
    ClosedTunnels = 10,
    Split = 11,
    Carousel = 12,
    HiddenPassengers = 13,
    ConnectedVertically = 14,
}
