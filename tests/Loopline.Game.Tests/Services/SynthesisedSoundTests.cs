/*
 * Tests the sound path from JSON recipes to samples: parsing and its error messages, note
 * frequencies, rendering, and the check that clips named in the settings have recipes. Two tests
 * use the shipped content, so editing a recipe or the audio settings can make them fail without a
 * code change. The others build small recipes in memory or in a temporary folder. ReadWav reads
 * the files back independently of the writer, so length and level are judged on what was stored.
 */
using Loopline.Engine.Audio;
using Loopline.Game.Audio;
using Loopline.Game.Configuration;

namespace Loopline.Game.Tests.Services;

/// <summary>The shipped recipe book rendered and written to WAV files, then read back.</summary>
public sealed class SynthesisedSoundTests
{
    /// <summary>
    /// The content folder next to the test binaries, so it has to be copied there by the build.
    /// </summary>
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void EveryClipWritesAWavOfItsLengthAtItsPeakLevel()
    {
        var book = SoundRecipeBook.Load(SoundBank.PathIn(Content));
        var folder = Directory.CreateTempSubdirectory("loopline-wav-").FullName;
        try
        {
            foreach (var clip in SoundBank.Render(book))
            {
                var recipe = book.Clips[clip.Name];
                var path = Path.Combine(folder, clip.Name + ".wav");
                clip.WriteWav(path);

                var (rate, samples) = ReadWav(path);
                Assert.Equal(book.SampleRate, rate);
                Assert.Equal(clip.Samples.Length, samples.Length);
                var seconds = samples.Length / (double)rate;
                if (recipe.Loop)
                {
                    // A loop must last exactly its recipe's length, to a millisecond, while
                    // one-shot clips only have to stay within sensible bounds.
                    Assert.Equal(recipe.Length, seconds, 0.001);
                }
                else
                {
                    Assert.InRange(seconds, 0.04, 1.5);
                }
                // Full scale is 32767, so a recipe peak of 0.5 needs a largest sample near 16384.
                // Dividing before Math.Abs also keeps -32768 from overflowing, which it would as a
                // short.
                var peak = samples.Max(s => Math.Abs(s / 32767.0));
                Assert.True(Math.Abs(peak - recipe.Peak) < 0.01, $"{clip.Name}: peak {peak:0.000}, wanted {recipe.Peak}");
                // The peak alone would pass for a single click in silence. The average level must
                // exceed 8% of the peak, so a peak of 0.5 needs an RMS above 0.04.
                var rms = Math.Sqrt(samples.Average(s => (s / 32767.0) * (s / 32767.0)));
                Assert.True(rms > recipe.Peak * 0.08, $"{clip.Name}: RMS {rms:0.000} is too quiet beside its peak");
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void EverySoundTheSettingsNameHasItsOwnClip()
    {
        var settings = ConfigurationLoader.LoadAll(Path.Combine(Content, "configuration")).Audio;
        var clips = SoundBank.Render(SoundRecipeBook.Load(SoundBank.PathIn(Content))).ToDictionary(c => c.Name);

        var used = settings.Sounds.SelectMany(pair => pair.Value.Select(c => c.AudioClip)).ToList();
        // Checked before the samples are looked up by name below, so a missing clip is reported
        // here and not as a missing key.
        Assert.All(used, name => Assert.Contains(name, clips.Keys));
        // Nor may two settings entries name the same clip.
        Assert.Equal(used.Count, used.Distinct().Count());
        // no two sounds share their samples
        var prints = used.Select(name => string.Join(',', clips[name].Samples.Take(4000).Where((_, i) => i % 97 == 0).Select(s => Math.Round(s, 3)))).ToList();
        Assert.Equal(prints.Count, prints.Distinct().Count());
    }

    /// <summary>
    /// Each recipe has one fault and leaves its other fields to their defaults, so the message must
    /// give the full path to that field, with list indexes, and the reason.
    /// </summary>
    [Theory]
    [InlineData("""{ "Clips": { "a": { "Patterns": [ { "Notes": "C5 H2" } ] } } }""", "Sounds.json: Clips.a.Patterns[0].Notes: \"H2\" is not a note (like C5, F#4 or Bb3) or a rest (-)")]
    [InlineData("""{ "Clips": { "a": { } } }""", "Sounds.json: Clips.a: has no tones and no patterns")]
    [InlineData("""{ "Clips": { "a": { "Tones": [ { "Wave": "Sweep" } ] } } }""", "Sounds.json: Clips.a.Tones[0].FrequencyEnd: must be above 0 and below 20000 for a sweep")]
    [InlineData("""{ "Clips": { "a": { "Loop": true, "Tones": [ { } ] } } }""", "Sounds.json: Clips.a.Length: must be set for a looping clip")]
    [InlineData("""{ "Clips": { "a": { "Tones": [ { "Attack": 0 } ] } } }""", "Sounds.json: Clips.a.Tones[0].Attack: must be at least 0.001 seconds")]
    public void ABrokenRecipeIsRefusedWithItsFieldAndReason(string json, string message)
    {
        var e = Assert.Throws<ConfigurationException>(() => SoundRecipeBook.Parse(json, "Sounds.json"));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The settings name "lose" while the book only has "win". The error points at the entry in
    /// Audio.json, where the unknown name stands, and is thrown during Install instead of when the
    /// sound is first played.
    /// </summary>
    [Fact]
    public void AClipNamedInTheSettingsWithoutARecipeStopsTheStart()
    {
        var folder = Directory.CreateTempSubdirectory("loopline-sounds-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "audio"));
            File.WriteAllText(SoundBank.PathIn(folder), """{ "Clips": { "win": { "Tones": [ { } ] } } }""");
            var settings = new AudioConfiguration();
            settings.Sounds.Add(Sound.Lose, [new QJAudioClip { AudioClip = "lose" }]);

            var e = Assert.Throws<ConfigurationException>(() => SoundBank.Install(new Engine.GameLoop(), folder, settings));

            Assert.Equal("Audio.json: Sounds.Lose[0].AudioClip: \"lose\" has no recipe in audio/Sounds.json", e.Message);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Counted in semitones from A4 at 440 Hz, each a factor of 2^(1/12): C4 is 9 below, 440 ×
    /// 2^(-9/12) = 261.626, C#5 is 4 above and Bb3 is 11 below.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("A5", 880.0)]
    [InlineData("C4", 261.626)]
    [InlineData("C#5", 554.365)]
    [InlineData("Bb3", 233.082)]
    public void NoteNamesGiveEqualTemperedFrequencies(string note, double hertz) =>
        Assert.Equal(hertz, PatternRecipe.NoteFrequency(note)!.Value, 0.01);

    /// <summary>
    /// The tone ends at 0.45 + 0.04 = 0.49 seconds, so only its 0.2 second release crosses the
    /// clip's end at 0.5. The clip keeps its 0.5 × 8000 = 4000 samples, and the tail must be heard
    /// in the first 400, where no other tone sounds.
    /// </summary>
    [Fact]
    public void ALoopingClipWrapsItsTailsToItsStart()
    {
        var recipe = new SoundRecipe { Length = 0.5f, Loop = true, Peak = 0.5f };
        recipe.Tones.Add(new ToneRecipe { Start = 0.45f, Duration = 0.04f, Release = 0.2f });

        var clip = SoundSynthesizer.Render("loop", recipe, 8000);

        Assert.Equal(4000, clip.Samples.Length);
        Assert.True(clip.Samples.Take(400).Max(Math.Abs) > 0.01f, "the release sounds again at the start");
    }

    /// <summary>
    /// Expects the plain header layout with the data chunk straight after a 16-byte format chunk;
    /// an extra chunk between them fails the assertion. The format must be uncompressed PCM, one
    /// channel, 16 bits. The size and byte-rate fields are read only to move past them.
    /// </summary>
    private static (int Rate, short[] Samples) ReadWav(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", new string(reader.ReadChars(4)));
        reader.ReadInt32();
        Assert.Equal("WAVE", new string(reader.ReadChars(4)));
        Assert.Equal("fmt ", new string(reader.ReadChars(4)));
        Assert.Equal(16, reader.ReadInt32());
        Assert.Equal(1, reader.ReadInt16());
        Assert.Equal(1, reader.ReadInt16());
        var rate = reader.ReadInt32();
        reader.ReadInt32();
        reader.ReadInt16();
        Assert.Equal(16, reader.ReadInt16());
        Assert.Equal("data", new string(reader.ReadChars(4)));
        var bytes = reader.ReadInt32();
        // The chunk's size is in bytes, and a 16-bit mono sample takes two.
        var samples = new short[bytes / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = reader.ReadInt16();
        }
        return (rate, samples);
    }
}
