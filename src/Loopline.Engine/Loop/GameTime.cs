namespace Loopline.Engine;

/// <summary>
/// Scaled and unscaled game time. Inside a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A single frame never advances time by more than this (a stalled window).</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds since the loop started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the loop started.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Scaled seconds of physics steps taken.</summary>
    public double FixedTime { get; internal set; }

    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            }
            timeScale = value;
        }
    }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Physics steps taken so far.</summary>
    public long PhysicsStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }
}
