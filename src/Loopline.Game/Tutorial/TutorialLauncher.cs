using Loopline.Engine;
using Loopline.Engine.Container;
using Loopline.Game.Level;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tutorial;

/// <summary>
/// Creates the tutorial sequencer, through the container, on every loaded tutorial level whose
/// tutorial is not done yet; the sequencer lives on the level's board and ends with it.
/// </summary>
public sealed class TutorialLauncher : ILevelInitializer
{
    public const string SequencerName = "Tutorial";

    private readonly DiContainer container;
    private GameManager gameManager = null!;
    private TutorialManager? sequencer;

    public TutorialLauncher(DiContainer container) => this.container = container;

    public void DependencyInjection(GameManager gameManager) => this.gameManager = gameManager;

    /// <summary>After the board's own initializers: the trains are placed when the sequencer starts.</summary>
    public int Priority => 100;

    /// <summary>The running level's sequencer, or none.</summary>
    public TutorialManager? Sequencer => sequencer.IsAlive() ? sequencer : null;

    public void InitializeLevel(LevelSO levelSO, Layout layout)
    {
        DisposeLevel();
        if (!levelSO.Tutorial || gameManager.Progress.TutorialsDone.Contains(levelSO.TutorialType))
        {
            return;
        }
        var owner = new GameObject(SequencerName, layout.Transform);
        sequencer = container.InstantiateComponent<TutorialManager>(owner);
    }

    public void DisposeLevel()
    {
        if (sequencer.IsAlive())
        {
            sequencer!.GameObject.Destroy();
        }
        sequencer = null;
    }
}
