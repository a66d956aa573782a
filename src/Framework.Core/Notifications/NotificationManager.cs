using RedCarpet.Engine;

namespace RedCarpet.Framework.Notifications;

/// <summary>Keeps the game's local notifications in step with the rules and the player's notification setting.</summary>
public sealed partial class NotificationManager : Component
{
    public static NotificationManager? instance;

    static NotificationManager() => Statics.Register(static () => instance = null);

    /// <summary>The local time of every session start since installation, in order.</summary>
    public List<DateTime> GetSessionStarts() => throw new NotImplementedException();

    public int GetContentSeed() => throw new NotImplementedException();
}
