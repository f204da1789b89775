using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Tweens;
using Loopline.Game.Core.Train;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Mechanics;

/// <summary>
/// The coupling between two trains of one queue: it hangs behind the first train's last wagon
/// and, once the first train has been started and has passed <see cref="BreakPercent"/> of its
/// piece, breaks and starts the second train without a tap, whatever the loop holds.
/// </summary>
public sealed class VerticalTrainConnection : Component
{
    public const double BreakPercent = 0.92;

    /// <summary>How far behind the last wagon's origin the coupling hangs.</summary>
    public const float Offset = 1.25f;

    public const float BreakDuration = 0.35f;

    private TrainEngine? firstTrain;
    private TrainEngine? secondTrain;

    /// <summary>What plays when the coupling breaks: the part that flies off and shrinks.</summary>
    public Transform? BreakAnimation { get; set; }

    public TrainEngine? FirstTrain => firstTrain;

    public TrainEngine? SecondTrain => secondTrain;

    public bool Broken { get; private set; }

    /// <summary>Hangs the coupling behind the train's last wagon and waits for the train to leave.</summary>
    public void ConnectFirstTrain(TrainEngine first)
    {
        firstTrain = first;
        var last = first.GetWagons()[^1];
        Transform.SetParent(last.Transform, worldPositionStays: false);
        Transform.LocalPosition = new Vector3(0, 0, -Offset);
        Transform.LocalRotation = Quaternion.Identity;
        WaitForFirstTrainToMoveAsync().Forget();
    }

    public void ConnectSecondTrain(TrainEngine second) => secondTrain = second;

    /// <summary>Ends with the coupling (it goes with the first train's last wagon) and then starts nothing.</summary>
    public async LoopTask WaitForFirstTrainToMoveAsync()
    {
        var first = firstTrain!;
        var token = DestroyCancellationToken;
        try
        {
            await Loop.Tasks.WaitUntilPooled(first, static f => !GUIExtensions.IsAlive(f) || f.MovingFromStartSpline, cancellation: token);
            await Loop.Tasks.WaitUntilPooled(first, static f => !GUIExtensions.IsAlive(f) || f.GetPercentage() > BreakPercent, cancellation: token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        if (!GUIExtensions.IsAlive(first) || IsDestroyed)
        {
            return;
        }
        BreakConnectionAsync().Forget();
        if (GUIExtensions.IsAlive(secondTrain))
        {
            secondTrain!.TryMovingTrainFromSlot(true);
        }
    }

    /// <summary>Detaches where it stands, plays the break and destroys itself.</summary>
    public async Task BreakConnectionAsync()
    {
        Broken = true;
        Transform.SetParent(null, worldPositionStays: true);
        if (BreakAnimation is { } part)
        {
            _ = part.TweenLocalMove(part.LocalPosition + new Vector3(0, 0.6f, -0.4f), BreakDuration);
            try
            {
                await part.TweenScale(0.01f, BreakDuration).AwaitAsync(DestroyCancellationToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        if (!IsDestroyed)
        {
            GameObject.Destroy();
        }
    }
}
