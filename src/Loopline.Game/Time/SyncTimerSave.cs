namespace Loopline.Game.Time;

/// <summary>A countdown on network-corrected UTC; the timer itself lives beside this part.</summary>
public partial class SyncTimer
{
    /// <summary>The stored state of a timer; kept in the player progress for timers that survive restarts.</summary>
    public sealed class Save
    {
        public DateTime EndCycle;
        public TimeSpan CycleDuration;
        public bool IsEventMode;
        public DateTime EventStartUtc;

        public Save(DateTime endCycle, TimeSpan cycleDuration)
        {
            EndCycle = endCycle;
            CycleDuration = cycleDuration;
        }

        /// <summary>A new record (minimum date-time, zero span, no event mode) on every call.</summary>
        public static Save Zero => new(DateTime.MinValue, TimeSpan.Zero) { IsEventMode = false, EventStartUtc = DateTime.MinValue };
    }
}
