using Loopline.Engine;

namespace Loopline.Game.Haptics;

/// <summary>What the haptics library was asked to play.</summary>
public enum HapticCallKind
{
    Emphasis,
    Constant,
    Preset,
    Clip,
}

/// <summary>One vibration call: its kind, amplitude, frequency, seconds, and the preset or clip it named.</summary>
public readonly record struct HapticCall(HapticCallKind Kind, float Amplitude, float Frequency, float Duration, string Name);

/// <summary>
/// The haptics library on a desktop, which has no vibrator: every call is recorded and logged at
/// debug level; only the newest calls are kept, so a long session does not grow the record. The
/// fallback preset is a global setting that stays set, as the library's is.
/// </summary>
public sealed class HapticsDevice
{
    /// <summary>How many calls the record holds; past it the older half is dropped.</summary>
    public const int RecordLimit = 512;

    private readonly List<HapticCall> calls = new(RecordLimit);

    public IReadOnlyList<HapticCall> Calls => calls;

    /// <summary>The preset played for a clip the device cannot play.</summary>
    public string FallbackPreset { get; set; } = "";

    public void PlayEmphasis(float amplitude, float frequency) => Record(new HapticCall(HapticCallKind.Emphasis, amplitude, frequency, 0f, ""));

    public void PlayConstant(float amplitude, float frequency, float duration) => Record(new HapticCall(HapticCallKind.Constant, amplitude, frequency, duration, ""));

    public void PlayPreset(string preset) => Record(new HapticCall(HapticCallKind.Preset, 0f, 0f, 0f, preset));

    public void PlayClip(string clip) => Record(new HapticCall(HapticCallKind.Clip, 0f, 0f, 0f, clip));

    public void Clear() => calls.Clear();

    private void Record(HapticCall call)
    {
        if (calls.Count == RecordLimit)
            calls.RemoveRange(0, RecordLimit / 2);
        calls.Add(call);
        // formatted only when someone reads it: a vibration allocates nothing otherwise
        if (!Log.IsHeard(LogLevel.Debug))
        {
            return;
        }
        Log.Debug($"Haptic {call.Kind}: amplitude {call.Amplitude}, frequency {call.Frequency}, duration {call.Duration} s{(call.Name.Length > 0 ? ", " + call.Name : "")}");
    }
}
