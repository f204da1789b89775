/*
 * Caches a local box as world axes, half extents and an enclosing axis-aligned box, and finds
 * where a ray enters it. The inherited Refresh calls UpdateWorldShape when the transform or
 * ShapeVersion has changed. IntersectRay and the overlap tests read the cached values without
 * refreshing them, so their callers must refresh first.
 */
using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (local units) around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            // Marks the cached world shape stale; otherwise a resize would go unnoticed until the
            // transform changed.
            ShapeVersion++;
        }
    }

    internal Vector3 AxisX { get; private set; }

    internal Vector3 AxisY { get; private set; }

    internal Vector3 AxisZ { get; private set; }

    internal Vector3 HalfExtents { get; private set; }

    internal override void UpdateWorldShape(Transform transform)
    {
        var rotation = transform.Rotation;
        var scale = transform.LossyScale;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        // Abs keeps the half extents from going negative under a mirrored scale, which the slab
        // and overlap tests rely on.
        HalfExtents = Vector3.Abs(size * scale) * 0.5f;
        // Sums how far the three half edges reach along each world axis: half extents of 1 turned
        // 45 degrees about Z reach 0.707 + 0.707 = 1.414 along X.
        var extent = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
        WorldBounds = new Bounds(WorldCenter - extent, WorldCenter + extent);
    }

    internal override bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        // slab test in the box's own frame
        var delta = ray.Origin - WorldCenter;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var enterAxis = 0;
        var enterSign = 1f;
        for (var i = 0; i < 3; i++)
        {
            var axis = i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
            var half = i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;
            var e = Vector3.Dot(axis, delta);
            var f = Vector3.Dot(axis, ray.Direction);
            if (MathF.Abs(f) > 1e-9f)
            {
                // With half 1, e -5 and f 1 the ray enters at 4 and leaves at 6, and sign -1 turns
                // the normal back towards the origin.
                var t1 = (-half - e) / f;
                var t2 = (half - e) / f;
                var sign = -1f;
                if (t1 > t2)
                {
                    (t1, t2) = (t2, t1);
                    sign = 1f;
                }
                if (t1 > tMin)
                {
                    tMin = t1;
                    enterAxis = i;
                    enterSign = sign;
                }
                tMax = MathF.Min(tMax, t2);
                // The ray has left one slab before entering another, so it misses the box.
                if (tMin > tMax)
                {
                    distance = 0;
                    normal = default;
                    return false;
                }
            }
            else if (-e - half > 0 || -e + half < 0)
            {
                distance = 0;
                normal = default;
                return false;
            }
        }
        if (tMin < 0 || tMin > maxDistance)
        {
            // behind the origin, too far, or the ray starts inside
            distance = 0;
            normal = default;
            return false;
        }
        distance = tMin;
        normal = (enterAxis == 0 ? AxisX : enterAxis == 1 ? AxisY : AxisZ) * enterSign;
        return true;
    }
}
