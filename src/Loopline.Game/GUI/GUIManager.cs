/*
 * Swaps the game's screens when the state is about to change. Initialize subscribes one handler to
 * the pre-change signal, and Dispose takes it off again. For a state it knows, the handler
 * normally clears the screens through the ScreenController and then asks for those of the new
 * state. The four screen managers taken by the constructor are only held and exposed here; the
 * handler calls none of them.
 */
using Loopline.Engine.Signals;
using Loopline.Game.Level;
using QJExtensions.AutoGUI;

namespace Loopline.Game.GUI;

/// <summary>Decides which screens are on display for each game state; binds no widget itself.</summary>
public sealed class GUIManager : IInitializePostLoading, IDisposable
{
    /// <summary>
    /// Shared by all the clearing calls, so a state change makes no new list. It has to stay empty,
    /// since an entry added once would reach every later call.
    /// </summary>
    private static readonly List<GUIScreenType> Nothing = [];

    private readonly GameManager gameManager;
    private readonly ScreenController screenController;
    private readonly SignalBus signalBus;
    private bool subscribed;

    public GUIManager(
        GameManager gameManager,
        ScreenController screenController,
        SignalBus signalBus,
        MenuGUIManager menu,
        GameplayGUIManager gameplay,
        WinGUIManager win,
        FailGUIManager fail)
    {
        this.gameManager = gameManager;
        this.screenController = screenController;
        this.signalBus = signalBus;
        Menu = menu;
        Gameplay = gameplay;
        Win = win;
        Fail = fail;
    }

    public MenuGUIManager Menu { get; }

    public GameplayGUIManager Gameplay { get; }

    public WinGUIManager Win { get; }

    public FailGUIManager Fail { get; }

    public void Initialize()
    {
        // The flag pairs one subscription with one removal: a repeated Initialize does nothing,
        // and Dispose without Initialize has nothing to remove.
        if (subscribed)
        {
            return;
        }
        subscribed = true;
        signalBus.Subscribe<Signals.PreGameStateChange>(OnGameStatePreChange);
    }

    public void Dispose()
    {
        if (subscribed)
        {
            signalBus.Unsubscribe<Signals.PreGameStateChange>(OnGameStatePreChange);
            subscribed = false;
        }
    }

    /// <summary>
    /// States without a case leave the screens as they are.
    /// </summary>
    public void OnGameStatePreChange(Signals.PreGameStateChange signal)
    {
        switch (signal.NewGameState)
        {
            case GameState.Gameplay:
                // Tested before the clearing: with 0 lives the method returns early, so nothing is
                // removed and neither the gameplay screen, the tutorial nor the stocked win screen
                // is requested.
                if (gameManager.Progress.Lives.Value == 0)
                {
                    // no lives: the fail screen stays in front of the rebuilt level
                    screenController.GetGUIScreen(GUIScreenType.GameOverLose, true, true);
                    return;
                }
                screenController.RemoveAllGUIScreens(Nothing);
                screenController.GetGUIScreen(GUIScreenType.Gameplay, true, true);
                // Reads the level as it stands when the signal arrives; with no current level, or
                // a tutorial type already among those done, no tutorial is shown.
                if (LevelManager.CurrentLevel is { Tutorial: true } level && !gameManager.Progress.TutorialsDone.Contains(level.TutorialType))
                {
                    screenController.GetGUIScreen(GUIScreenType.Tutorial, true, true);
                }
                // built while the level starts, so that winning only brings it to life
                screenController.Stock(GUIScreenType.GameOverWin);
                break;
            case GameState.Menu:
                screenController.RemoveAllGUIScreens(Nothing);
                screenController.GetGUIScreen(GUIScreenType.Menu, true, true);
                screenController.GetGUIScreen(GUIScreenType.Navigation, true, true);
                break;
            case GameState.GameOverWin:
                screenController.RemoveAllGUIScreens(Nothing);
                screenController.GetGUIScreen(GUIScreenType.GameOverWin, true, true);
                break;
            case GameState.GameOverLose:
                screenController.RemoveAllGUIScreens(Nothing);
                screenController.GetGUIScreen(GUIScreenType.GameOverLose, true, true);
                break;
        }
    }
}
