using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Level;
using Loopline.Game.Mechanics;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tutorial;

/// <summary>The step handlers, one per tutorial; each takes the step number that is due.</summary>
public sealed partial class TutorialManager
{
    /// <summary>Where the Target tutorial's arrow stands from the first platform, in world units.</summary>
    public static readonly Vector3 TargetArrowOffset = new(-2, 0, 0);

    /// <summary>The locked extra slot from the last depot track's midpoint, in world units.</summary>
    public static readonly Vector3 ExtraSlotOffset = new(1, -2, 0);

    private void InputStep(int step)
    {
        switch (step)
        {
            case 0:
                ShowPanel(TutorialType.Input, 0);
                PressAt(FirstTrain.Position);
                break;
            case 1:
                handController.KillAll();
                HidePanel(TutorialType.Input, 0);
                Initialize(TutorialType.Target);
                EndTutorial(TutorialType.Input);
                break;
        }
    }

    private void TargetStep(int step)
    {
        switch (step)
        {
            case 0:
                ShowPanel(TutorialType.Target, 0);
                ShowArrow(TutorialType.Target, 0, platformManager.Platforms[0].Position + TargetArrowOffset);
                break;
            case 1:
                HideArrow(TutorialType.Target, 0);
                HidePanel(TutorialType.Target, 0);
                EndTutorial(TutorialType.Target);
                break;
        }
    }

    private void DepotsStep(int step)
    {
        switch (step)
        {
            case 0:
                PressAt(FirstTrain.Position);
                break;
            case 1:
                KillHand();
                signalBus.Fire(new Signals.LockInput(true, InputType.All, StepLockPriority));
                break;
            case 2:
                ShowPanel(TutorialType.Depots, 0);
                ShowPanel(TutorialType.Depots, 1);
                signalBus.Fire(new Signals.LockInput(false, InputType.All, StepLockPriority));
                ShowArrow(TutorialType.Depots, 0, Mean(DepotTracks.Select(Midpoint)));
                break;
            case 3:
                HideArrow(TutorialType.Depots, 0);
                HidePanel(TutorialType.Depots, 0);
                break;
            case 4:
                if (DepotTracks.Length == 0)
                {
                    throw new InvalidOperationException("the Depots tutorial needs a depot track");
                }
                ShowParkedHint(ParkedTrain(0) is not null);
                TapParkedTrainsAsync().Forget();
                break;
            case 5:
                HidePanel(TutorialType.Depots, 2);
                HidePanel(TutorialType.Depots, 1);
                KillHand();
                EndTutorial(TutorialType.Depots);
                break;
        }
    }

    private void ExtraSlotStep(int step)
    {
        switch (step)
        {
            case 1:
                ShowPanel(TutorialType.ExtraSlot, 0);
                PressAt(LockedSlotPosition());
                ToggleTrainInput(false);
                break;
            case 2:
                foreach (var train in trainManager.Trains)
                {
                    if (train.IsAlive() && splineManager.IsOnSpline(train, SplineType.Start) && train.GetPercentage() > 0.5)
                    {
                        train.ToggleInput(true);
                    }
                }
                handController.KillAll();
                HidePanel(TutorialType.ExtraSlot, 0);
                EndTutorial(TutorialType.ExtraSlot);
                break;
        }
    }

    private void VipTrainStep(int step)
    {
        switch (step)
        {
            case 1:
                ShowPanel(TutorialType.VIPTrain, 0);
                ToggleTrainInput(false);
                PointAtWidget(ID.Booster3Position);
                break;
            case 2:
                var second = trainManager.Trains[1];
                HidePanel(TutorialType.VIPTrain, 0);
                second.ToggleInput(true);
                apiUI.Disconnect(ID.Booster3Position);
                PressAt(second.Position);
                break;
            case 3:
                foreach (var start in splineManager.StartSplineModules)
                {
                    var first = splineManager[start.Spline].First();
                    if (!first.IsMoving && first.GetPercentage() > 0.5)
                    {
                        first.ToggleInput(true);
                    }
                }
                handController.KillAll();
                EndTutorial(TutorialType.VIPTrain);
                break;
        }
    }

    private void ReshuffleStep(int step)
    {
        switch (step)
        {
            case 1:
                ShowPanel(TutorialType.Reshuffle, 0);
                signalBus.Fire(new Signals.LockInput(true, InputType.All, StepLockPriority));
                ToggleTrainInput(false);
                PointAtWidget(ID.Booster2Position);
                break;
            case 2:
                HidePanel(TutorialType.Reshuffle, 0);
                signalBus.Fire(new Signals.LockInput(false, InputType.All, StepLockPriority));
                apiUI.Disconnect(ID.Booster2Position);
                handController.KillAll();
                EndTutorial(TutorialType.Reshuffle);
                break;
        }
    }

    private void LoopCapacityStep(int step)
    {
        switch (step)
        {
            case 1:
                ShowPanel(TutorialType.LoopCapacity, 0);
                signalBus.Fire(new Signals.LockInput(true, InputType.All, StepLockPriority));
                PointAtWidget(ID.Booster1Position);
                break;
            case 2:
                signalBus.Fire(new Signals.LockInput(false, InputType.All, StepLockPriority));
                HidePanel(TutorialType.LoopCapacity, 0);
                apiUI.Disconnect(ID.Booster1Position);
                handController.KillAll();
                EndTutorial(TutorialType.LoopCapacity);
                break;
        }
    }

    private void TunnelStep(TutorialType type, int step)
    {
        switch (step)
        {
            case 0:
                var tunnel = platformManager.Platforms.First(p => p.HasTunnel).Tunnel!;
                ShowPanel(type, 0);
                ShowArrow(type, 0, tunnel.SpawnPoint);
                break;
            case 1:
                HideArrow(type, 0);
                HidePanel(type, 0);
                EndTutorial(type);
                break;
        }
    }

    private void HiddenColorsStep(int step)
    {
        const TutorialType type = TutorialType.HiddenColors;
        switch (step)
        {
            case 0:
                var hidden = trainManager.Trains.Where(t => t.IsAlive() && t.Hidden).Take(3).ToArray();
                var arrows = ArrowCount(type);
                if (hidden.Length == 0)
                {
                    throw new InvalidOperationException("the HiddenColors tutorial needs a hidden train");
                }
                ShowPanel(type, 0);
                if (hidden.Length >= arrows + 1)
                {
                    for (var i = 0; i < arrows; i++)
                    {
                        ShowArrow(type, i, (hidden[i].Position + hidden[i + 1].Position) * 0.5f);
                    }
                }
                else
                {
                    // too few hidden trains to point between: point at each of them
                    for (var i = 0; i < Math.Min(arrows, hidden.Length); i++)
                    {
                        ShowArrow(type, i, hidden[i].Position);
                    }
                }
                break;
            case 1:
                HidePanel(type, 0);
                for (var i = 0; i < ArrowCount(type); i++)
                {
                    HideArrow(type, i);
                }
                EndTutorial(type);
                break;
        }
    }

    private void SplitStep(int step)
    {
        switch (step)
        {
            case 0:
                var arrow = LevelManager.CurrentLayout?.GetComponentInChildren<SwitchArrow>()
                    ?? throw new InvalidOperationException("the Split tutorial needs a junction arrow on the board");
                ShowPanel(TutorialType.Split, 0);
                ShowArrow(TutorialType.Split, 0, arrow.Transform.Position);
                break;
            case 1:
                HidePanel(TutorialType.Split, 0);
                HideArrow(TutorialType.Split, 0);
                EndTutorial(TutorialType.Split);
                break;
        }
    }

    private void CarouselStep(int step)
    {
        switch (step)
        {
            case 0:
                var carousel = carouselManager.Carousels[0];
                ShowPanel(TutorialType.Carousel, 0);
                ShowArrow(TutorialType.Carousel, 0, carousel.Transform.Position);
                break;
            case 1:
                HidePanel(TutorialType.Carousel, 0);
                HideArrow(TutorialType.Carousel, 0);
                EndTutorial(TutorialType.Carousel);
                break;
        }
    }

    private void HiddenPassengersStep(int step)
    {
        switch (step)
        {
            case 0:
                var platform = platformManager.Platforms.First(p => p.HidePassengers);
                ShowPanel(TutorialType.HiddenPassengers, 0);
                ShowArrow(TutorialType.HiddenPassengers, 0, platform.Position);
                break;
            case 1:
                HidePanel(TutorialType.HiddenPassengers, 0);
                HideArrow(TutorialType.HiddenPassengers, 0);
                EndTutorial(TutorialType.HiddenPassengers);
                break;
        }
    }

    private void ConnectedVerticallyStep(int step)
    {
        const TutorialType type = TutorialType.ConnectedVertically;
        switch (step)
        {
            case 0:
                ShowPanel(type, 0);
                // at the first coupled pair when the board has one, else where the arrows are authored
                // a coupling hangs behind its first train's last wagon
                var coupling = trainManager.Trains.Where(t => t.IsAlive())
                    .Select(t => t.GetWagons()[^1].GameObject.GetComponentInChildren<VerticalTrainConnection>())
                    .FirstOrDefault(c => c is { Broken: false } && c.FirstTrain.IsAlive() && c.SecondTrain.IsAlive());
                ShowArrow(type, 0, coupling?.FirstTrain!.Position);
                ShowArrow(type, 1, coupling?.SecondTrain!.Position);
                break;
            case 1:
                HidePanel(type, 0);
                HideArrow(type, 0);
                HideArrow(type, 1);
                EndTutorial(type);
                break;
        }
    }

    /// <summary>
    /// The Depots tutorial's last hand: it presses the trains parked on the first two depot tracks
    /// in turn, over and over until <see cref="KillHand"/>, each where it stands at that moment. A
    /// train sent on meanwhile ends its press at once. With nothing parked (the player sent the
    /// parked train on before the hint came) it waits while a train under way may still come in to
    /// park, and else presses the head of a queue: any tap on a train ends the tutorial. The card
    /// asks for a parked train only while one is parked; meanwhile the one before it shows again.
    /// </summary>
    private async Task TapParkedTrainsAsync()
    {
        var token = handSequenceCancel.Token;
        var turn = 0;
        while (!token.IsCancellationRequested && this.IsAlive())
        {
            var parked = ParkedTrain(turn++);
            ShowParkedHint(parked is not null);
            var target = parked ?? (MayStillPark() ? null : WaitingQueueHead());
            if (target is null || handController.Hand is null)
            {
                await Loop.Tasks.NextFrame();
                continue;
            }
            var press = handController.PressManyWorldPositionAsync([target.Position]);
            await Loop.Tasks.WaitUntil(() =>
            {
                if (token.IsCancellationRequested)
                {
                    return true;
                }
                // a train may park or leave while the hand presses: the card follows at once
                ShowParkedHint(ParkedTrain(0) is not null);
                return press.IsCompleted || !Tappable(target);
            });
            if (!press.IsCompleted && !token.IsCancellationRequested)
            {
                // its train left before the tap: the hand moves on to what can be tapped now
                handController.KillAll();
            }
        }
    }

    /// <summary>
    /// The Depots tutorial's closing card: "tap a parked train" while one stands in a depot, else
    /// "keep sending trains", so the card never asks for a train that is not there.
    /// </summary>
    private void ShowParkedHint(bool parked)
    {
        if (Panel(TutorialType.Depots, parked ? 2 : 1) is { ActiveSelf: false } show)
        {
            show.SetActive(true);
        }
        if (Panel(TutorialType.Depots, parked ? 1 : 2) is { ActiveSelf: true } hide)
        {
            hide.SetActive(false);
        }
    }

    /// <summary>A train standing on one of the first two depot tracks, taking turns between them.</summary>
    private TrainEngine? ParkedTrain(int turn)
    {
        var tracks = DepotTracks;
        var count = Math.Min(2, tracks.Length);
        for (var i = 0; i < count; i++)
        {
            foreach (var train in splineManager[tracks[(turn + i) % count].Spline])
            {
                if (Tappable(train) && train.WagonAhead is null)
                {
                    return train;
                }
            }
        }
        return null;
    }

    /// <summary>True while a train under way may still park: it moves, is not full and has not left.</summary>
    private bool MayStillPark()
    {
        foreach (var train in trainManager.Trains)
        {
            if (train.IsAlive() && train.IsMoving && !train.Full && !splineManager.IsOnSpline(train, SplineType.Exit))
            {
                return true;
            }
        }
        return false;
    }

    private TrainEngine? WaitingQueueHead()
    {
        if (splineManager.StopTrains.Value)
        {
            return null;
        }
        foreach (var start in splineManager.StartSplineModules)
        {
            foreach (var train in splineManager[start.Spline])
            {
                if (Tappable(train) && train.WagonAhead is null && !train.MovingFromStartSpline)
                {
                    return train;
                }
            }
        }
        return null;
    }

    private static bool Tappable(TrainEngine train) => train.IsAlive() && !train.IsMoving && train.IsInput;

    /// <summary>The board's locked extra slot; without one, beside the last depot track's midpoint.</summary>
    private Vector3 LockedSlotPosition()
    {
        if (LevelManager.CurrentLayout?.GameObject.GetComponentsInChildren<ExtraSlot>().FirstOrDefault(s => !s.IsOpen) is { } slot)
        {
            return slot.Collider is { } tapTarget ? tapTarget.Transform.Position : slot.Transform.Position;
        }
        var depots = DepotTracks;
        if (depots.Length == 0)
        {
            throw new InvalidOperationException("the ExtraSlot tutorial needs a depot track");
        }
        return Midpoint(depots[^1]) + ExtraSlotOffset;
    }

    private TrainEngine FirstTrain => trainManager.Trains.Count > 0
        ? trainManager.Trains[0]
        : throw new InvalidOperationException("the tutorial needs a train on the board");

    private SplineModule[] DepotTracks => splineManager.DepotSplineModules;

    private static Vector3 Midpoint(SplineModule track) => track.Spline.EvaluatePosition(0.5);

    private static Vector3 Mean(IEnumerable<Vector3> points)
    {
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var point in points)
        {
            sum += point;
            count++;
        }
        return count > 0 ? sum / count : throw new InvalidOperationException("the tutorial needs a depot track");
    }

    private void PressAt(Vector3 world) => handController.PressInfinite(ToScreen(world));

    /// <summary>Connects a position widget near a booster button: when it reports its screen position, the hand presses there.</summary>
    private void PointAtWidget(ID id) => apiUI.Connect<Vector3>(id).AddAction(handController.PressInfinite);
}
