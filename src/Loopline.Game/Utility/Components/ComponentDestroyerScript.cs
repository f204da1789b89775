using Loopline.Engine;
using Loopline.Engine.Physics;

namespace Loopline.Game.Utility;

/// <summary>Removes every collider of an object and its active descendants at once.</summary>
public sealed class ComponentDestroyerScript : Component
{
    public Transform? myObject;

    /// <summary>The colliders last destroyed.</summary>
    public Collider[] childColliders = [];

    /// <summary>Collects the colliders of <see cref="myObject"/> and its active descendants and destroys each.</summary>
    public void DestroyColliders()
    {
        var target = myObject ?? throw new InvalidOperationException("myObject is not set.");
        childColliders = [.. target.GameObject.GetComponentsInChildren<Collider>()];
        foreach (var collider in childColliders)
        {
            collider.DestroySelf();
        }
    }
}
