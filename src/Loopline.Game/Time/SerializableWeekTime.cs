using System.Globalization;

namespace Loopline.Game.Time;

/// <summary>A time of the week in UTC: day (Sunday 0 to Saturday 6), hours, minutes and seconds.</summary>
public sealed class SerializableWeekTime : IEquatable<SerializableWeekTime>
{
    public DayOfWeek Day;
    public int Hours;
    public int Minutes;
    public int Seconds;

    public SerializableWeekTime()
    {
    }

    public SerializableWeekTime(DayOfWeek day, int hours, int minutes, int seconds)
    {
        Day = day;
        Hours = hours;
        Minutes = minutes;
        Seconds = seconds;
    }

    internal TimeSpan TimeOfDay => new(Hours, Minutes, Seconds);

    /// <summary>This time in the week of <paramref name="referenceUtc"/>, on or after its date (today counts even when the time has passed).</summary>
    public DateTime ToUtc(DateTime referenceUtc)
    {
        var days = ((int)Day - (int)referenceUtc.DayOfWeek + 7) % 7;
        return DateTime.SpecifyKind(referenceUtc.Date.AddDays(days) + TimeOfDay, DateTimeKind.Utc);
    }

    public bool Equals(SerializableWeekTime? other) =>
        other is not null && Day == other.Day && Hours == other.Hours && Minutes == other.Minutes && Seconds == other.Seconds;

    public override bool Equals(object? obj) => Equals(obj as SerializableWeekTime);

    public override int GetHashCode() => HashCode.Combine(Day, Hours, Minutes, Seconds);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1:D2}:{2:D2}:{3:D2}", Day, Hours, Minutes, Seconds);
}

/// <summary>A weekly window in UTC from <see cref="From"/> to <see cref="To"/> (which may lie in the following week).</summary>
public sealed class DateTimeRange
{
    public SerializableWeekTime From = new();
    public SerializableWeekTime To = new();

    public DateTimeRange()
    {
    }

    public DateTimeRange(SerializableWeekTime from, SerializableWeekTime to)
    {
        From = from;
        To = to;
    }

    /// <summary>The last start of the window at or before <paramref name="utcNow"/>.</summary>
    public DateTime StartOnOrBefore(DateTime utcNow)
    {
        var back = ((int)utcNow.DayOfWeek - (int)From.Day + 7) % 7;
        var start = DateTime.SpecifyKind(utcNow.Date.AddDays(-back) + From.TimeOfDay, DateTimeKind.Utc);
        return start > utcNow ? start.AddDays(-7) : start;
    }

    /// <summary>The end of the window that starts at <paramref name="startUtc"/>.</summary>
    public DateTime EndForStart(DateTime startUtc)
    {
        var forward = ((int)To.Day - (int)From.Day + 7) % 7;
        var end = DateTime.SpecifyKind(startUtc.Date.AddDays(forward) + To.TimeOfDay, DateTimeKind.Utc);
        return end <= startUtc ? end.AddDays(7) : end;
    }

    /// <summary>The window around <paramref name="utcNow"/>, or the next one when that is over.</summary>
    public (DateTime Start, DateTime End) ToNearestUtcRange(DateTime utcNow)
    {
        var start = StartOnOrBefore(utcNow);
        var end = EndForStart(start);
        if (utcNow >= end)
        {
            start = start.AddDays(7);
            end = EndForStart(start);
        }
        return (start, end);
    }

    public bool Contains(DateTime utcNow)
    {
        var (start, end) = ToNearestUtcRange(utcNow);
        return start <= utcNow && utcNow < end;
    }
}

/// <summary>The bounds of a random duration.</summary>
public sealed class TimeRange
{
    public SerializableTime From = new();
    public SerializableTime To = new();

    public TimeRange()
    {
    }

    public TimeRange(SerializableTime from, SerializableTime to)
    {
        From = from;
        To = to;
    }

    /// <summary>A whole number of seconds from <see cref="From"/> to <see cref="To"/>, both included, from the game's generator.</summary>
    public SerializableTime GetRandomRange()
    {
        var from = From.TotalSeconds;
        var to = To.TotalSeconds;
        if (to < from)
        {
            throw new InvalidOperationException("TimeRange: 'To' must be greater than or equal to 'From'.");
        }
        var seconds = checked((int)from) + (to == from ? 0 : Utility.GameRandom.Range(0, checked((int)(to - from + 1))));
        return SerializableTime.FromSeconds(seconds);
    }
}
