/*
 * Identifies a feature; GetFeatureCategory sorts some values into text categories.
 */
namespace Loopline.Game;

/// <summary>Features unlocked by level.</summary>
public enum FeatureType
{
    None = 0,
    Tunnels = 1,
    HiddenColors = 2,
    ExtraSlot = 3,
    VIPTrain = 4,
    Reshuffle = 5,
    ClosedTunnels = 6,
    Split = 7,
    Requeue = 8,
    LoopCapacity = 9,
    ColorTheme1 = 10,
    ColorTheme2 = 11,
    ColorTheme3 = 12,
    ColorTheme4 = 13,
    ColorTheme5 = 14,
    ColorTheme6 = 15,
    Carousel = 16,
    HiddenPassengers = 17,
    ConnectedVertically = 18,
    /// <summary>
    /// The colour themes are not contiguous: a range test from 10 to 24 would also catch 16 to 18.
    /// </summary>
    ColorTheme7 = 19,
    ColorTheme8 = 20,
    ColorTheme9 = 21,
    ColorTheme10 = 22,
    ColorTheme11 = 23,
    ColorTheme12 = 24,
}
