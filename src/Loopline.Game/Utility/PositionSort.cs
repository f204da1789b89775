using Loopline.Engine;

namespace Loopline.Game.Utility;

/// <summary>
/// Comparers of two components by the world positions of their transforms, for an ascending sort.
/// The name gives the primary order and then the order used when the primary coordinates are
/// approximately equal; the tie key is compared exactly and z never.
/// </summary>
public static class PositionSort
{
    public static int DownTopLeftRight(Component obj1, Component obj2) => Compare(obj1, obj2, Axis.Y, true, true);

    public static int DownTopRightLeft(Component obj1, Component obj2) => Compare(obj1, obj2, Axis.Y, true, false);

    public static int TopDownLeftRight(Component obj1, Component obj2) => Compare(obj1, obj2, Axis.Y, false, true);

    public static int TopDownRightLeft(Component obj1, Component obj2) => Compare(obj1, obj2, Axis.Y, false, false);

    public static int LeftRigthDownTop(Component obj1, Component obj2) => Compare(obj1, obj2, Axis.X, true, true);

    public static int LeftRigthTopDown(Component obj1, Component obj2) => Compare(obj1, obj2, Axis.X, true, false);

    public static int RightLeftDownTop(Component obj1, Component obj2) => Compare(obj1, obj2, Axis.X, false, true);

    public static int RightLeftTopDown(Component obj1, Component obj2) => Compare(obj1, obj2, Axis.X, false, false);

    private enum Axis
    {
        X,
        Y,
    }

    private static int Compare(Component obj1, Component obj2, Axis primary, bool primaryAscending, bool tieAscending)
    {
        var a = obj1.Transform.Position;
        var b = obj2.Transform.Position;
        var (pa, pb, ta, tb) = primary == Axis.Y ? (a.Y, b.Y, a.X, b.X) : (a.X, b.X, a.Y, b.Y);
        if (!MathHelper.Approximately(pa, pb))
        {
            return primaryAscending ? pa.CompareTo(pb) : pb.CompareTo(pa);
        }
        return tieAscending ? ta.CompareTo(tb) : tb.CompareTo(ta);
    }
}
