namespace RedCarpet.Framework.Events;

/// <summary>
/// Base of every event raised through <see cref="EventManager"/>. Delivery is keyed on the exact event
/// class, so an event type is best sealed. The raiser creates the instance; nobody keeps it.
/// </summary>
public abstract class IGameEvent
{
}
