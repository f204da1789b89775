/*
 * Caches the sphere's world radius and bounds in UpdateWorldShape and solves ray hits against that
 * cached radius, so a newly set radius reaches rays only after the next update.
 */
using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by its object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeVersion++;
        }
    }

    internal float WorldRadius { get; private set; }

    internal override void UpdateWorldShape(Transform transform)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        // Absolute values keep the result non-negative under mirrored scales: radius 0.5 at scale
        // (1, -3, 2) gives 1.5.
        WorldRadius = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var r = new Vector3(WorldRadius);
        WorldBounds = new Bounds(WorldCenter - r, WorldCenter + r);
    }

    internal override bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        var m = ray.Origin - WorldCenter;
        var b = Vector3.Dot(m, ray.Direction);
        var c = m.LengthSquared() - WorldRadius * WorldRadius;
        distance = 0;
        normal = default;
        if (c <= 0)
        {
            return false; // starts inside
        }
        if (b > 0)
        {
            return false; // pointing away
        }
        // Comes from t² + 2bt + c = 0, which needs a unit-length ray direction; below zero the
        // line misses the sphere.
        var discriminant = b * b - c;
        if (discriminant < 0)
        {
            return false;
        }
        // The smaller root is the entry point: from 5 away, head-on at radius 1, b = -5 and c = 24
        // give t = 4.
        var t = -b - MathF.Sqrt(discriminant);
        if (t < 0 || t > maxDistance)
        {
            return false;
        }
        distance = t;
        normal = Vector3.Normalize(ray.GetPoint(t) - WorldCenter);
        return true;
    }
}
