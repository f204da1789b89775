using Loopline.Engine.Signals;
using Loopline.Engine.Splines;
using Loopline.Engine;
using Loopline.Game.Visuals;
using QJExtensions.SerializedTuple;

namespace Loopline.Game.Core.Splines;

/// <summary>What kind of track a spline piece of a layout is, and the piece's authored settings.</summary>
public sealed class SplineModule : Component
{
    private static readonly int StateId = BoardAnimator.StringToHash("State");

    private SignalBus? signalBus;
    private Spline? spline;
    private BoardAnimator? restartTrackAnimator;
    private int restartCount;

    public SplineType Type { get; set; }

    /// <summary>The piece; the spline on the same object unless set.</summary>
    public Spline Spline
    {
        get => spline ??= GetComponent<Spline>() ?? throw new InvalidOperationException($"Spline module '{Name}' has no spline.");
        set => spline = value;
    }

    /// <summary>A depot that stays closed until the extra-slot booster opens it.</summary>
    public bool DepotLocked { get; set; }

    /// <summary>Start pieces: trains received before any generated one, in queue order.</summary>
    public List<STuple<MatColor, int>> StartingTrains { get; set; } = [];

    /// <summary>Depot pieces: where an entering train parks.</summary>
    public double StopPoint { get; set; }

    public RestartType RestartType { get; set; }

    /// <summary>Shows and hides the restart piece's visual; optional.</summary>
    public BoardAnimator? RestartTrackAnimator
    {
        get => restartTrackAnimator;
        set => restartTrackAnimator = value;
    }

    /// <summary>Outstanding show requests of a restart piece.</summary>
    public int RestartCount => restartCount;

    public bool IsStart => Type == SplineType.Start;

    public bool IsMain => Type == SplineType.Main;

    public bool IsDepot => Type == SplineType.Depot;

    public bool IsExit => Type == SplineType.Exit;

    public bool IsRestart => Type == SplineType.Restart;

    public void DependencyInjection(SignalBus signalBus) => this.signalBus = signalBus;

    /// <summary>
    /// Reference-counted display of a restart piece: the first show request shows it, the hide
    /// request that answers the last outstanding show hides it. A hide without a show is ignored,
    /// so the count never drops below 0.
    /// </summary>
    public void ShowRestartTrack(bool enabled)
    {
        if (enabled)
        {
            restartCount++;
            if (restartCount == 1)
            {
                restartTrackAnimator?.SetInteger(StateId, 1);
                signalBus?.Fire(new AudioAndHapticSignals.PlaySfxOneShot(Sound.TrackConstruction, 1.1f));
            }
            return;
        }
        if (restartCount <= 0)
        {
            return;
        }
        restartCount--;
        if (restartCount == 0)
        {
            restartTrackAnimator?.SetInteger(StateId, 0);
            signalBus?.Fire(new AudioAndHapticSignals.PlaySfxOneShot(Sound.TrackDeconstruction, 0.8f));
        }
    }

    public override string ToString() => Name;
}
