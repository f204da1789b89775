using System.Numerics;
using Loopline.Engine.Rendering;

namespace Loopline.Engine.Tweens;

/// <summary>Tweens started from the thing they animate; they run on its object's loop.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Manager(transform).Move(transform, end, duration);

    /// <summary>
    /// As <see cref="TweenMove(Transform, Vector3, float)"/>, into the ended tween <paramref name="reuse"/> holds
    /// (see <see cref="TweenManager.Move(Transform, Vector3, float, ref Tween?)"/>).
    /// </summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration, ref Tween? reuse) =>
        Manager(transform).Move(transform, end, duration, ref reuse);

    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Manager(transform).LocalMove(transform, end, duration);

    public static Tween TweenRotate(this Transform transform, Quaternion end, float duration) =>
        Manager(transform).Rotate(transform, end, duration);

    public static Tween TweenLocalRotate(this Transform transform, Quaternion end, float duration) =>
        Manager(transform).LocalRotate(transform, end, duration);

    /// <summary>Euler angles in degrees, as <see cref="Transform.LocalEulerAngles"/>.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Manager(transform).LocalRotate(transform, MathUtil.FromEulerDegrees(eulerDegrees), duration);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Manager(transform).Scale(transform, end, duration);

    public static Tween TweenScale(this Transform transform, float uniform, float duration) =>
        Manager(transform).Scale(transform, new Vector3(uniform), duration);

    public static Tween TweenScale(this Transform transform, float uniform, float duration, ref Tween? reuse) =>
        Manager(transform).Scale(transform, new Vector3(uniform), duration, ref reuse);

    public static Tween TweenLocalRotate(this Transform transform, Quaternion end, float duration, ref Tween? reuse) =>
        Manager(transform).LocalRotate(transform, end, duration, ref reuse);

    public static Tween TweenJump(this Transform transform, Vector3 end, float height, int count, float duration) =>
        Manager(transform).Jump(transform, end, height, count, duration);

    public static Tween TweenLocalJump(this Transform transform, Vector3 end, float height, int count, float duration) =>
        Manager(transform).LocalJump(transform, end, height, count, duration);

    public static Tween TweenLocalJump(this Transform transform, Vector3 end, float height, int count, float duration, ref Tween? reuse) =>
        Manager(transform).LocalJump(transform, end, height, count, duration, ref reuse);

    public static Tween TweenPath(this Transform transform, IReadOnlyList<Vector3> points, float duration) =>
        Manager(transform).Path(transform, points, duration);

    public static Tween TweenLocalPath(this Transform transform, IReadOnlyList<Vector3> points, float duration) =>
        Manager(transform).LocalPath(transform, points, duration);

    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager(transform).PunchScale(transform, punch, duration, vibrato, elasticity);

    /// <summary>As <see cref="TweenPunchScale(Transform, Vector3, float, int, float)"/>, into the ended tween <paramref name="reuse"/> holds when it can.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato, float elasticity, ref Tween? reuse) =>
        Manager(transform).PunchScale(transform, punch, duration, vibrato, elasticity, ref reuse);

    /// <summary>Kills the transform's tweens; with <paramref name="complete"/> they jump to their ends first.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Manager(transform).Kill(transform, complete);

    /// <summary>
    /// A colour tween on a colour target. A target that is not a component needs the object
    /// whose loop runs the tween (and whose destruction ends it).
    /// </summary>
    public static Tween TweenColor(this IColorTarget target, Color end, float duration, GameObject? owner = null) =>
        Manager(target, owner).Color(target, end, duration, owner);

    public static Tween TweenFade(this IColorTarget target, float alpha, float duration, GameObject? owner = null) =>
        Manager(target, owner).Fade(target, alpha, duration, owner);

    public static int KillTweens(this IColorTarget target, GameObject owner, bool complete = false) =>
        TweenManager.Of(owner.Loop).Kill(target, complete);

    /// <summary>A float of a component (a fill amount, a slider value ...) through a getter and a setter; the component is the target.</summary>
    public static Tween TweenFloat(this Component component, Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenManager.Of(component.Loop).To(getter, setter, end, duration).SetTarget(component).SetLink(component.GameObject);

    /// <summary>
    /// A value from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onValue"/>, the component
    /// its target, in the ended tween <paramref name="reuse"/> holds when it can start over (see <see cref="TweenManager.Move(Transform, Vector3, float, ref Tween?)"/>).
    /// </summary>
    public static Tween TweenFloat(this Component component, float from, float to, float duration, Action<float> onValue, ref Tween? reuse) =>
        TweenManager.Of(component.Loop).Float(from, to, duration, onValue, ref reuse).SetTarget(component).SetLink(component.GameObject);

    /// <summary>As <see cref="TweenFloat(Component, Func{float}, Action{float}, float, float)"/>, in the ended tween <paramref name="reuse"/> holds when it can start over.</summary>
    public static Tween TweenFloat(this Component component, Func<float> getter, Action<float> setter, float end, float duration, ref Tween? reuse) =>
        TweenManager.Of(component.Loop).To(getter, setter, end, duration, ref reuse).SetTarget(component).SetLink(component.GameObject);

    public static Tween TweenVector2(this Component component, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        TweenManager.Of(component.Loop).To(getter, setter, end, duration).SetTarget(component).SetLink(component.GameObject);

    /// <summary>Kills the tweens whose target is this component.</summary>
    public static int KillTweens(this Component component, bool complete = false) =>
        TweenManager.Of(component.Loop).Kill(component, complete);

    /// <summary>Calls <paramref name="callback"/> after a delay unless the component's object is destroyed first.</summary>
    public static Tween DelayedCall(this Component component, float delay, Action callback, bool unscaled = false) =>
        TweenManager.Of(component.Loop).DelayedCall(delay, callback, unscaled).SetLink(component.GameObject);

    /// <summary>As <see cref="DelayedCall(Component, float, Action, bool)"/>, in the ended tween <paramref name="reuse"/> holds when it can start over.</summary>
    public static Tween DelayedCall(this Component component, float delay, Action callback, bool unscaled, ref Tween? reuse) =>
        TweenManager.Of(component.Loop).DelayedCall(delay, callback, unscaled, ref reuse).SetLink(component.GameObject);

    /// <summary>As <see cref="TweenMove(Transform, Vector3, float, ref Tween?)"/>, for the scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration, ref Tween? reuse) =>
        Manager(transform).Scale(transform, end, duration, ref reuse);

    private static TweenManager Manager(Transform transform) => TweenManager.Of(transform.GameObject.Loop);

    private static TweenManager Manager(IColorTarget target, GameObject? owner)
    {
        var loop = owner?.Loop ?? (target as Component)?.Loop
            ?? throw new InvalidOperationException($"A colour tween on {target.GetType().Name} needs the object that owns it.");
        return TweenManager.Of(loop);
    }
}
