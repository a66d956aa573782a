namespace RedCarpet.Engine.Tweens;

/// <summary>
/// A handle to a tween: a pool slot and its version. Once the tween has finished or been killed the
/// handle is stale: <see cref="IsActive"/> is false and every operation on it does nothing, even after
/// the slot has been given to another tween. <c>default</c> is a handle to nothing.
/// </summary>
public readonly partial struct Tween : IEquatable<Tween>
{
    private readonly AnimationSlot slot;

    internal Tween(int index, int version) => slot = new AnimationSlot(index, version);

    internal TweenCore? Core => slot.In(TweenEngine.Tweens);

    public bool IsActive => Core is not null;

    /// <summary>Active and not paused (for a tween in a sequence: the sequence isn't paused).</summary>
    public bool IsPlaying => AnimationControls.IsPlaying(Core);

    public bool IsPaused => AnimationControls.IsPaused(Core);

    /// <summary>The length of one loop, in seconds.</summary>
    public float Duration => AnimationControls.Duration(Core);

    /// <summary>Delay plus every loop; infinity when looping forever.</summary>
    public float TotalDuration => AnimationControls.TotalDuration(Core);

    /// <summary>Seconds played since the start (delay excluded), all loops counted.</summary>
    public float ElapsedTime => AnimationControls.ElapsedTime(Core);

    /// <summary>How far through the current loop, 0..1.</summary>
    public float Progress => AnimationControls.Progress(Core);

    /// <summary>The object the tween animates, or null for a delay without one.</summary>
    public object? Target => Core?.Target;

    /// <summary>Stops the tween. Without <paramref name="complete"/> it stays where it is and no callback runs.</summary>
    public void Kill(bool complete = false) => AnimationControls.Kill(Core, complete);

    /// <summary>Sets the end value now and runs the completion callback once.</summary>
    public void Complete() => AnimationControls.Complete(Core);

    public void Pause() => AnimationControls.SetPaused(Core, paused: true);

    public void Play() => AnimationControls.SetPaused(Core, paused: false);

    /// <summary>Back to the start value (if it had started), then plays again from the delay.</summary>
    public void Restart() => AnimationControls.Restart(Core);

    public Tween OnComplete(Action callback)
    {
        AnimationControls.OnComplete(Core, callback);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> with <paramref name="target"/>; skipped if the target has been destroyed.</summary>
    public Tween OnComplete<T>(T target, Action<T> callback)
        where T : class
    {
        AnimationControls.OnComplete(Core, target, callback);
        return this;
    }

    /// <summary>Runs after every applied value.</summary>
    public Tween OnUpdate(Action callback)
    {
        AnimationControls.OnUpdate(Core, callback);
        return this;
    }

    public Tween OnUpdate<T>(T target, Action<T, Tween> callback)
        where T : class
    {
        AnimationControls.OnUpdate(Core, target, callback);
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
        AnimationControls.SetLoops(Core, loops, loopType);
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        AnimationControls.SetDelay(Core, seconds);
        return this;
    }

    /// <summary>Unscaled tweens advance with real time, so they keep playing while the game is paused.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        AnimationControls.SetUpdate(Core, unscaled);
        return this;
    }

    public bool Equals(Tween other) => slot.Equals(other.slot);

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => slot.GetHashCode();

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    public override string ToString() => Core?.ToString() ?? "Tween (inactive)";
}
