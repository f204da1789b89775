using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;
using static Loopline.Game.GUI.Screens.ScreenBuilder;

namespace Loopline.Game.GUI.Screens;

/// <summary>The rate-us popup: five stars to tap, then thanks; a close button that starts the level.</summary>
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
        Module<ButtonModule>(close, ID.RateUsExitButton, m => m.Button = close);

        var starPanel = Rect(p, "Stars Panel", Center, new Vector2(0, -20), new Vector2(880, 560));
        Plain(starPanel.Transform, "Question", "How do you like Loopline?", 50, UiTheme.TextDark, Top, new Vector2(0, -90), new Vector2(800, 70));
        var buttons = new Button[5];
        var stars = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            var x = (i - 2) * 150f;
            var slot = Image(starPanel.Transform, "Star " + (i + 1), UiSprites.Star, new Color(0.3f, 0.32f, 0.42f, 0.22f), Center, new Vector2(x, 10), new Vector2(136, 136));
            slot.RaycastTarget = true;
            buttons[i] = slot.GameObject.AddComponent<Button>();
            var lit = Image(slot.Transform, "Lit", UiSprites.Star, Color.White, Center, Vector2.Zero, new Vector2(136, 136));
            lit.GameObject.SetActive(false);
            var pop = lit.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pop);
            lit.GameObject.AddComponent<PlayOnEnable>().Animation = pop;
            stars[i] = lit.GameObject;
        }
        var thanks = Plain(starPanel.Transform, "Thanks", "", 64, UiTheme.Green, Bottom, new Vector2(0, 90), new Vector2(800, 90));

        var feedback = Rect(p, "Feedback Panel", Center, new Vector2(0, -20), new Vector2(880, 560));
        Plain(feedback.Transform, "Thanks", RateUsModule.ThankYou, 76, UiTheme.Green, Center, new Vector2(0, 60), new Vector2(800, 100));
        Plain(feedback.Transform, "Note", "We read every rating and keep improving.", 40, UiTheme.TextDark, Center, new Vector2(0, -40), new Vector2(800, 70));
        feedback.GameObject.SetActive(false);

        Module<RateUsModule>(panel, ID.RateUs, m =>
        {
            m.Buttons = buttons;
            m.Stars = stars;
            m.StarPanel = starPanel.GameObject;
            m.FeedbackPanel = feedback.GameObject;
            m.FeedbackLabel = thanks;
        });
        b.Finish();
    }
}
