namespace Loopline.Game.Core.Splines;

/// <summary>Which crossings a node allows between two joined pieces, by their kinds.</summary>
public static class BridgeTable
{
    private enum Rule
    {
        None,
        AToB,
        BToA,
        ByPointIndex,
    }

    // rows: A, columns: B, both in SplineType order Start, Main, Depot, Exit, Split, Restart
    private static readonly Rule[,] Rules =
    {
        { Rule.None, Rule.AToB, Rule.None, Rule.None, Rule.None, Rule.AToB },
        { Rule.BToA, Rule.ByPointIndex, Rule.ByPointIndex, Rule.AToB, Rule.ByPointIndex, Rule.AToB },
        { Rule.None, Rule.ByPointIndex, Rule.None, Rule.None, Rule.None, Rule.AToB },
        { Rule.None, Rule.BToA, Rule.None, Rule.None, Rule.None, Rule.None },
        { Rule.None, Rule.ByPointIndex, Rule.None, Rule.None, Rule.None, Rule.None },
        { Rule.BToA, Rule.BToA, Rule.BToA, Rule.None, Rule.None, Rule.None },
    };

    /// <summary>
    /// The crossing between A (joined at <paramref name="aPoint"/>) and B (joined at
    /// <paramref name="bPoint"/>), A earlier in the node's order: true with A to B when a train on A
    /// may cross onto B, false with A to B when a train on B may cross onto A; null when neither.
    /// </summary>
    public static bool? Resolve(SplineType a, int aPoint, SplineType b, int bPoint)
    {
        var rule = Rules[(int)a, (int)b];
        switch (rule)
        {
            case Rule.AToB:
                return true;
            case Rule.BToA:
                return false;
            case Rule.ByPointIndex:
                if (bPoint == 0)
                {
                    return true;
                }
                return aPoint == 0 ? false : null;
            default:
                return null;
        }
    }
}
