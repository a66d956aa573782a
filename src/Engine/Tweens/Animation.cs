namespace RedCarpet.Engine.Tweens;

/// <summary>
/// What tweens and sequences share: pooled-slot identity, timing (delay, cycle duration, loops) and the
/// playback of a top-level item. Items nested in a sequence keep no clock of their own; the parent
/// moves them with <see cref="SeekRange"/>.
/// </summary>
internal abstract class Animation
{
    /// <summary>The end is reached when within this much of it, so float deltas summing just short don't cost a frame.</summary>
    private const double EndTolerance = 1e-6;

    public int Index;

    /// <summary>Bumped whenever the item dies, so every handle to it goes stale at once.</summary>
    public int Version = 1;

    public bool InUse;
    public SequenceCore? Parent;
    public bool Killed;
    public bool Paused;
    public bool Unscaled;

    /// <summary>True once a top-level item has passed its delay and applied its start.</summary>
    public bool Started;

    public float Delay;
    public double Duration;
    public int Loops = 1;
    public LoopType LoopType;

    /// <summary>Top-level clock, delay included.</summary>
    public double Elapsed;

    /// <summary>Local time last applied, delay excluded.</summary>
    public double Time;

    public Callback OnComplete;
    public Callback OnUpdate;

    /// <summary>Changes on every restart, so a restart made from a callback isn't undone by the update that ran it.</summary>
    private int generation;

    public double Total => Loops < 0 ? double.PositiveInfinity : Duration * Loops;

    public bool IsRoot => Parent is null;

    public Animation Root
    {
        get
        {
            Animation a = this;
            while (a.Parent is not null)
                a = a.Parent;
            return a;
        }
    }

    /// <summary>Moves the local playhead from <paramref name="from"/> to <paramref name="to"/>.</summary>
    /// <param name="from">Minus or plus infinity when the playhead enters the item from before its start or after its end.</param>
    /// <param name="to">Within 0..<see cref="Total"/>.</param>
    /// <param name="silent">Apply values only: no callbacks at all.</param>
    public abstract void SeekRange(double from, double to, bool silent);

    /// <summary>Silently sets the exact state at <paramref name="time"/>, whatever the state was before.</summary>
    public abstract void JumpTo(double time);

    /// <summary>False once the target (for a sequence: nothing) is a destroyed engine object.</summary>
    public abstract bool IsTargetAlive { get; }

    /// <summary>Whether this item or one inside it works on a destroyed engine object: a paused one is then dropped.</summary>
    internal virtual bool HoldsDeadTarget => !IsTargetAlive;

    public abstract bool Targets(object target);

    /// <summary>Drops every reference so a pooled item keeps nothing alive.</summary>
    public virtual void Clear()
    {
        Parent = null;
        Killed = Paused = Unscaled = Started = false;
        Delay = 0f;
        Duration = 0d;
        Loops = 1;
        LoopType = LoopType.Restart;
        Elapsed = Time = 0d;
        OnComplete.Clear();
        OnUpdate.Clear();
    }

    /// <summary>The cycle the local time falls in; a boundary belongs to the cycle the playhead is leaving.</summary>
    public long CycleAt(double time, bool forward)
    {
        if (Loops > 0 && time >= Total)
            return Loops - 1;
        var d = Duration;
        if (d <= 0d)
            return 0;
        var c = forward ? Math.Ceiling(time / d) - 1d : Math.Floor(time / d);
        if (c < 0d)
            return 0;
        return Loops > 0 && c > Loops - 1 ? Loops - 1 : (long)c;
    }

    /// <summary>Where in one cycle's content the local time falls, odd yoyo cycles mirrored; exact at the final end.</summary>
    public double ContentPosition(double time, long cycle)
    {
        var d = Duration;
        var p = Loops > 0 && time >= Total ? d : Math.Clamp(time - cycle * d, 0d, d);
        return IsMirrored(cycle) ? d - p : p;
    }

    public bool IsMirrored(long cycle) => LoopType == LoopType.Yoyo && (cycle & 1) == 1;

    /// <summary>One frame of a top-level item.</summary>
    public void Advance(double delta)
    {
        var previous = Elapsed - Delay;
        Elapsed += delta;
        var local = Elapsed - Delay;
        if (local < 0d)
            return;
        if (!IsTargetAlive)
        {
            TweenEngine.Kill(this);
            return;
        }

        var total = Total;
        var finishing = local >= total - EndTolerance;
        if (finishing)
            local = total;
        var from = Started ? previous : double.NegativeInfinity;
        Started = true;
        var run = generation;
        SeekRange(from, local, silent: false);
        if (finishing && !Killed && run == generation)
            Finish();
    }

    public void Finish()
    {
        TweenEngine.Kill(this);
        OnComplete.Invoke(this);
    }

    /// <summary>Jumps a top-level item to its end (an endless one to the end of its current cycle) and completes it.</summary>
    public void Complete()
    {
        if (Killed)
            return;
        if (!IsTargetAlive)
        {
            TweenEngine.Kill(this);
            return;
        }

        TweenEngine.CurrentContext = this;
        if (Loops < 0)
            Loops = (int)Math.Min(CycleAt(Time, forward: true) + 1, int.MaxValue);
        Started = true;
        try
        {
            JumpTo(Total);
            Finish();
        }
        catch (Exception e) when (TweenEngine.SafeMode)
        {
            TweenEngine.Fail(this, e);
        }
    }

    public void Restart()
    {
        if (Killed)
            return;
        generation++;
        TweenEngine.CurrentContext = this;
        if (Started && IsTargetAlive)
        {
            try
            {
                JumpTo(0d);
            }
            catch (Exception e) when (TweenEngine.SafeMode)
            {
                TweenEngine.Fail(this, e);
                return;
            }
        }

        Elapsed = Time = 0d;
        Started = false;
        Paused = false;
    }

    /// <summary>Progress through the current cycle, 0..1, as last applied.</summary>
    public float CycleProgress
    {
        get
        {
            if (Duration <= 0d)
                return Started || Parent is not null ? 1f : 0f;
            var cycle = CycleAt(Time, forward: true);
            return (float)(Math.Clamp(Time - cycle * Duration, 0d, Duration) / Duration);
        }
    }

    /// <summary>Controls that only make sense on a top-level item.</summary>
    public void EnsureRoot(string operation)
    {
        if (Parent is not null)
            throw new InvalidOperationException($"Cannot {operation} {this}: it is part of a sequence; control the sequence instead.");
    }
}
