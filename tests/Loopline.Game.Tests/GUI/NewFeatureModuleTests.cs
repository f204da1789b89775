/*
 * Drives one NewFeatureModule card through simulated time and checks what it shows. The Card
 * helper builds a screen holding the card, connects a feature and a fill to its ID, binds, and
 * returns the two reactive properties, so a test writes to them and reads the card's label, images
 * and scale. A fill counts from the first to the second of its two values. Reaching 1 also hides
 * the inactive image and punches the active one's scale. Time passes through the screen's host, so
 * an assert right after a write sees the start of the fill.
 */
using System.Numerics;
using Loopline.Engine;
using Loopline.Engine.UI;
using Loopline.Game.Configuration;
using Loopline.Game.Economy;
using QJExtensions.AutoGUI;
using QJExtensions.AutoGUI.Modules;
using QJExtensions.Dictionary;
using R3;

namespace Loopline.Game.Tests.GUI;

public class NewFeatureModuleTests
{
    /// <summary>
    /// Both sources are connected under the card's ID before Bind, so the start value is already on
    /// the card when the tuple is returned and a test can assert it without running a frame.
    /// </summary>
    private static (WidgetScreen Screen, NewFeatureModule Card, ReactiveProperty<FeatureType> Feature, ReactiveProperty<PercentageValues> Fill) Card(PercentageValues start)
    {
        var gui = new GUIConfiguration();
        // These timings fix the waits in the tests: a fill ends 0.2 + 0.5 = 0.7 seconds after it
        // starts, and a punch lasts 0.3 seconds more. Changing them means changing the RunSeconds
        // calls below.
        gui.Win.NewFeature.FillDelay = 0.2f;
        gui.Win.NewFeature.FillParams.Duration = 0.5f;
        gui.Win.NewFeature.EndPunchScale = new Vector3(0.3f);
        gui.Win.NewFeature.EndPunchDuration = 0.3f;
        var assets = new AssetsConfiguration();
        assets.Sprites.FeatureSprites = new SerializedDictionary<FeatureType, ImageSet> { [FeatureType.Tunnels] = new("feature_tunnels_off", "feature_tunnels") };
        var screen = new WidgetScreen(root =>
        {
            var card = WidgetScreen.Add<NewFeatureModule>(root, ID.NewFeature);
            card.FeaturePanel = card.GameObject;
            card.InactiveImage = Ui.CreateImage(card.Transform, "Off");
            card.ActiveImage = Ui.CreateImage(card.Transform, "On");
            card.ActiveImage.Type = ImageType.Filled;
            card.PercentageLabel = Ui.CreateLabel(card.Transform, "Percent", "");
        }, c =>
        {
            c.BindInstance(gui);
            c.BindInstance(assets);
        });
        var feature = new ReactiveProperty<FeatureType>(FeatureType.Tunnels);
        var fill = new ReactiveProperty<PercentageValues>(start);
        screen.Api.Connect(ID.NewFeature, feature, fill);
        screen.Bind();
        return (screen, screen.Module<NewFeatureModule>(ID.NewFeature), feature, fill);
    }

    [Fact]
    public void A_fill_to_full_counts_up_then_drops_the_unfilled_look_and_punches()
    {
        var (screen, card, _, _) = Card(new PercentageValues(0.5f, 1f));
        Assert.Equal("50%", card.PercentageLabel!.Text);
        Assert.Equal(0.5f, card.ActiveImage!.FillAmount);
        Assert.NotNull(card.ActiveImage.Sprite);

        // At 0.5 seconds the 0.2 second delay is over and the fill is 0.3 seconds into its 0.5, so
        // the amount lies between its ends. The next 0.3 seconds pass the end at 0.7.
        screen.Host.RunSeconds(0.5f);
        Assert.InRange(card.ActiveImage.FillAmount, 0.5f, 1f);
        screen.Host.RunSeconds(0.3f);
        Assert.Equal("100%", card.PercentageLabel.Text);
        Assert.False(card.InactiveImage!.Enabled);
        screen.Host.RunFrames(2);
        Assert.NotEqual(Vector3.One, card.ActiveImage.Transform.LocalScale);
    }

    /// <summary>
    /// The second case pins down truncation: two thirds is 66.67 percent and the label must read
    /// 66%, not 67%.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, "50%")]
    [InlineData(0f, 2f / 3f, "66%")]
    public void A_partial_fill_ends_at_its_percentage_without_a_punch(float from, float to, string label)
    {
        var (screen, card, _, _) = Card(new PercentageValues(from, to));
        screen.Host.RunSeconds(1f);
        Assert.Equal(label, card.PercentageLabel!.Text);
        Assert.True(card.InactiveImage!.Enabled);
        Assert.Equal(Vector3.One, card.ActiveImage!.Transform.LocalScale);
    }

    [Fact]
    public void A_second_fill_kills_the_first_and_starts_from_its_own_value()
    {
        var (screen, card, _, fill) = Card(new PercentageValues(0.5f, 1f));
        screen.Host.RunSeconds(0.4f);
        // The first fill is 0.4 seconds in and would end at 0.7. If it lived on, it would disable
        // the inactive image and drive the label to 100%, which the asserts after the next second
        // rule out.
        fill.Value = new PercentageValues(0.1f, 0.3f);
        Assert.Equal(0.1f, card.ActiveImage!.FillAmount);
        Assert.Equal("10%", card.PercentageLabel!.Text);
        screen.Host.RunSeconds(1f);
        Assert.Equal("30%", card.PercentageLabel.Text);
        Assert.True(card.InactiveImage!.Enabled);
    }

    [Fact]
    public void Each_full_fill_in_turn_counts_up_and_punches_and_a_released_card_follows_no_more()
    {
        var (screen, card, feature, fill) = Card(new PercentageValues(0.5f, 1f));
        for (var round = 0; round < 2; round++)
        {
            if (round > 0)
            {
                // Round one left this image disabled. Enabling it by hand makes the later assert
                // prove that the second fill disables it again.
                card.InactiveImage!.Enabled = true;
                fill.Value = new PercentageValues(0.2f, 1f);
                Assert.Equal("20%", card.PercentageLabel!.Text);
            }
            screen.Host.RunSeconds(0.8f);
            Assert.Equal("100%", card.PercentageLabel!.Text);
            Assert.False(card.InactiveImage!.Enabled);
            screen.Host.RunFrames(2);
            Assert.NotEqual(Vector3.One, card.ActiveImage!.Transform.LocalScale);
            // Half a second outlasts the 0.3 second punch, so the scale must be back at exactly
            // one before the next round.
            screen.Host.RunSeconds(0.5f);
            Assert.Equal(Vector3.One, card.ActiveImage.Transform.LocalScale);
        }

        // released: neither the feature nor the fill reaches the card
        var connection = screen.Api.Connect(ID.NewFeature, feature, fill);
        connection.Dispose();
        fill.Value = new PercentageValues(0.4f, 0.6f);
        feature.Value = FeatureType.None;
        Assert.Equal("100%", card.PercentageLabel!.Text);
        Assert.True(card.FeaturePanel!.ActiveSelf);

        // bound again: the values as they are now, then each change
        connection.Connect(card);
        // The label stands at 40%, the start of the 0.4 to 0.6 fill written while the card was
        // released, and the feature is None, so the panel is hidden.
        screen.Host.RunFrames(2);
        Assert.Equal("40%", card.PercentageLabel.Text);
        Assert.False(card.FeaturePanel.ActiveSelf);
    }

    [Fact]
    public void No_next_feature_hides_the_card()
    {
        var (_, card, feature, _) = Card(new PercentageValues(0f, 0.5f));
        feature.Value = FeatureType.None;
        Assert.False(card.FeaturePanel!.ActiveSelf);
    }
}
