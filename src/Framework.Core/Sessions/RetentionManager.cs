using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Sessions;

/// <summary>
/// Keeps the streak of consecutive calendar days on which the game ran, in "retention.bin". Days are told apart
/// by their day-of-month number only, so a return on the same number a month later counts as the same day.
/// </summary>
public sealed class RetentionManager : Component
{
    public const int SAVE_FILE_VERSION = 0;
    public const string SAVE_FILE_NAME = "retention.bin";

    /// <summary>Seconds of game time between two looks at the date.</summary>
    public const float CHECK_INTERVAL = 5f;

    public const string NO_RESOURCE_MANAGER_ERROR = "No ResourceManager: the day streak is not kept";
    public const string DAMAGED_FILE_WARNING = "retention.bin holds no usable streak; a new one starts today";

    public static RetentionManager? instance;

    static RetentionManager() => Statics.Register(static () => instance = null);

    /// <summary>Local wall-clock times, with no zone or kind meaning.</summary>
    public DateTime firstTime;
    public DateTime consecutiveStartTime;
    public int consecutiveDayCount;

    private readonly WaitForSeconds checkWait = new(CHECK_INTERVAL);
    private bool routineStarted;

    protected override void Awake() => Singleton.SetInstance(this, ref instance);

    protected override void Start()
    {
        EventManager.instance?.AddListener<Events.DataStorage.CloudSaveLoaded>(this, Load);
        if (ResourceManager.instance is { } resources)
            resources.AddToLoadingQueue(Init, GetType().Name, false);
        else
            Log.Error(NO_RESOURCE_MANAGER_ERROR);
    }

    /// <summary>The loading step: the stored streak, then the routine that extends or breaks it.</summary>
    public void Init()
    {
        Load();
        if (routineStarted)
            return;
        routineStarted = true;
        StartRoutine(StreakRoutine());
    }

    public int GetConsecutiveDayCount() => consecutiveDayCount;

    /// <summary>Reads "retention.bin"; a missing file is a first run, written at once.</summary>
    public void Load()
    {
        var now = Now();
        if (!GameSave.Exists(SAVE_FILE_NAME))
        {
            firstTime = now;
            consecutiveStartTime = now;
            consecutiveDayCount = 1;
            Save();
            return;
        }

        var save = new GameSave(GameSave.Type.READ, -1);
        save.Load(SAVE_FILE_NAME);
        long firstTicks, startTicks;
        do
        {
            firstTicks = save.ReadLong(0);
            startTicks = save.ReadLong(0);
            consecutiveDayCount = save.ReadInt(0);
        }
        while (save.MustReadAgain());

        var firstKnown = TryDate(firstTicks, out firstTime);
        var startKnown = TryDate(startTicks, out consecutiveStartTime);
        if (firstKnown && startKnown && consecutiveDayCount >= 1 && LastCountedDay(out _))
            return;

        // A file this component wrote always has a count and a start; anything else starts over rather than
        // leaving a streak that could never be extended.
        Log.Warning(DAMAGED_FILE_WARNING);
        if (!firstKnown)
            firstTime = now;
        consecutiveStartTime = now;
        consecutiveDayCount = 1;
        Save();
    }

    public void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE, SAVE_FILE_VERSION);
        save.WriteLong(firstTime.Ticks);
        save.WriteLong(consecutiveStartTime.Ticks);
        save.WriteInt(consecutiveDayCount);
        save.Save(SAVE_FILE_NAME);
    }

    /// <summary>Extends the streak when today's day number follows the last counted one, breaks it when it is neither.</summary>
    public void CheckStreak()
    {
        if (!LastCountedDay(out var lastCounted))
            return;
        var now = Now();
        var a = lastCounted.Day;
        var b = lastCounted.AddDays(1).Day;
        var t = now.Day;
        if (t != a && t != b)
        {
            consecutiveDayCount = 1;
            consecutiveStartTime = now;
            Save();
        }
        else if (t == b)
        {
            consecutiveDayCount++;
            Save();
        }
    }

    private IEnumerator StreakRoutine()
    {
        while (true)
        {
            CheckStreak();
            yield return checkWait;
        }
    }

    private bool LastCountedDay(out DateTime day)
    {
        // The last counted day and the one after it must both be dates the calendar holds.
        var offset = consecutiveDayCount - 1L;
        if (consecutiveDayCount >= 1 && (DateTime.MaxValue - consecutiveStartTime).TotalDays >= offset + 1)
        {
            day = consecutiveStartTime.AddDays(offset);
            return true;
        }

        day = default;
        return false;
    }

    private static bool TryDate(long ticks, out DateTime date)
    {
        var valid = ticks > 0 && ticks <= DateTime.MaxValue.Ticks;
        date = valid ? new DateTime(ticks, DateTimeKind.Unspecified) : default;
        return valid;
    }

    private static DateTime Now() => DateTime.SpecifyKind(NotificationClock.Now(), DateTimeKind.Unspecified);
}
