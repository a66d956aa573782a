using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Notifications;

public sealed partial class NotificationManager
{
    /// <summary>
    /// The boundary to the platform's local notifications. On the desktop the schedule is a queue of our own,
    /// persisted beside the saves, whose notifications the running game shows through the desktop's notification
    /// service when they come due; what came due while the game was closed counts as delivered at start.
    /// </summary>
    public static class Internal
    {
        public const string CHANNEL_ID = "default";
        public const string CHANNEL_NAME = "Default Channel";
        public const string CHANNEL_DESCRIPTION = "Generic notifications";
        public const string SMALL_ICON = "icon_small";
        public const string LARGE_ICON = "icon_large";
        public const string STORE_FILE_NAME = "local-notifications.bin";

        private static LocalNotificationQueue? queue;
        private static int respondedId = -1;

        static Internal() => Statics.Register(static () =>
        {
            queue = null;
            respondedId = -1;
            Received = null;
            Responded = null;
        });

        /// <summary>A notification came due while the player is in the game, so it was not shown (main thread).</summary>
        public static event Action? Received;

        /// <summary>The player opened one of ours while the game runs (main thread); its id.</summary>
        public static event Action<int>? Responded;

        /// <summary>The desktop has one channel: everything is shown the same way, so the channel is a name only.</summary>
        public static void Init()
        {
            if (queue is not null)
                return;
            queue = new LocalNotificationQueue(PlatformServices.Notifications, Application.PersistentDataPath + "/" + STORE_FILE_NAME);
            queue.CameDueUnshown += static _ => Received?.Invoke();
            queue.Responded += static id =>
            {
                respondedId = id;
                Responded?.Invoke(id);
            };
            queue.Load(NotificationClock.Provider.GetUtcNow());
        }

        public static bool IsAuthorized() => true;

        /// <summary>The id of the notification the player last came back through, or -1.</summary>
        public static int GetRespondedId() => respondedId;

        public static int Schedule(DateTime dateTime, string title, string text, Color color)
        {
            if (queue is null)
                return -1;
            var id = DRandom.Index(int.MaxValue);
            queue.Add(new PendingNotification(id, NotificationClock.ToInstant(dateTime), title, text, color));
            return id;
        }

        public static void CancelScheduled(int id) => queue?.Cancel(id);

        public static void CancelAllReceived() => queue?.CloseAllShown();

        public static void CancelAllScheduled() => queue?.CancelAll();

        public static void CancelAll()
        {
            CancelAllReceived();
            CancelAllScheduled();
        }

        /// <summary>
        /// Shows what has come due while the game is in the background; what comes due while the player is in
        /// the game is received unshown, as a phone does for the application in front. Called every frame.
        /// </summary>
        public static void Update() => queue?.Update(NotificationClock.Provider.GetUtcNow(), show: Application.IsPaused);

        /// <summary>Writes the schedule's changes not yet written (an orderly quit).</summary>
        public static void Flush() => queue?.Flush();

        /// <summary>The text of a pending notification, or null once it is no longer pending.</summary>
        public static string? GetText(int id)
        {
            if (queue is null)
                return null;
            foreach (var pending in queue.Pending)
            {
                if (pending.Id == id)
                    return pending.Title + " — " + pending.Text;
            }

            return null;
        }

        /// <summary>Shows the earliest pending notification at once; its id, or null when none is pending.</summary>
        public static int? DeliverNext()
        {
            if (queue is null || queue.Pending.Count == 0)
                return null;
            var next = queue.Pending[0].Id;
            return queue.DeliverNext() ? next : null;
        }
    }
}
