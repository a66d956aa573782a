using RedCarpet.Engine;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Notifications;

/// <summary>One notification waiting for its time.</summary>
public readonly record struct PendingNotification(int Id, DateTimeOffset FireAt, string Title, string Text, Color Accent);

/// <summary>
/// What a phone's notification scheduler does, for a desktop: the pending notifications in a store of their own
/// that survives restarts, each shown through <see cref="ILocalNotifications"/> when it comes due while the game
/// runs (minimised too). Those that came due while the game was closed count as delivered at start, unshown.
/// Main thread only.
/// </summary>
public sealed class LocalNotificationQueue
{
    /// <param name="service">The desktop's notification service.</param>
    /// <param name="storePath">The file the pending notifications live in.</param>
    public LocalNotificationQueue(ILocalNotifications service, string storePath)
    {
        Service = service;
        StorePath = storePath;
    }

    public ILocalNotifications Service { get; }

    public string StorePath { get; }

    /// <summary>Pending notifications, earliest first.</summary>
    public IReadOnlyList<PendingNotification> Pending => [];

#pragma warning disable CS0067 // raised once the queue is built
    /// <summary>Runs on the main thread whenever a notification was shown because it came due.</summary>
    public event Action<PendingNotification>? Delivered;

    /// <summary>Runs on the main thread when the player opened a notification of ours.</summary>
    public event Action<int>? Responded;
#pragma warning restore CS0067

    /// <summary>Loads the store; what came due while the game was closed is dropped as delivered.</summary>
    public void Load(DateTimeOffset now) => throw new NotImplementedException();

    public void Add(PendingNotification notification) => throw new NotImplementedException();

    public void Cancel(int id) => throw new NotImplementedException();

    public void CancelAll() => throw new NotImplementedException();

    /// <summary>Takes every shown notification of ours off the screen.</summary>
    public void CloseAllShown() => throw new NotImplementedException();

    /// <summary>Shows what has come due and hands on the player's responses; called every frame.</summary>
    public void Update(DateTimeOffset now) => throw new NotImplementedException();

    /// <summary>Shows the earliest pending notification at once (the console's "notifynow"); false when none is pending.</summary>
    public bool DeliverNext() => throw new NotImplementedException();
}
