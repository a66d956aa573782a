namespace RedCarpet.Engine.Tweens;

/// <summary>
/// A handle to a tween: a pool slot and its version. Once the tween has finished or been killed the
/// handle is stale: <see cref="IsActive"/> is false and every operation on it does nothing, even after
/// the slot has been given to another tween. <c>default</c> is a handle to nothing.
/// </summary>
public readonly partial struct Tween : IEquatable<Tween>
{
    private readonly int index;
    private readonly int version;

    internal Tween(int index, int version)
    {
        this.index = index;
        this.version = version;
    }

    internal TweenCore? Core => TweenEngine.Tweens.Get(index, version);

    public bool IsActive => Core is not null;

    /// <summary>Active and not paused (for a tween in a sequence: the sequence isn't paused).</summary>
    public bool IsPlaying => Core is { } c && !c.Root.Paused;

    public bool IsPaused => Core is { } c && c.Root.Paused;

    /// <summary>The length of one loop, in seconds.</summary>
    public float Duration => Core is { } c ? (float)c.Duration : 0f;

    /// <summary>Delay plus every loop; infinity when looping forever.</summary>
    public float TotalDuration => Core is { } c ? (float)(c.Delay + c.Total) : 0f;

    /// <summary>Seconds played since the start (delay excluded), all loops counted.</summary>
    public float ElapsedTime => Core is { } c ? (float)c.Time : 0f;

    /// <summary>How far through the current loop, 0..1.</summary>
    public float Progress => Core?.CycleProgress ?? 0f;

    /// <summary>The object the tween animates, or null for a delay without one.</summary>
    public object? Target => Core?.Target;

    /// <summary>Stops the tween. Without <paramref name="complete"/> it stays where it is and no callback runs.</summary>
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

    /// <summary>Sets the end value now and runs the completion callback once.</summary>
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

    /// <summary>Back to the start value (if it had started), then plays again from the delay.</summary>
    public void Restart()
    {
        if (Core is not { } c)
            return;
        c.EnsureRoot("restart");
        c.Restart();
    }

    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Core?.OnComplete.Set(callback);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> with <paramref name="target"/>; skipped if the target has been destroyed.</summary>
    public Tween OnComplete<T>(T target, Action<T> callback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        Core?.OnComplete.Set(target, callback);
        return this;
    }

    /// <summary>Runs after every applied value.</summary>
    public Tween OnUpdate(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Core?.OnUpdate.Set(callback);
        return this;
    }

    public Tween OnUpdate<T>(T target, Action<T, Tween> callback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        Core?.OnUpdate.Set(target, callback);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Core is { } c)
        {
            c.Ease = ease;
            c.Curve = null;
        }

        return this;
    }

    /// <summary>Eases through a curve of progress over 0..1 (time and value); the curve's value at 1 is where it ends.</summary>
    public Tween SetEase(Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Core?.Curve = curve;
        return this;
    }

    /// <param name="loops">How many times to play; -1 plays forever.</param>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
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

    public Tween SetDelay(float seconds)
    {
        Timing.CheckSeconds(seconds, nameof(seconds));
        if (Core is { } c)
        {
            c.EnsureRoot("change the delay of");
            c.Delay = seconds;
        }

        return this;
    }

    /// <summary>Unscaled tweens advance with real time, so they keep playing while the game is paused.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Core is { } c)
        {
            c.EnsureRoot("change the clock of");
            c.Unscaled = unscaled;
        }

        return this;
    }

    public bool Equals(Tween other) => index == other.index && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(index, version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    public override string ToString() => Core?.ToString() ?? "Tween (inactive)";
}
