using System.Numerics;

namespace Loopline.Engine.Splines;

/// <summary>Sense of travel along a piece; the values are the signs compared by junction bridges.</summary>
public enum TravelDirection
{
    Backward = -1,
    Forward = 1,
}

/// <summary>A point of a piece's curve: where it is and which way the curve runs there.</summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Forward, double Percent);

/// <summary>A node joined at one control point of a piece.</summary>
public readonly record struct SplineNodeLink(int PointIndex, SplineNode Node);

/// <summary>
/// A track piece: ordered control points in world space, open or closed, through which a
/// centripetal Catmull-Rom curve passes. Percent is normalised arc length: 0 at the first point,
/// 1 at the last (on a closed piece 1 is the first point again). A cumulative length table
/// turns percents into curve positions by a binary search.
/// </summary>
public sealed class Spline : Component
{
    /// <summary>Length samples taken on each segment between two control points.</summary>
    public const int SamplesPerSegment = 16;

    private readonly List<Vector3> points = [];
    private readonly List<SplineNodeLink> nodes = [];
    private Segment[] segments = [];
    private double[] cumulative = [0];
    private double[] pointPercents = [];
    private double length;
    private bool closed;
    private bool dirty = true;
    private double clipFrom;
    private double clipTo = 1;

    public int PointCount => points.Count;

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>A closed piece runs from its last point back to its first.</summary>
    public bool Closed
    {
        get => closed;
        set
        {
            if (closed != value)
            {
                closed = value;
                dirty = true;
            }
        }
    }

    /// <summary>World length of the whole curve.</summary>
    public double Length
    {
        get
        {
            EnsureBuilt();
            return length;
        }
    }

    /// <summary>Start of the clip range (a percent of the whole piece); 0 unless set.</summary>
    public double ClipFrom
    {
        get => clipFrom;
        set => SetClipRange(value, clipTo);
    }

    /// <summary>End of the clip range (a percent of the whole piece); 1 unless set.</summary>
    public double ClipTo
    {
        get => clipTo;
        set => SetClipRange(clipFrom, value);
    }

    /// <summary>Nodes joined to this piece, ordered by point index.</summary>
    public IReadOnlyList<SplineNodeLink> Nodes => nodes;

    /// <summary>Changed every time the points or the shape change, so that followers can rebuild.</summary>
    public int Version { get; private set; }

    public Vector3 GetPoint(int index) => points[index];

    public void SetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        points.Clear();
        foreach (var p in newPoints)
        {
            points.Add(p);
        }
        MarkDirty();
    }

    public void SetPoints(IEnumerable<Vector3> newPoints)
    {
        points.Clear();
        points.AddRange(newPoints);
        MarkDirty();
    }

    public void SetPoint(int index, Vector3 position)
    {
        points[index] = position;
        MarkDirty();
    }

    public void AddPoint(Vector3 position)
    {
        points.Add(position);
        MarkDirty();
    }

    public void SetClipRange(double from, double to)
    {
        from = Math.Clamp(from, 0, 1);
        to = Math.Clamp(to, 0, 1);
        if (to < from)
        {
            throw new ArgumentException("The clip range must not end before it starts.");
        }
        clipFrom = from;
        clipTo = to;
    }

    /// <summary>A percent of the whole piece as a percent of the clip range (identity over [0, 1]).</summary>
    public double ClipPercent(double percent)
    {
        var span = clipTo - clipFrom;
        if (span <= 0)
        {
            return 0;
        }
        return Math.Clamp((percent - clipFrom) / span, 0, 1);
    }

    /// <summary>A percent of the clip range as a percent of the whole piece (identity over [0, 1]).</summary>
    public double UnclipPercent(double percent) => clipFrom + Math.Clamp(percent, 0, 1) * (clipTo - clipFrom);

    /// <summary>Percent of a control point; the last point of an open piece is 1.</summary>
    public double GetPointPercent(int pointIndex)
    {
        EnsureBuilt();
        if ((uint)pointIndex >= (uint)points.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(pointIndex), $"Point {pointIndex} is outside the piece's {points.Count} points.");
        }
        return pointPercents[pointIndex];
    }

    /// <summary>Length along the curve between two percents, whatever their order.</summary>
    public double CalculateLength(double fromPercent = 0, double toPercent = 1)
    {
        EnsureBuilt();
        return Math.Abs(Math.Clamp(toPercent, 0, 1) - Math.Clamp(fromPercent, 0, 1)) * length;
    }

    /// <summary>
    /// The percent reached by travelling <paramref name="distance"/> from <paramref name="fromPercent"/>.
    /// An open piece stops at its ends; a closed piece wraps around.
    /// </summary>
    public double Travel(double fromPercent, double distance, TravelDirection direction = TravelDirection.Forward) =>
        Travel(fromPercent, distance, direction, out _);

    /// <summary>As <see cref="Travel(double, double, TravelDirection)"/>, also giving the distance actually moved.</summary>
    public double Travel(double fromPercent, double distance, TravelDirection direction, out double moved)
    {
        EnsureBuilt();
        fromPercent = Math.Clamp(fromPercent, 0, 1);
        if (length <= 0 || distance <= 0 || double.IsNaN(distance))
        {
            moved = 0;
            return fromPercent;
        }
        var delta = distance / length * (int)direction;
        var target = fromPercent + delta;
        if (closed)
        {
            moved = distance;
            return Wrap(target);
        }
        var clamped = Math.Clamp(target, 0, 1);
        // unclamped, the whole distance was travelled (exactly, for callers that compare it)
        moved = clamped == target ? distance : Math.Abs(clamped - fromPercent) * length;
        return clamped;
    }

    public Vector3 EvaluatePosition(double percent) => Evaluate(percent).Position;

    /// <summary>Unit direction of the curve at a percent (towards higher percents).</summary>
    public Vector3 EvaluateDirection(double percent) => Evaluate(percent).Forward;

    public SplineSample Evaluate(double percent)
    {
        EnsureBuilt();
        if (double.IsNaN(percent))
        {
            percent = 0;
        }
        percent = Math.Clamp(percent, 0, 1);
        if (segments.Length == 0)
        {
            var only = points.Count > 0 ? points[0] : Vector3.Zero;
            return new SplineSample(only, Vector3.UnitZ, percent);
        }
        var (segment, t) = Locate(percent * length);
        ref readonly var s = ref segments[segment];
        var position = s.Position(t);
        var tangent = s.Tangent(t);
        var lengthSquared = tangent.LengthSquared();
        Vector3 forward;
        if (lengthSquared > 1e-12f)
        {
            forward = tangent / MathF.Sqrt(lengthSquared);
        }
        else
        {
            forward = ChordDirection(segment);
        }
        return new SplineSample(position, forward, percent);
    }

    /// <summary>The node joined at a point, or null.</summary>
    public SplineNode? GetNode(int pointIndex)
    {
        foreach (var link in nodes)
        {
            if (link.PointIndex == pointIndex)
            {
                return link.Node;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends the nodes whose points lie within [from, to] (percents, either order) to
    /// <paramref name="results"/>, ordered by point index.
    /// </summary>
    public List<SplineNodeLink> GetNodesInRange(double fromPercent, double toPercent, List<SplineNodeLink>? results = null)
    {
        EnsureBuilt();
        results ??= [];
        var low = Math.Min(fromPercent, toPercent);
        var high = Math.Max(fromPercent, toPercent);
        foreach (var link in nodes)
        {
            var p = pointPercents[link.PointIndex];
            if (p >= low && p <= high)
            {
                results.Add(link);
            }
        }
        return results;
    }

    /// <summary>Disconnects whatever node is joined at the point.</summary>
    public void DisconnectNode(int pointIndex) => GetNode(pointIndex)?.Disconnect(this, pointIndex);

    /// <summary>Rebuilds the length table now rather than at the next query.</summary>
    public void Rebuild()
    {
        dirty = true;
        EnsureBuilt();
    }

    internal void AddNodeLink(int pointIndex, SplineNode node)
    {
        var insert = nodes.Count;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (nodes[i].PointIndex > pointIndex)
            {
                insert = i;
                break;
            }
        }
        nodes.Insert(insert, new SplineNodeLink(pointIndex, node));
    }

    internal void RemoveNodeLink(int pointIndex, SplineNode node) =>
        nodes.Remove(new SplineNodeLink(pointIndex, node));

    /// <summary>Percent of a point without the range check (followers, after EnsureBuilt).</summary>
    internal double PointPercentUnchecked(int pointIndex) => pointPercents[pointIndex];

    internal void EnsureBuilt()
    {
        if (dirty)
        {
            Build();
        }
    }

    protected internal override void OnDestroy()
    {
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            if (i < nodes.Count)
            {
                nodes[i].Node.Disconnect(this);
            }
        }
    }

    private void MarkDirty()
    {
        dirty = true;
        Version++;
        // nodes joined at points that no longer exist leave
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            if (i < nodes.Count && nodes[i].PointIndex >= points.Count)
            {
                nodes[i].Node.Disconnect(this, nodes[i].PointIndex);
            }
        }
    }

    private static double Wrap(double percent)
    {
        percent %= 1.0;
        if (percent < 0)
        {
            percent += 1.0;
        }
        return percent;
    }

    private (int Segment, float T) Locate(double distance)
    {
        var last = cumulative.Length - 1;
        if (distance <= 0)
        {
            return (0, 0f);
        }
        if (distance >= cumulative[last])
        {
            return (segments.Length - 1, 1f);
        }
        // largest index whose cumulative length is at most the distance
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (cumulative[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var span = cumulative[lo + 1] - cumulative[lo];
        var frac = span > 0 ? (distance - cumulative[lo]) / span : 0;
        var segment = lo / SamplesPerSegment;
        var t = ((lo % SamplesPerSegment) + frac) / SamplesPerSegment;
        return (segment, (float)t);
    }

    private Vector3 ChordDirection(int segment)
    {
        // a degenerate tangent (coincident points): look for the nearest segment with extent
        for (var offset = 0; offset < segments.Length; offset++)
        {
            foreach (var s in (ReadOnlySpan<int>)[segment + offset, segment - offset])
            {
                if (s < 0 || s >= segments.Length)
                {
                    continue;
                }
                var chord = segments[s].Position(1f) - segments[s].Position(0f);
                if (chord.LengthSquared() > 1e-12f)
                {
                    return Vector3.Normalize(chord);
                }
            }
        }
        return Vector3.UnitZ;
    }

    private void Build()
    {
        dirty = false;
        var n = points.Count;
        var count = n < 2 ? 0 : closed ? n : n - 1;
        if (segments.Length != count)
        {
            segments = new Segment[count];
        }
        for (var i = 0; i < count; i++)
        {
            var p1 = points[i];
            var p2 = points[(i + 1) % n];
            Vector3 p0, p3;
            if (closed)
            {
                p0 = points[(i - 1 + n) % n];
                p3 = points[(i + 2) % n];
            }
            else
            {
                p0 = i > 0 ? points[i - 1] : 2 * p1 - p2;
                p3 = i + 2 < n ? points[i + 2] : 2 * p2 - p1;
            }
            segments[i] = Segment.Centripetal(p0, p1, p2, p3);
        }

        var entries = count * SamplesPerSegment + 1;
        if (cumulative.Length != entries)
        {
            cumulative = new double[entries];
        }
        cumulative[0] = 0;
        var total = 0.0;
        for (var s = 0; s < count; s++)
        {
            var previous = segments[s].Position(0f);
            for (var k = 1; k <= SamplesPerSegment; k++)
            {
                var current = segments[s].Position((float)k / SamplesPerSegment);
                total += Vector3.Distance(previous, current);
                cumulative[s * SamplesPerSegment + k] = total;
                previous = current;
            }
        }
        length = total;

        if (pointPercents.Length != n)
        {
            pointPercents = new double[n];
        }
        for (var i = 0; i < n; i++)
        {
            if (count == 0)
            {
                pointPercents[i] = 0;
            }
            else if (!closed && i == n - 1)
            {
                pointPercents[i] = 1;
            }
            else
            {
                pointPercents[i] = total > 0 ? cumulative[i * SamplesPerSegment] / total : (double)i / count;
            }
        }
    }

    /// <summary>One cubic segment between two control points: a t³ + b t² + c t + d.</summary>
    private readonly struct Segment(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        public static Segment Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            // knot intervals |Pi Pi+1|^0.5, kept away from zero for coincident points
            var t01 = MathF.Max(MathF.Sqrt(Vector3.Distance(p0, p1)), 1e-4f);
            var t12 = MathF.Sqrt(Vector3.Distance(p1, p2));
            var t23 = MathF.Max(MathF.Sqrt(Vector3.Distance(p2, p3)), 1e-4f);
            if (t12 < 1e-6f)
            {
                return new Segment(Vector3.Zero, Vector3.Zero, Vector3.Zero, p1);
            }
            var m1 = p2 - p1 + t12 * ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12));
            var m2 = p2 - p1 + t12 * ((p3 - p2) / t23 - (p3 - p1) / (t12 + t23));
            var a = 2f * (p1 - p2) + m1 + m2;
            var b = -3f * (p1 - p2) - m1 - m1 - m2;
            return new Segment(a, b, m1, p1);
        }

        public Vector3 Position(float t) => ((a * t + b) * t + c) * t + d;

        public Vector3 Tangent(float t) => (3f * a * t + 2f * b) * t + c;
    }
}
