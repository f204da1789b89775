namespace Loopline.Game;

/// <summary>How a haptic preset plays its vibration.</summary>
public enum HapticPresetType
{
    Emphasis = 0,
    Constant = 1,
    NvClip = 2,
    Preset = 3,
}
