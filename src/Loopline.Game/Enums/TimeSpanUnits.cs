namespace Loopline.Game;

/// <summary>Selects the parts of a time text.</summary>
[Flags]
public enum TimeSpanUnits
{
    None = 0,
    Seconds = 1,
    Minutes = 2,
    Hours = 4,
    Days = 8,
    MinutesAndSeconds = Minutes | Seconds,
    All = Days | Hours | Minutes | Seconds,
}
