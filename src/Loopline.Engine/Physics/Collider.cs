using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Physics;

/// <summary>Receives trigger contacts; every component of a collider's object that implements it is called.</summary>
public interface ITriggerReceiver
{
    /// <summary>The first physics step in which <paramref name="other"/> touches this object's collider.</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every physics step while the contact lasts, the entering step included.</summary>
    void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The contact ended: the colliders parted, or one was switched off, deactivated or destroyed.</summary>
    void OnTriggerExit(Collider other)
    {
    }
}

/// <summary>An axis-aligned world box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public bool Intersects(in Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}

/// <summary>
/// A volume in world space, placed by its object's transform. Triggers report contacts with any
/// other collider; two plain colliders report nothing (there is no collision response). A
/// switched-off, inactive or destroyed collider leaves every contact (the exits fire at the next
/// physics step) and is not hit by rays.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;
    private int cachedTransformVersion = -1;
    private int cachedShapeVersion = -1;
    private int stepTransformVersion = -1;
    private int stepShapeVersion = -1;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            ShapeVersion++;
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeVersion++;
        }
    }

    /// <summary>The kinematic body on this object or a parent, found when the collider was switched on.</summary>
    public Rigidbody? AttachedRigidbody { get; private set; }

    /// <summary>World bounds as of the last physics step or query.</summary>
    public Bounds Bounds
    {
        get
        {
            Refresh();
            return WorldBounds;
        }
    }

    internal int ShapeVersion { get; set; }

    internal int WorldIndex { get; set; } = -1;

    internal int Id { get; set; }

    internal bool Moved { get; set; }

    internal Bounds WorldBounds { get; set; }

    /// <summary><see cref="Center"/> in world space, as of the last refresh.</summary>
    internal Vector3 WorldCenter { get; private set; }

    internal PhysicsWorld? World { get; private set; }

    /// <summary>Recomputes the world shape when the transform or the shape changed; true when it did.</summary>
    internal bool Refresh()
    {
        var transform = Transform;
        if (transform.Version == cachedTransformVersion && ShapeVersion == cachedShapeVersion)
        {
            return false;
        }
        cachedTransformVersion = transform.Version;
        cachedShapeVersion = ShapeVersion;
        WorldCenter = transform.TransformPoint(center);
        UpdateWorldShape(transform);
        return true;
    }

    /// <summary>Brings the world shape up to date; true when it changed since the previous physics step asked.</summary>
    internal bool ChangedSinceStep()
    {
        Refresh();
        var changed = Transform.Version != stepTransformVersion || ShapeVersion != stepShapeVersion;
        stepTransformVersion = Transform.Version;
        stepShapeVersion = ShapeVersion;
        return changed;
    }

    internal void ForceRefresh()
    {
        cachedTransformVersion = -1;
        stepTransformVersion = -1;
    }

    /// <summary>Recomputes the shape's world form and <see cref="WorldBounds"/>; <see cref="WorldCenter"/> is already up to date.</summary>
    internal abstract void UpdateWorldShape(Transform transform);

    /// <summary>Distance along the ray to the surface, for a ray starting outside the volume.</summary>
    internal abstract bool IntersectRay(in Ray ray, float maxDistance, out float distance, out Vector3 normal);

    protected internal override void OnEnable()
    {
        AttachedRigidbody = GameObject.GetComponentInParent<Rigidbody>(true);
        World = PhysicsWorld.Of(Loop);
        ForceRefresh();
        World.Add(this);
    }

    protected internal override void OnDisable() => World?.Remove(this);
}
