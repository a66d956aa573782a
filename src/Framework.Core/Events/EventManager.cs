using RedCarpet.Engine;

namespace RedCarpet.Framework.Events;

/// <summary>
/// The typed publish/subscribe bus: listeners of an event class run synchronously, in the order they were
/// added. Listeners of destroyed or absent owners are dropped at the next raise of their event type.
/// </summary>
public class EventManager : Component
{
    public const string NO_DATA_ERROR_START = "Event ";
    public const string NO_DATA_ERROR_MIDDLE = " has no additional data but ";
    public const string NO_DATA_ERROR_END = " is listening for it";

    public static EventManager? instance;

    static EventManager() => Statics.Register(static () => instance = null);

    /// <summary>Event type to its <see cref="ListenerList{T}"/>; lists are created on first use and never removed.</summary>
    private Dictionary<Type, IListenerList> listeners = [];

    /// <summary>One registration. Exactly one of the two callbacks is set.</summary>
    public sealed class Listener<T>
        where T : IGameEvent
    {
        internal Listener(object? owner, Action? callbackNoData, Action<T>? callbackWithData)
        {
            Owner = owner;
            CallbackNoData = callbackNoData;
            CallbackWithData = callbackWithData;
        }

        public object? Owner { get; }

        public Action? CallbackNoData { get; }

        public Action<T>? CallbackWithData { get; }
    }

    /// <summary>Listeners held for <typeparamref name="T"/>, dead owners included until the next raise.</summary>
    public int ListenerCount<T>()
        where T : IGameEvent => CheckAddNewListenerList<T>().Count;

    protected override void Awake()
    {
        Singleton.SetInstance(this, ref instance);
        Init();
    }

    protected override void Update() => Call<Events.Core.Tick>();

    public void AddListener<T>(object? owner, Action callback)
        where T : IGameEvent => CheckAddNewListenerList<T>().Add(new Listener<T>(owner, callback, null));

    public void AddListener<T>(object? owner, Action<T> callback)
        where T : IGameEvent => CheckAddNewListenerList<T>().Add(new Listener<T>(owner, null, callback));

    /// <summary>Raises <typeparamref name="T"/>; every listener has returned when this returns.</summary>
    public void Call<T>(T? data = null)
        where T : IGameEvent
    {
        var list = CheckAddNewListenerList<T>();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!EngineObject.IsAlive(list[i].Owner))
                list.RemoveAt(i);
        }

        // The count is re-read on purpose: a listener added during delivery runs in this same delivery.
        for (var i = 0; i < list.Count; i++)
        {
            var listener = list[i];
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

    /// <summary>Removes every listener added on behalf of this very object (identity, not equality).</summary>
    public void RemoveListeners(object owner)
    {
        foreach (var list in listeners.Values)
            list.RemoveOwner(owner);
    }

    private void Init() => listeners = [];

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
            found = new ListenerList<T>(listeners);
            listeners.Add(typeof(T), found);
        }

        var list = (ListenerList<T>)found;
        ListenerSlot<T>.list = list;
        return list;
    }

    private interface IListenerList
    {
        void RemoveOwner(object owner);
    }

    private sealed class ListenerList<T>(Dictionary<Type, IListenerList> table) : List<Listener<T>>, IListenerList
        where T : IGameEvent
    {
        public Dictionary<Type, IListenerList> Table { get; } = table;

        public void RemoveOwner(object owner)
        {
            for (var i = Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(this[i].Owner, owner))
                    RemoveAt(i);
            }
        }
    }

    private static class ListenerSlot<T>
        where T : IGameEvent
    {
        internal static ListenerList<T>? list;

        static ListenerSlot() => Statics.Register(static () => list = null);
    }
}
