namespace Loopline.Game.Core.Splines;

/// <summary>Authored kind of a junction; only <see cref="SplitEnter"/> changes behaviour.</summary>
public enum JunctionType
{
    Entrance = 0,
    DepotEnter = 1,
    DepotExit = 2,
    Main = 3,
    SplitEnter = 4,
    SplitExit = 5,
}
