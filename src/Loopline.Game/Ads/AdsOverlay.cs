/*
 * Builds two hidden widget trees on one canvas, a banner strip and a full-window ad, and
 * afterwards only toggles and rewrites them. The simulator owns the state: its Changed event leads
 * through OnChanged to Refresh, which copies the current showing into the widgets. No timer runs
 * here, so the countdown, the progress bar and the animation move only when Refresh is called, and
 * they derive from the showing's elapsed time. The close button goes the other way, calling the
 * simulator rather than hiding anything itself. Dispose must be called to drop the event
 * subscription and destroy the canvas.
 */
using System.Globalization;
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.GUI;
using QJExtensions.AutoGUI;

namespace Loopline.Game.Ads;

/// <summary>
/// What the simulator draws: a banner strip along the bottom, and over everything a full-window
/// ad for a made-up game, with its countdown ring, a video progress bar and the close button.
/// Both block taps to the board.
/// </summary>
public sealed class AdsOverlay : IDisposable
{
    /// <summary>
    /// Canvases are drawn in ascending order and raycast in descending order, so one with a lower
    /// number than this is both covered by the ad and asked for a press after it.
    /// </summary>
    public const int SortingOrder = 30000;
    /// <summary>
    /// In canvas units, which the canvas scaler turns into pixels, so the strip's height on screen
    /// varies with the window.
    /// </summary>
    public const float BannerHeight = 150f;

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.13f, 0.97f);
    private static readonly Color CardFill = new(1f, 0.99f, 0.97f);
    private static readonly Color Muted = new(0.45f, 0.47f, 0.58f);
    private static readonly Color InstallGreen = new(0.22f, 0.78f, 0.36f);

    // the made-up games the ads show, one per format
    private static readonly AdLook InterstitialLook = new("Pebble Bay", "Puzzle · Free", "4.8", Icons.Diamond, UiTheme.Blue, "INSTALL");
    private static readonly AdLook AppOpenLook = new("Tilly's Bakery", "Casual · Free", "4.7", Icons.Smile, UiTheme.Orange, "PLAY NOW");
    private static readonly AdLook RewardedLook = new("Gem Grove", "Match 3 · Free", "4.9", Icons.Gift, UiTheme.Purple, "INSTALL");

    /// <summary>
    /// Resting places of the bubbles, measured from the centre of the art with y upwards. Refresh
    /// adds the bobbing to these values, so they must stay unchanged while the ad runs.
    /// </summary>
    private static readonly Vector2[] BubbleSpots =
    [
        new(-330, 200), new(330, 190), new(-290, -160), new(330, -140), new(-185, 50), new(170, -185),
    ];

    /// <summary>
    /// Paired by index with BubbleSpots. The constructor loops over the spots, so a spot added
    /// without an icon here would throw an index error while the overlay is being built.
    /// </summary>
    private static readonly string[] BubbleIcons = [Icons.Star, Icons.Heart, Icons.Diamond, Icons.Star, Icons.Bolt, Icons.Heart];

    private readonly AdsSimulator simulator;
    private readonly Canvas canvas;
    private readonly GameObject banner;
    /// <summary>
    /// Root of the full-window ad. Switching it off takes its whole subtree out of layout, drawing
    /// and raycasts, so the widgets below it need no hiding of their own.
    /// </summary>
    private readonly GameObject full;
    /// <summary>
    /// The same object as rayImage, kept twice because Refresh turns the transform and recolours
    /// the image.
    /// </summary>
    private readonly Transform rays;
    private readonly Image rayImage;
    private readonly Label kindLabel;
    private readonly Image hero;
    private readonly RectTransform[] bubbles;
    private readonly Transform playButton;
    private readonly Image iconTile;
    private readonly Label iconGlyph;
    private readonly Label title;
    private readonly Label genre;
    private readonly Label rating;
    private readonly Image install;
    private readonly Label installText;
    /// <summary>
    /// The object behind rewardChipFill: this reference shows or hides the chip with its icon and
    /// text, the other one recolours its background.
    /// </summary>
    private readonly GameObject rewardChip;
    private readonly Image rewardChipFill;
    private readonly Label rewardText;
    private readonly Image progress;
    /// <summary>
    /// Shares its resting place with the close button. When both are shown Refresh moves it from x
    /// -110 to -250; the two are 116 wide, so 140 between centres leaves a gap of 24.
    /// </summary>
    private readonly GameObject countdownBadge;
    private readonly Image countdownRing;
    private readonly Label countdown;
    private readonly Button closeButton;
    private readonly Label footer;
    private readonly Label caption;

    /// <summary>
    /// Within a canvas, later siblings draw over earlier ones and are hit first, so the order of
    /// creation below is also the stacking order. Moving a block can hide a widget or change what
    /// takes a press.
    /// </summary>
    public AdsOverlay(Scene scene, AdsSimulator simulator)
    {
        this.simulator = simulator;
        canvas = Ui.CreateCanvas(scene, "Ads Simulator", SortingOrder);
        // scaled as the game's screens are, so a wide window fits the whole card by its height
        canvas.GameObject.AddComponent<GUICanvasScaler>().StandardMatch = 0.5f;
        var root = canvas.Transform;

        // Built before the full-window ad so that the ad covers the strip when both are active.
        banner = BuildBanner(root);
        banner.SetActive(false);

        // the full-window ad
        var shade = Ui.CreateImage(root, "Full Screen Ad", null, Backdrop);
        // Fills the canvas and, unlike the decorations below, keeps its raycast target. That is
        // what stops a press from reaching the canvases underneath.
        shade.RectTransform.Stretch();
        full = shade.GameObject;

        rayImage = Ui.CreateImage(shade.Transform, "Rays", GameSprites.Rays, UiTheme.Blue.WithAlpha(0.22f));
        rayImage.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 180), new Vector2(1700, 1700));
        // Decorations give up their raycast target so that a press on them falls through to the
        // shade.
        rayImage.RaycastTarget = false;
        rays = rayImage.Transform;

        // top bar: the ad badge and what kind of ad this is; the countdown ring and the close button
        var badge = Ui.CreateImage(shade.Transform, "Ad Badge", UiSprites.Pill, UiTheme.Yellow);
        // The arguments are anchor, pivot, offset and size. Anchored at the top left with the
        // pivot on its left edge, the badge spans x 50 to 146, and the label after it starts at
        // 166.
        badge.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(50, -100), new Vector2(96, 56));
        badge.RaycastTarget = false;
        Ui.CreateLabel(badge.Transform, "Text", "Ad", 34, UiTheme.Ink, UiFont.Bold).RectTransform.Stretch();
        kindLabel = Ui.CreateLabel(shade.Transform, "Kind", "Sponsored", 40, Color.White.WithAlpha(0.85f), UiFont.Bold, TextAnchor.MiddleLeft);
        kindLabel.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(166, -100), new Vector2(560, 70));

        countdownBadge = Ui.CreateImage(shade.Transform, "Countdown", UiSprites.Circle, Color.White.WithAlpha(0.16f)).GameObject;
        countdownBadge.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-110, -100), new Vector2(116, 116));
        // A whole disc, not a ring: the hole created after it covers its middle.
        countdownRing = Ui.CreateImage(countdownBadge.Transform, "Ring", UiSprites.Circle, Color.White, ImageType.Filled);
        countdownRing.FillMethod = FillMethod.Radial360;
        countdownRing.FillOrigin = FillOrigin.RadialTop;
        countdownRing.RectTransform.Stretch();
        countdownRing.RaycastTarget = false;
        var ringHole = Ui.CreateImage(countdownBadge.Transform, "Hole", UiSprites.Circle, new Color(0.11f, 0.12f, 0.22f));
        // An inset of 9 makes the hole 98 wide inside the 116 disc, leaving a band 9 units thick
        // visible as the ring.
        ringHole.RectTransform.Stretch(9, 9, 9, 9);
        ringHole.RaycastTarget = false;
        countdown = Ui.CreateLabel(countdownBadge.Transform, "Seconds", "5", 50, Color.White, UiFont.Bold);
        countdown.RectTransform.Stretch();

        var closeImage = Ui.CreateImage(shade.Transform, "Close", UiSprites.Circle, Color.White);
        // Same anchor, offset and size as the countdown, so once the countdown goes the cross
        // stands exactly where it was.
        closeImage.RectTransform.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-110, -100), new Vector2(116, 116));
        closeButton = closeImage.GameObject.AddComponent<Button>();
        // Only tells the simulator. The window disappears when Refresh next runs with no showing.
        closeButton.OnClick.AddListener(simulator.Close);
        Ui.CreateIcon(closeImage.Transform, "Cross", Icons.Times, 60, UiTheme.Ink).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));

        // the card: the game's art with the video's progress along its foot, then the store row
        var card = Ui.CreateImage(shade.Transform, "Card", UiSprites.Panel, CardFill);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(920, 1200));
        card.RaycastTarget = false;

        hero = Ui.CreateImage(card.Transform, "Art", UiSprites.Panel, UiTheme.Blue);
        // The width of 876 is the card's 920 less 22 on either side, matching the 22 above. The
        // art ends 722 below the card's top, which leaves 478 of the 1200 for the store row and
        // the call to action.
        hero.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(876, 700));
        hero.RaycastTarget = false;
        var hills = Ui.CreateImage(hero.Transform, "Hill", UiSprites.Circle, Color.White.WithAlpha(0.14f));
        // The round sprite is stretched to 820 by 240, giving a flat ellipse. Centred 130 above
        // the art's foot it spans 10 to 250, so it stays inside the picture.
        hills.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(820, 240));
        hills.RaycastTarget = false;
        var hill2 = Ui.CreateImage(hero.Transform, "Hill 2", UiSprites.Circle, Color.White.WithAlpha(0.1f));
        hill2.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(170, 170), new Vector2(500, 200));
        hill2.RaycastTarget = false;
        bubbles = new RectTransform[BubbleSpots.Length];
        for (var i = 0; i < BubbleSpots.Length; i++)
        {
            // Sizes repeat in threes: indexes 0 to 5 give 90, 120, 150, 90, 120, 150.
            var size = 90 + 30 * (i % 3);
            var bubble = Ui.CreateImage(hero.Transform, "Bubble", UiSprites.Circle, Color.White.WithAlpha(0.2f));
            bubble.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), BubbleSpots[i], new Vector2(size, size));
            bubble.RaycastTarget = false;
            Ui.CreateIcon(bubble.Transform, "Icon", BubbleIcons[i], size * 0.5f, Color.White.WithAlpha(0.9f)).RectTransform.Stretch();
            bubbles[i] = bubble.RectTransform;
        }
        var play = Ui.CreateImage(hero.Transform, "Play", UiSprites.Circle, Color.White);
        play.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(220, 220));
        play.RaycastTarget = false;
        Ui.CreateIcon(play.Transform, "Icon", Icons.Play, 100, UiTheme.Ink).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(120, 120));
        playButton = play.Transform;

        rewardChipFill = Ui.CreateImage(hero.Transform, "Reward", UiSprites.Pill, UiTheme.Ink.WithAlpha(0.55f));
        rewardChip = rewardChipFill.GameObject;
        rewardChip.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(520, 80));
        Ui.CreateIcon(rewardChip.Transform, "Gift", Icons.Gift, 40, UiTheme.Yellow).RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(58, 0), new Vector2(60, 60));
        rewardText = Ui.CreateLabel(rewardChip.Transform, "Text", "", 36, Color.White, UiFont.Bold);
        // The gift icon is centred at 58 and 60 wide, so it ends at 88; the left margin of 90
        // keeps the text clear of it.
        rewardText.RectTransform.Stretch(90, 0, 30, 0);

        var track = Ui.CreateImage(hero.Transform, "Progress", UiSprites.Pill, UiTheme.Ink.WithAlpha(0.35f));
        track.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 34), new Vector2(800, 20));
        track.RaycastTarget = false;
        progress = Ui.CreateImage(track.Transform, "Fill", null, Color.White, ImageType.Filled);
        progress.FillMethod = FillMethod.Horizontal;
        // The margins leave a bar of 784 by 10 inside the 800 by 20 track, so the track stays
        // visible as a border even when the bar is full.
        progress.RectTransform.Stretch(8, 5, 8, 5);
        progress.RaycastTarget = false;

        iconTile = Ui.CreateImage(card.Transform, "App Icon", UiSprites.Panel, UiTheme.Blue);
        // The store row is anchored to the card's bottom left, so its heights count up from the
        // foot: the tile spans 285 to 435, below the art, which begins at 478.
        iconTile.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(44, 360), new Vector2(150, 150));
        iconTile.RaycastTarget = false;
        iconGlyph = Ui.CreateIcon(iconTile.Transform, "Glyph", Icons.Diamond, 80, Color.White);
        iconGlyph.RectTransform.Stretch();
        title = Ui.CreateLabel(card.Transform, "Title", "", 56, UiTheme.Ink, UiFont.Bold, TextAnchor.MiddleLeft);
        title.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(222, 400), new Vector2(640, 70));
        genre = Ui.CreateLabel(card.Transform, "Genre", "", 34, Muted, UiFont.Regular, TextAnchor.MiddleLeft);
        genre.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(222, 345), new Vector2(300, 50));
        var stars = Ui.CreateRect(card.Transform, "Stars");
        stars.Place(new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(222, 300), new Vector2(400, 50));
        // Five full stars whatever the rating says; only the text beside them changes. The last
        // star spans 168 to 208, so the rating can start at 222.
        for (var i = 0; i < 5; i++)
        {
            Ui.CreateIcon(stars.Transform, "Star", Icons.Star, 36, UiTheme.Yellow).RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * 42, 0), new Vector2(40, 40));
        }
        rating = Ui.CreateLabel(stars.Transform, "Rating", "", 34, Muted, UiFont.Bold, TextAnchor.MiddleLeft);
        rating.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(222, 0), new Vector2(120, 50));

        // the call to action of the made-up game: part of the picture, not a button
        install = Ui.CreateImage(card.Transform, "Call To Action", UiSprites.Button, InstallGreen);
        install.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(780, 140));
        install.RaycastTarget = false;
        installText = Ui.CreateLabel(install.Transform, "Text", "INSTALL", 60, Color.White, UiFont.Bold);
        installText.RectTransform.Stretch(0, 8, 0, 0);

        footer = Ui.CreateLabel(shade.Transform, "Footer", "", 44, Color.White, UiFont.Bold);
        footer.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(1000, 80));
        caption = Ui.CreateLabel(shade.Transform, "Caption", "", 28, Color.White.WithAlpha(0.4f), UiFont.Regular);
        caption.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(1000, 50));

        full.SetActive(false);
        // Subscribed last, when the widgets exist, so that an event can't reach Refresh with a
        // field still null. Until the first Refresh both the strip and the ad stay hidden.
        simulator.Changed += OnChanged;
    }

    public Canvas Canvas => canvas;

    public bool BannerVisible => banner.ActiveSelf;

    public bool AdVisible => full.ActiveSelf;

    public Button CloseButton => closeButton;

    /// <summary>
    /// Keeps the last ad's text while the ad is hidden, because Refresh returns before the labels
    /// when there is no showing. Check AdVisible before relying on it; the same holds for
    /// FooterText and RewardText.
    /// </summary>
    public string CountdownText => countdown.Text;

    public string FooterText => footer.Text;

    /// <summary>The rewarded video's chip: what watching it pays.</summary>
    public string RewardText => rewardText.Text;

    public void Dispose()
    {
        // Without this the simulator would keep the overlay alive and go on calling it.
        simulator.Changed -= OnChanged;
        // The canvas may already have been destroyed, for instance by an earlier Dispose, and is
        // then left alone.
        if (!canvas.IsDestroyed)
        {
            GameObject.Destroy(canvas.GameObject);
        }
    }

    /// <summary>Shows the ad on screen (or hides the full-window ad when none).</summary>
    public void Refresh(AdShowing? showing)
    {
        // An event can still arrive after the canvas was destroyed but before Dispose; there are
        // no live widgets left to write to then.
        if (canvas.IsDestroyed)
        {
            return;
        }
        // Read from the simulator, not from the argument, and set before the null check, so the
        // strip follows its own flag with or without a full-window ad.
        banner.SetActive(simulator.BannerShown);
        if (showing is null)
        {
            full.SetActive(false);
            return;
        }
        full.SetActive(true);
        var rewarded = showing.Kind == AdKind.Rewarded;
        // A kind not named here gets the interstitial's look, and the heading below falls back the
        // same way.
        var look = showing.Kind switch
        {
            AdKind.Rewarded => RewardedLook,
            AdKind.AppOpen => AppOpenLook,
            _ => InterstitialLook,
        };
        kindLabel.Text = showing.Kind switch
        {
            AdKind.Rewarded => "Rewarded video",
            AdKind.AppOpen => "Welcome back!",
            _ => "Sponsored",
        };
        hero.Color = look.Color;
        iconTile.Color = look.Color;
        iconGlyph.Text = look.Icon;
        rayImage.Color = look.Color.WithAlpha(0.24f);
        title.Text = look.Title;
        genre.Text = look.Genre;
        rating.Text = look.Rating;
        installText.Text = look.Action;
        rewardChip.SetActive(rewarded);
        // Also written for ads without a reward, whose chip is hidden; a null or unknown reward
        // name just yields the general caption.
        rewardText.Text = showing.RanToEnd ? "Reward earned!" : RewardCaption(showing.RewardName);
        rewardChipFill.Color = showing.RanToEnd ? InstallGreen : UiTheme.Ink.WithAlpha(0.55f);
        // the placement is the SDK's name, for the log; the player sees only that it is a test ad
        caption.Text = "Test ad";

        // Rounded up so a started second still counts: 4.2 left shows 5 and 0.3 shows 1.
        var seconds = (int)Math.Ceiling(showing.Left);
        // The countdown stays until the ad can be closed, and on a rewarded video also until it
        // has run to the end. A rewarded video that can be closed early thus shows both the
        // countdown and the cross.
        var ticking = !showing.CanClose || (rewarded && !showing.RanToEnd);
        countdownBadge.SetActive(ticking);
        closeButton.GameObject.SetActive(showing.CanClose);
        // beside the close button of an unfinished rewarded video the countdown moves left
        countdownBadge.GetComponent<RectTransform>()!.AnchoredPosition = showing.CanClose ? new Vector2(-250, -100) : new Vector2(-110, -100);
        countdown.Text = seconds.ToString(CultureInfo.InvariantCulture);
        // A showing with no length counts as finished, which avoids dividing by zero, and the
        // clamp holds an overrun at 1. With 3 of 12 seconds elapsed this is 0.25: the ring is
        // three quarters full and the bar one quarter.
        var done = showing.Seconds <= 0 ? 1f : Math.Clamp(showing.Elapsed / showing.Seconds, 0f, 1f);
        countdownRing.FillAmount = 1f - done;
        progress.FillAmount = done;
        footer.Text = rewarded
            ? showing.RanToEnd ? "Reward earned! Close to collect it" : "Watch to the end to earn your reward"
            : showing.RanToEnd ? "Thanks for watching" : string.Create(CultureInfo.InvariantCulture, $"You can close this ad in {seconds}");

        // the art lives a little: the rays turn, the bubbles bob, the play button and the call to action breathe
        var t = showing.Elapsed;
        // Set from the elapsed time rather than added to the last angle, so extra calls to Refresh
        // don't speed it up. At 0.25 radians a second a full turn takes about 25 seconds.
        rays.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t * 0.25f);
        for (var i = 0; i < bubbles.Length; i++)
        {
            // Swings 14 units up and down about every 2.9 seconds. The 1.3 radians per index put
            // neighbours out of step, so the bubbles don't move as one.
            var bob = 14f * MathF.Sin(t * 2.2f + i * 1.3f);
            // Starts from the fixed spot, not the current position, so the offsets never add up to
            // a drift.
            bubbles[i].AnchoredPosition = new Vector2(BubbleSpots[i].X, BubbleSpots[i].Y + bob);
        }
        // Scales between 0.94 and 1.06 about every 1.3 seconds; the icon inside is a child and
        // scales along.
        var pulse = 1f + 0.06f * MathF.Sin(t * 5f);
        playButton.LocalScale = new Vector3(pulse, pulse, 1f);
        // Cutting off the sine's negative half makes the button swell to 1.035 and then rest at
        // its normal size for the other half of each cycle of about 1.6 seconds.
        var beat = 1f + 0.035f * MathF.Max(0f, MathF.Sin(t * 4f));
        install.Transform.LocalScale = new Vector3(beat, beat, 1f);
    }

    /// <summary>What the video pays, in the player's words; the analytics name never shows.</summary>
    public static string RewardCaption(string reward) => reward switch
    {
        "coin" => "Watch to earn coins",
        "life" => "Watch to earn a life",
        "revive" => "Watch to revive",
        "shuffle" => "Watch to reshuffle the trains",
        "skip" => "Watch to get a VIP train",
        "unlock_slot" => "Watch to open an extra slot",
        "loop_capacity" => "Watch to widen the loop",
        _ => "Watch to earn a reward",
    };

    /// <summary>
    /// Builds the strip and returns its root, which the caller switches on and off. The root keeps
    /// its raycast target to block taps; the images on it give theirs up.
    /// </summary>
    private GameObject BuildBanner(Transform root)
    {
        var strip = Ui.CreateImage(root, "Banner", null, new Color(0.98f, 0.98f, 1f));
        strip.RectTransform.AnchorMin = new Vector2(0, 0);
        strip.RectTransform.AnchorMax = new Vector2(1, 0);
        strip.RectTransform.Pivot = new Vector2(0.5f, 0f);
        strip.RectTransform.AnchoredPosition = Vector2.Zero;
        // With the anchors at the left and right edges, a width of 0 means no more and no less
        // than the canvas width. The pivot at the foot makes the height extend upwards from the
        // bottom edge.
        strip.RectTransform.SizeDelta = new Vector2(0, BannerHeight);
        var edge = Ui.CreateImage(strip.Transform, "Edge", null, new Color(0.82f, 0.84f, 0.9f));
        edge.RectTransform.AnchorMin = new Vector2(0, 1);
        edge.RectTransform.AnchorMax = new Vector2(1, 1);
        // The pivot on its top edge hangs the 4-unit line inside the strip instead of above it.
        edge.RectTransform.Pivot = new Vector2(0.5f, 1f);
        edge.RectTransform.SizeDelta = new Vector2(0, 4);
        edge.RaycastTarget = false;

        // Fixed when built: the strip borrows the interstitial's game, and Refresh only toggles
        // it, so it doesn't change with the ad on show.
        var look = InterstitialLook;
        var tile = Ui.CreateImage(strip.Transform, "App Icon", UiSprites.Panel, look.Color);
        tile.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(30, -2), new Vector2(106, 106));
        tile.RaycastTarget = false;
        Ui.CreateIcon(tile.Transform, "Glyph", look.Icon, 58, Color.White).RectTransform.Stretch();
        var badge = Ui.CreateImage(strip.Transform, "Ad Badge", UiSprites.Pill, UiTheme.Yellow);
        // Laid out left to right by hand: the tile ends at 136, the badge spans 160 to 222 and the
        // title starts at 236. Widening one means moving those after it.
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(160, 22), new Vector2(62, 36));
        badge.RaycastTarget = false;
        Ui.CreateLabel(badge.Transform, "Text", "Ad", 24, UiTheme.Ink, UiFont.Bold).RectTransform.Stretch();
        var name = Ui.CreateLabel(strip.Transform, "Title", look.Title, 44, UiTheme.Ink, UiFont.Bold, TextAnchor.MiddleLeft);
        name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(236, 22), new Vector2(440, 56));
        var stars = Ui.CreateRect(strip.Transform, "Stars");
        stars.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(160, -30), new Vector2(520, 40));
        // Steps of 32 put the last star at 128 to 158, clear of the genre text at 172.
        for (var i = 0; i < 5; i++)
        {
            Ui.CreateIcon(stars.Transform, "Star", Icons.Star, 28, UiTheme.Yellow).RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * 32, 0), new Vector2(30, 30));
        }
        var genreText = Ui.CreateLabel(stars.Transform, "Genre", look.Genre, 28, Muted, UiFont.Regular, TextAnchor.MiddleLeft);
        genreText.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(172, 0), new Vector2(340, 40));

        var action = Ui.CreateImage(strip.Transform, "Call To Action", UiSprites.Pill, InstallGreen);
        // Anchored and pivoted on the right, so it keeps 36 units from the strip's right edge at
        // any width while the rest stays at the left.
        action.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-36, -2), new Vector2(250, 92));
        action.RaycastTarget = false;
        Ui.CreateLabel(action.Transform, "Text", look.Action, 40, Color.White, UiFont.Bold).RectTransform.Stretch();

        return strip.GameObject;
    }

    /// <summary>
    /// Current is null when no ad is showing, which Refresh takes as the order to hide the
    /// full-window ad.
    /// </summary>
    private void OnChanged() => Refresh(simulator.Current);

    /// <summary>
    /// What differs between the made-up games. Refresh copies these values into widgets shared by
    /// the formats, so a new property needs a line there as well; Action is the text on the call to
    /// action.
    /// </summary>
    private sealed record AdLook(string Title, string Genre, string Rating, string Icon, Color Color, string Action);
}
