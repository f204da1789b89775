using System.Numerics;
using Loopline.Engine.Container;
using Loopline.Game.Configuration;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tutorial;

/// <summary>
/// Owns the tutorial's pointing hand: bound to the hand widget at start with the gameplay
/// configuration's timings, released at disposal.
/// </summary>
public sealed class HandController : IInitializable, IDisposable
{
    private readonly GameplayConfiguration gameplayConfiguration;
    private readonly ApiUI apiUI;
    private TutorialHandApi? tutorialHandApi;

    public HandController(GameplayConfiguration gameplayConfiguration, ApiUI apiUI)
    {
        this.gameplayConfiguration = gameplayConfiguration;
        this.apiUI = apiUI;
    }

    /// <summary>The hand pointer, from start until disposal.</summary>
    public TutorialHandApi? Hand => tutorialHandApi;

    public void Initialize()
    {
        apiUI.BindHand(ID.TutorialHand, out var hand, null);
        tutorialHandApi = hand.SetAnimationSettings(gameplayConfiguration.TutorialHandSettings);
    }

    public void Dispose()
    {
        tutorialHandApi?.KillAll();
        apiUI.Disconnect(ID.TutorialHand);
    }

    /// <summary>Presses at a screen position over and over until stopped.</summary>
    public void PressInfinite(Vector3 screenPosition) => tutorialHandApi?.PressInfinite(screenPosition);

    /// <summary>Stops every hand animation and hides the hand.</summary>
    public void KillAll() => tutorialHandApi?.KillAll();

    /// <summary>One press at each world position in turn; completes after the last.</summary>
    public Task PressManyWorldPositionAsync(Vector3[] worldPositions) =>
        tutorialHandApi?.PressManyAsyncWorldPosition(worldPositions) ?? Task.CompletedTask;
}
