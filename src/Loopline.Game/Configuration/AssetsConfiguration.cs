using Loopline.Engine.Rendering;
using System.Text.Json.Serialization;
using QJExtensions.Dictionary;

namespace Loopline.Game.Configuration;

/// <summary>References to templates, materials, themes, sprites, colours and haptic presets.</summary>
public sealed class AssetsConfiguration : Configuration
{
    public PrefabAssets Prefabs = new();
    public MaterialAssets Materials = new();
    public EnviroAssets Enviro = new();
    public SpriteAssets Sprites = new();
    public ColorAssetsSO ColorAssets = new();
    public SerializedDictionary<Haptic, QJHapticPresetSO> HapticPresets = new();

    protected internal override void Validate(ConfigurationIssues issues)
    {
        Enviro.Validate(issues, "Enviro");
        foreach (var color in Enum.GetValues<MatColor>())
        {
            if (EnumExtensions.IsColor(color))
            {
                issues.Check(ColorAssets.colorMap.ContainsKey(color), "ColorAssets.colorMap", $"has no entry for {color}");
            }
        }
    }
}

/// <summary>Names of the templates the game instantiates.</summary>
public sealed class PrefabAssets
{
    /// <summary>The engine car.</summary>
    public string TrainEngine = "";
    public string Wagon = "";

    /// <summary>The passenger.</summary>
    public string Guy = "";

    /// <summary>The outline whose settings wagons copy.</summary>
    public string Outline = "";
    public string MainJunction = "";

    /// <summary>The introduction video of each booster's popup, by clip name.</summary>
    public SerializedDictionary<BoosterType, string> BoosterAnimations = new();

    /// <summary>The attraction template that flies coins to the coin counter.</summary>
    public string CoinsAttractor = "";
    public string VerticalTrainConnectionPrefab = "";
}

/// <summary>Looks of hidden wagons and passengers, as colours.</summary>
public sealed class MaterialAssets
{
    public Color HiddenTrain = Color.Gray;

    /// <summary>The second material of a passenger in its normal look.</summary>
    public Color Face = Color.White;
    public Color HiddenGuy = Color.Gray;
}

/// <summary>The environment themes and how they change.</summary>
public sealed class EnviroAssets
{
    /// <summary>Levels per theme.</summary>
    public int ChangeInterval = 1;

    /// <summary>The theme index from which the sequence repeats.</summary>
    public int RepeatIndex;
    public List<Enviro> Enviros = [];
    public Enviro HardLevelEnviro = new();

    internal void Validate(ConfigurationIssues issues, string path)
    {
        issues.Check(ChangeInterval > 0, path + ".ChangeInterval", "must be positive");
        issues.Check(Enviros.Count > 0, path + ".Enviros", "must hold at least one theme");
        issues.Check(RepeatIndex >= 0 && RepeatIndex < Math.Max(1, Enviros.Count), path + ".RepeatIndex",
            $"must be from 0 to {Math.Max(0, Enviros.Count - 1)} (one below the number of themes)");
    }
}

/// <summary>
/// An environment theme: renderers whose object name contains a key get that key's material, and
/// decoration objects whose name contains <see cref="Name"/> are switched on.
/// </summary>
public sealed class Enviro
{
    public string Name = "";

    /// <summary>Material by lower-case fragment of a renderer's object name.</summary>
    public SerializedDictionary<string, Color> Materials = new();

    /// <summary>Developer command: the three keys "grass", "floor" and "water", without a material yet.</summary>
    public void Reset()
    {
        Materials = new SerializedDictionary<string, Color>();
        Materials.Add("grass", Color.Clear);
        Materials.Add("floor", Color.Clear);
        Materials.Add("water", Color.Clear);
    }

    public override string ToString() => Name;
}

/// <summary>Sprites of the feature display and of the rewards.</summary>
public sealed class SpriteAssets
{
    public SerializedDictionary<FeatureType, ImageSet> FeatureSprites = new();

    /// <summary>Reward sprites by reward kind ("coin" is the one the coin particles use).</summary>
    public SerializedDictionary<string, string> ProductSprites = new();
}

/// <summary>The inactive and active sprite of a feature icon.</summary>
public sealed record ImageSet(string Inactive, string Active);

/// <summary>The materials of each colour.</summary>
public sealed class ColorAssetsSO
{
    public SerializedDictionary<MatColor, ColorInfo> colorMap = new();

    /// <summary>The train material of a colour; a colour without an entry fails with the table's key-not-found error.</summary>
    public Color GetTrainMat(MatColor color) => colorMap[color].TrainMat;

    public Color GetGuyMat(MatColor color) => colorMap[color].GuyMat;
}

/// <summary>The materials of one colour.</summary>
public sealed class ColorInfo
{
    public Color TrainMat = Color.White;
    public Color GuyMat = Color.White;
}

/// <summary>How one kind of vibration plays.</summary>
public sealed class QJHapticPresetSO
{
    public HapticPresetType Type;

    /// <summary>Frequency for Emphasis and Constant.</summary>
    public float Frequency;

    /// <summary>Amplitude for Emphasis and Constant.</summary>
    public float Amplitude;

    /// <summary>Seconds of a Constant vibration.</summary>
    public float Duration;

    /// <summary>The haptic clip played for NvClip, by name.</summary>
    public string NvClip = "";

    /// <summary>The preset played for Preset, and the fallback set before a clip.</summary>
    public string FallbackPattern = "";
    public bool OverrideForiOS;
    public QJHapticPresetSO? iOSPreset;

    /// <summary>Whether frequency and amplitude apply.</summary>
    [JsonIgnore]
    public bool showVaweParameters => Type is HapticPresetType.Emphasis or HapticPresetType.Constant;
}
