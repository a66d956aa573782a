/*
 * Checks how RetentionManager counts days played in a row and stores them in its save file. Each
 * test sets a clock time, usually after planting a file that holds the first-run time, the
 * streak's start and its length, then boots and compares the saved bytes or the live count. The
 * last counted day is not stored: it follows from the start and the length. Two tests move the
 * clock after booting, to cover the check that repeats while the game runs.
 */
using RedCarpet.Framework.Sessions;

namespace RedCarpet.Framework.Tests.Sessions;

/// <summary>"retention.bin" and the day streak, told apart by day-of-month numbers.</summary>
[Collection("Engine")]
public sealed class RetentionManagerTests : SessionsTestBase
{
    /// <summary>
    /// Earlier than the other dates used here, so the expected files show whether the first-run
    /// time was left alone.
    /// </summary>
    private const string FIRST = "2024-12-01 08:00";

    [Fact]
    public void A_first_run_starts_a_streak_of_1_today_and_writes_it_at_once()
    {
        Boot("2025-03-10 14:30");

        Assert.Equal(RetentionFile(Ticks("2025-03-10 14:30"), Ticks("2025-03-10 14:30"), 1), Saved(RetentionManager.SAVE_FILE_NAME));
        Assert.Equal(1, RetentionManager.instance!.GetConsecutiveDayCount());
    }

    /// <summary>
    /// The last counted day is the start plus the count minus one: 3 March with 3 days ends on 5
    /// March. The 6th makes it 4, the 5th keeps 3, and the 7th starts again at 1. Only day numbers
    /// are compared, so 5 April also matches the 5th and keeps the count.
    /// </summary>
    [Theory]
    [InlineData("2025-03-03 09:00", 3, "2025-03-06 20:00", 4, false)] // the day after the last counted one
    [InlineData("2025-03-03 09:00", 3, "2025-03-05 23:59", 3, false)] // the last counted day again
    [InlineData("2025-04-30 10:00", 1, "2025-05-01 07:00", 2, false)] // the 30th of a 30-day month, then the 1st
    [InlineData("2025-02-27 10:00", 2, "2025-03-01 07:00", 3, false)] // the 28th of February, then the 1st
    [InlineData("2025-03-03 09:00", 3, "2025-03-07 09:00", 1, true)] // a day skipped
    [InlineData("2025-03-03 09:00", 3, "2025-04-05 12:00", 3, false)] // the same day number a month on
    [InlineData("2025-03-03 09:00", 3, "2025-03-04 12:00", 1, true)] // the clock set back a day
    public void At_start_the_streak_goes_on_stays_or_starts_again(string start, int count, string now, int expectedCount, bool restarted)
    {
        WriteFile(RetentionManager.SAVE_FILE_NAME, RetentionFile(Ticks(FIRST), Ticks(start), count));

        Boot(now);

        // Going on raises only the count, while starting again also moves the streak's start to
        // now. The first-run time stays in both cases.
        var expected = RetentionFile(Ticks(FIRST), Ticks(restarted ? now : start), expectedCount);
        Assert.Equal(expected, Saved(RetentionManager.SAVE_FILE_NAME));
        Assert.Equal(expectedCount, RetentionManager.instance!.GetConsecutiveDayCount());
    }

    [Fact]
    public void Playing_across_midnight_adds_the_new_day_within_5_seconds_of_game_time_once()
    {
        // A start on 9 March with 2 days makes 10 March the last counted day, so booting just
        // before midnight adds nothing.
        WriteFile(RetentionManager.SAVE_FILE_NAME, RetentionFile(Ticks(FIRST), Ticks("2025-03-09 21:00"), 2));
        Boot("2025-03-10 23:59:58");
        Assert.Equal(2, RetentionManager.instance!.consecutiveDayCount);

        SetNow("2025-03-11 00:00:01");
        Engine.Host.RunFor(5.1f);
        Assert.Equal(3, RetentionManager.instance.consecutiveDayCount);
        // Several more checks fall into these 20 seconds, and none may count the 11th a second
        // time.
        Engine.Host.RunFor(20f);

        Assert.Equal(RetentionFile(Ticks(FIRST), Ticks("2025-03-09 21:00"), 3), Saved(RetentionManager.SAVE_FILE_NAME));
    }

    /// <summary>
    /// The wait between checks runs on scaled time. At scale 0, 30 seconds pass without a check
    /// although the date has changed; once the scale is back at 1, the next check picks up the new
    /// day.
    /// </summary>
    [Fact]
    public void While_the_game_is_frozen_the_date_is_not_looked_at()
    {
        WriteFile(RetentionManager.SAVE_FILE_NAME, RetentionFile(Ticks(FIRST), Ticks("2025-03-10 09:00"), 1));
        Boot("2025-03-10 23:59");

        RedCarpet.Engine.Time.TimeScale = 0f;
        SetNow("2025-03-11 00:01");
        Engine.Host.RunFor(30f);
        Assert.Equal(1, RetentionManager.instance!.consecutiveDayCount);

        RedCarpet.Engine.Time.TimeScale = 1f;
        Engine.Host.RunFor(5.1f);
        Assert.Equal(2, RetentionManager.instance.consecutiveDayCount);
    }

    /// <summary>
    /// Counts below 1, a start of zero ticks, and values too large for date arithmetic:
    /// long.MaxValue is beyond any DateTime, and the last two leave its range once the count is
    /// added as days.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        RetentionFile(Ticks(FIRST), Ticks("2025-03-09 09:00"), 0),
        RetentionFile(Ticks(FIRST), 0, 4),
        RetentionFile(Ticks(FIRST), Ticks("2025-03-09 09:00"), -3),
        RetentionFile(Ticks(FIRST), long.MaxValue, 2),
        RetentionFile(Ticks(FIRST), DateTime.MaxValue.Ticks - 1, 2),
        RetentionFile(Ticks(FIRST), Ticks("2025-03-09 09:00"), int.MaxValue),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_file_without_a_usable_count_or_start_starts_a_new_streak_today_and_says_so(byte[] file)
    {
        WriteFile(RetentionManager.SAVE_FILE_NAME, file);

        Boot("2025-03-10 14:30");

        // Only the streak is reset; the first-run time in the damaged file is still good and is
        // kept.
        Assert.Equal(RetentionFile(Ticks(FIRST), Ticks("2025-03-10 14:30"), 1), Saved(RetentionManager.SAVE_FILE_NAME));
        Assert.Contains(RetentionManager.DAMAGED_FILE_WARNING, Warnings);
    }

    [Fact]
    public void A_file_holding_only_its_version_starts_everything_today()
    {
        // Four zero bytes are version 0 with nothing after it. Unlike the files above, there is no
        // first-run time to keep, so that becomes today as well.
        WriteFile(RetentionManager.SAVE_FILE_NAME, 0, 0, 0, 0);

        Boot("2025-03-10 14:30");

        Assert.Equal(RetentionFile(Ticks("2025-03-10 14:30"), Ticks("2025-03-10 14:30"), 1), Saved(RetentionManager.SAVE_FILE_NAME));
        Assert.Contains(RetentionManager.DAMAGED_FILE_WARNING, Warnings);
    }
}
