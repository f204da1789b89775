using System.Globalization;

namespace Loopline.Game;

/// <summary>
/// Two-digit time texts. The parts are the whole days and the hour, minute and second components;
/// hours are never carried into minutes nor days into hours.
/// </summary>
public static class TimeSpanExtensions
{
    /// <summary>The selected parts, always in the order days, hours, minutes, seconds, joined by ":".</summary>
    public static string ToReadableString(this TimeSpan ts, TimeSpanUnits units)
    {
        var parts = new List<string>(4);
        if (units.HasFlag(TimeSpanUnits.Days))
        {
            parts.Add(D2(ts.Days));
        }
        if (units.HasFlag(TimeSpanUnits.Hours))
        {
            parts.Add(D2(ts.Hours));
        }
        if (units.HasFlag(TimeSpanUnits.Minutes))
        {
            parts.Add(D2(ts.Minutes));
        }
        if (units.HasFlag(TimeSpanUnits.Seconds))
        {
            parts.Add(D2(ts.Seconds));
        }
        return string.Join(":", parts);
    }

    /// <summary>The text without its leading zero parts: 59, 01:00, 01:00:05, 02:00:00:00.</summary>
    public static string ToElasticReadableString(this TimeSpan ts)
    {
        if (ts.Days >= 1)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}:{3:D2}", ts.Days, ts.Hours, ts.Minutes, ts.Seconds);
        }
        if (ts.Hours >= 1)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", ts.Hours, ts.Minutes, ts.Seconds);
        }
        if (ts.Minutes >= 1)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", ts.Minutes, ts.Seconds);
        }
        return D2(ts.Seconds);
    }

    private static string D2(int value) => value.ToString("D2", CultureInfo.InvariantCulture);
}
