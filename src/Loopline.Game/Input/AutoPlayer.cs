using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Game.Core.Platforms;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;
using Loopline.Game.Mechanics;

namespace Loopline.Game.Input;

/// <summary>
/// A developer's stand-in for the player's finger, for screenshots, frame measures and whole-level
/// tests: sends a waiting train (parked ones first, then the heads of the queues) whose colour the
/// front of a platform or carousel still wants beyond the seats already on their way; when none is
/// wanted and nothing is under way, it sends a queue head anyway (it may park in a depot or take
/// what the heads turn into).
/// </summary>
public sealed class AutoPlayer : Component
{
    private readonly Dictionary<MatColor, int> wanted = [];
    private DiContainer? container;
    private int frames;
    private int idleTicks;

    /// <summary>The level to play from the start (0-based), or none for the saved one.</summary>
    public int? StartLevel { get; set; }

    public void Attach(DiContainer sceneContainer)
    {
        container = sceneContainer;
        if (StartLevel is { } level)
        {
            container.Resolve<GameManager>().Progress.Level.Value = level;
        }
    }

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
        CountWanted(container.Resolve<PlatformManager>(), container.Resolve<CarouselManager>());

        var heads = new List<TrainEngine>();
        var parked = new List<TrainEngine>();
        var underWay = false;
        var productive = false;
        foreach (var train in trains)
        {
            if (train.IsDestroyed)
            {
                continue;
            }
            var waiting = !train.IsMoving && train.IsInput && train.WagonAhead is null;
            if (waiting && splines.IsOnSpline(train, SplineType.Start))
            {
                heads.Add(train);
            }
            else if (waiting && splines.IsOnSpline(train, SplineType.Depot))
            {
                parked.Add(train);
            }
            else if (train.IsMoving && !splines.IsOnSpline(train, SplineType.Exit) && !train.Full)
            {
                underWay = true;
                productive |= wanted.GetValueOrDefault(train.Color) > 0;
                // the seats already on their way
                wanted[train.Color] = wanted.GetValueOrDefault(train.Color) - EmptySeats(train);
            }
        }

        if (Pick(parked) is { } fromDepot)
        {
            Send(fromDepot);
            return;
        }
        if (!splines.StopTrains.Value && Pick(heads) is { } head)
        {
            Send(head);
            return;
        }
        // nothing wanted: once nothing under way can board, try what waits
        if (productive)
        {
            idleTicks = 0;
            return;
        }
        if (++idleTicks < 3)
        {
            return;
        }
        idleTicks = 0;
        if (!splines.StopTrains.Value && heads.Count > 0 && (!underWay || !splines.DepotsFull))
        {
            Send(heads[0]);
        }
        else if (parked.Count > 0)
        {
            Send(parked[0]);
        }
        else if (!splines.StopTrains.Value && heads.Count > 0)
        {
            Send(heads[0]);
        }
    }

    private static void Send(TrainEngine train) => train.Wagon.OnClick();

    private TrainEngine? Pick(List<TrainEngine> candidates)
    {
        foreach (var train in candidates)
        {
            if (wanted.GetValueOrDefault(train.Color) > 0)
            {
                return train;
            }
        }
        return null;
    }

    private static int EmptySeats(TrainEngine train)
    {
        var seats = 0;
        foreach (var wagon in train.GetWagons())
        {
            seats += wagon.SpaceLeft;
        }
        return seats;
    }

    // passengers that can board now: the run of one colour at the front of each column, and the
    // passengers of each carousel's current segment
    private void CountWanted(PlatformManager platforms, CarouselManager carousels)
    {
        wanted.Clear();
        foreach (var column in platforms.GetColorColumns())
        {
            var color = column[0];
            var run = 0;
            while (run < column.Count && column[run] == color)
            {
                run++;
            }
            wanted[color] = wanted.GetValueOrDefault(color) + run;
        }
        foreach (var carousel in carousels.Carousels)
        {
            if (carousel.IsDestroyed || carousel.Segments.Count == 0)
            {
                continue;
            }
            var segment = carousel.Segments[carousel.CurrentSegmentIndex];
            wanted[segment.Color] = wanted.GetValueOrDefault(segment.Color) + segment.Guys.Count;
        }
    }
}
