/*
 * Reports notification outcomes as custom analytics events, all under one category and each with
 * the value 1, so that totals count occurrences. The methods keep no state and send at once.
 */
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Notifications;

/// <summary>The notification events: the authorisation and its changes, and per notification its context and content.</summary>
public static class NotificationAnalytics
{
    public const string CATEGORY = "Notification";
    public const string AUTHORIZATION = "Authorization";
    public const string CONTEXT = "Context";
    public const string CONTENT = "Content";
    public const string RECEIVED = "Received";
    public const string RESPONDED = "Responded";

    public static void OnAuthorized() => Analytics.SendCustomEvent(CATEGORY, AUTHORIZATION, "Authorized", 1f);

    public static void OnDeclined() => Analytics.SendCustomEvent(CATEGORY, AUTHORIZATION, "Declined", 1f);

    public static void OnDeclinedLater() => Analytics.SendCustomEvent(CATEGORY, AUTHORIZATION, "DeclinedLater", 1f);

    public static void OnAuthorizedLater() => Analytics.SendCustomEvent(CATEGORY, AUTHORIZATION, "AuthorizedLater", 1f);

    /// <summary>
    /// Sends two events, so that contexts and contents are counted independently of each other. For
    /// a content id of "3" the second event is Notification, Content, Received, "3"; the pairing
    /// with the context is not recorded.
    /// </summary>
    public static void OnReceived(string contextId, string contentId)
    {
        Analytics.SendCustomEvent(CATEGORY, CONTEXT, RECEIVED, contextId, 1f);
        Analytics.SendCustomEvent(CATEGORY, CONTENT, RECEIVED, contentId, 1f);
    }

    /// <summary>
    /// Mirrors the received pair with the same ids, so responses can be set against receipts per
    /// context and per content.
    /// </summary>
    public static void OnResponded(string contextId, string contentId)
    {
        Analytics.SendCustomEvent(CATEGORY, CONTEXT, RESPONDED, contextId, 1f);
        Analytics.SendCustomEvent(CATEGORY, CONTENT, RESPONDED, contentId, 1f);
    }
}
