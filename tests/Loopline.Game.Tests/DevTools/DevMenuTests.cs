/*
 * Checks the debug menu from both ends: the service that connects button identifiers to actions,
 * and the panel that shows them on the gameplay screen. The service tests put plain buttons on a
 * spare screen, press them and read the saved level, the game state or the menu's flags. The panel
 * tests use the normal screens and turn the menu's configuration switch on and off. Both start by
 * running a game harness to gameplay, since the services and the open screen are looked up from
 * there.
 */
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.Ads;
using Loopline.Game.DevTools;
using Loopline.Game.GUI.Modules;
using Loopline.Game.Tests.Flow;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.DevTools;

/// <summary>The debug menu on the real game, its buttons on a screen of plain button widgets.</summary>
[Collection(GameCollection.Name)]
public sealed class DevMenuTests
{
    /// <summary>
    /// Only these identifiers get a button on the test screen, so a new test that clicks another
    /// one must add it here.
    /// </summary>
    private static readonly ID[] Buttons =
    [
        ID.DevMenuDropdownList, ID.NextLevel, ID.NextLevelX5, ID.NextLevelX10, ID.SkipToWin, ID.SkipToLose,
        ID.ResetInterTimerButton, ID.DayZeroSkip, ID.DevMenuMediationDebugger,
    ];

    /// <summary>
    /// Registers a builder for the Example screen type, which the harness then uses as its screen
    /// settings. The builder makes one button and one module for each identifier, which stands in
    /// for a designed screen.
    /// </summary>
    private static GameHarness Game()
    {
        var settings = new GUIAPIConfigurator();
        settings.Add(GUIScreenType.Example, root =>
        {
            root.AddComponent<RectTransform>();
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Canvas>();
            var screen = root.AddComponent<GUIScreen>();
            foreach (var id in Buttons)
            {
                var button = Ui.CreateButton(root.Transform, id.ToString(), id.ToString());
                var module = button.GameObject.AddComponent<ButtonModule>();
                module.ID = id;
                module.Button = button;
            }
            // Comes after the loop so that the modules already exist when the screen collects
            // them.
            screen.CollectModules();
        });
        return new GameHarness(options: new GameSceneOptions { Gui = settings });
    }

    private static void Click(GameHarness game, ID id)
    {
        // Fetches the screen by type for each press, then runs two frames before looking for the
        // module, which gives a newly opened screen time to settle.
        var screen = game.Scene.Container.Resolve<ScreenController>().GetGUIScreen(GUIScreenType.Example, true, true)!;
        game.Host.RunFrames(2);
        var module = (ButtonModule)screen.GetModule(id)!;
        // The press goes straight to the button's handler, with no pointer position or hit test,
        // and callers can check its direct effects without another frame.
        module.Button!.OnPointerClick(new PointerEventData());
    }

    [Fact]
    public void ElevenIdentifiersAreConnectedAndAllGoWithTheService()
    {
        using var game = Game();
        game.RunToGameplay();
        var api = game.Scene.Container.Resolve<ApiUI>();
        var menu = game.Scene.Container.Resolve<DevMenu>();

        Assert.Equal(11, DevMenu.Connections.Length);
        Assert.All(DevMenu.Connections, id => Assert.NotNull(api.GetConnectionBase(id)));
        Assert.NotNull(api.GetConnection<bool>(ID.DevMenu));
        Assert.NotNull(api.GetConnection<bool>(ID.ResetInterTimerButton));
        Assert.NotNull(api.GetConnection<bool>(ID.ToggleDayZeroSkip));

        // Disposal must remove the connections themselves: the same lookups that found an object
        // above have to give null afterwards.
        menu.Dispose();
        Assert.All(DevMenu.Connections, id => Assert.Null(api.GetConnectionBase(id)));
    }

    [Fact]
    public void TheSkipButtonsRaiseTheSavedLevelAndRunItAndTheDropdownFlips()
    {
        using var game = Game();
        game.RunToGameplay();
        // A known start makes the jump easy to follow: the ten-level button takes 3 to 13. The
        // saved level changes within the click, while the level itself gets three frames to reach
        // gameplay.
        game.Game.Progress.Level.Value = 3;
        var menu = game.Scene.Container.Resolve<DevMenu>();

        Click(game, ID.NextLevelX10);
        Assert.Equal(13, game.Game.Progress.Level.Value);
        game.Host.RunFrames(3);
        Assert.Equal(GameState.Gameplay, game.Game.GameState);

        Click(game, ID.DevMenuDropdownList);
        Assert.True(menu.DevMenuExpanded.CurrentValue);
        Click(game, ID.DevMenuDropdownList);
        Assert.False(menu.DevMenuExpanded.CurrentValue);
    }

    [Fact]
    public void SkipToWinWinsAndTheInterstitialTimerButtonEndsTheCooldown()
    {
        using var game = Game();
        game.RunToGameplay();
        var interstitial = game.Scene.Container.Resolve<InterstitialManager>();
        // The cooldown is forced on first, so finding it off after the click shows that the button
        // ended it.
        interstitial.Timeout.Value = true;

        Click(game, ID.ResetInterTimerButton);
        Assert.False(interstitial.Timeout.Value);

        Click(game, ID.SkipToWin);
        game.Host.RunFrames(3);
        Assert.Equal(GameState.GameOverWin, game.Game.GameState);
    }

    [Fact]
    public void TheDayZeroSkipEndsTheFirstDayAndItsFlagStaysOff()
    {
        using var game = Game();
        game.RunToGameplay();
        var menu = game.Scene.Container.Resolve<DevMenu>();
        // The timer and the flag are read before the click, because the click ends the first day.
        // Asserting them later shows that the flag went from true to false and was not off from
        // the start.
        var running = game.Scene.Container.Resolve<Loopline.Game.Economy.DayZeroTimeCounter>().Timer.IsRunning.CurrentValue;
        var before = menu.DayZero.CurrentValue;
        using var log = Log.Capture();

        Click(game, ID.DayZeroSkip);

        // a first start: the first day runs
        Assert.True(running);
        Assert.True(before);
        Assert.False(menu.DayZero.CurrentValue);
        game.Host.RunFrames(2);
        Assert.False(game.Game.Progress.DayZero);
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}

/// <summary>The debug menu's place on the gameplay screen.</summary>
[Collection(GameCollection.Name)]
public sealed class DevMenuPanelTests
{
    [Fact]
    public void TheGameplayScreenCarriesTheMenuHiddenUntilItsSwitchIsOn()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        game.Host.RunFrames(3);
        var screens = game.Scene.Container.Resolve<ScreenController>().OpenedScreens;
        var screen = screens.FirstOrDefault(s => s.GUIScreenType == GUIScreenType.Gameplay);
        Assert.True(screen is not null, "open: " + string.Join(", ", screens.Select(s => s.GUIScreenType)));
        var menu = Find(screen!.Transform, DevMenuPanel.Name)!;

        Assert.False(menu.ActiveSelf);
        // No frame runs between setting the switch and checking the panel, so the panel has to
        // react to the change itself, in both directions.
        game.Scene.Configuration.Gameplay.DevMenu.Value = true;
        Assert.True(menu.ActiveSelf);
        game.Scene.Configuration.Gameplay.DevMenu.Value = false;
        Assert.False(menu.ActiveSelf);
    }

    [Fact]
    public void ItsButtonsAreBuiltWhenItFirstShowsAndAreBoundLikeTheRest()
    {
        using var game = new GameHarness();
        game.RunToGameplay();
        game.Host.RunFrames(3);
        var screen = game.Scene.Container.Resolve<ScreenController>().OpenedScreens.First(s => s.GUIScreenType == GUIScreenType.Gameplay);
        var menu = Find(screen.Transform, DevMenuPanel.Name)!;
        // While the panel is hidden, neither its widgets nor their screen modules exist. Code that
        // looks up a debug module has to allow for null until the menu has been shown.
        Assert.Null(Find(menu.Transform, "Debug Button"));
        Assert.Null(screen.GetModule(ID.NextLevel));

        game.Scene.Configuration.Gameplay.DevMenu.Value = true;
        game.Host.RunFrames(2);

        Assert.NotNull(Find(menu.Transform, "Debug Button"));
        var dropdown = (DropdownListModule)screen.GetModule(ID.DevMenuDropdownList)!;
        dropdown.Button!.OnPointerClick(new PointerEventData());
        Assert.True(game.Scene.Container.Resolve<DevMenu>().DevMenuExpanded.CurrentValue);
        // Read just before the press, so the check holds whatever level the harness starts on.
        var level = game.Game.Progress.Level.Value;
        ((ButtonModule)screen.GetModule(ID.NextLevel)!).Button!.OnPointerClick(new PointerEventData());
        Assert.Equal(level + 1, game.Game.Progress.Level.Value);
    }

    /// <summary>
    /// Searches depth first and returns the first match, or null when there is none. The parent's
    /// own name is not compared, so a search from the menu cannot find the menu itself.
    /// </summary>
    private static GameObject? Find(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
