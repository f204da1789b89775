using BenchmarkDotNet.Attributes;
using Loopline.Engine.Audio;
using Loopline.Game.Audio;

namespace Loopline.Benchmarks;

/// <summary>
/// The start-up cost of the game's sounds: every clip of the shipped recipe book synthesised
/// (what the first scene of a run pays), and the one music loop on its own.
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    private SoundRecipeBook book = null!;
    private SoundRecipe music = null!;

    [GlobalSetup]
    public void Setup()
    {
        book = SoundRecipeBook.Load(SoundBank.PathIn(Engine.Content.AppFolders.FindContentFolder()));
        music = book.Clips["music_loop_a"];
    }

    [Benchmark]
    public int RenderEveryClip() => SoundBank.Render(book).Count;

    [Benchmark]
    public AudioClip RenderOneMusicLoop() => SoundSynthesizer.Render("music_loop_a", music, book.SampleRate);
}
