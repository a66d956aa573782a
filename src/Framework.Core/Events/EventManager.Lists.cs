using RedCarpet.Engine;

namespace RedCarpet.Framework.Events;

public sealed partial class EventManager
{
    private interface IListenerList
    {
        void RemoveOwner(object owner);

        bool RemoveSlot(int slot);
    }

    /// <summary>
    /// The listeners of one event type, sorted by place and then by addition, with the position of every
    /// delivery in progress (raises of one type can nest) so adds and removes during a delivery skip nobody.
    /// </summary>
    private sealed class ListenerList<T>(Dictionary<Type, IListenerList> table, SubscriptionSlots slots) : IListenerList
        where T : IGameEvent
    {
        // A bare array rather than a List: the delivery loop reads it once per listener.
        private Listener<T>[] items = new Listener<T>[4];
        private int count;

        /// <summary>Per delivery in progress, the index of the listener it runs (-1 before the first).</summary>
        private int[] cursors = new int[2];
        private int depth;

        public Dictionary<Type, IListenerList> Table { get; } = table;

        public ReadOnlySpan<Listener<T>> Items => items.AsSpan(0, count);

        public int Count => count;

        public void Insert(Listener<T> listener)
        {
            if (count == items.Length)
                Array.Resize(ref items, count * 2);
            var index = count;
            while (index > 0 && items[index - 1].Order > listener.Order)
                index--;
            Array.Copy(items, index, items, index + 1, count - index);
            items[index] = listener;
            count++;
            for (var d = 0; d < depth; d++)
            {
                if (index <= cursors[d])
                    cursors[d]++;
            }
        }

        public void PurgeDeadOwners()
        {
            for (var i = count - 1; i >= 0; i--)
            {
                if (!EngineObject.IsAlive(items[i].Owner))
                    RemoveAt(i);
            }
        }

        public void RemoveOwner(object owner)
        {
            for (var i = count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(items[i].Owner, owner))
                    RemoveAt(i);
            }
        }

        public bool RemoveSlot(int slot)
        {
            for (var i = 0; i < count; i++)
            {
                if (items[i].Slot == slot)
                {
                    RemoveAt(i);
                    return true;
                }
            }

            return false;
        }

        public int BeginDelivery()
        {
            if (depth == cursors.Length)
                Array.Resize(ref cursors, depth * 2);
            cursors[depth] = -1;
            return depth++;
        }

        /// <summary>The next listener of this delivery, or null at its end.</summary>
        public Listener<T>? Next(int delivery)
        {
            var next = ++cursors[delivery];
            return next < count ? items[next] : null;
        }

        public void EndDelivery() => depth--;

        private void RemoveAt(int index)
        {
            slots.Release(items[index].Slot);
            count--;
            Array.Copy(items, index + 1, items, index, count - index);
            items[count] = null!;
            for (var d = 0; d < depth; d++)
            {
                if (index <= cursors[d])
                    cursors[d]--;
            }
        }
    }

    /// <summary>
    /// The subscriptions behind <see cref="ListenerHandle"/>: which list holds each slot's listener, and a
    /// version per slot that moves on when the listener goes, so an old handle of a reused slot matches nothing.
    /// </summary>
    private sealed class SubscriptionSlots
    {
        private const int INITIAL_CAPACITY = 64;

        private readonly Stack<int> free = new();
        private IListenerList?[] lists = new IListenerList?[INITIAL_CAPACITY];
        private int[] versions = new int[INITIAL_CAPACITY];
        private int used;

        public int Take(IListenerList list, out int version)
        {
            if (!free.TryPop(out var slot))
            {
                slot = used++;
                if (slot == lists.Length)
                {
                    Array.Resize(ref lists, slot * 2);
                    Array.Resize(ref versions, slot * 2);
                }

                // Versions start at 1, so the default handle matches no slot.
                versions[slot] = 1;
            }

            lists[slot] = list;
            version = versions[slot];
            return slot;
        }

        public IListenerList? ListOf(ListenerHandle handle) =>
            (uint)handle.Slot < (uint)used && versions[handle.Slot] == handle.Version ? lists[handle.Slot] : null;

        public void Release(int slot)
        {
            lists[slot] = null;
            versions[slot]++;
            free.Push(slot);
        }
    }
}
