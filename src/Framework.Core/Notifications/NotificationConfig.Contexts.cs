/*
 * Holds the ordered table of placement rules and the base they share, which turns a rule's
 * candidate date into an accepted one. GetData is the way in: it asks the rule for a date, tests
 * it against the limit and the dates passed in, and only then hands out the date with the rule's
 * id. A composite rule instead passes the call on to its children until one succeeds. Neither
 * version of GetData here adds the accepted date to the list, so a caller must do that itself for
 * later rules to take it into account.
 */
using System.Collections.ObjectModel;

namespace RedCarpet.Framework.Notifications;

public sealed partial class NotificationConfig
{
    /// <summary>
    /// DayOfWeek counts from Sunday as 0, so these three are 6, 0 and 5.
    /// </summary>
    private const int Sat = (int)DayOfWeek.Saturday;
    private const int Sun = (int)DayOfWeek.Sunday;
    private const int Fri = (int)DayOfWeek.Friday;

    /// <summary>The rules the scheduler walks, in this order: earlier entries get the room under the caps first.</summary>
    public static readonly ReadOnlyCollection<StandardContext> STANDARD_CONTEXTS = Array.AsReadOnly(new StandardContext[]
    {
        new DailyHotSpot(1, 21),
        new WeeklyHotSpot(0, Sat, 21),
        new Mixed(new UserHotSpot(0), new Reminder(0, 6), new Reminder(0, 4), new Reminder(0, 2)),
        new DailyHotSpot(2, 21),
        new WeeklyHotSpot(0, Sun, 14),
        new Mixed(new DailyHotSpot(0, 21), new Reminder(0, 6), new Reminder(0, 4), new Reminder(0, 2)),
        new Mixed(new UserHotSpot(1), new DailyHotSpot(1, 14)),
        new Mixed(new DailyHotSpot(0, 14), new Reminder(0, 6), new Reminder(0, 4), new Reminder(0, 2), new Reminder(0, 1)),
        new Mixed(new UserHotSpot(2), new DailyHotSpot(2, 14)),
        new WeeklyHotSpot(0, Sun, 21),
        new DailyHotSpot(3, 21),
        new DailyHotSpot(5, 21),
        new Mixed(new Reminder(0, 6), new Reminder(0, 4), new Reminder(0, 2), new Reminder(0, 1)),
        new WeeklyHotSpot(0, Sat, 14),
        new Mixed(new Reminder(0, 6), new Reminder(0, 4), new Reminder(0, 2), new Reminder(0, 1)),
        new Mixed(new UserHotSpot(3), new DailyHotSpot(3, 14)),
        new Mixed(new UserHotSpot(5), new DailyHotSpot(5, 14)),
        new Reminder(0, 6),
        new Reminder(0, 4),
        new Reminder(0, 2),
        new Reminder(0, 1),
        new Reminder(0, 8),
        new Reminder(0, 10),
        new Reminder(0, 12),
        new Reminder(0, 3),
        new Reminder(0, 5),
        new WeeklyHotSpot(0, Fri, 21),
        new WeeklyHotSpot(1, Sat, 21),
        new WeeklyHotSpot(1, Sun, 21),
        new WeeklyHotSpot(1, Sat, 14),
        new WeeklyHotSpot(1, Sun, 14),
        new WeeklyHotSpot(2, Sat, 21),
        new WeeklyHotSpot(3, Sat, 21),
        new WeeklyHotSpot(4, Sat, 21),
        new WeeklyHotSpot(5, Sat, 21),
        new WeeklyHotSpot(6, Sat, 21),
        new WeeklyHotSpot(7, Sat, 21),
        new WeeklyHotSpot(8, Sat, 21),
        new WeeklyHotSpot(9, Sat, 21),
        new WeeklyHotSpot(10, Sat, 21),
        new WeeklyHotSpot(12, Sat, 21),
        new WeeklyHotSpot(14, Sat, 21),
        new WeeklyHotSpot(16, Sat, 21),
        new WeeklyHotSpot(18, Sat, 21),
        new WeeklyHotSpot(20, Sat, 21),
        new WeeklyHotSpot(22, Sat, 21),
        new WeeklyHotSpot(24, Sat, 21),
    });

    /// <summary>A planned moment and the rule that placed it.</summary>
    public sealed class Context
    {
        public string id;
        public DateTime dateTime;

        public Context(string id, DateTime dateTime)
        {
            this.id = id;
            this.dateTime = dateTime;
        }
    }

    /// <summary>One rule for placing a notification.</summary>
    public abstract class StandardContext
    {
        /// <summary>A date that passes the limits and policies, with its context id; false when the rule yields none.</summary>
        public virtual bool GetData(out DateTime dateTime, out string contextId, Limit limit, List<DateTime> dateTimes)
        {
            // The order matters: the candidate means something only once GetDateTime has returned
            // true, and the short circuit keeps the checks from seeing a default date. It stays in
            // a local, so a rejected date never reaches the caller.
            if (GetDateTime(out var candidate) && !AreLimitsViolated(limit, dateTimes, candidate) && !ArePoliciesViolated(dateTimes, candidate))
            {
                dateTime = candidate;
                contextId = GetContextId();
                return true;
            }

            dateTime = default;
            contextId = string.Empty;
            return false;
        }

        public abstract bool GetDateTime(out DateTime dateTime);

        public abstract string GetContextId();
    }

    /// <summary>Tries its rules in order; the first that yields a date wins, under its own id.</summary>
    public sealed class Mixed : StandardContext
    {
        /// <summary>
        /// A read-only view over the array given, not a copy: a caller that keeps its array and
        /// changes it changes the rule too.
        /// </summary>
        public readonly ReadOnlyCollection<StandardContext> contexts;

        public Mixed(params StandardContext[] contexts) => this.contexts = Array.AsReadOnly(contexts);

        /// <summary>
        /// Overrides GetData rather than GetDateTime so that each child's date is checked on its
        /// own, and a rejected one leads to the next child instead of failing the whole rule. With
        /// UserHotSpot(1) before DailyHotSpot(1, 14), the daily one is tried when the first has no
        /// date or its date breaks a limit. One call yields at most one date.
        /// </summary>
        public override bool GetData(out DateTime dateTime, out string contextId, Limit limit, List<DateTime> dateTimes)
        {
            foreach (var context in contexts)
            {
                if (context.GetData(out dateTime, out contextId, limit, dateTimes))
                    return true;
            }

            // Also reached with no children at all, when the loop has assigned neither out value.
            dateTime = default;
            contextId = string.Empty;
            return false;
        }

        /// <summary>
        /// A mixed rule has no date of its own; asked directly, it reports none even when a child
        /// could give one.
        /// </summary>
        public override bool GetDateTime(out DateTime dateTime)
        {
            dateTime = default;
            return false;
        }

        /// <summary>
        /// Empty because the winning child's id is already handed out by GetData.
        /// </summary>
        public override string GetContextId() => string.Empty;
    }
}
