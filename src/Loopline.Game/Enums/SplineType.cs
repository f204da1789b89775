namespace Loopline.Game;

/// <summary>Kind of a track piece.</summary>
public enum SplineType
{
    /// <summary>A queue of waiting trains.</summary>
    Start = 0,

    /// <summary>The loop.</summary>
    Main = 1,
    Depot = 2,
    Exit = 3,
    Split = 4,
    Restart = 5,
}
