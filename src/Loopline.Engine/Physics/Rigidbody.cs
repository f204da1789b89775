namespace Loopline.Engine.Physics;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A body that moves only where its transform is put (kinematic). The world simulates no
/// forces: gravity and constraints are kept as settings. Trigger contacts of colliders on the
/// body's object or its children are also reported to the body's own object.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool IsKinematic { get; set; } = true;

    public bool UseGravity { get; set; }

    public RigidbodyConstraints Constraints { get; set; }
}
