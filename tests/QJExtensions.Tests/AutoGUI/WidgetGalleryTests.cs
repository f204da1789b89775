/*
 * Runs the sample's widget gallery end to end on a headless host. The test builds the sample,
 * opens the gallery and lets it settle for half a second, then checks bindings, booster states and
 * the tutorial hand. Last, it waits for a coin flight to start and to raise the count, and
 * compares the counter's text with the model.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.Reactive;
using Loopline.Engine.UI;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Attraction;
using QJExtensions.AutoGUI.Modules;
using QJExtensions.AutoGUI.Samples;

namespace QJExtensions.Tests.AutoGUI;

public class WidgetGalleryTests
{
    [Fact]
    public void The_gallery_binds_every_widget_presses_the_first_booster_and_flies_coins_to_the_counter()
    {
        var host = new HeadlessHost();
        host.Loop.Services.ScreenWidth = 540;
        host.Loop.Services.ScreenHeight = 960;
        LoopReactive.Install(host.Loop, makeDefault: false);
        var sample = FrameworkSample.Build(host.Loop);
        var gallery = sample.ShowGallery();
        host.RunSeconds(0.5);

        var modules = gallery.GameObject.GetComponentsInChildren<GUIModule>(true);
        foreach (var module in modules)
        {
            // A module without a connection yields null through the ?. operator, and Assert.True
            // fails on null as it does on false, so both a missing and an inactive connection are
            // reported by name.
            Assert.True(sample.Api.GetConnectionBase(module.ID)?.IsConnected.CurrentValue, $"{module.Name} ({module.GetType().Name}) is not bound");
        }
        // The actual names are made distinct and sorted, so the expected list must stay in
        // alphabetical order; a new module type in the gallery has to be inserted at its sorted
        // place.
        Assert.Equal(
            ["BoosterButtonModule", "GetPositionModule", "ImageModule", "InputBinderModule", "MenuLevelsModule", "MultipleTextModule", "OnOffModule",
             "PopupModule", "PositionFitModule", "ProgressbarModule", "SliderBinderModule", "StagesModule", "SwipeDetectionModule", "TargetModule",
             "TextModule", "TransformModule", "TutorialHandModule"],
            modules.Select(m => m.GetType().Name).Distinct().Order());

        var boosters = gallery.GameObject.GetComponentsInChildren<BoosterButtonModule>(true);
        // Three boosters cover three cases: the first is active, the second is neither active nor
        // locked, and the third is locked and shows the level that its label names.
        Assert.Equal([true, false, false], boosters.Select(b => b.ActiveVariant.ActiveInHierarchy));
        Assert.Equal([false, false, true], boosters.Select(b => b.Locked.ActiveSelf));
        Assert.Equal("Level 10", boosters[2].LevelLabel.Text);

        var hand = gallery.GameObject.GetComponentInChildren<TutorialHandModule>(true)!;
        Assert.Equal(TutorialHandApi.HandState.PressAnim, sample.Gallery.Hand.State.CurrentValue);
        Assert.Equal(boosters[0].Transform.Position, hand.Transform.Position);

        // The count is read before the waits so that an arriving coin shows up as an increase.
        // Waiting first for an attraction object proves that a flight took place before the count
        // rose.
        var coins = sample.Gallery.CoinCount.Value;
        var canvas = sample.Context.Container.Resolve<GUIAttractionCanvas>();
        Assert.True(host.RunUntil(() => canvas.GameObject.GetComponentsInChildren<GUIAttraction>().Count > 0, 200));
        Assert.True(host.RunUntil(() => sample.Gallery.CoinCount.Value > coins, 200));
        var counter = gallery.GameObject.GetComponentsInChildren<TextModule>(true).First(t => t.ID == WidgetGallery.Coins);
        Assert.Equal($"{sample.Gallery.CoinCount.Value:N0}", counter.Label.Text);
    }
}
