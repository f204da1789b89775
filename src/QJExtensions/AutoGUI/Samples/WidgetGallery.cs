/*
 * Keeps data and widgets apart and joins them by identifier through the registry. An instance
 * holds the reactive data and connects it in Bind, while the static BuildScreen and its card
 * methods create the widgets and give them the same identifiers. Animate starts the moving parts
 * once the screen is open: it stores the hand, raises the progress and launches Flight, which
 * schedules its own next run. Places travel the other way, from widgets to data: the coin
 * counter's place moves the bubble, and the first booster's place tells the hand where to press.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI.Attraction;
using QJExtensions.AutoGUI.Modules;
using QJExtensions.AutoGUI.Modules.Helpers;
using R3;

namespace QJExtensions.AutoGUI.Samples;

/// <summary>
/// The framework's widget catalogue on one screen, every widget bound by identifier to sample data:
/// counters, a progress bar, stages, goals, booster buttons, input fields, a popup, the tutorial
/// hand pressing a booster button and coins flying to the coin counter.
/// </summary>
public sealed class WidgetGallery
{
    /// <summary>
    /// The constant's name tells the use here, not the enum member behind it. Bind and the card
    /// methods both read these constants, so changing a value moves the data and its widget
    /// together.
    /// </summary>
    public const ID Coins = ID.MenuCoinsCount;
    public const ID CoinsPosition = ID.WinCoinsDisplay;
    public const ID Level = ID.MenuLevelNumber;
    public const ID Star = ID.NewFeature;
    public const ID NewBadge = ID.NewBooster1;
    public const ID Progress = ID.FailCenterLifeTimer;
    public const ID ProgressText = ID.WinCollectedText;
    public const ID Stages = ID.MenuLevelModule;
    public const ID Levels = ID.NextLevel;
    public const ID GoalRed = ID.Booster1HintAnimation;
    public const ID GoalBlue = ID.Booster2HintAnimation;
    public const ID GoalGreen = ID.Booster3HintAnimation;
    /// <summary>
    /// Bind and BoosterCard compute the three button identifiers as this value plus 0, 1 and 2.
    /// Both sides therefore agree, but they depend on the numeric order of the enum and not on the
    /// two constants that follow.
    /// </summary>
    public const ID Booster1 = ID.OnboardingBoosterButton;
    public const ID Booster2 = ID.BoosterForCoinsButton;
    public const ID Booster3 = ID.BoosterForRvButton;
    public const ID Booster1Position = ID.Booster1Position;
    public const ID Name = ID.DevMenuDropdownList;
    public const ID Volume = ID.GameplayMusicToggle;
    public const ID VolumeText = ID.GameplaySFXToggle;
    public const ID Swipe = ID.SkipToWin;
    public const ID SwipeText = ID.SkipToLose;
    public const ID Popup = ID.BoosterPopup;
    public const ID Bubble = ID.RevivePriceText;

    /// <summary>
    /// Out of a reference width of 1080 this leaves 40 units on each side of a card. Full-width
    /// rows inside a card use CardWidth - 88 = 912, a margin of 44 left and right.
    /// </summary>
    private const float CardWidth = 1000;

    private readonly GameLoop loop;
    private readonly ApiUI api;
    private readonly GUIAttractionPlayer coins;
    /// <summary>
    /// Null until Animate runs. Bind's press action tolerates that, but the Hand property does not
    /// check for it.
    /// </summary>
    private TutorialHandApi? hand;

    /// <summary>
    /// The reactive properties and Boosters are initialised before this body, so Bind can read
    /// them. The lambdas made in Bind read hand and loop when they run, which is why hand may still
    /// be null here.
    /// </summary>
    private WidgetGallery(GameLoop loop, ApiUI api)
    {
        this.loop = loop;
        this.api = api;
        Bind();
        // Fixes the effect, the sprite and the destination once; Flight adds the starting point
        // for each run.
        coins = api.DeclareAttraction(CoinBurst).WithSprite(UiSprites.Coin).To(CoinsPosition, true);
    }

    /// <summary>
    /// Shown with thousands separators, so the first text is "1,250"; each value a coin run emits
    /// adds 40, giving "1,290" next.
    /// </summary>
    public ReactiveProperty<int> CoinCount { get; } = new(1250);

    /// <summary>
    /// Feeds the bar and the percent label together. It stays at 0.2 until Animate raises it, so
    /// the range must remain 0 to 1 to match the slider.
    /// </summary>
    public ReactiveProperty<float> ProgressValue { get; } = new(0.2f);

    public ReactiveProperty<string> PlayerName { get; } = new("Robin");

    /// <summary>
    /// Shared by the volume slider and the label beside it, which shows the same value as a
    /// percentage.
    /// </summary>
    public ReactiveProperty<float> VolumeValue { get; } = new(0.7f);

    /// <summary>
    /// The starting text doubles as the prompt in the swipe area and is replaced by the first
    /// detected swipe.
    /// </summary>
    public ReactiveProperty<string> LastSwipe { get; } = new("Swipe here");

    /// <summary>
    /// Starts true, so the popup's first state is open. The close button sets it to false, and
    /// setting it to true from outside asks for the popup again.
    /// </summary>
    public ReactiveProperty<bool> PopupOpen { get; } = new(true);

    /// <summary>Where the "+40" bubble floats: above the coin counter, which reports its place.</summary>
    public ReactiveProperty<Vector3> BubblePlace { get; } = new(new Vector3(-500, -500, 0));

    /// <summary>The button that opens the small sample screen.</summary>
    public const string SampleButtonName = "Open Sample Screen";

    /// <summary>
    /// One record for each state, in button order: entry i belongs to identifier Booster1 + i and
    /// to the icon and colour in BoosterLooks[i]. Bind loops over this array and BoosterCard over
    /// the other, so keep both at the same length.
    /// </summary>
    public BoosterConnection[] Boosters { get; } =
    [
        new(BoosterState.Active, 300, 0, 0),
        new(BoosterState.Inactive, 0, 4, 2),
        new(BoosterState.Locked, 400, 9, 0),
    ];

    /// <summary>The hand bound to the gallery's hand widget.</summary>
    public TutorialHandApi Hand => hand!;

    /// <summary>The coin effect: a burst that swings to the counter, each coin at its own pace.</summary>
    public static Template CoinBurst { get; } = new("Coin Burst", root =>
    {
        var emitter = root.AddComponent<UIParticleAttractor>();
        emitter.Duration = 0.3f;
        emitter.Lifetime = 0.7f;
        emitter.LifetimeRandomness = 0.35f;
        emitter.ParticleSize = new Vector2(84, 84);
        emitter.StartSpread = 30;
        emitter.Ease = Ease.InOutSine;
        // The arc is 0 at both ends, so a coin leaves exactly from its start and lands exactly on
        // the target; the sideways swing peaks a little before halfway.
        emitter.ArcCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.45f, 1), new Keyframe(1, 0));
        emitter.ArcHeight = 90;
        // Coins grow from 0.6 to 1.15 in the first fifth of the flight, then shrink to 0.7 as they
        // arrive.
        emitter.SizeCurve = new AnimationCurve(new Keyframe(0, 0.6f), new Keyframe(0.2f, 1.15f), new Keyframe(1, 0.7f));
        // Six coins at once and five more at 0.15, eleven in total; both bursts lie within the
        // emitter's Duration of 0.3.
        emitter.Bursts = [new EmitterBurst(0, 6), new EmitterBurst(0.15f, 5)];
        // The target is a child of the effect's own root, so each copy of the effect carries the
        // point its coins are drawn to.
        var target = new GameObject("Target", root.Transform);
        var attraction = root.AddComponent<GUIAttraction>();
        attraction.Target = target.Transform;
        attraction.Emitter = emitter;
    });

    /// <summary>Connects the gallery's data to the registry; the screen itself is added to the settings by <see cref="AddScreen"/>.</summary>
    public static WidgetGallery Connect(GameLoop loop, ApiUI api) => new(loop, api);

    /// <summary>
    /// Registers the builder without running it. It is static because the settings are filled
    /// before the container can supply the ApiUI that an instance needs.
    /// </summary>
    public static void AddScreen(GUIAPIConfigurator settings) => settings.Add(GUIScreenType.WidgetGallery, BuildScreen);

    /// <summary>
    /// Starts the live parts once the screen is open: <paramref name="tutorialHand"/> (the hand bound
    /// to the hand widget) presses the first booster and coins fly from it every 1.4 s.
    /// </summary>
    public void Animate(TutorialHandApi tutorialHand)
    {
        // Stored first, so that a position report from the first booster finds a hand to press
        // with.
        hand = tutorialHand;
        // Replaces the settings ExampleController gave the same hand when binding it. The three
        // curves run smoothly from 0 to 1; settings not named here keep the defaults of a new
        // TutorialHandSettings.
        hand.SetAnimationSettings(new TutorialHandSettings
        {
            SinglePressCurve = AnimationCurve.EaseInOut(0, 0, 1, 1),
            DragMoveCurve = AnimationCurve.EaseInOut(0, 0, 1, 1),
            DragPathCurve = AnimationCurve.EaseInOut(0, 0, 1, 1),
        });
        // Changing the value after the screen has opened moves the bar and turns the label from
        // "20%" to "65%".
        ProgressValue.Value = 0.65f;
        Flight();
    }

    /// <summary>
    /// Runs at once and then books itself again, so flights start at 0, 1.4, 2.8 seconds and so on
    /// with no end condition. Each call to Animate starts one more such chain.
    /// </summary>
    private void Flight()
    {
        // The start is looked up by identifier, so coins leave from wherever the first booster
        // button is. Coins are credited when the run emits, not when it is launched.
        coins.From(Booster1Position, true).Run().Subscribe(_ => CoinCount.Value += 40);
        TweenManager.Of(loop).DelayedCall(1.4f, Flight);
    }

    /// <summary>
    /// Needs no widgets to exist yet, because connections are stored by identifier. Where a
    /// selector is added, its result type is what the widget asks for, such as string for a text.
    /// </summary>
    private void Bind()
    {
        // The invariant culture keeps the comma as separator whatever the machine's language is:
        // 1250 becomes "1,250".
        api.Connect(Coins, CoinCount).AddSelector(static (int c) => c.ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
        // The counter reports its place in screen pixels, so the offset of 300 by 70 reference
        // units is scaled first. On a 540 by 960 screen the scale is 0.5 and the bubble moves 150
        // right and 35 up. Until the first report the bubble waits at its starting place of -500,
        // -500.
        api.Connect<Vector3>(CoinsPosition).AddAction(p => BubblePlace.Value = p + new Vector3(Scale(300), Scale(70), 0));
        // The stored level counts from zero, so 11 reads "Level 12". One connection fills two
        // labels, the pill and the round badge.
        api.Connect(Level, new ReactiveProperty<int>(11)).AddSelector(static (int l) => $"Level {l + 1}");
        // The selector returns a sprite and not a text: true shows the star, false the lock.
        api.Connect(Star, new ReactiveProperty<bool>(true)).AddSelector(static (bool on) => on ? UiSprites.Star : UiSprites.Lock);
        api.Connect(NewBadge, new ReactiveProperty<bool>(true));
        api.Connect(Progress, ProgressValue);
        // A fraction becomes a whole percentage: 0.2 gives "20%". The bar above takes the raw
        // fraction from the same property.
        api.Connect(ProgressText, ProgressValue).AddSelector(static (float p) => $"{MathF.Round(p * 100)}%");
        api.Connect(Stages, new ReactiveProperty<int>(2), 5);
        api.Connect(Levels, new ReactiveProperty<int>(12));
        // The extra value is the goal's icon; the Goal helper creates its image without a sprite.
        api.Connect(GoalRed, new ReactiveProperty<int>(6), UiSprites.Heart);
        api.Connect(GoalBlue, new ReactiveProperty<int>(3), UiSprites.Star);
        api.Connect(GoalGreen, new ReactiveProperty<int>(0), UiSprites.Coin);
        for (var i = 0; i < Boosters.Length; i++)
        {
            var record = Boosters[i];
            // Bundles the extra data into one object, since a connection takes a single extra
            // value. Both variants use a plain circle; the glyph on top is a fixed child made in
            // BoosterCard.
            var look = new BoosterLook(
                new BoosterButtonSprites { Active = UiSprites.Circle, Inactive = UiSprites.Circle },
                record.Level,
                new ReactiveProperty<bool>(record.State.Value == BoosterState.Locked));
            // The price is the main data. The three data selectors take the look apart again, and
            // their result types differ, so a widget can ask for each part by type. The action is
            // empty: a click on a booster changes nothing in the gallery.
            var connection = api.Connect((ID)((int)Booster1 + i), record.Price, look)
                .AddDataSelector(static (BoosterLook l) => l.Sprites)
                .AddDataSelector(static (BoosterLook l) => l.Level)
                .AddDataSelector(static (BoosterLook l) => l.Locked)
                .AddAction(_ => { });
            // Only the first record is Active, so its button alone can be pressed. State is read
            // once here and for Locked above; a later change of the record's State reaches
            // neither.
            connection.CanExecute = record.State.Value == BoosterState.Active;
        }
        // Each reported place restarts the endless press there. Reports that come before Animate
        // are dropped by the null check.
        api.Connect<Vector3>(Booster1Position).AddAction(p => hand?.PressInfinite(p));
        api.BindTo(Name, PlayerName);
        api.BindTo(Volume, VolumeValue);
        api.Connect(VolumeText, VolumeValue).AddSelector(static (float v) => $"{MathF.Round(v * 100)}%");
        // The text is "Swiped " followed by the enum member's name. It goes into LastSwipe, and
        // the next connection shows it in the label.
        api.Connect<SwipeDetectionModule.SwipeDirection>(Swipe).AddAction(d => LastSwipe.Value = $"Swiped {d}");
        api.Connect(SwipeText, LastSwipe);
        // The close click changes the data, not the widget: it sets PopupOpen to false, and the
        // popup reacts through this same connection.
        api.Connect(Popup, PopupOpen).AddAction(_ => PopupOpen.Value = false);
        api.Connect(Bubble, BubblePlace, false);
    }

    /// <summary>Reference units (1080 wide) in screen pixels, as the canvas scales them.</summary>
    private float Scale(float units) => units * MathF.Min(loop.Services.ScreenWidth / 1080f, loop.Services.ScreenHeight / 1920f);

    /// <summary>
    /// Level and Locked are reactive so that a widget can follow them after binding, while the
    /// sprites are fixed for the life of the connection.
    /// </summary>
    private sealed record BoosterLook(BoosterButtonSprites Sprites, ReactiveProperty<int> Level, ReactiveProperty<bool> Locked);

    /// <summary>
    /// Creates widgets and sets identifiers but touches no data, so the labels stay empty and the
    /// sliders at 0 until the connections from Bind reach them.
    /// </summary>
    private static void BuildScreen(GameObject root)
    {
        var (screen, safe) = FrameworkSample.BuildScreenRoot(root, "Background", UiTheme.Sky);
        // under the small sample screen, which opens over it
        screen.SortOrder = 50;

        var ribbon = Ui.CreateImage(safe.Transform, "Title Ribbon", UiSprites.Button, UiTheme.PanelHeader);
        ribbon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(720, 140));
        var title = Ui.CreateLabel(ribbon.Transform, "Title", "Widget gallery", 66, Color.White);
        title.RectTransform.Stretch(0, 14, 0, 0);

        // Running top edge of the next card, in units below the safe area's top. The four cards
        // end at 1756. On a full 1920-high safe area the button's top edge lies at 1920 - 28 - 130
        // = 1762, which leaves 6 units between them, so a taller card means shrinking another.
        var top = -190f;
        DisplayCard(Card(safe.Transform, "Display", ref top, 410));
        ProgressCard(Card(safe.Transform, "Progress", ref top, 400));
        BoosterCard(Card(safe.Transform, "Boosters", ref top, 360));
        InputCard(Card(safe.Transform, "Input", ref top, 330));

        // Gets no listener here. FrameworkSample.ShowGallery finds the button by this name and
        // adds one.
        var open = Ui.CreateButton(safe.Transform, SampleButtonName, "Sample screen", UiTheme.Blue, 48);
        open.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(520, 130));

        var bubble = Ui.CreateImage(safe.Transform, "Bubble", UiSprites.Pill, UiTheme.Green);
        // Only the size is set, because the position comes from BubblePlace through the
        // PositionFitModule below.
        bubble.RectTransform.SizeDelta = new Vector2(130, 70);
        // The bubble floats over other widgets and must not catch presses meant for them.
        bubble.RaycastTarget = false;
        var plus = Ui.CreateLabel(bubble.Transform, "Plus", "+40", 40, Color.White);
        plus.RectTransform.Stretch();
        bubble.GameObject.AddComponent<PositionFitModule>().ID = Bubble;

        // A child of the root and not of the safe area, so the inset panel does not confine it.
        var handRect = Ui.CreateRect(root.Transform, "Tutorial Hand");
        handRect.SizeDelta = new Vector2(10, 10);
        var handWidget = handRect.GameObject.AddComponent<TutorialHandModule>();
        // The same identifier ExampleController binds in OnEnable; the resulting hand comes back
        // to the gallery through Animate.
        handWidget.ID = ID.TutorialHand;
        // the fingertip sits on the point: the image hangs below and right of the widget's centre
        var handImage = Ui.CreateImage(handRect.Transform, "Hand", UiSprites.Hand, new Color(0, 0, 0, 0));
        // With a size of 190 the pivot lies 57 units from the left edge and about 15 below the top
        // edge, which is where the finger's tip is drawn.
        handImage.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.3f, 0.92f), Vector2.Zero, new Vector2(190, 190));
        // The hand covers the button it points at, so it is left out of hit tests and real presses
        // still reach the button.
        handImage.RaycastTarget = false;
        handWidget.HandImage = handImage;

        // Must stay last: the modules added by the card methods, the bubble and the hand have to
        // exist when the screen collects them.
        screen.CollectModules();
    }

    /// <summary>
    /// Anchor and pivot are both at the top centre, so top is the card's upper edge and the card
    /// grows downwards from it. The caller's variable is advanced for the next card.
    /// </summary>
    private static RectTransform Card(Transform parent, string heading, ref float top, float height)
    {
        var card = Ui.CreateImage(parent, heading + " Card", UiSprites.Panel, UiTheme.PanelFill);
        card.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(CardWidth, height));
        var caption = Ui.CreateLabel(card.Transform, "Heading", heading, 40, UiTheme.PanelHeader, UiFont.Bold, TextAnchor.MiddleLeft);
        caption.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(44, -18), new Vector2(600, 60));
        // Moves past this card and a gap of 22: the first card starts at -190 and is 410 high, so
        // the second starts at -622.
        top -= height + 22;
        return card.RectTransform;
    }

    /// <summary>
    /// The position is the middle of the pill's left edge, measured from the parent's top left
    /// corner. The returned label is a direct child of the pill, and DisplayCard relies on that to
    /// get back to the pill.
    /// </summary>
    private static Label Pill(Transform parent, string name, Vector2 at, Vector2 size, UiSprite icon)
    {
        var pill = Ui.CreateImage(parent, name, UiSprites.Pill, UiTheme.Ink.WithAlpha(0.1f));
        pill.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0.5f), at, size);
        var image = Ui.CreateImage(pill.Transform, "Icon", icon);
        // The icon is 16 units larger than the pill's height and overhangs it by 8 on three sides.
        // For a height of 96 it is 112 wide, centred at 48, and so ends at 104, exactly where the
        // label's left inset of size.Y + 8 begins.
        image.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(size.Y * 0.5f, 0), new Vector2(size.Y + 16, size.Y + 16));
        var label = Ui.CreateLabel(pill.Transform, "Value", "", 46, UiTheme.TextDark);
        label.RectTransform.Stretch(size.Y + 8, 0, 14, 0);
        return label;
    }

    /// <summary>
    /// Places its parts from the card's top corners, so they keep their distance to the top if the
    /// card's height changes.
    /// </summary>
    private static void DisplayCard(RectTransform card)
    {
        var coinLabel = Pill(card.Transform, "Coins", new Vector2(44, -130), new Vector2(330, 96), UiSprites.Coin);
        coinLabel.GameObject.AddComponent<TextModule>().Label = coinLabel;
        coinLabel.GetComponent<TextModule>()!.ID = Coins;
        // The parent is the whole pill, not just its icon, so the place reported for
        // CoinsPosition, which the coins and the bubble use, is that of the pill.
        var coinIcon = coinLabel.Transform.Parent!.GameObject;
        coinIcon.AddComponent<TransformModule>().ID = CoinsPosition;

        var levelPill = Ui.CreateImage(card.Transform, "Level", UiSprites.Pill, UiTheme.Purple);
        // Starts at 404, which is the coin pill's left edge of 44 plus its width of 330 and a gap
        // of 30.
        levelPill.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(404, -130), new Vector2(300, 96));
        var levelLabel = Ui.CreateLabel(levelPill.Transform, "Level Label", "", 44, Color.White);
        levelLabel.RectTransform.Stretch();
        var badge = Ui.CreateImage(card.Transform, "Level Badge", UiSprites.Circle, UiTheme.Orange);
        badge.RectTransform.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-200, -130), new Vector2(150, 150));
        var badgeLabel = Ui.CreateLabel(badge.Transform, "Badge Label", "", 30, Color.White);
        badgeLabel.RectTransform.Stretch(10, 10, 10, 10);
        badgeLabel.Wrap = true;
        // One module serves both labels, although the badge label lies outside this pill; the
        // module needs references and not a parent relation.
        var levels = levelPill.GameObject.AddComponent<MultipleTextModule>();
        levels.ID = Level;
        levels.Labels = [levelLabel, badgeLabel];

        var star = Ui.CreateImage(card.Transform, "Feature Icon", UiSprites.Star);
        star.RectTransform.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-72, -130), new Vector2(110, 110));
        var starModule = star.GameObject.AddComponent<ImageModule>();
        starModule.ID = Star;
        starModule.Image = star;
        var newBadge = Ui.CreateImage(star.Transform, "New", UiSprites.Pill, UiTheme.Pink);
        newBadge.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(96, 44));
        Ui.CreateLabel(newBadge.Transform, "New Label", "NEW", 26, Color.White).RectTransform.Stretch();
        // Shares the star's object with the ImageModule under a different identifier. It switches
        // the child badge, so its own object stays active whatever the value is.
        var onOff = star.GameObject.AddComponent<OnOffModule>();
        onOff.ID = NewBadge;
        onOff.ObjectsToControll = [newBadge.GameObject];

        var caption = Ui.CreateLabel(card.Transform, "Progress Caption", "Next feature", 38, UiTheme.TextDark, UiFont.Bold, TextAnchor.MiddleLeft);
        caption.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(44, -250), new Vector2(500, 60));
        var percent = Ui.CreateLabel(card.Transform, "Progress Percent", "", 38, UiTheme.Blue, UiFont.Bold, TextAnchor.MiddleRight);
        percent.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-44, -250), new Vector2(300, 60));
        var percentText = percent.GameObject.AddComponent<TextModule>();
        percentText.ID = ProgressText;
        percentText.Label = percent;
        var slider = Ui.CreateSlider(card.Transform, "Progress Bar", 0, 1, 0, UiTheme.Green);
        slider.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(CardWidth - 88, 56));
        // The bar only displays progress: the user cannot drag it, and its handle is hidden for
        // the same reason.
        slider.Interactable = false;
        slider.HandleRect!.GameObject.SetActive(false);
        var bar = slider.GameObject.AddComponent<ProgressbarModule>();
        bar.ID = Progress;
        bar.Slider = slider;
    }

    /// <summary>
    /// Builds three rows from top to bottom: stage markers, level chips and goals. The local
    /// functions below share the card and the level row by capture.
    /// </summary>
    private static void ProgressCard(RectTransform card)
    {
        var row = Ui.CreateRect(card.Transform, "Stages");
        row.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(CardWidth - 88, 100));
        var line = Ui.CreateImage(row.Transform, "Line", UiSprites.Pill, UiTheme.Track);
        line.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 16));
        var stages = row.GameObject.AddComponent<StagesModule>();
        stages.ID = Stages;
        for (var i = 0; i < 6; i++)
        {
            var marker = Ui.CreateRect(row.Transform, $"Stage {i + 1}");
            marker.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-360 + 180 * i, 0), new Vector2(96, 96));
            // A marker holds three looks stacked in one place, and the helper keeps a reference to
            // each, so the state can change by switching objects and not by redrawing.
            var helper = marker.GameObject.AddComponent<StageHelper>();
            var done = Ui.CreateImage(marker.Transform, "Completed", UiSprites.Circle, UiTheme.Green);
            done.RectTransform.Stretch();
            Ui.CreateImage(done.Transform, "Tick", UiSprites.Check, Color.White).RectTransform.Stretch(22, 22, 22, 22);
            var actual = Ui.CreateImage(marker.Transform, "Actual", UiSprites.Circle, UiTheme.Orange);
            // Negative insets enlarge: the current stage is 96 + 20 = 116 wide, while the coming
            // one, inset by 10, is 76.
            actual.RectTransform.Stretch(-10, -10, -10, -10);
            Ui.CreateLabel(actual.Transform, "Number", $"{i + 1}", 48, Color.White).RectTransform.Stretch();
            var next = Ui.CreateImage(marker.Transform, "Next", UiSprites.Circle, UiTheme.Track);
            next.RectTransform.Stretch(10, 10, 10, 10);
            Ui.CreateLabel(next.Transform, "Number", $"{i + 1}", 38, UiTheme.TextDark.WithAlpha(0.6f)).RectTransform.Stretch();
            helper.Completed = done.GameObject;
            helper.Actual = actual.GameObject;
            helper.Next = next.GameObject;
            // Added in loop order, so the list index equals the marker's number minus one.
            stages.Stages.Add(helper);
        }

        var levels = Ui.CreateRect(card.Transform, "Level List");
        levels.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(44, -250), new Vector2(560, 80));
        var list = levels.GameObject.AddComponent<MenuLevelsModule>();
        list.ID = Levels;
        // Chips are 176 wide at steps of 190, a gap of 14. Index 2 therefore spans 380 to 556 and
        // still fits the row's 560; a fourth chip would not.
        Label LevelChip(string name, int index, Color color, Color text)
        {
            var chip = Ui.CreateImage(levels.Transform, name, UiSprites.Pill, color);
            chip.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(190 * index, 0), new Vector2(176, 76));
            var label = Ui.CreateLabel(chip.Transform, "Label", "", 32, text);
            label.RectTransform.Stretch();
            return label;
        }
        list.ActualLevel = LevelChip("Actual Level", 0, UiTheme.Blue, Color.White);
        list.NextLevels = [LevelChip("Next Level 1", 1, UiTheme.Track, UiTheme.TextDark), LevelChip("Next Level 2", 2, UiTheme.Track, UiTheme.TextDark)];

        // Goals are 290 wide at steps of 310. The third spans 664 to 954 of the 1000-wide card,
        // which leaves room for three in a row.
        void Goal(ID id, int index, Color tint)
        {
            var goal = Ui.CreateImage(card.Transform, $"Goal {index + 1}", UiSprites.Pill, tint.WithAlpha(0.18f));
            goal.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(44 + 310 * index, -340), new Vector2(290, 84));
            var target = goal.GameObject.AddComponent<TargetModule>();
            target.ID = id;
            // No sprite is given, as the icon is the extra value of the goal's connection in Bind.
            target.Image = Ui.CreateImage(goal.Transform, "Icon");
            target.Image.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(76, 76));
            target.CountLabel = Ui.CreateLabel(goal.Transform, "Count", "", 44, UiTheme.TextDark);
            target.CountLabel.RectTransform.Stretch(90, 0, 20, 0);
            var done = Ui.CreateImage(goal.Transform, "Completed", UiSprites.Circle, UiTheme.Green);
            done.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-70, 0), new Vector2(64, 64));
            Ui.CreateImage(done.Transform, "Tick", UiSprites.Check, Color.White).RectTransform.Stretch(14, 14, 14, 14);
            target.CompletedIcon = done.GameObject;
        }
        Goal(GoalRed, 0, UiTheme.Pink);
        Goal(GoalBlue, 1, UiTheme.Blue);
        Goal(GoalGreen, 2, UiTheme.Green);
    }

    /// <summary>
    /// Index i supplies the glyph and colour of the button with identifier Booster1 + i. The length
    /// of this array decides how many buttons are built.
    /// </summary>
    private static readonly (string Icon, Color Color)[] BoosterLooks =
    [
        (Icons.Refresh, UiTheme.Blue),
        (Icons.Plus, UiTheme.Orange),
        (Icons.Trophy, UiTheme.Purple),
    ];

    /// <summary>
    /// Each button is a stack of alternatives: Unlocked holds the active and inactive variants with
    /// the price marks, and Locked lies beside it. The module gets a reference to each part so it
    /// can switch them by state.
    /// </summary>
    private static void BoosterCard(RectTransform card)
    {
        for (var i = 0; i < BoosterLooks.Length; i++)
        {
            var (icon, color) = BoosterLooks[i];
            var face = Ui.CreateImage(card.Transform, $"Booster {i + 1}", UiSprites.Button, color);
            // The centres are at -320, 0 and 320, so buttons 240 wide have 80 units between them.
            face.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(-320 + 320 * i, -200), new Vector2(240, 240));
            var button = face.GameObject.AddComponent<Button>();
            var module = face.GameObject.AddComponent<BoosterButtonModule>();
            // The same sum as in Bind, which is what pairs each button with its record.
            module.ID = (ID)((int)Booster1 + i);
            module.Button = button;
            // One reported place is enough: the hand presses the first button, and the coins start
            // from it.
            if (i == 0)
            {
                face.GameObject.AddComponent<GetPositionModule>().ID = Booster1Position;
            }

            module.Unlocked = Ui.CreateRect(face.Transform, "Unlocked").Stretch().GameObject;
            module.ActiveVariant = Ui.CreateRect(module.Unlocked.Transform, "Active").Stretch().GameObject;
            // Created without a sprite; the sprites for this image and the inactive one travel in
            // the look that Bind connects.
            module.ActiveImage = Ui.CreateImage(module.ActiveVariant.Transform, "Active Icon", null, Color.White.WithAlpha(0.28f));
            module.ActiveImage.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(150, 150));
            Ui.CreateIcon(module.ActiveImage.Transform, "Glyph", icon, 84, Color.White).RectTransform.Stretch();
            // Has the same size and glyph position as the active variant, but with a dark shade
            // and a paler glyph, so switching between the two does not shift the picture.
            module.InactiveVariant = Ui.CreateRect(module.Unlocked.Transform, "Inactive").Stretch().GameObject;
            var grey = Ui.CreateImage(module.InactiveVariant.Transform, "Shade", UiSprites.Button, UiTheme.Ink.WithAlpha(0.45f));
            grey.RectTransform.Stretch();
            module.InactiveImage = Ui.CreateImage(module.InactiveVariant.Transform, "Inactive Icon", null, Color.White.WithAlpha(0.15f));
            module.InactiveImage.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(150, 150));
            Ui.CreateIcon(module.InactiveImage.Transform, "Glyph", icon, 84, Color.White.WithAlpha(0.6f)).RectTransform.Stretch();

            var price = Ui.CreateImage(module.Unlocked.Transform, "Price", UiSprites.Pill, Color.White);
            price.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(190, 70));
            module.PriceObject = price.GameObject;
            var coin = Ui.CreateImage(price.Transform, "Coin", UiSprites.Coin);
            coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(36, 0), new Vector2(64, 64));
            module.PriceLabel = Ui.CreateLabel(price.Transform, "Price Label", "", 38, UiTheme.TextDark);
            module.PriceLabel.RectTransform.Stretch(64, 0, 10, 0);
            // Sits at the same spot on the button's lower edge as the price pill, so the two are
            // alternatives and should not be shown together.
            var free = Ui.CreateImage(module.Unlocked.Transform, "Infinity", UiSprites.Pill, UiTheme.Green);
            free.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(150, 70));
            Ui.CreateLabel(free.Transform, "Mark", "\u221e", 54, Color.White).RectTransform.Stretch(0, 6, 0, 0);
            module.InfinityChar = free.GameObject;

            // A child of the face and not of Unlocked, so switching the locked and unlocked parts
            // leaves it alone.
            var arrow = Ui.CreateImage(face.Transform, "Arrow", UiSprites.Circle, UiTheme.Orange);
            arrow.RectTransform.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-16, -16), new Vector2(76, 76));
            Ui.CreateIcon(arrow.Transform, "Glyph", Icons.ArrowDown, 40, Color.White).RectTransform.Stretch();
            module.ArrowObject = arrow.GameObject;

            // Created after the unlocked parts and the same size as the face, with its own shade,
            // padlock and level text.
            module.Locked = Ui.CreateRect(face.Transform, "Locked").Stretch().GameObject;
            var lockShade = Ui.CreateImage(module.Locked.Transform, "Shade", UiSprites.Button, UiTheme.Ink.WithAlpha(0.55f));
            lockShade.RectTransform.Stretch();
            var padlock = Ui.CreateImage(module.Locked.Transform, "Lock", UiSprites.Lock);
            padlock.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 26), new Vector2(110, 110));
            module.LevelLabel = Ui.CreateLabel(module.Locked.Transform, "Level Label", "", 34, Color.White);
            module.LevelLabel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(220, 56));
        }
    }

    /// <summary>
    /// The name field, volume slider, swipe area and popup turn user input into changes of the
    /// gallery's properties or calls of its actions, all by identifier.
    /// </summary>
    private static void InputCard(RectTransform card)
    {
        var field = Ui.CreateInputField(card.Transform, "Name Field", "Your name");
        field.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(44, -120), new Vector2(440, 96));
        var binder = field.GameObject.AddComponent<InputBinderModule>();
        binder.ID = Name;
        binder.Input = field;

        var speaker = Ui.CreateIcon(card.Transform, "Speaker", Icons.VolumeUp, 50, UiTheme.Blue);
        speaker.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(520, -120), new Vector2(64, 64));
        // The range 0 to 1 matches VolumeValue; the starting 0 gives way to the bound 0.7.
        var slider = Ui.CreateSlider(card.Transform, "Volume", 0, 1, 0, UiTheme.Blue);
        slider.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(604, -120), new Vector2(250, 40));
        var sliderBinder = slider.GameObject.AddComponent<SliderBinderModule>();
        sliderBinder.ID = Volume;
        sliderBinder.Slider = slider;
        var volume = Ui.CreateLabel(card.Transform, "Volume Value", "", 34, UiTheme.TextDark, UiFont.Bold, TextAnchor.MiddleRight);
        volume.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-36, -120), new Vector2(100, 60));
        var volumeText = volume.GameObject.AddComponent<TextModule>();
        volumeText.ID = VolumeText;
        volumeText.Label = volume;

        var area = Ui.CreateImage(card.Transform, "Swipe Area", UiSprites.Panel, UiTheme.Blue.WithAlpha(0.12f));
        area.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(44, -260), new Vector2(560, 120));
        // The module sits on the tinted panel, so swipes are taken from its 560 by 120 area.
        area.GameObject.AddComponent<SwipeDetectionModule>().ID = Swipe;
        var arrows = Ui.CreateIcon(area.Transform, "Arrows", Icons.ArrowLeft + "  " + Icons.ArrowRight, 40, UiTheme.Blue);
        arrows.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(130, 60));
        var swipe = Ui.CreateLabel(area.Transform, "Swipe Label", "", 38, UiTheme.Blue);
        // The left inset of 150 is where the arrows end: they start at 20 and are 130 wide.
        swipe.RectTransform.Stretch(150, 0, 20, 0);
        var swipeText = swipe.GameObject.AddComponent<TextModule>();
        swipeText.ID = SwipeText;
        swipeText.Label = swipe;

        var popup = Ui.CreateRect(card.Transform, "Popup");
        popup.Place(new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-36, -260), new Vector2(330, 150));
        var module = popup.GameObject.AddComponent<PopupModule>();
        module.ID = Popup;
        module.ShowTime = 0.35f;
        // The curve overshoots to 1.12 at 0.7 of the time and settles at 1, so the panel appears
        // with a small bounce. It must end at 1 to leave the panel at full size.
        module.Open = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.7f, 1.12f), new Keyframe(1, 1));
        module.Close = AnimationCurve.EaseInOut(0, 0, 1, 1);
        var panel = Ui.CreateImage(popup.Transform, "Panel", UiSprites.Panel, UiTheme.Orange);
        panel.RectTransform.Stretch();
        // Starts at zero scale, so the panel is invisible until the module opens it.
        panel.Transform.LocalScale = Vector3.Zero;
        Ui.CreateLabel(panel.Transform, "Message", "Well done!", 44, Color.White).RectTransform.Stretch(0, 0, 40, 0);
        var close = Ui.CreateImage(panel.Transform, "Close", UiSprites.Circle, UiTheme.Pink);
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-14, -14), new Vector2(76, 76));
        Ui.CreateImage(close.Transform, "Cross", UiSprites.Cross, Color.White).RectTransform.Stretch(20, 20, 20, 20);
        // The module scales the inner panel and stays itself on the outer rectangle, whose place
        // and size do not change.
        module.RectTransform = panel.RectTransform;
        // A click here runs the action Bind gave to Popup, which sets PopupOpen to false.
        module.CloseButton = close.GameObject.AddComponent<Button>();
    }
}
