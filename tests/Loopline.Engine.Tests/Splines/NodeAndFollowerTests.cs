/*
 * Exercises joining spline points to nodes, and moving a follower along a spline so that it
 * reports the nodes it passes. Every test builds its own HeadlessHost and scene, so nothing is
 * shared between tests. The follower's events all append to one list of strings, which lets a test
 * check the order between different events as well as their content. Travel is driven either by
 * running frames with a non-zero FollowSpeed, or by calling Move or Advance directly with a speed
 * of 0.
 */
using System.Numerics;
using Loopline.Engine.Splines;

namespace Loopline.Engine.Tests.Splines;

public class NodeAndFollowerTests
{
    // five points along X at 0..4, so point i sits at percent i / 4
    private static Spline Line(HeadlessHost host, string name = "piece")
    {
        var spline = host.Scene.CreateObject(name).AddComponent<Spline>();
        spline.SetPoints([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(4, 0, 0)]);
        return spline;
    }

    private static SplineNode Node(HeadlessHost host, string name) => host.Scene.CreateObject(name).AddComponent<SplineNode>();

    private static SplineFollower Follower(HeadlessHost host, Spline spline, double percent, float speed, List<string> log)
    {
        var follower = host.Scene.CreateObject("train").AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.SetPercent(percent);
        follower.FollowSpeed = speed;
        // The handlers are attached after the follower has been placed, so the log holds only what
        // later movement raises. Crossings arrive as a batch per step and are written one entry
        // each, in the order given.
        follower.NodePassed += crossings =>
        {
            foreach (var c in crossings)
            {
                log.Add($"node {c.Node.Name}@{c.PointIndex}");
            }
        };
        follower.MotionApplied += () => log.Add("motion");
        follower.EndReached += p => log.Add($"end {p}");
        follower.BeginningReached += p => log.Add($"beginning {p}");
        return follower;
    }

    [Fact]
    public void NodeListsConnectionsInJoinOrderAndPiecesListThemByPoint()
    {
        var host = new HeadlessHost();
        var a = Line(host, "a");
        var b = Line(host, "b");
        var node = Node(host, "n");
        node.Connect(b, 0);
        node.Connect(a, 4);
        node.Connect(a, 2);
        // The node keeps join order (b0, a4, a2), while the piece lists its own nodes by point
        // index, so a yields 2 before 4 although 4 was joined first.
        Assert.Equal([new SplineNode.Connection(b, 0), new(a, 4), new(a, 2)], node.Connections);
        Assert.Equal([2, 4], a.Nodes.Select(l => l.PointIndex));
        Assert.Same(node, a.GetNode(4));

        node.Disconnect(a, 4);
        Assert.Equal([new SplineNode.Connection(b, 0), new(a, 2)], node.Connections);
        Assert.Null(a.GetNode(4));

        node.ClearConnections();
        Assert.Empty(node.Connections);
        Assert.Empty(a.Nodes);
        Assert.Empty(b.Nodes);
    }

    [Fact]
    public void JoiningAPointTakesItFromItsPreviousNode()
    {
        var host = new HeadlessHost();
        var a = Line(host);
        var first = Node(host, "first");
        var second = Node(host, "second");
        first.Connect(a, 1);
        // A point belongs to one node at a time. Connecting it again moves it without a
        // Disconnect, and the first node must lose its entry too, or both would claim point 1.
        second.Connect(a, 1);
        Assert.Empty(first.Connections);
        Assert.Same(second, a.GetNode(1));
    }

    [Fact]
    public void DestroyedPieceLeavesItsNodes()
    {
        var host = new HeadlessHost();
        var a = Line(host, "a");
        var b = Line(host, "b");
        var node = Node(host, "n");
        node.Connect(a, 0);
        node.Connect(b, 4);
        a.GameObject.Destroy();
        // Membership is checked only after a frame has run following Destroy, so the test does not
        // demand that the node drops the piece immediately.
        host.RunFrame();
        Assert.Equal([new SplineNode.Connection(b, 4)], node.Connections);
    }

    [Fact]
    public void NodeAtAPointThatIsRemovedLeaves()
    {
        var host = new HeadlessHost();
        var a = Line(host);
        var node = Node(host, "n");
        node.Connect(a, 4);
        node.Connect(a, 1);
        // Three points leave indices 0 to 2, so the join at 4 has nothing to refer to and goes,
        // while the join at 1 stays on both the node and the piece.
        a.SetPoints([new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)]);
        Assert.Equal([new SplineNode.Connection(a, 1)], node.Connections);
        Assert.Equal([1], a.Nodes.Select(l => l.PointIndex));
    }

    [Fact]
    public void NodesInRangeArePickedByPointPercent()
    {
        var host = new HeadlessHost();
        var a = Line(host);
        var n1 = Node(host, "n1");
        var n3 = Node(host, "n3");
        n1.Connect(a, 1);
        n3.Connect(a, 3);
        // Both bounds are inclusive: points 1 and 3 sit exactly at 0.25 and 0.75.
        Assert.Equal([1, 3], a.GetNodesInRange(0.25, 0.75).Select(l => l.PointIndex));
        // The bounds may be given in descending order: 0.8 down to 0.3 covers point 3 at 0.75. The
        // filter means only the presence of point 3, exactly once, is checked.
        Assert.Equal([3], a.GetNodesInRange(0.8, 0.3).Select(l => l.PointIndex).Where(i => i == 3));
        Assert.Empty(a.GetNodesInRange(0.3, 0.7));
    }

    [Fact]
    public void TracerHoldsItsObjectOnThePieceFacingAlongIt()
    {
        var host = new HeadlessHost();
        var a = Line(host);
        var tracer = host.Scene.CreateObject("wagon").AddComponent<SplineTracer>();
        tracer.Spline = a;
        tracer.SetPercent(0.5);
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), tracer.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitX, tracer.Transform.Forward) < 1e-3f);

        var other = host.Scene.CreateObject("other").AddComponent<Spline>();
        other.SetPoints([new(0, 0, 5), new(0, 0, 9)]);
        // The percent of 0.5 survives the change of piece, so the object lands halfway between z 5
        // and 9, at 7. No frame runs in between.
        tracer.Spline = other;
        Assert.True(Vector3.Distance(new Vector3(0, 0, 7), tracer.Transform.Position) < 1e-3f, "rebuilt at once on the new piece");
    }

    [Fact]
    public void FollowerReportsNodesThenMotionThenTheEndWithANodeExactlyAtTheEnd()
    {
        var host = new HeadlessHost();
        var a = Line(host);
        Node(host, "mid").Connect(a, 3);
        Node(host, "last").Connect(a, 4);
        var log = new List<string>();
        // 0.6 of the way, 1.6 units left: 1.6 / (50 per second × 0.02 s) = two steps
        var follower = Follower(host, a, 0.6, 50f, log);
        // One step covers 1 unit, a quarter of the line: 0.6 becomes 0.85 and passes point 3 at
        // 0.75. The next step has only 0.6 units left and stops at 1, landing on point 4, which
        // still counts as passed.
        host.RunFrame(0.02f);
        Assert.Equal(["node mid@3", "motion"], log);
        log.Clear();
        host.RunFrame(0.02f);
        Assert.Equal(["node last@4", "motion", "end 1"], log);
        log.Clear();
        // Standing at the end raises nothing further: no motion and no repeated end.
        host.RunFrames(5);
        Assert.Empty(log);
        Assert.Equal(1, follower.Percent);
    }

    [Fact]
    public void FollowerCrossingSeveralNodesInOneStepReportsThemInTravelOrder()
    {
        var host = new HeadlessHost();
        var a = Line(host);
        Node(host, "n1").Connect(a, 1);
        Node(host, "n2").Connect(a, 2);
        Node(host, "n3").Connect(a, 3);
        var log = new List<string>();
        var follower = Follower(host, a, 0.9, 0f, log);
        follower.Direction = TravelDirection.Backward;
        // From x 3.6 a move of 4 units overshoots the start and is clamped at 0, so one call
        // passes points 3, 2 and 1 and then reports the beginning.
        follower.Move(4);
        Assert.Equal(["node n3@3", "node n2@2", "node n1@1", "motion", "beginning 0"], log);
    }

    /// <summary>
    /// On a line of length 4, one unit is 0.25. Move returns the distance really covered: from 0.75
    /// only 1 of the 3 units fits. A negative distance travels against the direction, yet the
    /// returned distance is positive.
    /// </summary>
    [Theory]
    // start, distance along the direction, direction, expected percent, moved
    [InlineData(0.5, 1.0, TravelDirection.Forward, 0.75, 1.0)]
    [InlineData(0.5, 1.0, TravelDirection.Backward, 0.25, 1.0)]
    [InlineData(0.75, 3.0, TravelDirection.Forward, 1.0, 1.0)]
    [InlineData(0.25, 3.0, TravelDirection.Backward, 0.0, 1.0)]
    [InlineData(0.5, -1.0, TravelDirection.Forward, 0.25, 1.0)]
    public void FollowerMovesAndClampsInBothDirections(double start, double distance, TravelDirection direction, double expected, double expectedMoved)
    {
        var host = new HeadlessHost();
        var follower = Follower(host, Line(host), start, 0f, []);
        follower.Direction = direction;
        var moved = follower.Move(distance);
        Assert.Equal(expected, follower.Percent, 1e-9);
        Assert.Equal(expectedMoved, moved, 1e-6);
    }

    [Fact]
    public void NodeWhereTheFollowerStandsIsNotReportedAgain()
    {
        var host = new HeadlessHost();
        var a = Line(host);
        Node(host, "here").Connect(a, 2);
        var log = new List<string>();
        var follower = Follower(host, a, 0.5, 0f, log);
        // The follower starts exactly on point 2 and moves on to 0.625. The starting point is left
        // out of the crossings, otherwise a stop at a node would report it again on departure.
        follower.Move(0.5);
        Assert.Equal(["motion"], log);
    }

    [Fact]
    public void FollowerStandsStillWhenSwitchedOff()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var follower = Follower(host, Line(host), 0.1, 1f, log);
        follower.Follow = false;
        host.RunFrames(10);
        Assert.Equal(0.1, follower.Percent);
        Assert.Empty(log);
        // The ten idle frames are not made up for: one frame adds 0.02 units, or 0.005, giving
        // 0.105.
        follower.Follow = true;
        host.RunFrame(0.02f);
        Assert.Equal(0.1 + 0.02 / 4, follower.Percent, 1e-6);
    }

    [Fact]
    public void AdvancingByAFractionWrapsOnAClosedPieceAndPassesTheSeamNode()
    {
        var host = new HeadlessHost();
        var ring = host.Scene.CreateObject("ring").AddComponent<Spline>();
        ring.SetPoints([new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4)]);
        ring.Closed = true;
        Node(host, "seam").Connect(ring, 0);
        var log = new List<string>();
        var follower = Follower(host, ring, 0.8, 0f, log);
        // Advance takes a fraction of the piece, not units. 0.8 + 0.3 wraps to 0.1, and later 0.1
        // - 0.25 wraps to 0.85. Each passes the seam once, reported as point 0 either way, with no
        // end or beginning event.
        follower.Advance(0.3);
        Assert.Equal(0.1, follower.Percent, 1e-9);
        Assert.Equal(["node seam@0", "motion"], log);
        log.Clear();
        follower.Direction = TravelDirection.Backward;
        follower.Advance(0.25);
        Assert.Equal(0.85, follower.Percent, 1e-9);
        Assert.Equal(["node seam@0", "motion"], log);
    }

    [Fact]
    public void FollowerMovesBeforeThePhysicsStepWaitsResume()
    {
        var host = new HeadlessHost();
        var follower = Follower(host, Line(host), 0, 4f, []);
        double seen = -1;
        // ExecuteSynchronously asks for the continuation to run inline as the wait completes, so
        // it samples the percent at that moment. The follower must already have moved 0.08 of 4
        // units, which is 0.02.
        host.Loop.Tasks.NextPhysicsStep().ContinueWith(_ => seen = follower.Percent, TaskContinuationOptions.ExecuteSynchronously);
        host.RunFrame(0.02f);
        Assert.Equal(0.02, seen, 1e-9);
    }
    [Fact]
    public void SwitchingPieceAtANodeAtTheEndReportsNoEndOfTheOldPiece()
    {
        var host = new HeadlessHost();
        var a = Line(host, "a");
        var b = host.Scene.CreateObject("b").AddComponent<Spline>();
        b.SetPoints([new(4, 0, 0), new(4, 0, 4)]);
        var joint = Node(host, "joint");
        joint.Connect(a, 4);
        joint.Connect(b, 0);
        var log = new List<string>();
        var follower = Follower(host, a, 0.9, 0f, log);
        // This handler runs after the logging one, since handlers run in subscription order, and
        // it changes piece while the move is still being reported.
        follower.NodePassed += crossings =>
        {
            follower.Spline = b;
            follower.SetPercent(0.1);
        };
        follower.Move(1);
        // Motion is still raised, but the end of a is not, because the follower has left it by
        // then. The position at z 0.4 shows that the rest of the move keeps the handler's
        // placement.
        Assert.Equal(["node joint@4", "motion"], log);
        Assert.Same(b, follower.Spline);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0.4f), follower.Transform.Position) < 1e-3f);
    }
}
