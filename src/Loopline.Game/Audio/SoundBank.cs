using Loopline.Engine;
using Loopline.Engine.Audio;
using Loopline.Game.Configuration;

namespace Loopline.Game.Audio;

/// <summary>
/// The game's synthesised clips: the recipe book of the content folder rendered once (kept for
/// later scenes of the same book) and added to the loop's audio. Every clip that the audio
/// settings name must have a recipe.
/// </summary>
public static class SoundBank
{
    // by the book's text; a render in progress is shared, so a scene waits for the one under way
    private static readonly Dictionary<string, Lazy<IReadOnlyList<AudioClip>>> Rendered = new(StringComparer.Ordinal);
    private static readonly Lock RenderedLock = new();

    /// <summary>The recipe book's place under the content folder.</summary>
    public static string PathIn(string contentFolder) => Path.Combine(contentFolder, "audio", SoundRecipeBook.FileName);

    /// <summary>
    /// Renders the content folder's book ahead of <see cref="Install"/> (off the main thread at
    /// start). Never throws: a missing or broken book is reported when a scene installs it.
    /// </summary>
    public static void Prepare(string contentFolder)
    {
        try
        {
            _ = RenderedFor(ReadText(PathIn(contentFolder))).Value;
        }
        catch (ConfigurationException)
        {
            // Install reports it
        }
    }

    /// <summary>Renders (or reuses) the book's clips and adds them to the loop's audio.</summary>
    /// <exception cref="ConfigurationException">The book is broken or lacks a clip the audio settings name.</exception>
    public static IReadOnlyList<AudioClip> Install(GameLoop loop, string contentFolder, AudioConfiguration settings)
    {
        var path = PathIn(contentFolder);
        var clips = RenderedFor(ReadText(path)).Value;
        var names = clips.Select(c => c.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var (sound, entries) in settings.Sounds)
        {
            for (var i = 0; i < entries.Length; i++)
            {
                if (entries[i] is { AudioClip: { Length: > 0 } clip } && !names.Contains(clip))
                {
                    throw new ConfigurationException(Configuration.Configuration.FileNameOf(typeof(AudioConfiguration)),
                        $"Sounds.{sound}[{i}].AudioClip", $"\"{clip}\" has no recipe in audio/{SoundRecipeBook.FileName}");
                }
            }
        }
        var audio = AudioSystem.Of(loop);
        foreach (var clip in clips)
        {
            audio.AddClip(clip);
        }
        return clips;
    }

    private static Lazy<IReadOnlyList<AudioClip>> RenderedFor(string text)
    {
        lock (RenderedLock)
        {
            if (!Rendered.TryGetValue(text, out var clips))
            {
                clips = new Lazy<IReadOnlyList<AudioClip>>(() => Render(SoundRecipeBook.Parse(text, SoundRecipeBook.FileName)));
                Rendered[text] = clips;
            }
            return clips;
        }
    }

    public static IReadOnlyList<AudioClip> Render(SoundRecipeBook book)
    {
        var recipes = book.Clips.ToArray();
        var clips = new AudioClip[recipes.Length];
        // the clips are independent: rendered side by side, kept in the book's order
        Parallel.For(0, recipes.Length, i => clips[i] = SoundSynthesizer.Render(recipes[i].Key, recipes[i].Value, book.SampleRate));
        return clips;
    }

    private static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ConfigurationException(SoundRecipeBook.FileName, "(file)", File.Exists(path) ? "cannot be read: " + e.Message : "the file is missing", e);
        }
    }
}
