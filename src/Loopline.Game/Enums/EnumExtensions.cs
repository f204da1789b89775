namespace Loopline.Game;

/// <summary>Fixed conversions between the shared enums.</summary>
public static class EnumExtensions
{
    /// <summary>False for None and Rainbow, true for every other value.</summary>
    public static bool IsColor(this MatColor color) => color is not MatColor.None and not MatColor.Rainbow;

    /// <summary>"Blocker", "Booster", "Enviro" or empty text.</summary>
    public static string GetFeatureCategory(this FeatureType featureType) => featureType switch
    {
        FeatureType.Tunnels or FeatureType.HiddenColors or FeatureType.ClosedTunnels or FeatureType.Split => "Blocker",
        FeatureType.ExtraSlot or FeatureType.VIPTrain or FeatureType.Reshuffle or FeatureType.Requeue or FeatureType.LoopCapacity => "Booster",
        FeatureType.ColorTheme1 or FeatureType.ColorTheme2 or FeatureType.ColorTheme3 or FeatureType.ColorTheme4 => "Enviro",
        _ => "",
    };

    public static PurchaseType ToPurchaseType(this BoosterType boosterType) => boosterType switch
    {
        BoosterType.ReshuffleTrains => PurchaseType.Reshuffle,
        BoosterType.ExtraSlot => PurchaseType.ExtraSlot,
        BoosterType.IgnoreQueues => PurchaseType.VIPTrain,
        BoosterType.LoopCapacity => PurchaseType.LoopCapacity,
        BoosterType.Revive => PurchaseType.Revive,
        _ => PurchaseType.None,
    };

    /// <summary>The booster a tutorial introduces, None for the others.</summary>
    public static BoosterType ToBoosterType(this TutorialType type) => type switch
    {
        TutorialType.ExtraSlot => BoosterType.ExtraSlot,
        TutorialType.VIPTrain => BoosterType.IgnoreQueues,
        TutorialType.Reshuffle => BoosterType.ReshuffleTrains,
        TutorialType.LoopCapacity => BoosterType.LoopCapacity,
        _ => BoosterType.None,
    };

    /// <summary>The tutorial of a booster; the zero value (Input) for the others.</summary>
    public static TutorialType ToTutorialType(this BoosterType type) => type switch
    {
        BoosterType.ReshuffleTrains => TutorialType.Reshuffle,
        BoosterType.ExtraSlot => TutorialType.ExtraSlot,
        BoosterType.IgnoreQueues => TutorialType.VIPTrain,
        BoosterType.LoopCapacity => TutorialType.LoopCapacity,
        _ => default,
    };

    /// <summary>The sound of a booster's effect.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value names no booster with a sound.</exception>
    public static Sound ToSound(this BoosterType type) => type switch
    {
        BoosterType.ReshuffleTrains => Sound.Reshuffle,
        BoosterType.ExtraSlot => Sound.TrackConstruction,
        BoosterType.IgnoreQueues => Sound.VIPTrain,
        BoosterType.LoopCapacity => Sound.LoopCapacity,
        BoosterType.Revive => Sound.Revive,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };
}

public static class BoosterTypeExtensions
{
    /// <summary>The analytics name of a booster; "none" for the others.</summary>
    public static string ConvertToString(this BoosterType type) => type switch
    {
        BoosterType.ReshuffleTrains => "shuffle",
        BoosterType.ExtraSlot => "unlock_slot",
        BoosterType.IgnoreQueues => "skip",
        BoosterType.LoopCapacity => "loop_capacity",
        BoosterType.Revive => "revive",
        _ => "none",
    };
}
