using Loopline.Engine;

namespace QJExtensions.AutoGUI;

/// <summary>The framework sample's driver: opens and removes the sample screen through the screen controller.</summary>
public sealed class ExampleController : Component
{
    private ScreenController? guiManager;
    private ApiUI? apiUI;

    /// <summary>The type of the screen it opens and removes.</summary>
    public GUIScreenType GUIScreenType { get; set; } = GUIScreenType.Example;

    /// <summary>The registry it was given, for the sample's own connections.</summary>
    public ApiUI? ApiUI => apiUI;

    public void DependencyInjection(ScreenController guiManager, ApiUI apiUI)
    {
        this.guiManager = guiManager;
        this.apiUI = apiUI;
    }

    public void ShowExampleGUI() => guiManager?.GetGUIScreen(GUIScreenType, true, true);

    public void RemoveExampleGUI() => guiManager?.RemoveGUIScreen(GUIScreenType);
}
