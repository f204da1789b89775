/*
 * Drives a barrier's animator from its junction: Start subscribes to the open spline, ChangeState
 * turns a spline into Open and null into Close, and OnDestroy ends the subscription.
 */
using Loopline.Engine;
using Loopline.Engine.Splines;
using Loopline.Game.Core.Splines;
using R3;

namespace Loopline.Game.Visuals;

/// <summary>The barrier at a depot junction: open while a train is let through, closed when free.</summary>
public sealed class DepotBarrier : Component
{
    private static readonly int StateId = BoardAnimator.StringToHash("State");

    private BoardAnimator? animator;
    private IDisposable? subscription;
    private bool initialChangeOfState;

    public JunctionSwitch? Junction { get; set; }

    public BoardAnimator? Animator => animator;

    public void ChangeState(Spline? spline)
    {
        // The first call sets the flag and moves nothing, whatever its value: null followed by a
        // spline gives one Open and no Close.
        if (!initialChangeOfState)
        {
            initialChangeOfState = true;
            return;
        }
        if (spline is null)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open() => animator?.SetInteger(StateId, 1);

    public void Close() => animator?.SetInteger(StateId, 2);

    protected override void Start()
    {
        animator = GetComponent<BoardAnimator>();
        // Junction is read once, here, so one assigned after Start is not followed.
        if (Junction is not null)
        {
            subscription = Junction.OpenSpline.Subscribe(this, static (spline, barrier) => barrier.ChangeState(spline));
        }
    }

    protected override void OnDestroy() => subscription?.Dispose();
}
