using Loopline.Engine;

namespace Loopline.Game.Tests.Time;

/// <summary>
/// A device clock for tests: the wall clock (UTC) and the monotonic clock move together with
/// <see cref="Advance"/>, and the wall clock alone with <see cref="SetWallClock"/> (a player
/// changing the computer's clock). <see cref="Follow"/> ties both to a headless loop's frames.
/// </summary>
public sealed class TestClock : TimeProvider
{
    private DateTime utc;
    private long timestamp;
    private readonly DateTime start;
    private TimeZoneInfo zone = TimeZoneInfo.Utc;

    public TestClock(DateTime utc)
    {
        this.utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        start = this.utc;
    }

    /// <summary>The computer's clock, as the player may have set it.</summary>
    public DateTime Utc => utc;

    /// <summary>The true time: the start plus the time that has passed, whatever the wall clock says.</summary>
    public DateTime RealUtc => start + TimeSpan.FromTicks(timestamp);

    public override TimeZoneInfo LocalTimeZone => zone;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow() => new(utc);

    public override long GetTimestamp() => timestamp;

    public void UseTimeZone(TimeZoneInfo timeZone) => zone = timeZone;

    /// <summary>Real time passes.</summary>
    public void Advance(TimeSpan span)
    {
        utc += span;
        timestamp += span.Ticks;
    }

    /// <summary>The computer's clock is set to <paramref name="wall"/>; no time passes.</summary>
    public void SetWallClock(DateTime wall) => utc = DateTime.SpecifyKind(wall, DateTimeKind.Utc);

    /// <summary>Every frame of <paramref name="host"/> moves the clock by the frame's length.</summary>
    public TestClock Follow(HeadlessHost host)
    {
        host.BeforeFrame += _ => Advance(TimeSpan.FromSeconds(host.FrameSeconds));
        return this;
    }
}
