/*
 * Builds a popup card holding two panels of the same size in the same place: the star row, shown
 * first, and a feedback panel that starts inactive. Build creates the widgets and passes them to a
 * RateUsModule, which holds everything needed to light stars, show the thanks and swap the panels.
 * The corner cross is the one button bound to the exit ID; the other two ways out forward their
 * clicks to it.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;
using static Loopline.Game.GUI.Screens.ScreenBuilder;

namespace Loopline.Game.GUI.Screens;

/// <summary>
/// The rate-us popup: five stars to tap with a hint and "Not now" under them, then thanks; a low
/// rating turns the card to a thank-you with "Continue". Every way out starts the level.
/// </summary>
public static class RateUsScreen
{
    public const int SortOrder = 70;

    public static void Build(GameObject root)
    {
        var b = Begin(root, SortOrder);
        b.Dim(0.65f);
        var safe = b.Safe.Transform;
        var panel = Panel(safe, "Panel", Vector2.Zero, new Vector2(880, 760));
        var p = panel.Transform;
        Ribbon(safe, "Ribbon", "Enjoying it?", UiTheme.Blue, Center, new Vector2(0, 370), new Vector2(780, 170), 72);
        var close = RoundButton(safe, "Close", UiTheme.Pink, UiSprites.Cross, Center, new Vector2(400, 350), 120);

        var starPanel = Rect(p, "Stars Panel", Center, Vector2.Zero, new Vector2(880, 760));
        var sp = starPanel.Transform;
        Plain(sp, "Question", "How do you like Loopline?", 52, UiTheme.TextDark, Center, new Vector2(0, 180), new Vector2(800, 70));
        // The two arrays run in parallel: index i holds the button and the lit picture of the same
        // star, counted from the left, so index 0 is one star.
        var buttons = new Button[5];
        var stars = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            // Centres the row on the third star: x runs -300, -150, 0, 150, 300, leaving 14
            // between stars 136 wide.
            var x = (i - 2) * 150f;
            var slot = Image(sp, "Star " + (i + 1), UiSprites.Star, new Color(0.3f, 0.32f, 0.42f, 0.22f), Center, new Vector2(x, 50), new Vector2(136, 136));
            slot.RaycastTarget = true;
            buttons[i] = slot.GameObject.AddComponent<Button>();
            var lit = Image(slot.Transform, "Lit", UiSprites.Star, Color.White, Center, Vector2.Zero, new Vector2(136, 136));
            // Switched off before PlayOnEnable is added, so the pop waits until the star is
            // activated.
            lit.GameObject.SetActive(false);
            var pop = lit.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pop);
            lit.GameObject.AddComponent<PlayOnEnable>().Animation = pop;
            stars[i] = lit.GameObject;
        }
        // before a rating: a hint and a way out; after it the thanks stand in the hint's place
        var hint = Plain(sp, "Hint", "Tap a star to rate us", 42, UiTheme.TextDark.WithAlpha(0.6f), Center, new Vector2(0, -90), new Vector2(800, 70));
        var thanks = Plain(sp, "Thanks", "", 88, UiTheme.Green, Center, new Vector2(0, -190), new Vector2(800, 120));
        var later = Button(sp, "Not Now", UiTheme.PanelHeader, Center, new Vector2(0, -262), new Vector2(480, 140), "Not now", 60);

        var feedback = Rect(p, "Feedback Panel", Center, Vector2.Zero, new Vector2(880, 760));
        var fp = feedback.Transform;
        var heart = Image(fp, "Heart", UiSprites.Heart, UiTheme.Pink, Center, new Vector2(0, 170), new Vector2(150, 150));
        heart.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pop);
        heart.GameObject.AddComponent<PlayOnEnable>();
        Plain(fp, "Thanks", RateUsModule.ThankYou, 80, UiTheme.Green, Center, new Vector2(0, 30), new Vector2(800, 100));
        var note = Plain(fp, "Note", "We read every rating and keep making the game better.", 42, UiTheme.TextDark, Center, new Vector2(0, -80), new Vector2(720, 110));
        note.Wrap = true;
        var done = Button(fp, "Continue", UiTheme.Green, Center, new Vector2(0, -262), new Vector2(480, 140), "Continue", 60);
        // Both panels are centred on the card, so they would overlap if active together.
        feedback.GameObject.SetActive(false);

        // The module sits on the card, the parent of both panels, so switching either panel off
        // leaves it active.
        Module<RateUsModule>(panel, ID.RateUs, m =>
        {
            m.Buttons = buttons;
            m.Stars = stars;
            m.StarPanel = starPanel.GameObject;
            m.FeedbackPanel = feedback.GameObject;
            m.FeedbackLabel = thanks;
            // These must go once the thanks has text: that label spans -250 to -130 and the "Not
            // now" button -332 to -192, so they overlap.
            m.HideOnRate = [hint.GameObject, later.GameObject];
        });
        // "Not now" and "Continue" close the popup as the corner cross does
        Module<ButtonModule>(close, ID.RateUsExitButton, m => m.Button = close);
        // Forwarding the whole click event runs whatever listens on the cross, so the exit is
        // bound in one place.
        later.OnClick.AddListener(close.OnClick.Invoke);
        done.OnClick.AddListener(close.OnClick.Invoke);
        b.Finish();
    }
}
