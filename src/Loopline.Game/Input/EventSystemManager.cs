using System.Numerics;
using Loopline.Engine.Signals;

namespace Loopline.Game.Input;

/// <summary>The feedback of UI buttons, found by the same under-the-pointer check the board input makes.</summary>
public sealed class EventSystemManager
{
    private readonly SignalBus signalBus;

    public EventSystemManager(SignalBus signalBus) => this.signalBus = signalBus;

    /// <summary>
    /// The UI elements under a screen position, front first; set by the UI toolkit's event system.
    /// Without one nothing counts as UI.
    /// </summary>
    public Func<Vector2, IReadOnlyList<object>>? RaycastUi { get; set; }

    /// <summary>Tells whether an element is a button (or derives from one); set with <see cref="RaycastUi"/>.</summary>
    public Func<object, bool>? IsButton { get; set; }

    /// <summary>Whether the pointer is over the UI; gives button feedback on the way.</summary>
    public bool IsPointerOverUi(Vector2 screenPosition)
    {
        var results = RaycastUi?.Invoke(screenPosition);
        if (results is null)
        {
            return false;
        }
        ManageResults(results);
        return results.Count > 0;
    }

    public void ManageResults(IReadOnlyList<object> results)
    {
        foreach (var result in results)
        {
            if (IsButton?.Invoke(result) == true)
            {
                ManageButtons();
                return;
            }
        }
    }

    public void ManageButtons() => signalBus.Fire(new AudioAndHapticSignals.PlaySfxAndHaptic(
        new AudioAndHapticSignals.PlaySfxOneShot(Sound.Button, 1f),
        new AudioAndHapticSignals.PlayHaptic(Haptic.Light)));
}
