namespace Loopline.Game.Time;

public partial class SyncTimer
{
    /// <summary>What a completion reports: how many cycles ended and how long ago the first of them did.</summary>
    public readonly record struct TimerCycleInfo(int CompletedCycles, TimeSpan Overtime);
}
