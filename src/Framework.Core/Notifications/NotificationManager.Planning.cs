/*
 * Keeps the saved list of notifications in step with the queue behind Internal, and replans the
 * standard ones. The list is the record used for reports and for the limits, while the queue does
 * the delivering, so a cancellation has to reach both. Entries whose date has passed stay in the
 * list until RemovePast, because InitData reports them and the planning counts them. The methods
 * change the save in memory; of those here, only OnReceivedWhileRunning calls Save itself.
 */
using System.Globalization;
using System.Text;
using RedCarpet.Engine;
using RedCarpet.Framework.Saves;

namespace RedCarpet.Framework.Notifications;

// Authorisation, the delivery report, clean-up and the plan of standard notifications.
public sealed partial class NotificationManager
{
    // Reused by every plan.
    private readonly List<DateTime> planDates = [];
    /// <summary>
    /// Accepted contexts in rule order; ranks holds indexes into this list, so neither may be
    /// changed alone during a plan.
    /// </summary>
    private readonly List<(string ContextId, DateTime Date)> planned = [];
    private readonly List<int> ranks = [];

    public static string GetAnalyticsContextId(Notification n) => n.type + "_" + n.contextId;

    public static string GetAnalyticsContentId(Notification n) => n.type + "_" + n.contentId;

    /// <summary>The stored flag follows the player's setting; switching off cancels everything; changes are reported.</summary>
    private void InitAuthorization()
    {
        // The old flag is read before it is overwritten, since the reports below depend on the
        // change and not just on the new state.
        var was = save.authorized;
        save.authorized = Preferences.instance?.AreNotificationsOn() ?? false;
        if (was && !save.authorized)
        {
            Internal.CancelAll();
            save.notifications.Clear();
        }

        // Until authorization has been requested, a change of the setting is applied but not
        // reported.
        if (!save.authorizationRequested)
            return;
        // The first report states the current choice and is sent once; after that only a switch
        // from on to off or back is reported.
        if (!save.authorizationFirstTimeAnalyticsSent)
        {
            if (save.authorized)
                NotificationAnalytics.OnAuthorized();
            else
                NotificationAnalytics.OnDeclined();
            save.authorizationFirstTimeAnalyticsSent = true;
        }
        else if (was && !save.authorized)
        {
            NotificationAnalytics.OnDeclinedLater();
        }
        else if (!was && save.authorized)
        {
            NotificationAnalytics.OnAuthorizedLater();
        }
    }

    /// <summary>What came due since the last start is reported as received, and the texts move on past the standard ones.</summary>
    private void InitData()
    {
        // This has to run before CancelReceived or RemovePast, which delete the very entries
        // counted here.
        var now = NotificationConfig.GetCurrentDateTime();
        var standards = 0;
        foreach (var n in save.notifications)
        {
            if (n.dateTime >= now)
                continue;
            NotificationAnalytics.OnReceived(GetAnalyticsContextId(n), GetAnalyticsContentId(n));
            if (n.type == Type.STANDARD)
                standards++;
        }

        var responded = Internal.GetRespondedId();
        if (responded >= 0 && save.notifications.Find(n => n.id == responded) is { } through)
            NotificationAnalytics.OnResponded(GetAnalyticsContextId(through), GetAnalyticsContentId(through));
        var length = config.GetStandardContentsLength();
        // With index 5, three delivered standards and seven contents, the next text is 8 modulo 7,
        // so 1. The sum is made as a long so that it cannot overflow.
        if (length > 0)
            save.contentIndex = Modulo((long)save.contentIndex + standards, length);
    }

    /// <summary>Shown notifications come off the screen, and past ones leave the list.</summary>
    private void CancelReceived()
    {
        Internal.CancelAllReceived();
        RemovePast();
    }

    private void RemovePast()
    {
        var now = NotificationConfig.GetCurrentDateTime();
        save.notifications.RemoveAll(n => n.dateTime < now);
    }

    /// <summary>Cancels the pending standard notifications and plans a new set from the rules.</summary>
    private void ReScheduleStandards()
    {
        // Cancelling comes first so that the old plan's future dates do not use up the limits of
        // the new one. Past entries remain and still count.
        CancelScheduled(Type.STANDARD);
        lastLimitIndex = config.GetLimitIndex();
        var limit = config.GetLimit();
        var length = config.GetStandardContentsLength();
        // Leaves before any remainder is taken, as a length of zero would throw. The old plan is
        // already cancelled by then.
        if (length == 0)
        {
            Log.Warning(NO_CONTENTS_WARNING);
            return;
        }

        var contents = config.GetStandardContents();
        planDates.Clear();
        foreach (var n in save.notifications)
            planDates.Add(n.dateTime);
        planned.Clear();
        foreach (var context in config.GetStandardContexts())
        {
            // Each accepted date joins planDates at once, so later contexts are judged against it;
            // the order of the contexts therefore decides which one wins a contested place.
            if (!context.GetData(out var date, out var contextId, limit, planDates))
                continue;
            planned.Add((contextId, date));
            planDates.Add(date);
        }

        // Texts go out by date: the earliest planned notification gets the next text in the shuffled order.
        ranks.Clear();
        for (var i = 0; i < planned.Count; i++)
            ranks.Add(i);
        // Equal dates fall back to the rule order, because List.Sort is not stable and could
        // otherwise swap them.
        ranks.Sort((a, b) => planned[a].Date != planned[b].Date ? planned[a].Date.CompareTo(planned[b].Date) : a.CompareTo(b));
        var built = new NotificationConfig.Content[planned.Count];
        var start = Modulo(save.contentIndex, length);
        for (var j = 0; j < ranks.Count; j++)
        {
            // Dates planned as Wednesday, Monday, Tuesday give ranks 1, 2, 0. With start 4 and
            // five contents, Monday gets text 4, Tuesday text 0 and Wednesday text 1. The saved
            // index is not advanced here, so replanning before a delivery starts from the same
            // text.
            var source = contents[(start + j) % length];
            built[ranks[j]] = new NotificationConfig.Content(source.GetContentId(), source.title, source.text, source.feel);
        }

        for (var i = 0; i < planned.Count; i++)
        {
            var (contextId, date) = planned[i];
            var content = built[i];
            var id = Internal.Schedule(date, content.title, content.text, content.color);
            // Schedule returns -1 when there is no queue; such a notification is not recorded, or
            // it would later be reported as received.
            if (id >= 0)
                save.notifications.Add(new Notification(Type.STANDARD, id, date, contextId, content.id));
        }
    }

    private bool IsScheduled(Type type, string contextId)
    {
        var now = NotificationConfig.GetCurrentDateTime();
        return save.notifications.Exists(n => n.type == type && n.contextId == contextId && n.dateTime > now);
    }

    private void CancelScheduled(Type type, string contextId)
    {
        var now = NotificationConfig.GetCurrentDateTime();
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = save.notifications.Count - 1; i >= 0; i--)
        {
            var n = save.notifications[i];
            if (n.type != type || n.contextId != contextId || n.dateTime <= now)
                continue;
            Internal.CancelScheduled(n.id);
            save.notifications.RemoveAt(i);
        }
    }

    private void CancelScheduled(Type type)
    {
        var list = save.notifications;
        if (list.Count == 0)
            return;
        var now = NotificationConfig.GetCurrentDateTime();
        // When the list holds nothing but this type, one call empties the queue; otherwise each id
        // is cancelled singly to spare the other types. Past entries stay in the list either way.
        var allOfType = list.TrueForAll(n => n.type == type);
        if (allOfType)
            Internal.CancelAllScheduled();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var n = list[i];
            if (n.type != type || n.dateTime <= now)
                continue;
            if (!allOfType)
                Internal.CancelScheduled(n.id);
            list.RemoveAt(i);
        }
    }

    /// <summary>
    /// A notification came due while the player is in the game: shown ones come off the screen and past ones
    /// leave the list, so the next start does not report them.
    /// </summary>
    private void OnReceivedWhileRunning()
    {
        CancelReceived();
        Save();
    }

    /// <summary>The player opened one of ours: the game comes to the front and the response is reported.</summary>
    private void OnRespondedWhileRunning(int id)
    {
        Application.BringToFront();
        Log.Info(RESPONDED_INFO_START + id.ToString(CultureInfo.InvariantCulture));
        // An entry already removed from the list is no longer found, and its response goes
        // unreported.
        if (save.notifications.Find(n => n.id == id) is { } through)
            NotificationAnalytics.OnResponded(GetAnalyticsContextId(through), GetAnalyticsContentId(through));
    }

    private string ListCommand()
    {
        if (save.notifications.Count == 0)
            return NOTHING_PLANNED;
        var text = new StringBuilder();
        foreach (var n in save.notifications)
        {
            if (text.Length > 0)
                text.Append('\n');
            text.Append(n.id.ToString(CultureInfo.InvariantCulture)).Append("  ")
                .Append(n.dateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append("  ")
                .Append(GetAnalyticsContextId(n)).Append("  ")
                .Append(Internal.GetText(n.id) ?? "(delivered)");
        }

        return text.ToString();
    }

    private string DeliverCommand() =>
        Internal.DeliverNext() is { } delivered ? DELIVERED_START + delivered.ToString(CultureInfo.InvariantCulture) : NOTHING_TO_DELIVER;

    /// <summary>
    /// The remainder in C# takes the sign of the dividend, so the length is added once: -1 with
    /// length 5 gives 4. The length must be above zero, which both callers check first.
    /// </summary>
    private static int Modulo(long value, int length) => (int)(((value % length) + length) % length);
}
