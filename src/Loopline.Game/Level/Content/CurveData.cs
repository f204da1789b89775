namespace Loopline.Game.Level;

/// <summary>
/// An authored curve: keys in ascending time, evaluated as cubic Hermite segments. A key without
/// tangents takes the slope of the straight line to its neighbours, so a curve of bare keys is
/// piecewise linear. Outside the keys the curve holds the first or last value.
/// </summary>
public sealed record CurveData(IReadOnlyList<CurveKey> Keys)
{
    public static CurveData Constant(float value) => new([new CurveKey(0, value), new CurveKey(1, value)]);

    public static CurveData Linear(float from, float to) => new([new CurveKey(0, from), new CurveKey(1, to)]);

    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0)
        {
            return 0;
        }
        if (keys.Count == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        var i = 1;
        while (keys[i].Time < time)
        {
            i++;
        }
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        if (span <= 0)
        {
            return b.Value;
        }
        var slope = (b.Value - a.Value) / span;
        var m0 = (a.OutTangent ?? slope) * span;
        var m1 = (b.InTangent ?? slope) * span;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.Value + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * b.Value + (t3 - t2) * m1;
    }
}

/// <summary>One key of a curve; tangents are slopes (value per unit of time).</summary>
public sealed record CurveKey(float Time, float Value, float? InTangent = null, float? OutTangent = null);
