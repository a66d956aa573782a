using RedCarpet.Engine;
using RedCarpet.Framework.Saves;

namespace RedCarpet.Framework.Notifications;

// "notifications.bin": the authorisation flags, the notifications scheduled, the session starts and the content
// position and seed. Version 0 files lack the first two flags, which are then taken as set.
public sealed partial class NotificationManager
{
    /// <summary>Far above any real plan (47 standard contexts and a few custom ones); a larger count is damage.</summary>
    public const int MAX_SAVED_NOTIFICATIONS = 4096;

    /// <summary>One session start a minute for a century is far below this.</summary>
    public const int MAX_SAVED_SESSION_STARTS = 1 << 20;

    public const string BAD_COUNT_WARNING_START = "\"" + SAVE_FILE_NAME + "\" holds an impossible count (";
    public const string BAD_COUNT_WARNING_END = "); that list is read as empty";

    public void Save()
    {
        var file = new GameSave(GameSave.Type.WRITE, SAVE_FILE_VERSION);
        file.WriteBool(save.authorizationRequested);
        file.WriteBool(save.authorizationFirstTimeAnalyticsSent);
        file.WriteBool(save.authorized);
        file.WriteInt(save.notifications.Count);
        foreach (var n in save.notifications)
        {
            file.WriteInt((int)n.type);
            file.WriteInt(n.id);
            file.WriteLong(NotificationDates.ToBinary(n.dateTime));
            file.WriteString(n.contextId);
            file.WriteString(n.contentId);
        }

        file.WriteInt(save.sessionStarts.Count);
        foreach (var start in save.sessionStarts)
            file.WriteLong(NotificationDates.ToBinary(start));
        file.WriteInt(save.contentIndex);
        file.WriteInt(save.contentSeed);
        file.Save(SAVE_FILE_NAME);
    }

    private void Load()
    {
        var file = new GameSave(GameSave.Type.READ, -1);
        file.Load(SAVE_FILE_NAME);
        var loaded = new NotificationSave();
        do
        {
            loaded = new NotificationSave();
            var version = file.GetVersion();
            loaded.authorizationRequested = version < 1 || file.ReadBool(false);
            loaded.authorizationFirstTimeAnalyticsSent = version < 1 || file.ReadBool(false);
            loaded.authorized = file.ReadBool(false);
            var count = Count(file.ReadInt(0), MAX_SAVED_NOTIFICATIONS, file, MIN_NOTIFICATION_BYTES);
            for (var i = 0; i < count; i++)
            {
                var type = file.ReadInt(0) == (int)Type.CUSTOM ? Type.CUSTOM : Type.STANDARD;
                var id = file.ReadInt(0);
                var date = NotificationDates.FromBinary(file.ReadLong(0));
                loaded.notifications.Add(new Notification(type, id, date, file.ReadString(string.Empty), file.ReadString(string.Empty)));
            }

            var starts = Count(file.ReadInt(0), MAX_SAVED_SESSION_STARTS, file, sizeof(long));
            for (var i = 0; i < starts; i++)
                loaded.sessionStarts.Add(NotificationDates.FromBinary(file.ReadLong(0)));
            loaded.contentIndex = file.ReadInt(0);
            loaded.contentSeed = file.ReadInt(0);
        }
        while (file.MustReadAgain());

        save = loaded;
    }

    /// <summary>A type, an id, a date and two empty strings.</summary>
    private const int MIN_NOTIFICATION_BYTES = sizeof(int) + sizeof(int) + sizeof(long) + 1 + 1;

    /// <summary>The count when it is possible: not negative, not above <paramref name="max"/>, and with room for its items in what is left of the file.</summary>
    private static int Count(int count, int max, GameSave file, int minItemBytes)
    {
        if (count >= 0 && count <= max && count <= file.BytesLeft() / minItemBytes)
            return count;
        Log.Warning(BAD_COUNT_WARNING_START + count + BAD_COUNT_WARNING_END);
        return 0;
    }
}
