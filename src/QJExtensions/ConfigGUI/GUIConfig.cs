using System.Reflection;
using System.Text.RegularExpressions;
using Loopline.Engine;

namespace QJExtensions.ConfigGUI;

/// <summary>The configuration assets the configurator looks through, each with its name.</summary>
public sealed record ConfigurationAsset(string Name, object Asset);

/// <summary>What the configurator works on: the assets, its folders, the player's data, the scene changes.</summary>
public sealed class GUIConfigContext
{
    public required string PersistentDataFolder { get; init; }

    public IReadOnlyList<ConfigurationAsset> Configurations { get; init; } = [];

    public GUIConfigSO Settings { get; init; } = new();

    /// <summary>The player's save file, deleted by the clear and reset actions.</summary>
    public string? SaveFilePath { get; init; }

    /// <summary>Deletes every stored key of the key-value preference store.</summary>
    public Action? ClearPreferences { get; init; }

    /// <summary>The scene changes; the log catcher's when none.</summary>
    public IConfiguratorScenes? Scenes { get; init; }
}

/// <summary>The scene changes between the game and the configurator.</summary>
public interface IConfiguratorScenes
{
    void GoToSettings();

    void GoToGame();
}

/// <summary>
/// The on-device variable configurator: finds the marked fields and methods of the configuration
/// assets, keeps their values in field files across runs, saves edits into the assets (with a
/// warning for protected values), resets to the first values, and shows the captured log.
/// </summary>
public sealed partial class GUIConfig : Component
{
    public const string SceneName = "GUIConfiguratorSettingsScene";
    public const string DataFolder = "GUI_CONFIG_DATA";
    public const string SaveFolder = "SAVE";
    public const string DefaultFolder = "DEFAULT";
    public const string SaveExistsFile = "GUICONFIG_SAVE";

    private readonly List<ConfiguratorFields> configuratorFields = [];
    private readonly List<GUIInputConfig> savedFields = [];
    private GUIConfigContext context = null!;

    public SaveExists SerializeExists { get; private set; } = new();

    public string SavePath { get; private set; } = "";

    public string SavePathDefault { get; private set; } = "";

    public IReadOnlyList<ConfiguratorFields> Fields => configuratorFields;

    public IReadOnlyList<GUIInputConfig> SavedFields => savedFields;

    /// <summary>Where sections go; rows and method buttons are still made (bare) without it.</summary>
    public Transform? Content { get; set; }

    /// <summary>Makes a section under a parent; the configurator's screen sets it.</summary>
    public Func<Transform, string, HeaderController>? SectionTemplate { get; set; }

    /// <summary>Makes a method button under a parent; the configurator's screen sets it.</summary>
    public Func<Transform, MethodType>? MethodButtonTemplate { get; set; }

    public GameObject? WarningPanel { get; set; }

    public GameObject? WarningPanelDefault { get; set; }

    public GameObject? ResetToDefaultButton { get; set; }

    /// <summary>The marked methods found, with the text of their buttons.</summary>
    public List<(string Text, Action Invoke)> Methods { get; } = [];

    /// <summary>Runs the start of the configurator with its context.</summary>
    public void Begin(GUIConfigContext configuratorContext)
    {
        context = configuratorContext;
        CheckDir();
        var flag = SaveExistsPath;
        if (File.Exists(flag))
        {
            var text = File.ReadAllText(flag);
            if (text.Length == 0)
            {
                SerializeExists = new SaveExists();
                SaveExistsState(SerializeExists);
            }
            else
            {
                SerializeExists = ToolFiles.ReadJson<SaveExists>(text) ?? new SaveExists();
            }
        }
        WarningPanel?.SetActive(false);
        WarningPanelDefault?.SetActive(false);
        ResetToDefaultButton?.SetActive(context.Settings.SerializeChangesAfterBuild);
        FindVariables();
        if (context.Settings.SerializeChangesAfterBuild)
        {
            if (SerializeExists.Exists)
            {
                ReadVariablesFromPrefs();
            }
            SaveVariablesInPrefs();
        }
        GenerateGUI();
        ReadMethods();
    }

    private string SaveExistsPath => ToolFiles.PathIn(context.PersistentDataFolder, SaveExistsFile);

    /// <summary>The save button: a changed protected value asks first.</summary>
    public void TrySaveVariables()
    {
        foreach (var row in savedFields)
        {
            if (row.ConflictingVariable == VariableType.Conflict && !Equals(row.FieldInfo!.GetValue(row.FieldObject), row.GetInputField()))
            {
                WarningPanel?.SetActive(true);
                WarningShown = true;
                return;
            }
        }
        SaveVariables();
    }

    /// <summary>True once the save warning was shown (also without a panel).</summary>
    public bool WarningShown { get; private set; }

    public void SaveVariables()
    {
        foreach (var row in savedFields)
        {
            row.FieldInfo!.SetValue(row.FieldObject, row.GetInputField());
        }
        SaveVariablesInPrefs();
        Scenes.GoToGame();
    }

    public void ClearDataAndSave()
    {
        DeleteSaveFile();
        SaveVariables();
    }

    /// <summary>Discards every edit by building the configurator again.</summary>
    public void CancelSave() => Scenes.GoToSettings();

    public void SetVariablesToDefaultPrompt() => WarningPanelDefault?.SetActive(true);

    public void SetVariablesToDefault()
    {
        foreach (var data in AllFields())
        {
            var value = data.GUIInputConfig.LoadFieldFromPrefs(FileName(data), SavePathDefault);
            if (value is not null)
            {
                data.Field.SetValue(data.Configuration, value);
            }
        }
        SaveVariablesInPrefs();
        DeleteSaveFile();
        context.ClearPreferences?.Invoke();
        Scenes.GoToSettings();
    }

    public void GoToGame() => Scenes.GoToGame();

    /// <summary>
    /// "maxSpeed" gives "Max Speed:" for a field and "resetAll" gives "Reset All" for a method: a
    /// blank before each capital that starts a word, digits included.
    /// </summary>
    public static string SplitCamelCase(string text, bool isField)
    {
        var split = LowerThenOther().Replace(UpperRun().Replace(text, "$1 $2"), "$1 $2");
        if (isField)
        {
            split += ":";
        }
        return split.Length == 0 ? split : char.ToUpperInvariant(split[0]) + split[1..];
    }

    /// <summary>The file name of a field: "GUI_" + field + "_" + asset.</summary>
    public static string FileName(FieldInfoData data) => $"GUI_{data.Field.Name}_{data.AssetName}";

    private IConfiguratorScenes Scenes => context.Scenes ?? GUIConfigSceneManager.Instance
        ?? throw new InvalidOperationException("There is no log catcher to change scenes.");

    private void CheckDir()
    {
        var root = ToolFiles.PathIn(context.PersistentDataFolder, DataFolder);
        Directory.CreateDirectory(root);
        SavePath = ToolFiles.PathIn(root, SaveFolder);
        SavePathDefault = ToolFiles.PathIn(root, DefaultFolder);
        Directory.CreateDirectory(SavePath);
        Directory.CreateDirectory(SavePathDefault);
    }

    private void SaveExistsState(SaveExists state) => ToolFiles.WriteJson(SaveExistsPath, state);

    private void FindVariables()
    {
        configuratorFields.Clear();
        foreach (var asset in context.Configurations)
        {
            var marked = asset.Asset.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance)
                .Where(f => f.GetCustomAttribute<GUISerializableAttribute>() is not null)
                .OrderBy(f => f.MetadataToken)
                .ToList();
            if (marked.Count == 0)
            {
                continue;
            }
            var fields = new ConfiguratorFields(asset, []);
            configuratorFields.Add(fields);
            foreach (var field in marked)
            {
                var kind = context.Settings.ExtensionTypes.FirstOrDefault(k => k.InputType == field.FieldType)
                    ?? throw new InvalidOperationException(
                        $"No implemented support for a field of the type: {field.FieldType.Name}. You should implement the handling of the given field.");
                var mark = field.GetCustomAttribute<GUISerializableAttribute>()!;
                fields.FieldInfoDatas.Add(new FieldInfoData(mark.ConflictingVariable, field, asset.Asset, asset.Name, kind));
            }
        }
    }

    private IEnumerable<FieldInfoData> AllFields() => configuratorFields.SelectMany(c => c.FieldInfoDatas);

    private void ReadVariablesFromPrefs()
    {
        foreach (var data in AllFields())
        {
            var name = FileName(data);
            if (File.Exists(ToolFiles.PathIn(SavePath, name)))
            {
                var value = data.GUIInputConfig.LoadFieldFromPrefs(name, SavePath);
                if (value is not null)
                {
                    data.Field.SetValue(data.Configuration, value);
                }
            }
        }
    }

    /// <summary>Writes every field's present value, and its first value once; then marks the files as written.</summary>
    private void SaveVariablesInPrefs()
    {
        foreach (var data in AllFields())
        {
            var name = FileName(data);
            var value = data.Field.GetValue(data.Configuration);
            data.GUIInputConfig.SaveFieldInPrefs(value, name, SavePath);
            if (!File.Exists(ToolFiles.PathIn(SavePathDefault, name)))
            {
                data.GUIInputConfig.SaveFieldInPrefs(value, name, SavePathDefault);
            }
        }
        SerializeExists = new SaveExists { Exists = true };
        SaveExistsState(SerializeExists);
    }

    private void GenerateGUI()
    {
        savedFields.Clear();
        var parent = Content ?? Transform;
        foreach (var fields in configuratorFields)
        {
            var section = SectionTemplate?.Invoke(parent, fields.Configuration.Name);
            foreach (var data in fields.FieldInfoDatas)
            {
                var row = data.GUIInputConfig.Create(section?.Content ?? parent);
                row.SaveFieldInfo(data.Field, data.Configuration, data.VariableType);
                row.SetInputField(data.Field.GetValue(data.Configuration), SplitCamelCase(data.Field.Name, true));
                savedFields.Add(row);
                section?.Add(row.GameObject.GetComponent<Loopline.Engine.UI.RectTransform>());
            }
        }
    }

    private void ReadMethods()
    {
        Methods.Clear();
        var found = context.Configurations
            .SelectMany(a => a.Asset.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m.GetCustomAttribute<GUISerializableAttribute>() is not null)
                .OrderBy(m => m.MetadataToken)
                .Select(m => (a.Asset, Method: m)))
            .ToList();
        if (found.Count == 0)
        {
            return;
        }
        var section = SectionTemplate?.Invoke(Content ?? Transform, "Methods");
        foreach (var (asset, method) in found)
        {
            if (method.GetParameters().Length > 0)
            {
                continue;
            }
            var text = SplitCamelCase(method.Name, false);
            void Invoke() => method.Invoke(asset, null);
            Methods.Add((text, Invoke));
            if (MethodButtonTemplate is not null && section is not null)
            {
                var button = MethodButtonTemplate(section.Content);
                button.SetInvokeButton(Invoke, text);
                section.Add(button.GameObject.GetComponent<Loopline.Engine.UI.RectTransform>());
            }
        }
    }

    private void DeleteSaveFile()
    {
        if (context.SaveFilePath is { } save && File.Exists(save))
        {
            File.Delete(save);
        }
    }

    [GeneratedRegex(@"(\P{Ll})(\P{Ll}\p{Ll})")]
    private static partial Regex UpperRun();

    [GeneratedRegex(@"(\p{Ll})(\P{Ll})")]
    private static partial Regex LowerThenOther();

    /// <summary>Whether every marked field has been written to its files.</summary>
    public sealed class SaveExists
    {
        public bool Exists;
    }

    /// <summary>One marked field: its mark, descriptor, owning asset and row kind.</summary>
    public sealed record FieldInfoData(VariableType VariableType, FieldInfo Field, object Configuration, string AssetName, RowKind GUIInputConfig);

    /// <summary>The marked fields of one asset.</summary>
    public sealed record ConfiguratorFields(ConfigurationAsset Configuration, List<FieldInfoData> FieldInfoDatas);
}
