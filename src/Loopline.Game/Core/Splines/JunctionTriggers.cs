using Loopline.Engine;
using Loopline.Engine.Physics;
using Loopline.Game.Core.Train;

namespace Loopline.Game.Core.Splines;

/// <summary>Trigger volume in front of a junction: reports the engines of trains that reach it.</summary>
public sealed class EnterJunctionTrigger : Component, ITriggerReceiver
{
    public Rigidbody? Body { get; private set; }

    public event Action<TrainEngine?>? OnEnter;

    public void OnTriggerEnter(Collider other)
    {
        var train = other.GameObject.GetComponent<TrainEngine>();
        if (train is not null)
        {
            OnEnter?.Invoke(train);
        }
    }

    protected override void Awake() => Body = JunctionTriggerBody.Freeze(GameObject);
}

/// <summary>Trigger volume past a junction's node: reports every wagon that has passed.</summary>
public sealed class ExitJunctionTrigger : Component, ITriggerReceiver
{
    public Rigidbody? Body { get; private set; }

    public event Action<Wagon?>? OnExit;

    public void OnTriggerEnter(Collider other)
    {
        var wagon = other.GameObject.GetComponent<Wagon>();
        if (wagon is not null)
        {
            OnExit?.Invoke(wagon);
        }
    }

    protected override void Awake() => Body = JunctionTriggerBody.Freeze(GameObject);
}

internal static class JunctionTriggerBody
{
    /// <summary>A kinematic body with gravity off and every movement and rotation frozen.</summary>
    public static Rigidbody Freeze(GameObject obj)
    {
        var body = obj.GetComponent<Rigidbody>() ?? obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        return body;
    }
}
