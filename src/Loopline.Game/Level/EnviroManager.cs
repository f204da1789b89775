using Loopline.Engine.Rendering;
using Loopline.Game.Configuration;
using Loopline.Game.Utility;

namespace Loopline.Game.Level;

/// <summary>
/// Dresses each new board in the theme of its level: renderers named after a theme key take its
/// material, and the theme's decoration under the layout's Enviro root is switched on. The theme
/// changes every few levels; hard levels have their own.
/// </summary>
public sealed class EnviroManager : ILevelInitializer
{
    private readonly AssetsConfiguration assetsConfiguration;
    private GameManager gameManager = null!;
    private readonly Dictionary<Enviro, List<(string Key, Material Material)>> materials = new(ReferenceEqualityComparer.Instance);

    public EnviroManager(AssetsConfiguration assetsConfiguration) => this.assetsConfiguration = assetsConfiguration;

    /// <summary>The game manager: the player's level picks the theme.</summary>
    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    /// <summary>The theme applied last, or none before the first level.</summary>
    public Enviro? Current { get; private set; }

    /// <summary>The theme of the player's current level.</summary>
    public Enviro GetEnviro(bool hardLevel) => GetEnviro(assetsConfiguration.Enviro, gameManager.Progress.Level.Value, hardLevel);

    /// <summary>
    /// The theme of a 0-based level: k = (level + 1) / interval, theme k mod N; after the first
    /// pass through every theme the index never falls below the repeat index.
    /// </summary>
    public static Enviro GetEnviro(EnviroAssets assets, int level, bool hardLevel)
    {
        if (hardLevel)
        {
            return assets.HardLevelEnviro;
        }
        return assets.Enviros[GetEnviroIndex(level, assets.ChangeInterval, assets.Enviros.Count, assets.RepeatIndex)];
    }

    public static int GetEnviroIndex(int level, int changeInterval, int count, int repeatIndex)
    {
        var interval = Math.Max(1, changeInterval);
        var k = (level + 1) / interval;
        var index = k % count;
        if (level >= interval * count && index < repeatIndex)
        {
            index = repeatIndex;
        }
        return index;
    }

    public void InitializeLevel(LevelSO levelSO, Layout layout)
    {
        // the renderers that are active now; the decoration switched on below keeps its own look
        var renderers = layout.GameObject.GetComponentsInChildren<MeshRenderer>();
        var enviro = GetEnviro(levelSO.Hard);
        Current = enviro;
        var themed = MaterialsOf(enviro);
        foreach (var renderer in renderers)
        {
            // the last key the name holds wins
            var name = renderer.GameObject.Name.ToLowerInvariant();
            for (var i = themed.Count - 1; i >= 0; i--)
            {
                if (name.Contains(themed[i].Key, StringComparison.Ordinal))
                {
                    renderer.SharedMaterial = themed[i].Material;
                    break;
                }
            }
        }
        if (layout.Enviro is { } root && !string.IsNullOrEmpty(enviro.Name))
        {
            foreach (var decoration in root.FindChildrenWithNameSubstring(enviro.Name))
            {
                decoration.GetComponent<Visuals.ThemeDecoration>()?.Build();
                decoration.SetActive(true);
            }
        }
        layout.GetComponent<Visuals.BoardCamera>()?.SetGround(GroundColor(enviro));
    }

    public void DisposeLevel()
    {
    }

    /// <summary>The material colour a theme gives an object of this name: the last key its lower-case name holds, or none.</summary>
    public static Color? MaterialFor(QJExtensions.Dictionary.SerializedDictionary<string, Color> materials, string objectName)
    {
        var name = objectName.ToLowerInvariant();
        Color? found = null;
        foreach (var pair in materials)
        {
            if (name.Contains(pair.Key, StringComparison.Ordinal))
            {
                found = pair.Value;
            }
        }
        return found;
    }

    /// <summary>The colour of the theme's ground ("grass"), for the sky past the board's edge.</summary>
    public static Color GroundColor(Enviro enviro) =>
        enviro.Materials.ContainsKey("grass") ? enviro.Materials["grass"] : Visuals.BoardPalette.Ground;

    private List<(string Key, Material Material)> MaterialsOf(Enviro enviro)
    {
        if (!materials.TryGetValue(enviro, out var list))
        {
            list = [];
            foreach (var pair in enviro.Materials)
            {
                list.Add((pair.Key, new Material($"{enviro.Name} {pair.Key}", pair.Value)));
            }
            materials[enviro] = list;
        }
        return list;
    }
}
