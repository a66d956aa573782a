namespace RedCarpet.Engine.UI;

/// <summary>The listeners of a button's click. A listener that throws is logged and the others still run.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool invoking;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener added before the call; listeners may add or remove listeners meanwhile.</summary>
    public void Invoke()
    {
        var count = listeners.Count;
        if (count == 0)
            return;

        // The shared snapshot is reused; only a click raised from inside a listener needs its own copy.
        var items = invoking ? listeners.ToArray() : Snapshot();
        var outer = !invoking;
        invoking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    items[i]();
                }
                catch (Exception e)
                {
                    Log.Exception(e, items[i].Target);
                }
            }
        }
        finally
        {
            if (outer)
            {
                invoking = false;
                Array.Clear(snapshot, 0, count);
            }
        }
    }

    private Action[] Snapshot()
    {
        if (snapshot.Length < listeners.Count)
            snapshot = new Action[Math.Max(4, listeners.Count * 2)];
        listeners.CopyTo(snapshot);
        return snapshot;
    }
}
