/*
 * Pins down when each kind of loop wait lets its caller go on: the frame, and whether that is
 * after Update or after FixedUpdate. Start turns a Kind into one wait; a PhaseProbe component
 * starts it from a chosen callback and notes which callback ran last, so the resumed code can read
 * its phase. The expected numbers rest on 60 frames a second and, as the two-step test shows,
 * physics steps of 0.02 s. The other tests cover conditions that hold already or throw,
 * cancellation and WhenAll.
 */
namespace Loopline.Engine.Tests.Tasks;

/// <summary>Which frame, physics step and phase each kind of wait resumes in (60 frames a second).</summary>
public class WaitTableTests
{
    /// <summary>
    /// Inline data takes only constants, so the rows name a wait by Kind and Start builds it once a
    /// host exists. A Pooled kind expects the same results as its namesake without the suffix
    /// wherever both have a row.
    /// </summary>
    public enum Kind
    {
        NextFrame,
        Frames3,
        FramesZero,
        NextPhysicsStep,
        Delay1,
        Delay1Unscaled,
        UntilFrame5,
        UntilStep3EachStep,
        NextUpdate,
        NextFramePooled,
        Delay1Pooled,
        Delay1UnscaledPooled,
        NextUpdatePooled,
        NextPhysicsStepPooled,
        UntilFrame5Pooled,
        UntilStep3EachStepPooled,
    }

    /// <summary>
    /// The condition kinds read the clock passed in, so it must belong to the same host as tasks. A
    /// Kind without an arm throws instead of passing as some other wait.
    /// </summary>
    private static Task Start(LoopTasks tasks, GameTime time, Kind kind) => kind switch
    {
        Kind.NextFrame => tasks.NextFrame(),
        Kind.Frames3 => tasks.Frames(3),
        Kind.FramesZero => tasks.Frames(0),
        Kind.NextPhysicsStep => tasks.NextPhysicsStep(),
        Kind.Delay1 => tasks.Delay(1f),
        Kind.Delay1Unscaled => tasks.Delay(1f, unscaled: true),
        Kind.UntilFrame5 => tasks.WaitUntil(() => time.FrameCount >= 5),
        Kind.UntilStep3EachStep => tasks.WaitUntil(() => time.PhysicsStepCount >= 3, eachPhysicsStep: true),
        Kind.NextUpdate => tasks.NextUpdate(),
        Kind.NextFramePooled => Await(tasks.NextFramePooled()),
        Kind.Delay1Pooled => Await(tasks.DelayPooled(1f)),
        Kind.Delay1UnscaledPooled => Await(tasks.DelayPooled(1f, unscaled: true)),
        Kind.NextUpdatePooled => Await(tasks.NextUpdatePooled()),
        Kind.NextPhysicsStepPooled => Await(tasks.NextPhysicsStepPooled()),
        Kind.UntilFrame5Pooled => Await(tasks.WaitUntilPooled(time, static t => t.FrameCount >= 5)),
        Kind.UntilStep3EachStepPooled => Await(tasks.WaitUntilPooled(time, static t => t.PhysicsStepCount >= 3, eachPhysicsStep: true)),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Wraps a pooled wait in a Task, so both families can be stored and checked through one type.
    /// It awaits the wait once, which is all a pooled wait allows.
    /// </summary>
    private static async Task Await(PooledWait wait) => await wait;

    // Started in frame 1's Update. Expected: frame, physics step count and the phase it resumes in
    // ("update": after the components' Update, before LateUpdate; "physics": after a step's FixedUpdate).
    // A frame of -1 means it is still waiting after 200 frames.
    [Theory]
    [InlineData(Kind.NextFrame, 1f, 2, "update")]
    [InlineData(Kind.NextFrame, 0f, 2, "update")]
    [InlineData(Kind.Frames3, 1f, 4, "update")]
    [InlineData(Kind.FramesZero, 1f, 2, "update")]
    [InlineData(Kind.NextPhysicsStep, 1f, 2, "physics")]
    [InlineData(Kind.NextPhysicsStep, 2f, 2, "physics")]
    [InlineData(Kind.NextPhysicsStep, 0f, -1, "")]
    [InlineData(Kind.Delay1, 1f, 61, "update")]
    [InlineData(Kind.Delay1, 2f, 31, "update")]
    [InlineData(Kind.Delay1, 0f, -1, "")]
    [InlineData(Kind.Delay1Unscaled, 1f, 61, "update")]
    [InlineData(Kind.Delay1Unscaled, 2f, 61, "update")]
    [InlineData(Kind.Delay1Unscaled, 0f, 61, "update")]
    [InlineData(Kind.UntilFrame5, 1f, 5, "update")]
    [InlineData(Kind.UntilFrame5, 0f, 5, "update")]
    [InlineData(Kind.UntilStep3EachStep, 1f, 4, "physics")]
    [InlineData(Kind.UntilStep3EachStep, 2f, 2, "physics")]
    [InlineData(Kind.UntilStep3EachStep, 0f, -1, "")]
    [InlineData(Kind.NextUpdate, 1f, 1, "update")]
    [InlineData(Kind.NextFramePooled, 1f, 2, "update")]
    [InlineData(Kind.NextFramePooled, 0f, 2, "update")]
    [InlineData(Kind.Delay1Pooled, 1f, 61, "update")]
    [InlineData(Kind.Delay1Pooled, 2f, 31, "update")]
    [InlineData(Kind.Delay1Pooled, 0f, -1, "")]
    [InlineData(Kind.Delay1UnscaledPooled, 2f, 61, "update")]
    [InlineData(Kind.Delay1UnscaledPooled, 0f, 61, "update")]
    [InlineData(Kind.NextUpdatePooled, 1f, 1, "update")]
    [InlineData(Kind.NextPhysicsStepPooled, 1f, 2, "physics")]
    [InlineData(Kind.NextPhysicsStepPooled, 0f, -1, "")]
    [InlineData(Kind.UntilFrame5Pooled, 1f, 5, "update")]
    [InlineData(Kind.UntilFrame5Pooled, 0f, 5, "update")]
    [InlineData(Kind.UntilStep3EachStepPooled, 1f, 4, "physics")]
    [InlineData(Kind.UntilStep3EachStepPooled, 2f, 2, "physics")]
    [InlineData(Kind.UntilStep3EachStepPooled, 0f, -1, "")]
    public void ResumesInTheExpectedFrameAndPhase(Kind kind, float timeScale, int expectedFrame, string expectedPhase)
    {
        // Worked rows: a frame lasts 1/60 s, so one second from frame 1 ends in frame 61, and at
        // time scale 2 in frame 31. Physics steps come every 0.02 s: at scale 1 frame 1 has run
        // 0.0167 s and no step, and frames 2, 3 and 4 bring one each, so step 3 is in frame 4. At
        // scale 2 frame 1 brings one step and frame 2 two more, which puts step 3 in frame 2.
        var host = new HeadlessHost();
        host.Time.TimeScale = timeScale;
        var probe = host.Scene.CreateObject("probe").AddComponent<PhaseProbe>();
        (int Frame, string Phase)? resumed = null;
        probe.OnFrame1 = async () =>
        {
            await Start(host.Loop.Tasks, host.Time, kind);
            resumed = (host.Time.FrameCount, probe.Phase);
        };
        host.RunFrames(200);
        if (expectedFrame < 0)
        {
            Assert.Null(resumed);
            // Still counted as pending, so the wait is held by the loop and not lost.
            Assert.Equal(1, host.Loop.Tasks.PendingCount);
        }
        else
        {
            Assert.Equal((expectedFrame, expectedPhase), resumed);
            Assert.Equal(0, host.Loop.Tasks.PendingCount);
        }
    }

    [Fact]
    public void TwoStepsOwedInOneFrameResumeStepWaitsOneStepApart()
    {
        // Each frame is worth two steps of 0.02 s. The second wait is asked while step 3 is being
        // handled and must end with step 4, neither within step 3 nor a frame later.
        var host = new HeadlessHost(frameSeconds: 0.04f);
        var seen = new List<long>();
        host.Scene.CreateObject("probe").AddComponent<PhaseProbe>().OnFrame1 = async () =>
        {
            await host.Loop.Tasks.NextPhysicsStep();
            seen.Add(host.Time.PhysicsStepCount);
            await host.Loop.Tasks.NextPhysicsStep();
            seen.Add(host.Time.PhysicsStepCount);
        };
        host.RunFrames(2);
        // frame 1 took steps 1 and 2 before its Update; frame 2 takes steps 3 and 4
        Assert.Equal([3L, 4L], seen);
    }

    [Fact]
    public void NextUpdateAskedFromAPhysicsStepResumesLaterInThatFrame()
    {
        var host = new HeadlessHost();
        var probe = host.Scene.CreateObject("probe").AddComponent<PhaseProbe>();
        (int Asked, int Resumed, string Phase)? seen = null;
        probe.OnFirstStep = async () =>
        {
            // With frames of 1/60 s the first step comes in frame 2, and its FixedUpdate runs
            // ahead of that frame's Update, so the wait can still be met in the same frame.
            var asked = host.Time.FrameCount;
            await host.Loop.Tasks.NextUpdate();
            seen = (asked, host.Time.FrameCount, probe.Phase);
        };
        host.RunFrames(5);
        Assert.NotNull(seen);
        Assert.Equal(seen.Value.Asked, seen.Value.Resumed);
        Assert.Equal("update", seen.Value.Phase);
    }

    [Fact]
    public void ConditionThatAlreadyHoldsCompletesAtOnce()
    {
        var host = new HeadlessHost();
        // The condition is tried during the call itself, so no frame is run here; WaitWhile is the
        // same with the test turned round.
        Assert.True(host.Loop.Tasks.WaitUntil(() => true).IsCompletedSuccessfully);
        Assert.True(host.Loop.Tasks.WaitWhile(() => false).IsCompletedSuccessfully);
        Assert.True(Await(host.Loop.Tasks.WaitUntilPooled(host, static _ => true)).IsCompletedSuccessfully);
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
    }

    [Fact]
    public void FailingConditionFaultsTheWait()
    {
        var host = new HeadlessHost();
        var calls = 0;
        // The first try, made by the call, brings calls to 1 and gives false, so the wait is
        // queued. The try in the next frame brings it to 2 and throws, and the exception must end
        // up in the task rather than escape from RunFrame. The pooled variant counts in an array
        // because its lambda is static.
        var task = host.Loop.Tasks.WaitUntil(() => ++calls > 1 ? throw new InvalidOperationException("bad") : false);
        var pooledCalls = new int[1];
        var pooled = host.Loop.Tasks.Run(() => Await(host.Loop.Tasks.WaitUntilPooled(pooledCalls, static c => ++c[0] > 1 ? throw new InvalidOperationException("bad") : false)));
        host.RunFrame();
        Assert.IsType<InvalidOperationException>(task.Exception!.InnerException);
        Assert.IsType<InvalidOperationException>(pooled.Exception!.InnerException);
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
    }

    [Theory]
    [InlineData(Kind.NextFrame)]
    [InlineData(Kind.NextPhysicsStep)]
    [InlineData(Kind.Delay1)]
    [InlineData(Kind.UntilFrame5)]
    [InlineData(Kind.NextUpdate)]
    [InlineData(Kind.NextFramePooled)]
    [InlineData(Kind.Delay1Pooled)]
    [InlineData(Kind.NextUpdatePooled)]
    [InlineData(Kind.NextPhysicsStepPooled)]
    [InlineData(Kind.UntilFrame5Pooled)]
    public void CancellationEndsAWaitAtOnce(Kind kind)
    {
        var host = new HeadlessHost();
        using var source = new CancellationTokenSource();
        // The waits are asked from the test itself, not inside Tasks.Run, so no method has to
        // resume on the loop and the tasks count as cancelled without a frame. The last arm serves
        // UntilFrame5, and a Kind added to the rows without an arm would land there too.
        var task = kind switch
        {
            Kind.NextFrame => host.Loop.Tasks.NextFrame(source.Token),
            Kind.NextPhysicsStep => host.Loop.Tasks.NextPhysicsStep(source.Token),
            Kind.Delay1 => host.Loop.Tasks.Delay(1f, false, source.Token),
            Kind.NextUpdate => host.Loop.Tasks.NextUpdate(source.Token),
            Kind.NextFramePooled => Await(host.Loop.Tasks.NextFramePooled(source.Token)),
            Kind.Delay1Pooled => Await(host.Loop.Tasks.DelayPooled(1f, false, source.Token)),
            Kind.NextUpdatePooled => Await(host.Loop.Tasks.NextUpdatePooled(source.Token)),
            Kind.NextPhysicsStepPooled => Await(host.Loop.Tasks.NextPhysicsStepPooled(source.Token)),
            Kind.UntilFrame5Pooled => Await(host.Loop.Tasks.WaitUntilPooled(host.Time, static t => t.FrameCount >= 5, false, source.Token)),
            _ => host.Loop.Tasks.WaitUntil(() => host.Time.FrameCount >= 5, false, source.Token),
        };
        source.Cancel();
        Assert.True(task.IsCanceled);
        host.RunFrames(2);
        Assert.Equal(0, host.Loop.Tasks.PendingCount);
        Assert.True(host.Loop.Tasks.NextFrame(source.Token).IsCanceled);
    }

    [Fact]
    public void WhenAllWaitsForTheLast()
    {
        var host = new HeadlessHost();
        // Asked at frame 0, the two parts end in frames 1 and 3.
        var all = LoopTasks.WhenAll(host.Loop.Tasks.NextFrame(), host.Loop.Tasks.Frames(3));
        host.RunFrames(2);
        Assert.False(all.IsCompleted);
        host.RunFrame();
        Assert.True(all.IsCompletedSuccessfully);
    }

    /// <summary>
    /// A test has to set the delegates before the frame in which they are due: an OnFrame1 set
    /// after frame 1 is never called.
    /// </summary>
    private sealed class PhaseProbe : Component
    {
        public Func<Task>? OnFrame1;

        public Func<Task>? OnFirstStep;

        public string Phase = "";

        protected internal override void FixedUpdate()
        {
            Phase = "physics";
            if (OnFirstStep is { } start)
            {
                // Cleared before the call, so later steps don't start it again.
                OnFirstStep = null;
                start().Forget();
            }
        }

        protected internal override void Update()
        {
            Phase = "update";
            if (Time.FrameCount == 1 && OnFrame1 is { } start)
            {
                start().Forget();
            }
        }

        /// <summary>
        /// Without this a wait that resumed after LateUpdate would still read "update" and pass.
        /// </summary>
        protected internal override void LateUpdate() => Phase = "late";
    }
}
