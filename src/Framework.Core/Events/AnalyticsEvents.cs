/*
 * Declares a separate event from RedCarpet.Framework.Events.Analytics.RemoteConfigReceived:
 * EventManager keys listeners by type, so raising one never runs the other's.
 */
namespace Events.Analytics;

public sealed class RemoteConfigReceived : IGameEvent
{
}
