namespace Loopline.Game.Haptics;

/// <summary>
/// The platform view's own haptic feedback. A desktop has no such view, so every request reports
/// that nothing was played.
/// </summary>
public sealed class AndroidSystemHaptics
{
    /// <summary>The keyboard-tap feedback constant.</summary>
    public const int KeyboardHapticKey = 3;

    /// <summary>The player view; none on a desktop.</summary>
    public object? PlayerView { get; }

    /// <summary>Plays the feedback of <paramref name="key"/>; false when there is no view to play it.</summary>
    public bool PerformHapticFeedback(int key) => PlayerView is not null && key >= 0;

    public bool PlayKeyboardHaptic() => PerformHapticFeedback(KeyboardHapticKey);
}
