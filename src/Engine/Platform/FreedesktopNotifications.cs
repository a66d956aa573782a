using System.Collections.Concurrent;
using System.Globalization;
using Tmds.DBus.Protocol;

namespace RedCarpet.Engine.Platform;

/// <summary>
/// Desktop notifications through the freedesktop notification server (dunst, GNOME Shell, KDE Plasma...) on the
/// session D-Bus. The connection is made in the background; until it is up, notifications wait for it, and
/// without a bus or a server every call is a cheap no-op after one log line. Signals arrive on the library's
/// threads and are handed to the main thread through <see cref="TryTakeResponded"/>.
/// </summary>
public sealed class FreedesktopNotifications : ILocalNotifications, IDisposable
{
    public const string APP_NAME = "Red Carpet";
    public const string DESKTOP_ENTRY = "com.morvane.redcarpet";
    public const string BUS_ADDRESS_VARIABLE = "DBUS_SESSION_BUS_ADDRESS";
    public const string UNAVAILABLE_PREFIX = "Desktop notifications are not available: ";
    public const string UNAVAILABLE_SUFFIX = "; notifications are kept but not shown";
    public const string DEFAULT_ACTION = "default";

    private const string SERVICE = "org.freedesktop.Notifications";
    private const string OBJECT_PATH = "/org/freedesktop/Notifications";
    private const string INTERFACE = "org.freedesktop.Notifications";
    private const byte URGENCY_NORMAL = 1;

    /// <summary>How long the connection and the server's first answer may take before the desktop counts as having none.</summary>
    private static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    private static readonly string[] Actions = [DEFAULT_ACTION, "Open"];

    private readonly string smallIcon;
    private readonly string? largeIcon;
    private readonly Lock gate = new();
    private readonly ConcurrentQueue<int> responded = new();
    private readonly ConcurrentQueue<string> warnings = new();

    // Under the gate: what waits for the connection, and which of our ids the server holds under which of its ids.
    private readonly Dictionary<int, Request> waiting = [];
    private readonly Dictionary<int, uint> serverIds = [];
    private readonly Dictionary<uint, int> ourIds = [];
    private readonly HashSet<int> sending = [];
    private readonly HashSet<int> closeOnArrival = [];

    private readonly TaskCompletionSource settled = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private DBusConnection? connection;
    private DBusConnection? connecting;
    private volatile State state;
    private volatile string? unavailableReason;
    private bool unavailableLogged;
    private bool bodyIsMarkup;

    /// <param name="busAddress">The session bus's address; null or empty means there is none.</param>
    /// <param name="smallIconPath">The icon shown beside the game's name; a missing file is left out.</param>
    /// <param name="largeIconPath">The picture shown in the notification; a missing file is left out.</param>
    public FreedesktopNotifications(string? busAddress, string smallIconPath, string largeIconPath)
    {
        smallIcon = File.Exists(smallIconPath) ? Path.GetFullPath(smallIconPath) : string.Empty;
        largeIcon = File.Exists(largeIconPath) ? Path.GetFullPath(largeIconPath) : null;
        if (string.IsNullOrWhiteSpace(busAddress))
        {
            Fail(BUS_ADDRESS_VARIABLE + " is not set (no session bus)");
            return;
        }

        _ = Task.Run(() => ConnectAsync(busAddress));
    }

    private enum State
    {
        Connecting,
        Ready,
        Unavailable,
        Disposed,
    }

    /// <summary>The session's bus and the game's shipped icons.</summary>
    public static FreedesktopNotifications CreateForSession() => new(
        Environment.GetEnvironmentVariable(BUS_ADDRESS_VARIABLE),
        Path.Combine(StoragePaths.AssetsPath, "icons", "icon_small.png"),
        Path.Combine(StoragePaths.AssetsPath, "icons", "icon_large.png"));

    public bool IsAvailable
    {
        get
        {
            ReportOnMainThread();
            return state == State.Ready;
        }
    }

    /// <summary>Completes once the connection is up or has been given up (never faults).</summary>
    public Task Settled => settled.Task;

    /// <summary>What the server said it can do (its capabilities), empty until connected.</summary>
    public IReadOnlyList<string> Capabilities { get; private set; } = [];

    /// <summary>
    /// Sends the notification, or keeps it until the connection is up; true when it was sent or is waiting. The
    /// server's answer comes later: a refusal then is logged, not returned.
    /// </summary>
    public bool Show(int id, string title, string text, Color accent)
    {
        ReportOnMainThread();
        var request = new Request(id, title, text, accent);
        lock (gate)
        {
            switch (state)
            {
                case State.Connecting:
                    waiting[id] = request;
                    return true;
                case State.Ready:
                    return Send(request);
                default:
                    return false;
            }
        }
    }

    public void Close(int id)
    {
        ReportOnMainThread();
        lock (gate)
        {
            if (state == State.Connecting)
            {
                waiting.Remove(id);
                return;
            }

            if (state != State.Ready)
                return;
            if (serverIds.Remove(id, out var serverId))
            {
                ourIds.Remove(serverId);
                CloseOnServer(serverId);
            }
            else if (sending.Contains(id))
            {
                closeOnArrival.Add(id);
            }
        }
    }

    public bool TryTakeResponded(out int id)
    {
        ReportOnMainThread();
        return responded.TryDequeue(out id);
    }

    public void Dispose()
    {
        DBusConnection? open;
        lock (gate)
        {
            if (state == State.Disposed)
                return;
            state = State.Disposed;
            open = connection ?? connecting;
            connection = connecting = null;
            waiting.Clear();
            serverIds.Clear();
            ourIds.Clear();
            sending.Clear();
            closeOnArrival.Clear();
        }

        open?.Dispose();
        settled.TrySetResult();
    }

    /// <summary>"#RRGGBB" of a colour (alpha dropped), as notification servers read colour hints.</summary>
    public static string ToHex(Color colour)
    {
        static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{Channel(colour.R):X2}{Channel(colour.G):X2}{Channel(colour.B):X2}");
    }

    private async Task ConnectAsync(string address)
    {
        DBusConnection? bus = null;
        DBusConnection? ready;
        try
        {
            bus = new DBusConnection(address);
            lock (gate)
            {
                if (state != State.Connecting)
                {
                    bus.Dispose();
                    return;
                }

                connecting = bus;
            }

            await bus.ConnectAsync().AsTask().WaitAsync(ConnectTimeout).ConfigureAwait(false);

            // Watch before the first call, so no signal about a notification of ours can be missed.
            await bus.WatchSignalAsync(SERVICE, OBJECT_PATH, INTERFACE, "ActionInvoked", ReadActionInvoked, OnActionInvoked, ObserverFlags.None, emitOnCapturedContext: false).ConfigureAwait(false);
            await bus.WatchSignalAsync(SERVICE, OBJECT_PATH, INTERFACE, "NotificationClosed", ReadNotificationClosed, OnNotificationClosed, ObserverFlags.None, emitOnCapturedContext: false).ConfigureAwait(false);
            var capabilities = await bus.CallMethodAsync(GetCapabilitiesMessage(bus), ReadStrings).WaitAsync(ConnectTimeout).ConfigureAwait(false);
            Capabilities = capabilities;
            bodyIsMarkup = Array.IndexOf(capabilities, "body-markup") >= 0;

            lock (gate)
            {
                if (state != State.Connecting)
                {
                    bus.Dispose();
                    return;
                }

                connection = ready = bus;
                connecting = null;
                bus = null;
                state = State.Ready;
                foreach (var request in waiting.Values)
                    Send(request);
                waiting.Clear();
            }

            settled.TrySetResult();
            _ = WatchDisconnectAsync(ready);
        }
        catch (Exception e)
        {
            bus?.Dispose();
            Fail(Describe(e));
        }
    }

    private async Task WatchDisconnectAsync(DBusConnection bus)
    {
        var reason = await bus.DisconnectedAsync().ConfigureAwait(false);
        lock (gate)
        {
            if (state != State.Ready || connection != bus)
                return;
            connection = null;
            state = State.Unavailable;
            serverIds.Clear();
            ourIds.Clear();
            sending.Clear();
            closeOnArrival.Clear();
        }

        bus.Dispose();
        warnings.Enqueue("Desktop notifications stopped: the session bus closed the connection" + (reason is null ? string.Empty : " (" + reason.Message + ")"));
    }

    private void Fail(string reason)
    {
        lock (gate)
        {
            if (state == State.Disposed)
                return;
            state = State.Unavailable;
            waiting.Clear();
        }

        unavailableReason = reason;
        settled.TrySetResult();
    }

    /// <summary>Lines from the connection's threads are written here, on the main thread, where the log sink lives.</summary>
    private void ReportOnMainThread()
    {
        if (!unavailableLogged && unavailableReason is { } reason)
        {
            unavailableLogged = true;
            Log.Warning(UNAVAILABLE_PREFIX + reason + UNAVAILABLE_SUFFIX);
        }

        while (warnings.TryDequeue(out var line))
            Log.Warning(line);
    }

    // Under the gate, with a connection.
    private bool Send(Request request)
    {
        var bus = connection!;
        var replaces = serverIds.GetValueOrDefault(request.Id);
        MessageBuffer message;
        try
        {
            message = NotifyMessage(bus, request, replaces);
        }
        catch (Exception e) when (e is ObjectDisposedException or DBusExceptionBase or ArgumentException)
        {
            warnings.Enqueue("A desktop notification could not be sent: " + e.Message);
            return false;
        }

        sending.Add(request.Id);
        _ = AwaitServerIdAsync(bus, request.Id, message);
        return true;
    }

    private async Task AwaitServerIdAsync(DBusConnection bus, int id, MessageBuffer message)
    {
        uint serverId;
        try
        {
            serverId = await bus.CallMethodAsync(message, ReadUInt32).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            lock (gate)
            {
                sending.Remove(id);
                closeOnArrival.Remove(id);
            }

            if (state == State.Ready)
                warnings.Enqueue("The notification server did not show a notification: " + Describe(e));
            return;
        }

        lock (gate)
        {
            sending.Remove(id);
            if (state != State.Ready || connection != bus)
                return;
            if (closeOnArrival.Remove(id))
            {
                CloseOnServer(serverId);
                return;
            }

            if (serverIds.Remove(id, out var earlier) && earlier != serverId)
                ourIds.Remove(earlier);
            serverIds[id] = serverId;
            ourIds[serverId] = id;
        }
    }

    // Under the gate, with a connection. The server signals the close; a failure means it was gone already.
    private void CloseOnServer(uint serverId)
    {
        var bus = connection!;
        try
        {
            using var writer = bus.GetMessageWriter();
            writer.WriteMethodCallHeader(SERVICE, OBJECT_PATH, INTERFACE, "CloseNotification", "u");
            writer.WriteUInt32(serverId);
            _ = bus.CallMethodAsync(writer.CreateMessage()).ContinueWith(static t => _ = t.Exception, TaskScheduler.Default);
        }
        catch (Exception e) when (e is ObjectDisposedException or DBusExceptionBase)
        {
            // The connection is going away; its notifications go with it.
        }
    }

    private void OnActionInvoked(Notification<(uint Id, string Key)> notification)
    {
        if (!notification.HasValue)
            return;
        var signal = notification.Value;
        lock (gate)
        {
            if (signal.Key == DEFAULT_ACTION && ourIds.TryGetValue(signal.Id, out var id))
                responded.Enqueue(id);
        }
    }

    private void OnNotificationClosed(Notification<uint> notification)
    {
        if (!notification.HasValue)
            return;
        var serverId = notification.Value;
        lock (gate)
        {
            if (ourIds.Remove(serverId, out var id) && serverIds.TryGetValue(id, out var current) && current == serverId)
                serverIds.Remove(id);
        }
    }

    private MessageBuffer NotifyMessage(DBusConnection bus, Request request, uint replaces)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(SERVICE, OBJECT_PATH, INTERFACE, "Notify", "susssasa{sv}i");
        writer.WriteString(APP_NAME);
        writer.WriteUInt32(replaces);
        writer.WriteString(smallIcon);
        writer.WriteString(request.Title);
        writer.WriteString(bodyIsMarkup ? EscapeMarkup(request.Text) : request.Text);
        writer.WriteArray(Actions);

        // Hints a server does not know are ignored by it; dunst takes the accent for its frame and highlight.
        var hex = ToHex(request.Accent);
        var hints = writer.WriteDictionaryStart();
        if (largeIcon is not null)
            WriteHint(writer, "image-path", largeIcon);
        WriteHint(writer, "desktop-entry", DESKTOP_ENTRY);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(URGENCY_NORMAL);
        WriteHint(writer, "hlcolor", hex);
        WriteHint(writer, "frcolor", hex);
        writer.WriteDictionaryEnd(hints);

        // The server's own timeout.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    /// <summary>Our texts are plain; a server that reads the body as markup would take angle brackets and ampersands for tags.</summary>
    private static string EscapeMarkup(string text) =>
        text.AsSpan().IndexOfAny('&', '<', '>') < 0 ? text : text.Replace("&", "&amp;", StringComparison.Ordinal).Replace("<", "&lt;", StringComparison.Ordinal).Replace(">", "&gt;", StringComparison.Ordinal);

    private static void WriteHint(MessageWriter writer, string key, string value)
    {
        writer.WriteDictionaryEntryStart();
        writer.WriteString(key);
        writer.WriteVariantString(value);
    }

    private static MessageBuffer GetCapabilitiesMessage(DBusConnection bus)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(SERVICE, OBJECT_PATH, INTERFACE, "GetCapabilities");
        return writer.CreateMessage();
    }

    private static string Describe(Exception e) => e switch
    {
        TimeoutException => "the session bus or the notification server did not answer in " + ConnectTimeout.TotalSeconds + " s",
        DBusErrorReplyException reply when reply.ErrorName == "org.freedesktop.DBus.Error.ServiceUnknown" => "no notification server runs on the session bus",
        DBusErrorReplyException reply => reply.ErrorName + ": " + reply.ErrorMessage,
        _ => e.Message,
    };

    private static uint ReadUInt32(Message message, object? state)
    {
        var reader = message.GetBodyReader();
        return reader.ReadUInt32();
    }

    private static string[] ReadStrings(Message message, object? state)
    {
        var reader = message.GetBodyReader();
        return reader.ReadArrayOfString();
    }

    private static (uint, string) ReadActionInvoked(Message message, object? state)
    {
        var reader = message.GetBodyReader();
        return (reader.ReadUInt32(), reader.ReadString());
    }

    private static uint ReadNotificationClosed(Message message, object? state)
    {
        var reader = message.GetBodyReader();
        return reader.ReadUInt32();
    }

    private readonly record struct Request(int Id, string Title, string Text, Color Accent);
}
