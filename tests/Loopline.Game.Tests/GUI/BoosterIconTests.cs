using Loopline.Engine.UI;
using Loopline.Game.Economy;
using Loopline.Game.GUI;

namespace Loopline.Game.Tests.GUI;

public class BoosterIconTests
{
    /// <summary>
    /// The HUD button's icon and the feature badge (booster popup, VIP prompt, win card, roadmap)
    /// show the same glyph: wherever the HUD icon is solid the badge is white, wherever it is empty
    /// the badge shows its colour.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.ReshuffleTrains, "feature_reshuffle")]
    [InlineData(BoosterType.IgnoreQueues, "feature_vip_train")]
    [InlineData(BoosterType.ExtraSlot, "feature_extra_slot")]
    [InlineData(BoosterType.LoopCapacity, "feature_loop_capacity")]
    public void A_boosters_feature_badge_carries_the_glyph_of_its_HUD_button(BoosterType booster, string feature)
    {
        var hud = GameSprites.BoosterIcon(booster);
        var badge = FeatureIcons.Get(feature)!;
        var compared = 0;
        var mismatched = 0;
        for (var y = 0; y < badge.Height; y++)
        {
            for (var x = 0; x < badge.Width; x++)
            {
                // the badge's glyph sits in the middle at 0.64 of the icon's size
                var hx = (int)MathF.Floor((x + 0.5f - 64f) / 0.64f + 64f);
                var hy = (int)MathF.Floor((y + 0.5f - 64f) / 0.64f + 64f);
                if (hx < 0 || hy < 0 || hx >= hud.Width || hy >= hud.Height)
                {
                    continue;
                }
                var solid = Alpha(hud, hx, hy);
                if (solid is > 0.1f and < 0.9f)
                {
                    // the soft edge
                    continue;
                }
                compared++;
                if (solid >= 0.9f != IsWhite(badge, x, y))
                {
                    mismatched++;
                }
            }
        }
        Assert.True(compared > 5000, $"{compared} pixels compared");
        // resampling moves the edges by a pixel here and there
        Assert.True(mismatched < compared / 25, $"{mismatched} of {compared} pixels differ");
    }

    private static float Alpha(UiSprite sprite, int x, int y) => sprite.Pixels[(y * sprite.Width + x) * 4 + 3] / 255f;

    private static bool IsWhite(UiSprite sprite, int x, int y)
    {
        var i = (y * sprite.Width + x) * 4;
        return sprite.Pixels[i] > 230 && sprite.Pixels[i + 1] > 230 && sprite.Pixels[i + 2] > 230;
    }
}
