using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Signals;
using Loopline.Engine.UI;

namespace Loopline.Game.Input;

/// <summary>The feedback of UI buttons, found by the same under-the-pointer check the board input makes.</summary>
public sealed class EventSystemManager
{
    private readonly SignalBus signalBus;
    private readonly List<RaycastResult> results = [];

    public EventSystemManager(SignalBus signalBus) => this.signalBus = signalBus;

    /// <summary>
    /// Whether a UI element lies under the screen position, through the loop's current event
    /// system (none: nothing counts as UI); a button under it gives its feedback on the way.
    /// </summary>
    public bool IsPointerOverUi(GameLoop loop, Vector2 screenPosition)
    {
        results.Clear();
        EventSystem.Current(loop)?.RaycastAll(screenPosition, results);
        ManageResults(results);
        return results.Count > 0;
    }

    /// <summary>At the first result whose object carries a button (or a kind of button), the button feedback.</summary>
    public void ManageResults(IReadOnlyList<RaycastResult> raycastResults)
    {
        foreach (var result in raycastResults)
        {
            foreach (var component in result.GameObject.Components)
            {
                if (component is Button)
                {
                    ManageButtons();
                    return;
                }
            }
        }
    }

    public void ManageButtons() => signalBus.Fire(new AudioAndHapticSignals.PlaySfxAndHaptic(
        new AudioAndHapticSignals.PlaySfxOneShot(Sound.Button, 1f),
        new AudioAndHapticSignals.PlayHaptic(Haptic.Light)));
}
