namespace Loopline.Game;

/// <summary>How a split junction changes branch; tested as bits.</summary>
[Flags]
public enum SwapDirectionType
{
    /// <summary>Switches by itself each time it admits a train.</summary>
    Auto = 1,

    /// <summary>The player switches it by tapping its arrow.</summary>
    Manual = 2,
}

/// <summary>When a carousel turns.</summary>
public enum RotationCondition
{
    /// <summary>After every train that passes.</summary>
    Pass = 0,

    /// <summary>Only after a train took at least one passenger.</summary>
    PassAndGrab = 1,
}

/// <summary>The order in which a carousel segment's passengers board.</summary>
public enum JumpOrder
{
    FurthestFirst = 0,
    ClosestFirst = 1,
    SavedOrder = 2,
    ReversedSavedOrder = 3,
}

/// <summary>States of a navigation-bar button.</summary>
public enum ButtonState
{
    Active = 0,
    Inactive = 1,
    Unavailable = 2,
}
