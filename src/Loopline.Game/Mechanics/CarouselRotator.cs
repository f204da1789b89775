using Loopline.Engine;
using Loopline.Engine.Splines;
using Loopline.Game.Configuration;

namespace Loopline.Game.Mechanics;

/// <summary>Turns a carousel's ring: every follower under it moves along the ring's closed spline.</summary>
public sealed class CarouselRotator : Component
{
    private GameplayConfiguration gameplayConfiguration = null!;
    private readonly List<SplineFollower> carouselObjects = [];

    /// <summary>The ring's spline piece.</summary>
    public Spline? Spline { get; set; }

    public TravelDirection Direction { get; set; } = TravelDirection.Forward;

    /// <summary>World units a second of the last turn.</summary>
    public float RotationSpeed { get; private set; } = 28f;

    public IReadOnlyList<SplineFollower> CarouselObjects => carouselObjects;

    public void DependencyInjection(GameplayConfiguration gameplayConfiguration) => this.gameplayConfiguration = gameplayConfiguration;

    protected override void Start() => Collect();

    /// <summary>Takes every follower under the rotator and gives it the rotator's direction.</summary>
    public void Collect()
    {
        Spline ??= GetComponentInChildren<Spline>();
        carouselObjects.Clear();
        GameObject.GetComponentsInChildren(includeInactive: true, carouselObjects);
        foreach (var follower in carouselObjects)
        {
            follower.Direction = Direction;
        }
    }

    public void ChangeDirection()
    {
        Direction = Direction == TravelDirection.Forward ? TravelDirection.Backward : TravelDirection.Forward;
        foreach (var follower in carouselObjects)
        {
            follower.Direction = Direction;
        }
    }

    /// <summary>
    /// Turns by a fraction of the ring at the configured speed for that fraction, eased by the
    /// rotation curve, frame by frame; ends with the carousel's board.
    /// </summary>
    public async Task RotateAsync(double fraction)
    {
        var settings = gameplayConfiguration.Carousel;
        var speed = settings.GetSpeed(fraction);
        RotationSpeed = speed;
        if (speed == 0 || Spline is null)
        {
            return;
        }
        if (carouselObjects.Count == 0)
        {
            Collect();
        }
        var duration = GetDuration(fraction, speed, Spline.Length);
        var elapsed = 0.0;
        var done = 0.0;
        var token = DestroyCancellationToken;
        while (elapsed < duration)
        {
            elapsed += Loop.Time.DeltaTime;
            var t = Math.Clamp(elapsed / duration, 0, 1);
            var target = fraction * settings.RotationCurve.Evaluate((float)t);
            MoveAll(target - done);
            done = target;
            await Loop.Tasks.NextFramePooled(token);
        }
        if (fraction - done > 0)
        {
            MoveAll(fraction - done);
        }
    }

    /// <summary>Seconds of a turn: the fraction over the speed as a fraction of the ring's length a second.</summary>
    public static double GetDuration(double fraction, float speed, double ringLength) => fraction / (speed / ringLength);

    private void MoveAll(double fraction)
    {
        foreach (var follower in carouselObjects)
        {
            if (!follower.IsDestroyed)
            {
                follower.Advance(fraction);
            }
        }
    }
}
