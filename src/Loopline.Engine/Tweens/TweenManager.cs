using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Tweens;

/// <summary>
/// Runs the tweens of one loop in the Update phase, after the components' Update and the resumed
/// waits. A tween made during a frame takes its start values in that frame's tween update and
/// advances from the next frame on, by scaled frame time or, when unscaled, by real time.
/// Transform tweens target their transform and end with their object; colour tweens target
/// their colour target.
/// </summary>
public sealed class TweenManager : ILoopSystem
{
    private static readonly Predicate<Tween> Done = static t => !t.IsActive;
    private readonly GameLoop loop;
    private readonly List<Tween> active = [];
    private readonly List<Tween> added = [];
    private bool running;

    private TweenManager(GameLoop loop) => this.loop = loop;

    /// <summary>Tweens that are neither completed nor killed.</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var t in active)
            {
                count += t.IsActive ? 1 : 0;
            }
            foreach (var t in added)
            {
                count += t.IsActive ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>The tween manager of a loop, created and registered on first use.</summary>
    public static TweenManager Of(GameLoop loop)
    {
        var manager = loop.Services.Get<TweenManager>();
        if (manager is null)
        {
            manager = new TweenManager(loop);
            loop.Services.Set(manager);
            loop.AddSystem(LoopPhase.Update, manager);
        }
        return manager;
    }

    public void Run(GameLoop loop)
    {
        var time = loop.Time;
        var frame = time.FrameCount;
        running = true;
        try
        {
            for (var i = 0; i < active.Count; i++)
            {
                var tween = active[i];
                if (!tween.IsActive)
                {
                    continue;
                }
                var delta = tween.CreatedFrame == frame ? 0f : tween.IsUnscaled ? time.UnscaledDeltaTime : time.FrameDeltaTime;
                tween.Advance(delta);
            }
        }
        finally
        {
            running = false;
            active.RemoveAll(Done);
            active.AddRange(added);
            added.Clear();
        }
    }

    /// <summary>Starts a tween made outside this class.</summary>
    public T Add<T>(T tween)
        where T : Tween
    {
        if (tween.Manager is not null)
        {
            throw new InvalidOperationException("The tween is already running.");
        }
        tween.Manager = this;
        tween.CreatedFrame = loop.Time.FrameCount;
        (running ? added : active).Add(tween);
        return tween;
    }

    /// <summary>
    /// Puts an ended tween back to run as new: out of the place it still has in the lists (so it
    /// is never advanced twice in a frame), then added as a new one is.
    /// </summary>
    private T Restart<T>(T tween)
        where T : Tween
    {
        if (tween.Manager == this)
        {
            Unlist(active, tween);
            Unlist(added, tween);
        }
        tween.Manager = null;
        return Add(tween);
    }

    private static void Unlist(List<Tween> list, Tween tween)
    {
        var at = list.IndexOf(tween);
        if (at >= 0)
        {
            list[at] = Tween.Ended;
        }
    }

    /// <summary>Kills every tween of a target; with <paramref name="complete"/> they jump to their ends and complete. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var count = Kill(active, target, complete);
        return count + Kill(added, target, complete);
    }

    public int KillAll(bool complete = false)
    {
        var count = Kill(active, null, complete);
        return count + Kill(added, null, complete);
    }

    public bool IsTweening(object target)
    {
        foreach (var list in (ReadOnlySpan<List<Tween>>)[active, added])
        {
            foreach (var t in list)
            {
                if (t.IsActive && Equals(t.Target, target))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(getter, setter, end, duration, Lerps.Float));

    /// <summary>As <see cref="To(Func{float}, Action{float}, float, float)"/>, reusing as <see cref="Move(Transform, Vector3, float, ref Tween?)"/> does.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, ref Tween? reuse)
    {
        if (reuse is ValueTween<float> tween && Reusable(tween))
        {
            tween.Rearm(getter, setter, end, duration, Lerps.Float);
            return Restart(tween);
        }
        return reuse = To(getter, setter, end, duration);
    }

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, end, duration, Lerps.Vector2));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, end, duration, Lerps.Vector3));

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ValueTween<Color>(getter, setter, end, duration, Lerps.Color));

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(new ValueTween<Quaternion>(getter, setter, end, duration, Lerps.Rotation));

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/> each frame.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onValue) =>
        Add(new FloatTween(from, to, duration, onValue));

    /// <summary>As <see cref="Float(float, float, float, Action{float})"/>, reusing as <see cref="Move(Transform, Vector3, float, ref Tween?)"/> does.</summary>
    public Tween Float(float from, float to, float duration, Action<float> onValue, ref Tween? reuse)
    {
        if (reuse is FloatTween tween && Reusable(tween))
        {
            tween.Rearm(from, to, duration, onValue);
            return Restart(tween);
        }
        return reuse = Float(from, to, duration, onValue);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (of real time when unscaled).</summary>
    public Tween DelayedCall(float delay, Action callback, bool unscaled = false) =>
        Add(new DelayTween(delay)).OnComplete(callback).SetUnscaled(unscaled);

    /// <summary>As <see cref="DelayedCall(float, Action, bool)"/>, reusing as <see cref="Move(Transform, Vector3, float, ref Tween?)"/> does.</summary>
    public Tween DelayedCall(float delay, Action callback, bool unscaled, ref Tween? reuse)
    {
        if (reuse is DelayTween tween && Reusable(tween))
        {
            tween.Rearm(delay);
            return Restart(tween).OnComplete(callback).SetUnscaled(unscaled);
        }
        return reuse = DelayedCall(delay, callback, unscaled);
    }

    /// <summary>
    /// An ended float tween of no manager, made ahead: handed as the reuse of
    /// <see cref="Float(float, float, float, Action{float}, ref Tween?)"/> it starts there as a new one
    /// would, so an object built ahead of its use (a stocked screen's) makes no tween when it first animates.
    /// </summary>
    public static Tween SpareFloat() => Spent(new FloatTween(0f, 0f, 0f, static _ => { }));

    /// <summary>As <see cref="SpareFloat"/>, for <see cref="To(Func{float}, Action{float}, float, float, ref Tween?)"/>.</summary>
    public static Tween SpareValue() => Spent(new ValueTween<float>(static () => 0f, static _ => { }, 0f, 0f, Lerps.Float));

    /// <summary>As <see cref="SpareFloat"/>, for the reusing moves, scales and rotations of a transform.</summary>
    public static Tween SpareTransform() => Spent(new TransformTween(null!, TransformProperty.Position, Vector3.Zero, 0f));

    /// <summary>As <see cref="SpareFloat"/>, for <see cref="DelayedCall(float, Action, bool, ref Tween?)"/>.</summary>
    public static Tween SpareDelay() => Spent(new DelayTween(0f));

    /// <summary>As <see cref="SpareFloat"/>, for the reusing <see cref="PunchScale(Transform, Vector3, float, int, float, ref Tween?)"/>.</summary>
    public static Tween SparePunchScale() => Spent(new PunchScaleTween(null!, Vector3.Zero, 0f, 1, 1f));

    private static Tween Spent(Tween tween)
    {
        tween.Kill();
        return tween;
    }

    public Tween Move(Transform transform, Vector3 end, float duration) =>
        OnTransform(transform, new TransformTween(transform, TransformProperty.Position, end, duration));

    /// <summary>
    /// As <see cref="Move(Transform, Vector3, float)"/>, into the tween <paramref name="reuse"/> holds when it can start
    /// over (see <see cref="Tween.CanRearm"/>); otherwise into a new one, which <paramref name="reuse"/> then holds.
    /// Only one owner may hold a reused tween, and it lets go of the old run when it starts the next.
    /// </summary>
    public Tween Move(Transform transform, Vector3 end, float duration, ref Tween? reuse) =>
        Vector(transform, TransformProperty.Position, end, duration, ref reuse);

    /// <summary>As <see cref="Scale(Transform, Vector3, float)"/>, reusing as <see cref="Move(Transform, Vector3, float, ref Tween?)"/> does.</summary>
    public Tween Scale(Transform transform, Vector3 end, float duration, ref Tween? reuse) =>
        Vector(transform, TransformProperty.LocalScale, end, duration, ref reuse);

    /// <summary>As <see cref="LocalRotate(Transform, Quaternion, float)"/>, reusing as <see cref="Move(Transform, Vector3, float, ref Tween?)"/> does.</summary>
    public Tween LocalRotate(Transform transform, Quaternion end, float duration, ref Tween? reuse)
    {
        if (reuse is TransformTween tween && Reusable(tween))
        {
            tween.Rearm(transform, TransformProperty.LocalRotation, end, duration);
            return OnTransformAgain(transform, tween);
        }
        return reuse = LocalRotate(transform, end, duration);
    }

    /// <summary>As <see cref="LocalJump(Transform, Vector3, float, int, float)"/>, reusing as <see cref="Move(Transform, Vector3, float, ref Tween?)"/> does.</summary>
    public Tween LocalJump(Transform transform, Vector3 end, float height, int count, float duration, ref Tween? reuse)
    {
        if (reuse is JumpTween tween && Reusable(tween))
        {
            tween.Rearm(transform, end, height, count, duration, true);
            return OnTransformAgain(transform, tween);
        }
        return reuse = LocalJump(transform, end, height, count, duration);
    }

    public Tween LocalMove(Transform transform, Vector3 end, float duration) =>
        OnTransform(transform, new TransformTween(transform, TransformProperty.LocalPosition, end, duration));

    public Tween Rotate(Transform transform, Quaternion end, float duration) =>
        OnTransform(transform, new TransformTween(transform, TransformProperty.Rotation, end, duration));

    public Tween LocalRotate(Transform transform, Quaternion end, float duration) =>
        OnTransform(transform, new TransformTween(transform, TransformProperty.LocalRotation, end, duration));

    public Tween Scale(Transform transform, Vector3 end, float duration) =>
        OnTransform(transform, new TransformTween(transform, TransformProperty.LocalScale, end, duration));

    public Tween Jump(Transform transform, Vector3 end, float height, int count, float duration) =>
        OnTransform(transform, new JumpTween(transform, end, height, count, duration, false));

    public Tween LocalJump(Transform transform, Vector3 end, float height, int count, float duration) =>
        OnTransform(transform, new JumpTween(transform, end, height, count, duration, true));

    public Tween Path(Transform transform, IReadOnlyList<Vector3> points, float duration) =>
        OnTransform(transform, new PathTween(transform, points, duration, false));

    public Tween LocalPath(Transform transform, IReadOnlyList<Vector3> points, float duration) =>
        OnTransform(transform, new PathTween(transform, points, duration, true));

    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        OnTransform(transform, new PunchScaleTween(transform, punch, duration, vibrato, elasticity));

    /// <summary>As <see cref="PunchScale(Transform, Vector3, float, int, float)"/>, reusing as <see cref="Move(Transform, Vector3, float, ref Tween?)"/> does.</summary>
    public Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity, ref Tween? reuse)
    {
        if (reuse is PunchScaleTween tween && Reusable(tween))
        {
            tween.Rearm(transform, punch, duration, vibrato, elasticity);
            return OnTransformAgain(transform, tween);
        }
        return reuse = PunchScale(transform, punch, duration, vibrato, elasticity);
    }

    public Tween Color(IColorTarget target, Color end, float duration, GameObject? link = null) =>
        Add(new ValueTween<Color>(() => target.Color, v => target.Color = v, end, duration, Lerps.Color))
            .SetTarget(target).SetLink(link ?? (target as Component)?.GameObject);

    public Tween Fade(IColorTarget target, float alpha, float duration, GameObject? link = null) =>
        Add(new FadeTween(target, alpha, duration)).SetTarget(target).SetLink(link ?? (target as Component)?.GameObject);

    private Tween OnTransform(Transform transform, Tween tween) =>
        Add(tween).SetTarget(transform).SetLink(transform.GameObject);

    private Tween OnTransformAgain(Transform transform, Tween tween) =>
        Restart(tween).SetTarget(transform).SetLink(transform.GameObject);

    // an ended tween of this manager (or of none) that nothing waits on
    private bool Reusable(Tween tween) => tween.CanRearm && (tween.Manager is null || tween.Manager == this);

    private Tween Vector(Transform transform, TransformProperty property, Vector3 end, float duration, ref Tween? reuse)
    {
        if (reuse is TransformTween tween && Reusable(tween))
        {
            tween.Rearm(transform, property, end, duration);
            return OnTransformAgain(transform, tween);
        }
        return reuse = OnTransform(transform, new TransformTween(transform, property, end, duration));
    }

    private static int Kill(List<Tween> list, object? target, bool complete)
    {
        var count = 0;
        // completions may start new tweens: look only at the ones there now
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var tween = list[i];
            if (tween.IsActive && (target is null || Equals(tween.Target, target)))
            {
                tween.Kill(complete);
                count++;
            }
        }
        return count;
    }
}
