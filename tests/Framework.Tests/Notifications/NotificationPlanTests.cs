/*
 * Plans notifications from a fixed clock and a fixed random seed, then checks the outcome against
 * the limits without expecting exact dates. Walk passes through the contexts in order and hands
 * each one the dates accepted before it, and AssertFollowsTheRules recomputes night, lead,
 * spacing, day cap and week cap from the result. A test has to install its clock before walking,
 * since both planning and checking read the current time.
 */
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Utils;
using static RedCarpet.Framework.Tests.Notifications.FixedClock;

namespace RedCarpet.Framework.Tests.Notifications;

/// <summary>Walks every context as the scheduler plans, and checks the planned dates against the rules.</summary>
[Collection("Engine")]
public sealed class NotificationPlanTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>The scheduler's loop: each success's date counts for the contexts after it.</summary>
    private static List<(string Id, DateTime Date)> Walk(NotificationConfig config)
    {
        var limit = config.GetLimit();
        var dates = new List<DateTime>();
        var planned = new List<(string, DateTime)>();
        foreach (var context in config.GetStandardContexts())
        {
            // A context that finds no acceptable date is skipped, and the walk goes on with the
            // next one.
            if (context.GetData(out var date, out var id, limit, dates))
            {
                planned.Add((id, date));
                dates.Add(date);
            }
        }

        return planned;
    }

    private static NotificationConfig FreshInstall(int commonLevel)
    {
        TestEngine.Queries.Listen(QueryNames.COMMON_LEVEL, () => commonLevel);
        return new NotificationConfig { levelThresholds = [3, 6, 10, 15, 25, 40, 60] };
    }

    private static void AssertFollowsTheRules(List<(string Id, DateTime Date)> planned, NotificationConfig.Limit limit)
    {
        var now = NotificationConfig.GetCurrentDateTime();
        var today = NotificationConfig.GetNotifDayStart(now);
        Assert.NotEmpty(planned);
        // Contexts need not yield dates in time order, so they are sorted before neighbours are
        // compared for spacing.
        var dates = planned.Select(static p => p.Date).Order().ToList();
        foreach (var date in dates)
        {
            Assert.False(NotificationConfig.IsNightTime(date), date + " is in the night");
            Assert.True(date - now >= NotificationConfig.START_MARGIN, date + " is too soon after " + now);
        }

        for (var i = 1; i < dates.Count; i++)
            Assert.True(dates[i] - dates[i - 1] >= NotificationConfig.NOTIF_MARGIN, dates[i - 1] + " and " + dates[i] + " are too close");
        // With a cap of 1, a start at 14:17:23 leaves about 8.7 of 13 waking hours, and 0.67
        // rounds to 1. A start at 19:30 leaves 3.5 hours, and 0.27 rounds to 0, so nothing may
        // fall on that day.
        foreach (var day in dates.GroupBy(NotificationConfig.GetNotifDayStart))
        {
            // The current day's cap follows the waking hours left in it, never more than the whole cap.
            var cap = day.Key == today ? Math.Round(limit.day * Math.Min((today.AddDays(1) - now).TotalHours, 13) / 13, MidpointRounding.ToEven) : limit.day;
            Assert.True(day.Count() <= cap, day.Count() + " on the day from " + day.Key);
        }

        // Weeks are blocks of seven days counted from the start of the current notification day:
        // 6.9 days on is still week 0, and 7.1 is week 1.
        foreach (var week in dates.GroupBy(d => Math.Floor((d - today).TotalDays / 7)))
            Assert.True(week.Count() <= limit.week, week.Count() + " in week " + week.Key);
    }

    [Theory]
    [InlineData("2025-06-11 14:17:23")]
    [InlineData("2025-06-11 19:30:00")]
    [InlineData("2025-06-11 22:41:05")]
    [InlineData("2025-06-11 23:12:40")]
    [InlineData("2025-06-12 03:00:00")]
    [InlineData("2025-06-14 15:05:09")]
    public void A_fresh_install_at_the_first_level_plans_at_most_one_a_day_and_five_a_week(string now)
    {
        Install(At(now));
        DRandom.SetSeed(3);
        var config = FreshInstall(1);

        var planned = Walk(config);

        Assert.Equal(new NotificationConfig.Limit(1, 5), config.GetLimit());
        AssertFollowsTheRules(planned, config.GetLimit());
        Assert.DoesNotContain(planned, static p => p.Id.Length == 0);
    }

    /// <summary>
    /// The start times lie one or two days before the spring and autumn changes, apart from the
    /// last, 02:30 on the night the clocks go back, a time that occurs twice.
    /// </summary>
    [BerlinTheory]
    [InlineData(1, "2025-03-28 13:10:00")]
    [InlineData(100, "2025-03-29 20:50:00")]
    [InlineData(1, "2025-10-24 13:10:00")]
    [InlineData(100, "2025-10-25 20:50:00")]
    [InlineData(100, "2025-10-26 02:30:00")]
    public void Across_a_clock_change_in_Berlin_the_plan_keeps_the_rules_in_wall_clock_time(int commonLevel, string now)
    {
        Install(At(now), Berlin);
        DRandom.SetSeed(8);
        var config = FreshInstall(commonLevel);

        var planned = Walk(config);

        AssertFollowsTheRules(planned, config.GetLimit());
        // Wall-clock order alone proves nothing across a clock change, so each date is also
        // compared with the clock as an instant.
        foreach (var (_, date) in planned)
            Assert.True(NotificationClock.ToInstant(date) > NotificationClock.Provider.GetUtcNow(), date + " is not in the future");
    }

    [Fact]
    public void The_highest_limit_fills_the_first_days_with_reminders_and_hot_spots()
    {
        // A start at 11:05 leaves 11 hours 55 minutes of waking time. That makes 5.5 of the cap of
        // 6, which rounds to even, so the first day may still hold all 6.
        Install(At("2025-06-11 11:05:00"));
        DRandom.SetSeed(21);
        var config = FreshInstall(1000);

        var planned = Walk(config);

        Assert.Equal(new NotificationConfig.Limit(6, 24), config.GetLimit());
        AssertFollowsTheRules(planned, config.GetLimit());
        Assert.Contains(planned, static p => p.Id.StartsWith("Reminder_", StringComparison.Ordinal));
        Assert.Contains(planned, static p => p.Id.StartsWith("WeeklyHotSpot_", StringComparison.Ordinal));
        Assert.Contains(planned, static p => p.Id.StartsWith("DailyHotSpot_", StringComparison.Ordinal));
    }
}
