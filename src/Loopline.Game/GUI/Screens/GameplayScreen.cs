using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.GUI.Modules;
using Loopline.Game.Visuals;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using static Loopline.Game.GUI.Screens.ScreenBuilder;

namespace Loopline.Game.GUI.Screens;

/// <summary>One booster button of the HUD: its identifier, the booster it shows, and its hint's identifier.</summary>
public sealed record HudBooster(ID Button, BoosterType Booster, ID Hint);

/// <summary>
/// The heads-up display over the board: the level top left, the coins and the gear top right,
/// the moving-trains badge, the hard-level ribbon and the booster buttons along the bottom.
/// Only its buttons take the pointer: every other tap reaches the board.
/// </summary>
public static class GameplayScreen
{
    public const int SortOrder = 20;

    /// <summary>
    /// The HUD's three boosters, left to right in the order they unlock (VIP train, reshuffle,
    /// loop capacity), and the hint each one pulses with.
    /// </summary>
    public static readonly IReadOnlyList<HudBooster> DefaultBoosters =
    [
        new(ID.NewBooster2, BoosterType.IgnoreQueues, ID.Booster3HintAnimation),
        new(ID.NewBooster1, BoosterType.ReshuffleTrains, ID.Booster2HintAnimation),
        new(ID.NewBooster3, BoosterType.LoopCapacity, ID.Booster1HintAnimation),
    ];

    public static Action<GameObject> Template(IReadOnlyList<HudBooster> boosters) => root => Build(root, boosters);

    public static void Build(GameObject root, IReadOnlyList<HudBooster> boosters)
    {
        var b = Begin(root, SortOrder);
        var safe = b.Safe.Transform;

        // level, top left
        var levelPill = Pill(safe, "Level", TopLeft, new Vector2(36, TopBar.Y + 56), new Vector2(330, TopBar.Height - 18));
        var level = Text(levelPill.Transform, "Number", "Level 1", 56, Color.White, Center, Vector2.Zero, new Vector2(300, 90), 4);
        TopBar.Steady(Module<TextModule>(level, ID.GameplayLevelNumber, m => m.Label = level));

        // coins and settings, top right
        TopBar.Coins(safe, ID.GameplayCoinsDisplay, TopRight, new Vector2(-180, TopBar.Y + 56));
        var gear = TopBar.Gear(safe, ID.GameplaySettingsButton, TopRight, new Vector2(-36, TopBar.Y + 62));
        Module<OnOffModule>(gear, ID.GameplaySettingsToggle);

        FillBadge(safe);
        HardRibbon(safe);

        // the developer buttons, hidden unless the debug menu is switched on
        DevTools.DevMenuPanel.Build(safe, new Vector2(36, TopBar.Y - 80));

        // the space a banner ad takes at the bottom, shown while one is up; the booster row stands on it
        var bannerSpace = Rect(safe, "Banner Space", Bottom, Vector2.Zero, new Vector2(1080, 150));
        Module<OnOffModule>(bannerSpace, ID.ToggleBanner);
        bannerSpace.GameObject.SetActive(false);
        var row = Rect(safe, "Boosters", Bottom, Vector2.Zero, new Vector2(1080, 340));
        var lift = row.GameObject.AddComponent<BannerLift>();
        lift.BannerSpace = bannerSpace;

        CameraSetups(root);

        var x = -(boosters.Count - 1) * 150f;
        foreach (var booster in boosters)
        {
            BoosterButton(row.Transform, booster, new Vector2(x, 150));
            x += 300;
        }

        // the VIP train's prompt, across the top while the player picks a train
        BoosterPopup.BoosterPopupScreen.BuildVipPrompt(safe);

        b.Finish();
    }

    /// <summary>
    /// The board keeps clear of the top bar and the booster row, and of the banner too while one shows.
    /// The bands are fractions of the window's height: the top one clears the moving-trains badge
    /// (down to 0.172), the bottom one the booster buttons (410 of the canvas's 1920 high) and a
    /// little margin; the banner adds its 150.
    /// </summary>
    private static void CameraSetups(GameObject root)
    {
        const float top = 0.18f;
        const float bottom = 0.224f;
        const float banner = 150f / 1920f;
        GameObject Setup(string name, float bottomInset)
        {
            var setup = new GameObject(name, root.Transform).AddComponent<CameraSetup>();
            setup.TopInset = top;
            setup.BottomInset = bottomInset;
            setup.GameObject.SetActive(false);
            return setup.GameObject;
        }
        var offset = root.AddComponent<BannerCameraOffset>();
        offset.NoBannerCameraAndroid = Setup("No Banner Camera", bottom);
        offset.BannerCameraAndroid = Setup("Banner Camera", bottom + banner);
        offset.NoBannerCameraiOS = Setup("No Banner Camera iOS", bottom);
        offset.BannerCameraiOS = Setup("Banner Camera iOS", bottom + banner);
    }

    private static void FillBadge(Transform safe)
    {
        var badge = Pill(safe, "Moving Trains", Top, new Vector2(0, -230), new Vector2(250, 100));
        Image(badge.Transform, "Train", GameSprites.Train, Color.White, Left, new Vector2(22, 2), new Vector2(70, 70));
        var label = Text(badge.Transform, "Count", "0/1", 56, Color.White, Right, new Vector2(-28, 0), new Vector2(140, 80), 4);
        var animator = badge.GameObject.AddComponent<BoardAnimator>();
        var counter = badge.GameObject.AddComponent<FillCounter>();
        counter.CounterLabel = label;
        counter.Animator = animator;
        var look = badge.GameObject.AddComponent<FillCounterLook>();
        look.Background = badge;
        look.Pop = badge.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pop);
    }

    private static void HardRibbon(Transform safe)
    {
        // the ribbon waits off the left edge and slides in when the level is hard; it rests in the top
        // bar's second row, left of the moving-trains badge, so it covers none of the board
        const float width = 400, height = 96;
        var holder = Rect(safe, "Hard Level", TopLeft, new Vector2(0, -230), new Vector2(1080, height + 10));
        var ribbon = Image(holder.Transform, "Ribbon", UiSprites.Pill, Red, Left, new Vector2(-width, 0), new Vector2(width, height));
        Image(ribbon.Transform, "Flame", GameSprites.Flame, Color.White, Left, new Vector2(44, 2), new Vector2(62, 62));
        Text(ribbon.Transform, "Text", "HARD LEVEL", 46, Color.White, Left, new Vector2(116, 2), new Vector2(270, 80), 4, TextAnchor.MiddleLeft);
        var end = Rect(holder.Transform, "End", Left, new Vector2(-40, 0), new Vector2(width, height));
        var panel = holder.GameObject.AddComponent<HardLevelPanel>();
        // the ribbon's rest place is its authored one: its parent keeps it, the panel slides it
        var slot = Rect(holder.Transform, "Slot", Left, new Vector2(-width, 0), new Vector2(width, height));
        ribbon.Transform.SetParent(slot.Transform, false);
        ribbon.RectTransform.Place(Center, Center, Vector2.Zero, new Vector2(width, height));
        panel.ImageRT = ribbon.RectTransform;
        panel.EndPosRT = end;
        var slide = holder.GameObject.AddComponent<OnEnableCall>();
        slide.Call = panel.MoveImage;
        slide.Delay = 0.35f;
        Module<OnOffModule>(holder, ID.GameplayHardLevelToggle);
    }

    private static void BoosterButton(Transform row, HudBooster booster, Vector2 position)
    {
        const float size = 200;
        var holder = Rect(row, "Booster " + booster.Booster, Bottom, position, new Vector2(size, size + 60));
        var face = Ui.CreateImage(holder.Transform, "Button", GameSprites.RoundButton, Color.White);
        // hidden until the booster service binds it; hidden before its parts are added, so hiding it walks none of them
        face.GameObject.SetActive(false);
        face.RectTransform.Place(Top, Top, Vector2.Zero, new Vector2(size, size * 1.06f));
        var button = face.GameObject.AddComponent<Button>();
        var icon = Image(face.Transform, "Icon", null, Color.White, Center, new Vector2(0, 10), new Vector2(size * 0.55f, size * 0.55f));

        var plus = Image(face.Transform, "Plus", UiSprites.Circle, UiTheme.Green, TopRight, new Vector2(8, 8), new Vector2(72, 72));
        Image(plus.Transform, "Sign", UiSprites.Plus, Color.White, Center, Vector2.Zero, new Vector2(38, 38));
        var free = Image(face.Transform, "Free Uses", UiSprites.Circle, Red, TopRight, new Vector2(8, 8), new Vector2(76, 76));
        var freeCount = Text(free.Transform, "Count", "1", 46, Color.White, Center, new Vector2(0, 2), new Vector2(70, 70), 3);

        var levelPill = Pill(holder.Transform, "Unlock", Bottom, new Vector2(0, 0), new Vector2(190, 64));
        var levelText = Text(levelPill.Transform, "Level", "", 38, Color.White, Center, Vector2.Zero, new Vector2(180, 60), 3);

        var type = booster.Booster;
        var looks = LooksOf(type);
        Module<BoosterButtonV2Module>(face, booster.Button, m =>
        {
            m.Button = button;
            m.BackgroundImage = face;
            m.IconImage = icon;
            m.PlusImage = plus;
            m.FreeUsePanel = free.GameObject;
            m.FreeUseLabel = freeCount;
            m.LevelLabel = levelText;
            m.Active = looks.Active;
            m.Inactive = looks.Inactive;
            m.Locked = looks.Locked;
        });
        // the unlock level's pill shows only with text in it
        levelPill.GameObject.AddComponent<HideWhenEmpty>().Label = levelText;

        var hint = face.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pulse);
        Module<AnimationModule>(face, booster.Hint, m => m.Animation = hint);

        // where the tutorial's hand presses this booster: the face's centre, on an object that is
        // shown (and laid out) even before the button binds
        if (PositionOf(type) is { } pointAt)
        {
            var point = Rect(holder.Transform, "Tutorial Point", Top, new Vector2(0, -size * 0.53f), new Vector2(10, 10));
            Module<GetPositionModule>(point, pointAt);
        }
    }

    /// <summary>
    /// Paints the HUD's pictures on the thread pool (its icons, the booster buttons' faces in
    /// their three looks, the VIP prompt's badge), so that the first opening finds them painted
    /// instead of painting them between two frames.
    /// </summary>
    public static Task PaintAhead() => Task.Run(() =>
    {
        _ = GameSprites.Train;
        _ = GameSprites.Flame;
        foreach (var booster in Enum.GetValues<BoosterType>())
        {
            if (BoosterIcons.Has(booster))
            {
                _ = LooksOf(booster);
            }
        }
        _ = Economy.FeatureIcons.Get(BoosterPopup.BoosterPopupScreen.VipBadge);
    });

    /// <summary>A booster button's face and icon when usable, used up and locked (the tinted sprites are kept by name).</summary>
    private static BoosterLooks LooksOf(BoosterType type) => new(
        new(GameSprites.Tinted(GameSprites.RoundButton, new Color(0.30f, 0.62f, 1f), "booster_button_active"), GameSprites.BoosterIcon(type)),
        new(GameSprites.Tinted(GameSprites.RoundButton, new Color(0.62f, 0.66f, 0.74f), "booster_button_inactive"),
            GameSprites.Tinted(GameSprites.BoosterIcon(type), new Color(0.86f, 0.88f, 0.92f), "booster_icon_inactive_" + type)),
        new(GameSprites.Tinted(GameSprites.RoundButton, new Color(0.42f, 0.45f, 0.55f), "booster_button_locked"), UiSprites.Lock));

    private readonly record struct BoosterLooks(BoosterButtonV2Module.ImageSet Active, BoosterButtonV2Module.ImageSet Inactive, BoosterButtonV2Module.ImageSet Locked);

    /// <summary>The position widget of a booster's button, as the booster tutorials ask for it.</summary>
    public static ID? PositionOf(BoosterType booster) => booster switch
    {
        BoosterType.LoopCapacity => ID.Booster1Position,
        BoosterType.ReshuffleTrains => ID.Booster2Position,
        BoosterType.IgnoreQueues => ID.Booster3Position,
        _ => null,
    };
}

/// <summary>Stands its row on the banner's space while the banner shows.</summary>
public sealed class BannerLift : Component
{
    private RectTransform? rect;

    public RectTransform? BannerSpace { get; set; }

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void LateUpdate()
    {
        if (rect is null || BannerSpace is null)
        {
            return;
        }
        var y = BannerSpace.GameObject.ActiveSelf ? BannerSpace.SizeDelta.Y : 0f;
        if (rect.AnchoredPosition.Y != y)
        {
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
        }
    }
}

/// <summary>Hides its object's images while a label is empty (a pill around an optional text).</summary>
public sealed class HideWhenEmpty : Component
{
    private Image? image;

    public Label? Label { get; set; }

    protected override void Awake() => image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (image is not null && Label is not null)
        {
            var show = Label.Text.Length > 0;
            image.Enabled = show;
            Label.Enabled = show;
        }
    }
}
