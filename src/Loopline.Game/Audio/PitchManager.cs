using Loopline.Engine;
using Loopline.Game.Utility;

namespace Loopline.Game.Audio;

/// <summary>
/// A pitch that climbs each time a repeated sound plays and drops back to 1 after a quiet period.
/// </summary>
public sealed class PitchManager
{
    private readonly float resetDelay;
    private readonly LoopTasks tasks;
    private float pitch = 1f;
    // the raise the pending reset belongs to: an older reset wakes and does nothing
    private int raise;

    public PitchManager(float resetDelay, LoopTasks tasks)
    {
        this.resetDelay = resetDelay;
        this.tasks = tasks;
    }

    /// <summary>The base pitch, without the random spread.</summary>
    public float BasePitch => pitch;

    /// <summary>The pitch for the next sound: the base pitch plus up to 0.05.</summary>
    public float GetPitch() => GameRandom.Range(pitch, pitch + 0.05f);

    public void AddPitch(float step)
    {
        pitch += step;
        ResetPitchAsync(++raise).Forget();
    }

    private async LoopTask ResetPitchAsync(int after)
    {
        await tasks.DelayPooled(resetDelay);
        if (after == raise)
        {
            pitch = 1f;
        }
    }
}
