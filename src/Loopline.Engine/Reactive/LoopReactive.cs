using R3;

namespace Loopline.Engine.Reactive;

/// <summary>
/// R3 wired to one loop: <see cref="Frame"/> ticks once per frame in the Bus phase,
/// <see cref="PhysicsStep"/> once per physics step, <see cref="Time"/> and
/// <see cref="UnscaledTime"/> fire timers in the Update phase on game time and real time.
/// Reach it with <c>loop.Services.Get&lt;LoopReactive&gt;()</c>.
/// </summary>
public sealed class LoopReactive
{
    private LoopReactive(GameLoop loop)
    {
        Frame = new LoopFrameProvider(() => loop.Time.FrameCount);
        PhysicsStep = new LoopFrameProvider(() => loop.Time.PhysicsStepCount);
        Time = new GameTimeProvider(loop);
        UnscaledTime = new GameTimeProvider(loop, unscaled: true);
    }

    /// <summary>Order of the frame providers in their phases: after the signal bus and the physics triggers (order 0).</summary>
    public const int FrameProviderOrder = 100;

    public LoopFrameProvider Frame { get; }

    public LoopFrameProvider PhysicsStep { get; }

    public GameTimeProvider Time { get; }

    public GameTimeProvider UnscaledTime { get; }

    /// <summary>
    /// Installs the providers on <paramref name="loop"/> (once; later calls return the same ones).
    /// With <paramref name="makeDefault"/> they become R3's default frame and time providers, and
    /// R3's unhandled errors go to the log; the host does this for the loop it runs. Tests that
    /// run loops side by side pass false and hand the providers to R3 explicitly.
    /// </summary>
    public static LoopReactive Install(GameLoop loop, bool makeDefault = true)
    {
        var reactive = loop.Services.Get<LoopReactive>();
        if (reactive is null)
        {
            reactive = new LoopReactive(loop);
            loop.Services.Set(reactive);
            loop.AddSystem(LoopPhase.Update, reactive.Time);
            loop.AddSystem(LoopPhase.Update, reactive.UnscaledTime);
            loop.AddSystem(LoopPhase.PhysicsStep, reactive.PhysicsStep, FrameProviderOrder);
            loop.AddSystem(LoopPhase.Bus, reactive.Frame, FrameProviderOrder);
        }
        if (makeDefault)
        {
            ObservableSystem.DefaultFrameProvider = reactive.Frame;
            ObservableSystem.DefaultTimeProvider = reactive.Time;
            RouteUnhandledErrorsToLog();
        }
        return reactive;
    }

    /// <summary>R3's handler for errors that no subscriber takes: they go to the log as errors.</summary>
    public static void RouteUnhandledErrorsToLog() =>
        ObservableSystem.RegisterUnhandledExceptionHandler(static e => Log.Error("Unhandled error in a reactive stream: " + e));
}
