using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;

namespace Loopline.Game.Ads;

/// <summary>
/// What the simulator draws: a banner strip along the bottom, and over everything a full-window
/// ad with its countdown, a progress bar and the close button. Both block taps to the board.
/// </summary>
public sealed class AdsOverlay : IDisposable
{
    public const int SortingOrder = 30000;
    public const float BannerHeight = 150f;

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.13f, 0.96f);

    private readonly AdsSimulator simulator;
    private readonly Canvas canvas;
    private readonly GameObject banner;
    private readonly GameObject full;
    private readonly Image card;
    private readonly Label kindLabel;
    private readonly Label title;
    private readonly Label subtitle;
    private readonly Label footer;
    private readonly Label countdown;
    private readonly GameObject countdownBadge;
    private readonly Button closeButton;
    private readonly Image progress;
    private readonly Transform playIcon;
    private readonly Label callToAction;

    public AdsOverlay(Scene scene, AdsSimulator simulator)
    {
        this.simulator = simulator;
        canvas = Ui.CreateCanvas(scene, "Ads Simulator", SortingOrder);
        var root = canvas.Transform;

        // the banner strip
        var strip = Ui.CreateImage(root, "Banner", null, new Color(0.98f, 0.98f, 1f));
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, BannerHeight));
        strip.RectTransform.AnchorMin = new Vector2(0, 0);
        strip.RectTransform.AnchorMax = new Vector2(1, 0);
        strip.RectTransform.SizeDelta = new Vector2(0, BannerHeight);
        var edge = Ui.CreateImage(strip.Transform, "Edge", null, new Color(0.82f, 0.84f, 0.9f));
        edge.RectTransform.AnchorMin = new Vector2(0, 1);
        edge.RectTransform.AnchorMax = new Vector2(1, 1);
        edge.RectTransform.Pivot = new Vector2(0.5f, 1f);
        edge.RectTransform.SizeDelta = new Vector2(0, 4);
        edge.RaycastTarget = false;
        var badge = Ui.CreateImage(strip.Transform, "Badge", UiSprites.Pill, UiTheme.Yellow);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(110, 64));
        Ui.CreateLabel(badge.Transform, "Text", "AD", 36, UiTheme.Ink).RectTransform.Stretch();
        var bannerText = Ui.CreateLabel(strip.Transform, "Text", "Sponsored · the simulator's banner", 38, UiTheme.TextDark, UiFont.Bold, TextAnchor.MiddleLeft);
        bannerText.RectTransform.Stretch(176, 0, 40, 0);
        banner = strip.GameObject;
        banner.SetActive(false);

        // the full-window ad
        var shade = Ui.CreateImage(root, "Full Screen Ad", null, Backdrop);
        shade.RectTransform.Stretch();
        full = shade.GameObject;

        kindLabel = Ui.CreateLabel(shade.Transform, "Kind", "Advertisement", 42, new Color(1, 1, 1, 0.8f), UiFont.Bold, TextAnchor.MiddleLeft);
        kindLabel.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(60, -70), new Vector2(700, 80));

        countdownBadge = Ui.CreateImage(shade.Transform, "Countdown", UiSprites.Circle, new Color(1, 1, 1, 0.18f)).GameObject;
        countdownBadge.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-50, -50), new Vector2(120, 120));
        countdown = Ui.CreateLabel(countdownBadge.Transform, "Seconds", "5", 52, Color.White);
        countdown.RectTransform.Stretch();

        var closeImage = Ui.CreateImage(shade.Transform, "Close", UiSprites.Circle, Color.White);
        closeImage.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-50, -50), new Vector2(120, 120));
        closeButton = closeImage.GameObject.AddComponent<Button>();
        closeButton.OnClick.AddListener(simulator.Close);
        Ui.CreateIcon(closeImage.Transform, "Cross", Icons.Times, 64, UiTheme.Ink).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));

        card = Ui.CreateImage(shade.Transform, "Card", UiSprites.Panel, UiTheme.Blue);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 1180));
        var glow = Ui.CreateImage(card.Transform, "Glow", UiSprites.Circle, new Color(1, 1, 1, 0.16f));
        glow.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 520));
        glow.RaycastTarget = false;
        var play = Ui.CreateImage(card.Transform, "Play", UiSprites.Circle, Color.White);
        play.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        play.RaycastTarget = false;
        Ui.CreateIcon(play.Transform, "Icon", Icons.Play, 130, UiTheme.Ink).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(14, 0), new Vector2(160, 160));
        playIcon = play.Transform;
        title = Ui.CreateLabel(card.Transform, "Title", "Your game could be here", 62, Color.White);
        title.RectTransform.Place(new Vector2(0.5f, 0.34f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 100));
        subtitle = Ui.CreateLabel(card.Transform, "Subtitle", "", 38, new Color(1, 1, 1, 0.85f), UiFont.Regular);
        subtitle.RectTransform.Place(new Vector2(0.5f, 0.25f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 80));

        // the call to action of a made-up game: part of the picture, not a button
        var action = Ui.CreateImage(card.Transform, "Call To Action", UiSprites.Pill, Color.White);
        action.RectTransform.Place(new Vector2(0.5f, 0.08f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 110));
        action.RaycastTarget = false;
        callToAction = Ui.CreateLabel(action.Transform, "Text", "Play free", 48, UiTheme.Blue);
        callToAction.RectTransform.Stretch();

        var track = Ui.CreateImage(shade.Transform, "Progress", UiSprites.Pill, new Color(1, 1, 1, 0.2f));
        track.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -590), new Vector2(900, 28));
        progress = Ui.CreateImage(track.Transform, "Fill", null, UiTheme.Yellow, ImageType.Filled);
        progress.FillMethod = FillMethod.Horizontal;
        progress.RectTransform.Stretch(4, 4, 4, 4);

        footer = Ui.CreateLabel(shade.Transform, "Footer", "", 44, Color.White);
        footer.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(1000, 90));

        full.SetActive(false);
        simulator.Changed += OnChanged;
    }

    public Canvas Canvas => canvas;

    public bool BannerVisible => banner.ActiveSelf;

    public bool AdVisible => full.ActiveSelf;

    public Button CloseButton => closeButton;

    public string CountdownText => countdown.Text;

    public string FooterText => footer.Text;

    public void Dispose()
    {
        simulator.Changed -= OnChanged;
        if (!canvas.IsDestroyed)
        {
            GameObject.Destroy(canvas.GameObject);
        }
    }

    /// <summary>Shows the ad on screen (or hides the full-window ad when none).</summary>
    public void Refresh(AdShowing? showing)
    {
        if (canvas.IsDestroyed)
        {
            return;
        }
        banner.SetActive(simulator.BannerShown);
        if (showing is null)
        {
            full.SetActive(false);
            return;
        }
        full.SetActive(true);
        var rewarded = showing.Kind == AdKind.Rewarded;
        kindLabel.Text = showing.Kind switch
        {
            AdKind.Rewarded => "Rewarded video",
            AdKind.AppOpen => "Welcome back · Advertisement",
            _ => "Advertisement",
        };
        card.Color = showing.Kind switch
        {
            AdKind.Rewarded => UiTheme.Purple,
            AdKind.AppOpen => UiTheme.Orange,
            _ => UiTheme.Blue,
        };
        callToAction.Color = card.Color;
        subtitle.Text = string.Create(CultureInfo.InvariantCulture, $"Simulated {(rewarded ? "rewarded video" : showing.Kind == AdKind.AppOpen ? "app-open ad" : "interstitial")} · \"{showing.Placement}\"");
        var seconds = (int)Math.Ceiling(showing.Left);
        countdownBadge.SetActive(!showing.CanClose || (rewarded && !showing.RanToEnd));
        closeButton.GameObject.SetActive(showing.CanClose);
        // beside the close button of an unfinished rewarded video the countdown moves left
        countdownBadge.GetComponent<RectTransform>()!.AnchoredPosition = showing.CanClose ? new Vector2(-190, -50) : new Vector2(-50, -50);
        countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
        progress.FillAmount = showing.Seconds <= 0 ? 1f : Math.Clamp(showing.Elapsed / showing.Seconds, 0f, 1f);
        footer.Text = rewarded
            ? showing.RanToEnd ? "Reward earned! Close to collect it" : "Watch to the end to earn your reward"
            : showing.RanToEnd ? "Thanks for watching" : string.Create(CultureInfo.InvariantCulture, $"You can close this ad in {seconds}");
        var pulse = 1f + 0.06f * MathF.Sin(showing.Elapsed * 5f);
        playIcon.LocalScale = new Vector3(pulse, pulse, 1f);
    }

    private void OnChanged() => Refresh(simulator.Current);
}
