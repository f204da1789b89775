using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;
using static Loopline.Game.GUI.Screens.ScreenBuilder;

namespace Loopline.Game.GUI.Screens;

/// <summary>The pieces of the screens' top bar: the lives badge, the coin pill and the gear.</summary>
public static class TopBar
{
    public const float Y = -100;
    public const float Height = 112;

    /// <summary>A heart with the lives count on it and a pill with the time to the next life or "MAX"; the pill opens the refill popup.</summary>
    public static HeartBinderModule Lives(Transform parent, ID id, Vector2 anchor, Vector2 position)
    {
        var pill = Ui.CreateImage(parent, "Lives", UiSprites.Pill, PillDark);
        pill.RectTransform.Place(anchor, anchor, position, new Vector2(330, Height - 18));
        var button = pill.GameObject.AddComponent<Button>();
        var heart = Image(pill.Transform, "Heart", UiSprites.Heart, Color.White, Left, new Vector2(-6, 2), new Vector2(136, 136));
        var count = Text(heart.Transform, "Count", "5", 58, Color.White, Center, new Vector2(0, 6), new Vector2(120, 80), 4);
        var timer = Text(pill.Transform, "Timer", "MAX", 50, Color.White, Right, new Vector2(-86, 0), new Vector2(136, 80), 4);
        var buy = Image(pill.Transform, "Buy", UiSprites.Circle, UiTheme.Green, Right, new Vector2(-8, 0), new Vector2(76, 76));
        Image(buy.Transform, "Plus", UiSprites.Plus, Color.White, Center, Vector2.Zero, new Vector2(40, 40));
        var animation = heart.GameObject.AddComponent<GUIAnimation>().AddClip(LivesClips.GainHeart).AddClip(LivesClips.LoseHeart);
        return Module<HeartBinderModule>(pill, id, m =>
        {
            m.HeartsLabel = count;
            m.TimerLabel = timer;
            m.Anim = animation;
            m.BuyPanel = buy.GameObject;
            m.LifePopupButton = button;
        });
    }

    /// <summary>A coin with the balance beside it in a pill; flying coins land on the coin.</summary>
    public static CoinsModule Coins(Transform parent, ID id, Vector2 anchor, Vector2 position, float width = 300)
    {
        var pill = Pill(parent, "Coins", anchor, position, new Vector2(width, Height - 18));
        var coin = Image(pill.Transform, "Coin", UiSprites.Coin, Color.White, Left, new Vector2(-4, 0), new Vector2(118, 118));
        var count = Text(pill.Transform, "Count", "0", 54, Color.White, Right, new Vector2(-28, 0), new Vector2(width - 130, 80), 4, TextAnchor.MiddleRight);
        return Module<CoinsModule>(pill, id, m =>
        {
            m.CoinsLabel = count;
            m.AttractionTarget = coin.Transform;
        });
    }

    /// <summary>The round settings button.</summary>
    public static Button Gear(Transform parent, ID id, Vector2 anchor, Vector2 position)
    {
        var button = RoundButton(parent, "Settings", UiTheme.Blue, UiSprites.Gear, anchor, position, 118);
        Module<ButtonModule>(button, id, m => m.Button = button);
        return button;
    }

    /// <summary>Keeps a text widget's label visible before it binds, so a screen never flashes empty.</summary>
    public static T Steady<T>(T module)
        where T : GUIModule
    {
        module.Connection.AutoAwake = false;
        return module;
    }
}
