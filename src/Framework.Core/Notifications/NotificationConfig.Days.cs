using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Notifications;

public sealed partial class NotificationConfig
{
    /// <summary>The start of the notification day holding <paramref name="dateTime"/>: 23:00 of the day before, or of its own day from 23:00 on.</summary>
    public static DateTime GetNotifDayStart(DateTime dateTime)
    {
        var start = DateTime.SpecifyKind(dateTime.Date, DateTimeKind.Unspecified) + DAY_OFFSET;
        var oneDay = TimeSpan.FromDays(1);
        if (start <= dateTime && dateTime < start + oneDay)
            return start;
        if (start + oneDay <= dateTime && dateTime < start + oneDay + oneDay)
            return start + oneDay;
        return start - oneDay;
    }

    /// <summary>Whether nothing may be delivered at <paramref name="dateTime"/>; the day start itself is not night.</summary>
    public static bool IsNightTime(DateTime dateTime)
    {
        var start = GetNotifDayStart(dateTime);
        return start < dateTime && dateTime < start + NIGHT_DURATION;
    }

    /// <summary>A moment in the night moved to a random second of the hour after it; any other moment unchanged.</summary>
    public static DateTime DelayOnNightTime(DateTime dateTime)
    {
        if (!IsNightTime(dateTime))
            return dateTime;
        var nightEnd = GetNotifDayStart(dateTime) + NIGHT_DURATION;
        return nightEnd + TimeSpan.FromSeconds(DRandom.Index((int)NIGHT_DELAYED_DURATION.TotalSeconds));
    }
}
