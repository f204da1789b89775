using System.Globalization;

namespace Loopline.Game.Time;

/// <summary>An authored duration in days, hours, minutes and seconds; parts out of their usual range add up.</summary>
public sealed class SerializableTime
{
    public int Days;
    public int Hours;
    public int Minutes;
    public int Seconds;

    public SerializableTime()
    {
    }

    public SerializableTime(int days, int hours, int minutes, int seconds)
    {
        Days = days;
        Hours = hours;
        Minutes = minutes;
        Seconds = seconds;
    }

    public long TotalSeconds => Days * 86400L + Hours * 3600L + Minutes * 60L + Seconds;

    public TimeSpan ToTimeSpan() => new(Days, Hours, Minutes, Seconds);

    public static implicit operator TimeSpan(SerializableTime time) => time.ToTimeSpan();

    /// <summary>The days, hours, minutes and seconds components of <paramref name="span"/>.</summary>
    public static SerializableTime FromTimeSpan(TimeSpan span) => new(span.Days, span.Hours, span.Minutes, span.Seconds);

    public static SerializableTime FromSeconds(int total) =>
        new(total / 86400, total % 86400 / 3600, total % 86400 % 3600 / 60, total % 86400 % 3600 % 60);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}:{3:D2}", Days, Hours, Minutes, Seconds);
}
