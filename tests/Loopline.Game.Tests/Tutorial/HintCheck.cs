using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.Tests.Board;
using Loopline.Game.Tutorial;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Tests.Tutorial;

/// <summary>What a player must be able to see while hints are up: every open card whole.</summary>
internal static class HintCheck
{
    /// <summary>
    /// Lets the cards settle, then checks that no two open cards overlap and that none covers a
    /// visible piece of the gameplay HUD, what an open arrow points at, or where the hand presses.
    /// Returns how many cards were open.
    /// </summary>
    public static int AssertReadable(BoardHarness board, string when)
    {
        board.Host.RunFrames(45);
        var screens = board.Scene.Container.Resolve<ScreenController>().OpenedScreens;
        var hints = screens.Single(s => s.GUIScreenType == GUIScreenType.Tutorial).GetComponent<TutorialBoard>()!;
        var cards = hints.Panels.SelectMany(p => p.Value.Select(c => (Name: $"{p.Key} {p.Value.IndexOf(c)}", Card: c)))
            .Where(c => c.Card.ActiveSelf)
            .Select(c => (c.Name, Rect: c.Card.GetComponent<RectTransform>()!.GetScreenRect()))
            .ToList();
        var screen = new Rect(0, 0, board.Host.Loop.Services.ScreenWidth, board.Host.Loop.Services.ScreenHeight);

        var avoid = new List<(string Name, Rect Rect)>();
        foreach (var hud in screens.Where(s => s.GUIScreenType == GUIScreenType.Gameplay))
        {
            foreach (var graphic in hud.GameObject.GetComponentsInChildren<Graphic>())
            {
                var rect = graphic.RectTransform.GetScreenRect();
                if (graphic.Color.A > 0.01f && rect.Height < screen.Height / 2 && Overlaps(rect, screen))
                {
                    avoid.Add(($"HUD {graphic.GameObject.Name}", rect));
                }
            }
        }
        foreach (var (type, arrows) in hints.Arrows)
        {
            foreach (var arrow in arrows.Where(a => a.GameObject.ActiveSelf))
            {
                // the point and a little round it: the thing pointed at
                avoid.Add(($"{type} arrow's target", Around(arrow.Position, 40)));
                avoid.Add(($"{type} arrow", arrow.GameObject.GetComponentInChildren<Image>()!.RectTransform.GetScreenRect()));
            }
        }
        var hand = board.Scene.Container.Resolve<HandController>().Hand!;
        if (hand.State.CurrentValue != TutorialHandApi.HandState.None)
        {
            avoid.Add(("the hand's press", Around(hand.PressPosition, 30)));
        }

        for (var i = 0; i < cards.Count; i++)
        {
            Assert.True(Inside(cards[i].Rect, screen), $"{when}: card {cards[i].Name} {cards[i].Rect} leaves the screen");
            for (var j = i + 1; j < cards.Count; j++)
            {
                Assert.False(Overlaps(cards[i].Rect, cards[j].Rect), $"{when}: cards {cards[i].Name} and {cards[j].Name} overlap");
            }
            foreach (var (name, rect) in avoid)
            {
                Assert.False(Overlaps(cards[i].Rect, rect), $"{when}: card {cards[i].Name} {cards[i].Rect} covers {name} {rect}");
            }
        }
        return cards.Count;
    }

    private static Rect Around(Vector3 point, float half) => new(point.X - half, point.Y - half, 2 * half, 2 * half);

    private static bool Overlaps(Rect a, Rect b) => a.Intersect(b) is { Width: > 0, Height: > 0 };

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
