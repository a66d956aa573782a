namespace RedCarpet.Engine.Tweens;

/// <summary>
/// A handle to a sequence: tweens, nested sequences, intervals and callbacks on one timeline. Build it
/// before its first update; once added, a tween is controlled through its sequence. Like
/// <see cref="Tween"/>, a stale handle does nothing.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly int index;
    private readonly int version;

    internal Sequence(int index, int version)
    {
        this.index = index;
        this.version = version;
    }

    internal SequenceCore? Core => TweenEngine.Sequences.Get(index, version);

    /// <param name="loops">How many times to play; -1 plays forever (only a top-level sequence may).</param>
    public static Sequence Create(int loops = 1, LoopType loopType = LoopType.Restart, bool unscaled = false)
    {
        Timing.CheckLoops(loops);
        var s = TweenEngine.RentSequence();
        s.Loops = loops;
        s.LoopType = loopType;
        s.Unscaled = unscaled;
        return new Sequence(s.Index, s.Version);
    }

    public bool IsActive => Core is not null;

    public bool IsPlaying => Core is { } c && !c.Root.Paused;

    public bool IsPaused => Core is { } c && c.Root.Paused;

    /// <summary>The length of one loop: the end of the last item or interval.</summary>
    public float Duration => Core is { } c ? (float)c.Duration : 0f;

    public float TotalDuration => Core is { } c ? (float)(c.Delay + c.Total) : 0f;

    public float ElapsedTime => Core is { } c ? (float)c.Time : 0f;

    public float Progress => Core?.CycleProgress ?? 0f;

    /// <summary>Plays <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Add(tween.Core, Placement.Append, 0f);

    public Sequence Append(Sequence sequence) => Add(sequence.Core, Placement.Append, 0f);

    /// <summary>Plays <paramref name="tween"/> at the same time as the item added last.</summary>
    public Sequence Join(Tween tween) => Add(tween.Core, Placement.Join, 0f);

    public Sequence Join(Sequence sequence) => Add(sequence.Core, Placement.Join, 0f);

    /// <summary>Plays <paramref name="tween"/> from <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween) => Add(tween.Core, Placement.Insert, time);

    public Sequence Insert(float time, Sequence sequence) => Add(sequence.Core, Placement.Insert, time);

    public Sequence AppendInterval(float seconds)
    {
        Timing.CheckSeconds(seconds, nameof(seconds));
        Building()?.AppendInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Building() is { } s)
            s.AddCallback(s.Duration).Set(callback);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> with <paramref name="target"/>; skipped if the target has been destroyed.</summary>
    public Sequence AppendCallback<T>(T target, Action<T> callback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        if (Building() is { } s)
            s.AddCallback(s.Duration).Set(target, callback);
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        Timing.CheckSeconds(time, nameof(time));
        ArgumentNullException.ThrowIfNull(callback);
        Building()?.AddCallback(time).Set(callback);
        return this;
    }

    public Sequence InsertCallback<T>(float time, T target, Action<T> callback)
        where T : class
    {
        Timing.CheckSeconds(time, nameof(time));
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        Building()?.AddCallback(time).Set(target, callback);
        return this;
    }

    public void Kill(bool complete = false)
    {
        if (Core is not { } c)
            return;
        c.EnsureRoot("kill");
        if (complete)
            c.Complete();
        else
            TweenEngine.Kill(c);
    }

    /// <summary>Sets every item's end state and runs the sequence's completion callback; callbacks inside are skipped.</summary>
    public void Complete()
    {
        if (Core is not { } c)
            return;
        c.EnsureRoot("complete");
        c.Complete();
    }

    public void Pause()
    {
        if (Core is not { } c)
            return;
        c.EnsureRoot("pause");
        c.Paused = true;
    }

    public void Play()
    {
        if (Core is not { } c)
            return;
        c.EnsureRoot("play");
        c.Paused = false;
    }

    /// <summary>Every item back to its start (callbacks skipped), then plays again from the delay.</summary>
    public void Restart()
    {
        if (Core is not { } c)
            return;
        c.EnsureRoot("restart");
        c.Restart();
    }

    public Sequence OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Core?.OnComplete.Set(callback);
        return this;
    }

    public Sequence OnComplete<T>(T target, Action<T> callback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        Core?.OnComplete.Set(target, callback);
        return this;
    }

    public Sequence OnUpdate(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Core?.OnUpdate.Set(callback);
        return this;
    }

    public Sequence OnUpdate<T>(T target, Action<T, Sequence> callback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        Core?.OnUpdate.Set(target, callback);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Timing.CheckLoops(loops);
        if (Core is { } c)
        {
            c.EnsureRoot("change the loops of");
            c.Loops = loops;
            c.LoopType = loopType;
        }

        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        Timing.CheckSeconds(seconds, nameof(seconds));
        if (Core is { } c)
        {
            c.EnsureRoot("change the delay of");
            c.Delay = seconds;
        }

        return this;
    }

    public Sequence SetUpdate(bool unscaled)
    {
        if (Core is { } c)
        {
            c.EnsureRoot("change the clock of");
            c.Unscaled = unscaled;
        }

        return this;
    }

    public bool Equals(Sequence other) => index == other.index && version == other.version;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(index, version);

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    public override string ToString() => Core?.ToString() ?? "Sequence (inactive)";

    private enum Placement
    {
        Append,
        Join,
        Insert,
    }

    /// <summary>The sequence while it may still be built; null when the handle is stale.</summary>
    private SequenceCore? Building()
    {
        if (Core is not { } s)
            return null;
        if (s.Parent is not null || s.Started || s.Elapsed > 0d)
            throw new InvalidOperationException($"{s} cannot change once it has started playing or been nested.");
        return s;
    }

    private Sequence Add(Animation? item, Placement placement, float time)
    {
        if (placement == Placement.Insert)
            Timing.CheckSeconds(time, nameof(time));
        var s = Building();
        if (s is null || item is null)
            return this;
        if (ReferenceEquals(item, s))
            throw new ArgumentException("A sequence cannot contain itself.", nameof(item));
        if (item.Parent is not null)
            throw new ArgumentException($"{item} is already part of a sequence.", nameof(item));
        if (item.Started || item.Elapsed > 0d)
            throw new ArgumentException($"{item} has already started playing; add it to the sequence before an update.", nameof(item));
        switch (placement)
        {
            case Placement.Append:
                s.Append(item);
                break;
            case Placement.Join:
                s.Join(item);
                break;
            default:
                s.Insert(time, item);
                break;
        }

        TweenEngine.Adopted();
        return this;
    }
}
