using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Container;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.Level;

/// <summary>
/// Turns the saved level number into a level, instantiates its board and has every level-scoped
/// service build its share in ascending priority (equal priorities in binding order); tears the
/// level down in the opposite order.
/// </summary>
public sealed class LevelManager : IInitializable, IDisposable
{
    public const string LayoutContainer = "Layout Container";

    private readonly LevelsConfiguration levelsConfiguration;
    private readonly Layout.Factory layoutFactory;
    private readonly ApiUI apiUI;
    private List<ILevelInitializer> initializers = [];
    private readonly ReactiveProperty<bool> hardLevel = new(false);

    public LevelManager(
        LevelsConfiguration levelsConfiguration,
        RemoteConfigManager remoteConfigManager,
        Layout.Factory layoutFactory,
        ApiUI apiUI)
    {
        _ = remoteConfigManager;
        this.levelsConfiguration = levelsConfiguration;
        this.layoutFactory = layoutFactory;
        this.apiUI = apiUI;
    }

    /// <summary>
    /// The level services arrive after construction, so that they may take the game manager, which
    /// takes this manager, in their own injection.
    /// </summary>
    public void DependencyInjection(List<ILevelInitializer> initializers)
    {
        // a stable sort: equal priorities keep the binding order
        this.initializers = [.. initializers.OrderBy(i => i.Priority)];
    }

    /// <summary>The running or previewed level; stays set after the level is destroyed.</summary>
    public static LevelSO? CurrentLevel { get; private set; }

    /// <summary>The board of the running level; stays set after it is destroyed.</summary>
    public static Layout? CurrentLayout { get; private set; }

    /// <summary>The level initializers in the order they build.</summary>
    public IReadOnlyList<ILevelInitializer> Initializers => initializers;

    public ReadOnlyReactiveProperty<bool> HardLevel => hardLevel;

    public void Initialize()
    {
        apiUI.Connect(ID.GameplayHardLevelToggle, hardLevel);
        apiUI.Connect(ID.MenuHardLevelToggle, hardLevel);
    }

    public void Dispose()
    {
        apiUI.Disconnect(ID.GameplayHardLevelToggle);
        apiUI.Disconnect(ID.MenuHardLevelToggle);
    }

    /// <summary>The level for a 0-based number, always from the first level set.</summary>
    public LevelSO? GetLevel(int levelNumber) => levelsConfiguration.GetRepeatingLevel(levelNumber, 0);

    /// <summary>Builds the level: its board under "Layout Container", then every initializer in order.</summary>
    public void LoadLevel(int levelNumber)
    {
        CurrentLevel = ExistingLevel(levelNumber);
        var template = CurrentLevel.Layout
            ?? throw new InvalidOperationException($"Level {CurrentLevel.Name} has no board template.");
        CurrentLayout = layoutFactory.Create(template, Vector3.Zero);
        foreach (var initializer in initializers)
        {
            initializer.InitializeLevel(CurrentLevel, CurrentLayout);
        }
        hardLevel.Value = CurrentLevel.Hard;
    }

    /// <summary>Destroys the board (at the end of the frame) and tears the initializers down in reverse.</summary>
    public void DestroyLevel()
    {
        if (CurrentLayout.IsAlive())
        {
            CurrentLayout!.GameObject.Destroy();
        }
        for (var i = initializers.Count - 1; i >= 0; i--)
        {
            initializers[i].DisposeLevel();
        }
    }

    /// <summary>Makes a level current without building it (the menu's preview).</summary>
    public void CheckoutLevel(int levelNumber)
    {
        CurrentLevel = ExistingLevel(levelNumber);
        hardLevel.Value = CurrentLevel.Hard;
    }

    private LevelSO ExistingLevel(int levelNumber) =>
        GetLevel(levelNumber) ?? throw new InvalidOperationException($"There is no level for level number {levelNumber}.");

    /// <summary>Rejects levels that break the coupled-train limits.</summary>
    public static void AssertLevelCorrect(LevelSO level)
    {
        if (!level.ConnectedVertically)
        {
            return;
        }
        if (level.MaxWagonCount >= 5)
        {
            throw new InvalidOperationException("!!! Niepoprawny level !!! ConnectedVertically + 5 wagonowe pociągi !!!");
        }
        if (level.HiddenColors && level.MaxWagonCount == 4)
        {
            throw new InvalidOperationException("!!! Niepoprawny level !!! ConnectedVertically + HiddenColors + >3 wagonowe pociągi !!!");
        }
    }
}
