using System.Numerics;
using Loopline.Engine;
using Loopline.Game.Utility;
using QJExtensions.Dictionary;

namespace Loopline.Game.Configuration;

/// <summary>Audio sources, volumes, the clips of each sound and their pitch ranges.</summary>
public sealed class AudioConfiguration : Configuration
{
    public string QJAudioSourcePrefab = "";
    public string MusicSourcePrefab = "";
    public int MaxConcurrentSFX;

    /// <summary>True: music plays at <see cref="MusicVolume"/>; false: at each clip's own volume.</summary>
    public bool GlobalVolume;

    /// <summary>Not read by the game.</summary>
    public float SfxVolume = 1f;
    public float MusicVolume = 1f;
    public SerializedDictionary<Sound, QJAudioClip[]> Sounds = new();
    public SerializedDictionary<Sound, PitchOverride> PitchOverrides = new();

    /// <summary>
    /// Developer check: offers per-clip volumes only while the global volume is off, and warns of
    /// every clip without a sound.
    /// </summary>
    public void CheckSounds()
    {
        foreach (var pair in Sounds)
        {
            for (var i = 0; i < pair.Value.Length; i++)
            {
                var clip = pair.Value[i];
                if (clip is null)
                {
                    Log.Warning($"Sound clip at index {i} in {pair.Key} is null.");
                    continue;
                }
                clip.ShowVolume = !GlobalVolume;
                if (string.IsNullOrEmpty(clip.AudioClip))
                {
                    Log.Warning($"Sound clip at index {i} in {pair.Key} is null.");
                }
            }
        }
    }

    protected internal override void Validate(ConfigurationIssues issues)
    {
        issues.Check(MaxConcurrentSFX >= 0, "MaxConcurrentSFX", "must not be negative");
        issues.Check(SfxVolume is >= 0 and <= 1, "SfxVolume", "must be from 0 to 1");
        issues.Check(MusicVolume is >= 0 and <= 1, "MusicVolume", "must be from 0 to 1");
        foreach (var pair in Sounds)
        {
            for (var i = 0; i < pair.Value.Length; i++)
            {
                var clip = pair.Value[i];
                issues.Check(clip is not null, $"Sounds.{pair.Key}[{i}]", "must not be null");
                if (clip is not null)
                {
                    issues.Check(clip.Volume is >= 0 and <= 1, $"Sounds.{pair.Key}[{i}].Volume", "must be from 0 to 1");
                }
            }
        }
        foreach (var pair in PitchOverrides)
        {
            var range = pair.Value.PitchRange;
            issues.Check(range.X > 0 && range.X <= range.Y, $"PitchOverrides.{pair.Key}.PitchRange",
                "must be a positive minimum not above the maximum");
        }
    }

    /// <summary>A random pitch range for one sound.</summary>
    public sealed class PitchOverride
    {
        /// <summary>Minimum (X) and maximum (Y) pitch.</summary>
        public Vector2 PitchRange = new(0.5f, 2.0f);

        /// <summary>A uniform random pitch from the minimum to the maximum, both included.</summary>
        public float GetPitch() => GameRandom.Range(PitchRange.X, PitchRange.Y);
    }
}

/// <summary>One clip of a sound: the synthesised sound's name and its volume.</summary>
public sealed class QJAudioClip
{
    public string AudioClip = "";
    public float Volume = 1f;

    /// <summary>Authoring aid only.</summary>
    public bool ShowVolume = true;
}

/// <summary>Has no values; bound like the others.</summary>
public sealed class EditorConfiguration : Configuration
{
}
