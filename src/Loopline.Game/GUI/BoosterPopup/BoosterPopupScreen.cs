using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using Loopline.Game.GUI.Modules;
using QJExtensions.AutoGUI.Modules;
using Loopline.Game.GUI.Screens;

namespace Loopline.Game.GUI.BoosterPopup;

/// <summary>
/// The booster popup: title, a looping picture of the booster at work, its description, and either
/// the buy row (coins, a video, close) or, when the booster is introduced, one button that claims
/// its free uses. Also builds the VIP prompt that the gameplay screen carries.
/// </summary>
public static class BoosterPopupScreen
{
    public const int PopupSortOrder = 300;

    /// <summary>Layout indexes of the popup's swap, as the booster service binds them.</summary>
    public const int BuyLayout = 0;
    public const int OnboardingLayout = 1;

    public const string VipCancelText = "Tap here to cancel";

    private const float PanelHeight = 1060;

    public static GUIScreenTemplate Register(GUIAPIConfigurator settings) => settings.Add(GUIScreenType.BoosterPopup, Build);

    public static void Build(GameObject root)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasGroup>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GUICanvasScaler>().StandardMatch = 0.5f;
        root.AddComponent<Canvas>();
        var screen = root.AddComponent<GUIScreen>();
        screen.SortOrder = PopupSortOrder;
        screen.ShowAnimTime = 0.2f;
        screen.CloseAnimTime = 0.15f;

        // the dim catches every tap: nothing behind the popup reacts while it is open
        var dim = Ui.CreateImage(root.Transform, "Dim", null, UiTheme.Overlay);
        dim.RectTransform.Stretch();
        var safe = Ui.CreateRect(root.Transform, "Safe Area");
        safe.Stretch();
        safe.GameObject.AddComponent<QJ_SafeAreaPanel>();

        // the game's popup look: a shadowed card under a ribbon, the round close button at its end
        var panel = ScreenBuilder.Panel(safe.Transform, "Panel", new Vector2(0, -20), new Vector2(900, PanelHeight));
        var title = ScreenBuilder.Ribbon(safe.Transform, "Title Ribbon", "", UiTheme.Blue, ScreenBuilder.Center, new Vector2(0, PanelHeight / 2 - 30), new Vector2(800, 170), 70);
        Text(title, ID.BoosterPopupTitle);

        var exit = ScreenBuilder.RoundButton(safe.Transform, "Exit Button", UiTheme.Pink, UiSprites.Cross, ScreenBuilder.Center, new Vector2(400, PanelHeight / 2 - 50), 120);
        ButtonModule(exit, ID.BoosterPopupExitButton);

        var frame = Ui.CreateImage(panel.Transform, "Video Frame", UiSprites.Panel, UiTheme.Ink);
        frame.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(700, 460));
        var ground = Ui.CreateImage(frame.Transform, "Ground", UiSprites.Panel, new Color(0.49f, 0.76f, 0.42f));
        ground.RectTransform.Stretch(14, 14, 14, 14);
        var stage = Ui.CreateRect(ground.Transform, "Stage");
        stage.Stretch();
        var icon = Ui.CreateImage(stage.Transform, "Booster Icon", null);
        icon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 170));
        icon.RaycastTarget = false;
        var clip = frame.GameObject.AddComponent<BoosterClipModule>();
        clip.ID = ID.BoosterPopupVideoClip;
        clip.Stage = stage;
        clip.Icon = icon;

        var description = Ui.CreateLabel(panel.Transform, "Description", "", 50, UiTheme.TextDark, UiFont.Medium);
        description.Wrap = true;
        description.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -610), new Vector2(780, 160));
        Text(description, ID.BoosterPopupDescription);

        var swapRoot = Ui.CreateRect(panel.Transform, "Layouts");
        swapRoot.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(820, 280));
        var buy = Ui.CreateRect(swapRoot.Transform, "Buy");
        buy.Stretch();
        var onboarding = Ui.CreateRect(swapRoot.Transform, "Onboarding");
        onboarding.Stretch();
        var swap = swapRoot.GameObject.AddComponent<SwapModule>();
        swap.ID = ID.BoosterPopupStateSwap;
        swap.Objects = [buy.GameObject, onboarding.GameObject];

        BuildBuyRow(buy);

        var accept = Ui.CreateButton(onboarding.Transform, "Onboarding Button", "Claim for free!", UiTheme.Green, 62);
        accept.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(640, 170));
        ButtonModule(accept, ID.OnboardingBoosterButton);

        swap.Apply(BuyLayout);
        screen.CollectModules();
    }

    /// <summary>The VIP train's badge on the prompt.</summary>
    public const string VipBadge = "feature_vip_train";

    /// <summary>Adds the VIP prompt to a screen: a banner across the top that hides until the VIP train is chosen.</summary>
    public static VipPromptModule BuildVipPrompt(Transform parent)
    {
        var holder = Ui.CreateRect(parent, "VIP Prompt");
        // over the top bar's second row (the moving-trains badge), clear of the level pill and the board
        holder.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -142), new Vector2(940, 200));
        var banner = Ui.CreateImage(holder.Transform, "Banner", UiSprites.Pill, UiTheme.Ink);
        // hidden until a VIP pick asks for it; hidden before its parts are added, so hiding it walks none of them
        banner.GameObject.SetActive(false);
        banner.RectTransform.Stretch();
        // the VIP train's own badge, as on the roadmap and in the popup
        var star = Ui.CreateImage(banner.Transform, "Badge", Economy.FeatureIcons.Get(VipBadge));
        star.RaycastTarget = false;
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(110, 8), new Vector2(130, 130));
        var text = Ui.CreateLabel(banner.Transform, "Prompt", "", 46, Color.White, UiFont.Bold);
        text.Wrap = true;
        text.RectTransform.Stretch(200, 62, 50, 18);
        var cancel = Ui.CreateLabel(banner.Transform, "Cancel", VipCancelText, 34, UiTheme.Yellow, UiFont.Medium);
        cancel.RectTransform.Stretch(200, 12, 50, 136);
        var prompt = holder.GameObject.AddComponent<VipPromptModule>();
        prompt.ID = ID.BoosterPopup;
        prompt.Banner = banner.GameObject;
        prompt.Text = text;
        prompt.Button = banner.GameObject.AddComponent<Button>();
        return prompt;
    }

    private static void BuildBuyRow(RectTransform buy)
    {
        var coins = Ui.CreateButton(buy.Transform, "Coins Button", "", UiTheme.Green, 60);
        coins.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-205, 0), new Vector2(390, 170));
        var coin = Ui.CreateImage(coins.Transform, "Coin", UiSprites.Coin);
        coin.RaycastTarget = false;
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(82, 8), new Vector2(92, 92));
        var price = Ui.CreateLabel(coins.Transform, "Price", "", 64, Color.White, UiFont.Bold);
        price.RectTransform.Stretch(130, 18, 20, 0);
        Text(price, ID.BoosterPopupPrice);
        ButtonModule(coins, ID.BoosterForCoinsButton);
        PriceLook.On(coins.GetComponent<Image>()!, price);

        var video = Ui.CreateButton(buy.Transform, "Video Button", "", UiTheme.Purple, 60);
        video.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(205, 0), new Vector2(390, 170));
        var play = Ui.CreateImage(video.Transform, "Video", UiSprites.Video, Color.White);
        play.RaycastTarget = false;
        play.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(82, 8), new Vector2(90, 90));
        var free = Ui.CreateLabel(video.Transform, "Free", "Free", 60, Color.White, UiFont.Bold);
        free.RectTransform.Stretch(130, 18, 20, 0);
        ButtonModule(video, ID.BoosterForRvButton);

        // with one of the two hidden, the other stands alone in the middle
        buy.GameObject.AddComponent<CentreLoneButton>().Buttons = [coins.GameObject, video.GameObject];
    }

    private static void Text(Label label, ID id)
    {
        var module = label.GameObject.AddComponent<TextModule>();
        module.ID = id;
        module.Label = label;
    }

    private static void ButtonModule(Button button, ID id)
    {
        var module = button.GameObject.AddComponent<OnOffButtonModule>();
        module.ID = id;
        module.Button = button;
    }

    /// <summary>Keeps the buy row centred: a button left alone moves to the middle.</summary>
    private sealed class CentreLoneButton : Component
    {
        public GameObject[] Buttons { get; set; } = [];

        protected override void LateUpdate()
        {
            var shown = 0;
            foreach (var b in Buttons)
            {
                shown += b.ActiveSelf ? 1 : 0;
            }
            for (var i = 0; i < Buttons.Length; i++)
            {
                if (Buttons[i].GetComponent<RectTransform>() is { } rect)
                {
                    var x = shown == 1 ? 0f : (i == 0 ? -205f : 205f);
                    rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
                }
            }
        }
    }
}
