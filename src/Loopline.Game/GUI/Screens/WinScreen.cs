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
/// The celebration after a won level: spinning rays, three stars popping in, the level just won
/// on a ribbon, the coins earned ("x40", where the coins fly from), the next feature's card
/// filling up, the double-coins video offer and the big Next button.
/// </summary>
public static class WinScreen
{
    public const int SortOrder = 30;

    public static void Build(GameObject root)
    {
        var b = Begin(root, SortOrder);
        b.Dim(0.7f);
        var safe = b.Safe.Transform;

        TopBar.Coins(safe, ID.WinCoinsDisplay, TopRight, new Vector2(-40, TopBar.Y + 56));

        var rays = Image(safe, "Rays", GameSprites.Rays, Gold.WithAlpha(0.55f), Center, new Vector2(0, 420), new Vector2(1500, 1500));
        rays.GameObject.AddComponent<Spin>().DegreesPerSecond = 14;

        // three stars over the ribbon, the middle one higher and bigger
        Star(safe, new Vector2(-230, 640), 190, 0.25f, 14);
        Star(safe, new Vector2(0, 700), 250, 0.4f, 0);
        Star(safe, new Vector2(230, 640), 190, 0.55f, -14);

        var panel = Panel(safe, "Panel", new Vector2(0, -60), new Vector2(900, 960));
        var p = panel.Transform;
        var title = Ribbon(safe, "Ribbon", "Level 1", UiTheme.Green, Center, new Vector2(0, 450), new Vector2(880, 190), 84);
        TopBar.Steady(Module<TextModule>(title, ID.WinLevelNumber, m => m.Label = title));
        Plain(p, "Complete", "COMPLETE!", 66, UiTheme.Green, Top, new Vector2(0, -100), new Vector2(800, 90));

        // the coins earned
        var reward = Image(p, "Reward", UiSprites.Pill, UiTheme.Ink.WithAlpha(0.08f), Top, new Vector2(0, -200), new Vector2(420, 130));
        Image(reward.Transform, "Coin", UiSprites.Coin, Color.White, Left, new Vector2(30, 0), new Vector2(120, 120));
        var collected = Plain(reward.Transform, "Collected", "x40", 78, UiTheme.TextDark, Right, new Vector2(-40, 0), new Vector2(230, 110), TextAnchor.MiddleCenter);
        TopBar.Steady(Module<TextModule>(collected, ID.WinCollectedText, m => m.Label = collected));
        reward.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pulse);
        reward.GameObject.AddComponent<PulseOnChange>().Label = collected;

        FeatureCard(p);

        // double the coins for a video
        var doubleCoins = Button(p, "Double Coins", UiTheme.Orange, Bottom, new Vector2(0, 236), new Vector2(620, 150));
        Image(doubleCoins.Transform, "Video", UiSprites.Video, Color.White, Left, new Vector2(44, 8), new Vector2(90, 90));
        // centred between the video sign and the coin
        Text(doubleCoins.Transform, "Caption", "Claim x2", 68, Color.White, Center, new Vector2(6, 8), new Vector2(340, 100), 5);
        Image(doubleCoins.Transform, "Coin", UiSprites.Coin, Color.White, Right, new Vector2(-40, 8), new Vector2(84, 84));
        Module<ButtonModule>(doubleCoins, ID.WinRewardButton, m => m.Button = doubleCoins);
        Module<OnOffModule>(doubleCoins.Transform.Parent!.GameObject.GetComponent<RectTransform>()!, ID.WinRewardOnOff,
            m => m.ObjectsToControll = [doubleCoins.GameObject]);

        var next = Button(p, "Next", UiTheme.Green, Bottom, new Vector2(0, 44), new Vector2(620, 176), "Next", 84);
        // without the offer the card closes up over its row, its top where it was
        var fit = panel.GameObject.AddComponent<CollapseWhenHidden>();
        fit.Watched = doubleCoins.GameObject;
        fit.Rects = [panel.RectTransform, safe.Find("Panel Shadow")!.GameObject.GetComponent<RectTransform>()!];
        fit.Amount = 160;
        Module<ButtonModule>(next, ID.WinNextLevelButton, m => m.Button = next);
        var bob = next.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Bob);
        next.GameObject.AddComponent<PlayOnEnable>().Animation = bob;

        b.Finish();
    }

    private static void Star(Transform parent, Vector2 position, float size, float delay, float tiltDegrees)
    {
        var star = Image(parent, "Star", UiSprites.Star, Color.White, Center, position, new Vector2(size, size));
        star.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
        var pop = star.GameObject.AddComponent<GUIAnimation>().AddClip(GUIClips.Pop);
        var play = star.GameObject.AddComponent<PlayOnEnable>();
        play.Animation = pop;
        play.Delay = delay;
        star.Transform.LocalScale = Vector3.Zero;
        // the stars rest at full size; the pop starts from nothing
        star.GameObject.AddComponent<RestScale>().Scale = Vector3.One;
    }

    private static void FeatureCard(Transform panel)
    {
        var card = Image(panel, "New Feature", UiSprites.Panel, new Color(0.89f, 0.93f, 1f), Top, new Vector2(0, -356), new Vector2(760, 200));
        var c = card.Transform;
        var inactive = Image(c, "Icon Off", null, Color.White, Left, new Vector2(36, 0), new Vector2(160, 160));
        var active = Image(c, "Icon", null, Color.White, Left, new Vector2(36, 0), new Vector2(160, 160));
        active.Type = ImageType.Filled;
        active.FillMethod = FillMethod.Vertical;
        active.FillOrigin = FillOrigin.Bottom;
        active.FillAmount = 0;
        Plain(c, "Caption", "NEXT FEATURE", 44, UiTheme.PanelHeader, TopLeft, new Vector2(230, -30), new Vector2(460, 60), TextAnchor.MiddleLeft);
        var percentage = Plain(c, "Percentage", "0%", 96, UiTheme.TextDark, BottomLeft, new Vector2(230, 20), new Vector2(300, 110), TextAnchor.MiddleLeft);
        Module<NewFeatureModule>(card, ID.NewFeature, m =>
        {
            m.InactiveImage = inactive;
            m.ActiveImage = active;
            m.FeaturePanel = card.GameObject;
            m.PercentageLabel = percentage;
        });
    }
}

/// <summary>
/// Shortens its rects by <see cref="Amount"/> while <see cref="Watched"/> is hidden, keeping their
/// top edges in place, so a hidden row leaves no hole; the change eases over a fifth of a second.
/// </summary>
public sealed class CollapseWhenHidden : Component
{
    private Vector2[] baseSizes = [];
    private Vector2[] basePositions = [];
    private RectTransform[] rects = [];
    private bool started;
    private float shown = 1;

    public GameObject? Watched { get; set; }

    /// <summary>The rects that close up; their sizes and places are taken as the component starts.</summary>
    public RectTransform[] Rects
    {
        get => rects;
        set
        {
            rects = value;
            // room for the start's values, made with the screen rather than as it first shows
            if (!started)
            {
                baseSizes = new Vector2[value.Length];
                basePositions = new Vector2[value.Length];
            }
        }
    }

    public float Amount { get; set; }

    /// <summary>1 while the watched object shows, 0 once it is hidden and the rects have closed up.</summary>
    public float Shown => shown;

    protected override void Start()
    {
        started = true;
        if (baseSizes.Length != rects.Length)
        {
            baseSizes = new Vector2[rects.Length];
            basePositions = new Vector2[rects.Length];
        }
        for (var i = 0; i < rects.Length; i++)
        {
            baseSizes[i] = rects[i].SizeDelta;
            basePositions[i] = rects[i].AnchoredPosition;
        }
    }

    protected override void LateUpdate()
    {
        if (Watched is null || !started || baseSizes.Length != Rects.Length)
        {
            return;
        }
        var target = Watched.ActiveSelf ? 1f : 0f;
        if (shown == target)
        {
            return;
        }
        var step = Time.UnscaledDeltaTime * 5f;
        shown = MathF.Abs(target - shown) <= step ? target : shown + MathF.Sign(target - shown) * step;
        var cut = Amount * (1 - shown);
        for (var i = 0; i < Rects.Length; i++)
        {
            Rects[i].SizeDelta = baseSizes[i] - new Vector2(0, cut);
            Rects[i].AnchoredPosition = basePositions[i] + new Vector2(0, cut / 2);
        }
    }
}

/// <summary>Plays its animation when the label's text changes after the first value it showed.</summary>
public sealed class PulseOnChange : Component
{
    private string? seen;

    public Label? Label { get; set; }

    protected override void LateUpdate()
    {
        if (Label is null || Label.Text == seen)
        {
            return;
        }
        var first = seen is null;
        seen = Label.Text;
        if (!first)
        {
            GetComponent<GUIAnimation>()?.Play();
        }
    }
}

/// <summary>Turns its object at a steady speed (the win screen's rays).</summary>
public sealed class Spin : Component
{
    private float angle;

    public float DegreesPerSecond { get; set; } = 10;

    protected override void Update()
    {
        angle = (angle + DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}
