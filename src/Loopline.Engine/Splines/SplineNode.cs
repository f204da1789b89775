namespace Loopline.Engine.Splines;

/// <summary>
/// Joins control points of several pieces. Lives on its own object, which other components
/// (a junction) may share. A point of a piece is joined to at most one node.
/// </summary>
public sealed class SplineNode : Component
{
    private readonly List<Connection> connections = [];

    /// <summary>The joined points, in the order they were joined.</summary>
    public IReadOnlyList<Connection> Connections => connections;

    /// <summary>Joins the node at a point of a piece; a point joined to another node leaves that node first.</summary>
    public void Connect(Spline spline, int pointIndex)
    {
        ArgumentNullException.ThrowIfNull(spline);
        if ((uint)pointIndex >= (uint)spline.PointCount)
        {
            throw new ArgumentOutOfRangeException(nameof(pointIndex), $"Point {pointIndex} is outside the piece's {spline.PointCount} points.");
        }
        var existing = spline.GetNode(pointIndex);
        if (existing == this)
        {
            return;
        }
        existing?.Disconnect(spline, pointIndex);
        connections.Add(new Connection(spline, pointIndex));
        spline.AddNodeLink(pointIndex, this);
    }

    /// <summary>Removes the join at one point; nothing when it is not joined here.</summary>
    public void Disconnect(Spline spline, int pointIndex)
    {
        var index = connections.IndexOf(new Connection(spline, pointIndex));
        if (index < 0)
        {
            return;
        }
        connections.RemoveAt(index);
        spline.RemoveNodeLink(pointIndex, this);
    }

    /// <summary>Removes every join with one piece.</summary>
    public void Disconnect(Spline spline)
    {
        for (var i = connections.Count - 1; i >= 0; i--)
        {
            if (connections[i].Spline == spline)
            {
                var c = connections[i];
                connections.RemoveAt(i);
                c.Spline.RemoveNodeLink(c.PointIndex, this);
            }
        }
    }

    public void ClearConnections()
    {
        for (var i = connections.Count - 1; i >= 0; i--)
        {
            var c = connections[i];
            connections.RemoveAt(i);
            c.Spline.RemoveNodeLink(c.PointIndex, this);
        }
    }

    public bool HasConnection(Spline spline) => IndexOf(spline) >= 0;

    /// <summary>The first join with a piece.</summary>
    public bool TryGetConnection(Spline spline, out Connection connection)
    {
        var index = IndexOf(spline);
        connection = index >= 0 ? connections[index] : default;
        return index >= 0;
    }

    protected internal override void OnDestroy() => ClearConnections();

    private int IndexOf(Spline spline)
    {
        for (var i = 0; i < connections.Count; i++)
        {
            if (connections[i].Spline == spline)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>One joined point: a piece and the index of its control point.</summary>
    public readonly record struct Connection(Spline Spline, int PointIndex)
    {
        /// <summary>The point's percent on its piece.</summary>
        public double Percent => Spline.GetPointPercent(PointIndex);

        /// <summary>False once the piece has been destroyed.</summary>
        public bool IsValid => Spline is not null && !Spline.IsDestroyed;
    }
}
