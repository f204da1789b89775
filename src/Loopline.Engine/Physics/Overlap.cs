/*
 * Decides whether two colliders touch by picking a test from their concrete types. It reads the
 * cached world centres, radii, axes and half extents and refreshes nothing, so both colliders must
 * be up to date before Test is called. The physics world does that at the start of its step, and
 * uses the cheaper bounds check to keep most distant pairs away from here.
 */
using System.Numerics;

namespace Loopline.Engine.Physics;

/// <summary>Exact overlap tests between world shapes (touching counts).</summary>
internal static class Overlap
{
    public static bool Test(Collider a, Collider b)
    {
        switch (a)
        {
            case SphereCollider sa when b is SphereCollider sb:
                return Spheres(sa, sb);
            case SphereCollider sa when b is BoxCollider bb:
                return SphereBox(sa, bb);
            case BoxCollider ba when b is SphereCollider sb:
                return SphereBox(sb, ba);
            case BoxCollider ba when b is BoxCollider bb:
                return Boxes(ba, bb);
            // A pair with any other shape is decided by its world bounds alone.
            default:
                return a.WorldBounds.Intersects(b.WorldBounds);
        }
    }

    private static bool Spheres(SphereCollider a, SphereCollider b)
    {
        // Comparing squares gives the same answer as comparing distances and saves the square
        // root.
        var r = a.WorldRadius + b.WorldRadius;
        return Vector3.DistanceSquared(a.WorldCenter, b.WorldCenter) <= r * r;
    }

    private static bool SphereBox(SphereCollider s, BoxCollider b)
    {
        var d = s.WorldCenter - b.WorldCenter;
        var h = b.HalfExtents;
        // Clamping the sphere's centre to the box, in box coordinates, gives the box's closest
        // point. With half 1, a centre at 3 on X and radius 2, that point is at 1 and 4 <= 4
        // counts as touching.
        var x = Math.Clamp(Vector3.Dot(d, b.AxisX), -h.X, h.X);
        var y = Math.Clamp(Vector3.Dot(d, b.AxisY), -h.Y, h.Y);
        var z = Math.Clamp(Vector3.Dot(d, b.AxisZ), -h.Z, h.Z);
        var closest = b.WorldCenter + b.AxisX * x + b.AxisY * y + b.AxisZ * z;
        return Vector3.DistanceSquared(closest, s.WorldCenter) <= s.WorldRadius * s.WorldRadius;
    }

    // separating axis test of two oriented boxes
    private static bool Boxes(BoxCollider a, BoxCollider b)
    {
        Span<Vector3> au = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> bu = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ae = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> be = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        // Parallel edges have a cross product of about zero, where rounding alone could look like
        // a gap; this small surplus on the radii prevents that.
        const float epsilon = 1e-6f;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(au[i], bu[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + epsilon;
            }
        }
        var tw = b.WorldCenter - a.WorldCenter;
        Span<float> t = [Vector3.Dot(tw, au[0]), Vector3.Dot(tw, au[1]), Vector3.Dot(tw, au[2])];
        float ra, rb;
        for (var i = 0; i < 3; i++)
        {
            ra = ae[i];
            // The reach of b along a's axis i; a centre distance beyond both reaches is a gap, and
            // one gap is enough to prove the boxes apart.
            rb = be[0] * absR[i * 3] + be[1] * absR[i * 3 + 1] + be[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb)
            {
                return false;
            }
        }
        for (var j = 0; j < 3; j++)
        {
            ra = ae[0] * absR[j] + ae[1] * absR[3 + j] + ae[2] * absR[6 + j];
            rb = be[j];
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb)
            {
                return false;
            }
        }
        for (var i = 0; i < 3; i++)
        {
            // The last nine candidate axes are cross products of an edge of a and an edge of b. An
            // edge has no reach along its own cross product, so only the other two extents of each
            // box count.
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                ra = ae[i1] * absR[i2 * 3 + j] + ae[i2] * absR[i1 * 3 + j];
                rb = be[j1] * absR[i * 3 + j2] + be[j2] * absR[i * 3 + j1];
                if (MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]) > ra + rb)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
