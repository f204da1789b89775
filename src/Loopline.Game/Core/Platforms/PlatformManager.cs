using Loopline.Game.Level;
namespace Loopline.Game.Core.Platforms;

/// <summary>
/// Owns the platforms of the running layout: deals the level's passenger colours to them, fills
/// them, and tells the train supply which colours wait at the heads of the columns. Until levels
/// generate their colours, each platform's queue comes from its authored colours.
/// </summary>
public sealed class PlatformManager : ILevelInitializer
{
    private Platform[] platforms = [];

    public int Priority => -50;

    public List<Platform> Platforms => [.. platforms];

    /// <summary>Every passenger colour of the level: the dealt colours followed by the manual ones.</summary>
    public List<MatColor> Colors { get; set; } = [];

    public int TotalGuyCount { get; set; }

    public void InitializeLevel(LevelSO levelSO, Layout layout)
    {
        platforms = [.. layout.GameObject.GetComponentsInChildren<Platform>()];
        TotalGuyCount = 0;
        Colors = [];
        foreach (var platform in platforms)
        {
            TotalGuyCount += platform.PassengersToFillCount;
            Colors.AddRange(platform.AuthoredColors);
        }
        foreach (var platform in platforms)
        {
            platform.Initialize(platform.AuthoredColors);
        }
        AddManualColors();
    }

    public void DisposeLevel() => Colors = [];

    /// <summary>For every platform, each non-empty column as its colours from the front back.</summary>
    public List<List<MatColor>> GetColorColumns()
    {
        var result = new List<List<MatColor>>();
        foreach (var platform in platforms)
        {
            result.AddRange(PlatformExtensions.GetColorColumns(platform));
        }
        return result;
    }

    private void AddManualColors()
    {
        foreach (var platform in platforms)
        {
            if (platform.UseManualColors)
            {
                Colors.AddRange(PlatformExtensions.GetInitialColorQueue(platform));
            }
        }
    }
}
