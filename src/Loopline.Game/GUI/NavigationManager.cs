/*
 * Holds the tabs of the navigation bar with their states and makes the chosen one active.
 * Initialize builds the tabs from the configured starting states and connects each to its button,
 * whose click leads to ChangeActiveState. That method writes the states first, which the bound
 * buttons follow, and then asks the screen controller for the matching screens. Dispose
 * disconnects the same tabs.
 */
using Loopline.Engine.Container;
using Loopline.Game.Configuration;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI;

/// <summary>Keeps the navigation bar's tabs, switches screens when one is chosen, and binds each tab.</summary>
public sealed class NavigationManager : IInitializable, IDisposable
{
    private static readonly List<GUIScreenType> NavigationOnly = [GUIScreenType.Navigation];

    private readonly GUIConfiguration guiConfiguration;
    private readonly ScreenController screenController;
    private readonly ApiUI apiUI;
    private readonly List<NavigationButton> navigationButtons = [];

    public NavigationManager(GUIConfiguration guiConfiguration, ScreenController screenController, ApiUI apiUI)
    {
        this.guiConfiguration = guiConfiguration;
        this.screenController = screenController;
        this.apiUI = apiUI;
    }

    /// <summary>One tab: its screen, its button's identifier and its state.</summary>
    public sealed record NavigationButton(GUIScreenType Type, ID ID, ReactiveProperty<ButtonState> State);

    public IReadOnlyList<NavigationButton> NavigationButtons => navigationButtons;

    /// <summary>The first active tab.</summary>
    public NavigationButton ActiveButton =>
        navigationButtons.FirstOrDefault(b => b.State.Value == ButtonState.Active)
        ?? throw new InvalidOperationException("No navigation button is active.");

    public void Initialize()
    {
        var initial = guiConfiguration.Navigation.InitialButtonStates;
        navigationButtons.Add(new(GUIScreenType.Menu, ID.MenuNavigationButton, new(initial[GUIScreenType.Menu])));
        navigationButtons.Add(new(GUIScreenType.Roadmap, ID.RoadmapNavigationButton, new(initial[GUIScreenType.Roadmap])));
        foreach (var tab in navigationButtons)
        {
            var type = tab.Type;
            apiUI.Connect(tab.ID, tab.State).AddAction(_ => ChangeActiveState(type));
        }
    }

    public void Dispose()
    {
        foreach (var tab in navigationButtons)
        {
            apiUI.Disconnect(tab.ID);
        }
    }

    /// <summary>
    /// Throws for a screen that has no tab. Choosing the tab that is already active changes no
    /// state but still goes through the screen calls below.
    /// </summary>
    public void ChangeActiveState(GUIScreenType type)
    {
        var chosen = navigationButtons.FirstOrDefault(b => b.Type == type)
            ?? throw new InvalidOperationException($"No navigation button opens {type}.");
        // An unavailable tab leaves states and screens untouched; the click's visible answer is
        // the shake in NavigationButtonModule.
        if (chosen.State.Value == ButtonState.Unavailable)
        {
            return;
        }
        // Set before the others are cleared, so ActiveButton finds an active tab at every moment
        // of the change. From Menu to Roadmap, both are briefly Active.
        chosen.State.Value = ButtonState.Active;
        foreach (var other in navigationButtons)
        {
            // Unavailable tabs keep their state; turning them Inactive here would unlock them at
            // the next click.
            if (other != chosen && other.State.Value != ButtonState.Unavailable)
            {
                other.State.Value = ButtonState.Inactive;
            }
        }
        screenController.RemoveAllGUIScreens([GUIScreenType.Navigation, type]);
        screenController.GetGUIScreen(GUIScreenType.Navigation, true, true);
        screenController.GetGUIScreen(type, true, true);
    }
}
