using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;
using static Loopline.Game.GUI.Screens.ScreenBuilder;

namespace Loopline.Game.GUI.Screens;

/// <summary>The life-refill popup: the hearts as they stand and a full refill for coins.</summary>
public static class LifeRefillScreen
{
    public const int SortOrder = 60;

    public static void Build(GameObject root)
    {
        var b = Begin(root, SortOrder);
        b.Dim(0.6f);
        var safe = b.Safe.Transform;
        var panel = Panel(safe, "Panel", new Vector2(0, 0), new Vector2(860, 740));
        var p = panel.Transform;
        Ribbon(safe, "Ribbon", "More lives", Red, Center, new Vector2(0, 360), new Vector2(760, 170), 76);
        var close = RoundButton(safe, "Close", UiTheme.Pink, UiSprites.Cross, Center, new Vector2(390, 340), 120);
        Module<ButtonModule>(close, ID.LifeRefillPopupExit, m => m.Button = close);

        FailScreen.HeartsRow(p, new Vector2(0, -150));
        Plain(p, "Message", "Fill up every heart now", 48, UiTheme.TextDark, Top, new Vector2(0, -310), new Vector2(760, 70));

        var refill = Button(p, "Refill", UiTheme.Green, Bottom, new Vector2(0, 90), new Vector2(620, 180));
        Text(refill.Transform, "Caption", "Refill", 72, Color.White, Left, new Vector2(70, 8), new Vector2(280, 110), 5, TextAnchor.MiddleLeft);
        Image(refill.Transform, "Heart", UiSprites.Heart, Color.White, Right, new Vector2(-170, 8), new Vector2(100, 100));
        Image(refill.Transform, "Coin", UiSprites.Coin, Color.White, Right, new Vector2(-56, 8), new Vector2(100, 100));
        Module<ButtonModule>(refill, ID.LifeRefillFromPopupButton, m => m.Button = refill);
        b.Finish();
    }
}
