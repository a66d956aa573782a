using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Sessions;

/// <summary>
/// Counts play sessions across runs: the first level initialisation of a run starts one, and coming back after
/// at least <see cref="NEW_SESSION_PAUSE_THRESHOLD"/> seconds in the background starts another. Each is saved in
/// "session.bin", announced as <see cref="Events.Core.SessionStart"/> and reported with the local hour.
/// </summary>
public sealed class SessionManager : Component
{
    public const int SAVE_FILE_VERSION = 0;
    public const string SAVE_FILE_NAME = "session.bin";
    public const float NEW_SESSION_PAUSE_THRESHOLD = 90.0f;
    public const string NO_RESOURCE_MANAGER_ERROR = "No ResourceManager: the session count is not loaded";

    public static SessionManager? instance;

    static SessionManager() => Statics.Register(static () =>
    {
        instance = null;
        RealTime = DefaultRealTime;
    });

    /// <summary>Seconds of real time since the process started, running on while in the background; tests put in their own.</summary>
    public static Func<double> RealTime { get; set; } = DefaultRealTime;

    public int sessionNum;
    public bool firstSessionSent;
    public bool paused;

    /// <summary>Real-time seconds since the process started when the program went to the background.</summary>
    public double pauseTime;

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        if (EventManager.instance is { } events)
        {
            events.AddListener<Events.Core.Init>(this, OnInit);
            events.AddListener<Events.Progression.Start>(this, OnStart);
            events.AddListener<Events.Core.SessionStart>(this, OnSessionStart);
            events.AddListener<Events.DataStorage.CloudSaveLoaded>(this, Load);
        }

        if (ResourceManager.instance is { } resources)
            resources.AddToLoadingQueue(Init, GetType().Name, false);
        else
            Log.Error(NO_RESOURCE_MANAGER_ERROR);
    }

    /// <summary>The loading step.</summary>
    public void Init() => Load();

    /// <summary>Reads "session.bin"; a missing file starts the count at 0 and is written at once.</summary>
    public void Load()
    {
        if (!GameSave.Exists(SAVE_FILE_NAME))
        {
            sessionNum = 0;
            Save();
            return;
        }

        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load(SAVE_FILE_NAME);
        do
        {
            sessionNum = save.ReadInt(0);
        }
        while (save.MustReadAgain());
    }

    public void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE, SAVE_FILE_VERSION);
        save.WriteInt(sessionNum);
        save.Save(SAVE_FILE_NAME);
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (!firstSessionSent)
            return;
        if (pauseStatus)
        {
            paused = true;
            pauseTime = RealTime();
        }
        else if (paused)
        {
            paused = false;
            if (RealTime() - pauseTime >= NEW_SESSION_PAUSE_THRESHOLD)
                StartNewSession();
        }
    }

    private static double DefaultRealTime() => Time.RealtimeSinceStartup;

    private void OnInit()
    {
        if (firstSessionSent)
            return;
        firstSessionSent = true;
        StartNewSession();
    }

    private void StartNewSession()
    {
        sessionNum++;
        Save();
        EventManager.instance?.Call<Events.Core.SessionStart>();
    }

    private void OnSessionStart()
    {
        SessionAnalytics.OnSessionTime(NotificationClock.Now().Hour);
        SessionAnalytics.OnSessionStart(sessionNum);
    }

    private void OnStart() => SessionAnalytics.OnSessionLevel(sessionNum);
}
