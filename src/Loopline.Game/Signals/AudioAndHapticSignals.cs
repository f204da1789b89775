namespace Loopline.Game;

/// <summary>Sound-effect and vibration signal records.</summary>
public static class AudioAndHapticSignals
{
    /// <summary>Play one sound effect once; a pitch of 1 is normal.</summary>
    public readonly record struct PlaySfxOneShot(Sound Sound, float Pitch = 1);

    /// <summary>Play one sound effect once after <paramref name="Delay"/> seconds of real time.</summary>
    public sealed record PlaySfxOneShotDelay(Sound Sound, float Delay, float Pitch = 1);

    /// <summary>Play one vibration.</summary>
    public readonly record struct PlayHaptic(Haptic Haptic);

    /// <summary>Play one vibration after <paramref name="Delay"/> seconds.</summary>
    public sealed record PlayHapticDelay(Haptic Haptic, float Delay);

    /// <summary>A sound effect and a vibration together. The plain sound and vibration records are structs: one is sent with many a move.</summary>
    public readonly record struct PlaySfxAndHaptic(PlaySfxOneShot Sfx, PlayHaptic Haptic);

    /// <summary>A sound effect and a vibration, each after its own delay.</summary>
    public sealed record PlaySfxAndHapticDelay(PlaySfxOneShotDelay Sfx, PlayHapticDelay Haptic);
}
