using RedCarpet.Engine;

namespace RedCarpet.Framework.Notifications;

/// <summary>
/// Every rule that decides when the game's standard notifications are planned and what they say. It plans
/// nothing itself: the scheduler walks its contexts and pairs the dates with its contents.
/// </summary>
public sealed partial class NotificationConfig
{
    public enum Feel
    {
        ALL = 0,
        JOYFUL = 1,
        COOL = 2,
        ACHIEVEMENT = 3,
        PRIZE = 4,
        SAD = 5,
        COMPETITIVE = 6,
        HUNGRY = 7,
        FRUSTRATED = 8,
        SURPRISED = 9,
        NONE = 10,
    }

    public bool enabled = true;
    public bool requestAuthorizationOnAppLaunch;
    public int[] levelThresholds = [];
    public StandardContent[] standardContents = [];

    /// <summary>The current local date and time, from <see cref="NotificationClock"/>.</summary>
    public static DateTime GetCurrentDateTime() => NotificationClock.Now();

    public int GetLimitIndex() => throw new NotImplementedException();

    public Limit GetLimit() => throw new NotImplementedException();

    public IReadOnlyList<StandardContext> GetStandardContexts() => throw new NotImplementedException();

    public StandardContent[] GetStandardContents() => throw new NotImplementedException();

    public int GetStandardContentsLength() => standardContents.Length;

    public bool IsEnabled() => enabled;

    public bool GetRequestAuthorizationOnAppLaunch() => requestAuthorizationOnAppLaunch;

    public static DateTime DelayOnNightTime(DateTime dateTime) => throw new NotImplementedException();

    /// <summary>Caps of notifications per notification day and per week.</summary>
    public readonly record struct Limit(int day, int week);

    /// <summary>A configured text: title and text templates, their mood, and (at run time) their position in the list.</summary>
    public sealed class StandardContent
    {
        public string title = string.Empty;
        public string text = string.Empty;
        public Feel feel;
        public int index;

        public string GetContentId() => index.ToString(System.Globalization.CultureInfo.InvariantCulture);

        public void SetIndex(int value) => index = value;
    }

    /// <summary>A finished notification text with its accent colour.</summary>
    public sealed class Content
    {
        public Content(string id, string rawTitle, string rawText, Feel feel) => throw new NotImplementedException();

        public string id = string.Empty;
        public string title = string.Empty;
        public string text = string.Empty;
        public Color color;
    }

    /// <summary>One rule for placing a notification.</summary>
    public abstract class StandardContext
    {
        /// <summary>A date that passes the limits and policies, with its context id; false when the rule yields none.</summary>
        public virtual bool GetData(out DateTime dateTime, out string contextId, Limit limit, List<DateTime> dateTimes) => throw new NotImplementedException();

        public abstract bool GetDateTime(out DateTime dateTime);

        public abstract string GetContextId();
    }
}
