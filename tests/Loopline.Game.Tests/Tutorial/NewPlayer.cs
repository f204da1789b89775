using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.Tests.Board;
using Loopline.Game.Tutorial;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.Tutorial;

/// <summary>
/// Plays as a new player who does what the tutorial shows: taps where the hand presses, takes a
/// booster introduction it is offered, and otherwise sends the train at the head of a queue when
/// the loop has room, or a parked one.
/// </summary>
internal sealed class NewPlayer(BoardHarness board)
{
    public List<string> Log { get; } = [];

    private TutorialHandApi? Hand => board.Scene.Container.Resolve<HandController>().Hand;

    private ScreenController Screens => board.Scene.Container.Resolve<ScreenController>();

    /// <summary>Plays the running level to its end.</summary>
    public GameState PlayLevel(int maxSeconds = 400)
    {
        var end = board.Host.Time.UnscaledTime + maxSeconds;
        while (!board.Over && board.Host.Time.UnscaledTime < end)
        {
            if (Hand is { } hand && hand.State.CurrentValue != TutorialHandApi.HandState.None)
            {
                var at = hand.PressPosition;
                Log.Add($"hand {at.X:0},{at.Y:0}");
                board.TapScreen(new Vector2(at.X, at.Y));
                board.Host.RunFrames(30);
                continue;
            }
            if (OnboardingButton() is { } accept)
            {
                Log.Add("introduction accepted");
                board.TapScreen(accept.RectTransform.ScreenCenter);
                board.Host.RunFrames(30);
                continue;
            }
            if (!board.Splines.StopTrains.Value && board.QueueHead is { } head)
            {
                board.Tap(head);
            }
            else if (board.Parked is { } parked && board.Idle)
            {
                board.Tap(parked);
            }
            board.Host.RunFrames(10);
        }
        board.Host.RunFrames(3);
        return board.Manager.GameState;
    }

    /// <summary>The introduction popup's accept button, when that popup is open.</summary>
    public Button? OnboardingButton()
    {
        foreach (var screen in Screens.OpenedScreens)
        {
            if (screen.GetModule(ID.OnboardingBoosterButton) is { } module && module.GameObject.ActiveInHierarchy
                && module.GetComponent<Button>() is { } button && button.IsInteractable())
            {
                return button;
            }
        }
        return null;
    }
}
