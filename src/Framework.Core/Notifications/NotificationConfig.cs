namespace RedCarpet.Framework.Notifications;

/// <summary>
/// Every rule that decides when the game's standard notifications are planned and what they say. It plans
/// nothing itself: the scheduler walks its contexts and pairs the dates with its contents.
/// </summary>
/// <remarks>
/// All dates are local wall-clock times compared by their ticks. Dates read from the clock are marked
/// <see cref="DateTimeKind.Local"/>; dates built from a calendar date (day starts, hot spots, night delays) are
/// <see cref="DateTimeKind.Unspecified"/>, and the scheduler stores the two kinds differently.
/// </remarks>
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

    public IReadOnlyList<StandardContext> GetStandardContexts() => STANDARD_CONTEXTS;

    /// <summary>The number of configured contents; with none the scheduler must plan nothing, since it divides by it.</summary>
    public int GetStandardContentsLength() => standardContents.Length;

    public bool IsEnabled() => enabled;

    public bool GetRequestAuthorizationOnAppLaunch() => requestAuthorizationOnAppLaunch;

    /// <summary>Caps of notifications per notification day and per week.</summary>
    public readonly record struct Limit(int day, int week);
}
