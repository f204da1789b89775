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
    private static readonly Dictionary<string, IReadOnlyList<AudioClip>> Rendered = new(StringComparer.Ordinal);
    private static readonly Lock RenderedLock = new();

    /// <summary>The recipe book's place under the content folder.</summary>
    public static string PathIn(string contentFolder) => Path.Combine(contentFolder, "audio", SoundRecipeBook.FileName);

    /// <summary>Renders (or reuses) the book's clips and adds them to the loop's audio.</summary>
    /// <exception cref="ConfigurationException">The book is broken or lacks a clip the audio settings name.</exception>
    public static IReadOnlyList<AudioClip> Install(GameLoop loop, string contentFolder, AudioConfiguration settings)
    {
        var path = PathIn(contentFolder);
        var text = ReadText(path);
        IReadOnlyList<AudioClip>? clips;
        lock (RenderedLock)
        {
            Rendered.TryGetValue(text, out clips);
        }
        if (clips is null)
        {
            var book = SoundRecipeBook.Parse(text, SoundRecipeBook.FileName);
            clips = Render(book);
            lock (RenderedLock)
            {
                Rendered[text] = clips;
            }
        }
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

    public static IReadOnlyList<AudioClip> Render(SoundRecipeBook book) =>
        book.Clips.Select(pair => SoundSynthesizer.Render(pair.Key, pair.Value, book.SampleRate)).ToList();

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
