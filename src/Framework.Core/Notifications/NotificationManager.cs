using RedCarpet.Engine;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Notifications;

/// <summary>
/// Keeps the game's local notifications in step with the rules and the player's notification setting: at start
/// and whenever the plan may have changed it cancels the standard notifications it had scheduled, plans a new
/// set, and remembers each in "notifications.bin". It records session starts for the rules, reports which
/// notifications were delivered and through which one the player came back, and takes custom notifications
/// by id.
/// </summary>
public sealed partial class NotificationManager : Component
{
    public const int SAVE_FILE_VERSION = 1;
    public const string SAVE_FILE_NAME = "notifications.bin";
    public const string LEVEL_MANAGER_STEP = "LevelManager";
    public const string NO_RESOURCE_MANAGER_ERROR = "No ResourceManager: notifications are not planned";
    public const string NO_CONTENTS_WARNING = "No notification texts are configured: nothing is planned";
    public const string CONSOLE_NAMESPACE = "Notifications";
    public const string LIST_COMMAND = "notifications";
    public const string LIST_DESCRIPTION = "Lists the planned notifications: id, local time, context, text";
    public const string DELIVER_COMMAND = "notifynow";
    public const string DELIVER_DESCRIPTION = "Delivers the next planned notification at once";
    public const string NOTHING_PLANNED = "No notification is planned";
    public const string NOTHING_TO_DELIVER = "No notification is planned, so none was delivered";
    public const string DELIVERED_START = "Delivered notification ";
    public const string RESPONDED_INFO_START = "The player came back through notification ";

    public static NotificationManager? instance;

    static NotificationManager() => Statics.Register(static () => instance = null);

    public enum Type
    {
        STANDARD = 0,
        CUSTOM = 1,
    }

    /// <summary>One notification scheduled at the platform.</summary>
    public sealed class Notification(Type type, int id, DateTime dateTime, string contextId, string contentId)
    {
        public Type type = type;
        public int id = id;
        public DateTime dateTime = dateTime;
        public string contextId = contextId;
        public string contentId = contentId;
    }

    /// <summary>The persistent state, in file order.</summary>
    public sealed class NotificationSave
    {
        public bool authorizationRequested;
        public bool authorizationFirstTimeAnalyticsSent;
        public bool authorized;
        public List<Notification> notifications = [];
        public List<DateTime> sessionStarts = [];
        public int contentIndex;
        public int contentSeed;
    }

    /// <summary>The rules; the shipped ones unless a composer or a test sets others before the component starts.</summary>
    public NotificationConfig config = NotificationConfigFile.LoadShipped();

    public NotificationSave save = new();
    public bool customUpdatedJustNow;
    public bool authorizedJustNow;
    public int lastLimitIndex;

    private bool initialized;

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        if (EventManager.instance is { } events)
        {
            events.AddListener<Events.Core.Init>(this, OnInit);
            events.AddListener<Events.Core.SessionStart>(this, OnSessionStart);
        }

        if (ResourceManager.instance is { } resources)
            resources.AddToLoadingQueue(Init, GetType().Name, [LEVEL_MANAGER_STEP], false);
        else
            Log.Error(NO_RESOURCE_MANAGER_ERROR);
        DebugConsole.AddCommand(LIST_COMMAND, LIST_DESCRIPTION, ListCommand, CONSOLE_NAMESPACE);
        DebugConsole.AddCommand(DELIVER_COMMAND, DELIVER_DESCRIPTION, DeliverCommand, CONSOLE_NAMESPACE);
    }

    /// <summary>The loading step: the saved state, the platform, authorisation, the delivery report and a new plan.</summary>
    public void Init()
    {
        if (!GameSave.Exists(SAVE_FILE_NAME))
        {
            save = new NotificationSave
            {
                authorizationRequested = true,
                contentSeed = DRandom.Index(int.MaxValue),
            };
            Save();
        }
        else
        {
            Load();
        }

        Internal.Init();
        Internal.Received += OnReceivedWhileRunning;
        Internal.Responded += OnRespondedWhileRunning;
        InitAuthorization();
        InitData();
        if (save.authorized)
        {
            CancelReceived();
            ReScheduleStandards();
        }

        Save();
        initialized = true;
    }

    protected override void Update()
    {
        if (initialized)
            Internal.Update();
    }

    protected override void OnDestroy()
    {
        Internal.Received -= OnReceivedWhileRunning;
        Internal.Responded -= OnRespondedWhileRunning;
    }

    public List<DateTime> GetSessionStarts() => save.sessionStarts;

    public int GetContentSeed() => save.contentSeed;

    /// <summary>Called by the settings menu a moment after the notification switch changed; the plan follows at the next level start.</summary>
    public void OnPreferenceChanged()
    {
        InitAuthorization();
        if (save.authorized)
            authorizedJustNow = true;
        Save();
    }

    /// <summary>Adds or replaces the custom notification <paramref name="uniqueId"/>, moved out of the night.</summary>
    public void Schedule(string uniqueId, DateTime dateTime, string title, string text, NotificationConfig.Feel feel)
    {
        if (!save.authorized)
            return;
        CancelScheduled(Type.CUSTOM, uniqueId);
        var date = NotificationConfig.DelayOnNightTime(dateTime);
        var content = new NotificationConfig.Content(uniqueId, title, text, feel);
        var id = Internal.Schedule(date, content.title, content.text, content.color);
        if (id >= 0)
            save.notifications.Insert(0, new Notification(Type.CUSTOM, id, date, uniqueId, uniqueId));
        customUpdatedJustNow = true;
        Save();
    }

    public void Cancel(string uniqueId)
    {
        if (!save.authorized)
            return;
        var existed = IsScheduled(Type.CUSTOM, uniqueId);
        CancelScheduled(Type.CUSTOM, uniqueId);
        customUpdatedJustNow = existed;
        Save();
    }

    private void OnInit()
    {
        if (customUpdatedJustNow || authorizedJustNow)
        {
            ReScheduleStandards();
            Save();
        }
        else if (save.authorized && config.GetLimitIndex() != lastLimitIndex)
        {
            ReScheduleStandards();
            Save();
        }

        customUpdatedJustNow = false;
        authorizedJustNow = false;
    }

    private void OnSessionStart()
    {
        save.sessionStarts.Add(NotificationConfig.GetCurrentDateTime());
        Save();
    }
}
