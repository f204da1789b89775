using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.Economy;
using Loopline.Game.Tests.Flow;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.Economy;

/// <summary>A widget that only marks a place on a screen.</summary>
public sealed class PlaceModule : GUIModule;

/// <summary>A coin counter stand-in: joins the coin counters while it lives, as the real one does.</summary>
public sealed class CounterModule : GUIModule
{
    private ParticleManager? particles;

    public void DependencyInjection(ParticleManager particleManager) => particles = particleManager;

    protected override void Start() => particles?.CoinModulesStack.Add(ID);

    protected override void OnDestroy() => particles?.CoinModulesStack.Remove(ID);
}

/// <summary>
/// Win and gameplay screens with the widgets the coin burst flies between, opened on the game's
/// states as the screens do: the win screen on a win, the gameplay screen when play starts.
/// </summary>
public static class EconomyScreens
{
    public static readonly Vector3 CollectedPlace = new(540, 900, 0);
    public static readonly Vector3 CounterPlace = new(900, 1800, 0);

    public static GUIAPIConfigurator Settings(bool withWinScreen = true)
    {
        var settings = new GUIAPIConfigurator();
        if (withWinScreen)
        {
            settings.Add(GUIScreenType.GameOverWin, root =>
            {
                Screen(root);
                Widget<PlaceModule>(root, ID.WinCollectedText, CollectedPlace);
                Widget<CounterModule>(root, ID.WinCoinsDisplay, CounterPlace);
            });
        }
        settings.Add(GUIScreenType.Gameplay, root =>
        {
            Screen(root);
            Widget<CounterModule>(root, ID.GameplayCoinsDisplay, CounterPlace);
        });
        return settings;
    }

    /// <summary>A game whose screens follow the state: the win screen on a win, the gameplay screen in play.</summary>
    public static GameHarness Game(string? folder = null, bool withWinScreen = true, Action<Engine.GameLoop>? beforeStart = null)
    {
        var game = new GameHarness(folder, new GameSceneOptions { Gui = Settings(withWinScreen) }, beforeStart);
        var screens = game.Scene.Container.Resolve<ScreenController>();
        game.Bus.Subscribe<Signals.PostGameStateChange>(s =>
        {
            if (s.NewGameState == GameState.GameOverWin)
            {
                screens.RemoveAllGUIScreens([]);
                screens.GetGUIScreen(GUIScreenType.GameOverWin);
            }
            else if (s.NewGameState == GameState.Gameplay)
            {
                screens.RemoveAllGUIScreens([]);
                screens.GetGUIScreen(GUIScreenType.Gameplay);
            }
        });
        return game;
    }

    private static void Screen(GameObject root)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Canvas>();
        root.AddComponent<GUIScreen>();
    }

    private static void Widget<T>(GameObject root, ID id, Vector3 place)
        where T : GUIModule, new()
    {
        var widget = new GameObject($"{id} widget", root.Transform).AddComponent<T>();
        widget.ID = id;
        widget.Transform.Position = place;
        root.GetComponent<GUIScreen>()!.CollectModules();
    }
}
