/*
 * Times three small pieces the game leans on: an enum-keyed dictionary, the round trip between
 * player progress and its encrypted save text, and a search for number combinations. Setup
 * prepares the inputs once, and the benchmarks only read them, so every call sees the same data.
 * Each returns its result, which keeps the work from being optimised away.
 */
using BenchmarkDotNet.Attributes;
using Loopline.Game;
using Loopline.Game.Utility;
using QJExtensions.Dictionary;

namespace Loopline.Benchmarks;

/// <summary>The foundation's hot paths: table look-ups, the save file's text, the combination search.</summary>
[MemoryDiagnoser]
public class FoundationBenchmarks
{
    private readonly SerializedDictionary<Sound, int> sounds = new();
    private PlayerProgress progress = null!;
    private string progressJson = "";
    private string saveText = "";

    [GlobalSetup]
    public void Setup()
    {
        foreach (var sound in Enum.GetValues<Sound>())
        {
            // Keys go in by enum value order, and each value is its key's number, so the walk has
            // a known sum.
            sounds.Add(sound, (int)sound);
        }
        progress = new PlayerProgress();
        progress.Level.Value = 57;
        progress.FreeBoostersCount[BoosterType.ReshuffleTrains] = 2;
        progress.FreeBoostersCount[BoosterType.LoopCapacity] = 1;
        progress.TutorialsDone.AddRange([TutorialType.Input, TutorialType.Target, TutorialType.Depots]);
        // The progress goes through the fix-up before it is serialised, so the saved text
        // describes the same state that the write benchmark serialises.
        PlayerProgressHelper.FixPlayerProgress(progress);
        progressJson = PlayerProgressJson.Write(progress);
        // Made once here, so the read benchmark pays for decrypting and parsing but not for
        // writing.
        saveText = Encryptor.EncryptBase64(progressJson);
    }

    /// <summary>A look-up of the last of 18 keys: the longest walk of the list.</summary>
    [Benchmark]
    public int DictionaryTryGetLastOf18() => sounds.TryGetValue(Sound.Revive, out var value) ? value : -1;

    [Benchmark]
    public int DictionaryWalk()
    {
        var sum = 0;
        foreach (var pair in sounds)
        {
            sum += pair.Value;
        }
        return sum;
    }

    [Benchmark]
    public string ProgressToSaveText() => Encryptor.EncryptBase64(PlayerProgressJson.Write(progress));

    [Benchmark]
    public PlayerProgress ProgressFromSaveText() => PlayerProgressJson.Read(Encryptor.DecryptBase64(saveText));

    /// <summary>Splitting 40 passengers into trains of 2 to 5 wagons.</summary>
    [Benchmark]
    public int CombinationsOf40() => MathHelper.GetAllCombinationsThatSumTo(40, [2, 3, 4, 5]).Count;
}
