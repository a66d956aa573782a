namespace RedCarpet.Engine.Platform;

/// <summary>
/// The desktop's notification service: shows a notification now, takes it away, and tells when the player
/// invoked one. It knows nothing of schedules; the game delivers each notification when it comes due.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Whether notifications can be shown at all (false without a session bus or a notification server).</summary>
    bool IsAvailable { get; }

    /// <summary>Shows a notification now under the game's name and icons; false when it could not be shown. Never throws.</summary>
    bool Show(int id, string title, string text, Color accent);

    /// <summary>Takes the shown notification away, if it is still shown.</summary>
    void Close(int id);

    /// <summary>
    /// The ids of notifications the player opened (their default action) since the last call, oldest first.
    /// Safe to call from the main thread every frame; allocates nothing when there are none.
    /// </summary>
    bool TryTakeResponded(out int id);
}
