using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Utility;

/// <summary>Numeric helpers: the combination search of train lengths, angles, circles and nearest points.</summary>
public static class MathHelper
{
    /// <summary>
    /// Every non-decreasing combination of <paramref name="numbers"/> (each usable any number of
    /// times) that sums to <paramref name="target"/>, in lexicographic order. Sorts the caller's
    /// array in place. Empty for missing or empty numbers or a target of 0 or below.
    /// </summary>
    /// <exception cref="ArgumentException">A number is 0 or below (it would never lower the remainder).</exception>
    public static List<List<int>> GetAllCombinationsThatSumTo(int target, int[]? numbers)
    {
        var results = new List<List<int>>();
        if (numbers is null || numbers.Length == 0 || target <= 0)
        {
            return results;
        }
        foreach (var number in numbers)
        {
            if (number <= 0)
            {
                throw new ArgumentException($"Every number must be 1 or more, not {number}.", nameof(numbers));
            }
        }
        Array.Sort(numbers);
        FindCombinations(target, numbers, [], results, 0);
        return results;
    }

    /// <summary>Appends to <paramref name="results"/> every combination from <paramref name="startIndex"/> on that sums to <paramref name="remaining"/>.</summary>
    /// <exception cref="ArgumentException">A number tried is 0 or below.</exception>
    public static void FindCombinations(int remaining, int[] numbers, List<int> current, List<List<int>> results, int startIndex)
    {
        if (remaining == 0)
        {
            results.Add([.. current]);
            return;
        }
        for (var i = startIndex; i < numbers.Length; i++)
        {
            var number = numbers[i];
            if (number > remaining)
            {
                continue;
            }
            if (number <= 0)
            {
                throw new ArgumentException($"Every number must be 1 or more, not {number}.", nameof(numbers));
            }
            current.Add(number);
            FindCombinations(remaining - number, numbers, current, results, i);
            current.RemoveAt(current.Count - 1);
        }
    }

    /// <summary>|b − a| below 1e-6 of the larger magnitude, or below 8 × the smallest positive float.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static bool LessOrApproximately(float val1, float val2) => Approximately(val1, val2) || val1 < val2;

    public static bool MoreOrApproximately(float val1, float val2) => Approximately(val1, val2) || val1 > val2;

    /// <summary>Degrees from the x axis to vec2 − vec1 (0 to 180), negative when vec2 lies below vec1.</summary>
    public static float AngleBetween(Vector2 vec1, Vector2 vec2)
    {
        var angle = AngleFromXAxis(vec2 - vec1);
        return vec2.Y < vec1.Y ? -angle : angle;
    }

    /// <summary>The same angle from the x and y of vec2 − vec1, negative when vec2.z is below vec1.z.</summary>
    public static float AngleBetween3D(Vector3 vec1, Vector3 vec2)
    {
        var d = vec2 - vec1;
        var angle = AngleFromXAxis(new Vector2(d.X, d.Y));
        return vec2.Z < vec1.Z ? -angle : angle;
    }

    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    public static Vector3 DirectionTo(Vector3 from, Vector3 target)
    {
        var d = target - from;
        return d / d.Length();
    }

    public static Vector3 PerpendicularVector2D(Vector3 vector, bool left) =>
        left ? new Vector3(vector.Y, -vector.X, 0) : new Vector3(-vector.Y, vector.X, 0);

    /// <summary>The direction turned by <paramref name="angle"/> degrees about the z axis.</summary>
    public static Vector3 RotateDirectionByAngle(Vector3 direction, float angle) =>
        Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathUtil.Deg2Rad));

    /// <summary>A rotation about z by the angle of from − target in the x-y plane, less 90 degrees.</summary>
    public static Quaternion LookAt2D(Vector3 from, Vector3 target)
    {
        var d = from - target;
        var angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (angle - 90f) * MathUtil.Deg2Rad);
    }

    /// <summary>Radians of the point around the centre, in the x-y plane.</summary>
    public static float AngleOnCircle(Vector2 circleCenter, Vector2 pointOnCircle)
    {
        var d = pointOnCircle - circleCenter;
        return MathF.Atan2(d.Y, d.X);
    }

    /// <summary>Radians of the point around the centre, in the x-z plane.</summary>
    public static float AngleOnCircle3D(Vector3 circleCenter, Vector3 point)
    {
        var d = point - circleCenter;
        return MathF.Atan2(d.Z, d.X);
    }

    /// <summary>One frame's move on a circle in the x-y plane; <paramref name="deltaTime"/> is the frame time.</summary>
    public static Vector3 MoveInCircle(Vector3 circleCenter, float radius, float angleOnCircle, float angularVelocity, bool clockWise, float deltaTime)
    {
        var a = angleOnCircle + (clockWise ? -1f : 1f) * angularVelocity * deltaTime;
        return new Vector3(circleCenter.X + radius * MathF.Cos(a), circleCenter.Y + radius * MathF.Sin(a), 0);
    }

    public static Vector3 MoveInCircleByAngle3D(Vector3 circleCenter, float startAngle, float angle)
    {
        var a = startAngle + angle;
        return new Vector3(circleCenter.X + MathF.Cos(a), 0, circleCenter.Z + MathF.Sin(a));
    }

    public static Vector3 PointOnCircle(Vector3 circleCenter, float angle) =>
        new(circleCenter.X + MathF.Cos(angle), circleCenter.Y + MathF.Sin(angle), 0);

    public static Vector3 PointOnCircle3D(Vector3 circleCenter, float angle) =>
        new(circleCenter.X + MathF.Cos(angle), 0, circleCenter.Z + MathF.Sin(angle));

    /// <summary>The unit vector in the x-z plane at the vector's angle plus <paramref name="angle"/> radians.</summary>
    public static Vector3 RotateByAngle(Vector3 vector, float angle)
    {
        var a = MathF.Atan2(vector.Z, vector.X) + angle;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>The transform nearest to the point among those strictly closer than <paramref name="maxDistance"/>; the first of equally near ones.</summary>
    public static Transform? GetClosest(Vector3 referencePoint, Transform[] transforms, float maxDistance)
    {
        Transform? best = null;
        var bestDistance = maxDistance;
        foreach (var t in transforms)
        {
            var distance = Vector3.Distance(t.Position, referencePoint);
            if (distance < bestDistance)
            {
                best = t;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The nearest point, the first of equally near ones; three negative infinities for no points.</summary>
    public static Vector3 GetClosest(Vector3 referencePoint, Vector3[] points)
    {
        var best = new Vector3(float.NegativeInfinity);
        var bestDistance = float.PositiveInfinity;
        foreach (var p in points)
        {
            var distance = Vector3.DistanceSquared(p, referencePoint);
            if (distance < bestDistance)
            {
                best = p;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>The angle moved into [0, 360).</summary>
    public static float NormalizeAngle(float eulerAngle)
    {
        var a = eulerAngle % 360f;
        if (a < 0)
        {
            a += 360f;
        }
        return a >= 360f ? 0f : a;
    }

    /// <summary>The angle clamped to [min, max] shifted by whole turns to the turn the angle lies in.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        var turns = MathF.Floor((angle - ((min + max) / 2f - 180f)) / 360f);
        var k = float.IsInfinity(turns) || float.IsNaN(turns) ? 0 : (int)turns;
        return Math.Clamp(angle, min + 360f * k, max + 360f * k);
    }

    /// <summary>
    /// <paramref name="numRanges"/> parts of total / numRanges, the first (total mod numRanges) one
    /// larger; with numRanges ≤ 0 or total &lt; numRanges the warning "Invalid input parameters." and no parts.
    /// </summary>
    public static List<int> SplitNumberEvenly(int total, int numRanges)
    {
        var parts = new List<int>();
        if (numRanges <= 0 || total < numRanges)
        {
            Log.Warning("Invalid input parameters.");
            return parts;
        }
        var size = total / numRanges;
        var larger = total % numRanges;
        for (var i = 0; i < numRanges; i++)
        {
            parts.Add(i < larger ? size + 1 : size);
        }
        return parts;
    }

    /// <summary>The rotation about z by the nearer multiple of <paramref name="anglePrecision"/> (the upper one on a tie); x and y are dropped.</summary>
    public static Quaternion RoundRotation2D(Quaternion rotation, float anglePrecision)
    {
        var z = NormalizeAngle(MathUtil.ToEulerDegrees(rotation).Z);
        var lower = MathF.Floor(z / anglePrecision) * anglePrecision;
        var upper = MathF.Ceiling(z / anglePrecision) * anglePrecision;
        // the Euler angle read back from a quaternion carries float noise: a near tie counts as a tie
        var rounded = upper - z <= z - lower + 1e-3f ? upper : lower;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rounded * MathUtil.Deg2Rad);
    }

    private static float AngleFromXAxis(Vector2 d)
    {
        var length = d.Length();
        if (length < 1e-15f)
        {
            return 0f;
        }
        var cos = Math.Clamp(d.X / length, -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }
}

/// <summary>Square-grid helpers.</summary>
public static class GridExtensions
{
    /// <summary>The four square neighbours in the x-z plane: left, forward, right, back.</summary>
    public static readonly Vector3[] SquareNeighborIndexes =
    [
        new(-1, 0, 0),
        new(0, 0, 1),
        new(1, 0, 0),
        new(0, 0, -1),
    ];

    public static bool IsInGrid(this QJExtensions.Vector2Int index, int width, int height) =>
        index.X >= 0 && index.X < width && index.Y >= 0 && index.Y < height;
}
