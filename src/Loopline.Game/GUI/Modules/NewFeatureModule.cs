using Loopline.Engine;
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

    public override IDisposable Connect<T, ExtData>(DataPack<T, ExtData> pack)
    {
        var featureSelector = pack.GetSelector<FeatureType>();
        var percentages = pack.GetDataSelector<ReactiveProperty<PercentageValues>>()(pack.ExtraData);
        var group = new CompositeDisposable();
        group.Add(pack.Observable.Subscribe(value => ShowFeature(featureSelector(value))));
        group.Add(percentages.Subscribe(FillImage));
        return group;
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
        var tween = image.TweenFloat(() => image.FillAmount, a => image.FillAmount = a, values.EndPercentage, fill.Duration)
            .SetDelay(settings.FillDelay)
            .SetEase(fill.AnimationCurve)
            .OnUpdate(() => SetPercentage(image.FillAmount))
            .OnComplete(() =>
            {
                if (!IsApproximately(values.EndPercentage, 1f))
                {
                    return;
                }
                if (InactiveImage is not null)
                {
                    InactiveImage.Enabled = false;
                }
                image.Transform.TweenPunchScale(settings.EndPunchScale, settings.EndPunchDuration, settings.EndPunchVibrato, settings.EndPunchElasticity);
            });
        _ = tween;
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
}
