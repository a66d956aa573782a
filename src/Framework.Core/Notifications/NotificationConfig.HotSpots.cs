using System.Globalization;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Notifications;

public sealed partial class NotificationConfig
{
    private static readonly TimeSpan HalfHotSpot = HOTSPOT_DURATION / 2;

    /// <summary>Within an hour of a moment, drawn to the second.</summary>
    private static DateTime AroundHotSpot(DateTime start) =>
        start + TimeSpan.FromSeconds(DRandom.Index((int)HOTSPOT_DURATION.TotalSeconds)) - HalfHotSpot;

    /// <summary>Around a fixed hour on the calendar day that begins <see cref="day"/> notification days from now.</summary>
    public sealed class DailyHotSpot : StandardContext
    {
        public readonly int day;
        public readonly int hour;

        public DailyHotSpot(int day, int hour)
        {
            this.day = day;
            this.hour = hour;
        }

        public override bool GetDateTime(out DateTime dateTime)
        {
            var now = GetCurrentDateTime();
            var start = GetNotifDayStart(now) + TimeSpan.FromDays(day) + TimeSpan.FromHours(hour) - DAY_OFFSET;
            if (start < now + HOTSPOT_MARGIN)
            {
                dateTime = default;
                return false;
            }

            dateTime = AroundHotSpot(start);
            return true;
        }

        public override string GetContextId() =>
            string.Create(CultureInfo.InvariantCulture, $"DailyHotSpot_d{day}h{hour}");
    }

    /// <summary>
    /// Around a fixed hour on a coming weekday, <see cref="week"/> weeks further on. Iranian stores keep their
    /// weekend on Thursday and Friday, so the weekday moves there.
    /// </summary>
    public sealed class WeeklyHotSpot : StandardContext
    {
        public readonly int week;
        public readonly int dayOfWeek;
        public readonly int hour;

        /// <param name="dayOfWeek">Sunday 0 to Saturday 6, as <see cref="DayOfWeek"/> numbers them.</param>
        public WeeklyHotSpot(int week, int dayOfWeek, int hour)
        {
            this.week = week;
            this.dayOfWeek = dayOfWeek;
            this.hour = hour;
        }

        /// <summary>The weekday this rule aims at on the current store.</summary>
        public DayOfWeek GetTargetDayOfWeek() =>
            App.GetTargetStore() is App.Store.CAFE_BAZAAR or App.Store.MYKET ? (DayOfWeek)((dayOfWeek + 5) % 7) : (DayOfWeek)dayOfWeek;

        public override bool GetDateTime(out DateTime dateTime)
        {
            var dayStart = GetNotifDayStart(GetCurrentDateTime());
            // The notification day began the evening before its calendar day.
            var today = ((int)dayStart.DayOfWeek + 1) % 7;
            var target = (int)GetTargetDayOfWeek();
            var daysAhead = today < target ? target - today : target + 7 - today;
            var start = dayStart + TimeSpan.FromHours(hour) - DAY_OFFSET + TimeSpan.FromDays(daysAhead + 7 * week);
            dateTime = AroundHotSpot(start);
            return true;
        }

        public override string GetContextId() =>
            string.Create(CultureInfo.InvariantCulture, $"WeeklyHotSpot_w{week}h{hour}{GetTargetDayOfWeek().ToString()[..3]}");
    }
}
