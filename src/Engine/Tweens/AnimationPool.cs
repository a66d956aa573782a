namespace RedCarpet.Engine.Tweens;

/// <summary>
/// Slots of reusable tweens or sequences. A handle names a slot and the version the slot had when the
/// item was handed out; the version changes when the item dies, so old handles never reach a new item.
/// </summary>
internal sealed class AnimationPool<T>
    where T : Animation, new()
{
    private T[] slots = [];
    private int[] free = [];
    private int freeCount;
    private int live;

    public int Capacity => slots.Length;

    /// <summary>Items handed out and not yet killed.</summary>
    public int LiveCount => live;

    public T this[int index] => slots[index];

    public void EnsureCapacity(int capacity)
    {
        if (capacity <= slots.Length)
            return;
        var old = slots.Length;
        Array.Resize(ref slots, capacity);
        Array.Resize(ref free, capacity);
        // Lowest slots on top of the free stack, so a fresh pool fills in order.
        for (var i = capacity - 1; i >= old; i--)
        {
            slots[i] = new T { Index = i };
            free[freeCount++] = i;
        }
    }

    public T Rent()
    {
        if (freeCount == 0)
        {
            var grown = Math.Max(16, slots.Length * 2);
            if (TweenEngine.LogBehaviour == TweenLogBehaviour.Verbose)
                Log.Info($"Tween pool of {typeof(T).Name} grown from {slots.Length} to {grown}");
            EnsureCapacity(grown);
        }

        var item = slots[free[--freeCount]];
        item.InUse = true;
        live++;
        return item;
    }

    public void Killed() => live--;

    public void Return(T item)
    {
        item.Clear();
        item.InUse = false;
        free[freeCount++] = item.Index;
    }

    /// <summary>The live item a handle names, or null when the handle is stale or empty.</summary>
    public T? Get(int index, int version)
    {
        if ((uint)index >= (uint)slots.Length)
            return null;
        var item = slots[index];
        return item.Version == version ? item : null;
    }
}
