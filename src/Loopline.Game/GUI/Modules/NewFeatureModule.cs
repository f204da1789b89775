using Loopline.Engine;
using Loopline.Engine.Reactive;
using Loopline.Engine.Tweens;
using Loopline.Engine.UI;
using Loopline.Game;
using Loopline.Game.Configuration;
using Loopline.Game.Economy;
using Loopline.Game.GUI;
using R3;

namespace QJExtensions.AutoGUI.Modules;

/// <summary>
/// The win screen's next-feature card: the icon fills from the progress before the level won to
/// the progress after it while the percentage counts along; a full icon drops its unfilled look
/// and bursts in a scale punch.
/// </summary>
public sealed class NewFeatureModule : GUIModule
{
    private AssetsConfiguration? assetsConfiguration;
    private GUIConfiguration? guiConfiguration;

    public Image? InactiveImage { get; set; }

    /// <summary>Drawn as a fill from 0 to 1.</summary>
    public Image? ActiveImage { get; set; }

    public GameObject? FeaturePanel { get; set; }

    public Label? PercentageLabel { get; set; }

    public void DependencyInjection(AssetsConfiguration assetsConfiguration, GUIConfiguration guiConfiguration)
    {
        this.assetsConfiguration = assetsConfiguration;
        this.guiConfiguration = guiConfiguration;
    }

    // the first connection's watches and the fill's tweens and callbacks, made with the widget
    // (built with the win screen as its level starts), not as the screen connects at the win
    private object? spareWatch;
    private Tween? fillTween = TweenManager.SpareValue();
    private Tween? punchTween = TweenManager.SparePunchScale();
    private readonly Func<float> fillGet;
    private readonly Action<float> fillSet;
    private readonly Action fillStep;
    private readonly Action fillEnd;
    private Image? filling;
    private PercentageValues fillValues;
    private GUIConfiguration.WinSettings.NewFeatureSettings? fillSettings;

    public NewFeatureModule()
    {
        spareWatch = new FeatureWatch<FeatureType>(this);
        fillGet = () => filling!.FillAmount;
        fillSet = a => filling!.FillAmount = a;
        fillStep = () => SetPercentage(filling!.FillAmount);
        fillEnd = FillEnded;
    }

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var featureSelector = pack.GetSelector<FeatureType>();
        var percentages = pack.GetDataSelector<ReactiveProperty<PercentageValues>>()(pack.ExtraData);
        var watch = SpareWatch.Take<FeatureWatch<T>>(ref spareWatch) ?? new FeatureWatch<T>(this);
        watch.Start(pack.Observable, featureSelector, percentages);
        return watch;
    }

    public void ShowFeature(FeatureType feature)
    {
        if (feature == FeatureType.None)
        {
            FeaturePanel?.SetActive(false);
            return;
        }
        var set = assetsConfiguration!.Sprites.FeatureSprites[feature];
        if (InactiveImage is not null)
        {
            InactiveImage.Sprite = GameSprites.Named(set.Inactive);
        }
        if (ActiveImage is not null)
        {
            ActiveImage.Sprite = GameSprites.Named(set.Active);
        }
    }

    public void Fill() => FillImage(new PercentageValues(0, 1));

    public void FillImage(PercentageValues values)
    {
        if (ActiveImage is not { } image)
        {
            return;
        }
        var settings = guiConfiguration?.Win.NewFeature ?? new GUIConfiguration.WinSettings.NewFeatureSettings();
        image.KillTweens();
        image.FillAmount = values.StartPercentage;
        SetPercentage(values.StartPercentage);
        var fill = settings.FillParams;
        // the callbacks read the fill in hand (a new fill kills the one before first)
        filling = image;
        fillValues = values;
        fillSettings = settings;
        image.TweenFloat(fillGet, fillSet, values.EndPercentage, fill.Duration, ref fillTween)
            .SetDelay(settings.FillDelay)
            .SetEase(fill.AnimationCurve)
            .OnUpdate(fillStep)
            .OnComplete(fillEnd);
    }

    private void FillEnded()
    {
        if (!IsApproximately(fillValues.EndPercentage, 1f) || filling is not { } image || fillSettings is not { } settings)
        {
            return;
        }
        if (InactiveImage is not null)
        {
            InactiveImage.Enabled = false;
        }
        image.Transform.TweenPunchScale(settings.EndPunchScale, settings.EndPunchDuration, settings.EndPunchVibrato, settings.EndPunchElasticity, ref punchTween);
    }

    private void SetPercentage(float fraction)
    {
        if (PercentageLabel.IsAlive())
        {
            var percent = (int)(fraction * 100);
            // the fill steps every frame: its labels are made once
            PercentageLabel!.Text = (uint)percent < (uint)PercentLabels.Length ? PercentLabels[percent] : $"{percent}%";
        }
    }

    private static readonly string[] PercentLabels = [.. Enumerable.Range(0, 101).Select(static p => $"{p}%")];

    private static bool IsApproximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>The feature shown and the fill of its percentages, for one connection; released, both end.</summary>
    private sealed class FeatureWatch<T>(NewFeatureModule owner) : IDisposable
    {
        private readonly FeatureObserver features = new(owner);
        private readonly FillObserver fills = new(owner);

        public void Start(Observable<T> source, Func<T, FeatureType> select, Observable<PercentageValues> percentages)
        {
            features.Selector = select;
            source.Subscribe(features);
            percentages.Relayed().Subscribe(fills);
        }

        public void Dispose()
        {
            features.Dispose();
            fills.Dispose();
        }

        private sealed class FeatureObserver(NewFeatureModule owner) : ReportingObserver<T>
        {
            public Func<T, FeatureType> Selector { get; set; } = null!;

            protected override void OnNextCore(T value) => owner.ShowFeature(Selector(value));
        }

        private sealed class FillObserver(NewFeatureModule owner) : ReportingObserver<PercentageValues>
        {
            protected override void OnNextCore(PercentageValues value) => owner.FillImage(value);
        }
    }
}
