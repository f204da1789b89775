/*
 * Small components that turn the parameters of a BoardAnimator into visible changes on the board.
 * All but BarrierSwing subscribe to Changed in Awake, compare the id they receive with a hash kept
 * per class, and unsubscribe in OnDestroy, so their Animator must be assigned before Awake and
 * left in place. BarrierSwing reads its parameter in each Update instead. TriggerPulse uses both
 * ways: the event starts a timer and Update plays it out.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Core.Splines;

namespace Loopline.Game.Visuals;

/// <summary>Shows or hides a target object as its animator's parameters change.</summary>
public abstract class AnimatorVisibility : Component
{
    public BoardAnimator? Animator { get; set; }

    public GameObject? Target { get; set; }

    protected override void Awake()
    {
        if (Animator is not null)
        {
            Animator.Changed += OnChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (Animator is not null)
        {
            Animator.Changed -= OnChanged;
        }
    }

    protected abstract void OnChanged(int id);
}

/// <summary>Shows an object while its animator's "State" is 1 (a restart piece on display).</summary>
public sealed class StateVisibility : AnimatorVisibility
{
    private static readonly int StateId = BoardAnimator.StringToHash("State");

    protected override void OnChanged(int id)
    {
        if (id == StateId)
        {
            // Any value other than 1 hides the target. This runs only on a change, so until the
            // first one the target stays as it was built.
            Target?.SetActive(Animator!.GetInteger(StateId) == 1);
        }
    }
}

/// <summary>Hides an object when its animator's "Play" trigger fires (a lock's barrier opening).</summary>
public sealed class TriggerVisibility : AnimatorVisibility
{
    private static readonly int PlayId = BoardAnimator.StringToHash("Play");

    protected override void OnChanged(int id)
    {
        if (id == PlayId)
        {
            Target?.SetActive(false);
        }
    }
}

/// <summary>A short bounce of an object each time its animator's "Play" trigger fires (an exit sign).</summary>
public sealed class TriggerPulse : Component
{
    private static readonly int PlayId = BoardAnimator.StringToHash("Play");
    private const float Duration = 0.4f;

    private float left;
    private Vector3 baseScale;

    public BoardAnimator? Animator { get; set; }

    public Transform? Target { get; set; }

    protected override void Awake()
    {
        // The resting scale is read once, so Target must be set and at its normal size before
        // Awake; without a target it falls back to 1.
        baseScale = Target?.LocalScale ?? Vector3.One;
        if (Animator is not null)
        {
            Animator.Changed += OnChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (Animator is not null)
        {
            Animator.Changed -= OnChanged;
        }
    }

    protected override void Update()
    {
        if (left <= 0 || Target is null)
        {
            return;
        }
        // Stopping at exactly 0 gives a last frame with t at 1, where the sine is practically 0
        // and the scale returns to its base. Halfway, with 0.2 left, t is 0.5 and the scale peaks
        // at 1.25 times the base.
        left = MathF.Max(0, left - Time.DeltaTime);
        var t = 1f - left / Duration;
        Target.LocalScale = baseScale * (1f + 0.25f * MathF.Sin(t * MathF.PI));
    }

    private void OnChanged(int id)
    {
        if (id == PlayId)
        {
            // A trigger during a bounce restarts it; the scale is worked out from baseScale, so
            // repeats never add up.
            left = Duration;
        }
    }
}

/// <summary>Swings a depot barrier's arm up ("State" 1, open) or down ("State" 2, closed).</summary>
public sealed class BarrierSwing : Component
{
    private static readonly int StateId = BoardAnimator.StringToHash("State");

    private float angle;

    public BoardAnimator? Animator { get; set; }

    public Transform? Arm { get; set; }

    protected override void Update()
    {
        if (Arm is null || Animator is null)
        {
            return;
        }
        var target = Animator.GetInteger(StateId) == 1 ? 80f : 0f;
        // A full swing of 80 degrees takes a third of a second, and a change midway turns back
        // from the current angle.
        angle = MathUtil.MoveTowards(angle, target, 240f * Time.DeltaTime);
        Arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathUtil.Deg2Rad);
    }
}

/// <summary>Turns a split's arrow towards the branch its junction chose, and removes it on "Destroy".</summary>
public sealed class ArrowPointer : Component
{
    private static readonly int DirectionId = BoardAnimator.StringToHash("Direction");
    private static readonly int DestroyId = BoardAnimator.StringToHash("Destroy");

    public JunctionSwitch? Junction { get; set; }

    public BoardAnimator? Animator { get; set; }

    public Transform? Shape { get; set; }

    protected override void Awake()
    {
        if (Animator is not null)
        {
            Animator.Changed += OnChanged;
        }
    }

    /// <summary>
    /// Points at the first bridge before any "Direction" change arrives.
    /// </summary>
    protected override void Start() => Point(0);

    protected override void OnDestroy()
    {
        if (Animator is not null)
        {
            Animator.Changed -= OnChanged;
        }
    }

    private void OnChanged(int id)
    {
        if (id == DirectionId)
        {
            Point(Animator!.GetInteger(DirectionId));
        }
        else if (id == DestroyId)
        {
            GameObject.SetActive(false);
        }
    }

    private void Point(int index)
    {
        if (Junction is null || Shape is null || index < 0 || index >= Junction.Bridges.Count)
        {
            return;
        }
        var bridge = Junction.Bridges[index];
        // A bridge joins two connections; the one typed Split is taken as the branch, and B is
        // used whenever A is not.
        var branch = bridge.AConnection.Type == SplineType.Split ? bridge.AConnection : bridge.BConnection;
        if (Junction.Node is null || !Junction.Node.TryGetConnection(branch.Spline, out var join))
        {
            return;
        }
        var direction = branch.Spline.EvaluateDirection(join.Percent);
        // Dropping the height keeps the arrow level. If almost nothing is left, there is no
        // heading to look along and the old rotation stays.
        direction.Y = 0;
        if (direction.LengthSquared() > 1e-6f)
        {
            Shape.Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
        }
    }
}
