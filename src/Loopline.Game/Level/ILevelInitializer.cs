namespace Loopline.Game.Level;

/// <summary>
/// A level-scoped service: builds its share of a level and tears it down. The level manager runs
/// them in ascending <see cref="Priority"/> (equal priorities in binding order) and tears down in
/// reverse. <see cref="DisposeLevel"/> is also called before the first level is built.
/// </summary>
public interface ILevelInitializer
{
    /// <summary>Lower runs first.</summary>
    int Priority => 0;

    void InitializeLevel(LevelSO levelSO, Layout layout);

    void DisposeLevel();
}
