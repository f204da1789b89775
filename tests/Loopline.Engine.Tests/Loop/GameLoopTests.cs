/*
 * Pins down how the game loop turns frame lengths into scaled time and physics steps, in which
 * order its systems run, and how long input edges last. The tests run a HeadlessHost for a chosen
 * number of frames and then read host.Time or small probe components, which record what they saw
 * during their update calls. Probes are added before the frames run, since they record nothing
 * until then.
 */
namespace Loopline.Engine.Tests.Loop;

public class GameLoopTests
{
    // frame length, time scale, frames -> physics steps taken
    [Theory]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(1f / 60f, 1f, 60, 50)]
    [InlineData(1f / 60f, 2f, 60, 100)]
    [InlineData(1f / 60f, 0f, 60, 0)]
    [InlineData(0.1f, 0.5f, 10, 25)]
    public void PhysicsStepsFollowScaledTime(float frameSeconds, float timeScale, int frames, int steps)
    {
        var host = new HeadlessHost(frameSeconds: frameSeconds);
        host.Time.TimeScale = timeScale;
        var counter = host.Scene.CreateObject("a").AddComponent<StepCounter>();
        host.RunFrames(frames);
        // A 1/60 s frame is shorter than the 0.02 s step, so leftover time has to carry over
        // between frames: 60 frames make 1 s and 50 steps. Scale 0 gives none.
        Assert.Equal(steps, host.Time.PhysicsStepCount);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(frames * frameSeconds * timeScale, host.Time.Time, 3);
        Assert.Equal(frames * frameSeconds, host.Time.UnscaledTime, 3);
        Assert.Equal(frames, host.Time.FrameCount);
    }

    [Fact]
    public void DeltaTimeIsTheStepInsideAPhysicsStepAndTheFrameOutside()
    {
        var host = new HeadlessHost(frameSeconds: 0.05f);
        var counter = host.Scene.CreateObject("a").AddComponent<StepCounter>();
        host.RunFrame();
        // Time.DeltaTime is one property with two answers: the probe reads it in FixedUpdate and
        // in Update of the same frame.
        Assert.Equal(GameTime.FixedDeltaTime, counter.StepDelta);
        Assert.Equal(0.05f, counter.FrameDelta, 5);
    }

    [Fact]
    public void AStalledFrameAdvancesTimeByAtMostAThirdOfASecond()
    {
        var host = new HeadlessHost();
        host.RunFrame(5f);
        Assert.Equal(GameTime.MaximumDeltaTime, host.Time.UnscaledDeltaTime);
        // The 5 s are cut to about 0.333 s, and 0.333 / 0.02 = 16.7 gives 16 whole steps, not 250.
        Assert.Equal(16, host.Time.PhysicsStepCount);
    }

    [Fact]
    public void NegativeTimeScaleIsRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameTime().TimeScale = -1f);
    }

    [Fact]
    public void SystemsRunInPhaseOrderAndByOrderWithinAPhase()
    {
        // One frame is exactly one physics step, so "PhysicsStep" appears once in the list.
        var host = new HeadlessHost(frameSeconds: 0.02f);
        var seen = new List<string>();
        // Added in reverse, so the expected order cannot come from the order of adding.
        foreach (var phase in Enum.GetValues<LoopPhase>().Reverse())
        {
            host.Loop.AddSystem(phase, new Named(phase.ToString(), seen));
        }
        host.Loop.AddSystem(LoopPhase.Bus, new Named("bus-late", seen), 100);
        // An order below the default of the plain "Bus" system runs before it, and one above runs
        // after it.
        host.Loop.AddSystem(LoopPhase.Bus, new Named("bus-early", seen), -1);
        host.RunFrame();
        Assert.Equal(["Input", "PhysicsStep", "Update", "LateUpdate", "bus-early", "Bus", "bus-late", "EndOfFrame"], seen);
        Assert.NotNull(host.Loop.GetSystem<Named>());
        host.Loop.RemoveSystem(LoopPhase.Bus, host.Loop.GetSystem<Named>()!);
    }

    [Fact]
    public void RunUntilStopsAtTheFrameLimit()
    {
        var host = new HeadlessHost();
        Assert.False(host.RunUntil(() => false, maxFrames: 10));
        Assert.Equal(10, host.Time.FrameCount);
        // The count goes on from 10, so two more frames satisfy the condition.
        Assert.True(host.RunUntil(() => host.Time.FrameCount >= 12));
        Assert.Equal(12, host.Time.FrameCount);
    }

    [Fact]
    public void InputEdgesLastOneFrame()
    {
        var host = new HeadlessHost();
        var input = InputDevice.Of(host.Loop);
        input.PressPointer(new(10, 20));
        input.Type("ab");
        input.PressKey(Key.Enter);
        var seen = host.Scene.CreateObject("a").AddComponent<InputProbe>();
        host.RunFrame();
        Assert.Equal((true, true, "ab", true), seen.Last);
        host.RunFrame();
        // Only the edges and the typed text are gone in the second frame; the pointer is still
        // held, as nothing released it.
        Assert.Equal((false, true, "", false), seen.Last);
        Assert.True(input.IsKeyDown(Key.Enter));
    }

    private sealed class InputProbe : Component
    {
        public (bool Pressed, bool Held, string Typed, bool Key) Last;

        protected internal override void Update()
        {
            var input = InputDevice.Of(Loop);
            // Overwritten in each Update, so Last shows the latest frame alone. The typed
            // characters are copied into a string because they are gone by the next frame.
            Last = (input.PointerPressedThisFrame, input.PointerHeld, new string(input.TypedCharacters.ToArray()), input.WasKeyPressed(Key.Enter));
        }
    }

    private sealed class Named(string name, List<string> seen) : ILoopSystem
    {
        public void Run(GameLoop loop) => seen.Add(name);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;

        public float StepDelta;

        public float FrameDelta;

        protected internal override void FixedUpdate()
        {
            Steps++;
            StepDelta = Time.DeltaTime;
        }

        protected internal override void Update() => FrameDelta = Time.DeltaTime;
    }
}
