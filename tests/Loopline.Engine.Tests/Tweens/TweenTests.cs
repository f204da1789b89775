/*
 * Covers easing functions, animation curves and the tweens that move, turn, scale, recolour or
 * call back over time. Most tests take a host with quarter-second frames from Setup, start a
 * tween, run a few frames and compare values that can be worked out by hand. A tween made between
 * frames takes its start value and its first step in the next frame. The later tests pass a holder
 * by ref: an ended tween in it is started over in place, while a running one is left alone and the
 * holder gets a new one. Several run a new twin beside the reused tween and expect identical
 * steps.
 */
using System.Numerics;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;

namespace Loopline.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// A component with nothing but a colour. It starts white, which the colour test counts on, and
    /// it also serves as the owner of delayed calls and float tweens.
    /// </summary>
    private sealed class Paint : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// A quarter of a second has an exact binary form, so four frames add up to exactly one second
    /// and end values can be compared without tolerance.
    /// </summary>
    private static (HeadlessHost Host, Transform Transform) Setup()
    {
        var host = new HeadlessHost(frameSeconds: 0.25f);
        return (host, host.Scene.CreateObject("thing").Transform);
    }

    /// <summary>
    /// For interpolated positions, which may be off by rounding; a finished tween gives its end
    /// value exactly, so tests can use Equal for that.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Exactly 0 and 1, not nearly: a tween could otherwise start with a jump or stop short of
        // its end value.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // close to the ends it is close to the ends (no jumps)
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
    }

    /// <summary>
    /// The expected values follow from powers at t = 0.5: InQuad is 0.5 squared = 0.25, OutQuad 1 -
    /// 0.25 = 0.75, OutCubic 1 - 0.125 = 0.875, InQuart 0.5 to the fourth = 0.0625. The in-out
    /// eases pass through the middle at 0.5.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    public void EasesShapeTheMiddle(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);

    [Fact]
    public void OutBackOvershootsAndOutBounceStaysWithin()
    {
        // Samples the inside of the range, t = 0.01 to 0.99, as an overshoot can't show at the
        // ends, which are exactly 0 and 1.
        var backPeak = Enumerable.Range(1, 99).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.True(backPeak > 1.05f);
        Assert.All(Enumerable.Range(0, 101), i => Assert.InRange(Easing.Evaluate(Ease.OutBounce, i / 100f), 0f, 1f));
    }

    [Fact]
    public void CurveEasesByItsKeys()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        Assert.Equal(1f, curve.Evaluate(0.5f), 1e-6f);
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 1e-6f); // flat tangents: the smooth step's midpoint
        // Past the last key the curve keeps that key's value, and a curve without keys gives 0.
        Assert.Equal(0f, curve.Evaluate(2f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(0.3f, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(0.3f), 1e-6f);

        var (host, transform) = Setup();
        // The curve ends at 0, so the tween goes out and comes back: after 0.5 s the curve is at 1
        // and the object at x = 8, after 1 s it is at its start again.
        transform.TweenMove(new Vector3(8, 0, 0), 1f).SetEase(curve);
        host.RunFrames(2);
        Near(new Vector3(8, 0, 0), transform.Position);
        host.RunFrames(2);
        Near(Vector3.Zero, transform.Position);
    }

    [Fact]
    public void MoveRunsItsDurationFromWhereTheObjectIs()
    {
        var (host, transform) = Setup();
        transform.Position = new Vector3(2, 0, 0);
        var done = 0;
        // Four units in four frames, starting from x = 2 and not from the origin: 3 after one
        // frame, 5 after three, 6 after four.
        var tween = transform.TweenMove(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        host.RunFrame();
        Near(new Vector3(3, 0, 0), transform.Position);
        host.RunFrames(2);
        Near(new Vector3(5, 0, 0), transform.Position);
        Assert.Equal(0, done);
        host.RunFrame();
        Assert.Equal(new Vector3(6, 0, 0), transform.Position);
        Assert.Equal(1, done);
        Assert.True(tween.IsComplete);
        Assert.True(tween.Completion.IsCompletedSuccessfully);
        host.RunFrames(3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void LocalTweensWorkInTheParentsSpace()
    {
        var (host, transform) = Setup();
        var parent = host.Scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        transform.SetParent(parent, false);
        transform.TweenLocalMove(new Vector3(0, 0, 2), 0.5f);
        transform.TweenLocalRotate(Quaternion.Identity, 0.5f);
        transform.TweenScale(3f, 0.5f);
        host.RunFrames(2);
        // The target is relative to the parent at x = 10, so a local (0, 0, 2) is (10, 0, 2) in
        // the world.
        Assert.Equal(new Vector3(0, 0, 2), transform.LocalPosition);
        Near(new Vector3(10, 0, 2), transform.Position);
        Assert.Equal(new Vector3(3), transform.LocalScale);
    }

    [Fact]
    public void RotateReachesItsRotation()
    {
        var (host, transform) = Setup();
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 25f * MathUtil.Deg2Rad);
        transform.TweenLocalRotate(target, 0.5f).SetEase(Ease.Linear);
        host.RunFrame();
        var halfway = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 12.5f * MathUtil.Deg2Rad);
        // A quaternion and its negative stand for the same rotation, so the dot product is taken
        // without its sign; 1 means equal. Half of the 0.5 s with a linear ease gives half of 25
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(halfway, transform.LocalRotation)) > 0.9999f);
        host.RunFrame();
        Assert.True(MathF.Abs(Quaternion.Dot(target, transform.LocalRotation)) > 0.99999f);
    }

    public static TheoryData<bool> WithAndWithoutCompleting => [true, false];

    [Theory]
    [MemberData(nameof(WithAndWithoutCompleting))]
    public void KillingATargetsTweensStopsThemWithOrWithoutCompleting(bool complete)
    {
        var (host, transform) = Setup();
        var other = host.Scene.CreateObject("other").Transform;
        var completed = 0;
        var killed = 0;
        var move = transform.TweenMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        var scale = transform.TweenScale(2f, 1f).OnComplete(() => completed++);
        var untouched = other.TweenMove(new Vector3(0, 4, 0), 1f);
        host.RunFrame();
        Assert.Equal(2, transform.KillTweens(complete));
        Assert.False(move.IsActive);
        Assert.False(scale.IsActive);
        Assert.True(untouched.IsActive);
        // Completing puts the object at the end values, calls OnComplete and leaves OnKill
        // uncalled. Without it the object stays where one frame took it, x = 4 * 0.25 = 1, only
        // OnKill is called, and Completion ends as cancelled.
        if (complete)
        {
            Assert.Equal(new Vector3(4, 0, 0), transform.Position);
            Assert.Equal(new Vector3(2), transform.LocalScale);
            Assert.Equal(2, completed);
            Assert.Equal(0, killed);
            Assert.True(move.Completion.IsCompletedSuccessfully);
        }
        else
        {
            Near(new Vector3(1, 0, 0), transform.Position);
            Assert.Equal(0, completed);
            Assert.Equal(1, killed);
            Assert.True(move.Completion.IsCanceled);
        }
        var at = transform.Position;
        host.RunFrames(4);
        Assert.Equal(at, transform.Position);
        Assert.Equal(complete ? 2 : 0, completed);
    }

    [Fact]
    public void UnscaledTweensRunWhileTimeStandsStill()
    {
        var (host, transform) = Setup();
        var other = host.Scene.CreateObject("other").Transform;
        host.Time.TimeScale = 0f;
        var scaled = transform.TweenMove(new Vector3(1, 0, 0), 0.5f);
        var unscaled = other.TweenMove(new Vector3(1, 0, 0), 0.5f).SetUnscaled();
        var called = false;
        TweenManager.Of(host.Loop).DelayedCall(0.5f, () => called = true, unscaled: true);
        // Two frames of 0.25 s make up the 0.5 s in unscaled time, while scaled time has not
        // moved.
        host.RunFrames(2);
        Assert.True(unscaled.IsComplete);
        Assert.True(called);
        Assert.Equal(new Vector3(1, 0, 0), other.Position);
        Assert.True(scaled.IsActive);
        Assert.Equal(Vector3.Zero, transform.Position);
        // The scaled tween was only held: with time running again it takes its full 0.5 s from the
        // start.
        host.Time.TimeScale = 1f;
        host.RunFrames(2);
        Assert.True(scaled.IsComplete);
    }

    [Fact]
    public void DestroyedObjectEndsItsTweensWithoutCompleting()
    {
        var (host, transform) = Setup();
        var completed = false;
        var move = transform.TweenMove(new Vector3(4, 0, 0), 1f).OnComplete(() => completed = true);
        // Both callbacks set the same flag, so one assertion covers the tween on the transform and
        // the call owned by a component of that object.
        var call = transform.GameObject.AddComponent<Paint>().DelayedCall(0.5f, () => completed = true);
        host.RunFrame();
        var at = transform.Position;
        transform.GameObject.Destroy();
        host.RunFrames(6);
        Assert.True(move.IsKilled);
        Assert.True(call.IsKilled);
        Assert.True(move.Completion.IsCanceled);
        Assert.False(completed);
        Assert.Equal(at, transform.Position);
        Assert.Equal(0, TweenManager.Of(host.Loop).ActiveCount);
    }

    [Fact]
    public void DelayHoldsTheStartAndTakesStartValuesWhenItEnds()
    {
        var (host, transform) = Setup();
        // Frames 1 and 2 use up the delay. The start is then taken as x = 2, not 0, so half of the
        // 0.5 s gives 3 in frame 3 and the end at 4 comes in frame 4.
        transform.TweenMove(new Vector3(4, 0, 0), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunFrame();
        transform.Position = new Vector3(2, 0, 0); // moved during the delay: the tween starts from here
        host.RunFrame();
        Assert.Equal(new Vector3(2, 0, 0), transform.Position);
        host.RunFrame();
        Near(new Vector3(3, 0, 0), transform.Position);
        host.RunFrame();
        Assert.Equal(new Vector3(4, 0, 0), transform.Position);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelay()
    {
        var (host, _) = Setup();
        var calls = new List<double>();
        // The frames end at 0.25, 0.5 and 0.75 s, and 0.75 is the first past 0.6. The two frames
        // after that show that the call isn't repeated.
        TweenManager.Of(host.Loop).DelayedCall(0.6f, () => calls.Add(host.Time.Time));
        host.RunFrames(2);
        Assert.Empty(calls);
        host.RunFrames(3);
        Assert.Equal([0.75], calls);
    }

    [Fact]
    public void JumpArcsAndLandsOnTheEnd()
    {
        var (host, transform) = Setup();
        var heights = new List<float>();
        // OnUpdate runs after the position is written, so it sees the height of its own frame. The
        // arc is a parabola of height 2, 8 * t * (1 - t): 1.5 at a quarter, 2 at the middle, 1.5
        // at three quarters and 0 on landing.
        transform.TweenJump(new Vector3(4, 0, 0), 2f, 1, 1f).SetEase(Ease.Linear).OnUpdate(() => heights.Add(transform.Position.Y));
        host.RunFrames(4);
        Assert.Equal([1.5f, 2f, 1.5f, 0f], heights);
        Assert.Equal(new Vector3(4, 0, 0), transform.Position);
    }

    [Fact]
    public void PathVisitsItsPointsAtAnEvenPace()
    {
        var (host, transform) = Setup();
        // The path runs from where the object stands through two legs of 2 units each, so 4 units
        // in 4 frames make one unit a frame. The corner is reached after two.
        transform.TweenPath([new Vector3(2, 0, 0), new Vector3(2, 0, 2)], 1f).SetEase(Ease.Linear);
        host.RunFrame();
        Near(new Vector3(1, 0, 0), transform.Position);
        host.RunFrame();
        Near(new Vector3(2, 0, 0), transform.Position);
        host.RunFrame();
        Near(new Vector3(2, 0, 1), transform.Position);
        host.RunFrame();
        Assert.Equal(new Vector3(2, 0, 2), transform.Position);
    }

    [Fact]
    public void PunchScaleSwingsOutAndComesBack()
    {
        // Small frames, so the samples come close to the peaks. 0.01 has no exact binary form, and
        // frame 101 makes up for a sum that may fall just short of 1 s.
        var host = new HeadlessHost(frameSeconds: 0.01f);
        var transform = host.Scene.CreateObject("icon").Transform;
        var largest = 0f;
        var smallest = 1f;
        transform.TweenPunchScale(new Vector3(0.5f), 1f, vibrato: 4, elasticity: 0.5f).OnUpdate(() =>
        {
            largest = MathF.Max(largest, transform.LocalScale.X);
            smallest = MathF.Min(smallest, transform.LocalScale.X);
        });
        host.RunFrames(101);
        Assert.Equal(Vector3.One, transform.LocalScale);
        // The scale starts at 1 and the punch is 0.5, so 1.5 is the most it may reach outwards.
        // With elasticity 0.5 the way back goes no deeper than 1 - 0.5 * 0.5 = 0.75.
        Assert.InRange(largest, 1.25f, 1.5f);
        Assert.InRange(smallest, 0.75f, 0.99f); // back swings are half as deep
    }

    [Fact]
    public void ColourAndFadeOfAColourTarget()
    {
        var (host, transform) = Setup();
        var paint = transform.GameObject.AddComponent<Paint>();
        paint.TweenColor(new Color(0, 0, 1, 1), 0.5f).SetEase(Ease.Linear);
        host.RunFrame();
        Assert.Equal(new Color(0.5f, 0.5f, 1, 1), paint.Color);
        // Finishes the colour tween, so that the fade starts from blue and the two don't write the
        // colour in the same frame. The fade changes alpha only.
        host.RunFrame();
        paint.TweenFade(0f, 0.5f).SetEase(Ease.Linear);
        host.RunFrame();
        Assert.Equal(new Color(0, 0, 1, 0.5f), paint.Color);
        host.RunFrame();
        Assert.Equal(new Color(0, 0, 1, 0), paint.Color);
    }

    [Fact]
    public void FillThroughAGetterAndSetterWithUpdateCallbacks()
    {
        var (host, transform) = Setup();
        var paint = transform.GameObject.AddComponent<Paint>();
        var fill = 0.5f;
        var labels = new List<string>();
        // The label is built from fill, so a first label of 75% shows that the setter has run
        // before OnUpdate. Going from 0.5 to 1 in two frames gives 0.75 and 1, and the third frame
        // adds no label.
        var tween = paint.TweenFloat(() => fill, v => fill = v, 1f, 0.5f).SetEase(Ease.Linear).OnUpdate(() => labels.Add($"{(int)(fill * 100)}%"));
        // made between frames, it takes its start and its first step in the next frame
        host.RunFrames(3);
        Assert.Equal(["75%", "100%"], labels);
        Assert.Equal(1f, fill);
        Assert.Same(paint, tween.Target);

        var values = new List<float>();
        TweenManager.Of(host.Loop).Float(10f, 20f, 0.5f, values.Add).SetEase(Ease.Linear);
        host.RunFrames(3);
        Assert.Equal([15f, 20f], values);
    }

    [Fact]
    public void AwaitingATweenResumesWhenItCompletes()
    {
        var (host, transform) = Setup();
        var steps = new List<string>();
        async Task Walk()
        {
            await transform.TweenMove(new Vector3(1, 0, 0), 0.5f);
            steps.Add("first");
            await transform.TweenMove(new Vector3(2, 0, 0), 0.5f);
            steps.Add("second");
        }
        // game code awaits on the loop's context, where the continuation runs inside the tween update
        var previous = SynchronizationContext.Current;
        // Walk takes the current context at its first await, so the loop's context is needed only
        // while Walk runs up to there and is put back right after.
        SynchronizationContext.SetSynchronizationContext(host.Loop.SynchronizationContext);
        var walk = Walk();
        SynchronizationContext.SetSynchronizationContext(previous);
        host.RunFrames(2);
        Assert.Equal(["first"], steps);
        host.RunFrames(3);
        Assert.Equal(["first", "second"], steps);
        Assert.True(walk.IsCompletedSuccessfully);
    }

    [Fact]
    public void AwaitersOfATweenAllResumeAndAKilledTweenEndsThemAsCancelled()
    {
        var (host, transform) = Setup();
        var ends = new List<string>();
        // Turns each way an await can end into a line of text: the plain name on completion, the
        // name with "cancelled" when the tween is killed.
        async Task Await(Tween tween, string name)
        {
            try
            {
                await tween;
                ends.Add(name);
            }
            catch (OperationCanceledException)
            {
                ends.Add(name + " cancelled");
            }
        }
        var move = transform.TweenMove(new Vector3(1, 0, 0), 0.5f);
        var scale = transform.TweenScale(2f, 5f);
        var awaits = host.Loop.Tasks.Run(() => Task.WhenAll(Await(move, "a"), Await(move, "b"), Await(scale, "c")));
        host.RunFrames(3);
        Assert.Equal(["a", "b"], ends);
        host.Loop.Tasks.Run(() =>
        {
            // Killed on the loop, so the awaiter resumes before Run returns and its line is there
            // without another frame.
            scale.Kill();
            return Task.CompletedTask;
        });
        Assert.Equal(["a", "b", "c cancelled"], ends);
        // awaiting a tween that has ended resumes at once
        host.Loop.Tasks.Run(() => Await(move, "late")).Forget();
        Assert.Equal("late", ends[^1]);
        Assert.True(awaits.IsCompletedSuccessfully);
    }

    [Fact]
    public void AwaitWithACancelledTokenCanCompleteTheTweenFirst()
    {
        var (host, transform) = Setup();
        using var source = new CancellationTokenSource();
        var tween = transform.TweenMove(new Vector3(4, 0, 0), 1f);
        var waiting = tween.AwaitAsync(source.Token, completeOnCancel: true);
        host.RunFrame();
        // Cancel does all of it before returning: the tween jumps to its end value and completes,
        // and the waiting task still ends as cancelled.
        source.Cancel();
        Assert.Equal(new Vector3(4, 0, 0), transform.Position);
        Assert.True(tween.IsComplete);
        Assert.True(waiting.IsCanceled);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndTheOthersRunOn()
    {
        var (host, transform) = Setup();
        using var capture = Log.Capture();
        var other = host.Scene.CreateObject("other").Transform;
        transform.TweenMove(Vector3.One, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        other.TweenMove(Vector3.One, 0.25f);
        // Both tweens end in this one frame. The failing one was made first, so an exception that
        // got out of its callback could keep the other from its end.
        host.RunFrame();
        Assert.Equal(Vector3.One, other.Position);
        Assert.True(capture.Contains("boom"));
    }

    [Fact]
    public void AReusedTweenStartsOverAsANewOneWithNothingOfItsLastRun()
    {
        var (host, transform) = Setup();
        var twin = host.Scene.CreateObject("twin").Transform;
        var calls = new List<string>();
        Tween? reuse = null;
        // The first run sets what a restart has to undo: ease, delay, unscaled time, link and
        // three callbacks. Its link is the twin's object, so that a link left behind would show
        // against the expected one.
        var first = transform.TweenMove(new Vector3(4, 0, 0), 0.5f, ref reuse)
            .SetEase(Ease.OutBack).SetDelay(0.25f).SetUnscaled().SetLink(twin.GameObject)
            .OnComplete(() => calls.Add("complete")).OnUpdate(() => calls.Add("update")).OnKill(() => calls.Add("kill"));
        Assert.Same(first, reuse);
        host.RunFrames(5);
        Assert.True(first.IsComplete);
        // From here on an entry can only come from a callback of the first run that was not
        // dropped.
        calls.Clear();

        transform.Position = twin.Position = new Vector3(1, 0, 0);
        var again = transform.TweenMove(new Vector3(3, 0, 0), 1f, ref reuse);
        var fresh = twin.TweenMove(new Vector3(3, 0, 0), 1f);
        Assert.Same(first, again);
        Assert.Same(first, reuse);
        Assert.True(again.IsActive);
        Assert.False(again.IsStarted);
        Assert.Equal((0f, 0f, false, 1f), (again.Delay, again.Elapsed, again.IsUnscaled, again.Duration));
        Assert.Same(transform, again.Target);
        Assert.Same(transform.GameObject, again.Link);
        for (var i = 0; i < 5; i++)
        {
            // the default ease, no delay, scaled time: step by step as the new tween beside it
            host.RunFrame();
            Assert.Equal(twin.Position, transform.Position);
        }
        Assert.True(again.IsComplete);
        Assert.Empty(calls);

        // a kill of the target reaches the reused tween
        transform.TweenMove(Vector3.Zero, 1f, ref reuse);
        Assert.Equal(1, transform.KillTweens());
        Assert.True(reuse!.IsKilled);
    }

    [Fact]
    public void AReusedFloatTweenHandsItsNewCallbackTheValuesANewOneWould()
    {
        var (host, _) = Setup();
        var tweens = TweenManager.Of(host.Loop);
        var old = new List<float>();
        var reused = new List<float>();
        var fresh = new List<float>();
        Tween? reuse = null;
        var first = tweens.Float(0f, 1f, 0.25f, old.Add, ref reuse).SetEase(Ease.OutBack).SetDelay(0.1f);
        // still running: a second run gets a tween of its own
        Tween? busy = first;
        // busy is a separate variable holding the same tween. The call puts its new tween there,
        // so reuse still refers to first and can restart it later.
        Assert.NotSame(first, tweens.Float(0f, 1f, 0.25f, _ => { }, ref busy));
        host.RunFrames(20);
        Assert.True(first.IsComplete);
        old.Clear();

        var again = tweens.Float(2f, 4f, 0.5f, reused.Add, ref reuse).SetEase(Ease.Linear);
        tweens.Float(2f, 4f, 0.5f, fresh.Add).SetEase(Ease.Linear);
        Assert.Same(first, again);
        host.RunFrames(40);

        Assert.Equal(fresh, reused);
        Assert.Equal(4f, reused[^1]);
        Assert.Empty(old);
    }

    [Fact]
    public void SparesMadeAheadStartAsTheNewTweensBesideThem()
    {
        var (host, transform) = Setup();
        var twin = host.Scene.CreateObject("twin").Transform;
        var tweens = TweenManager.Of(host.Loop);
        Tween? floatSpare = TweenManager.SpareFloat();
        Tween? valueSpare = TweenManager.SpareValue();
        Tween? scaleSpare = TweenManager.SpareTransform();
        // A copy of the references taken before the calls below; comparing it later shows that
        // each call started the spare itself and left the holder as it was.
        var spares = (floatSpare, valueSpare, scaleSpare);
        // a spare is ended and runs nowhere until it is started
        Assert.All([floatSpare, valueSpare, scaleSpare], t => Assert.False(t!.IsActive));
        host.RunFrames(2);

        var reused = new List<float>();
        var fresh = new List<float>();
        float held = 0f, heldFresh = 0f;
        tweens.Float(1f, 3f, 0.5f, reused.Add, ref floatSpare).SetEase(Ease.Linear);
        tweens.Float(1f, 3f, 0.5f, fresh.Add).SetEase(Ease.Linear);
        tweens.To(() => held, v => held = v, 2f, 0.75f, ref valueSpare);
        tweens.To(() => heldFresh, v => heldFresh = v, 2f, 0.75f);
        var scale = transform.TweenScale(new Vector3(2, 3, 4), 0.5f, ref scaleSpare);
        twin.TweenScale(new Vector3(2, 3, 4), 0.5f);
        Assert.Equal(spares, (floatSpare, valueSpare, scaleSpare));
        Assert.Same(transform, scale.Target);
        // Comparing after each frame catches a spare that starts a frame early or late, which the
        // end values alone would hide. The longest of these tweens takes three frames.
        for (var i = 0; i < 5; i++)
        {
            host.RunFrame();
            Assert.Equal(fresh, reused);
            Assert.Equal(heldFresh, held);
            Assert.Equal(twin.LocalScale, transform.LocalScale);
        }
        Assert.Equal(3f, reused[^1]);
        Assert.Equal(new Vector3(2, 3, 4), transform.LocalScale);
    }

    [Fact]
    public void AReusedPunchSwingsFromTheScaleItFindsAsANewOneBesideItAndABusyOneLeavesANewOne()
    {
        var (host, transform) = Setup();
        var twin = host.Scene.CreateObject("twin").Transform;
        Tween? reuse = TweenManager.SparePunchScale();
        var spare = reuse;
        Assert.False(spare!.IsActive);

        // The second round has another base scale and a vibrato of 3 instead of 6, so a value kept
        // from the first would make the two objects differ.
        for (var round = 1; round <= 2; round++)
        {
            // each run finds the scale it was left at, swings about it and settles back there
            transform.LocalScale = twin.LocalScale = new Vector3(round, round, 1);
            var punch = transform.TweenPunchScale(new Vector3(0.5f, 0.5f, 0), 0.4f, 6 / round, 0.6f, ref reuse);
            twin.TweenPunchScale(new Vector3(0.5f, 0.5f, 0), 0.4f, 6 / round, 0.6f);
            Assert.Same(spare, punch);
            Assert.Same(transform, punch.Target);
            var swung = false;
            for (var i = 0; i < 30; i++)
            {
                host.RunFrame();
                Assert.Equal(twin.LocalScale, transform.LocalScale);
                // Equality alone would also hold if neither object moved. The punch lasts 0.4 s,
                // so only the first frame, at 0.25 / 0.4 = 0.625 of the way, lands in mid-swing.
                swung |= transform.LocalScale != new Vector3(round, round, 1);
            }
            Assert.True(swung);
            Assert.True(punch.IsComplete);
            Assert.Equal(new Vector3(round, round, 1), transform.LocalScale);
        }

        // still running: another punch gets a tween of its own
        var running = transform.TweenPunchScale(Vector3.One, 1f, 4, 1f, ref reuse);
        Tween? busy = running;
        Assert.NotSame(running, transform.TweenPunchScale(Vector3.One, 1f, 4, 1f, ref busy));
    }

    [Fact]
    public void AReusedDelayCallsBackOnceAfterItsDelayAndABusyOneLeavesANewOneBeside()
    {
        var (host, _) = Setup();
        var owner = host.Scene.CreateObject("owner").AddComponent<Paint>();
        var calls = new List<string>();
        Tween? reuse = TweenManager.SpareDelay();
        var spare = reuse;
        var first = owner.DelayedCall(0.5f, () => calls.Add("first"), unscaled: true, ref reuse);
        Assert.Same(spare, first);
        Assert.True(first.IsUnscaled);
        // asked again while the first still waits: a delay of its own, both call back
        var second = owner.DelayedCall(0.75f, () => calls.Add("second"), unscaled: false, ref reuse);
        Assert.NotSame(first, second);
        Assert.Same(second, reuse);
        // a quarter second a frame
        host.RunFrame();
        Assert.Empty(calls);
        host.RunFrame();
        Assert.Equal(["first"], calls);
        host.RunFrame();
        Assert.Equal(["first", "second"], calls);

        // ended: the next call starts the same delay over, a destroyed owner stops it
        var third = owner.DelayedCall(0.25f, () => calls.Add("third"), unscaled: false, ref reuse);
        Assert.Same(second, third);
        Assert.False(third.IsUnscaled);
        owner.GameObject.Destroy();
        host.RunFrames(3);
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void AQuietAwaitTellsACompletionFromAKillOrAStartOverWithoutThrowing()
    {
        var (host, transform) = Setup();
        var ends = new List<string>();
        // Quietly gives true for a completed run and false for a killed one, so no try block is
        // needed, unlike with a plain await.
        async Task Await(Tween tween, string name) => ends.Add($"{name} {await tween.Quietly()}");
        Tween? reuse = null;
        var move = transform.TweenMove(new Vector3(1, 0, 0), 0.5f, ref reuse);
        var scale = transform.TweenScale(2f, 5f);
        host.Loop.Tasks.Run(() => Task.WhenAll(Await(move, "move"), Await(scale, "scale"))).Forget();
        host.RunFrames(3);
        host.Loop.Tasks.Run(() =>
        {
            scale.Kill();
            return Task.CompletedTask;
        });
        Assert.Equal(["move True", "scale False"], ends);

        // an await of an ended run, read after its owner started the tween over, is not the new run's end
        var awaiter = move.Quietly();
        // move has completed its first run. The awaiter belongs to that run, and once the tween is
        // started over it reports false, so the new run can't be mistaken for the old one.
        Assert.Same(move, transform.TweenMove(Vector3.Zero, 0.5f, ref reuse));
        Assert.True(awaiter.IsCompleted);
        host.Loop.Tasks.Run(async () => ends.Add($"stale {await awaiter}")).Forget();
        Assert.Equal("stale False", ends[^1]);
        host.Loop.Tasks.Run(() => Await(move, "again")).Forget();
        host.RunFrames(3);
        Assert.Equal("again True", ends[^1]);
    }

    [Fact]
    public void AReusedGetterTweenTakesItsStartWhenItBeginsAsANewOneDoes()
    {
        var (host, _) = Setup();
        var tweens = TweenManager.Of(host.Loop);
        float reusedValue = 0f, freshValue = 0f;
        var reusedSteps = new List<float>();
        var freshSteps = new List<float>();
        Tween? reuse = null;
        // Leaves behind another getter, another target, an ease and a delay, so something kept
        // from this run would change the steps of the next.
        var first = tweens.To(() => 5f, _ => { }, 9f, 0.5f, ref reuse).SetEase(Ease.InQuad).SetDelay(0.25f);
        host.RunFrames(6);
        Assert.True(first.IsComplete);

        var again = tweens.To(() => reusedValue, v => reusedSteps.Add(reusedValue = v), 1f, 1f, ref reuse);
        tweens.To(() => freshValue, v => freshSteps.Add(freshValue = v), 1f, 1f);
        // set after the call, before the tweens begin: both start from it
        reusedValue = freshValue = 0.5f;
        // Six frames cover the 1 s run, which takes four. The start is read in the first of them,
        // so it is 0.5 and the first step is already above that.
        host.RunFrames(6);

        Assert.Same(first, again);
        Assert.Equal(freshSteps, reusedSteps);
        Assert.Equal(1f, reusedSteps[^1]);
        Assert.True(reusedSteps[0] > 0.5f);
    }

    [Fact]
    public void AFloatTweenStartedOverFromItsOwnCompletionStepsAsAChainOfNewOnes()
    {
        var (host, _) = Setup();
        var tweens = TweenManager.Of(host.Loop);
        var reused = new List<float>();
        var fresh = new List<float>();
        var runs = new HashSet<Tween>();
        Tween? reuse = null;
        // Again hands itself to OnComplete on each run because a restart drops the callbacks. The
        // set holds distinct tweens, so one entry after many runs means a single object did them
        // all.
        void Again() => runs.Add(tweens.Float(0f, 1f, 0.6f, reused.Add, ref reuse).OnComplete(Again));
        void Next() => tweens.Float(0f, 1f, 0.6f, fresh.Add).OnComplete(Next);
        Again();
        Next();
        host.RunFrames(30);

        Assert.Equal(fresh, reused);
        Assert.Contains(1f, reused);
        Assert.Single(runs);
        Assert.Equal(2, tweens.ActiveCount);
    }

    [Fact]
    public void ATweenStartedOverFromItsOwnAwaitRunsEachStepItsFullTime()
    {
        var (host, transform) = Setup();
        var twin = host.Scene.CreateObject("twin").Transform;
        Tween? reuse = null;
        var reused = new List<Tween>();
        async Task Walk(Transform walker, bool reusing)
        {
            for (var x = 1; x <= 3; x++)
            {
                // The holder is captured by the async method and shared by its steps. Each await
                // ends inside the tween update, where the next step then restarts the tween that
                // has just finished.
                var step = reusing ? walker.TweenMove(new Vector3(x, 0, 0), 0.5f, ref reuse) : walker.TweenMove(new Vector3(x, 0, 0), 0.5f);
                if (reusing)
                {
                    reused.Add(step);
                }
                await step.SetEase(Ease.Linear);
            }
        }
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Loop.SynchronizationContext);
        var walks = Task.WhenAll(Walk(transform, true), Walk(twin, false));
        SynchronizationContext.SetSynchronizationContext(previous);
        // Three steps of 0.5 s at two frames each make six frames, so a restart that lost a frame
        // would leave the walk unfinished.
        for (var frame = 0; frame < 6; frame++)
        {
            host.RunFrame();
            // started over inside the tween update, never advanced twice in a frame
            Assert.Equal(twin.Position, transform.Position);
        }
        Assert.True(walks.IsCompletedSuccessfully);
        Assert.Equal(new Vector3(3, 0, 0), transform.Position);
        Assert.Single(reused.Distinct());
        Assert.Equal(0, TweenManager.Of(host.Loop).ActiveCount);
    }

    [Fact]
    public void ATweenStillRunningAwaitedOrHandedOutAsATaskIsNotReused()
    {
        var (host, transform) = Setup();
        Tween? reuse = null;
        var running = transform.TweenMove(Vector3.One, 1f, ref reuse);
        var second = transform.TweenMove(Vector3.One, 1f, ref reuse);
        Assert.NotSame(running, second);
        Assert.Same(second, reuse);
        host.RunFrames(5);

        // a task of its end may be awaited later: the next run gets a tween of its own
        _ = second.Completion;
        // Reading Completion is enough, even with the result thrown away: the tween may no longer
        // be started over, since that task has to keep telling how this run ended.
        var third = transform.TweenMove(Vector3.Zero, 1f, ref reuse);
        Assert.NotSame(second, third);

        // another owner with a holder of its own never gets this one
        Tween? other = null;
        host.RunFrames(5);
        // third has ended by now, yet a call can start it over only through a holder that refers
        // to it; an empty one gets a new tween.
        var others = transform.TweenMove(Vector3.One, 1f, ref other);
        Assert.NotSame(third, others);
        Assert.True(third.IsComplete);
    }

    [Fact]
    public void AnAwaiterOfTheLastRunEndsCancelledOnceItsTweenStartsOver()
    {
        var (host, transform) = Setup();
        Tween? move = null;
        var old = transform.TweenMove(Vector3.One, 0.25f, ref move);
        // Taken during the run and read after the restart. The run itself completed, but its
        // awaiter no longer stands for the tween's current run, so GetResult throws instead of
        // reporting a completion.
        var oldAwaiter = old.GetAwaiter();
        host.RunFrames(2);
        transform.TweenMove(Vector3.Zero, 0.25f, ref move);
        Assert.Same(old, move);
        Assert.True(oldAwaiter.IsCompleted);
        Assert.Throws<TaskCanceledException>(() => oldAwaiter.GetResult());

        // a holder of another kind of tween gets a new one of the kind asked for
        host.RunFrames(2);
        // The move has ended, so it is the kind that rules out reuse: a jump can't take over a
        // move's tween, and the holder is given the new one.
        var jump = transform.TweenLocalJump(Vector3.One, 1f, 1, 0.25f, ref move);
        Assert.NotSame(old, jump);
        Assert.Same(jump, move);
        host.RunFrames(2);
        Assert.Equal(Vector3.One, transform.LocalPosition);
    }
}
