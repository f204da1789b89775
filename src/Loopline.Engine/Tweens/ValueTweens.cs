/*
 * Supplies the tweens that TweenManager creates, differing in what they read at the start and
 * write on each step. Begin captures the starting value where one must be read, and Apply turns
 * the raw progress t and its eased form into a value and writes it out, so Begin has to come
 * before Apply. The kinds that can be reused also have a Rearm, which resets the base tween and
 * then replaces the fields the constructor set; the manager calls it before putting the tween back
 * in its lists. Fades and paths have none and are made anew each time.
 */
using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Tweens;

/// <summary>From the value at the start to an end value, read and written through delegates.</summary>
internal sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : Tween(duration)
{
    private Func<T> getter = getter;
    private Action<T> setter = setter;
    private T end = end;
    private Func<T, T, float, T> lerp = lerp;
    /// <summary>
    /// Holds no usable value until Begin has run; Apply interpolates from it.
    /// </summary>
    private T start = default!;

    /// <summary>Starts over as a new value tween would.</summary>
    public void Rearm(Func<T> get, Action<T> set, T to, float seconds, Func<T, T, float, T> by)
    {
        // With a single argument this binds to the base class's Rearm, not to this five-argument
        // one.
        Rearm(seconds);
        getter = get;
        setter = set;
        end = to;
        lerp = by;
        start = default!;
    }

    protected override void Begin() => start = getter();

    /// <summary>
    /// The end is written as given when the tween finishes on it, because start + (end - start) can
    /// miss it by rounding. Both tests matter: an ease that gives 0 at t = 1 must land on the
    /// start, so it goes through the lerp. From 2 to 10, eased 0.25 gives 4.
    /// </summary>
    protected override void Apply(float t, float eased) => setter(t >= 1f && eased == 1f ? end : lerp(start, end, eased));
}

/// <summary>The transform's properties that <see cref="TransformTween"/> animates.</summary>
internal enum TransformProperty
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    /// <summary>
    /// Begin and Apply handle this value in their default branches, so a new member without its own
    /// case would animate the local rotation.
    /// </summary>
    LocalRotation,
}

/// <summary>
/// A transform's position, scale or rotation from its value at the start to an end value, like a
/// <see cref="ValueTween{T}"/> over it without the getter and setter delegates.
/// </summary>
internal sealed class TransformTween : Tween
{
    /// <summary>
    /// Null in a spare made ahead by the manager, until Rearm names a target; Begin and Apply
    /// dereference it and must not run before then.
    /// </summary>
    private Transform transform;
    private TransformProperty property;
    /// <summary>
    /// Only one pair of start and end is in use at a time: the vectors for positions and scale, the
    /// quaternions for the two rotations.
    /// </summary>
    private Vector3 endVector;
    private Quaternion endRotation;
    private Vector3 startVector;
    private Quaternion startRotation;

    /// <summary>
    /// The property must be one of the vector ones: with a rotation, Apply would use endRotation,
    /// which this constructor leaves at its default.
    /// </summary>
    public TransformTween(Transform transform, TransformProperty property, Vector3 end, float duration)
        : base(duration)
    {
        this.transform = transform;
        this.property = property;
        endVector = end;
    }

    public TransformTween(Transform transform, TransformProperty property, Quaternion end, float duration)
        : base(duration)
    {
        this.transform = transform;
        this.property = property;
        endRotation = end;
    }

    /// <summary>Starts over as a new tween of a vector property would.</summary>
    public void Rearm(Transform target, TransformProperty animated, Vector3 end, float duration) =>
        Rearm(target, animated, end, default, duration);

    /// <summary>Starts over as a new tween of a rotation would.</summary>
    public void Rearm(Transform target, TransformProperty animated, Quaternion end, float duration) =>
        Rearm(target, animated, default, end, duration);

    /// <summary>
    /// Sets both ends and clears both starts, so a tween that last moved a position can next turn a
    /// rotation without keeping old values.
    /// </summary>
    private void Rearm(Transform target, TransformProperty animated, Vector3 vector, Quaternion rotation, float duration)
    {
        Rearm(duration);
        transform = target;
        property = animated;
        endVector = vector;
        endRotation = rotation;
        startVector = default;
        startRotation = default;
    }

    protected override void Begin()
    {
        switch (property)
        {
            case TransformProperty.Position:
                startVector = transform.Position;
                break;
            case TransformProperty.LocalPosition:
                startVector = transform.LocalPosition;
                break;
            case TransformProperty.LocalScale:
                startVector = transform.LocalScale;
                break;
            case TransformProperty.Rotation:
                startRotation = transform.Rotation;
                break;
            default:
                startRotation = transform.LocalRotation;
                break;
        }
    }

    protected override void Apply(float t, float eased)
    {
        // Finishing writes the stored end itself. For rotations this also keeps its sign, as Slerp
        // takes the shorter way round and can arrive at the negated quaternion.
        var done = t >= 1f && eased == 1f;
        switch (property)
        {
            case TransformProperty.Position:
                transform.Position = done ? endVector : Lerps.Vector3(startVector, endVector, eased);
                break;
            case TransformProperty.LocalPosition:
                transform.LocalPosition = done ? endVector : Lerps.Vector3(startVector, endVector, eased);
                break;
            case TransformProperty.LocalScale:
                transform.LocalScale = done ? endVector : Lerps.Vector3(startVector, endVector, eased);
                break;
            case TransformProperty.Rotation:
                transform.Rotation = done ? endRotation : Lerps.Rotation(startRotation, endRotation, eased);
                break;
            default:
                transform.LocalRotation = done ? endRotation : Lerps.Rotation(startRotation, endRotation, eased);
                break;
        }
    }
}

/// <summary>A value from a fixed start to an end, handed to a callback (nothing is read).</summary>
internal sealed class FloatTween(float from, float to, float duration, Action<float> onValue) : Tween(duration)
{
    private float from = from;
    private float to = to;
    private Action<float> onValue = onValue;

    /// <summary>Starts over as a new float tween would.</summary>
    public void Rearm(float start, float end, float seconds, Action<float> callback)
    {
        Rearm(seconds);
        from = start;
        to = end;
        onValue = callback;
    }

    /// <summary>
    /// The start was given by the caller, so there is nothing to read.
    /// </summary>
    protected override void Begin()
    {
    }

    /// <summary>
    /// From 10 to 20, eased 0.5 hands over 15; an eased value above 1 overshoots, so 1.1 hands over
    /// 21.
    /// </summary>
    protected override void Apply(float t, float eased) => onValue(t >= 1f && eased == 1f ? to : from + (to - from) * eased);
}

/// <summary>Waits its duration and completes; the work is in the completion callback.</summary>
internal sealed class DelayTween : Tween
{
    public DelayTween(float delay)
        : base(delay) => UseEase(Ease.Linear);

    /// <summary>Starts over as a new delay would.</summary>
    public new void Rearm(float delay)
    {
        // The base qualifier is required: this method hides one with the same signature, and an
        // unqualified call would recurse without end.
        base.Rearm(delay);
        UseEase(Ease.Linear);
    }

    protected override void Begin()
    {
    }

    protected override void Apply(float t, float eased)
    {
    }
}

/// <summary>The alpha of a colour target; the other channels stay as they are.</summary>
internal sealed class FadeTween(IColorTarget target, float alpha, float duration) : Tween(duration)
{
    private float start;

    protected override void Begin() => start = target.Color.A;

    protected override void Apply(float t, float eased)
    {
        var value = t >= 1f && eased == 1f ? alpha : start + (alpha - start) * eased;
        // The colour is read again on each step and only its alpha replaced, so changes made to
        // the other channels during the fade survive.
        target.Color = target.Color with { A = value };
    }
}

/// <summary>Hops to an end position: <c>count</c> arcs of <c>height</c> over the straight way there.</summary>
internal sealed class JumpTween : Tween
{
    private Transform transform;
    private Vector3 end;
    private float height;
    /// <summary>
    /// Kept as given; Apply treats zero or less as one hop.
    /// </summary>
    private int count;
    private bool local;
    private Vector3 start;

    public JumpTween(Transform transform, Vector3 end, float height, int count, float duration, bool local)
        : base(duration)
    {
        this.transform = transform;
        this.end = end;
        this.height = height;
        this.count = count;
        this.local = local;
    }

    /// <summary>Starts over as a new jump would.</summary>
    public void Rearm(Transform target, Vector3 to, float arcHeight, int arcs, float duration, bool inLocalSpace)
    {
        Rearm(duration);
        transform = target;
        end = to;
        height = arcHeight;
        count = arcs;
        local = inLocalSpace;
        start = default;
    }

    protected override void Begin() => start = local ? transform.LocalPosition : transform.Position;

    protected override void Apply(float t, float eased)
    {
        Vector3 position;
        // The landing depends on t alone, so the jump ends exactly on its end position whatever
        // the ease returns there.
        if (t >= 1f)
        {
            position = end;
        }
        else
        {
            // Only the hop height uses the clamped progress. The straight way below takes eased
            // unclamped, so an overshooting ease still carries the object past the end.
            var progress = Math.Clamp(eased, 0f, 1f);
            var phase = progress * Math.Max(1, count);
            // Keeps the fraction within the current hop; 4 * phase * (1 - phase) is then 0 at its
            // ends and 1 in its middle. With 2 hops of height 3, eased 0.25 gives phase 0.5 and a
            // lift of 3, and eased 0.5 gives phase 0, touching the ground.
            phase -= MathF.Floor(phase);
            position = Vector3.Lerp(start, end, eased) + Vector3.UnitY * (height * 4f * phase * (1f - phase));
        }
        if (local)
        {
            transform.LocalPosition = position;
        }
        else
        {
            transform.Position = position;
        }
    }
}

/// <summary>Straight segments through points from where the object starts, at an even pace.</summary>
internal sealed class PathTween : Tween
{
    private readonly Transform transform;
    private readonly Vector3[] path;
    /// <summary>
    /// Entry i is the length of the way from the start to path[i]; entry 0 stays 0.
    /// </summary>
    private readonly float[] cumulative;
    private readonly bool local;

    public PathTween(Transform transform, IReadOnlyList<Vector3> points, float duration, bool local)
        : base(duration)
    {
        this.transform = transform;
        this.local = local;
        // Slot 0 is kept for the start position, which is known only in Begin. The points are
        // copied, so later changes to the caller's list have no effect.
        path = new Vector3[points.Count + 1];
        for (var i = 0; i < points.Count; i++)
        {
            path[i + 1] = points[i];
        }
        cumulative = new float[path.Length];
    }

    protected override void Begin()
    {
        path[0] = local ? transform.LocalPosition : transform.Position;
        for (var i = 1; i < path.Length; i++)
        {
            cumulative[i] = cumulative[i - 1] + Vector3.Distance(path[i - 1], path[i]);
        }
    }

    protected override void Apply(float t, float eased)
    {
        // With no points given, the last entry is the start itself and the object stays where it
        // was.
        var position = t >= 1f ? path[^1] : PointAt(eased);
        if (local)
        {
            transform.LocalPosition = position;
        }
        else
        {
            transform.Position = position;
        }
    }

    private Vector3 PointAt(float fraction)
    {
        var total = cumulative[^1];
        // A path without length has no pace to follow, so it goes straight to its last point.
        if (path.Length == 1 || total <= 0f)
        {
            return path[^1];
        }
        var distance = Math.Clamp(fraction, 0f, 1f) * total;
        var i = 1;
        // Finds the segment containing the distance. With lengths 0, 3 and 7, fraction 0.5 is
        // distance 3.5, which lies in segment 2 at u = 0.5 / 4 = 0.125. The bound keeps i on the
        // last segment if rounding puts the distance beyond it.
        while (i < path.Length - 1 && cumulative[i] < distance)
        {
            i++;
        }
        var span = cumulative[i] - cumulative[i - 1];
        // A zero span occurs when the first point equals the start and the distance is 0; using 1
        // avoids dividing zero by zero.
        var u = span > 0f ? (distance - cumulative[i - 1]) / span : 1f;
        return Vector3.Lerp(path[i - 1], path[i], u);
    }
}

/// <summary>
/// Springs the scale out by <c>punch</c> and back, <c>vibrato</c> swings that die away;
/// elasticity (0 to 1) sets how far the swings go past the start the other way. Ends at the start.
/// </summary>
internal sealed class PunchScaleTween : Tween
{
    private Transform transform;
    private Vector3 punch;
    private int vibrato;
    private float elasticity;
    private Vector3 start;

    public PunchScaleTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        this.transform = transform;
        this.punch = punch;
        // At least one swing is needed, since zero would make the sine flat and the punch
        // invisible.
        this.vibrato = Math.Max(1, vibrato);
        this.elasticity = Math.Clamp(elasticity, 0f, 1f);
        UseEase(Ease.Linear);
    }

    /// <summary>Starts over as a new punch would.</summary>
    public void Rearm(Transform target, Vector3 by, float duration, int swings, float bounce)
    {
        Rearm(duration);
        transform = target;
        punch = by;
        vibrato = Math.Max(1, swings);
        elasticity = Math.Clamp(bounce, 0f, 1f);
        start = default;
        // Repeats the constructor's choice, so a reused punch runs with the same ease as a new
        // one.
        UseEase(Ease.Linear);
    }

    protected override void Begin() => start = transform.LocalScale;

    protected override void Apply(float t, float eased)
    {
        // Restores the captured scale exactly, as the sine at the end is only close to zero.
        if (t >= 1f)
        {
            transform.LocalScale = start;
            return;
        }
        var p = Math.Clamp(eased, 0f, 1f);
        // Each swing is half a sine wave, shrunk by the time left. With vibrato 2, p = 0.25 gives
        // 0.75 and p = 0.75 gives -0.25, which elasticity 0.5 reduces to -0.125. A single swing
        // never goes negative, so elasticity does not affect it.
        var swing = MathF.Sin(MathF.PI * vibrato * p) * (1f - p);
        if (swing < 0f)
        {
            swing *= elasticity;
        }
        transform.LocalScale = start + punch * swing;
    }
}

/// <summary>
/// Keeps the interpolations as shared static delegates, so starting a value tween allocates none
/// for its lerp. The float and vector ones do not clamp t, which lets eases overshoot.
/// </summary>
internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    /// <summary>
    /// The type needs its namespace here because the plain name Color would mean this field.
    /// </summary>
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) => Rendering.Color.Lerp(a, b, t);
    public static readonly Func<Quaternion, Quaternion, float, Quaternion> Rotation = static (a, b, t) => System.Numerics.Quaternion.Slerp(a, b, t);
}
