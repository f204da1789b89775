/*
 * Tests of a configurator that turns marked fields and methods of an asset into editable rows and
 * buttons and keeps the values in files. Setup supplies a temporary folder, a fake player save,
 * recording scenes and a counter for cleared preferences; each Start mimics a new run with a fresh
 * asset over the same folder. Edits go into a row first and reach the asset and its SAVE file on
 * saving, while DEFAULT holds the first values used by a reset. A root flag file decides whether
 * saved values are read back. The second class covers refused asset names and the animated switch.
 */
using Loopline.Engine;
using QJExtensions.ConfigGUI;

namespace QJExtensions.Tests.ConfigGUI;

public sealed class ConfiguratorTests
{
    /// <summary>
    /// The members cover the cases the scan must tell apart: a normal field, a protected one, an
    /// unmarked one that gets no row, and marked methods with and without a parameter. Tests reach
    /// rows by index, so maxSpeed must stay declared before startCoins.
    /// </summary>
    public sealed class Tuning
    {
        [GUISerializable(VariableType.Normal)]
        public float maxSpeed = 5f;

        [GUISerializable(VariableType.Conflict)]
        public int startCoins = 400;

        public int notMarked = 1;

        public int Resets { get; private set; }

        [GUISerializable(VariableType.Normal)]
        public void resetAll() => Resets++;

        /// <summary>
        /// Although marked, this method gets no button, because a button has no argument to pass;
        /// the start test expects "Reset All" alone.
        /// </summary>
        [GUISerializable(VariableType.Normal)]
        public void withArgument(int value) => Resets += value;
    }

    public sealed class Unsupported
    {
        [GUISerializable(VariableType.Normal)]
        public double ratio;
    }

    private sealed class Scenes : IConfiguratorScenes
    {
        public List<string> Calls { get; } = [];

        public void GoToSettings() => Calls.Add("settings");

        public void GoToGame() => Calls.Add("game");
    }

    private sealed class Setup : IDisposable
    {
        /// <summary>
        /// SaveFile is derived from Folder, so the folder must be created first. The file needs
        /// real content on disk, since later tests detect a wipe by its absence.
        /// </summary>
        public Setup(bool serialize = true)
        {
            Host = new HeadlessHost();
            Folder = new TempFolder();
            SaveFile = Folder.File("qjpp");
            File.WriteAllText(SaveFile, "progress");
            Serialize = serialize;
        }

        public HeadlessHost Host { get; }

        public TempFolder Folder { get; }

        public Tuning Asset { get; private set; } = new();

        public Scenes Scenes { get; } = new();

        public string SaveFile { get; }

        public bool Serialize { get; }

        public int PreferencesCleared { get; private set; }

        /// <summary>Starts a configurator on a fresh asset, as a new run would.</summary>
        public GUIConfig Start(object? asset = null)
        {
            Asset = new Tuning();
            var config = Host.Scene.CreateObject("Configurator").AddComponent<GUIConfig>();
            config.Begin(new GUIConfigContext
            {
                PersistentDataFolder = Folder.Path,
                Configurations = [new ConfigurationAsset("Gameplay", asset ?? Asset)],
                Settings = new GUIConfigSO { SerializeChangesAfterBuild = Serialize },
                SaveFilePath = SaveFile,
                ClearPreferences = () => PreferencesCleared++,
                Scenes = Scenes,
            });
            return config;
        }

        /// <summary>
        /// File names are built as GUI_, the field name, an underscore and the asset name, for
        /// example GUI_maxSpeed_Gameplay. SAVE holds the current values and DEFAULT the first ones
        /// under identical names.
        /// </summary>
        public string SaveFolderFile(string name) => Path.Combine(Folder.Path, "GUI_CONFIG_DATA", "SAVE", name);

        public string DefaultFolderFile(string name) => Path.Combine(Folder.Path, "GUI_CONFIG_DATA", "DEFAULT", name);

        public void Dispose() => Folder.Dispose();
    }

    [Fact]
    public void TheStartMakesItsFoldersRowsAndMethodButtonsAndWritesBothValueFiles()
    {
        using var setup = new Setup();

        var config = setup.Start();

        Assert.Equal("""{"Exists":true}""", File.ReadAllText(setup.Folder.File("GUICONFIG_SAVE")));
        Assert.Equal("""{"value":5}""", File.ReadAllText(setup.SaveFolderFile("GUI_maxSpeed_Gameplay")));
        Assert.Equal("""{"value":400}""", File.ReadAllText(setup.DefaultFolderFile("GUI_startCoins_Gameplay")));
        Assert.Equal(["maxSpeed", "startCoins"], config.SavedFields.Select(r => r.FieldInfo!.Name));
        // The label is made from the method name by splitting at capitals and raising the first
        // letter: resetAll becomes "Reset All".
        Assert.Equal(["Reset All"], config.Methods.Select(m => m.Text));
        config.Methods[0].Invoke();
        Assert.Equal(1, setup.Asset.Resets);
    }

    [Fact]
    public void SavedValuesComeBackOnTheNextRunAndTheFirstValuesStay()
    {
        using var setup = new Setup();
        var first = setup.Start();
        first.SavedFields[0].SetInputField(7.5f, "Max Speed:");
        // The edited row is a normal one, so no question is asked: the values are saved and the
        // game scene is requested straight away.
        first.TrySaveVariables();
        Assert.Equal(["game"], setup.Scenes.Calls);
        Assert.Equal(7.5f, setup.Asset.maxSpeed);

        setup.Start();

        // This run began with a fresh asset at 5, so 7.5 can only have been read from the SAVE
        // file. DEFAULT still holds 5, which keeps a later reset meaningful.
        Assert.Equal(7.5f, setup.Asset.maxSpeed);
        Assert.Equal("""{"value":5}""", File.ReadAllText(setup.DefaultFolderFile("GUI_maxSpeed_Gameplay")));
    }

    /// <summary>
    /// Editing a row of the Conflict kind makes TrySaveVariables show the warning panel and stop
    /// there: no scene change, no write to the asset and no write to its file. SaveVariables is the
    /// confirmed path; it skips the question and applies 9999.
    /// </summary>
    [Fact]
    public void AChangedProtectedValueAsksFirstAndWritesNothing()
    {
        using var setup = new Setup();
        var config = setup.Start();
        var warning = setup.Host.Scene.CreateObject("Warning");
        config.WarningPanel = warning;
        // The panel must start hidden, otherwise finding it active later would prove nothing.
        warning.SetActive(false);
        config.SavedFields[1].SetInputField(9999, "Start Coins:");

        config.TrySaveVariables();

        Assert.True(warning.ActiveSelf);
        Assert.Empty(setup.Scenes.Calls);
        Assert.Equal(400, setup.Asset.startCoins);
        Assert.Equal("""{"value":400}""", File.ReadAllText(setup.SaveFolderFile("GUI_startCoins_Gameplay")));

        config.SaveVariables();
        Assert.Equal(9999, setup.Asset.startCoins);
    }

    [Fact]
    public void ResetGoesBackToTheFirstValuesAndWipesThePlayersData()
    {
        using var setup = new Setup();
        var config = setup.Start();
        config.SavedFields[0].SetInputField(9f, "Max Speed:");
        config.SaveVariables();
        // The second run loads 9 from disk, so the reset is exercised on a configurator that never
        // saw the first values in its own rows. It has to take 5 from the DEFAULT files.
        config = setup.Start();
        Assert.Equal(9f, setup.Asset.maxSpeed);

        config.SetVariablesToDefault();

        Assert.Equal(5f, setup.Asset.maxSpeed);
        Assert.Equal("""{"value":5}""", File.ReadAllText(setup.SaveFolderFile("GUI_maxSpeed_Gameplay")));
        Assert.False(File.Exists(setup.SaveFile));
        Assert.Equal(1, setup.PreferencesCleared);
        // The earlier SaveVariables call may have recorded a scene change too, so the last entry
        // is the one that belongs to the reset.
        Assert.Equal("settings", setup.Scenes.Calls[^1]);
    }

    /// <summary>
    /// With serialising off, Start creates neither the value file nor the flag. An explicit save
    /// ignores that setting and writes both, so the values are on disk from then on.
    /// </summary>
    [Fact]
    public void WithoutSerialisingTheStartReadsAndWritesNoFieldFileButASaveDoes()
    {
        using var setup = new Setup(serialize: false);
        var config = setup.Start();
        Assert.False(File.Exists(setup.SaveFolderFile("GUI_maxSpeed_Gameplay")));
        Assert.False(File.Exists(setup.Folder.File("GUICONFIG_SAVE")));

        config.SaveVariables();

        Assert.True(File.Exists(setup.SaveFolderFile("GUI_maxSpeed_Gameplay")));
        Assert.Equal("""{"Exists":true}""", File.ReadAllText(setup.Folder.File("GUICONFIG_SAVE")));
    }

    [Fact]
    public void AnEmptySaveFlagIsRewrittenFalseSoTheOldValuesAreNotRead()
    {
        using var setup = new Setup();
        var config = setup.Start();
        config.SavedFields[0].SetInputField(9f, "Max Speed:");
        config.SaveVariables();
        // An empty flag file counts as no saved values. The next start therefore ignores the
        // stored 9, writes the fresh asset's 5 over it, and leaves the flag true again by the time
        // it returns.
        File.WriteAllText(setup.Folder.File("GUICONFIG_SAVE"), "");

        setup.Start();

        Assert.Equal(5f, setup.Asset.maxSpeed);
        Assert.Equal("""{"value":5}""", File.ReadAllText(setup.SaveFolderFile("GUI_maxSpeed_Gameplay")));
        Assert.Equal("""{"Exists":true}""", File.ReadAllText(setup.Folder.File("GUICONFIG_SAVE")));
    }

    [Fact]
    public void ClearDataAndSaveDeletesThePlayersSave()
    {
        using var setup = new Setup();
        var config = setup.Start();

        // This removes the player's save file and continues to the game scene, unlike
        // SetVariablesToDefault, which ends at the settings scene.
        config.ClearDataAndSave();

        Assert.False(File.Exists(setup.SaveFile));
        Assert.Equal(["game"], setup.Scenes.Calls);
    }

    [Fact]
    public void AMarkedFieldOfAnUnsupportedTypeStopsTheStart()
    {
        using var setup = new Setup();
        // The exception leaves Begin and so reaches the caller of Start. The message names the
        // runtime type, Double, and not the C# keyword; float and int fields are handled.
        var e = Assert.Throws<InvalidOperationException>(() => setup.Start(new Unsupported()));
        Assert.Equal("No implemented support for a field of the type: Double. You should implement the handling of the given field.", e.Message);
    }
}

public sealed class ConfiguratorPathAndSwitchTests
{
    public sealed class Tuning
    {
        [GUISerializable(VariableType.Normal)]
        public int speed = 3;
    }

    private sealed class Scenes : IConfiguratorScenes
    {
        public void GoToSettings()
        {
        }

        public void GoToGame()
        {
        }
    }

    /// <summary>
    /// The asset name becomes part of a file name, so names containing separators are rejected with
    /// an ArgumentException. The backslash case matters because it is a separator on Windows but an
    /// ordinary file name character on Unix.
    /// </summary>
    [Theory]
    [InlineData("../../outside")]
    [InlineData("/etc")]
    [InlineData("sub\\dir")]
    public void AnAssetNameThatCouldLeaveTheFolderIsRefusedAndNothingIsWrittenOutside(string assetName)
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost();
        var config = host.Scene.CreateObject("Configurator").AddComponent<GUIConfig>();

        Assert.Throws<ArgumentException>(() => config.Begin(new GUIConfigContext
        {
            PersistentDataFolder = folder.Path,
            Configurations = [new ConfigurationAsset(assetName, new Tuning())],
            Scenes = new Scenes(),
        }));
        // Two levels above GUI_CONFIG_DATA/SAVE is the persistent folder itself, hence the look
        // for "outside" there. The next check searches the parent directory for stray value files.
        Assert.False(File.Exists(Path.Combine(folder.Path, "outside")));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(folder.Path)!, "GUI_speed_*"));
    }

    [Fact]
    public void TheSwitchMirrorsItsHandleAndColoursItsBackgroundWhenOn()
    {
        var host = new HeadlessHost();
        var canvas = Loopline.Engine.UI.Ui.CreateCanvas(host.Scene, "Canvas");
        var background = Loopline.Engine.UI.Ui.CreateImage(canvas.Transform, "Switch", null, Loopline.Engine.Rendering.Color.Gray);
        var handle = Loopline.Engine.UI.Ui.CreateImage(background.Transform, "Handle", null, Loopline.Engine.Rendering.Color.White);
        handle.RectTransform.AnchoredPosition = new System.Numerics.Vector2(-30, 0);
        var toggle = background.GameObject.AddComponent<Loopline.Engine.UI.Toggle>();
        var view = background.GameObject.AddComponent<SwitchToggle>();
        view.Toggle = toggle;
        view.UiHandleRectTransform = handle.RectTransform;
        // The component was added before its references were assigned, so it is disabled and
        // enabled again to run its enabling step with the toggle and handle in place.
        view.Enabled = false;
        view.Enabled = true;

        toggle.IsOn = true;
        // The switch animates, so 0.7 seconds are run to let the handle and colour reach their end
        // values. The handle's starting x of -30 is the off position and its mirror, 30, the on
        // position.
        host.RunSeconds(0.7);

        Assert.Equal(new System.Numerics.Vector2(30, 0), handle.RectTransform.AnchoredPosition);
        Assert.Equal(view.BackgroundActiveColor, background.Color);
        toggle.IsOn = false;
        host.RunSeconds(0.7);
        Assert.Equal(new System.Numerics.Vector2(-30, 0), handle.RectTransform.AnchoredPosition);
        // Switching off returns the background to the grey it was created with, so the view must
        // have kept that colour before applying the active one.
        Assert.Equal(Loopline.Engine.Rendering.Color.Gray, background.Color);
    }
}
