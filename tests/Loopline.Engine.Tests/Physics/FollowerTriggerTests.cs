/*
 * Checks that trigger contacts are worked out after a spline follower has moved in a physics step,
 * not before. A train with a body and a box follows a straight 10-unit spline into a thin trigger
 * box, and Gate records the step and the follower's percent at the moment of entry.
 */
using System.Numerics;
using Loopline.Engine.Physics;
using Loopline.Engine.Splines;

namespace Loopline.Engine.Tests.Physics;

public class FollowerTriggerTests
{
    private sealed class Gate : Component, ITriggerReceiver
    {
        public readonly List<(long Step, double Percent)> Enters = [];
        public SplineFollower? Watched;

        public void OnTriggerEnter(Collider other) => Enters.Add((Time.PhysicsStepCount, Watched!.Percent));
    }

    [Fact]
    public void TriggerSeesAFollowerInTheStepItMovedIn()
    {
        var host = new HeadlessHost();
        var piece = host.Scene.CreateObject("piece").AddComponent<Spline>();
        piece.SetPoints([new Vector3(0, 0, 0), new Vector3(10, 0, 0)]);

        var train = host.Scene.CreateObject("train");
        train.AddComponent<Rigidbody>();
        train.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var follower = train.AddComponent<SplineFollower>();
        follower.Spline = piece;
        follower.FollowSpeed = 10f; // 0.2 units a step

        var gateObject = host.Scene.CreateObject("gate");
        gateObject.Transform.Position = new Vector3(5, 0, 0);
        var box = gateObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.3f, 1, 1);
        var gate = gateObject.AddComponent<Gate>();
        gate.Watched = follower;

        // Entry needs the train's centre at 4.85 - 0.5 = 4.35. Step 21 puts it at 4.2 and step 22
        // at 4.4. If contacts were checked before the move, the step would be 23. The limit of 200
        // only ends a run that never enters.
        host.RunUntil(() => gate.Enters.Count > 0, 200);
        // the box front passes the gate edge at x = 4.85 at percent 0.44, the 22nd step
        var (step, percent) = Assert.Single(gate.Enters);
        Assert.Equal(0.44, percent, 1e-6);
        Assert.Equal(22, step);
    }
}
