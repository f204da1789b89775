/*
 * Tests raycasts against a small fixed scene: Board stacks a trigger, a sphere and a ground box
 * under the ray Down, each on its own layer. Tests vary the mask, the range, the trigger flag or
 * the collider state and check what is hit and how far away. Add creates an object with its
 * collider, and is also used for the camera and turned-box cases, which need other shapes.
 */
using System.Numerics;
using Loopline.Engine.Physics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// The tops of the three lie at y 6.5, 3.5 and 0.5, so a ray from y 10 meets them at distances
    /// 3.5, 6.5 and 9.5.
    /// </summary>
    private static HeadlessHost Board(out PhysicsWorld world)
    {
        var host = new HeadlessHost();
        world = PhysicsWorld.Of(host.Loop);
        // along the ray down -Y from y = 10: a trigger at y 6 (layer 7), a wagon box at y 3 (layer 3), the ground at 0 (layer 0)
        Add<BoxCollider>(host, "station", new Vector3(0, 6, 0), 7, c => c.IsTrigger = true);
        Add<SphereCollider>(host, "wagon", new Vector3(0, 3, 0), 3, c => c.Radius = 0.5f);
        Add<BoxCollider>(host, "ground", Vector3.Zero, 0, c => c.Size = new Vector3(20, 1, 20));
        return host;
    }

    private static T Add<T>(HeadlessHost host, string name, Vector3 position, int layer, Action<T> setup)
        where T : Collider, new()
    {
        var obj = host.Scene.CreateObject(name);
        // A mask selects layer n by its bit 1 << n, so the layer must be set for the masked casts
        // to find the object.
        obj.Layer = layer;
        obj.Transform.Position = position;
        var collider = obj.AddComponent<T>();
        setup(collider);
        return collider;
    }

    private static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);

    [Theory]
    [InlineData(PhysicsWorld.AllLayers, 1000f, true, "station", 3.5f)]
    [InlineData(PhysicsWorld.AllLayers, 1000f, false, "wagon", 6.5f)]
    [InlineData(1 << 3, 1000f, true, "wagon", 6.5f)]
    [InlineData(1 << 0, 1000f, true, "ground", 9.5f)]
    [InlineData((1 << 0) | (1 << 3), 1000f, true, "wagon", 6.5f)]
    [InlineData(1 << 3, 6f, true, null, 0f)]
    [InlineData(1 << 5, 1000f, true, null, 0f)]
    public void RaycastFindsTheNearestColliderOnTheMaskedLayers(int mask, float maxDistance, bool hitTriggers, string? expected, float distance)
    {
        var host = Board(out var world);
        // A range of 6 stops short of the wagon at 6.5, and layer 5 holds nothing, so both rows
        // expect no hit.
        var found = world.Raycast(Down, out var hit, maxDistance, mask, hitTriggers);
        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.GameObject.Name);
            Assert.Equal(distance, hit.Distance, 1e-4);
            Assert.Equal(Vector3.UnitY, hit.Normal);
        }
        // Keeps the host reachable until the casts are done, as only world is used after Board
        // returns.
        GC.KeepAlive(host);
    }

    [Fact]
    public void RaycastAllListsHitsNearestFirst()
    {
        var host = Board(out var world);
        var hits = world.RaycastAll(Down, 1000f);
        // The station is a trigger and is still listed, so triggers count here unless the caller
        // says otherwise.
        Assert.Equal(["station", "wagon", "ground"], hits.Select(h => h.GameObject.Name));
        Assert.True(hits[0].Distance < hits[1].Distance && hits[1].Distance < hits[2].Distance);
        GC.KeepAlive(host);
    }

    [Fact]
    public void SwitchedOffAndInactiveCollidersAreNotHit()
    {
        var host = Board(out var world);
        // This cast serves to fetch the wagon, the one collider on layer 3; the later casts reuse
        // its hit.
        world.Raycast(Down, out var hit, 1000f, 1 << 3);
        hit.Collider.Enabled = false;
        Assert.False(world.Raycast(Down, out _, 1000f, 1 << 3));
        // Switched on again and seen to be hit, so that the next miss can come only from the
        // inactive object and not from the collider.
        hit.Collider.Enabled = true;
        Assert.True(world.Raycast(Down, out _, 1000f, 1 << 3));
        hit.GameObject.SetActive(false);
        Assert.False(world.Raycast(Down, out _, 1000f, 1 << 3));
        GC.KeepAlive(host);
    }

    [Fact]
    public void RayStartingInsideAColliderPassesThroughIt()
    {
        var host = Board(out var world);
        // Starts at the centre of the wagon sphere. The station is behind the ray, which leaves
        // the ground as the first hit.
        var inside = new Ray(new Vector3(0, 3, 0), -Vector3.UnitY);
        Assert.True(world.Raycast(inside, out var hit));
        Assert.Equal("ground", hit.GameObject.Name);
        GC.KeepAlive(host);
    }

    [Fact]
    public void RayFromTheCameraHitsTheObjectUnderThePointer()
    {
        var host = Board(out var world);
        // The screen size has to be set before projecting, because both camera conversions below
        // depend on it.
        host.Loop.Services.ScreenWidth = 500;
        host.Loop.Services.ScreenHeight = 500;
        var camera = host.Scene.CreateObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 20, 0);
        // The view points straight down, so Y cannot serve as the up direction; Z is not parallel
        // to it.
        camera.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var wagon = Add<BoxCollider>(host, "side wagon", new Vector3(4, 3, 0), 3, _ => { });
        // Goes from world to screen and back to a ray, so an error in either conversion that the
        // other does not undo makes the cast miss. The wagon sits off centre at x = 4, and the
        // board's other wagon shares layer 3, so a ray through the middle would hit the wrong one.
        var screen = camera.WorldToScreenPoint(wagon.Transform.Position);
        Assert.True(world.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit, 1000f, 1 << 3));
        Assert.Same(wagon, hit.Collider);
    }

    [Fact]
    public void TurnedBoxIsHitOnItsTurnedFace()
    {
        var host = new HeadlessHost();
        var world = PhysicsWorld.Of(host.Loop);
        var box = Add<BoxCollider>(host, "turned", Vector3.Zero, 0, c => c.Size = new Vector3(2, 2, 2));
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Assert.True(world.Raycast(new Ray(new Vector3(-10, 0, 0), Vector3.UnitX), out var hit));
        // Turned by 45 degrees, the box points a vertical edge at the ray. That edge is half a
        // diagonal from the centre, √2 or about 1.414, against 1 for the unturned face. The miss
        // below passes at 1.5.
        Assert.Equal(10 - MathF.Sqrt(2), hit.Distance, 1e-4);
        // a ray just past the corner misses
        Assert.False(world.Raycast(new Ray(new Vector3(-10, 0, 1.5f), Vector3.UnitX), out _));
    }
}
