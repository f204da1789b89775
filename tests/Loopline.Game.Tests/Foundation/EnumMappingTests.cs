/*
 * Pins the small conversions around the game's enums: boosters to purchases, tutorials, sounds and
 * names, features to categories, and time spans to display text. The tests are tables of input and
 * expected result, and several include numbers cast to an enum to show what happens to values
 * outside the mapping. The closing tests fix numeric enum values and check that the train input
 * layer is covered by the shipped tap mask.
 */
namespace Loopline.Game.Tests.Foundation;

public sealed class EnumMappingTests
{
    [Fact]
    public void OnlyRealColoursAreColours()
    {
        // Enum.GetValues returns values in numeric order, so this list must follow that order and
        // not merely hold the same colours.
        MatColor[] real = [MatColor.Red, MatColor.Green, MatColor.Blue, MatColor.Yellow, MatColor.Pink, MatColor.Brown, MatColor.Cyan, MatColor.Indigo, MatColor.Orange];
        Assert.Equal(real, Enum.GetValues<MatColor>().Where(c => c.IsColor()));
        Assert.False(MatColor.None.IsColor());
        Assert.False(MatColor.Rainbow.IsColor());
    }

    /// <summary>
    /// Values outside the mapping, here 4 and 99, give the same results as None. Revive has a
    /// purchase but no tutorial of its own, so it yields Input like None does.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.None, PurchaseType.None, TutorialType.Input, "none")]
    [InlineData(BoosterType.ReshuffleTrains, PurchaseType.Reshuffle, TutorialType.Reshuffle, "shuffle")]
    [InlineData(BoosterType.ExtraSlot, PurchaseType.ExtraSlot, TutorialType.ExtraSlot, "unlock_slot")]
    [InlineData(BoosterType.IgnoreQueues, PurchaseType.VIPTrain, TutorialType.VIPTrain, "skip")]
    [InlineData((BoosterType)4, PurchaseType.None, TutorialType.Input, "none")]
    [InlineData(BoosterType.LoopCapacity, PurchaseType.LoopCapacity, TutorialType.LoopCapacity, "loop_capacity")]
    [InlineData(BoosterType.Revive, PurchaseType.Revive, TutorialType.Input, "revive")]
    [InlineData((BoosterType)99, PurchaseType.None, TutorialType.Input, "none")]
    public void BoosterMappings(BoosterType booster, PurchaseType purchase, TutorialType tutorial, string name)
    {
        Assert.Equal(purchase, booster.ToPurchaseType());
        Assert.Equal(tutorial, booster.ToTutorialType());
        Assert.Equal(name, booster.ConvertToString());
    }

    [Theory]
    [InlineData(BoosterType.ReshuffleTrains, Sound.Reshuffle)]
    [InlineData(BoosterType.ExtraSlot, Sound.TrackConstruction)]
    [InlineData(BoosterType.IgnoreQueues, Sound.VIPTrain)]
    [InlineData(BoosterType.LoopCapacity, Sound.LoopCapacity)]
    [InlineData(BoosterType.Revive, Sound.Revive)]
    public void BoosterSounds(BoosterType booster, Sound sound) => Assert.Equal(sound, booster.ToSound());

    /// <summary>
    /// Sounds have no fallback, unlike the mappings above: a booster without one throws.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.None)]
    [InlineData((BoosterType)4)]
    [InlineData((BoosterType)7)]
    public void BoostersWithoutASoundFailNamingTheArgument(BoosterType booster)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => booster.ToSound());
        // This is the name of the extension method's parameter, so renaming that parameter breaks
        // the test.
        Assert.Equal("type", e.ParamName);
        Assert.Equal(booster, e.ActualValue);
    }

    /// <summary>
    /// Not a full inverse of ToTutorialType: Revive maps to Input there, but Input maps back to
    /// None here.
    /// </summary>
    [Theory]
    [InlineData(TutorialType.Input, BoosterType.None)]
    [InlineData(TutorialType.Depots, BoosterType.None)]
    [InlineData(TutorialType.ExtraSlot, BoosterType.ExtraSlot)]
    [InlineData(TutorialType.VIPTrain, BoosterType.IgnoreQueues)]
    [InlineData(TutorialType.Reshuffle, BoosterType.ReshuffleTrains)]
    [InlineData(TutorialType.LoopCapacity, BoosterType.LoopCapacity)]
    [InlineData(TutorialType.Carousel, BoosterType.None)]
    public void TutorialBoosters(TutorialType tutorial, BoosterType booster) => Assert.Equal(booster, tutorial.ToBoosterType());

    /// <summary>
    /// A feature without a category gives an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData(FeatureType.None, "")]
    [InlineData(FeatureType.Tunnels, "Blocker")]
    [InlineData(FeatureType.Split, "Blocker")]
    [InlineData(FeatureType.Requeue, "Booster")]
    [InlineData(FeatureType.LoopCapacity, "Booster")]
    [InlineData(FeatureType.ColorTheme4, "Enviro")]
    [InlineData(FeatureType.ColorTheme5, "")]
    [InlineData(FeatureType.Carousel, "")]
    [InlineData(FeatureType.ColorTheme12, "")]
    public void FeatureCategories(FeatureType feature, string category) => Assert.Equal(category, feature.GetFeatureCategory());

    /// <summary>
    /// Parts that are not selected are lost and not added to the next one: 1:02:03 shown as minutes
    /// and seconds is 02:03, not 62:03.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 5, TimeSpanUnits.MinutesAndSeconds, "04:05")]
    [InlineData(1, 2, 3, TimeSpanUnits.MinutesAndSeconds, "02:03")]
    [InlineData(0, 0, 0, TimeSpanUnits.MinutesAndSeconds, "00:00")]
    [InlineData(0, 0, 0, TimeSpanUnits.Seconds, "00")]
    public void ReadableTimesDropUnselectedPartsWithoutCarrying(int hours, int minutes, int seconds, TimeSpanUnits units, string text) =>
        Assert.Equal(text, new TimeSpan(hours, minutes, seconds).ToReadableString(units));

    /// <summary>
    /// The units are flags. Parts run from days down to seconds whatever is selected, and a gap
    /// closes up, so days and seconds of 1 day 02:03:04 read 01:04.
    /// </summary>
    [Theory]
    [InlineData(TimeSpanUnits.All, "01:02:03:04")]
    [InlineData(TimeSpanUnits.None, "")]
    [InlineData(TimeSpanUnits.Days | TimeSpanUnits.Seconds, "01:04")]
    [InlineData(TimeSpanUnits.Hours, "02")]
    public void ReadableTimesKeepTheOrderOfParts(TimeSpanUnits units, string text) =>
        Assert.Equal(text, new TimeSpan(1, 2, 3, 4).ToReadableString(units));

    [Fact]
    public void ReadableTimesPadToTwoDigitsAndShowLongerOnesWhole()
    {
        Assert.Equal("123:00", TimeSpan.FromDays(123).ToReadableString(TimeSpanUnits.Days | TimeSpanUnits.Hours));
        // -65 seconds split into -1 minute and -5 seconds, and each part carries its own sign.
        Assert.Equal("-01:-05", TimeSpan.FromSeconds(-65).ToReadableString(TimeSpanUnits.MinutesAndSeconds));
    }

    /// <summary>
    /// Zero parts are dropped from the front until the first one that is not zero; 1:00:05
    /// therefore keeps its zero minutes. Seconds stay in any case, so a zero span reads 00.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 59, "59")]
    [InlineData(0, 0, 1, 0, "01:00")]
    [InlineData(0, 1, 0, 5, "01:00:05")]
    [InlineData(2, 0, 0, 0, "02:00:00:00")]
    [InlineData(0, 0, 0, 0, "00")]
    public void ElasticTimesDropLeadingZeroParts(int days, int hours, int minutes, int seconds, string text) =>
        Assert.Equal(text, new TimeSpan(days, hours, minutes, seconds).ToElasticReadableString());

    /// <summary>
    /// Some of these numbers reach saved data: finished tutorials are written as numbers, so
    /// renumbering TutorialType would change the meaning of existing save files. The count of
    /// RvPlacement is also the length to which saved video counts are padded.
    /// </summary>
    [Fact]
    public void EnumsKeepTheirFixedNumbers()
    {
        Assert.Equal(6, (int)BoosterType.Revive);
        Assert.Equal(9, (int)TutorialType.LoopCapacity);
        Assert.Equal(24, (int)FeatureType.ColorTheme12);
        Assert.Equal(17, (int)Sound.Revive);
        Assert.Equal(8, Enum.GetValues<RvPlacement>().Length);
        Assert.Equal(15, (int)TimeSpanUnits.All);
        Assert.Equal(3, (int)HapticPresetType.Preset);
        Assert.Equal("Ignore Raycast", Layers.IGNORE_RAYCAST);
    }

    [Fact]
    public void TappableWagonsLieOnTheLayerTheShippedTapMaskHits()
    {
        var gameplay = Configuration.ConfigurationLoader.Load<Configuration.GameplayConfiguration>(Path.Combine(AppContext.BaseDirectory, "content", "configuration"));
        Assert.Equal(Layers.INPUT_INT, Core.Train.TrainEngine.InputLayer);
        // Shifting 1 by the layer number gives that layer's bit in the mask; a zero result would
        // mean that taps miss the wagons.
        Assert.NotEqual(0, gameplay.InputMask & (1 << Core.Train.TrainEngine.InputLayer));
    }
}
