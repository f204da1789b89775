using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;

namespace Loopline.Game.Input;

/// <summary>
/// A developer's stand-in for the player's finger, for screenshots and frame measures of a level
/// in play: taps the train at the head of a queue whenever the loop has room, and a parked depot
/// train once nothing else is under way.
/// </summary>
public sealed class AutoPlayer : Component
{
    private DiContainer? container;
    private int frames;

    public void Attach(DiContainer sceneContainer) => container = sceneContainer;

    protected override void Update()
    {
        if (container is null || ++frames % 15 != 0)
        {
            return;
        }
        var game = container.Resolve<GameManager>();
        if (game.GameState != GameState.Gameplay)
        {
            return;
        }
        var splines = container.Resolve<SplineManager>();
        var trains = container.Resolve<TrainManager>().Trains;
        TrainEngine? head = null;
        TrainEngine? parked = null;
        var underWay = false;
        foreach (var train in trains)
        {
            if (train.IsDestroyed)
            {
                continue;
            }
            var waiting = !train.IsMoving && train.IsInput && train.WagonAhead is null;
            if (waiting && splines.IsOnSpline(train, SplineType.Start))
            {
                head ??= train;
            }
            else if (waiting && splines.IsOnSpline(train, SplineType.Depot))
            {
                parked ??= train;
            }
            else if (train.IsMoving && !splines.IsOnSpline(train, SplineType.Exit))
            {
                underWay = true;
            }
        }
        if (head is not null && !splines.StopTrains.Value && (parked is null || !underWay))
        {
            head.Wagon.OnClick();
        }
        else if (parked is not null && !underWay)
        {
            parked.Wagon.OnClick();
        }
    }
}
