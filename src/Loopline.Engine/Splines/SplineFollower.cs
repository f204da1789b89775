namespace Loopline.Engine.Splines;

/// <summary>A node passed during one motion step: the node, the point it joins and that point's percent.</summary>
public readonly record struct NodeCrossing(SplineNode Node, int PointIndex, double Percent);

/// <summary>
/// A tracer that moves along its piece. While <see cref="Follow"/> is on it travels
/// <see cref="FollowSpeed"/> × the physics step in each FixedUpdate, so it has moved before the
/// step's triggers report. Each motion step reports, in this order: the nodes passed (a node
/// exactly where the step ends counts, one exactly where it starts does not), the motion
/// applied, then the beginning or the end when the step arrived there. An open piece stops the
/// follower at its ends; a closed piece wraps around and has no ends to report.
/// </summary>
public sealed class SplineFollower : SplineTracer
{
    private readonly List<NodeCrossing> crossed = new(8);
    private int moving;

    /// <summary>Moving on: the follower travels each physics step.</summary>
    public bool Follow { get; set; } = true;

    /// <summary>World units per second of scaled time, along <see cref="SplineTracer.Direction"/>.</summary>
    public float FollowSpeed { get; set; } = 1f;

    /// <summary>
    /// The nodes passed in one motion step, in the order of travel. The list is reused: read it
    /// during the call.
    /// </summary>
    public event Action<IReadOnlyList<NodeCrossing>>? NodePassed;

    /// <summary>After every motion step that moved the follower, once the object has been placed.</summary>
    public event Action? MotionApplied;

    /// <summary>Arrived at percent 0 travelling backward; carries the percent.</summary>
    public event Action<double>? BeginningReached;

    /// <summary>Arrived at percent 1 travelling forward; carries the percent.</summary>
    public event Action<double>? EndReached;

    /// <summary>Moves by a fraction of the piece's (clipped) length along the direction of travel.</summary>
    public double Advance(double fraction) => Move(fraction * ClippedLength);

    /// <summary>
    /// Travels <paramref name="distance"/> world units along the direction of travel (a negative
    /// distance goes the other way), with node checks and events. Returns the distance moved.
    /// </summary>
    public double Move(double distance)
    {
        var spline = Spline;
        if (spline is null || distance == 0 || double.IsNaN(distance))
        {
            return 0;
        }
        var direction = distance > 0 ? Direction : Opposite(Direction);
        distance = Math.Abs(distance);
        spline.EnsureBuilt();
        var length = ClippedLength;
        if (length <= 0)
        {
            return 0;
        }

        var from = Percent;
        var wraps = spline.Closed && spline.ClipFrom <= 0 && spline.ClipTo >= 1;
        var target = from + distance / length * (int)direction;
        double to;
        double moved;
        var wrapped = false;
        if (wraps)
        {
            wrapped = target >= 1 || target < 0;
            to = target % 1.0;
            if (to < 0)
            {
                to += 1.0;
            }
            moved = distance;
        }
        else
        {
            to = Math.Clamp(target, 0, 1);
            moved = Math.Abs(to - from) * length;
            if (to == target)
            {
                moved = distance;
            }
        }
        if (to == from && !wrapped)
        {
            return 0;
        }

        var list = moving == 0 ? crossed : [];
        list.Clear();
        CollectNodes(spline, spline.UnclipPercent(from), spline.UnclipPercent(to), direction, wrapped, list);

        moving++;
        try
        {
            SetPercentQuiet(to);
            if (list.Count > 0)
            {
                NodePassed?.Invoke(list);
            }
            MotionApplied?.Invoke();
            if (!wraps && Spline == spline)
            {
                if (direction == TravelDirection.Forward && from < 1 && Percent >= 1)
                {
                    EndReached?.Invoke(Percent);
                }
                else if (direction == TravelDirection.Backward && from > 0 && Percent <= 0)
                {
                    BeginningReached?.Invoke(Percent);
                }
            }
        }
        finally
        {
            moving--;
        }
        return moved;
    }

    protected internal override void FixedUpdate()
    {
        if (Follow && Spline is not null && FollowSpeed != 0)
        {
            Move(FollowSpeed * Time.DeltaTime);
        }
    }

    private static TravelDirection Opposite(TravelDirection d) =>
        d == TravelDirection.Forward ? TravelDirection.Backward : TravelDirection.Forward;

    private static void CollectNodes(Spline spline, double from, double to, TravelDirection direction, bool wrapped, List<NodeCrossing> into)
    {
        var nodes = spline.Nodes;
        if (nodes.Count == 0)
        {
            return;
        }
        if (direction == TravelDirection.Forward)
        {
            if (wrapped)
            {
                Forward(spline, nodes, from, 1.0, false, into);
                Forward(spline, nodes, 0.0, to, true, into);
            }
            else
            {
                Forward(spline, nodes, from, to, false, into);
            }
        }
        else if (wrapped)
        {
            Backward(spline, nodes, 0.0, from, into);
            Backward(spline, nodes, to, 1.0, into);
        }
        else
        {
            Backward(spline, nodes, to, from, into);
        }
    }

    // forward: points in (low, high], or [low, high] when the low end is included
    private static void Forward(Spline spline, IReadOnlyList<SplineNodeLink> nodes, double low, double high, bool includeLow, List<NodeCrossing> into)
    {
        for (var i = 0; i < nodes.Count; i++)
        {
            var link = nodes[i];
            var p = spline.PointPercentUnchecked(link.PointIndex);
            if ((p > low || (includeLow && p >= low)) && p <= high)
            {
                into.Add(new NodeCrossing(link.Node, link.PointIndex, p));
            }
        }
    }

    // backward: points in [low, high), from high down to low
    private static void Backward(Spline spline, IReadOnlyList<SplineNodeLink> nodes, double low, double high, List<NodeCrossing> into)
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var link = nodes[i];
            var p = spline.PointPercentUnchecked(link.PointIndex);
            if (p >= low && p < high)
            {
                into.Add(new NodeCrossing(link.Node, link.PointIndex, p));
            }
        }
    }
}
