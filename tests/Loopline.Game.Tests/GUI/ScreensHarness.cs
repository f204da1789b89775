using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.Ads;
using Loopline.Game.Economy;
using Loopline.Game.GUI;
using Loopline.Game.Tests.Board;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.GUI;

/// <summary>
/// The real game with its real screens on the headless host: what is open, the widgets on it,
/// and clicks on them as the event system gives them.
/// </summary>
internal sealed class ScreensHarness : IDisposable
{
    /// <param name="tutorialsDone">False plays the tutorial levels with their tutorials.</param>
    public ScreensHarness(int startLevel = 0, Action<PlayerProgress>? save = null, IReadOnlyList<string>? levels = null, bool tutorialsDone = true)
    {
        // by default the screens as a player past the tutorials sees them
        Board = new BoardHarness(levels, startLevel: startLevel, save: save, tutorialsDone: tutorialsDone);
        Sounds = [];
        Board.Bus.Subscribe<AudioAndHapticSignals.PlaySfxAndHaptic>(s => Sounds.Add(s));
    }

    public BoardHarness Board { get; }

    public HeadlessHost Host => Board.Host;

    public GameManager Game => Board.Manager;

    public PlayerProgress Progress => Game.Progress;

    public List<AudioAndHapticSignals.PlaySfxAndHaptic> Sounds { get; }

    public ScreenController Screens => Resolve<ScreenController>();

    public T Resolve<T>() => Board.Scene.Container.Resolve<T>();

    public AdsSimulator Ads => Resolve<AdsSimulator>();

    /// <summary>The open screens' types, in the order they were opened.</summary>
    public GUIScreenType[] Open => [.. Screens.OpenedScreens.Select(s => s.GUIScreenType)];

    /// <summary>Runs until the loading gate has passed and the widgets of the first screens are bound.</summary>
    public ScreensHarness Started()
    {
        Assert.True(Host.RunUntil(() => Game.IsStarted, 120), "the game did not start");
        Host.RunFrames(3);
        return this;
    }

    public GUIScreen Screen(GUIScreenType type) =>
        Screens.OpenedScreens.FirstOrDefault(s => s.GUIScreenType == type) ?? throw new InvalidOperationException($"{type} is not open; open: {string.Join(", ", Open)}");

    public T Widget<T>(GUIScreenType type, ID id)
        where T : GUIModule => (T)(Screen(type).GetModule(id) ?? throw new InvalidOperationException($"{type} has no widget {id}"));

    /// <summary>A click on a button as the event system gives it (only an interactable one reacts), then the frames for it to act.</summary>
    public void Click(Button button, int frames = 3)
    {
        Assert.True(button.GameObject.ActiveInHierarchy, $"{button.Name} is not shown");
        button.OnPointerClick(new PointerEventData());
        Host.RunFrames(frames);
    }

    public void Click(GUIScreenType type, ID id, int frames = 3)
    {
        var widget = Screen(type).GetModule(id) ?? throw new InvalidOperationException($"{type} has no widget {id}");
        var button = widget switch
        {
            Loopline.Game.GUI.Modules.ButtonModule b => b.Button,
            Loopline.Game.GUI.Modules.OnOffButtonModule b => b.Button,
            Loopline.Game.GUI.Modules.MultipleButtonsModule b => b.Buttons.First(x => x.GameObject.ActiveInHierarchy),
            _ => widget.GetComponent<Button>(),
        };
        Click(button ?? throw new InvalidOperationException($"{id} has no button"), frames);
    }

    public string Text(GUIScreenType type, ID id) => Widget<QJExtensions.AutoGUI.Modules.TextModule>(type, id).Label.Text;

    /// <summary>Plays the level to its end as a careful player would.</summary>
    public GameState PlayLevel() => Board.Play();

    /// <summary>Runs until the state is reached and the new screens are bound.</summary>
    public void RunTo(GameState state, int maxFrames = 600)
    {
        Assert.True(Host.RunUntil(() => Game.GameState == state, maxFrames), $"the game did not reach {state}: {Game.GameState}");
        Host.RunFrames(3);
    }

    public PlayerProgress ReadSave() => new PlayerProgressStore(Path.Combine(Board.DataFolder, "qjpp")).Read();

    public CoinsManager Coins => Resolve<CoinsManager>();

    public void Dispose() => Board.Dispose();
}
