using Loopline.Engine;

namespace QJExtensions.AutoGUI;

/// <summary>
/// The root component of a screen template: its type, sort order, fade times, input flags, four
/// authored events and (through <see cref="GUIPanel"/>) its widgets. Screens are created, opened
/// and closed only through <see cref="ScreenController"/>.
/// </summary>
public sealed partial class GUIScreen : GUIPanel
{
    public GUIScreenType GUIScreenType { get; set; }

    public int SortOrder { get; set; } = 100;

    public float ShowAnimTime { get; set; } = 0.3f;

    public float CloseAnimTime { get; set; } = 0.3f;

    public bool LockInputWhileOpen { get; set; }

    public bool ScreenIsInteractable { get; set; } = true;
}
