/*
 * Checks how NotificationConfig works out the notification day, the night and the current time,
 * using literal wall-clock times that FixedClock's At turns into dates. The tests of day and night
 * pass the time in as an argument; the one about the current time installs a fixed clock first and
 * reads it back. Where a result's Kind matters it is asserted separately, because DateTime
 * equality ignores Kind and would let a lost or added mark pass.
 */
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Utils;
using static RedCarpet.Framework.Tests.Notifications.FixedClock;

namespace RedCarpet.Framework.Tests.Notifications;

[Collection("Engine")]
public sealed class NotificationDayTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData("2025-06-11 22:59:59", "2025-06-10 23:00")]
    [InlineData("2025-06-11 23:00:00", "2025-06-11 23:00")]
    [InlineData("2025-06-11 23:30", "2025-06-11 23:00")]
    [InlineData("2025-06-12 00:30", "2025-06-11 23:00")]
    [InlineData("2025-06-12 10:00", "2025-06-11 23:00")]
    [InlineData("2025-01-01 00:00", "2024-12-31 23:00")]
    public void The_notification_day_starts_at_23_00_the_evening_before(string time, string expected)
    {
        // The input is marked Local so that the Kind assertion shows the mark being dropped, not
        // merely absent from the start.
        var start = NotificationConfig.GetNotifDayStart(DateTime.SpecifyKind(At(time), DateTimeKind.Local));

        Assert.Equal(At(expected), start);
        Assert.Equal(DateTimeKind.Unspecified, start.Kind);
    }

    /// <summary>
    /// One second separates the first two cases: 23:00:00 is still day and 23:00:01 is night, while
    /// 10:00 is day again.
    /// </summary>
    [Theory]
    [InlineData("2025-06-11 23:00:00", false)]
    [InlineData("2025-06-11 23:00:01", true)]
    [InlineData("2025-06-12 03:00", true)]
    [InlineData("2025-06-12 09:59", true)]
    [InlineData("2025-06-12 10:00", false)]
    [InlineData("2025-06-12 22:00", false)]
    public void The_night_runs_from_23_00_to_10_00_with_both_ends_open(string time, bool night) =>
        Assert.Equal(night, NotificationConfig.IsNightTime(At(time)));

    [Theory]
    [InlineData("2025-06-12 03:00", "2025-06-12 10:00")]
    [InlineData("2025-06-11 23:30", "2025-06-12 10:00")]
    public void A_moment_in_the_night_moves_to_a_whole_second_of_the_hour_after_it(string time, string nightEnd)
    {
        // The seed makes the 200 draws below repeat from run to run, so the count of distinct
        // results is stable.
        DRandom.SetSeed(7);
        var seen = new HashSet<DateTime>();
        for (var i = 0; i < 200; i++)
        {
            var moved = NotificationConfig.DelayOnNightTime(DateTime.SpecifyKind(At(time), DateTimeKind.Local));

            // Both ends are included, so the results span 10:00:00 to 10:59:59.
            Assert.InRange(moved, At(nightEnd), At(nightEnd).AddSeconds(3599));
            Assert.Equal(0, moved.Ticks % TimeSpan.TicksPerSecond);
            Assert.Equal(DateTimeKind.Unspecified, moved.Kind);
            seen.Add(moved);
        }

        Assert.True(seen.Count > 100, "the delay is drawn, not fixed");
    }

    [Theory]
    [InlineData("2025-06-12 22:00")]
    [InlineData("2025-06-12 10:30")]
    [InlineData("2025-06-11 23:00")]
    public void A_moment_outside_the_night_is_kept_with_its_mark(string time)
    {
        var local = DateTime.SpecifyKind(At(time), DateTimeKind.Local);

        var kept = NotificationConfig.DelayOnNightTime(local);

        Assert.Equal(local, kept);
        Assert.Equal(DateTimeKind.Local, kept.Kind);
    }

    [Fact]
    public void Now_is_the_wall_clock_of_the_notification_zone_marked_local()
    {
        Install(At("2025-06-12 16:30"));

        var now = NotificationConfig.GetCurrentDateTime();

        Assert.Equal(At("2025-06-12 16:30"), now);
        Assert.Equal(DateTimeKind.Local, now.Kind);
    }
}
