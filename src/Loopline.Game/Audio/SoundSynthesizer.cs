/*
 * Turns a recipe into one mono sample buffer. Render flattens tones and expanded patterns into a
 * single note list, sizes its buffers from that list, then lets RenderNote write each note into a
 * shared scratch buffer and adds the returned number of samples to the mix. Normalise runs once at
 * the end, so the notes keep their relative loudness.
 */
using Loopline.Engine.Audio;
using NAudio.Wave.SampleProviders;

namespace Loopline.Game.Audio;

/// <summary>
/// Renders recipes into clips with NAudio's signal generators and ADSR envelopes: every note is
/// a generator through an envelope, held for its duration and then released, mixed into the clip
/// at its start; the mix is scaled to the recipe's peak.
/// </summary>
public static class SoundSynthesizer
{
    public static AudioClip Render(string name, SoundRecipe recipe, int sampleRate)
    {
        var notes = new List<(float Start, float Duration, double Frequency, double FrequencyEnd, EnvelopeRecipe Envelope)>();
        foreach (var tone in recipe.Tones)
        {
            notes.Add((tone.Start, tone.Duration, tone.Frequency, tone.FrequencyEnd, tone));
        }
        foreach (var pattern in recipe.Patterns)
        {
            foreach (var (start, frequency) in pattern.Expand())
            {
                // Step times NoteLength is the held time in seconds: a step of 0.25 with a length
                // of 0.8 holds 0.2. The 0 is read only for a Sweep wave.
                notes.Add((start, pattern.Step * pattern.NoteLength, frequency, 0, pattern));
            }
        }
        var end = 0.0;
        foreach (var note in notes)
        {
            end = Math.Max(end, note.Start + note.Duration + note.Envelope.Release);
        }
        var length = recipe.Length > 0 ? recipe.Length : end;
        var samples = new float[Math.Max(1, (int)Math.Ceiling(length * sampleRate))];
        // The extra sample covers separate rounding: 100.6 held and 10.2 release samples become
        // 101 + 11 = 112, while the sum 110.8 rounds up to only 111.
        var scratch = new float[(int)Math.Ceiling(end * sampleRate) + 1];
        foreach (var note in notes)
        {
            var rendered = RenderNote(note.Duration, note.Frequency, note.FrequencyEnd, note.Envelope, sampleRate, scratch);
            var offset = (int)Math.Round(note.Start * sampleRate);
            for (var i = 0; i < rendered; i++)
            {
                var at = offset + i;
                if (at >= samples.Length)
                {
                    if (!recipe.Loop)
                    {
                        break;
                    }
                    // In a loop the part past the end is added to the beginning, so a release
                    // carries over the seam: with 88200 samples, position 90000 lands on 1800.
                    at %= samples.Length;
                }
                samples[at] += scratch[i];
            }
        }
        Normalise(samples, recipe.Peak);
        return new AudioClip(name, samples, sampleRate);
    }

    private static int RenderNote(float duration, double frequency, double frequencyEnd, EnvelopeRecipe envelope, int sampleRate, float[] into)
    {
        var generator = new SignalGenerator(sampleRate, 1)
        {
            Type = envelope.Wave,
            Frequency = frequency,
            Gain = envelope.Gain,
        };
        if (envelope.Wave == SignalGeneratorType.Sweep)
        {
            generator.FrequencyEnd = frequencyEnd;
            generator.SweepLengthSecs = duration;
        }
        var adsr = new AdsrSampleProvider(generator)
        {
            AttackSeconds = envelope.Attack,
            DecaySeconds = envelope.Decay,
            SustainLevel = envelope.Sustain,
            ReleaseSeconds = envelope.Release,
        };
        var held = Math.Min(into.Length, (int)Math.Round(duration * sampleRate));
        var total = adsr.Read(into.AsSpan(0, held));
        // Stop begins the release, so it has to come after the held part is read and before the
        // tail is.
        adsr.Stop();
        var tail = Math.Min(into.Length - total, (int)Math.Ceiling(envelope.Release * sampleRate));
        if (tail > 0)
        {
            total += adsr.Read(into.AsSpan(total, tail));
        }
        return total;
    }

    private static void Normalise(float[] samples, float peak)
    {
        var loudest = 0f;
        foreach (var sample in samples)
        {
            loudest = Math.Max(loudest, Math.Abs(sample));
        }
        // A silent mix, such as that of an empty recipe, would divide by zero below.
        if (loudest <= 0f)
        {
            return;
        }
        var scale = peak / loudest;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }
}
