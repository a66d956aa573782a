namespace RedCarpet.Framework.Events;

/// <summary>
/// The name an event goes by in log lines: its group and type ("Events.Progression.Start"), without the
/// assemblies' root namespaces, so the texts read the same whichever assembly declares the event.
/// </summary>
internal static class EventName<T>
    where T : IGameEvent
{
    public static readonly string Value = EventName.Of(typeof(T));
}

internal static class EventName
{
    private const string GROUP = ".Events.";
    private const string GAME_EVENTS_NAMESPACE = ".GameEvents";

    public static string Of(Type type)
    {
        var full = type.FullName ?? type.Name;
        var group = full.IndexOf(GROUP, StringComparison.Ordinal);
        if (group >= 0)
            return full[(group + 1)..];
        if (type.Namespace?.EndsWith(GAME_EVENTS_NAMESPACE, StringComparison.Ordinal) == true)
            return "Events.Game." + type.Name;
        return type.Name;
    }
}
