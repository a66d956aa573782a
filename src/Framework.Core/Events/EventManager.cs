using RedCarpet.Engine;

namespace RedCarpet.Framework.Events;

/// <summary>
/// The typed publish/subscribe bus: listeners of an event class run synchronously, ordered by the place they
/// name (<see cref="ListenerOrder"/>) and, within one place, in the order they were added. Listeners of
/// destroyed or absent owners are dropped at the next raise of their event type.
/// </summary>
public partial class EventManager : Component
{
    public const string NO_DATA_ERROR_START = "Event ";
    public const string NO_DATA_ERROR_MIDDLE = " has no additional data but ";
    public const string NO_DATA_ERROR_END = " is listening for it";

    public static EventManager? instance;

    static EventManager() => Statics.Register(static () => instance = null);

    /// <summary>Event type to its <see cref="ListenerList{T}"/>; lists are created on first use and never removed.</summary>
    private Dictionary<Type, IListenerList> listeners = [];

    private SubscriptionSlots slots = new();

    /// <summary>One registration. Exactly one of the two callbacks is set.</summary>
    public sealed class Listener<T>
        where T : IGameEvent
    {
        internal Listener(object? owner, Action? callbackNoData, Action<T>? callbackWithData, int order, int slot)
        {
            Owner = owner;
            CallbackNoData = callbackNoData;
            CallbackWithData = callbackWithData;
            Order = order;
            Slot = slot;
        }

        public object? Owner { get; }

        public Action? CallbackNoData { get; }

        public Action<T>? CallbackWithData { get; }

        /// <summary>The place in a raise the listener was added for; see <see cref="ListenerOrder"/>.</summary>
        public int Order { get; }

        internal int Slot { get; }
    }

    /// <summary>Listeners held for <typeparamref name="T"/>, dead owners included until the next raise.</summary>
    public int ListenerCount<T>()
        where T : IGameEvent => CheckAddNewListenerList<T>().Count;

    /// <summary>
    /// The listeners of <typeparamref name="T"/> in the order a raise calls them, dead owners included until
    /// the next raise; read it before the listeners change.
    /// </summary>
    public ReadOnlySpan<Listener<T>> GetListeners<T>()
        where T : IGameEvent => CheckAddNewListenerList<T>().Items;

    protected override void Awake()
    {
        Singleton.SetInstance(this, ref instance);
        Init();
    }

    protected override void Update() => Call<Events.Core.Tick>();

    public ListenerHandle AddListener<T>(object? owner, Action callback, int order = ListenerOrder.DEFAULT)
        where T : IGameEvent => Add<T>(owner, callback, null, order);

    public ListenerHandle AddListener<T>(object? owner, Action<T> callback, int order = ListenerOrder.DEFAULT)
        where T : IGameEvent => Add(owner, null, callback, order);

    /// <summary>Removes the one subscription <paramref name="handle"/> was given for; false when it is already gone.</summary>
    public bool RemoveListener(ListenerHandle handle) => slots.ListOf(handle)?.RemoveSlot(handle.Slot) == true;

    /// <summary>
    /// Raises <typeparamref name="T"/>; every listener has returned when this returns. An event raised every
    /// frame passes the one instance its raiser keeps, so the raise allocates nothing.
    /// </summary>
    public void Call<T>(T? data = null)
        where T : IGameEvent
    {
        var list = CheckAddNewListenerList<T>();
        list.PurgeDeadOwners();
        if (list.Count == 0)
            return;

        DeliverAll(list, data);
    }

    /// <summary>Removes every listener added on behalf of this very object (identity, not equality).</summary>
    public void RemoveListeners(object owner)
    {
        foreach (var list in listeners.Values)
            list.RemoveOwner(owner);
    }

    private void Init()
    {
        listeners = [];
        slots = new SubscriptionSlots();
    }

    private ListenerHandle Add<T>(object? owner, Action? callbackNoData, Action<T>? callbackWithData, int order)
        where T : IGameEvent
    {
        var list = CheckAddNewListenerList<T>();

        // An event that is seldom raised would otherwise keep every destroyed owner (and its whole scene) alive.
        list.PurgeDeadOwners();
        var slot = slots.Take(list, out var version);
        list.Insert(new Listener<T>(owner, callbackNoData, callbackWithData, order, slot));
        return new ListenerHandle(slot, version);
    }

    private void DeliverAll<T>(ListenerList<T> list, T? data)
        where T : IGameEvent
    {
        // The list keeps this delivery's position right when listeners are added or removed meanwhile: one
        // added behind the running listener runs in this same delivery.
        var delivery = list.BeginDelivery();
        try
        {
            while (list.Next(delivery) is { } listener)
            {
                var withData = listener.CallbackWithData;
                if (withData is not null && data is null)
                {
                    Log.Error(NO_DATA_ERROR_START + EventName<T>.Value + NO_DATA_ERROR_MIDDLE + listener.Owner + NO_DATA_ERROR_END);
                    continue;
                }

                try
                {
                    if (withData is not null)
                        withData(data!);
                    else
                        listener.CallbackNoData!();
                }
                catch (Exception e)
                {
                    Log.Exception(e, this);
                }
            }
        }
        finally
        {
            list.EndDelivery();
        }
    }

    private ListenerList<T> CheckAddNewListenerList<T>()
        where T : IGameEvent
    {
        // Raises look their list up through a per-type static slot, checked against this table, so the
        // common case skips hashing; the table stays the one source of truth.
        var cached = ListenerSlot<T>.list;
        if (cached is not null && ReferenceEquals(cached.Table, listeners))
            return cached;
        if (!listeners.TryGetValue(typeof(T), out var found))
        {
            found = new ListenerList<T>(listeners, slots);
            listeners.Add(typeof(T), found);
        }

        var list = (ListenerList<T>)found;
        ListenerSlot<T>.list = list;
        return list;
    }

    private static class ListenerSlot<T>
        where T : IGameEvent
    {
        internal static ListenerList<T>? list;

        static ListenerSlot() => Statics.Register(static () => list = null);
    }
}
