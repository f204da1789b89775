using Loopline.Engine.Splines;

namespace Loopline.Game.Core.Splines;

/// <summary>Sense of an edge of the track graph.</summary>
public enum Flow
{
    Forward = 0,
    Backward = 1,
}

/// <summary>
/// The directed graph of pieces that junctions let a train cross between: a Forward edge from X
/// to Y says a train on X may pass onto Y; Y then holds a Backward edge to X.
/// </summary>
public sealed class SplineGraph
{
    private readonly Dictionary<Spline, List<Connection>> connections = [];

    // reused by the chain search, which runs for every trailing wagon after every motion step
    private readonly Queue<Spline> queue = new();
    private readonly HashSet<Spline> visited = [];
    private readonly Dictionary<Spline, Spline> cameFrom = [];
    private readonly List<Spline> scratch = [];

    /// <summary>One edge: its sense and the piece at the other end.</summary>
    public readonly record struct Connection(Flow Flow, Spline Spline);

    public IReadOnlyList<Connection> GetConnections(Spline spline) =>
        connections.TryGetValue(spline, out var list) ? list : [];

    /// <summary>Rebuilds the graph from the junctions' bridge tables.</summary>
    public void CreateGraph(IReadOnlyList<JunctionSwitch> junctions)
    {
        connections.Clear();
        foreach (var junction in junctions)
        {
            foreach (var bridge in junction.Bridges)
            {
                var a = bridge.AConnection.Spline;
                var b = bridge.BConnection.Spline;
                Entry(a);
                Entry(b);
                if (bridge.ADirection != BridgeDirection.None)
                {
                    Add(b, new Connection(Flow.Forward, a));
                    Add(a, new Connection(Flow.Backward, b));
                }
                else
                {
                    Add(a, new Connection(Flow.Forward, b));
                    Add(b, new Connection(Flow.Backward, a));
                }
            }
        }
    }

    /// <summary>
    /// The shortest chain of pieces from start to target along edges of one flow, both ends
    /// included; [start] for the same piece, empty when the target cannot be reached.
    /// </summary>
    public List<Spline> GetSegmentSplines(Spline startSpline, Spline targetSpline, Flow flowDirection)
    {
        var result = new List<Spline>();
        GetSegmentSplines(startSpline, targetSpline, flowDirection, result);
        return result;
    }

    /// <summary>As <see cref="GetSegmentSplines(Spline, Spline, Flow)"/>, into a list the caller reuses.</summary>
    public void GetSegmentSplines(Spline startSpline, Spline targetSpline, Flow flowDirection, List<Spline> result)
    {
        result.Clear();
        if (startSpline is null || targetSpline is null || startSpline.IsDestroyed || targetSpline.IsDestroyed)
        {
            return;
        }
        if (startSpline == targetSpline)
        {
            result.Add(startSpline);
            return;
        }
        queue.Clear();
        visited.Clear();
        cameFrom.Clear();
        queue.Enqueue(startSpline);
        visited.Add(startSpline);
        while (queue.Count > 0)
        {
            var current = queue.Dequeue();
            if (current == targetSpline)
            {
                scratch.Clear();
                for (var s = current; ; s = cameFrom[s])
                {
                    scratch.Add(s);
                    if (s == startSpline)
                    {
                        break;
                    }
                }
                for (var i = scratch.Count - 1; i >= 0; i--)
                {
                    result.Add(scratch[i]);
                }
                return;
            }
            if (!connections.TryGetValue(current, out var edges))
            {
                continue;
            }
            foreach (var edge in edges)
            {
                if (edge.Flow == flowDirection && !edge.Spline.IsDestroyed && visited.Add(edge.Spline))
                {
                    queue.Enqueue(edge.Spline);
                    cameFrom[edge.Spline] = current;
                }
            }
        }
    }

    /// <summary>
    /// Whether the target position lies less than <paramref name="distance"/> behind the start,
    /// measured against the direction of travel along the chain of pieces.
    /// </summary>
    public bool IsInDistance(Spline startSpline, double startPercent, Spline targetSpline, double targetPercent, float distance)
    {
        var chain = GetSegmentSplines(startSpline, targetSpline, Flow.Backward);
        if (chain.Count == 0)
        {
            return true;
        }
        if (chain.Count == 1)
        {
            // same piece: the true length between the two positions
            return startSpline.CalculateLength(targetPercent, startPercent) < distance && targetPercent <= startPercent;
        }
        double sum = 0;
        for (var i = 0; i < chain.Count; i++)
        {
            var piece = chain[i];
            if (i == 0)
            {
                var node = FindJoin(piece, chain[1], startPercent);
                if (node is null)
                {
                    return true;
                }
                sum += piece.CalculateLength(node.Value, startPercent);
            }
            else
            {
                var entry = FindJoin(piece, chain[i - 1], 1);
                if (entry is null)
                {
                    return true;
                }
                if (i == chain.Count - 1)
                {
                    sum += piece.CalculateLength(targetPercent, entry.Value);
                }
                else
                {
                    var next = FindJoin(piece, chain[i + 1], entry.Value);
                    if (next is null)
                    {
                        return true;
                    }
                    sum += piece.CalculateLength(next.Value, entry.Value);
                }
            }
            if (sum >= distance)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The percent of the node with the highest point index at or below <paramref name="atOrBelow"/>
    /// on <paramref name="piece"/> that also joins <paramref name="other"/>.
    /// </summary>
    internal static double? FindJoin(Spline piece, Spline other, double atOrBelow)
    {
        var nodes = piece.Nodes;
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var link = nodes[i];
            var percent = piece.GetPointPercent(link.PointIndex);
            if (percent <= atOrBelow + 1e-12 && link.Node.HasConnection(other))
            {
                return percent;
            }
        }
        return null;
    }

    private void Entry(Spline spline)
    {
        if (!connections.ContainsKey(spline))
        {
            connections[spline] = [];
        }
    }

    private void Add(Spline spline, Connection connection)
    {
        var list = connections[spline];
        if (!list.Contains(connection))
        {
            list.Add(connection);
        }
    }
}
