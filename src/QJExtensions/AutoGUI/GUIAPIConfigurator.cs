using Loopline.Engine;

namespace QJExtensions.AutoGUI;

/// <summary>A screen template: a builder whose root carries a <see cref="AutoGUI.GUIScreen"/> of <see cref="GUIScreenType"/>.</summary>
public sealed record GUIScreenTemplate(GUIScreenType GUIScreenType, Template Template);

/// <summary>Left, right, top and bottom padding in pixels.</summary>
public readonly record struct RectOffset(int Left, int Right, int Top, int Bottom);

/// <summary>The UI framework's settings: the screen templates and the framework's switches.</summary>
public sealed class GUIAPIConfigurator
{
    /// <summary>The screen templates, looked up by type in list order.</summary>
    public List<GUIScreenTemplate> AllGUIScreens { get; set; } = [];

    public bool ForceSafeAreaForIphone { get; set; }

    public RectOffset SafeAreaPadding { get; set; }

    public bool AdsEnabled { get; set; }

    /// <summary>With it set and a saved level above 0 the game starts in the menu.</summary>
    public bool MenuEnabled { get; set; }

    public float winPanelDelay { get; set; } = 1.5f;

    public float winPanelWithExplosivesDelay { get; set; } = 1.5f;

    public string privacyPolicyURL { get; set; } = "https://loopline.example/privacy";

    public float showScreenTime { get; set; } = 0.7f;

    public float hideScreenTime { get; set; } = 0.7f;

    public float showPopupTime { get; set; } = 0.7f;

    public float hidePopusTime { get; set; } = 0.7f;

    /// <summary>The first template of <paramref name="guiScreenType"/>, or none.</summary>
    public GUIScreenTemplate? GetGUIScreen(GUIScreenType guiScreenType)
    {
        foreach (var template in AllGUIScreens)
        {
            if (template.GUIScreenType == guiScreenType)
            {
                return template;
            }
        }
        return null;
    }

    /// <summary>Adds a screen template built by <paramref name="build"/>; the root's <see cref="AutoGUI.GUIScreen"/> gets the type.</summary>
    public GUIScreenTemplate Add(GUIScreenType guiScreenType, Action<GameObject> build)
    {
        var template = new GUIScreenTemplate(guiScreenType, new Template(guiScreenType + " Screen", build));
        AllGUIScreens.Add(template);
        return template;
    }
}
