/*
 * Keeps a sample array with its rate, measures it on demand and encodes it as WAV. Length, Peak
 * and Rms are worked out from the array at each read, so later changes to its contents show up in
 * them. The path overload of WriteWav creates the file and hands it to the stream overload, which
 * writes the header and then each sample through ToPcm16.
 */
namespace Loopline.Engine.Audio;

/// <summary>A sound as mono PCM samples from -1 to 1, made by the game's content at start-up.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// The array is kept, not copied; a rate of at least 1 keeps Length from dividing by zero.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public double Length => Samples.Length / (double)SampleRate;

    /// <summary>The highest absolute sample.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var sample in Samples)
            {
                peak = Math.Max(peak, Math.Abs(sample));
            }
            return peak;
        }
    }

    /// <summary>Root mean square of the samples.</summary>
    public double Rms
    {
        get
        {
            // Without this an empty clip would give 0/0, which is NaN.
            if (Samples.Length == 0)
            {
                return 0;
            }
            double sum = 0;
            foreach (var sample in Samples)
            {
                sum += sample * (double)sample;
            }
            return Math.Sqrt(sum / Samples.Length);
        }
    }

    /// <summary>Writes the clip as a 16-bit mono WAV file.</summary>
    public void WriteWav(string path)
    {
        using var stream = File.Create(path);
        WriteWav(stream);
    }

    public void WriteWav(Stream stream)
    {
        // The caller's stream stays open after the writer is disposed.
        using var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        var dataBytes = Samples.Length * 2;
        writer.Write("RIFF"u8);
        // Bytes after this field: 36 of header plus the data, so 100 samples give 236.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in Samples)
        {
            writer.Write(ToPcm16(sample));
        }
    }

    /// <summary>
    /// Clamping first keeps the cast in range: 2 becomes 32767 and -1 becomes -32767.
    /// </summary>
    public static short ToPcm16(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
