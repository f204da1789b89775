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

        RefillButton(p, ID.LifeRefillFromPopupButton, new Vector2(0, 90));
        b.Finish();
    }

    /// <summary>
    /// The button that refills every life for coins, here and on the fail screen: "Refill", a heart
    /// and the bound price in a pill, greyed while the balance is short of it.
    /// </summary>
    public static Button RefillButton(Transform parent, ID id, Vector2 position)
    {
        var refill = Button(parent, "Refill", UiTheme.Green, Bottom, position, new Vector2(620, 170));
        Text(refill.Transform, "Caption", "Refill", 66, Color.White, Left, new Vector2(50, 8), new Vector2(210, 110), 5, TextAnchor.MiddleLeft);
        Image(refill.Transform, "Heart", UiSprites.Heart, Color.White, Left, new Vector2(230, 8), new Vector2(88, 88));
        var price = Image(refill.Transform, "Price", UiSprites.Pill, new Color(0, 0, 0, 0.22f), Right, new Vector2(-30, 8), new Vector2(250, 100));
        Image(price.Transform, "Coin", UiSprites.Coin, Color.White, Left, new Vector2(6, 0), new Vector2(86, 86));
        var priceText = Text(price.Transform, "Amount", "", 54, Color.White, Right, new Vector2(-18, 0), new Vector2(150, 80), 4, TextAnchor.MiddleRight);
        Module<ValueButtonModule>(refill, id, m =>
        {
            m.Button = refill;
            m.ValueLabel = priceText;
        });
        PriceLook.On(refill.GetComponent<Image>()!, priceText);
        return refill;
    }
}
