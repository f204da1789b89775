using System.Numerics;
using Loopline.Engine.Tweens;
using QJExtensions.AutoGUI;
using QJExtensions.Dictionary;

namespace Loopline.Game.Configuration;

/// <summary>Settings of the game's screens.</summary>
public sealed class GUIConfiguration : Configuration
{
    public WinSettings Win = new();
    public LoseSettings Lose = new();
    public NavigationSettings Navigation = new();

    protected internal override void Validate(ConfigurationIssues issues)
    {
        var feature = Win.NewFeature;
        issues.Check(feature.FillDelay >= 0, "Win.NewFeature.FillDelay", "must not be negative");
        issues.Check(feature.FillParams.Duration >= 0, "Win.NewFeature.FillParams.Duration", "must not be negative");
        issues.Check(feature.EndPunchDuration >= 0, "Win.NewFeature.EndPunchDuration", "must not be negative");
        issues.Check(Lose.CanvasGroupFadeDuration >= 0, "Lose.CanvasGroupFadeDuration", "must not be negative");
    }

    public sealed class WinSettings
    {
        public NewFeatureSettings NewFeature = new();

        /// <summary>The feature icon's fill and its closing punch.</summary>
        public sealed class NewFeatureSettings
        {
            /// <summary>Seconds before the fill starts.</summary>
            public float FillDelay;
            public TweenParams FillParams = new();
            public Vector3 EndPunchScale;
            public float EndPunchDuration;
            public int EndPunchVibrato = 10;
            public float EndPunchElasticity = 1.0f;
        }
    }

    public sealed class LoseSettings
    {
        /// <summary>Seconds of the lives panel's fade.</summary>
        public float CanvasGroupFadeDuration;
    }

    public sealed class NavigationSettings
    {
        /// <summary>The state each tab of the navigation bar starts in.</summary>
        public SerializedDictionary<GUIScreenType, ButtonState> InitialButtonStates = new();
    }
}

/// <summary>Authored parameters of one tween.</summary>
public sealed record TweenParams
{
    /// <summary>Ease by <see cref="AnimationCurve"/> instead of <see cref="StandardEase"/>.</summary>
    public bool CustomEase;
    public Ease StandardEase = Ease.Linear;
    public float Duration;
    public AnimationCurve AnimationCurve = AnimationCurve.Linear(0, 0, 1, 1);
}
