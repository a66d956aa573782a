using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Notifications;

public sealed partial class NotificationConfig
{
    /// <summary>How many leading <see cref="levelThresholds"/> the common level has reached, at most the last table row.</summary>
    public int GetLimitIndex()
    {
        var level = MessageManager.instance is { } queries ? queries.AskInt(QueryNames.COMMON_LEVEL) : 0;
        var index = 0;
        while (index < levelThresholds.Length && index < LIMIT_TABLE.Count - 1 && level >= levelThresholds[index])
            index++;
        return index;
    }

    public Limit GetLimit() => LIMIT_TABLE[GetLimitIndex()];

    /// <summary>
    /// Whether one more notification at <paramref name="newDateTime"/> would pass the day or week cap, counting
    /// <paramref name="allDateTimes"/> (planned or delivered). The current day's cap shrinks with the hours left in it.
    /// </summary>
    public static bool AreLimitsViolated(Limit limit, IReadOnlyList<DateTime> allDateTimes, DateTime newDateTime)
    {
        var now = GetCurrentDateTime();
        var oneDay = TimeSpan.FromDays(1);
        var today = GetNotifDayStart(now);
        var tomorrow = today + oneDay;

        var dayCap = limit.day;
        if (today < newDateTime && newDateTime < tomorrow)
        {
            // Single precision on purpose: halfway cases must round as they always have. Only waking hours
            // count: in the night the whole waking day is still ahead, and the cap must not grow past itself.
            var waking = (oneDay - NIGHT_DURATION).TotalHours;
            var ratio = (float)(Math.Min((tomorrow - now).TotalHours, waking) / waking);
            dayCap = (int)MathF.Round((float)(dayCap * ratio), MidpointRounding.ToEven);
        }

        var dayStart = GetNotifDayStart(newDateTime);
        if (CountInside(allDateTimes, dayStart, dayStart + oneDay) + 1 > dayCap)
            return true;

        var weeks = MathF.Floor((float)(newDateTime - today).TotalDays / 7f);
        var weekStart = today + TimeSpan.FromDays(7 * (double)weeks);
        return CountInside(allDateTimes, weekStart, weekStart + TimeSpan.FromDays(7)) + 1 > limit.week;
    }

    /// <summary>Whether <paramref name="newDateTime"/> is too close to another notification, in the night, or too soon.</summary>
    public static bool ArePoliciesViolated(IReadOnlyList<DateTime> allDateTimes, DateTime newDateTime)
    {
        if (CountInside(allDateTimes, newDateTime - NOTIF_MARGIN, newDateTime + NOTIF_MARGIN) > 0)
            return true;
        if (IsNightTime(newDateTime))
            return true;
        return newDateTime < GetCurrentDateTime() + START_MARGIN;
    }

    private static int CountInside(IReadOnlyList<DateTime> dateTimes, DateTime after, DateTime before)
    {
        var count = 0;
        for (var i = 0; i < dateTimes.Count; i++)
        {
            if (after < dateTimes[i] && dateTimes[i] < before)
                count++;
        }

        return count;
    }
}
