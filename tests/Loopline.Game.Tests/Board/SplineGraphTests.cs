/*
 * Checks the directed graph that SplineGraph builds from the bridges of junctions, and the search
 * for a chain of pieces through it. Chain lays out four pieces and two junctions, calls
 * CreateGraph and returns the graph together with the pieces by name. The tests then ask for
 * chains in one flow or look at a piece's connections directly. No frames are run, since the graph
 * is complete once CreateGraph returns.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Splines;
using Loopline.Game.Core.Splines;
using TrackFlow = Loopline.Game.Core.Splines.Flow;

namespace Loopline.Game.Tests.Board;

/// <summary>The track graph built from bridge tables, and the chain search over it.</summary>
public class SplineGraphTests
{
    /// <summary>
    /// A search keeps to one flow throughout. From A to C the backward search finds nothing, as A
    /// has only a forward edge; a piece searched from itself gives a chain of one.
    /// </summary>
    [Theory]
    [InlineData("C", "A", TrackFlow.Backward, "C B A")]
    [InlineData("A", "C", TrackFlow.Forward, "A B C")]
    [InlineData("A", "C", TrackFlow.Backward, "")]
    [InlineData("B", "B", TrackFlow.Forward, "B")]
    [InlineData("A", "D", TrackFlow.Forward, "")]
    public void TheChainFollowsOnlyEdgesOfTheGivenFlow(string from, string to, TrackFlow flow, string expected)
    {
        var (graph, pieces) = Chain();
        var chain = graph.GetSegmentSplines(pieces[from], pieces[to], flow);
        Assert.Equal(expected, string.Join(" ", chain.Select(s => s.Name)));
    }

    [Fact]
    public void ABridgeLetsATrainOnAOntoBAndRecordsTheWayBack()
    {
        var (graph, pieces) = Chain();
        Assert.Equal([new SplineGraph.Connection(TrackFlow.Forward, pieces["B"])], graph.GetConnections(pieces["A"]));
        // B also has a forward edge to C, so the way back to A is looked for among several
        // connections.
        Assert.Contains(new SplineGraph.Connection(TrackFlow.Backward, pieces["A"]), graph.GetConnections(pieces["B"]));
        Assert.Empty(graph.GetConnections(pieces["D"]));
    }

    /// <summary>Pieces A, B, C joined end to start by bridges that let a train cross A onto B and B onto C; D alone.</summary>
    private static (SplineGraph Graph, Dictionary<string, Spline> Pieces) Chain()
    {
        var host = new HeadlessHost();
        var pieces = new Dictionary<string, Spline>();
        var modules = new Dictionary<string, SplineModule>();
        var x = 0f;
        foreach (var name in new[] { "A", "B", "C", "D" })
        {
            var obj = host.Scene.CreateObject(name);
            var spline = obj.AddComponent<Spline>();
            // Each piece is 2 long and starts where the one before ends: A covers 0 to 2, D 6 to
            // 8. D thus touches C and is still unconnected, because only bridges make edges.
            spline.SetPoints([new Vector3(x, 0, 0), new Vector3(x + 1, 0, 0), new Vector3(x + 2, 0, 0)]);
            var module = obj.AddComponent<SplineModule>();
            module.Type = SplineType.Main;
            pieces[name] = spline;
            modules[name] = module;
            x += 2;
        }
        var junctions = new List<JunctionSwitch>();
        foreach (var (a, b) in new[] { ("A", "B"), ("B", "C") })
        {
            var junction = host.Scene.CreateObject(a + b).AddComponent<JunctionSwitch>();
            // One bridge that opens B's side forward yields two edges: forward from A to B, and
            // backward from B to A.
            junction.SetBridges([new JunctionSwitch.Bridge { AConnection = modules[a], BConnection = modules[b], ADirection = BridgeDirection.None, BDirection = BridgeDirection.Forward }]);
            junctions.Add(junction);
        }
        var graph = new SplineGraph();
        graph.CreateGraph(junctions);
        return (graph, pieces);
    }
}
