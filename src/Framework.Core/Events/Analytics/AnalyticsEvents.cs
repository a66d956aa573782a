/*
 * Marks a moment without carrying data; listeners that take the event still need an instance
 * passed to Call.
 */
namespace RedCarpet.Framework.Events.Analytics;

public sealed class RemoteConfigReceived : IGameEvent
{
}
