using Loopline.Engine;
using Loopline.Engine.Content;
using Loopline.Engine.Tweens;
using QJExtensions.AutoGUI;
using QJExtensions.Dictionary;
using R3;

namespace Loopline.Game.Configuration;

/// <summary>Tunable values of play: trains, passengers, junctions, boosters, carousels and input.</summary>
public sealed class GameplayConfiguration : Configuration
{
    public TrainSettings Train = new();
    public GuySettings Guy = new();
    public BlockerSettings Blockers = new();
    public BoosterSettings Boosters = new();
    public CarouselSettings Carousel = new();

    /// <summary>Layers the tap raycast hits (a bit per layer).</summary>
    public int InputMask = 1 << Layers.INPUT_INT;

    /// <summary>One shared queue of trains, or one per start track.</summary>
    public bool SingleQueue;
    public SerializedDictionary<BoosterType, BoosterInfo> BoosterInfos = new();

    /// <summary>The tutorial hand's timings, handed to the hand as they are.</summary>
    public TutorialHandSettings TutorialHandSettings = new();

    /// <summary>Shows the developer menu; the menu itself may change it.</summary>
    public ReactiveProperty<bool> DevMenu = new(false);

    /// <summary>Boosters that can be started and so need an entry in <see cref="BoosterInfos"/>.</summary>
    public static readonly IReadOnlyList<BoosterType> RequiredBoosters =
        [BoosterType.ReshuffleTrains, BoosterType.ExtraSlot, BoosterType.IgnoreQueues, BoosterType.LoopCapacity, BoosterType.Revive];

    /// <summary>
    /// Developer command: deletes the save file when it exists and every stored preference, then
    /// logs "All data cleared!".
    /// </summary>
    public static void ClearAllGameFiles(string saveFilePath, Preferences? preferences)
    {
        if (File.Exists(saveFilePath))
        {
            File.Delete(saveFilePath);
        }
        if (preferences is not null)
        {
            preferences.DeleteAll();
            preferences.Save();
        }
        Log.Info("All data cleared!");
    }

    /// <summary>The same for the game's own save file.</summary>
    public static void ClearAllGameFiles(Preferences? preferences) => ClearAllGameFiles(PlayerProgressHelper.SaveFilePath, preferences);

    protected internal override void Validate(ConfigurationIssues issues)
    {
        issues.Check(Train.MaxTrainsInMove >= 1, "Train.MaxTrainsInMove", "must be at least 1");
        issues.Check(Train.MinDistance >= 0, "Train.MinDistance", "must not be negative");
        issues.Check(Train.StartPosition is >= 0 and <= 1, "Train.StartPosition", "must be a percent from 0 to 1");
        issues.Check(Guy.MoveSpeed > 0, "Guy.MoveSpeed", "must be positive");
        var hand = TutorialHandSettings;
        issues.Check(hand.ChangeVisibilityDuration >= 0 && hand.SinglePressDuration >= 0 && hand.DragMoveDuration >= 0 && hand.DragPathDuration >= 0,
            "TutorialHandSettings", "durations must not be negative");
        issues.Check(Boosters.HintCooldown >= 0, "Boosters.HintCooldown", "must not be negative");
        issues.Check(Boosters.LoopCapacityIncreaseCount >= 1, "Boosters.LoopCapacityIncreaseCount", "must be at least 1");
        issues.Check(Carousel.MinSpeed <= Carousel.MaxSpeed, "Carousel.MinSpeed", "must not be above Carousel.MaxSpeed");
        issues.Check(Enum.IsDefined(Carousel.RotationCondition), "Carousel.RotationCondition", "is not a rotation condition");
        issues.Check(Enum.IsDefined(Carousel.JumpOrder), "Carousel.JumpOrder", "is not a jump order");
        issues.Check(Blockers.SwapDirectionType is > 0 and <= (SwapDirectionType.Auto | SwapDirectionType.Manual),
            "Blockers.SwapDirectionType", "must be Auto, Manual or both");
        foreach (var booster in RequiredBoosters)
        {
            issues.Check(BoosterInfos.ContainsKey(booster), "BoosterInfos", $"has no entry for {booster}");
        }
        foreach (var pair in BoosterInfos)
        {
            issues.Check(pair.Value.Level >= 0, $"BoosterInfos.{pair.Key}.Level", "must not be negative");
            issues.Check(pair.Value.FreeUse >= 0, $"BoosterInfos.{pair.Key}.FreeUse", "must not be negative");
        }
    }
}

public sealed class TrainSettings
{
    /// <summary>Percent of a start track where the first train of a queue stands.</summary>
    public double StartPosition;

    /// <summary>Distance kept between queued trains.</summary>
    public float MinDistance;

    /// <summary>The loop capacity: trains on the loop at once.</summary>
    public int MaxTrainsInMove = 1;
}

public sealed class GuySettings
{
    public float MoveSpeed = 1;
    public float JumpStrengthMod = 1;
    public float HighlightScaleMod = 1;
}

public sealed class BlockerSettings
{
    public SwapDirectionType SwapDirectionType = SwapDirectionType.Auto;
}

public sealed class BoosterSettings
{
    /// <summary>Seconds between booster hints.</summary>
    public float HintCooldown;

    /// <summary>Loop capacity added by the loop-capacity booster.</summary>
    public int LoopCapacityIncreaseCount = 1;
}

public sealed class CarouselSettings
{
    public RotationCondition RotationCondition;
    public JumpOrder JumpOrder;

    /// <summary>Progress of a turn over normalised time: 0 to 1 in, the fraction of the turn out.</summary>
    public AnimationCurve RotationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public float MinSpeed;
    public float MaxSpeed;

    /// <summary><see cref="MinSpeed"/> + p × (<see cref="MaxSpeed"/> − <see cref="MinSpeed"/>), p the percent clamped to 0…1.</summary>
    public float GetSpeed(double percent)
    {
        var p = Math.Clamp((float)percent, 0f, 1f);
        return MinSpeed + p * (MaxSpeed - MinSpeed);
    }
}

/// <summary>The authored settings of one booster.</summary>
public sealed class BoosterInfo
{
    /// <summary>The booster's button; <see cref="ID.NotSet"/> for a booster started another way.</summary>
    public ID ButtonID;

    /// <summary>Unlock level, compared with the saved 0-based level.</summary>
    public int Level;

    /// <summary>Free uses granted when the player accepts the booster's introduction.</summary>
    public int FreeUse;
    public string Title = "";

    /// <summary>Popup description; for the VIP train also the target prompt.</summary>
    public string Description = "";
}
