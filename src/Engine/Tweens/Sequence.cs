namespace RedCarpet.Engine.Tweens;

/// <summary>
/// A handle to a sequence: tweens, nested sequences, intervals and callbacks on one timeline. Build it
/// before its first update; once added, a tween is controlled through its sequence. Like
/// <see cref="Tween"/>, a stale handle does nothing.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly AnimationSlot slot;

    internal Sequence(int index, int version) => slot = new AnimationSlot(index, version);

    internal SequenceCore? Core => slot.In(TweenEngine.Sequences);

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

    public bool IsPlaying => AnimationControls.IsPlaying(Core);

    public bool IsPaused => AnimationControls.IsPaused(Core);

    /// <summary>The length of one loop: the end of the last item or interval.</summary>
    public float Duration => AnimationControls.Duration(Core);

    public float TotalDuration => AnimationControls.TotalDuration(Core);

    public float ElapsedTime => AnimationControls.ElapsedTime(Core);

    public float Progress => AnimationControls.Progress(Core);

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

    public void Kill(bool complete = false) => AnimationControls.Kill(Core, complete);

    /// <summary>Sets every item's end state and runs the sequence's completion callback; callbacks inside are skipped.</summary>
    public void Complete() => AnimationControls.Complete(Core);

    public void Pause() => AnimationControls.SetPaused(Core, paused: true);

    public void Play() => AnimationControls.SetPaused(Core, paused: false);

    /// <summary>Every item back to its start (callbacks skipped), then plays again from the delay.</summary>
    public void Restart() => AnimationControls.Restart(Core);

    public Sequence OnComplete(Action callback)
    {
        AnimationControls.OnComplete(Core, callback);
        return this;
    }

    public Sequence OnComplete<T>(T target, Action<T> callback)
        where T : class
    {
        AnimationControls.OnComplete(Core, target, callback);
        return this;
    }

    public Sequence OnUpdate(Action callback)
    {
        AnimationControls.OnUpdate(Core, callback);
        return this;
    }

    public Sequence OnUpdate<T>(T target, Action<T, Sequence> callback)
        where T : class
    {
        AnimationControls.OnUpdate(Core, target, callback);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        AnimationControls.SetLoops(Core, loops, loopType);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        AnimationControls.SetDelay(Core, seconds);
        return this;
    }

    public Sequence SetUpdate(bool unscaled)
    {
        AnimationControls.SetUpdate(Core, unscaled);
        return this;
    }

    public bool Equals(Sequence other) => slot.Equals(other.slot);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => slot.GetHashCode();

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
