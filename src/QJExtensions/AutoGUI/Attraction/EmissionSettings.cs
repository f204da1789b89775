namespace QJExtensions.AutoGUI.Attraction;

/// <summary>A burst of <paramref name="Count"/> particles, <paramref name="Time"/> seconds after the emitter starts.</summary>
public readonly record struct EmitterBurst(float Time, int Count);

/// <summary>The emission a player applies to every effect it runs.</summary>
public sealed record EmissionSettings(float RatePerSecond, float RateOverDuration, float RateOverDistance, IReadOnlyList<EmitterBurst> Bursts);
