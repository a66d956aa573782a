namespace RedCarpet.Framework.Events;

/// <summary>
/// Base of every event raised through <see cref="EventManager"/>. Delivery is keyed on the exact event
/// class, so an event type is best sealed. The raiser owns the instance: it creates one per raise, or keeps
/// one and refills it for an event raised every frame; listeners read it during the raise and never keep it.
/// </summary>
public abstract class IGameEvent
{
}
