/*
 * Checks the rules that accept or refuse a new notification date: the day cap, the week cap, the
 * night, the spacing and the lead time. Each test installs a fixed current time, because the
 * windows and the shrunken cap of the current day are measured from it, then passes the dates
 * already planned together with the new one. A cap counts as violated once the planned dates in
 * the window have already reached it. The last test covers how the player's level selects the pair
 * of caps.
 */
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Notifications;
using static RedCarpet.Framework.Tests.Notifications.FixedClock;

namespace RedCarpet.Framework.Tests.Notifications;

[Collection("Engine")]
public sealed class NotificationLimitTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    private static List<DateTime> Dates(params string[] times) => [.. times.Select(At)];

    [Theory]
    // At 16:30 six and a half of the thirteen waking hours are left: the cap is halved, halves going to even.
    [InlineData(1, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(2, 1, true)]
    [InlineData(3, 1, false)]
    [InlineData(5, 1, false)]
    [InlineData(5, 2, true)]
    public void The_cap_of_the_current_day_shrinks_with_the_hours_left(int dayCap, int alreadyToday, bool violated)
    {
        Install(At("2025-06-11 16:30"));
        // The slice takes the first dates as those already planned. A cap of 3 becomes 1.5 and
        // rounds to 2, so one planned date leaves room; a cap of 5 becomes 2.5 and also rounds to
        // 2, so two dates fill it.
        var today = Dates("2025-06-11 17:00", "2025-06-11 18:00", "2025-06-11 19:00")[..alreadyToday];

        Assert.Equal(violated, NotificationConfig.AreLimitsViolated(new(dayCap, 99), today, At("2025-06-11 21:00")));
    }

    [Fact]
    public void In_the_night_the_whole_waking_day_is_ahead_so_the_current_day_keeps_its_cap_and_no_more()
    {
        // At 03:00 twenty hours are left until 23:00, but only the thirteen waking ones count: a cap of 1 stays 1.
        Install(At("2025-06-12 03:00"));
        var limit = new NotificationConfig.Limit(1, 99);

        Assert.False(NotificationConfig.AreLimitsViolated(limit, [], At("2025-06-12 18:00")));
        Assert.True(NotificationConfig.AreLimitsViolated(limit, Dates("2025-06-12 12:00"), At("2025-06-12 18:00")));
    }

    [Fact]
    public void A_later_day_keeps_the_whole_cap_and_counts_only_its_own_dates()
    {
        Install(At("2025-06-11 16:30"));
        var limit = new NotificationConfig.Limit(2, 99);
        // 23:00 itself belongs to neither day: both ends of a day window are open.
        var dates = Dates("2025-06-11 20:00", "2025-06-11 23:00", "2025-06-12 12:00");

        // Only 12:00 on the 12th counts here, one of two allowed. Were the date at 23:00 counted
        // as well, the cap would be reached and this would fail.
        Assert.False(NotificationConfig.AreLimitsViolated(limit, dates, At("2025-06-12 20:00")));
        Assert.True(NotificationConfig.AreLimitsViolated(limit, [.. dates, At("2025-06-12 14:00")], At("2025-06-12 20:00")));
        Assert.False(NotificationConfig.AreLimitsViolated(limit, dates, At("2025-06-13 20:00")));
    }

    [Theory]
    // Now is Wednesday 14:00, so the week windows run between Tuesday evenings at 23:00.
    [InlineData("2025-06-16 12:00", true)]
    [InlineData("2025-06-17 22:00", true)]
    [InlineData("2025-06-18 12:00", false)]
    [InlineData("2025-06-24 12:00", false)]
    public void The_week_cap_counts_the_window_of_seven_notification_days_the_new_date_falls_in(string newDate, bool violated)
    {
        Install(At("2025-06-11 14:00"));
        // The date at 23:00 on the boundary belongs to neither window.
        var dates = Dates("2025-06-12 12:00", "2025-06-14 12:00", "2025-06-17 23:00", "2025-06-20 12:00");

        // The first window holds the dates on the 12th and 14th, which fill the cap of 2; the
        // second holds only the one on the 20th. The day cap of 6 is high enough to stay out of
        // the way.
        Assert.Equal(violated, NotificationConfig.AreLimitsViolated(new(6, 2), dates, At(newDate)));
    }

    /// <summary>
    /// With a date planned at 12:00 and the time now 10:00, 58 minutes to either side is too close
    /// and 59 is enough. A lead of 20 minutes is refused and one of 30 accepted.
    /// </summary>
    [Theory]
    [InlineData("2025-06-11 12:58", true)]
    [InlineData("2025-06-11 11:02", true)]
    [InlineData("2025-06-11 12:59", false)]
    [InlineData("2025-06-11 11:01", false)]
    [InlineData("2025-06-12 09:59", true)]
    [InlineData("2025-06-11 10:20", true)]
    [InlineData("2025-06-11 10:30", false)]
    public void Spacing_night_and_lead_refuse_a_date(string newDate, bool violated)
    {
        Install(At("2025-06-11 10:00"));

        Assert.Equal(violated, NotificationConfig.ArePoliciesViolated(Dates("2025-06-11 12:00"), At(newDate)));
    }

    /// <summary>
    /// Counting stops at the first threshold not reached: level 20 against 3, 50, 10 gives 1,
    /// although 10 is reached too. Ten reached thresholds still give 7, so the index stays within
    /// the table.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 100, 0)]
    [InlineData(new[] { 3, 6, 10, 15, 25, 40, 60 }, 0, 0)]
    [InlineData(new[] { 3, 6, 10, 15, 25, 40, 60 }, 2, 0)]
    [InlineData(new[] { 3, 6, 10, 15, 25, 40, 60 }, 3, 1)]
    [InlineData(new[] { 3, 6, 10, 15, 25, 40, 60 }, 59, 6)]
    [InlineData(new[] { 3, 6, 10, 15, 25, 40, 60 }, 60, 7)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 100, 7)]
    [InlineData(new[] { 3, 50, 10 }, 20, 1)]
    public void The_limit_index_counts_the_leading_thresholds_the_common_level_reached(int[] thresholds, int level, int index)
    {
        TestEngine.Queries.Listen(QueryNames.COMMON_LEVEL, () => level);
        var config = new NotificationConfig { levelThresholds = thresholds };

        Assert.Equal(index, config.GetLimitIndex());
        Assert.Equal(NotificationConfig.LIMIT_TABLE[index], config.GetLimit());
    }
}
