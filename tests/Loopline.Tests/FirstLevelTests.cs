using Loopline.Game;
using Loopline.Game.Visuals;

namespace Loopline.Tests;

/// <summary>The first level's queue: every car can be counted, and all of it lies inside a 540x960 window.</summary>
[Collection(SharedSaveCollection.Name)]
public sealed class FirstLevelTests
{
    [Fact]
    public void QueuedTrainsStandApartAndInsideTheWindow()
    {
        using var level = new FirstLevel();
        var trains = level.Trains.OrderByDescending(t => t.GetPercentage()).ToList();

        Assert.True(trains.Count >= 2, $"{trains.Count} train(s) in the queue");
        for (var i = 1; i < trains.Count; i++)
        {
            var last = trains[i - 1].GetWagons()[^1];
            var next = trains[i].Wagon;
            var gap = (last.Transform.Position - next.Transform.Position).Length();
            // cars of one train stand WagonOffset apart; two trains visibly more, never overlapping
            Assert.True(gap > BoardTemplates.WagonOffset + 0.2f, $"train {i} stands {gap:0.00} behind the one ahead");
        }
        foreach (var wagon in trains.SelectMany(t => t.GetWagons()))
        {
            // the whole car, both ends, is in the window
            foreach (var end in new[] { -0.5f, 0.5f })
            {
                var (x, y) = level.Pixel(wagon.Transform.TransformPoint(new System.Numerics.Vector3(0, 0.35f, end)));
                Assert.True(x is >= 0 and < 540 && y is >= 0 and < 960, $"a car of a queued train is drawn at ({x}, {y}), outside the window");
            }
        }
    }

    [Fact]
    public void TheFirstLevelsTracksTurnWithoutCornersAndJoinSmoothly()
    {
        using var level = new FirstLevel();
        var pieces = level.Scene.Container.Resolve<Loopline.Game.Core.Splines.SplineManager>().SplineModules.Select(m => (m.Name, m.Spline)).ToList();
        foreach (var (name, spline) in pieces)
        {
            // along a piece: no kink sharper than a curve of radius 0.5
            var steps = (int)(spline.Length / 0.1);
            for (var i = 1; i < steps; i++)
            {
                var turn = Angle(spline.EvaluateDirection((i - 1) / (double)steps), spline.EvaluateDirection((i + 1) / (double)steps));
                Assert.True(turn < 24f, $"{name} turns {turn:0} degrees within 0.2 at {spline.EvaluatePosition(i / (double)steps)}");
            }
            // where a piece ends on another (loop joints, the queue's merge, the exit's branch) both run the same way
            foreach (var end in new[] { 0.0, 1.0 })
            {
                var at = spline.EvaluatePosition(end);
                foreach (var (otherName, other) in pieces.Where(p => p.Name != name))
                {
                    var percent = Closest(other, at);
                    if ((other.EvaluatePosition(percent) - at).Length() < 0.1f)
                    {
                        var turn = Angle(spline.EvaluateDirection(end), other.EvaluateDirection(percent));
                        Assert.True(turn < 15f, $"{name} meets {otherName} at {at} turned by {turn:0} degrees");
                    }
                }
            }
        }
    }

    private static float Angle(System.Numerics.Vector3 a, System.Numerics.Vector3 b)
    {
        // a piece may run either way along the one it meets
        var dot = MathF.Abs(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(a), System.Numerics.Vector3.Normalize(b)));
        return MathF.Acos(Math.Clamp(dot, 0f, 1f)) * 180f / MathF.PI;
    }

    private static double Closest(Loopline.Engine.Splines.Spline spline, System.Numerics.Vector3 point)
    {
        var best = 0.0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= 2000; i++)
        {
            var distance = (spline.EvaluatePosition(i / 2000.0) - point).Length();
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i / 2000.0;
            }
        }
        return best;
    }
}
