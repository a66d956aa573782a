namespace RedCarpet.Engine.Physics;

/// <summary>
/// The trigger pass of the frame (after animation, so volumes on bones are where the pose put them). It
/// places every enabled volume, finds overlapping pairs with a sort-and-sweep along x, and compares them
/// with last frame's: new pairs begin contact, vanished pairs end it. Each side's nearest handler is told
/// (<see cref="ITriggerEnterHandler"/>, <see cref="ITriggerExitHandler"/>). A volume switched off or
/// destroyed is forgotten: its contacts end silently, and switching it on again begins them anew. Its
/// buffers only grow, so a steady scene allocates nothing.
/// </summary>
public sealed class TriggerWorld : IFrameSystem
{
    private static TriggerWorld? instance;

    private readonly List<TriggerVolume> volumes = [];
    private WorldShape[] shapes = new WorldShape[64];
    private float[] sweepKeys = new float[64];
    private int[] sweepOrder = new int[64];
    private ContactPair[] contacts = new ContactPair[64];
    private ContactPair[] previous = new ContactPair[64];
    private ContactEvent[] events = new ContactEvent[32];
    private int contactCount;
    private int previousCount;
    private int eventCount;
    private uint nextContactId;

    static TriggerWorld() => Statics.Register(static () => instance = null);

    private TriggerWorld()
    {
    }

    /// <summary>The world of the running engine, added to the trigger pass when first asked for.</summary>
    public static TriggerWorld Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new TriggerWorld();
                EngineLoop.AddSystem(FrameStage.Triggers, instance);
            }

            return instance;
        }
    }

    public int VolumeCount => volumes.Count;

    /// <summary>Pairs found touching in the last pass.</summary>
    public int ContactCount => contactCount;

    /// <summary>Whether the last pass found the two volumes touching.</summary>
    public bool AreTouching(TriggerVolume a, TriggerVolume b)
    {
        if (a.Slot < 0 || b.Slot < 0)
            return false;
        var key = ContactPair.KeyOf(a.ContactId, b.ContactId);
        int lo = 0, hi = contactCount - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var k = contacts[mid].Key;
            if (k == key)
                return true;
            if (k < key)
                lo = mid + 1;
            else
                hi = mid - 1;
        }

        return false;
    }

    public void RunFrame()
    {
        PlaceVolumes();
        (previous, contacts) = (contacts, previous);
        previousCount = contactCount;
        contactCount = 0;
        FindContacts();
        Array.Sort(contacts, 0, contactCount);
        CompareWithPrevious();
        Array.Clear(previous, 0, previousCount);
        Deliver();
    }

    internal void Add(TriggerVolume volume)
    {
        if (volume.Slot >= 0)
            return;
        volume.ContactId = ++nextContactId;
        volume.Slot = volumes.Count;
        volumes.Add(volume);
    }

    internal void Remove(TriggerVolume volume)
    {
        var slot = volume.Slot;
        if (slot < 0 || slot >= volumes.Count || volumes[slot] != volume)
            return;
        var last = volumes.Count - 1;
        volumes[slot] = volumes[last];
        volumes[slot].Slot = slot;
        volumes.RemoveAt(last);
        volume.Slot = -1;
    }

    private void PlaceVolumes()
    {
        var n = volumes.Count;
        if (shapes.Length < n)
        {
            var size = Math.Max(n, shapes.Length * 2);
            shapes = new WorldShape[size];
            sweepKeys = new float[size];
            sweepOrder = new int[size];
        }

        for (var i = 0; i < n; i++)
        {
            volumes[i].GetWorldShape(out shapes[i]);
            sweepKeys[i] = shapes[i].Min.X;
            sweepOrder[i] = i;
        }

        Array.Sort(sweepKeys, sweepOrder, 0, n);
    }

    /// <summary>Sort-and-sweep: only volumes whose x spans overlap are compared further.</summary>
    private void FindContacts()
    {
        var n = volumes.Count;
        for (var s = 0; s < n; s++)
        {
            var i = sweepOrder[s];
            ref readonly var a = ref shapes[i];
            for (var u = s + 1; u < n; u++)
            {
                var j = sweepOrder[u];
                ref readonly var b = ref shapes[j];
                if (b.Min.X > a.Max.X)
                    break;
                if (!a.BoundsOverlapYz(b) || !ShapeOverlap.Test(a, b))
                    continue;
                var va = volumes[i];
                var vb = volumes[j];
                if (va.GameObject == vb.GameObject)
                    continue;
                AddContact(va, vb);
            }
        }
    }

    private void AddContact(TriggerVolume a, TriggerVolume b)
    {
        if (contactCount == contacts.Length)
            Array.Resize(ref contacts, contactCount * 2);
        contacts[contactCount++] = a.ContactId < b.ContactId ? new ContactPair(a, b) : new ContactPair(b, a);
    }

    /// <summary>Walks both sorted lists once: keys only in this frame's began touching, keys only in last frame's stopped.</summary>
    private void CompareWithPrevious()
    {
        int c = 0, p = 0;
        while (c < contactCount || p < previousCount)
        {
            var nowKey = c < contactCount ? contacts[c].Key : ulong.MaxValue;
            var thenKey = p < previousCount ? previous[p].Key : ulong.MaxValue;
            if (nowKey == thenKey)
            {
                c++;
                p++;
            }
            else if (nowKey < thenKey)
            {
                AddEvent(contacts[c++], begins: true);
            }
            else
            {
                var ended = previous[p++];
                if (StillRegistered(ended))
                    AddEvent(ended, begins: false);
            }
        }
    }

    /// <summary>A pair ended by moving apart, not by one side being switched off, destroyed or switched on again since.</summary>
    private static bool StillRegistered(in ContactPair pair) =>
        pair.A.Slot >= 0 && pair.B.Slot >= 0 && pair.A.ContactId == pair.KeyIdA && pair.B.ContactId == pair.KeyIdB;

    private void AddEvent(in ContactPair pair, bool begins)
    {
        if (eventCount == events.Length)
            Array.Resize(ref events, eventCount * 2);
        events[eventCount++] = new ContactEvent(pair, begins);
    }

    /// <summary>Handlers may switch volumes off or destroy them; later events of a volume switched off are dropped.</summary>
    private void Deliver()
    {
        for (var e = 0; e < eventCount; e++)
        {
            var pair = events[e].Pair;
            var begins = events[e].Begins;
            if (begins && !(Touchable(pair.A) && Touchable(pair.B)))
                continue;
            Notify(pair.A, pair.B, begins);
            if (!begins || Touchable(pair.B))
                Notify(pair.B, pair.A, begins);
        }

        Array.Clear(events, 0, eventCount);
        eventCount = 0;
    }

    private static bool Touchable(TriggerVolume volume) => volume.Slot >= 0 && volume.IsActiveAndEnabled;

    private static void Notify(TriggerVolume self, TriggerVolume other, bool begins)
    {
        object? handler = begins ? FindHandler<ITriggerEnterHandler>(self) : FindHandler<ITriggerExitHandler>(self);
        try
        {
            if (handler is ITriggerEnterHandler enter && begins)
                enter.OnTriggerEnter(other);
            else if (handler is ITriggerExitHandler exit && !begins)
                exit.OnTriggerExit(other);
        }
        catch (Exception e)
        {
            Log.Exception(e, handler);
        }
    }

    /// <summary>The first enabled handler on the volume's object, else on the nearest ancestor that has one.</summary>
    private static T? FindHandler<T>(TriggerVolume volume)
        where T : class
    {
        if (volume.IsDestroyed)
            return null;
        for (var t = volume.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            for (var i = 0; i < go.ComponentCount; i++)
            {
                if (go.GetComponentAt(i) is T handler and Component { IsActiveAndEnabled: true })
                    return handler;
            }
        }

        return null;
    }

    /// <summary>Two touching volumes, the one with the lower contact id first; the key orders and identifies the pair.</summary>
    private readonly struct ContactPair(TriggerVolume a, TriggerVolume b) : IComparable<ContactPair>
    {
        public readonly TriggerVolume A = a;
        public readonly TriggerVolume B = b;
        public readonly ulong Key = KeyOf(a.ContactId, b.ContactId);

        public uint KeyIdA => (uint)(Key >> 32);

        public uint KeyIdB => (uint)Key;

        public static ulong KeyOf(uint x, uint y) => x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;

        public int CompareTo(ContactPair other) => Key.CompareTo(other.Key);
    }

    private readonly record struct ContactEvent(ContactPair Pair, bool Begins);
}
