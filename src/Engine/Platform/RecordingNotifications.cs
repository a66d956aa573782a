namespace RedCarpet.Engine.Platform;

/// <summary>One notification a <see cref="RecordingNotifications"/> was asked to show.</summary>
public readonly record struct ShownNotification(int Id, string Title, string Text, Color Accent);

/// <summary>
/// A notification service that shows nothing and remembers what it was asked, for tests and headless runs;
/// <see cref="Respond"/> plays the player opening a notification.
/// </summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    private readonly Queue<int> responded = new();

    /// <summary>When false, <see cref="Show"/> refuses, as a desktop without a notification server does.</summary>
    public bool IsAvailable { get; set; } = true;

    public List<ShownNotification> Shown { get; } = [];

    public List<int> Closed { get; } = [];

    public bool Show(int id, string title, string text, Color accent)
    {
        if (!IsAvailable)
            return false;
        Shown.Add(new ShownNotification(id, title, text, accent));
        return true;
    }

    public void Close(int id) => Closed.Add(id);

    public bool TryTakeResponded(out int id) => responded.TryDequeue(out id);

    public void Respond(int id) => responded.Enqueue(id);
}
