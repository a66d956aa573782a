namespace RedCarpet.Framework.Events;

/// <summary>
/// One subscription on <see cref="EventManager"/>: the slot it was given and that slot's version at the time,
/// so a handle kept after its listener went, or after the slot was given to another listener, removes nothing.
/// The default handle names no subscription.
/// </summary>
public readonly struct ListenerHandle
{
    internal ListenerHandle(int slot, int version)
    {
        Slot = slot;
        Version = version;
    }

    internal int Slot { get; }

    internal int Version { get; }
}
