/*
 * Turns an hour or a session number into a short string and sends it through Analytics under one
 * shared event name. It keeps no state, so the caller decides when to report.
 */
using System.Globalization;

namespace RedCarpet.Framework.Telemetry;

/// <summary>Play-session reports: the hour a session began, and the first 99 sessions and their levels.</summary>
public static class SessionAnalytics
{
    public const string SESSION = "Session";
    public const string HOUR = "Hour";
    public const string START = "Start";
    public const string LEVEL = "Level";
    public const string NUMBER_FORMAT = "D2";

    /// <summary>Session numbers from here on are not reported.</summary>
    public const int SESSION_REPORT_LIMIT = 100;

    public static void OnSessionTime(int hour) =>
        Analytics.SendCustomEvent(SESSION, HOUR, Format(hour), Analytics.DEFAULT_VALUE);

    public static void OnSessionStart(int sessionNum)
    {
        // Session 99 is still sent and 100 is dropped, so a session number doesn't grow to three
        // digits.
        if (sessionNum < SESSION_REPORT_LIMIT)
            Analytics.SendCustomEvent(SESSION, START, Format(sessionNum), Analytics.DEFAULT_VALUE);
    }

    public static void OnSessionLevel(int sessionNum)
    {
        if (sessionNum < SESSION_REPORT_LIMIT)
            Analytics.SendCustomEvent(SESSION, LEVEL, Format(sessionNum), Analytics.DEFAULT_VALUE);
    }

    /// <summary>
    /// Pads with a zero, so 7 becomes "07" and sorts before "10" as text.
    /// </summary>
    private static string Format(int number) => number.ToString(NUMBER_FORMAT, CultureInfo.InvariantCulture);
}
