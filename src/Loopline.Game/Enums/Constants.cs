/*
 * Gathers the layer, sorting layer, tag and scene names as compile-time constants, so code that
 * looks one up by text shares a single spelling. A layer or sorting layer also has a number beside
 * its name, and the two must change together.
 */
namespace Loopline.Game;

/// <summary>The project's layers, by name and index.</summary>
public static class Layers
{
    public const string DEFAULT = "Default";
    public const int DEFAULT_INT = 0;
    public const string TRANSPARENT_FX = "TransparentFX";
    public const int TRANSPARENT_FX_INT = 1;
    public const string IGNORE_RAYCAST = "Ignore Raycast";
    public const int IGNORE_RAYCAST_INT = 2;

    /// <summary>The layer of tappable board objects.</summary>
    public const string INPUT = "Input";
    /// <summary>
    /// An index, not a bit mask: as a mask bit, layer 3 is 1 &lt;&lt; 3 = 8.
    /// </summary>
    public const int INPUT_INT = 3;
    public const string WATER = "Water";
    public const int WATER_INT = 4;
    public const string UI = "UI";
    public const int UI_INT = 5;
    public const string JUNCTION_TRIGGER = "JunctionTrigger";
    public const int JUNCTION_TRIGGER_INT = 6;
    public const string STATION_TRIGGER = "StationTrigger";
    public const int STATION_TRIGGER_INT = 7;
}

public static class SortingLayers
{
    public const string DEFAULT = "Default";
    public const int DEFAULT_ID = 0;
}

/// <summary>
/// Tags are plain text with no number beside them, so a changed spelling here still compiles.
/// </summary>
public static class Tags
{
    public const string UNTAGGED = "Untagged";
    public const string RESPAWN = "Respawn";
    public const string FINISH = "Finish";
    public const string EDITOR_ONLY = "EditorOnly";
    public const string MAIN_CAMERA = "MainCamera";
    public const string PLAYER = "Player";
    public const string GAME_CONTROLLER = "GameController";
}

public static class Scenes
{
    public const string MAIN = "Main";

    /// <summary>The developer tools' settings scene.</summary>
    public const string GUICONFIGURATOR_SETTINGS_SCENE = "GUIConfiguratorSettingsScene";
}
