using Loopline.Engine.Tweens;

namespace QJExtensions.AutoGUI;

/// <summary>Timings of the tutorial hand, in seconds of scaled game time.</summary>
public sealed record TutorialHandSettings
{
    /// <summary>Fade in and fade out of the hand.</summary>
    public float ChangeVisibilityDuration { get; set; } = 0.3f;

    /// <summary>Carried for authoring; the fades use no curve.</summary>
    public AnimationCurve ChangeVisibilityCurve { get; set; } = new();

    /// <summary>Each of the two press rotations (down and back).</summary>
    public float SinglePressDuration { get; set; } = 0.4f;

    public AnimationCurve SinglePressCurve { get; set; } = new();

    /// <summary>The move of a drag.</summary>
    public float DragMoveDuration { get; set; } = 0.8f;

    public AnimationCurve DragMoveCurve { get; set; } = new();

    /// <summary>When set, a path takes <see cref="DragPathDuration"/> per point.</summary>
    public bool MultipleDurationByPointsCount { get; set; }

    /// <summary>The move along a path.</summary>
    public float DragPathDuration { get; set; } = 0.8f;

    public AnimationCurve DragPathCurve { get; set; } = new();
}
