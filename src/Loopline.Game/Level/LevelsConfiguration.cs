using Loopline.Engine.Signals;

namespace Loopline.Game.Level;

/// <summary>
/// The levels configuration: the level sets (set 0 is played) and the levels at which features are
/// introduced. Loaded from content/levels by <see cref="LevelContentLoader"/>.
/// </summary>
public sealed class LevelsConfiguration
{
    /// <summary>Developer hook, raised by <see cref="HotReload"/>.</summary>
    public event Action? OnHotReloadKey;

    /// <summary>Developer hook, raised by <see cref="NextLevel"/>.</summary>
    public event Action? NextLevelEvent;

    public bool Debug { get; init; }

    /// <summary>The signal bus, injected with the other configuration assets; the levels do not use it.</summary>
    public SignalBus? SignalBus { get; private set; }

    /// <summary>A developer flag the game does not read.</summary>
    public bool SetLevel { get; init; }

    public LevelSO? DebugLevel { get; init; }

    public IReadOnlyList<LevelSetSO> LevelSets { get; init; } = [];

    /// <summary>The 0-based level at which each feature is introduced, in ascending level order.</summary>
    public IReadOnlyList<KeyValuePair<int, FeatureType>> NewFeatures { get; init; } = [];

    public void DependencyInjection(SignalBus signalBus) => SignalBus = signalBus;

    /// <summary>The level for a 0-based level number in a set; none for a set that does not exist.</summary>
    public LevelSO? GetRepeatingLevel(int levelProgress, int setIndex) =>
        setIndex < 0 || setIndex >= LevelSets.Count ? null : LevelSets[setIndex].GetRepeatingLevel(levelProgress);

    /// <summary>The feature introduced at the level's index in the set, None when there is none.</summary>
    public FeatureType GetLevelFeature(LevelSO level, int setId)
    {
        if (setId < 0 || setId >= LevelSets.Count)
        {
            return FeatureType.None;
        }
        var index = LevelSets[setId].AllLevels.ToList().IndexOf(level);
        foreach (var (at, feature) in NewFeatures)
        {
            if (at == index)
            {
                return feature;
            }
        }
        return FeatureType.None;
    }

    public void HotReload()
    {
        if (Debug && DebugLevel is not null)
        {
            OnHotReloadKey?.Invoke();
        }
    }

    public void NextLevel() => NextLevelEvent?.Invoke();

    /// <summary>Every distinct level of every set, in set order.</summary>
    public IEnumerable<LevelSO> AllLevels => LevelSets.SelectMany(s => s.AllLevels).Distinct();
}
