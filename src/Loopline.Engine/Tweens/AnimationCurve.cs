namespace Loopline.Engine.Tweens;

/// <summary>A key of a curve: a value at a time with the slopes on either side.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through keyframes with cubic Hermite pieces between them; before the first key it
/// holds the first value and after the last the last. An empty curve is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params ReadOnlySpan<Keyframe> keyframes)
    {
        foreach (var key in keyframes)
        {
            AddKey(key);
        }
    }

    public IReadOnlyList<Keyframe> Keys => keys;

    public int Length => keys.Count;

    /// <summary>A straight line between two keys.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat at both keys: slow start, slow end.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key in time order; a key at the time of another replaces it. Returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.Time))
        {
            throw new ArgumentException("A key needs a time.", nameof(key));
        }
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i].Time == key.Time)
            {
                keys[i] = key;
                return i;
            }
            if (keys[i].Time > key.Time)
            {
                keys.Insert(i, key);
                return i;
            }
        }
        keys.Add(key);
        return keys.Count - 1;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }
        if (count == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[count - 1].Time)
        {
            return keys[count - 1].Value;
        }
        var hi = 1;
        while (keys[hi].Time < time)
        {
            hi++;
        }
        var k0 = keys[hi - 1];
        var k1 = keys[hi];
        var dt = k1.Time - k0.Time;
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
        {
            return k0.Value; // a stepped key
        }
        var t = (time - k0.Time) / dt;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2f * t3 - 3f * t2 + 1f;
        var h10 = t3 - 2f * t2 + t;
        var h01 = -2f * t3 + 3f * t2;
        var h11 = t3 - t2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }
}
