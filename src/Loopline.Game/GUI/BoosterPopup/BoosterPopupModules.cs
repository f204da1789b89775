using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Reactive;
using Loopline.Engine.Rendering;
using Loopline.Engine.UI;
using Loopline.Game.Configuration;
using Loopline.Game.Economy;
using QJExtensions.AutoGUI;
using R3;

namespace Loopline.Game.GUI.BoosterPopup;

/// <summary>
/// The popup's booster video: a looping animation of the booster on a little loop of track, chosen
/// by the bound clip name. No clip hides the picture.
/// </summary>
public sealed class BoosterClipModule : GUIModule
{
    private const int Cars = 6;
    private const float Radius = 150f;
    private static readonly Color[] CarColours =
    [
        new(0.90f, 0.22f, 0.21f), new(0.26f, 0.63f, 0.28f), new(0.12f, 0.53f, 0.90f),
        new(0.99f, 0.85f, 0.21f), new(0.93f, 0.25f, 0.48f), new(0.0f, 0.67f, 0.76f),
    ];

    private readonly List<Image> cars = [];
    private float clock;

    public Image Icon { get; set; } = null!;

    public RectTransform Stage { get; set; } = null!;

    /// <summary>The clip being shown; empty for none.</summary>
    public string Clip { get; private set; } = "";

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var clip = pack.GetSelector<VideoClip?>();
        return pack.Observable.Subscribe(this, (x, self) => self.Play(clip(x)?.Name));
    }

    public void Play(string? clip)
    {
        Clip = clip ?? "";
        clock = 0f;
        Stage.GameObject.SetActive(Clip.Length > 0);
        Icon.Sprite = FeatureIcons.Get(IconOf(Clip)) ?? UiSprites.Star;
        EnsureCars();
        Animate();
    }

    protected override void Update()
    {
        if (Clip.Length == 0)
        {
            return;
        }
        clock += Time.UnscaledDeltaTime;
        Animate();
    }

    private static string IconOf(string clip) => clip switch
    {
        "booster_reshuffle" => "feature_reshuffle",
        "booster_extra_slot" => "feature_extra_slot",
        "booster_vip_train" => "feature_vip_train",
        "booster_loop_capacity" => "feature_loop_capacity",
        _ => "",
    };

    private void EnsureCars()
    {
        if (cars.Count > 0 || !Stage.IsAlive())
        {
            return;
        }
        // the track: a ring of sleepers
        for (var i = 0; i < 36; i++)
        {
            var angle = i * MathF.Tau / 36;
            var sleeper = Ui.CreateImage(Stage.Transform, "Sleeper", UiSprites.Pill, new Color(0.55f, 0.47f, 0.40f));
            sleeper.RaycastTarget = false;
            sleeper.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Radius, new Vector2(30, 14));
            sleeper.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle + MathF.PI / 2);
        }
        for (var i = 0; i < Cars; i++)
        {
            var car = Ui.CreateImage(Stage.Transform, "Car", UiSprites.Circle, CarColours[i]);
            car.RaycastTarget = false;
            car.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
            cars.Add(car);
        }
        Icon.Transform.SetAsLastSibling();
    }

    private void Animate()
    {
        if (cars.Count == 0)
        {
            return;
        }
        // a four-second loop of the booster at work
        var t = clock % 4f;
        var shown = Clip == "booster_loop_capacity" ? (t < 2f ? 3 : Cars) : 4;
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            car.GameObject.SetActive(i < shown);
            var speed = 0.9f;
            var angle = clock * speed + i * MathF.Tau / shown;
            var colour = CarColours[i];
            switch (Clip)
            {
                case "booster_reshuffle":
                    // the colours deal again every second
                    colour = CarColours[(i + (int)(clock / 1f)) % Cars];
                    break;
                case "booster_vip_train" when i == 0:
                    angle = clock * speed * 2.2f;
                    colour = new Color(1f, 0.78f, 0.1f);
                    break;
            }
            car.Color = colour;
            var radius = Clip == "booster_extra_slot" && i == 0 && t > 2f ? Radius - 70f * MathF.Min(1f, (t - 2f) * 2f) : Radius;
            car.RectTransform.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }
        var pulse = 1f + 0.08f * MathF.Sin(clock * 5f);
        Icon.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
    }
}

/// <summary>
/// The VIP prompt: a banner telling the player to tap a train (the VIP train's own description);
/// shown while the bound flag is set, and a tap on it cancels the VIP train.
/// </summary>
public sealed class VipPromptModule : GUIModule
{
    private GameplayConfiguration? gameplayConfiguration;

    public Button Button { get; set; } = null!;

    public GameObject Banner { get; set; } = null!;

    public Label? Text { get; set; }

    public void DependencyInjection(GameplayConfiguration gameplayConfiguration) => this.gameplayConfiguration = gameplayConfiguration;

    public bool Shown => Banner.IsAlive() && Banner.ActiveSelf;

    public override IDisposable ActionConnect<T>(ReactiveCommand<T> command) => command.BindTo(Button);

    // the first connection's watch, made with the widget (built with the HUD ahead of play)
    private object? spareWatch;

    public VipPromptModule() => spareWatch = new ShowWatch<bool>(this);

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var shown = pack.GetSelector<bool>();
        var watch = SpareWatch.Take<ShowWatch<T>>(ref spareWatch) ?? new ShowWatch<T>(this);
        watch.Selector = shown;
        return pack.Observable.Subscribe(watch);
    }

    /// <summary>Shows or hides the banner at each value; a watch serves one connection.</summary>
    private sealed class ShowWatch<T>(VipPromptModule owner) : ReportingObserver<T>
    {
        public Func<T, bool> Selector { get; set; } = null!;

        protected override void OnNextCore(T value) => owner.Show(Selector(value));
    }

    private void Show(bool shown)
    {
        if (shown && Text is not null && gameplayConfiguration?.BoosterInfos.TryGetValue(BoosterType.IgnoreQueues, out var info) == true)
        {
            Text.Text = info.Description;
        }
        Banner.SetActive(shown);
    }
}
