/*
 * Checks that a pitch manager starts near 1, adds up its raises and falls back after a quiet
 * delay. A headless host supplies the task loop and the simulated time, so no real waiting
 * happens. Raises go through OnLoop, which makes the loop's context current during the call.
 */
using Loopline.Engine;
using Loopline.Game.Audio;

namespace Loopline.Game.Tests.Board;

public class PitchManagerTests
{
    [Fact]
    public void PitchWithoutRaiseLiesBetweenOneAndOnePointZeroFive()
    {
        var host = new HeadlessHost();
        var pitch = new PitchManager(2.5f, host.Loop.Tasks);
        for (var i = 0; i < 200; i++)
        {
            var p = pitch.GetPitch();
            Assert.InRange(p, 1f, 1.05f);
        }
    }

    [Fact]
    public void TwoRaisesHoldUntilTheDelayAfterTheSecondThenReset()
    {
        var host = new HeadlessHost(frameSeconds: 0.1f);
        var pitch = new PitchManager(2.5f, host.Loop.Tasks);
        OnLoop(host, () => pitch.AddPitch(0.1f));
        host.RunSeconds(1.0);
        OnLoop(host, () => pitch.AddPitch(0.1f));
        Assert.Equal(1.2f, pitch.BasePitch, 4);

        // the first countdown would have ended 2.5 s after the first raise: it must not reset
        host.RunSeconds(2.0);
        Assert.Equal(1.2f, pitch.BasePitch, 4);

        // The clock now stands at 3.7 s, past the 3.5 s where the second raise's countdown ends
        // (1.0 + 2.5).
        host.RunSeconds(0.7);
        Assert.Equal(1f, pitch.BasePitch);
    }

    /// <summary>Runs a call the way game code runs: with the loop's context current.</summary>
    private static void OnLoop(HeadlessHost host, Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(host.Loop.SynchronizationContext);
        try
        {
            action();
        }
        finally
        {
            // Restored even when the action throws, so later code is not left with this host's
            // context.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
