/*
 * Builds JSON with a Utf8JsonWriter over a growable byte buffer and keeps no state between calls.
 * InitBody returns bytes from a buffer of its own, while Event writes into a buffer the caller
 * lends and returns a string. Event puts the shared annotations first, taken from the identity and
 * the captured event, and then the fields its category needs. Of the name methods, Event calls
 * only CategoryName; the severity and event id arrive in the event as finished strings.
 */
using System.Buffers;
using System.Text.Json;

namespace RedCarpet.Framework.Telemetry.GameAnalytics;

/// <summary>The annotations every event of this installation carries, fixed for the life of the client.</summary>
public sealed record CollectorIdentity(string UserId, string Build, CollectorDevice Device);

/// <summary>Writes the collector's JSON: the init body and one event object per line of the queue.</summary>
internal static class CollectorJson
{
    /// <summary>The form the collector's documentation asks of clients written against its REST API.</summary>
    public const string SDK_VERSION = "rest api v2";
    public const int API_VERSION = 2;

    /// <summary>The collector keeps at most this many characters of an error message.</summary>
    public const int MAX_MESSAGE_LENGTH = 8192;

    public static byte[] InitBody(CollectorDevice device)
    {
        // 256 is only the starting capacity; the buffer grows if the device names need more.
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer holds bytes back until it is flushed, which disposing does, so the buffer may
        // be read only after this block has closed.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("platform", device.Platform);
            json.WriteString("os_version", device.OsVersion);
            json.WriteString("sdk_version", SDK_VERSION);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>One event as a JSON object, its client time moved by <paramref name="clockOffset"/> seconds (server minus local).</summary>
    public static string Event(in CollectorEvent e, CollectorIdentity identity, long clockOffset, ArrayBufferWriter<byte> buffer)
    {
        // Rewinds the lent buffer but keeps its memory, so one buffer serves many events. Without
        // this the result would begin with the previous event's JSON. Two calls must not use the
        // same buffer at once.
        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("category", CategoryName(e.Category));
            json.WriteNumber("v", API_VERSION);
            json.WriteString("user_id", identity.UserId);
            // The offset is applied on writing, not on capture, so the event keeps its raw local
            // time until then. With a local time of 1000 and a server 30 seconds ahead, 1030 is
            // written.
            json.WriteNumber("client_ts", e.LocalTimestamp + clockOffset);
            json.WriteString("sdk_version", SDK_VERSION);
            json.WriteString("os_version", identity.Device.OsVersion);
            json.WriteString("manufacturer", identity.Device.Manufacturer);
            json.WriteString("device", identity.Device.Model);
            json.WriteString("platform", identity.Device.Platform);
            json.WriteString("session_id", e.SessionId);
            json.WriteNumber("session_num", e.SessionNum);
            json.WriteString("build", identity.Build);
            WriteIfSet(json, "custom_01", e.Custom01);
            WriteIfSet(json, "custom_02", e.Custom02);
            WriteIfSet(json, "custom_03", e.Custom03);
            // A User event has no case because the shared fields above are all it carries.
            switch (e.Category)
            {
                case CollectorCategory.SessionEnd:
                    json.WriteNumber("length", e.Length);
                    break;
                case CollectorCategory.Design:
                    json.WriteString("event_id", e.EventId);
                    // NaN stands for no value, and JSON has no form for NaN or infinity:
                    // WriteNumber would throw. The property is left out instead.
                    if (double.IsFinite(e.Value))
                        json.WriteNumber("value", e.Value);
                    break;
                case CollectorCategory.Progression:
                    json.WriteString("event_id", e.EventId);
                    // Zero means no attempt number was given, so the property is omitted rather
                    // than sent as 0.
                    if (e.AttemptNum > 0)
                        json.WriteNumber("attempt_num", e.AttemptNum);
                    break;
                case CollectorCategory.Resource:
                    json.WriteString("event_id", e.EventId);
                    // Unlike a design value, the amount is written every time, so a non-finite one
                    // becomes 0.
                    json.WriteNumber("amount", double.IsFinite(e.Value) ? e.Value : 0);
                    break;
                case CollectorCategory.Error:
                    json.WriteString("severity", e.Severity);
                    json.WriteString("message", Bounded(e.Message));
                    break;
            }

            json.WriteEndObject();
        }
        // The output is not indented and line breaks inside strings are escaped, so an event stays
        // on one line, as a line-based queue needs.
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Error is reached through the default arm, so a category added to the enum without an arm
    /// here would go out as "error".
    /// </summary>
    public static string CategoryName(CollectorCategory category) => category switch
    {
        CollectorCategory.User => "user",
        CollectorCategory.SessionEnd => "session_end",
        CollectorCategory.Design => "design",
        CollectorCategory.Progression => "progression",
        CollectorCategory.Resource => "resource",
        _ => "error",
    };

    /// <summary>
    /// Error and any undefined value share the default arm.
    /// </summary>
    public static string SeverityName(AnalyticsErrorSeverity severity) => severity switch
    {
        AnalyticsErrorSeverity.Debug => "debug",
        AnalyticsErrorSeverity.Info => "info",
        AnalyticsErrorSeverity.Warning => "warning",
        AnalyticsErrorSeverity.Critical => "critical",
        _ => "error",
    };

    /// <summary>
    /// These names are capitalised, unlike the category and severity names. Fail is the default
    /// arm.
    /// </summary>
    public static string StatusName(AnalyticsProgressionStatus status) => status switch
    {
        AnalyticsProgressionStatus.Start => "Start",
        AnalyticsProgressionStatus.Complete => "Complete",
        _ => "Fail",
    };

    /// <summary>
    /// Counts UTF-16 units, not bytes. A message of 8192 is returned whole; one of 9000 is cut to
    /// 8192, or to 8191 when the last unit kept would be the first half of a pair. Null becomes an
    /// empty string, so the property is still written as text.
    /// </summary>
    private static string Bounded(string? message)
    {
        if (message is null)
            return string.Empty;
        if (message.Length <= MAX_MESSAGE_LENGTH)
            return message;
        // Never cut a surrogate pair in half: the collector would get an invalid character.
        var length = char.IsHighSurrogate(message[MAX_MESSAGE_LENGTH - 1]) ? MAX_MESSAGE_LENGTH - 1 : MAX_MESSAGE_LENGTH;
        return message[..length];
    }

    /// <summary>
    /// A dimension that is null or empty is left out of the object, not sent as an empty string.
    /// </summary>
    private static void WriteIfSet(Utf8JsonWriter json, string name, string? value)
    {
        if (!string.IsNullOrEmpty(value))
            json.WriteString(name, value);
    }
}
