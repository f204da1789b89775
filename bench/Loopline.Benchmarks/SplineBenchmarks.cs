/*
 * Times spline work on two splines that Setup builds once. Single evaluations and distance queries
 * run on a 20-point piece, while the closed ring is exercised only through the loop's Step, with
 * its followers' events adding to crossings. Both percent and crossings carry over between
 * invocations, so results depend on how many calls came before.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Loopline.Engine;
using Loopline.Engine.Splines;

namespace Loopline.Benchmarks;

[MemoryDiagnoser]
public class SplineBenchmarks
{
    private Spline piece = null!;
    private GameLoop loop = null!;
    private double percent;
    private int crossings;

    [GlobalSetup]
    public void Setup()
    {
        loop = new GameLoop();
        piece = loop.Scene.CreateObject("piece").AddComponent<Spline>();
        var points = new Vector3[20];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(i * 2f, 0, MathF.Sin(i * 0.7f) * 3f);
        }
        piece.SetPoints(points);

        // a closed loop of 20 points with 10 nodes and 50 trains running round it
        var ring = loop.Scene.CreateObject("ring").AddComponent<Spline>();
        var ringPoints = new Vector3[20];
        for (var i = 0; i < ringPoints.Length; i++)
        {
            // Dividing by the full length leaves the start point unrepeated: point 19 sits at 342
            // degrees, and closing the ring spans the last 18.
            var a = i * MathF.Tau / ringPoints.Length;
            ringPoints[i] = new Vector3(MathF.Cos(a) * 30f, 0, MathF.Sin(a) * 20f);
        }
        ring.SetPoints(ringPoints);
        ring.Closed = true;
        for (var i = 0; i < 20; i += 2)
        {
            loop.Scene.CreateObject($"node {i}").AddComponent<SplineNode>().Connect(ring, i);
        }
        for (var i = 0; i < 50; i++)
        {
            var follower = loop.Scene.CreateObject($"train {i}").AddComponent<SplineFollower>();
            follower.Spline = ring;
            // The double divisor matters: integer division would put all 50 trains at 0, whereas
            // train 25 starts at 0.5.
            follower.SetPercent(i / 50.0);
            follower.FollowSpeed = 6f;
            follower.NodePassed += c => crossings += c.Count;
            follower.MotionApplied += () => crossings++;
        }
        loop.Step(0.02f);
    }

    [Benchmark]
    public Vector3 Evaluate20PointPiece()
    {
        percent += 0.0137;
        if (percent > 1)
        {
            // Subtracting keeps the remainder, so the next lap samples shifted positions: from 0,
            // call 73 reaches about 1.0001 and wraps to 0.0001.
            percent -= 1;
        }
        return piece.Evaluate(percent).Position;
    }

    [Benchmark]
    public double TravelAndPointPercent() => piece.Travel(0.3, 5.0, TravelDirection.Forward) + piece.GetPointPercent(7);

    /// <summary>One frame of 0.02 s: one physics step in which 50 followers move and check nodes.</summary>
    [Benchmark]
    public int Step50FollowersWithNodes()
    {
        loop.Step(0.02f);
        return crossings;
    }
}
