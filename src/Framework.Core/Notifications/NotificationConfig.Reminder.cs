/*
 * Plans a notification a fixed number of days and hours after the moment of planning, without the
 * random spread of the hot spots.
 */
using System.Globalization;

namespace RedCarpet.Framework.Notifications;

public sealed partial class NotificationConfig
{
    /// <summary>A few hours (and days) from now; always yields.</summary>
    public sealed class Reminder : StandardContext
    {
        public readonly int day;
        public readonly int hour;

        public Reminder(int day, int hour)
        {
            this.day = day;
            this.hour = hour;
        }

        public override bool GetDateTime(out DateTime dateTime)
        {
            // Planned on Monday at 10:00, day 1 and hour 3 give Tuesday 13:00; the night is not
            // considered here.
            dateTime = GetCurrentDateTime() + TimeSpan.FromDays(day) + TimeSpan.FromHours(hour);
            return true;
        }

        public override string GetContextId() =>
            string.Create(CultureInfo.InvariantCulture, $"Reminder_{day}d{hour}h");
    }
}
