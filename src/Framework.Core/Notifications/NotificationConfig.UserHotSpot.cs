using System.Globalization;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Notifications;

public sealed partial class NotificationConfig
{
    /// <summary>
    /// Somewhere in the three-hour slot of the notification day in which the player has most often started a
    /// session, <see cref="day"/> days from now. Yields nothing before a slot has been used twice, or when a
    /// fullest slot is already too close.
    /// </summary>
    public sealed class UserHotSpot : StandardContext
    {
        public readonly int day;

        public UserHotSpot(int day) => this.day = day;

        /// <summary>Reads the session starts the scheduler has saved; none when there is no scheduler.</summary>
        public override bool GetDateTime(out DateTime dateTime) =>
            GetDateTime(out dateTime, NotificationManager.instance?.GetSessionStarts() ?? []);

        public bool GetDateTime(out DateTime dateTime, IReadOnlyList<DateTime> sessionStarts)
        {
            dateTime = default;
            var buckets = GetBuckets(sessionStarts);
            var fullest = 0;
            foreach (var count in buckets)
                fullest = Math.Max(fullest, count);
            if (fullest < USER_HOTSPOT_MIN_BUCKET_COUNT_POSSIBLE)
                return false;

            var now = GetCurrentDateTime();
            var dayStart = GetNotifDayStart(now) + TimeSpan.FromDays(day);
            var candidates = new List<int>(USER_HOTSPOT_BUCKET_COUNT);
            for (var i = 0; i < buckets.Length; i++)
            {
                if (buckets[i] != fullest)
                    continue;
                if (dayStart + BucketStart(i) < now + HOTSPOT_MARGIN)
                    return false;
                candidates.Add(i);
            }

            var chosen = DRandom.Random(candidates);
            dateTime = dayStart + BucketStart(chosen) + TimeSpan.FromSeconds(DRandom.Index(USER_HOTSPOT_BUCKET_SIZE * 3600));
            return true;
        }

        public override string GetContextId() => string.Create(CultureInfo.InvariantCulture, $"UserHotSpot_d{day}");

        /// <summary>Session starts per slot of the notification day; slot 0 runs from 23:00 to 02:00.</summary>
        public static int[] GetBuckets(IReadOnlyList<DateTime> sessionStarts)
        {
            var buckets = new int[USER_HOTSPOT_BUCKET_COUNT];
            for (var i = 0; i < sessionStarts.Count; i++)
            {
                var hours = (sessionStarts[i].TimeOfDay - DAY_OFFSET).TotalHours;
                if (hours < 0)
                    hours += 24;
                if (hours >= 24)
                    hours -= 24;
                buckets[(int)Math.Floor(hours / USER_HOTSPOT_BUCKET_SIZE)]++;
            }

            return buckets;
        }

        private static TimeSpan BucketStart(int bucket) => TimeSpan.FromHours(USER_HOTSPOT_BUCKET_SIZE * bucket);
    }
}
