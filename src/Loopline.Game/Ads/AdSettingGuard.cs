using Loopline.Engine;

namespace Loopline.Game.Ads;

/// <summary>
/// Ad settings can change while the game runs (tuned from outside); a value that would make an
/// interval or a cap negative is refused with a warning, once per value, and the authored one kept.
/// </summary>
internal sealed class AdSettingGuard
{
    private readonly HashSet<(string, double)> warned = [];

    public T Check<T>(string name, T value, T fallback)
        where T : IComparable<T>
    {
        if (value.CompareTo(default!) >= 0 && !(value is float f && float.IsNaN(f)))
        {
            return value;
        }
        if (warned.Add((name, Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture))))
        {
            Log.Warning($"{name} {value} is negative: refused, keeping {fallback}.");
        }
        return fallback;
    }
}
