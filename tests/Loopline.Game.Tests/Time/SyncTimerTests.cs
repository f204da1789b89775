/*
 * Checks SyncTimer as a repeating countdown: start, restore from a save, tick, completion, skip
 * and stop, and how it follows network time. TimerHarness joins the timer to a test clock, a
 * FakeNetworkTime and a game loop, and collects updates and completions. Calls that ask for
 * network time go through Run, and Seconds or RunFrames then lets the loop advance. Holding the
 * network answers opens the gap between a start and its time, where stops and further starts can
 * interleave. The loop's PendingCount shows whether a tick loop is left over or doubled.
 */
using Loopline.Game.Time;

namespace Loopline.Game.Tests.Time;

public class SyncTimerTests
{
    /// <summary>
    /// Longer than the simulated time in most tests, so no completion comes unless the test brings
    /// one about.
    /// </summary>
    private static readonly TimeSpan HalfHour = TimeSpan.FromMinutes(30);

    /// <summary>
    /// The running state is set before the network is asked, while the record stays empty and no
    /// update is sent until the answer comes.
    /// </summary>
    [Fact]
    public void A_start_counts_as_running_before_network_time_and_ticks_once_it_arrives()
    {
        using var h = new TimerHarness();
        h.Network.Hold = true;
        var start = h.Run(() => h.Timer.StartTimer(HalfHour));

        Assert.True(h.Timer.IsRunning.CurrentValue);
        Assert.Equal(DateTime.MinValue, h.Save.EndCycle);
        h.Seconds(3);
        Assert.Empty(h.Updates);

        h.Network.Release();
        // The end counts from the answer, three seconds after the call, so this is read before
        // another frame moves time.
        var released = h.Now;
        h.Host.RunFrames(1);
        Assert.True(start.IsCompletedSuccessfully);
        Assert.Equal(released + HalfHour, h.Save.EndCycle);
        Assert.Equal(HalfHour, h.Save.CycleDuration);
        Assert.False(h.Save.IsEventMode);
        Assert.Single(h.Updates);
    }

    [Fact]
    public void A_running_timer_reports_the_time_left_once_a_second_of_game_time()
    {
        using var h = new TimerHarness();
        h.Run(() => h.Timer.StartTimer(TimeSpan.FromMinutes(1)));
        h.Seconds(10);

        // The first report comes at the start itself, with the full minute; the spare count allows
        // for a tick right at the ten-second edge.
        Assert.InRange(h.Updates.Count, 10, 11);
        Assert.Equal(TimeSpan.FromMinutes(1), h.Updates[0]);
        // Pairs each report with the next, so a repeated or rising value fails.
        Assert.True(h.Updates.Zip(h.Updates.Skip(1)).All(p => p.Second < p.First));
    }

    [Fact]
    public void A_cycle_that_ends_while_running_completes_once_and_the_timer_keeps_cycling()
    {
        using var h = new TimerHarness();
        h.Run(() => h.Timer.StartTimer(TimeSpan.FromSeconds(10)));
        var firstEnd = h.Save.EndCycle;
        h.Seconds(10.5);

        var info = Assert.Single(h.Completions);
        Assert.Equal(1, info.CompletedCycles);
        Assert.InRange(info.Overtime, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        // The next end is the old end plus one cycle, not the moment of noticing plus one cycle,
        // so late ticks don't add up to drift.
        Assert.Equal(firstEnd + TimeSpan.FromSeconds(10), h.Save.EndCycle);
        Assert.True(h.Timer.IsRunning.CurrentValue);
        h.Seconds(10);
        Assert.Equal(2, h.Completions.Count);
    }

    /// <summary>
    /// The end passed 75 minutes ago: 1 + floor(75 / 30) = 3 cycles. Three half hours added to the
    /// old end give 15 minutes from now. The overtime is the whole 75 minutes since the first
    /// missed end, not the 15 minutes into the current cycle.
    /// </summary>
    [Fact]
    public void A_restore_of_two_and_a_half_overdue_cycles_reports_one_completion_of_three()
    {
        var save = new SyncTimer.Save(TimerHarness.Start - TimeSpan.FromMinutes(75), HalfHour);
        using var h = new TimerHarness(save);
        h.Run(() => h.Timer.Initialize());

        var info = Assert.Single(h.Completions);
        Assert.Equal(3, info.CompletedCycles);
        Assert.Equal(TimeSpan.FromMinutes(75), info.Overtime);
        Assert.Equal(TimerHarness.Start + TimeSpan.FromMinutes(15), save.EndCycle);
        Assert.Equal(TimeSpan.FromMinutes(15), h.Updates.Single());
        Assert.True(h.Timer.IsRunning.CurrentValue);
    }

    [Fact]
    public void A_restore_counts_as_running_at_once_and_an_empty_or_broken_record_stays_idle()
    {
        var filled = new SyncTimer.Save(TimerHarness.Start + TimeSpan.FromMinutes(5), HalfHour);
        using var h = new TimerHarness(filled);
        h.Network.Hold = true;
        h.Run(() => h.Timer.Initialize());
        Assert.True(h.Timer.IsRunning.CurrentValue);

        // A record needs both an end and a positive cycle length to be restored; each of these
        // lacks at least one.
        foreach (var broken in new[]
        {
            SyncTimer.Save.Zero,
            new SyncTimer.Save(TimerHarness.Start, TimeSpan.Zero),
            new SyncTimer.Save(TimerHarness.Start, TimeSpan.FromMinutes(-5)),
            new SyncTimer.Save(DateTime.MinValue, HalfHour),
        })
        {
            var timer = h.Make(broken);
            h.Run(() => timer.Initialize());
            Assert.False(timer.IsRunning.CurrentValue);
        }
        // The one query belongs to the filled record: the broken ones are turned away before the
        // network is asked.
        Assert.Equal(1, h.Network.Queries);
    }

    /// <summary>
    /// The handler runs in the middle of Initialize, so when it returns the restore must see that
    /// the timer now belongs to a newer start. Otherwise it would write its own end, 15 minutes
    /// ahead, over the new one and start a second loop.
    /// </summary>
    [Fact]
    public void A_completion_handler_that_stops_and_restarts_during_a_restore_leaves_one_tick_loop()
    {
        var save = new SyncTimer.Save(TimerHarness.Start - TimeSpan.FromMinutes(75), HalfHour);
        using var h = new TimerHarness(save);
        h.Completed += _ =>
        {
            h.Timer.Stop();
            h.Run(() => h.Timer.StartTimer(TimeSpan.FromMinutes(10)));
        };
        h.Run(() => h.Timer.Initialize());
        // Drops the reports from the restore, the stop and the restart, so the count below covers
        // just the ten seconds. Two loops would give about twenty.
        h.Updates.Clear();
        h.Seconds(10);

        Assert.Single(h.Completions);
        Assert.Equal(TimerHarness.Start + TimeSpan.FromMinutes(10), save.EndCycle);
        Assert.InRange(h.Updates.Count, 10, 11);
        Assert.Equal(1, h.Host.Loop.Tasks.PendingCount);
    }

    /// <summary>
    /// Stop sends a last update of zero, so listeners don't keep showing the old time left. The
    /// pending count shows that the loop has really ended and isn't merely silent.
    /// </summary>
    [Fact]
    public void Stop_reports_zero_left_clears_the_record_and_ends_the_tick_loop()
    {
        using var h = new TimerHarness();
        h.Run(() => h.Timer.StartTimer(HalfHour));
        h.Timer.Stop();

        Assert.False(h.Timer.IsRunning.CurrentValue);
        Assert.Equal(TimeSpan.Zero, h.Updates[^1]);
        Assert.Equal(DateTime.MinValue, h.Save.EndCycle);
        Assert.Equal(TimeSpan.Zero, h.Save.CycleDuration);
        Assert.False(h.Save.IsEventMode);
        Assert.Equal(DateTime.MinValue, h.Save.EventStartUtc);
        var count = h.Updates.Count;
        h.Seconds(5);
        Assert.Equal(count, h.Updates.Count);
        Assert.Equal(0, h.Host.Loop.Tasks.PendingCount);
    }

    [Fact]
    public void Skip_moves_the_end_or_completes_the_cycles_it_passes()
    {
        using var h = new TimerHarness();
        h.Run(() => h.Timer.StartTimer(HalfHour));

        // The end moves from 30 to 20 minutes ahead, and the new time left is reported at once,
        // without waiting for a tick.
        h.Timer.Skip(TimeSpan.FromMinutes(10));
        Assert.Equal(TimerHarness.Start + TimeSpan.FromMinutes(20), h.Save.EndCycle);
        Assert.Equal(TimeSpan.FromMinutes(20), h.Updates[^1]);
        Assert.Empty(h.Completions);

        // a day from 20 minutes before the end: 1 + floor((1440 − 20) / 30) = 48 cycles
        var updates = h.Updates.Count;
        h.Timer.Skip(TimeSpan.FromDays(1));
        var info = Assert.Single(h.Completions);
        Assert.Equal(48, info.CompletedCycles);
        // Counted from the first end passed: 1440 − 20 = 1420 minutes.
        Assert.Equal(TimeSpan.FromMinutes(1420), info.Overtime);
        // A skip that completes cycles sends the completion but no update of its own.
        Assert.Equal(updates, h.Updates.Count);
        Assert.Equal(TimerHarness.Start + TimeSpan.FromMinutes(20 + 48 * 30), h.Save.EndCycle);

        h.Timer.Stop();
        var idle = Assert.Throws<InvalidOperationException>(() => h.Timer.Skip(TimeSpan.FromMinutes(1)));
        Assert.Equal("Timer is not running.", idle.Message);
    }

    [Fact]
    public async Task A_second_start_fails_and_a_cycle_of_zero_or_less_is_refused()
    {
        using var h = new TimerHarness();
        foreach (var length in new[] { TimeSpan.Zero, TimeSpan.FromSeconds(-1) })
        {
            // The error arrives through the task. A refused start must leave the timer idle, or
            // the next length would fail as already running instead of for its own value.
            var refused = h.Run(() => h.Timer.StartTimer(length));
            await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => refused);
            Assert.False(h.Timer.IsRunning.CurrentValue);
        }

        await h.Run(() => h.Timer.StartTimer(HalfHour));
        var end = h.Save.EndCycle;
        var again = await Assert.ThrowsAsync<InvalidOperationException>(() => h.Run(() => h.Timer.StartTimer(TimeSpan.FromMinutes(1))));
        Assert.Equal("Timer is already running.", again.Message);
        // The refused second start leaves the running countdown's end as it was.
        Assert.Equal(end, h.Save.EndCycle);
    }

    /// <summary>
    /// An hour's jump would finish the half-hour cycle if the countdown read the wall clock. After
    /// 62 and 64 seconds of game time, 28:58 and 28:56 are left, both between 28.9 and 29 minutes.
    /// </summary>
    [Fact]
    public void Moving_the_computer_clock_while_running_moves_no_countdown()
    {
        using var h = new TimerHarness();
        h.Run(() => h.Timer.StartTimer(HalfHour));
        h.Seconds(60);
        h.Clock.SetWallClock(h.Clock.Utc + TimeSpan.FromHours(1));
        h.Seconds(2);

        Assert.Empty(h.Completions);
        Assert.InRange(h.Updates[^1], TimeSpan.FromMinutes(28.9), TimeSpan.FromMinutes(29));

        h.Clock.SetWallClock(h.Clock.Utc - TimeSpan.FromHours(5));
        h.Seconds(2);
        Assert.InRange(h.Updates[^1], TimeSpan.FromMinutes(28.9), TimeSpan.FromMinutes(29));
    }

    /// <summary>
    /// When the query fails, the device clock is read as the starting point, with a zero offset.
    /// The countdown then runs on elapsed time: a day's jump changes nothing, and after 32 seconds
    /// 29:28 is left.
    /// </summary>
    [Fact]
    public void Without_network_time_the_device_clock_is_sampled_with_a_warning_and_then_left_alone()
    {
        using var h = new TimerHarness();
        h.Network.Failure = new InvalidOperationException("No time server is set.");
        h.Run(() => h.Timer.StartTimer(HalfHour));

        Assert.Contains("NTP failed, using local UTC. Reason: No time server is set.", h.Log.Messages(Engine.LogLevel.Warning));
        Assert.Equal(TimerHarness.Start + HalfHour, h.Save.EndCycle);
        Assert.Equal(TimeSpan.Zero, h.Timer.UtcOffset);

        h.Seconds(30);
        h.Clock.SetWallClock(h.Clock.Utc + TimeSpan.FromDays(1));
        h.Seconds(2);
        Assert.Empty(h.Completions);
        Assert.InRange(h.Updates[^1], TimeSpan.FromMinutes(29.4), TimeSpan.FromMinutes(29.5));
    }

    /// <summary>
    /// The saved end is in network time, three hours behind the device here. The time left is still
    /// exactly half an hour, because both sides of the subtraction use network time.
    /// </summary>
    [Fact]
    public void The_countdown_runs_on_network_time_when_the_computer_clock_is_wrong()
    {
        using var h = new TimerHarness(networkOffset: TimeSpan.FromHours(-3));
        h.Run(() => h.Timer.StartTimer(HalfHour));

        Assert.Contains(h.Log.Messages(Engine.LogLevel.Info), m => m.StartsWith("NTP Success, ", StringComparison.Ordinal));
        Assert.Equal(TimeSpan.FromHours(-3), h.Timer.UtcOffset);
        Assert.Equal(TimerHarness.Start - TimeSpan.FromHours(3) + HalfHour, h.Save.EndCycle);
        Assert.Equal(HalfHour, h.Updates[0]);
    }

    /// <summary>
    /// Without the limit, a half-hour timer would wait a week for its first completion. After being
    /// pulled back it runs one normal cycle.
    /// </summary>
    [Fact]
    public void A_restored_end_further_ahead_than_one_cycle_is_brought_back_to_one_cycle_from_now()
    {
        // the last start fell back to a computer clock that was a week ahead
        var save = new SyncTimer.Save(TimerHarness.Start + TimeSpan.FromDays(7), HalfHour);
        using var h = new TimerHarness(save);
        h.Run(() => h.Timer.Initialize());

        Assert.Equal(TimerHarness.Start + HalfHour, save.EndCycle);
        Assert.Equal(HalfHour, h.Updates[0]);
        h.Seconds(HalfHour.TotalSeconds + 1);
        Assert.Equal(1, Assert.Single(h.Completions).CompletedCycles);
    }

    /// <summary>
    /// The answer comes after the stop, so the start has to notice that it was overtaken before it
    /// writes the record or begins to tick. The single update is the zero from Stop.
    /// </summary>
    [Fact]
    public void A_stop_while_the_start_waits_for_network_time_leaves_the_cleared_record_alone()
    {
        using var h = new TimerHarness();
        h.Network.Hold = true;
        h.Run(() => h.Timer.StartTimer(HalfHour));
        h.Timer.Stop();
        h.Network.Release();
        h.Seconds(3);

        Assert.False(h.Timer.IsRunning.CurrentValue);
        Assert.Equal(DateTime.MinValue, h.Save.EndCycle);
        Assert.Equal(TimeSpan.Zero, h.Save.CycleDuration);
        Assert.Equal(TimeSpan.Zero, Assert.Single(h.Updates));
        Assert.Equal(0, h.Host.Loop.Tasks.PendingCount);
    }

    [Fact]
    public void Of_two_overlapping_starts_the_later_one_holds_the_record_whichever_finishes_last()
    {
        using var h = new TimerHarness();
        h.Network.Hold = true;
        h.Run(() => h.Timer.StartTimer(HalfHour));
        // Needed between the two starts, since a second one is refused while the timer counts as
        // running.
        h.Timer.Stop();
        h.Run(() => h.Timer.StartTimer(TimeSpan.FromMinutes(10)));
        Assert.Equal(2, h.Network.Waiting);

        // the second query answers first; the first, older one answers a minute later
        var second = h.Network.Now;
        h.Network.ReleaseLatest();
        h.Host.RunFrames(1);
        Assert.Equal(second + TimeSpan.FromMinutes(10), h.Save.EndCycle);
        h.Seconds(60);
        // The half-hour start gets its answer last. It must not touch the record, which still
        // holds the ten-minute cycle, nor add a second loop.
        h.Network.Release();
        h.Seconds(3);

        Assert.Equal(TimeSpan.FromMinutes(10), h.Save.CycleDuration);
        Assert.Equal(second + TimeSpan.FromMinutes(10), h.Save.EndCycle);
        Assert.True(h.Timer.IsRunning.CurrentValue);
        Assert.Empty(h.Completions);
        Assert.Equal(1, h.Host.Loop.Tasks.PendingCount);
    }

    /// <summary>
    /// The end is fixed in network time, so a new offset does move the countdown, unlike a change
    /// of the computer clock. With network time 20 minutes further on, 30 − 20 leaves 10 minutes,
    /// less the seconds run.
    /// </summary>
    [Fact]
    public void A_resume_from_pause_and_a_provider_change_each_measure_network_time_again()
    {
        using var h = new TimerHarness();
        h.Run(() => h.Timer.StartTimer(HalfHour));
        Assert.Equal(1, h.Network.Queries);

        h.Host.Loop.SetPaused(true);
        h.Host.Loop.SetPaused(false);
        Assert.Equal(2, h.Network.Queries);

        h.Network.Offset = TimeSpan.FromMinutes(20);
        h.Network.RaiseChanged();
        h.Seconds(1.5);
        Assert.Equal(3, h.Network.Queries);
        Assert.Equal(TimeSpan.FromMinutes(20), h.Timer.UtcOffset);
        Assert.InRange(h.Updates[^1], TimeSpan.FromMinutes(9), TimeSpan.FromMinutes(10));

        // After Dispose the provider's change event no longer reaches the timer, so the query
        // count stays at three.
        h.Timer.Dispose();
        h.Network.RaiseChanged();
        Assert.Equal(3, h.Network.Queries);
    }
}
