using Loopline.Engine;
using Loopline.Engine.Physics;
using Loopline.Engine.Signals;
using Loopline.Game.Core.Train;
using QJExtensions.SerializedTuple;

namespace Loopline.Game.Tutorial;

/// <summary>A trigger volume on the board that sends its tutorial steps when a train's engine enters it.</summary>
public sealed class TutorialTrigger : Component, ITriggerReceiver
{
    private SignalBus? signalBus;

    /// <summary>The steps sent, one signal each, in list order (authored).</summary>
    public List<STuple<TutorialType, int>> TutorialSignals { get; set; } = [];

    public void DependencyInjection(SignalBus signalBus) => this.signalBus = signalBus;

    public void OnTriggerEnter(Collider other)
    {
        if (signalBus is null || other.GameObject.GetComponent<TrainEngine>() is null)
        {
            return;
        }
        foreach (var pair in TutorialSignals)
        {
            signalBus.Fire(new Signals.GetTutorial(pair.Item1, pair.Item2));
        }
    }
}
