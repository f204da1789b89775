using System.Runtime.CompilerServices;

namespace Loopline.Engine.Tweens;

/// <summary>
/// One running animation of a value. Start values are taken when the tween starts (after its
/// delay); each frame it applies the eased progress. Completing applies the end value and runs
/// the completion callback; killing stops it where it is. Awaiting a tween ends when it
/// completes, or with cancellation when it is killed without completing.
/// </summary>
public abstract class Tween
{
    private TaskCompletionSource? completion;
    private AwaitingContinuation awaiting;
    private Action? onComplete;
    private Action? onUpdate;
    private Action? onKill;
    private Ease ease = Ease.OutQuad;
    private AnimationCurve? curve;
    private int run;

    protected Tween(float duration) => Duration = Clean(duration);

    /// <summary>What the tween animates, for killing every tween of a target.</summary>
    public object? Target { get; private set; }

    /// <summary>A destroyed linked object kills the tween (without completing it).</summary>
    public GameObject? Link { get; private set; }

    public float Duration { get; private set; }

    public float Delay { get; private set; }

    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Seconds of progress since the delay ended.</summary>
    public float Elapsed { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Ends when the tween completes; cancelled when it is killed without completing.</summary>
    public Task Completion
    {
        get
        {
            if (completion is null)
            {
                completion = new TaskCompletionSource();
                if (IsComplete)
                {
                    completion.TrySetResult();
                }
                else if (IsKilled)
                {
                    completion.TrySetCanceled();
                }
            }
            return completion.Task;
        }
    }

    internal TweenManager? Manager { get; set; }

    internal int CreatedFrame { get; set; }

    internal float DelayLeft { get; set; }

    /// <summary>Awaits the end like <see cref="Completion"/>, without making a task.</summary>
    public Awaiter GetAwaiter() => new(this, run);

    /// <summary>
    /// Awaits the end as <see cref="GetAwaiter"/> does, without throwing: true when the tween
    /// completed, false when it was killed or started over first (for loops that stop often).
    /// </summary>
    public Ending Quietly() => new(this, run);

    /// <summary>
    /// Whether an owner may start this tween over: it has ended, nothing waits on it, and no task
    /// of its end was handed out (such a task could be awaited at any later time).
    /// </summary>
    internal bool CanRearm => !IsActive && !awaiting.IsSet && completion is null;

    /// <summary>
    /// Clears everything of the ended run, as a new tween of <paramref name="duration"/> starts:
    /// callbacks, ease, delay, target, link, time mode and progress. An awaiter of the old run
    /// that had not read its result yet ends cancelled.
    /// </summary>
    protected void Rearm(float duration)
    {
        if (!CanRearm)
        {
            throw new InvalidOperationException("Only an ended tween that nothing waits on can start over.");
        }
        run++;
        awaiting.Clear();
        onComplete = null;
        onUpdate = null;
        onKill = null;
        ease = Ease.OutQuad;
        curve = null;
        Target = null;
        Link = null;
        Duration = Clean(duration);
        Delay = 0f;
        DelayLeft = 0f;
        IsUnscaled = false;
        Elapsed = 0f;
        IsStarted = false;
        IsComplete = false;
        IsKilled = false;
        CreatedFrame = 0;
    }

    private static float Clean(float duration) => MathF.Max(0f, float.IsNaN(duration) ? 0f : duration);

    public Tween SetEase(Ease value)
    {
        ease = value;
        curve = null;
        return this;
    }

    /// <summary>Eases by a curve evaluated over normalised time (0 to 1).</summary>
    public Tween SetEase(AnimationCurve value)
    {
        curve = value;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (!IsStarted)
        {
            Delay = MathF.Max(0f, seconds);
            DelayLeft = Delay;
        }
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween SetLink(GameObject? obj)
    {
        Link = obj;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Called after every applied step.</summary>
    public Tween OnUpdate(Action callback)
    {
        onUpdate += callback;
        return this;
    }

    /// <summary>Called when the tween is killed without completing.</summary>
    public Tween OnKill(Action callback)
    {
        onKill += callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete)
        {
            Complete();
            return;
        }
        IsKilled = true;
        Invoke(onKill);
        completion?.TrySetCanceled();
        ResumeAwaiting();
    }

    /// <summary>Jumps to the end value and completes now.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }
        if (!IsStarted)
        {
            StartNow();
        }
        Elapsed = Duration;
        if (!LinkDead)
        {
            ApplySafely(1f, EaseValue(1f));
        }
        if (IsActive)
        {
            Finish();
        }
    }

    /// <summary>Awaits completion; on cancellation the tween is killed, or completed first with <paramref name="completeOnCancel"/>.</summary>
    public async Task AwaitAsync(CancellationToken cancellation, bool completeOnCancel = false)
    {
        if (!cancellation.CanBeCanceled)
        {
            await Completion;
            return;
        }
        using (cancellation.Register(() => Kill(completeOnCancel)))
        {
            try
            {
                await Completion;
            }
            catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
            {
            }
        }
        cancellation.ThrowIfCancellationRequested();
    }

    internal bool LinkDead => Link is not null && Link.IsDestroyed;

    /// <summary>Stands in a manager's list for a tween that was started over elsewhere in it.</summary>
    internal static readonly Tween Ended = new EndedTween();

    /// <summary>Advances by <paramref name="delta"/> seconds; false once the tween is done.</summary>
    internal bool Advance(float delta)
    {
        if (!IsActive)
        {
            return false;
        }
        if (LinkDead)
        {
            Kill();
            return false;
        }
        if (!IsStarted)
        {
            if (DelayLeft > 0f)
            {
                DelayLeft -= delta;
                if (DelayLeft > 0f)
                {
                    return true;
                }
                delta = -DelayLeft;
                DelayLeft = 0f;
            }
            StartNow();
            if (!IsActive)
            {
                return false;
            }
        }
        Elapsed = MathF.Min(Elapsed + delta, Duration);
        var t = Duration <= 0f ? 1f : Elapsed / Duration;
        ApplySafely(t, EaseValue(t));
        if (!IsActive)
        {
            return false;
        }
        Invoke(onUpdate);
        if (t >= 1f && IsActive)
        {
            Finish();
            return false;
        }
        return IsActive;
    }

    /// <summary>Takes the start values (the tween's delay is over).</summary>
    protected abstract void Begin();

    /// <summary>Applies progress: <paramref name="t"/> is normalised time, <paramref name="eased"/> the eased value.</summary>
    protected abstract void Apply(float t, float eased);

    /// <summary>For tweens whose natural pace is linear (punches, delayed calls).</summary>
    protected void UseEase(Ease value) => ease = value;

    private float EaseValue(float t) => curve is not null ? curve.Evaluate(t) : Easing.Evaluate(ease, t);

    private void StartNow()
    {
        IsStarted = true;
        try
        {
            Begin();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Kill();
        }
    }

    private void ApplySafely(float t, float eased)
    {
        try
        {
            Apply(t, eased);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Kill();
        }
    }

    private void Finish()
    {
        IsComplete = true;
        Invoke(onComplete);
        completion?.TrySetResult();
        ResumeAwaiting();
    }

    private void ResumeAwaiting() => awaiting.Resume();

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly Tween tween;
        private readonly int run;

        internal Awaiter(Tween tween, int run)
        {
            this.tween = tween;
            this.run = run;
        }

        public bool IsCompleted => !tween.IsActive || run != tween.run;

        public void GetResult()
        {
            if (run != tween.run)
            {
                // the run awaited is over and its owner has started the next
                throw new TaskCanceledException("The tween was started over before its await ended.");
            }
            if (!tween.IsComplete)
            {
                // killed without completing
                throw new TaskCanceledException();
            }
        }

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            if (!tween.IsActive || run != tween.run)
            {
                continuation();
                return;
            }
            tween.awaiting.Add(continuation);
        }
    }

    /// <summary>The awaitable of <see cref="Quietly"/>.</summary>
    public readonly struct Ending : ICriticalNotifyCompletion
    {
        private readonly Tween tween;
        private readonly int run;

        internal Ending(Tween tween, int run)
        {
            this.tween = tween;
            this.run = run;
        }

        public bool IsCompleted => !tween.IsActive || run != tween.run;

        public Ending GetAwaiter() => this;

        public bool GetResult() => run == tween.run && tween.IsComplete;

        public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation)
        {
            if (IsCompleted)
            {
                continuation();
                return;
            }
            tween.awaiting.Add(continuation);
        }
    }

    private static void Invoke(Action? callback)
    {
        if (callback is null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

/// <summary>A tween that has always been over.</summary>
internal sealed class EndedTween : Tween
{
    public EndedTween()
        : base(0f) => Kill();

    protected override void Begin()
    {
    }

    protected override void Apply(float t, float eased)
    {
    }
}
