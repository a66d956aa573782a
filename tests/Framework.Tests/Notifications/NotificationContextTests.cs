/*
 * Checks when the notification contexts place a notification, with the clock stopped by
 * FixedClock.Install at a chosen local time. Install has to come before a spot is asked for its
 * date, since the answer depends on now. The notification day runs from 23:00 to 23:00, and a spot
 * closer than two hours is refused. Hot spots draw a random time around their hour, so the tests
 * check ranges, and repeat where several outcomes are possible.
 */
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Utils;
using static RedCarpet.Framework.Tests.Notifications.FixedClock;

namespace RedCarpet.Framework.Tests.Notifications;

/// <summary>
/// The notification clock, the app config and the random seed are static, so these tests must not
/// overlap with others that set them.
/// </summary>
[Collection("Engine")]
public sealed class NotificationContextTests : IDisposable
{
    private readonly TestEngine engine = new();

    public NotificationContextTests() => DRandom.SetSeed(11);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void At_19_30_the_evening_context_falls_through_the_night_reminders_to_the_two_hour_one()
    {
        Install(At("2025-06-11 19:30"));
        var context = NotificationConfig.STANDARD_CONTEXTS[5];

        // 19:30 plus two hours gives the 21:30 expected below. The date comes back as Local, while
        // the hot spots tested further down return Unspecified.
        Assert.True(context.GetData(out var date, out var id, new(2, 8), []));

        Assert.Equal("Reminder_0d2h", id);
        Assert.Equal(At("2025-06-11 21:30"), date);
        Assert.Equal(DateTimeKind.Local, date.Kind);
        // One already at 21:00 leaves no room anywhere in the chain.
        Assert.False(context.GetData(out _, out _, new(2, 8), [At("2025-06-11 21:00")]));
    }

    /// <summary>
    /// The lead is measured to the full hour: at 19:00 it is exactly two hours to 21:00 and passes,
    /// at 19:01 it fails. At 23:30 the next notification day has begun, so day 0 is already 12
    /// June.
    /// </summary>
    [Theory]
    [InlineData("2025-06-11 18:59", "2025-06-11 21:00")]
    [InlineData("2025-06-11 19:00", "2025-06-11 21:00")]
    [InlineData("2025-06-11 19:01", null)]
    [InlineData("2025-06-11 22:59", null)]
    [InlineData("2025-06-11 23:30", "2025-06-12 21:00")]
    public void A_daily_hot_spot_lands_within_an_hour_of_its_hour_on_the_notification_day_and_keeps_two_hours_lead(string now, string? expected)
    {
        Install(At(now));
        var spot = new NotificationConfig.DailyHotSpot(0, 21);

        var yields = spot.GetDateTime(out var date);

        Assert.Equal(expected is not null, yields);
        if (expected is null)
            return;
        // The range runs from 20:00:00 to 21:59:59, one hour to each side with the upper end left
        // out.
        Assert.InRange(date, At(expected).AddHours(-1), At(expected).AddHours(1).AddSeconds(-1));
        Assert.Equal(DateTimeKind.Unspecified, date.Kind);
        Assert.Equal("DailyHotSpot_d0h21", spot.GetContextId());
    }

    /// <summary>
    /// 14 June 2025 is a Saturday. Two of the stores move the spot from Saturday to Thursday, in
    /// the id too. Friday 23:30 already counts as Saturday, and today is never used, so it goes to
    /// the 21st and not to the next evening.
    /// </summary>
    [Theory]
    [InlineData(App.Store.GOOGLE_PLAY, "2025-06-14 15:00", "2025-06-21 21:00", "WeeklyHotSpot_w0h21Sat")]
    [InlineData(App.Store.CAFE_BAZAAR, "2025-06-14 15:00", "2025-06-19 21:00", "WeeklyHotSpot_w0h21Thu")]
    [InlineData(App.Store.MYKET, "2025-06-14 15:00", "2025-06-19 21:00", "WeeklyHotSpot_w0h21Thu")]
    [InlineData(App.Store.GOOGLE_PLAY, "2025-06-13 22:59", "2025-06-14 21:00", "WeeklyHotSpot_w0h21Sat")]
    [InlineData(App.Store.GOOGLE_PLAY, "2025-06-13 23:30", "2025-06-21 21:00", "WeeklyHotSpot_w0h21Sat")]
    [InlineData(App.Store.GOOGLE_PLAY, "2025-06-14 23:30", "2025-06-21 21:00", "WeeklyHotSpot_w0h21Sat")]
    public void A_weekly_hot_spot_goes_to_the_coming_weekday_of_the_store_never_today(App.Store store, string now, string expected, string id)
    {
        App.currentConfig = new AppConfig { targetStore = store };
        Install(At(now));
        var spot = new NotificationConfig.WeeklyHotSpot(0, (int)DayOfWeek.Saturday, 21);

        Assert.True(spot.GetDateTime(out var date));

        Assert.InRange(date, At(expected).AddHours(-1), At(expected).AddHours(1).AddSeconds(-1));
        Assert.Equal(id, spot.GetContextId());
    }

    [Fact]
    public void Later_weeks_of_a_weekly_hot_spot_add_whole_weeks()
    {
        Install(At("2025-06-11 12:00"));

        // 11 June is a Wednesday, the coming Sunday is the 15th, and three more weeks lead to 6
        // July.
        Assert.True(new NotificationConfig.WeeklyHotSpot(3, (int)DayOfWeek.Sunday, 14).GetDateTime(out var date));

        Assert.InRange(date, At("2025-07-06 13:00"), At("2025-07-06 14:59:59"));
    }

    /// <summary>
    /// Buckets count from 23:00, so bucket 0 is 23:00 to 02:00 and bucket 7 is 20:00 to 23:00. For
    /// 10:30, eleven full hours have passed since 23:00, and 11 / 3 gives bucket 3.
    /// </summary>
    [Theory]
    [InlineData("22:59", 7)]
    [InlineData("23:00", 0)]
    [InlineData("01:59", 0)]
    [InlineData("02:00", 1)]
    [InlineData("10:30", 3)]
    [InlineData("20:00", 7)]
    public void Session_starts_fall_in_three_hour_buckets_of_the_notification_day(string time, int bucket)
    {
        var buckets = NotificationConfig.UserHotSpot.GetBuckets([At("2025-06-01 " + time)]);

        Assert.Equal(1, buckets[bucket]);
        Assert.Equal(1, buckets.Sum());
    }

    [Fact]
    public void The_user_hot_spot_picks_the_slot_where_sessions_start_most_often()
    {
        Install(At("2025-06-11 12:00"));
        // Three starts fall in the slot from 20:00 to 23:00 and one in that from 08:00 to 11:00.
        // Day 1 from 11 June therefore gives the evening of the 12th.
        List<DateTime> starts = [At("2025-06-08 20:15"), At("2025-06-09 20:40"), At("2025-06-10 21:50"), At("2025-06-10 08:00")];
        var spot = new NotificationConfig.UserHotSpot(1);

        for (var i = 0; i < 50; i++)
        {
            Assert.True(spot.GetDateTime(out var date, starts));
            Assert.InRange(date, At("2025-06-12 20:00"), At("2025-06-12 22:59:59"));
            Assert.Equal(DateTimeKind.Unspecified, date.Kind);
        }

        Assert.Equal("UserHotSpot_d1", spot.GetContextId());
        // A single start is too little history for the rule to yield a date.
        Assert.False(spot.GetDateTime(out _, [At("2025-06-10 20:15")]));
    }

    [Fact]
    public void Tied_slots_are_drawn_alike_but_one_too_close_stops_the_whole_rule()
    {
        // Two starts lie in the slot from 11:00 to 14:00 and two in that from 20:00 to 23:00, so
        // neither is fuller. At 08:00 both are far enough ahead to be drawn.
        List<DateTime> starts = [At("2025-06-09 12:10"), At("2025-06-10 12:20"), At("2025-06-09 21:10"), At("2025-06-10 21:20")];
        Install(At("2025-06-11 08:00"));
        var spot = new NotificationConfig.UserHotSpot(0);
        var (midday, evening) = (0, 0);
        for (var i = 0; i < 50; i++)
        {
            Assert.True(spot.GetDateTime(out var date, starts));
            if (date >= At("2025-06-11 11:00") && date < At("2025-06-11 14:00"))
                midday++;
            else if (date >= At("2025-06-11 20:00") && date < At("2025-06-11 23:00"))
                evening++;
            else
                Assert.Fail(date + " is in neither of the fullest slots");
        }

        // Both slots must come up within the fifty rounds; always taking the first or last of the
        // tied ones would leave one count at zero.
        Assert.True(midday > 0 && evening > 0, $"midday {midday}, evening {evening}");

        // At 10:00 the 11:00 slot is less than two hours away, though the evening one is not.
        Install(At("2025-06-11 10:00"));
        Assert.False(spot.GetDateTime(out _, starts));
    }

    [Fact]
    public void Without_a_scheduler_there_is_no_session_history_and_no_user_hot_spot()
    {
        Install(At("2025-06-11 08:00"));

        Assert.False(new NotificationConfig.UserHotSpot(0).GetDateTime(out _));
        // The context still yields a date without any history: the id stands for the daily spot
        // one day ahead at 14:00.
        Assert.True(NotificationConfig.STANDARD_CONTEXTS[6].GetData(out _, out var id, new(2, 8), []));
        Assert.Equal("DailyHotSpot_d1h14", id);
    }
}
