using Loopline.Engine;
using Loopline.Engine.UI;

namespace QJExtensions.AutoGUI;

/// <summary>Sits beside the sample screen's <see cref="AutoGUI.GUIScreen"/> and closes it from its own button.</summary>
public sealed class ExampleGUIScreen : Component
{
    private ScreenController? guiManager;

    /// <summary>The button that closes the screen (authored).</summary>
    public Button? CloseButton { get; set; }

    /// <summary>The screen component of the same object, found at creation.</summary>
    public GUIScreen? GUIScreen { get; private set; }

    public void DependencyInjection(ScreenController guiManager) => this.guiManager = guiManager;

    public void Example_CloseGuiScreen()
    {
        if (GUIScreen is not null)
        {
            guiManager?.RemoveGUIScreen(GUIScreen.GUIScreenType);
        }
    }

    protected override void Awake()
    {
        GUIScreen = GetComponent<GUIScreen>();
        CloseButton?.OnClick.AddListener(Example_CloseGuiScreen);
    }
}
