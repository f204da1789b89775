namespace Loopline.Game.Time;

/// <summary>
/// A debug clock a developer sets by hand: it answers network-time queries with the held UTC time
/// in a development build (and with the real network time in a release build). Every change keeps
/// the fields in range and raises <see cref="OnAnyChanged"/>.
/// </summary>
public sealed class SerializableFakeTimeProvider : ITimeProvider
{
    private int year = 2000;
    private int month = 1;
    private int day = 1;
    private int hour;
    private int minute;
    private int second;

    public event Action? OnAnyChanged;

    public int Year { get => year; set => Set(value, month, day, hour, minute, second); }

    public int Month { get => month; set => Set(year, value, day, hour, minute, second); }

    public int Day { get => day; set => Set(year, month, value, hour, minute, second); }

    public int Hour { get => hour; set => Set(year, month, day, value, minute, second); }

    public int Minute { get => minute; set => Set(year, month, day, hour, value, second); }

    public int Second { get => second; set => Set(year, month, day, hour, minute, value); }

    /// <summary>The held time as a UTC date-time.</summary>
    public DateTime UtcNow => new(year, month, day, hour, minute, second, DateTimeKind.Utc);

    public Task<DateTime> GetNetworkTimeAsync(CancellationToken ct = default)
    {
#if DEBUG
        return Task.FromResult(UtcNow);
#else
        return ITimeProvider.Default.GetNetworkTimeAsync(ct);
#endif
    }

    /// <summary>Holds <paramref name="time"/>: a local time is converted to UTC, an unspecified one taken as UTC.</summary>
    public void SetFromUtc(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;
        Set(utc.Year, utc.Month, utc.Day, utc.Hour, utc.Minute, utc.Second);
    }

    /// <summary>Holds the computer's UTC time now.</summary>
    public void SetNowUtc() => SetFromUtc(DateTime.UtcNow);

    public void AddYears(int years) => Shift(t => t.AddYears(years), years);

    public void AddMonths(int months) => Shift(t => t.AddMonths(months), months);

    public void AddDays(double days) => Shift(t => t.AddDays(days), days);

    public void AddHours(double hours) => Shift(t => t.AddHours(hours), hours);

    public void AddMinutes(double minutes) => Shift(t => t.AddMinutes(minutes), minutes);

    public void AddSeconds(double seconds) => Shift(t => t.AddSeconds(seconds), seconds);

    public void IncYear() => Year = year + 1;

    public void DecYear() => Year = year - 1;

    public void IncMonth() => Month = month + 1;

    public void DecMonth() => Month = month - 1;

    public void IncDay() => Day = day + 1;

    public void DecDay() => Day = day - 1;

    public void IncHour() => Hour = hour + 1;

    public void DecHour() => Hour = hour - 1;

    public void IncMinute() => Minute = minute + 1;

    public void DecMinute() => Minute = minute - 1;

    public void IncSecond() => Second = second + 1;

    public void DecSecond() => Second = second - 1;

    /// <summary>Keeps authored fields in range after loading (raises <see cref="OnAnyChanged"/> too).</summary>
    public void OnAfterDeserialize() => Set(year, month, day, hour, minute, second);

    private void Shift(Func<DateTime, DateTime> change, double amount)
    {
        DateTime shifted;
        try
        {
            shifted = change(UtcNow);
        }
        catch (ArgumentOutOfRangeException)
        {
            // past year 1 or 9999: stop at the edge
            shifted = amount > 0 ? DateTime.MaxValue : DateTime.MinValue;
        }
        Set(shifted.Year, shifted.Month, shifted.Day, shifted.Hour, shifted.Minute, shifted.Second);
    }

    private void Set(int y, int mo, int d, int h, int mi, int s)
    {
        year = Math.Clamp(y, 1, 9999);
        month = Math.Clamp(mo, 1, 12);
        day = Math.Clamp(d, 1, DateTime.DaysInMonth(year, month));
        hour = Math.Clamp(h, 0, 23);
        minute = Math.Clamp(mi, 0, 59);
        second = Math.Clamp(s, 0, 59);
        OnAnyChanged?.Invoke();
    }
}
