namespace QJExtensions.AutoGUI;

/// <summary>
/// The one service that creates, lists, closes and destroys screens, by type. It announces every
/// opening with <see cref="GUISignals.ScreenOpened"/> and every closing with <see cref="GUISignals.ScreenClosed"/>.
/// </summary>
public sealed partial class ScreenController
{
    private readonly List<GUIScreen> allOpenedUIScreens = [];

    /// <summary>The screens created and not yet closed, in creation order (screens destroyed meanwhile are dropped).</summary>
    public List<GUIScreen> OpenedScreens
    {
        get
        {
            DropDeadScreens();
            return allOpenedUIScreens;
        }
    }

    /// <summary>A listed screen that was destroyed (closed directly, or its object destroyed) is no longer open.</summary>
    private void DropDeadScreens() => allOpenedUIScreens.RemoveAll(static s => !s.IsAlive());
}
