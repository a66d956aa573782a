using System.Text;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Notifications;

/// <summary>One notification waiting for its time.</summary>
public readonly record struct PendingNotification(int Id, DateTimeOffset FireAt, string Title, string Text, Color Accent);

/// <summary>
/// What a phone's notification scheduler does, for a desktop: the pending notifications in a store of their own
/// that survives restarts, each shown through <see cref="ILocalNotifications"/> when it comes due while the game
/// runs (minimised too). Those that came due while the game was closed count as delivered at start, unshown.
/// Changes are written once, at the next <see cref="Update"/> or <see cref="Flush"/>: a re-plan cancels and adds
/// dozens, and each write waits for the disk. Main thread only.
/// </summary>
public sealed class LocalNotificationQueue
{
    /// <summary>Far more than any plan holds; a larger file is not ours.</summary>
    public const long MAX_STORE_BYTES = 1 << 20;

    public const string DAMAGED_WARNING = "The pending notifications could not be read, so none are pending: ";
    public const string WRITE_WARNING = "The pending notifications could not be saved to ";

    private const uint MAGIC = 0x4E4C4352; // "RCLN"
    private const int VERSION = 1;

    // id, time, two empty strings, colour
    private const int MIN_RECORD_BYTES = 4 + 8 + 1 + 1 + 16;

    private readonly List<PendingNotification> pending = [];
    private readonly List<int> shown = [];
    private bool writeFailureLogged;
    private bool dirty;

    /// <param name="service">The desktop's notification service.</param>
    /// <param name="storePath">The file the pending notifications live in.</param>
    public LocalNotificationQueue(ILocalNotifications service, string storePath)
    {
        Service = service;
        StorePath = storePath;
    }

    public ILocalNotifications Service { get; }

    public string StorePath { get; }

    /// <summary>Pending notifications, earliest first (those of one time in the order they were added).</summary>
    public IReadOnlyList<PendingNotification> Pending => pending;

    /// <summary>Runs on the main thread whenever a notification was shown because it came due.</summary>
    public event Action<PendingNotification>? Delivered;

    /// <summary>Runs on the main thread when the player opened a notification of ours.</summary>
    public event Action<int>? Responded;

    /// <summary>Runs on the main thread for a notification that came due while it was not to be shown.</summary>
    public event Action<PendingNotification>? CameDueUnshown;

    /// <summary>Loads the store; what came due while the game was closed is dropped as delivered.</summary>
    public void Load(DateTimeOffset now)
    {
        pending.Clear();
        var status = SafeFile.TryReadAllBytes(StorePath, MAX_STORE_BYTES, out var bytes);
        if (status == SafeReadStatus.Missing)
            return;
        if (status != SafeReadStatus.Ok)
        {
            Log.Warning(DAMAGED_WARNING + StorePath + " " + SafeFile.Describe(status, MAX_STORE_BYTES));
            return;
        }

        if (Parse(bytes) is { } error)
        {
            pending.Clear();
            Log.Warning(DAMAGED_WARNING + StorePath + " is damaged (" + error + ")");
            return;
        }

        var before = pending.Count;
        pending.RemoveAll(n => n.FireAt <= now);
        if (pending.Count != before)
            Save();
    }

    /// <summary>Adds a notification, replacing a pending one of the same id.</summary>
    public void Add(PendingNotification notification)
    {
        RemovePending(notification.Id);
        Insert(notification);
        dirty = true;
    }

    /// <summary>Drops the pending notification of that id; one already shown stays on the screen.</summary>
    public void Cancel(int id)
    {
        if (RemovePending(id))
            dirty = true;
    }

    public void CancelAll()
    {
        if (pending.Count == 0)
            return;
        pending.Clear();
        dirty = true;
    }

    /// <summary>Writes the changes not yet written; an orderly quit calls it.</summary>
    public void Flush()
    {
        if (dirty)
            Save();
    }

    /// <summary>Takes every shown notification of ours off the screen.</summary>
    public void CloseAllShown()
    {
        foreach (var id in shown)
            Service.Close(id);
        shown.Clear();
    }

    /// <summary>
    /// Shows what has come due and hands on the player's responses; called every frame. With
    /// <paramref name="show"/> false (the player is in the game) what comes due is not shown but handed to
    /// <see cref="CameDueUnshown"/>, as a phone does for the application in front.
    /// </summary>
    public void Update(DateTimeOffset now, bool show = true)
    {
        while (Service.TryTakeResponded(out var id))
        {
            if (shown.Contains(id))
                Responded?.Invoke(id);
        }

        if (pending.Count == 0 || pending[0].FireAt > now)
        {
            Flush();
            return;
        }

        while (pending.Count > 0 && pending[0].FireAt <= now)
        {
            if (show)
            {
                Deliver();
                continue;
            }

            var due = pending[0];
            pending.RemoveAt(0);
            CameDueUnshown?.Invoke(due);
        }

        Save();
    }

    /// <summary>Shows the earliest pending notification at once (the console's "notifynow"); false when none is pending.</summary>
    public bool DeliverNext()
    {
        if (pending.Count == 0)
            return false;
        Deliver();
        dirty = true;
        return true;
    }

    private void Deliver()
    {
        var next = pending[0];
        pending.RemoveAt(0);
        if (!Service.Show(next.Id, next.Title, next.Text, next.Accent))
            return;
        if (!shown.Contains(next.Id))
            shown.Add(next.Id);
        Delivered?.Invoke(next);
    }

    /// <summary>After every notification of an earlier or the same time.</summary>
    private void Insert(PendingNotification notification)
    {
        var at = pending.Count;
        while (at > 0 && pending[at - 1].FireAt > notification.FireAt)
            at--;
        pending.Insert(at, notification);
    }

    private bool RemovePending(int id)
    {
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Id == id)
            {
                pending.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    private void Save()
    {
        // A failed write is tried again at the next change, not every frame.
        dirty = false;
        if (StoragePaths.DataFolderUnwritable)
            return;
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(StorePath)) is { } folder)
                Directory.CreateDirectory(folder);
            AtomicFile.Write(StorePath, Serialize());
            writeFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (writeFailureLogged)
                return;
            writeFailureLogged = true;
            Log.Warning(WRITE_WARNING + StorePath + ": " + e.Message);
        }
    }

    private byte[] Serialize()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(MAGIC);
            writer.Write(VERSION);
            writer.Write(pending.Count);
            foreach (var n in pending)
            {
                writer.Write(n.Id);
                writer.Write(n.FireAt.UtcTicks);
                writer.Write(n.Title);
                writer.Write(n.Text);
                writer.Write(n.Accent.R);
                writer.Write(n.Accent.G);
                writer.Write(n.Accent.B);
                writer.Write(n.Accent.A);
            }
        }

        return stream.ToArray();
    }

    /// <summary>Fills <see cref="pending"/> from the file's bytes; the reason when they are not a store of ours.</summary>
    private string? Parse(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes), new UTF8Encoding(false, throwOnInvalidBytes: true));
        try
        {
            if (reader.ReadUInt32() != MAGIC)
                return "not a notification store";
            var version = reader.ReadInt32();
            if (version != VERSION)
                return "unknown version " + version;
            var count = reader.ReadInt32();
            if (count < 0 || count > (bytes.Length - 12) / MIN_RECORD_BYTES)
                return "a count of " + count + " notifications";
            for (var i = 0; i < count; i++)
            {
                var id = reader.ReadInt32();
                var ticks = reader.ReadInt64();
                if (ticks < 0 || ticks > DateTimeOffset.MaxValue.UtcTicks)
                    return "a time out of range";
                var title = reader.ReadString();
                var text = reader.ReadString();
                var accent = new Color(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                RemovePending(id);
                Insert(new PendingNotification(id, new DateTimeOffset(ticks, TimeSpan.Zero), title, text, accent));
            }

            return reader.BaseStream.Position == bytes.Length ? null : "bytes after the last notification";
        }
        // A text length of more than five 7-bit bytes is a FormatException, not an IOException.
        catch (Exception e) when (e is EndOfStreamException or IOException or DecoderFallbackException or FormatException)
        {
            return "it ends early or holds broken text";
        }
    }
}
