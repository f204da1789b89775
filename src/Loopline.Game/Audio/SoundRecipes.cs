using Loopline.Game.Configuration;
using NAudio.Wave.SampleProviders;

namespace Loopline.Game.Audio;

/// <summary>
/// The recipes of every clip the game synthesises at start-up: clips by name, each a mix of
/// enveloped tones and note patterns, scaled to its peak level.
/// </summary>
public sealed class SoundRecipeBook
{
    public const string FileName = "Sounds.json";

    public int SampleRate = 44100;
    public Dictionary<string, SoundRecipe> Clips = [];

    /// <summary>Reads and checks the book; a fault names the file, the field and the reason.</summary>
    /// <exception cref="ConfigurationException">The file is missing, unreadable or invalid.</exception>
    public static SoundRecipeBook Load(string path) => ConfigurationLoader.LoadData<SoundRecipeBook>(path, (book, issues) => book.Validate(issues));

    public static SoundRecipeBook Parse(string json, string file) => ConfigurationLoader.ParseData<SoundRecipeBook>(json, file, (book, issues) => book.Validate(issues));

    internal void Validate(ConfigurationIssues issues)
    {
        issues.Check(SampleRate is >= 8000 and <= 96000, "SampleRate", "must be from 8000 to 96000");
        foreach (var (name, recipe) in Clips)
        {
            recipe.Validate(issues, "Clips." + name);
        }
    }
}

/// <summary>One clip: tones and patterns mixed, then scaled so that its loudest sample is <see cref="Peak"/>.</summary>
public sealed class SoundRecipe
{
    /// <summary>Loudest sample of the finished clip, from 0 to 1.</summary>
    public float Peak = 0.8f;

    /// <summary>Seconds of the clip; 0: until the last tail fades.</summary>
    public float Length;

    /// <summary>Tails past the end wrap to the start, for music that loops.</summary>
    public bool Loop;

    public List<ToneRecipe> Tones = [];
    public List<PatternRecipe> Patterns = [];

    internal void Validate(ConfigurationIssues issues, string path)
    {
        issues.Check(Peak is > 0 and <= 1, path + ".Peak", "must be above 0 and at most 1");
        issues.Check(Length >= 0, path + ".Length", "must not be negative");
        issues.Check(!Loop || Length > 0, path + ".Length", "must be set for a looping clip");
        issues.Check(Tones.Count + Patterns.Count > 0, path, "has no tones and no patterns");
        for (var i = 0; i < Tones.Count; i++)
        {
            Tones[i].Validate(issues, $"{path}.Tones[{i}]");
        }
        for (var i = 0; i < Patterns.Count; i++)
        {
            Patterns[i].Validate(issues, $"{path}.Patterns[{i}]");
        }
    }
}

/// <summary>How a note swells and fades: seconds of attack, decay and release, and the sustained level.</summary>
public class EnvelopeRecipe
{
    public SignalGeneratorType Wave = SignalGeneratorType.Sin;
    public float Gain = 0.5f;
    public float Attack = 0.005f;
    public float Decay = 0.05f;
    public float Sustain = 0.7f;
    public float Release = 0.05f;

    internal void ValidateEnvelope(ConfigurationIssues issues, string path)
    {
        issues.Check(Gain is > 0 and <= 1, path + ".Gain", "must be above 0 and at most 1");
        issues.Check(Attack >= 0.001f, path + ".Attack", "must be at least 0.001 seconds");
        issues.Check(Decay >= 0.001f, path + ".Decay", "must be at least 0.001 seconds");
        issues.Check(Release >= 0.001f, path + ".Release", "must be at least 0.001 seconds");
        issues.Check(Sustain is >= 0 and <= 1, path + ".Sustain", "must be from 0 to 1");
    }
}

/// <summary>One note: a wave at a frequency (a sweep from <see cref="Frequency"/> to <see cref="FrequencyEnd"/>), from <see cref="Start"/> for <see cref="Duration"/> seconds, then its release.</summary>
public sealed class ToneRecipe : EnvelopeRecipe
{
    public double Frequency = 440;
    public double FrequencyEnd;
    public float Start;
    public float Duration = 0.1f;

    internal void Validate(ConfigurationIssues issues, string path)
    {
        ValidateEnvelope(issues, path);
        issues.Check(Frequency is > 0 and < 20000, path + ".Frequency", "must be above 0 and below 20000");
        issues.Check(Wave != SignalGeneratorType.Sweep || FrequencyEnd is > 0 and < 20000, path + ".FrequencyEnd", "must be above 0 and below 20000 for a sweep");
        issues.Check(Start >= 0, path + ".Start", "must not be negative");
        issues.Check(Duration > 0, path + ".Duration", "must be positive");
    }
}

/// <summary>
/// A run of notes one <see cref="Step"/> apart from <see cref="Start"/>: note names with their
/// octave ("C5", "F#4", "Bb3") or, for noise, any mark ("x"); "-" is a rest. Each note sounds for
/// <see cref="NoteLength"/> of its step.
/// </summary>
public sealed class PatternRecipe : EnvelopeRecipe
{
    public float Start;
    public float Step = 0.25f;
    public float NoteLength = 0.8f;
    public string Notes = "";

    /// <summary>The notes as (start, frequency) pairs; rests left out.</summary>
    public IEnumerable<(float Start, double Frequency)> Expand()
    {
        var tokens = Notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] == "-")
            {
                continue;
            }
            var noise = Wave is SignalGeneratorType.White or SignalGeneratorType.Pink;
            yield return (Start + i * Step, noise ? 440 : NoteFrequency(tokens[i]) ?? 0);
        }
    }

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#5" or "Eb3"; none when it is no note.</summary>
    public static double? NoteFrequency(string name)
    {
        if (name.Length < 2)
        {
            return null;
        }
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => int.MinValue,
        };
        if (semitone == int.MinValue)
        {
            return null;
        }
        var rest = name[1..];
        if (rest[0] == '#')
        {
            semitone++;
            rest = rest[1..];
        }
        else if (rest[0] == 'b')
        {
            semitone--;
            rest = rest[1..];
        }
        if (!int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var octave) || octave > 8)
        {
            return null;
        }
        return 440.0 * Math.Pow(2, (semitone + (octave - 4) * 12) / 12.0);
    }

    internal void Validate(ConfigurationIssues issues, string path)
    {
        ValidateEnvelope(issues, path);
        issues.Check(Wave != SignalGeneratorType.Sweep, path + ".Wave", "cannot be a sweep in a pattern");
        issues.Check(Start >= 0, path + ".Start", "must not be negative");
        issues.Check(Step > 0, path + ".Step", "must be positive");
        issues.Check(NoteLength is > 0 and <= 4, path + ".NoteLength", "must be above 0 and at most 4 steps");
        var noise = Wave is SignalGeneratorType.White or SignalGeneratorType.Pink;
        if (!noise)
        {
            foreach (var token in Notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (token != "-" && NoteFrequency(token) is null)
                {
                    issues.Add(path + ".Notes", $"\"{token}\" is not a note (like C5, F#4 or Bb3) or a rest (-)");
                    break;
                }
            }
        }
    }
}
