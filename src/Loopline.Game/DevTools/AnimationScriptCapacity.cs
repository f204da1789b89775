using Loopline.Engine;
using Loopline.Game.Core.Splines;
using Loopline.Game.Core.Train;

namespace Loopline.Game.DevTools;

/// <summary>
/// Records the loop-capacity booster for promotional footage: taps a fixed series of the level's
/// trains at a steady rhythm, raises the loop capacity in between, and keeps sending parked depot
/// trains back out, at most one every half second.
/// </summary>
public sealed class AnimationScriptCapacity : Component
{
    /// <summary>Seconds of game time shared by every depot watcher between two depot taps.</summary>
    public const float DepotGap = 0.5f;

    private SplineManager splineManager = null!;
    private TrainManager trainManager = null!;
    private double lastDepotClickTime;

    /// <summary>Pause after each scripted tap, seconds.</summary>
    public float InputDelay { get; set; } = 0.5f;

    /// <summary>Pause after the loop capacity is raised, seconds.</summary>
    public float AfterBoosterDelay { get; set; } = 1f;

    public void DependencyInjection(SplineManager splineManager, TrainManager trainManager)
    {
        this.splineManager = splineManager;
        this.trainManager = trainManager;
    }

    public void StartAnimation1() => Animate1().Forget();

    public void StartAnimation2() => Animate2().Forget();

    /// <summary>Taps the 1st to 6th engine from the end.</summary>
    public async Task Animate1()
    {
        var engines = Engines();
        for (var k = 1; k <= 6; k++)
        {
            await TapAndWait(engines[engines.Count - k]);
        }
    }

    /// <summary>Raises the loop capacity, then taps the 7th to 9th engine from the end.</summary>
    public async Task Animate2()
    {
        splineManager.IncreaseLoopCapacity();
        await Loop.Tasks.Delay(AfterBoosterDelay, cancellation: DestroyCancellationToken);
        var engines = Engines();
        for (var k = 7; k <= 9; k++)
        {
            await TapAndWait(engines[engines.Count - k]);
        }
    }

    /// <summary>
    /// Taps the engine again whenever it stands in a depot, sharing the half-second gap; ends
    /// quietly once the train has left the board.
    /// </summary>
    public async Task CheckForDepot(TrainEngine engine)
    {
        while (!engine.IsDestroyed)
        {
            if (splineManager.IsOnSpline(engine, SplineType.Depot) && !engine.IsMoving && Loop.Time.Time - lastDepotClickTime > DepotGap)
            {
                engine.Wagon.OnClick();
                lastDepotClickTime = Loop.Time.Time;
            }
            await Loop.Tasks.NextFrame(DestroyCancellationToken);
        }
    }

    /// <summary>The level's live engines in a stable order (creation order), the same for both commands.</summary>
    public List<TrainEngine> Engines() => [.. trainManager.Trains.Where(t => !t.IsDestroyed)];

    private async Task TapAndWait(TrainEngine engine)
    {
        Log.Info("Click " + engine.Name);
        engine.Wagon.OnClick();
        CheckForDepot(engine).Forget();
        await Loop.Tasks.Delay(InputDelay, cancellation: DestroyCancellationToken);
    }
}
