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
    /// The clip check, run when the asset loads: offers per-clip volumes only while the global
    /// volume is off, and reports every clip without a sound (a warning when called by hand).
    /// </summary>
    public void CheckSounds()
    {
        foreach (var missing in MissingClips())
        {
            Log.Warning(missing.Message);
        }
    }

    /// <summary>Sets each clip's volume offer and yields (field, message) for each clip without a sound.</summary>
    private List<(string Field, string Message)> MissingClips()
    {
        var missing = new List<(string, string)>();
        foreach (var pair in Sounds)
        {
            for (var i = 0; i < pair.Value.Length; i++)
            {
                var clip = pair.Value[i];
                if (clip is not null)
                {
                    clip.ShowVolume = !GlobalVolume;
                }
                if (clip is null || string.IsNullOrEmpty(clip.AudioClip))
                {
                    missing.Add(($"Sounds.{pair.Key}[{i}]", $"Sound clip at index {i} in {pair.Key} is null."));
                }
            }
        }
        return missing;
    }

    protected internal override void Validate(ConfigurationIssues issues)
    {
        issues.Check(MaxConcurrentSFX >= 0, "MaxConcurrentSFX", "must not be negative");
        issues.Check(SfxVolume is >= 0 and <= 1, "SfxVolume", "must be from 0 to 1");
        issues.Check(MusicVolume is >= 0 and <= 1, "MusicVolume", "must be from 0 to 1");
        // a sound without its clip stops start-up rather than playing silence
        foreach (var (field, message) in MissingClips())
        {
            issues.Check(false, field, message);
        }
        foreach (var pair in Sounds)
        {
            for (var i = 0; i < pair.Value.Length; i++)
            {
                if (pair.Value[i] is { } clip)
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
