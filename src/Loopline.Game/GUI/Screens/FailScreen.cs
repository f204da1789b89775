/*
 * Builds the widget tree of the fail screen once, in code, and wires it to identifiers that other
 * code binds. Build lays out the frame, then calls four content builders that each return a
 * CanvasGroup for one outcome of the loss and hand back, as out parameters, the widgets shared
 * between outcomes. Those widgets go to modules that serve several of them under one identifier,
 * and to LivesPanel, which receives the references it works with. The contents occupy the same
 * place on the panel, so they are alternatives and not a stack. HeartsRow is public and can build
 * a row for another parent.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using static Loopline.Game.GUI.Screens.ScreenBuilder;

namespace Loopline.Game.GUI.Screens;

/// <summary>
/// The screen after a lost level. It opens on the offer to revive (for coins or a video) with a
/// give-up button; giving up costs a life and turns the panel to the lives left and Retry, to
/// "OUT OF LIVES" with the ways to get lives back, or to infinite lives; then a home button
/// under the panel leads back to the menu.
/// </summary>
public static class FailScreen
{
    public const int SortOrder = 30;

    /// <summary>The give-up button's face: a quiet slate beside the green revive.</summary>
    public static readonly Color GiveUpColor = new(0.42f, 0.50f, 0.68f);

    public static void Build(GameObject root)
    {
        var b = Begin(root, SortOrder);
        b.Dim(0.72f);
        var safe = b.Safe.Transform;

        TopBar.Lives(safe, ID.FailHeartBinder, TopLeft, new Vector2(40, TopBar.Y + 56));
        TopBar.Coins(safe, ID.FailCoinsDisplay, TopRight, new Vector2(-40, TopBar.Y + 56));

        var panel = Panel(safe, "Panel", new Vector2(0, -40), new Vector2(900, 1040));
        var p = panel.Transform;
        // A child of the safe area and not of the panel. Centred at 500 and 190 tall, it spans 405
        // to 595 and so straddles the panel's top edge at 480.
        var header = Ribbon(safe, "Ribbon", LivesPanel.DefaultHeader, Red, Center, new Vector2(0, 500), new Vector2(880, 190), 78);

        var sad = Image(p, "Broken Heart", GameSprites.BrokenHeart, Color.White, Top, new Vector2(0, -86), new Vector2(190, 190));
        // The shake is started by PlayOnEnable, 0.35 after the heart is enabled, so it needs no
        // call from the code that opens the screen.
        var sadShake = sad.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Shake);
        var shakeOnOpen = sad.GameObject.AddComponent<PlayOnEnable>();
        shakeOnOpen.Animation = sadShake;
        shakeOnOpen.Delay = 0.35f;

        // Indexed by LivesPanel.ContentPanel, so LivesPanel can find a group by its enum value. A
        // new value needs a larger array and a builder of its own, or its slot stays null.
        var contents = new CanvasGroup[4];
        contents[(int)LivesPanel.ContentPanel.Default] = DefaultContent(p, out var giveUp, out var revive);
        contents[(int)LivesPanel.ContentPanel.Lives] = LivesContent(p, out var hearts, out var retry, out var livesTimer);
        contents[(int)LivesPanel.ContentPanel.NoLives] = NoLivesContent(p, out var noLivesTimer);
        contents[(int)LivesPanel.ContentPanel.InfiniteLives] = InfiniteContent(p, out var retryInfinite);
        // The lives and infinite-lives contents have a Retry button each; one module puts both
        // under a single identifier, so the action is bound once.
        Module<MultipleButtonsModule>(panel, ID.FailRetryButton, m => m.Buttons = [retry, retryInfinite]);
        Module<OnOffModule>(hearts, ID.HeartCounterToggle);
        // The same sharing for the countdown: one bound text fills the small timer of the lives
        // content and the large one of the no-lives content.
        Module<MultipleTextModule>(panel, ID.FailCenterLifeTimer, m => m.Labels = [livesTimer, noLivesTimer]);

        // under the panel once the life is spent: back to the menu
        var home = RoundButton(safe, "Home", UiTheme.Blue, GameSprites.Home, Center, new Vector2(0, -680), 150);
        // Starts hidden and is handed to LivesPanel as HomeButton. The panel's bottom edge is at
        // -560 and this button's top at -605, which leaves a gap of 45.
        home.GameObject.SetActive(false);

        // Added after the contents, since the references it takes come out of their builders.
        var lives = panel.GameObject.AddComponent<LivesPanel>();
        lives.HomeButton = home;
        lives.QuitButton = giveUp;
        lives.FailSaveButton = revive;
        lives.HeaderLabel = header;
        lives.HeartContainers = [hearts];
        lives.ContentPanels = contents;

        b.Finish();
    }

    /// <summary>
    /// The shared frame of the four contents. It is 720 tall and centred 150 below the panel's
    /// middle, so it reaches from 210 above that middle to 510 below, inside the panel's 520 and
    /// with the upper part left free for the broken heart.
    /// </summary>
    private static CanvasGroup Content(Transform panel, string name)
    {
        var rect = Rect(panel, name, Center, new Vector2(0, -150), new Vector2(900, 720));
        return rect.GameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>
    /// Builds the revive offer. Both revive buttons are made up front under separate identifiers,
    /// so either can be shown without rebuilding the screen.
    /// </summary>
    private static CanvasGroup DefaultContent(Transform panel, out Button giveUp, out Button reviveRow)
    {
        var group = Content(panel, "Revive");
        var c = group.Transform;
        Plain(c, "Message", "The loop jammed!", 60, UiTheme.TextDark, Top, new Vector2(0, -40), new Vector2(820, 80));
        Plain(c, "Offer", "Clear the depots and keep going?", 44, UiTheme.TextDark.WithAlpha(0.7f), Top, new Vector2(0, -120), new Vector2(820, 70));

        // exactly one of the two revive buttons shows, in the same place
        var forVideo = Button(c, "Revive Video", UiTheme.Green, Center, new Vector2(0, -20), new Vector2(640, 180));
        Image(forVideo.Transform, "Video", UiSprites.Video, Color.White, Left, new Vector2(50, 8), new Vector2(100, 100));
        Text(forVideo.Transform, "Caption", "Revive", 76, Color.White, Center, new Vector2(50, 8), new Vector2(380, 110), 5);
        Module<OnOffButtonModule>(forVideo, ID.FailReviveForRvButton, m => m.Button = forVideo);

        var forCoins = Button(c, "Revive Coins", UiTheme.Green, Center, new Vector2(0, -20), new Vector2(640, 180));
        Text(forCoins.Transform, "Caption", "Revive", 72, Color.White, Left, new Vector2(60, 8), new Vector2(290, 110), 5, TextAnchor.MiddleLeft);
        var price = Image(forCoins.Transform, "Price", UiSprites.Pill, new Color(0, 0, 0, 0.22f), Right, new Vector2(-30, 8), new Vector2(250, 100));
        Image(price.Transform, "Coin", UiSprites.Coin, Color.White, Left, new Vector2(6, 0), new Vector2(86, 86));
        // The 900 is just the text the label is built with; the module on the next line binds the
        // label to the revive price.
        var priceText = Text(price.Transform, "Amount", "900", 54, Color.White, Right, new Vector2(-18, 0), new Vector2(150, 80), 4, TextAnchor.MiddleRight);
        TopBar.Steady(Module<TextModule>(priceText, ID.RevivePriceText, m => m.Label = priceText));
        Module<OnOffButtonModule>(forCoins, ID.FailReviveForCoinsButton, m => m.Button = forCoins);
        // PriceLook records the current colours as the normal look, so the face and label must
        // have theirs by now. It reads the price back from the label as a plain integer: "900" is
        // compared with the balance, while "1,000" would not parse, would count as 0 and would
        // never look short.
        PriceLook.On(forCoins.GetComponent<Image>()!, priceText);
        // hidden until a loss offers it: a fail screen shown without a loss never sells a revive
        forVideo.GameObject.SetActive(false);
        // Both buttons start hidden, whereas Give up below is visible from the start.
        forCoins.GameObject.SetActive(false);

        giveUp = Button(c, "Give Up", GiveUpColor, Bottom, new Vector2(0, 90), new Vector2(460, 140), "Give up", 58);
        // Of the two revive buttons, the video one is handed out; Build passes it to LivesPanel as
        // FailSaveButton.
        reviveRow = forVideo;
        return group;
    }

    /// <summary>
    /// The content for a loss that still leaves lives. Hearts, button and timer are handed out
    /// because Build attaches their modules on the panel level or passes them to LivesPanel.
    /// </summary>
    private static CanvasGroup LivesContent(Transform panel, out HeartsContainer hearts, out Button retry, out Label timer)
    {
        var group = Content(panel, "Lives");
        var c = group.Transform;
        Plain(c, "Message", "You lost a life", 60, UiTheme.TextDark, Top, new Vector2(0, -40), new Vector2(820, 80));
        hearts = HeartsRow(c, new Vector2(0, -150));
        // Empty until the shared timer module in Build receives a text.
        timer = Plain(c, "Timer", "", 48, UiTheme.TextDark.WithAlpha(0.75f), Center, new Vector2(0, 10), new Vector2(820, 70));
        retry = Button(c, "Retry", UiTheme.Green, Bottom, new Vector2(0, 90), new Vector2(620, 180), "Retry", 84);
        return group;
    }

    /// <summary>
    /// The content for no lives left: the countdown, then two ways to get lives back. The buttons
    /// bind here under their own identifiers, so the timer alone is handed out.
    /// </summary>
    private static CanvasGroup NoLivesContent(Transform panel, out Label timer)
    {
        var group = Content(panel, "No Lives");
        var c = group.Transform;
        Plain(c, "Message", "Next life in", 52, UiTheme.TextDark, Top, new Vector2(0, -40), new Vector2(820, 70));
        timer = Plain(c, "Timer", "", 96, UiTheme.PanelHeader, Top, new Vector2(0, -110), new Vector2(820, 120));

        var getLife = Button(c, "Get Life", UiTheme.Orange, Center, new Vector2(0, 20), new Vector2(620, 160));
        Image(getLife.Transform, "Video", UiSprites.Video, Color.White, Left, new Vector2(46, 8), new Vector2(92, 92));
        Text(getLife.Transform, "Caption", "+1", 68, Color.White, Center, new Vector2(20, 8), new Vector2(160, 100), 5);
        Image(getLife.Transform, "Heart", UiSprites.Heart, Color.White, Right, new Vector2(-56, 8), new Vector2(100, 100));
        Module<ButtonModule>(getLife, ID.FailGetLifeButton, m => m.Button = getLife);

        // as on the refill popup: the price of every life, bound with the button
        LifeRefillScreen.RefillButton(c, ID.FailAllLivesButton, new Vector2(0, 90));
        return group;
    }

    /// <summary>
    /// Has neither hearts nor a timer, as no life is counted here. Its Retry shares an identifier
    /// with the one in the lives content.
    /// </summary>
    private static CanvasGroup InfiniteContent(Transform panel, out Button retry)
    {
        var group = Content(panel, "Infinite Lives");
        var c = group.Transform;
        Plain(c, "Message", "Infinite lives today!", 60, UiTheme.TextDark, Top, new Vector2(0, -40), new Vector2(820, 80));
        var badge = Image(c, "Badge", UiSprites.Heart, Color.White, Top, new Vector2(0, -140), new Vector2(220, 220));
        Text(badge.Transform, "Infinity", "\u221e", 120, Color.White, Center, new Vector2(0, 10), new Vector2(200, 160), 5);
        retry = Button(c, "Retry", UiTheme.Green, Bottom, new Vector2(0, 90), new Vector2(620, 180), "Retry", 84);
        return group;
    }

    /// <summary>Five heart slots in a row, each with its gain and loss clips.</summary>
    public static HeartsContainer HeartsRow(Transform parent, Vector2 position, int count = 5)
    {
        // Each slot takes 130 of the width, so five slots make a row of 650.
        var row = Rect(parent, "Hearts", Top, position, new Vector2(count * 130, 130));
        var slots = new HeartSlot[count];
        for (var i = 0; i < count; i++)
        {
            // A slot is 120 wide with a margin of 5 on either side: slot 0 covers 5 to 125, and
            // slot 4 covers 525 to 645 of the 650.
            var holder = Rect(row.Transform, "Slot " + i, Left, new Vector2(i * 130 + 5, 0), new Vector2(120, 120));
            // The same size and place as the heart, so a faint outline remains when the heart is
            // gone.
            Image(holder.Transform, "Empty", UiSprites.Heart, new Color(0.3f, 0.32f, 0.42f, 0.25f), Center, Vector2.Zero, new Vector2(120, 120));
            var heart = Image(holder.Transform, "Heart", UiSprites.Heart, Color.White, Center, Vector2.Zero, new Vector2(120, 120));
            // The clips sit on the heart and not on its holder, so the empty outline keeps still
            // while a heart is gained or lost.
            var anim = heart.GameObject.AddComponent<GUIAnimation>().AddClip(LivesClips.GainHeart).AddClip(LivesClips.LoseHeart);
            var slot = holder.GameObject.AddComponent<HeartSlot>();
            slot.Anim = anim;
            slot.HeartIcon = heart;
            slots[i] = slot;
        }
        var container = row.GameObject.AddComponent<HeartsContainer>();
        // Slots are stored from left to right, so index 0 is the leftmost heart.
        container.HeartSlots = slots;
        return container;
    }
}
