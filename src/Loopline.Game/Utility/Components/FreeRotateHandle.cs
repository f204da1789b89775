using System.Numerics;
using Loopline.Engine;

namespace Loopline.Game.Utility;

/// <summary>Keeps the world rotation its object had when enabled, whatever its parents do.</summary>
public sealed class FreeRotateHandle : Component
{
    public Quaternion rot = Quaternion.Identity;

    /// <summary>Authored; not read.</summary>
    public float size = 2f;

    protected override void OnEnable() => rot = Transform.Rotation;

    protected override void Update() => Transform.Rotation = rot;
}
