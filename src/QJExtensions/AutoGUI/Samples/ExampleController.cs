using System.Numerics;
using Loopline.Engine;

namespace QJExtensions.AutoGUI;

/// <summary>
/// The framework sample's driver: opens and removes the sample screen through the screen
/// controller and drives the tutorial hand through the registry while it is enabled.
/// </summary>
public sealed class ExampleController : Component
{
    private readonly Random random = new();
    private ScreenController? guiManager;
    private ApiUI? apiUI;
    private TutorialHandApi? tutorialHandApi;

    /// <summary>The type of the screen it opens and removes.</summary>
    public GUIScreenType GUIScreenType { get; set; } = GUIScreenType.Example;

    /// <summary>Timings handed to the hand when it is bound.</summary>
    public TutorialHandSettings TutorialHandSettings { get; set; } = new();

    /// <summary>The hand bound while this component is enabled.</summary>
    public TutorialHandApi? TutorialHandApi => tutorialHandApi;

    public void DependencyInjection(ScreenController guiManager, ApiUI apiUI)
    {
        this.guiManager = guiManager;
        this.apiUI = apiUI;
    }

    public void ShowExampleGUI() => guiManager?.GetGUIScreen(GUIScreenType, true, true);

    public void RemoveExampleGUI() => guiManager?.RemoveGUIScreen(GUIScreenType);

    /// <summary>One press at a random point within 3 units of the world origin.</summary>
    public void PressAsyncWorldPosition()
    {
        var u = UnitBall.Inside(random);
        tutorialHandApi?.PressAsyncWorldPosition(3 * u).Forget();
    }

    public void PressInfiniteWorldPosition() => tutorialHandApi?.PressInfiniteWorldPosition(Vector3.Zero);

    public void DragAndDropAsyncWorldPosition() =>
        tutorialHandApi?.DragAndDropAsyncWorldPosition(Vector3.Zero, new Vector3(0, 4, 0)).Forget();

    public void DragAndDropInfiniteWorldPosition() =>
        tutorialHandApi?.DragAndDropInfiniteWorldPosition(Vector3.Zero, new Vector3(0, 4, 0));

    public void DragAndDropByPathInfiniteWorldPosition() =>
        tutorialHandApi?.DragAndDropByPathInfiniteWorldPosition([Vector3.Zero, new(1, 1, 0), new(2, 0, 0), new(1, -1, 0), Vector3.Zero]);

    public void PressManyAsyncWorldPosition() =>
        tutorialHandApi?.PressManyAsyncWorldPosition([new(0, 2, 0), new(1, 0, 0), new(2, 2, 0), new(0, 1, 0), new(2, 1, 0), new(0, 2, 0)]).Forget();

    public void KillAll() => tutorialHandApi?.KillAll();

    protected override void OnEnable()
    {
        if (apiUI is null)
        {
            return;
        }
        apiUI.BindHand(ID.TutorialHand, out var hand, null);
        tutorialHandApi = hand;
        tutorialHandApi.SetAnimationSettings(TutorialHandSettings);
    }

    protected override void OnDisable() => apiUI?.Disconnect(ID.TutorialHand);
}
