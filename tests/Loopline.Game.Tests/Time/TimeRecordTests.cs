using Loopline.Game.Time;
using Loopline.Game.Utility;

namespace Loopline.Game.Tests.Time;

public class TimeRecordTests
{
    private static DateTime Utc(string text) =>
        DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);

    private static SerializableWeekTime At(DayOfWeek day, int hours) => new(day, hours, 0, 0);

    public static TheoryData<string, DayOfWeek, int, DayOfWeek, int, string, string, string, bool> Windows => new()
    {
        // 2026-03-14 is a Saturday
        { "inside a weekend", DayOfWeek.Friday, 18, DayOfWeek.Sunday, 22, "2026-03-14T12:00:00Z", "2026-03-13T18:00:00Z", "2026-03-15T22:00:00Z", true },
        { "after a weekend", DayOfWeek.Friday, 18, DayOfWeek.Sunday, 22, "2026-03-16T12:00:00Z", "2026-03-20T18:00:00Z", "2026-03-22T22:00:00Z", false },
        { "at the start", DayOfWeek.Friday, 18, DayOfWeek.Sunday, 22, "2026-03-13T18:00:00Z", "2026-03-13T18:00:00Z", "2026-03-15T22:00:00Z", true },
        { "at the end", DayOfWeek.Friday, 18, DayOfWeek.Sunday, 22, "2026-03-15T22:00:00Z", "2026-03-20T18:00:00Z", "2026-03-22T22:00:00Z", false },
        { "a window over a week", DayOfWeek.Monday, 10, DayOfWeek.Monday, 9, "2026-03-16T09:30:00Z", "2026-03-16T10:00:00Z", "2026-03-23T09:00:00Z", false },
        { "inside a week-long window", DayOfWeek.Monday, 10, DayOfWeek.Monday, 9, "2026-03-18T09:30:00Z", "2026-03-16T10:00:00Z", "2026-03-23T09:00:00Z", true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_weekly_window_is_found_around_now_or_in_the_following_week(
        string when, DayOfWeek fromDay, int fromHour, DayOfWeek toDay, int toHour, string now, string start, string end, bool inside)
    {
        var range = new DateTimeRange(At(fromDay, fromHour), At(toDay, toHour));

        Assert.Equal((Utc(start), Utc(end)), range.ToNearestUtcRange(Utc(now)));
        Assert.True(inside == range.Contains(Utc(now)), when);
    }

    [Fact]
    public void A_week_time_falls_on_or_after_the_reference_day_and_prints_its_day_name()
    {
        var monday9 = new SerializableWeekTime(DayOfWeek.Monday, 9, 0, 0);

        Assert.Equal(Utc("2026-03-16T09:00:00Z"), monday9.ToUtc(Utc("2026-03-16T12:00:00Z")));
        Assert.Equal(Utc("2026-03-23T09:00:00Z"), monday9.ToUtc(Utc("2026-03-17T08:00:00Z")));
        Assert.Equal("Monday 09:00:00", monday9.ToString());
        Assert.Equal(monday9, new SerializableWeekTime(DayOfWeek.Monday, 9, 0, 0));
        Assert.Equal(monday9.GetHashCode(), new SerializableWeekTime(DayOfWeek.Monday, 9, 0, 0).GetHashCode());
        Assert.NotEqual(monday9, new SerializableWeekTime(DayOfWeek.Monday, 9, 0, 1));
    }

    [Fact]
    public void A_random_duration_lies_between_both_bounds_inclusive()
    {
        using var _ = GameRandom.Seed(7);
        var range = new TimeRange(new SerializableTime(0, 0, 1, 0), new SerializableTime(0, 0, 1, 2));
        var drawn = Enumerable.Range(0, 200).Select(_ => range.GetRandomRange().TotalSeconds).ToHashSet();
        Assert.Equal([60L, 61L, 62L], drawn.Order());

        var fixedRange = new TimeRange(new SerializableTime(1, 2, 3, 4), new SerializableTime(1, 2, 3, 4));
        Assert.Equal("01:02:03:04", fixedRange.GetRandomRange().ToString());

        var backwards = new TimeRange(new SerializableTime(0, 0, 0, 5), new SerializableTime(0, 0, 0, 4));
        Assert.Equal("TimeRange: 'To' must be greater than or equal to 'From'.",
            Assert.Throws<InvalidOperationException>(() => backwards.GetRandomRange()).Message);
    }

    [Fact]
    public void The_debug_clock_keeps_its_fields_in_range_and_announces_every_change()
    {
        var fake = new SerializableFakeTimeProvider();
        var changes = 0;
        fake.OnAnyChanged += () => changes++;

        fake.SetFromUtc(new DateTime(2024, 1, 31, 23, 59, 59, DateTimeKind.Unspecified));
        fake.Month = 2;
        Assert.Equal(new DateTime(2024, 2, 29, 23, 59, 59), fake.UtcNow);
        fake.IncSecond();
        fake.IncHour();
        fake.Month = 13;
        fake.Year = 0;
        Assert.Equal(new DateTime(1, 12, 29, 23, 59, 59), fake.UtcNow);

        fake.SetFromUtc(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc));
        fake.AddSeconds(59);
        fake.AddSeconds(2);
        fake.AddDays(-10);
        Assert.Equal(new DateTime(2026, 2, 28, 12, 1, 1), fake.UtcNow);
        fake.AddYears(-3000);
        Assert.Equal(1, fake.Year);
        Assert.Equal(11, changes);
    }

#if DEBUG
    [Fact]
    public async Task A_development_build_answers_network_time_with_the_debug_clock()
    {
        var fake = new SerializableFakeTimeProvider();
        fake.SetFromUtc(new DateTime(2030, 6, 1, 8, 0, 0, DateTimeKind.Utc));
        Assert.Equal(new DateTime(2030, 6, 1, 8, 0, 0, DateTimeKind.Utc), await fake.GetNetworkTimeAsync());
    }
#endif
}
