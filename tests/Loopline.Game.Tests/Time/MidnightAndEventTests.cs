/*
 * Checks how SyncTimer handles ends that are fixed points in time: the next local midnight and the
 * end of an event window. The midnight rule is checked directly, with made-up time zones whose
 * rules don't depend on the machine's zone data. The other tests go through TimerHarness: they
 * start or restore a timer inside Run, move time on with Seconds, then compare the updates, phase
 * changes and completions the harness collected with the save record the timer writes to. A new
 * harness per test keeps those lists from mixing.
 */
using Loopline.Game.Time;

namespace Loopline.Game.Tests.Time;

public class MidnightAndEventTests
{
    // standard time UTC+1, summer time UTC+2 from the last Sunday of March 02:00 to the last Sunday of October 03:00
    private static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Summer", "Summer", "Summer+1",
    [
        TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
    ]);

    // clocks go from 00:00 straight to 01:00 on the first Sunday of April, back at 01:00 on the first Sunday of October
    private static readonly TimeZoneInfo SkipsMidnight = TimeZoneInfo.CreateCustomTimeZone("Test/SkipsMidnight", TimeSpan.Zero, "Skip", "Skip", "Skip+1",
    [
        TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 0, 0, 0), 4, 1, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 1, 0, 0), 10, 1, DayOfWeek.Sunday)),
    ]);

    /// <summary>
    /// No adjustment rules, so local midnight is at 22:00 UTC all year.
    /// </summary>
    private static readonly TimeZoneInfo PlusTwo = TimeZoneInfo.CreateCustomTimeZone("Test/PlusTwo", TimeSpan.FromHours(2), "PlusTwo", "PlusTwo");

    /// <summary>
    /// The hours are elapsed time, not the difference between wall clock readings. At 00:30 local
    /// on 29 March 2026 the day has 23 hours, so 22.5 are left; at 00:30 on 25 October it has 25,
    /// so 24.5 are left. In the last row it is 23:00 on the eve of a day that begins at 01:00, and
    /// that first instant is one real hour away.
    /// </summary>
    public static TheoryData<string, TimeZoneInfo, string, double> Midnights => new()
    {
        { "30 seconds before", PlusTwo, "2026-03-10T21:59:30Z", 30.0 / 3600 },
        { "ordinary day", Summer, "2026-03-27T23:30:00Z", 23.5 },
        { "clocks go forward", Summer, "2026-03-28T23:30:00Z", 22.5 },
        { "clocks go back", Summer, "2026-10-24T22:30:00Z", 24.5 },
        { "midnight is skipped", SkipsMidnight, "2026-04-04T23:00:00Z", 1 },
    };

    [Theory]
    [MemberData(nameof(Midnights))]
    public void The_day_ends_at_the_next_local_midnight_by_the_zone_rules(string day, TimeZoneInfo zone, string utc, double hours)
    {
        var now = DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture);
        // Compared through Assert.True so that a failure prints the name of the case.
        Assert.True(TimeSpan.FromHours(hours) == SyncTimer.TimeUntilLocalMidnight(now, zone), day);
    }

    [Fact]
    public void Counting_to_the_end_of_the_day_at_23_59_30_starts_a_30_second_cycle_that_completes_then()
    {
        // 21:59:30 UTC is 23:59:30 in PlusTwo. The zone has to be set before the count starts,
        // because the end is worked out from it.
        using var h = new TimerHarness(start: new DateTime(2026, 3, 10, 21, 59, 30, DateTimeKind.Utc));
        h.Clock.UseTimeZone(PlusTwo);
        h.Run(() =>
        {
            h.Timer.CountToTheEndOfTheDay();
            return Task.CompletedTask;
        });

        Assert.Equal(TimeSpan.FromSeconds(30), h.Timer.CycleDuration);
        Assert.Equal(new DateTime(2026, 3, 10, 22, 0, 0, DateTimeKind.Utc), h.Save.EndCycle);
        // One second past the 30-second end is enough for the completion and too short for a
        // second cycle.
        h.Seconds(31);
        Assert.Equal(1, Assert.Single(h.Completions).CompletedCycles);
    }

    /// <summary>
    /// The window opens 10 seconds after the start and closes at 20. The countdown first runs to
    /// the opening, then to the close, so it goes down from 10 seconds twice.
    /// </summary>
    [Fact]
    public void An_event_window_reports_the_wait_then_its_phase_and_one_completion_at_its_end()
    {
        using var h = new TimerHarness();
        var start = TimerHarness.Start.AddSeconds(10);
        var end = TimerHarness.Start.AddSeconds(20);
        h.Run(() => h.Timer.StartEventTimer(start, end));

        Assert.True(h.Timer.IsEventMode);
        Assert.Equal((end, TimeSpan.FromSeconds(10), start), (h.Save.EndCycle, h.Save.CycleDuration, h.Save.EventStartUtc));
        Assert.Equal(TimeSpan.FromSeconds(10), h.Updates[0]);
        Assert.False(h.Timer.IsEventActive.CurrentValue);

        h.Seconds(12);
        Assert.Equal([true], h.Phases);
        Assert.True(h.Timer.IsEventActive.CurrentValue);
        // At 12 seconds the timer is counting to the close, with about 8 seconds left.
        Assert.True(h.Updates[^1] < TimeSpan.FromSeconds(10));

        h.Seconds(10);
        Assert.Equal([true, false], h.Phases);
        var info = Assert.Single(h.Completions);
        Assert.Equal(1, info.CompletedCycles);
        // The end is noticed by a tick, so the report may lag it by up to a second.
        Assert.InRange(info.Overtime, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        // Unlike a repeating timer, an event doesn't begin another cycle: it stops and its record
        // is cleared.
        Assert.False(h.Timer.IsRunning.CurrentValue);
        Assert.Equal(DateTime.MinValue, h.Save.EndCycle);
    }

    [Fact]
    public async Task An_event_window_that_is_over_stops_at_once_without_a_report_and_an_empty_one_is_refused()
    {
        using var h = new TimerHarness();
        // Starting a window that closed an hour ago gives no completion, whereas restoring one
        // from a save does.
        await h.Run(() => h.Timer.StartEventTimer(TimerHarness.Start.AddHours(-2), TimerHarness.Start.AddHours(-1)));

        Assert.False(h.Timer.IsRunning.CurrentValue);
        Assert.Empty(h.Completions);
        Assert.False(h.Save.IsEventMode);

        var empty = await Assert.ThrowsAsync<ArgumentException>(() => h.Run(() => h.Timer.StartEventTimer(TimerHarness.Start, TimerHarness.Start)));
        // The exact match also fixes that the exception carries no parameter name, which .NET
        // would append to the message.
        Assert.Equal("EndUtc must be greater than StartUtc", empty.Message);
        Assert.False(h.Timer.IsRunning.CurrentValue);
    }

    /// <summary>
    /// The window closed an hour before the restore, yet the overtime is zero and the count is one,
    /// because an event has no further cycles to catch up on. An overdue repeating timer does
    /// report its overtime.
    /// </summary>
    [Fact]
    public void Restoring_an_event_window_that_ended_while_closed_reports_one_cycle_without_overtime_and_stops()
    {
        var save = new SyncTimer.Save(TimerHarness.Start.AddHours(-1), TimeSpan.FromHours(2))
        {
            IsEventMode = true,
            EventStartUtc = TimerHarness.Start.AddHours(-3),
        };
        using var h = new TimerHarness(save);
        h.Run(() => h.Timer.Initialize());

        Assert.Equal(new SyncTimer.TimerCycleInfo(1, TimeSpan.Zero), Assert.Single(h.Completions));
        Assert.False(h.Timer.IsRunning.CurrentValue);
        Assert.Equal(DateTime.MinValue, save.EndCycle);
        Assert.False(save.IsEventMode);
    }

    /// <summary>
    /// The window opened 59 minutes 55 seconds ago and has 5 seconds left, so the active phase is
    /// reported during the restore, without waiting for the opening.
    /// </summary>
    [Fact]
    public void Restoring_an_event_window_in_progress_is_active_at_once_and_ends_on_time()
    {
        var save = new SyncTimer.Save(TimerHarness.Start.AddSeconds(5), TimeSpan.FromHours(1))
        {
            IsEventMode = true,
            EventStartUtc = TimerHarness.Start.AddSeconds(5) - TimeSpan.FromHours(1),
        };
        using var h = new TimerHarness(save);
        h.Run(() => h.Timer.Initialize());

        Assert.Equal([true], h.Phases);
        h.Seconds(6);
        Assert.Single(h.Completions);
        Assert.Equal([true, false], h.Phases);
        Assert.False(h.Timer.IsRunning.CurrentValue);
    }

    [Fact]
    public void A_weekly_event_runs_the_window_nearest_to_network_time()
    {
        // a Tuesday noon; the window is Tuesday 12:00:30 to 12:01:00
        using var h = new TimerHarness();
        // The range holds only weekdays and times of day. The timer turns it into dates around
        // network time, here the same day: opening 30 seconds and closing 60 seconds after the
        // harness start.
        var range = new DateTimeRange(new SerializableWeekTime(DayOfWeek.Tuesday, 12, 0, 30), new SerializableWeekTime(DayOfWeek.Tuesday, 12, 1, 0));
        h.Run(() => h.Timer.StartEventTimer(range));

        Assert.Equal(TimerHarness.Start.AddSeconds(60), h.Save.EndCycle);
        Assert.Equal(TimerHarness.Start.AddSeconds(30), h.Save.EventStartUtc);
        h.Seconds(61);
        Assert.Single(h.Completions);
    }
}
