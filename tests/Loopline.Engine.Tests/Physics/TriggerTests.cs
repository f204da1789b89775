/*
 * Tests which enter, stay and exit calls trigger colliders cause, and in which physics step. Box
 * and Sphere build an object with a collider and a Recorder, and Steps advances the host by whole
 * physics steps, so a log can be compared call by call. A contact gives enter and stay in its
 * first step, stay while it lasts and one exit when it ends. The tests end contacts by moving,
 * switching off, deactivating or destroying a collider.
 */
using System.Numerics;
using Loopline.Engine.Physics;

namespace Loopline.Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class Recorder : Component, ITriggerReceiver
    {
        public readonly List<string> Log = [];

        public void OnTriggerEnter(Collider other) => Log.Add($"enter {other.Name}");

        public void OnTriggerStay(Collider other) => Log.Add($"stay {other.Name}");

        public void OnTriggerExit(Collider other) => Log.Add($"exit {other.Name}");
    }

    private sealed class Mover : Component
    {
        public Vector3 Velocity;

        /// <summary>
        /// At 25 units a second and 0.02 s a step, this moves the object 0.5 along x in each step.
        /// </summary>
        protected internal override void FixedUpdate() => Transform.Position += Velocity * Time.DeltaTime;
    }

    private static (GameObject Obj, Recorder Log) Box(HeadlessHost host, string name, Vector3 position, Vector3 size, bool trigger)
    {
        var obj = host.Scene.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        // The recorder goes on the collider's own object, and both sides of a pair get one, so a
        // test can read the contact from either side.
        return (obj, obj.AddComponent<Recorder>());
    }

    private static (GameObject Obj, Recorder Log) Sphere(HeadlessHost host, string name, Vector3 position, float radius, bool trigger)
    {
        var obj = host.Scene.CreateObject(name);
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return (obj, obj.AddComponent<Recorder>());
    }

    private static void Steps(HeadlessHost host, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // A frame as long as the fixed step runs exactly one physics step, which lets tests
            // count in steps.
            host.RunFrame(GameTime.FixedDeltaTime);
        }
    }

    public static TheoryData<bool, bool> Shapes => new()
    {
        { false, false }, // box through box
        { true, false }, // sphere through box
        { true, true }, // sphere through sphere
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BodyMovingThroughATriggerEntersStaysAndExits(bool moverIsSphere, bool triggerIsSphere)
    {
        var host = new HeadlessHost();
        var gate = triggerIsSphere
            ? Sphere(host, "gate", Vector3.Zero, 0.5f, true)
            : Box(host, "gate", Vector3.Zero, Vector3.One, true);
        // starts 3 units away, 1 unit wide: moving 0.5 a step it touches at steps 4 to 8
        var train = moverIsSphere
            ? Sphere(host, "train", new Vector3(-3, 0, 0), 0.5f, false)
            : Box(host, "train", new Vector3(-3, 0, 0), Vector3.One, false);
        // After step n the centre is at -3 + 0.5n and the shapes touch while it is within 1 of the
        // gate. Step 4 gives -1 and step 8 gives 1, both only just touching, which counts as
        // contact; step 9 gives 1.5 and exits.
        train.Obj.AddComponent<Mover>().Velocity = new Vector3(25, 0, 0);

        var perStep = new List<string>();
        for (var i = 1; i <= 12; i++)
        {
            // Cleared before each step, so that an entry in perStep holds the calls of that step
            // alone.
            gate.Log.Log.Clear();
            Steps(host, 1);
            perStep.Add($"{i}:{string.Join(",", gate.Log.Log)}");
        }
        Assert.Equal(
            ["1:", "2:", "3:", "4:enter train,stay train", "5:stay train", "6:stay train", "7:stay train", "8:stay train", "9:exit train", "10:", "11:", "12:"],
            perStep);
        // The train is no trigger itself, yet it hears about the contact too: one trigger in the
        // pair is enough for both sides.
        Assert.Contains("enter gate", train.Log.Log);
        Assert.Equal("exit gate", train.Log.Log[^1]);
    }

    [Fact]
    public void TwoPlainCollidersReportNothing()
    {
        var host = new HeadlessHost();
        var a = Box(host, "a", Vector3.Zero, Vector3.One, false);
        var b = Box(host, "b", new Vector3(0.5f, 0, 0), Vector3.One, false);
        // The boxes overlap by half their width, so the silence comes from neither being a
        // trigger.
        Steps(host, 3);
        Assert.Empty(a.Log.Log);
        Assert.Empty(b.Log.Log);
    }

    public static TheoryData<string> Leavings => ["switched off", "deactivated", "destroyed"];

    [Theory]
    [MemberData(nameof(Leavings))]
    public void ColliderThatLeavesTheWorldEndsItsContacts(string how)
    {
        var host = new HeadlessHost();
        var gate = Box(host, "gate", Vector3.Zero, Vector3.One, true);
        var train = Box(host, "train", new Vector3(0.5f, 0, 0), Vector3.One, false);
        Steps(host, 2);
        Assert.Equal(["enter train", "stay train", "stay train"], gate.Log.Log);
        gate.Log.Log.Clear();
        switch (how)
        {
            case "switched off":
                train.Obj.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "deactivated":
                train.Obj.SetActive(false);
                break;
            default:
                train.Obj.Destroy();
                break;
        }
        // Two steps, so that a repeated exit would show. The exit must still be able to name the
        // train, even when it has been destroyed.
        Steps(host, 2);
        Assert.Equal(["exit train"], gate.Log.Log);
    }

    [Fact]
    public void ColliderSwitchedBackOnEntersAgain()
    {
        var host = new HeadlessHost();
        var gate = Box(host, "gate", Vector3.Zero, Vector3.One, true);
        var train = Box(host, "train", new Vector3(0.5f, 0, 0), Vector3.One, false);
        var collider = train.Obj.GetComponent<BoxCollider>()!;
        Steps(host, 1);
        collider.Enabled = false;
        Steps(host, 1);
        collider.Enabled = true;
        Steps(host, 1);
        // Step 1 gives enter and stay, step 2 exit, step 3 enter and stay: a collider that comes
        // back is a new contact, not a resumed one.
        Assert.Equal(["enter train", "stay train", "exit train", "enter train", "stay train"], gate.Log.Log);
    }

    [Fact]
    public void ContactsOfATriggerOnAChildReachTheBodyObjectToo()
    {
        var host = new HeadlessHost();
        var engine = host.Scene.CreateObject("engine");
        // The engine has a body but no collider of its own; its calls come from the volume below
        // it in the hierarchy.
        engine.AddComponent<Rigidbody>();
        var engineLog = engine.AddComponent<Recorder>();
        var volume = host.Scene.CreateObject("volume", engine.Transform);
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        var volumeLog = volume.AddComponent<Recorder>();
        // The wagon overlaps the child volume, and both recorders must log the same calls once.
        Box(host, "wagon", new Vector3(0, 0, 0.5f), Vector3.One, false);
        Steps(host, 1);
        Assert.Equal(["enter wagon", "stay wagon"], volumeLog.Log);
        Assert.Equal(["enter wagon", "stay wagon"], engineLog.Log);
    }

    [Fact]
    public void MovingTheParentMovesTheChildCollider()
    {
        var host = new HeadlessHost();
        var gate = Box(host, "gate", new Vector3(10, 0, 0), Vector3.One, true);
        var root = host.Scene.CreateObject("root");
        var child = host.Scene.CreateObject("child", root.Transform);
        child.AddComponent<SphereCollider>();
        Steps(host, 1);
        Assert.Empty(gate.Log.Log);
        // Only the root is moved. The child's collider has to follow through the parent transform,
        // without being touched itself.
        root.Transform.Position = new Vector3(10, 0, 0);
        Steps(host, 1);
        Assert.Equal(["enter child", "stay child"], gate.Log.Log);
    }

    [Fact]
    public void TurnedBoxesTouchOnlyWhereTheyReallyOverlap()
    {
        var host = new HeadlessHost();
        var gate = Box(host, "gate", Vector3.Zero, new Vector3(4, 1, 0.2f), true);
        // The turn lays the long axis along x = -z. The bounds reach (2 + 0.1) × 0.707 = 1.48 on x
        // and z, so a probe at (1.2, 1.2) is inside them but 1.7 away from the axis.
        gate.Obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // inside the turned box's bounds but off its thin diagonal
        var probe = Sphere(host, "probe", new Vector3(1.2f, 0, 1.2f), 0.1f, false);
        Steps(host, 1);
        Assert.Empty(gate.Log.Log);
        // The mirrored point lies on the long axis, 1.7 from the centre and so within the half
        // length of 2.
        probe.Obj.Transform.Position = new Vector3(1.2f, 0, -1.2f);
        Steps(host, 1);
        Assert.Equal(["enter probe", "stay probe"], gate.Log.Log);
    }

    [Fact]
    public void ReceiverSwitchingItsOwnColliderOffGetsNoFurtherStay()
    {
        var host = new HeadlessHost();
        var gate = Box(host, "gate", Vector3.Zero, Vector3.One, true);
        var collider = gate.Obj.GetComponent<BoxCollider>()!;
        var closer = gate.Obj.AddComponent<CloseOnEnter>();
        // Must be set before the first step, since OnTriggerEnter uses it without a null check.
        closer.Collider = collider;
        var train = Box(host, "train", new Vector3(0.5f, 0, 0), Vector3.One, false);
        Steps(host, 2);
        // The gate goes off during the enter call, so the stay that would follow in the same step
        // is dropped, while the exit is still sent to both sides.
        Assert.Equal(["enter train", "exit train"], gate.Log.Log);
        Assert.Equal(["enter gate", "exit gate"], train.Log.Log);
    }

    /// <summary>
    /// Implements the enter call alone, which compiles because the interface has default bodies for
    /// the other calls.
    /// </summary>
    private sealed class CloseOnEnter : Component, ITriggerReceiver
    {
        public Collider? Collider;

        public void OnTriggerEnter(Collider other) => Collider!.Enabled = false;
    }
}
