namespace RedCarpet.Engine.Tweens;

/// <summary>
/// Runs every tween and sequence: pools sized at start-up, one <see cref="Update"/> per frame, and the
/// bookkeeping of which items are alive. Items created during an update start on the next one.
/// </summary>
public static class TweenEngine
{
    public const int DefaultTweenCapacity = 400;
    public const int DefaultSequenceCapacity = 150;

    internal static readonly AnimationPool<TweenCore> Tweens = new();
    internal static readonly AnimationPool<SequenceCore> Sequences = new();

    /// <summary>The item whose code runs now, named when that code throws.</summary>
    internal static object? CurrentContext;

    private static Animation[] roots = new Animation[64];
    private static int rootCount;
    private static bool rootsChanged;
    private static bool updating;

    static TweenEngine() => Statics.Register(Reset);

    /// <summary>When true, an exception from a tween's setter or callbacks is logged and kills only that tween.</summary>
    public static bool SafeMode { get; private set; } = true;

    /// <summary>
    /// Accepted for start-up code that states it. Handles carry a slot version, so a handle never
    /// reaches a newer tween whichever way this is set; slots are always reused internally.
    /// </summary>
    public static bool RecycleTweens { get; private set; }

    public static TweenLogBehaviour LogBehaviour { get; private set; }

    public static int TweenCapacity => Tweens.Capacity;

    public static int SequenceCapacity => Sequences.Capacity;

    /// <summary>Tweens alive, nested ones included.</summary>
    public static int ActiveTweenCount => Tweens.LiveCount;

    public static int ActiveSequenceCount => Sequences.LiveCount;

    /// <summary>Sizes the pools (they still grow past this when needed) and sets the behaviour flags.</summary>
    public static void Init(
        int tweenCapacity = DefaultTweenCapacity,
        int sequenceCapacity = DefaultSequenceCapacity,
        bool recycleTweens = false,
        bool safeMode = true,
        TweenLogBehaviour logBehaviour = TweenLogBehaviour.Default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(tweenCapacity);
        ArgumentOutOfRangeException.ThrowIfNegative(sequenceCapacity);
        Tweens.EnsureCapacity(tweenCapacity);
        Sequences.EnsureCapacity(sequenceCapacity);
        RecycleTweens = recycleTweens;
        SafeMode = safeMode;
        LogBehaviour = logBehaviour;
    }

    /// <summary>Advances every playing item once; called by the engine loop each frame.</summary>
    public static void Update(float scaledDelta, float unscaledDelta)
    {
        if (updating)
            throw new InvalidOperationException("TweenEngine.Update cannot be called from a tween callback.");
        double scaled = scaledDelta > 0f ? scaledDelta : 0f;
        double unscaled = unscaledDelta > 0f ? unscaledDelta : 0f;
        updating = true;
        try
        {
            var count = rootCount;
            for (var i = 0; i < count; i++)
            {
                var a = roots[i];
                if (a.Killed || a.Parent is not null)
                    continue;
                if (a.Paused)
                {
                    // A paused tween (or a paused sequence around one, such as a walk stopped by a fail whose scene
                    // is then left) would otherwise hold a destroyed object for as long as nobody plays it.
                    if (a.HoldsDeadTarget)
                        Kill(a);
                    continue;
                }

                CurrentContext = a;
                try
                {
                    a.Advance(a.Unscaled ? unscaled : scaled);
                }
                catch (Exception e) when (SafeMode)
                {
                    Fail(a, e);
                }
            }
        }
        finally
        {
            updating = false;
            CurrentContext = null;
            if (rootsChanged)
                Compact();
        }
    }

    /// <summary>Kills every item without callbacks and restores the default settings; pooled objects are kept.</summary>
    public static void Reset()
    {
        if (updating)
            throw new InvalidOperationException("TweenEngine.Reset cannot be called from a tween callback.");
        for (var i = 0; i < rootCount; i++)
        {
            // Nested items are released with their top-level item and may already be back in the pool.
            var a = roots[i];
            if (!a.InUse || a.Parent is not null)
                continue;
            Kill(a);
            Release(a);
        }

        Array.Clear(roots, 0, rootCount);
        rootCount = 0;
        rootsChanged = false;
        CurrentContext = null;
        RecycleTweens = false;
        SafeMode = true;
        LogBehaviour = TweenLogBehaviour.Default;
    }

    internal static TweenCore RentTween()
    {
        EnsurePools();
        var t = Tweens.Rent();
        AddRoot(t);
        return t;
    }

    internal static SequenceCore RentSequence()
    {
        EnsurePools();
        var s = Sequences.Rent();
        AddRoot(s);
        return s;
    }

    /// <summary>Kills an item and everything in it, without callbacks; its slots are freed after the update.</summary>
    internal static void Kill(Animation a)
    {
        if (a.Killed)
            return;
        a.Killed = true;
        if (++a.Version == 0)
            a.Version = 1;
        if (a is SequenceCore s)
        {
            Sequences.Killed();
            for (var i = 0; i < s.ChildCount; i++)
            {
                if (s.ItemAt(i) is { } item)
                    Kill(item);
            }
        }
        else
        {
            Tweens.Killed();
        }

        rootsChanged = true;
    }

    /// <summary>Logs a failure with the item whose code threw and kills the top-level item around it.</summary>
    internal static void Fail(Animation a, Exception e)
    {
        var context = CurrentContext ?? a;
        CurrentContext = null;
        Log.Exception(e, context);
        Kill(a.Root);
    }

    /// <summary>A nested item leaves the top-level list at the next compaction.</summary>
    internal static void Adopted() => rootsChanged = true;

    internal static void Warn(string message)
    {
        if (LogBehaviour != TweenLogBehaviour.ErrorsOnly)
            Log.Warning(message);
    }

    internal static int KillTarget(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        var found = 0;
        var count = rootCount;
        for (var i = 0; i < count; i++)
        {
            var a = roots[i];
            if (a.Killed || a.Parent is not null || !a.Targets(target))
                continue;
            found++;
            if (complete)
                a.Complete();
            else
                Kill(a);
        }

        return found;
    }

    internal static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < rootCount; i++)
        {
            var a = roots[i];
            if (!a.Killed && a.Parent is null && a.Targets(target))
                return true;
        }

        return false;
    }

    private static void EnsurePools()
    {
        if (Tweens.Capacity == 0)
            Init();
    }

    private static void AddRoot(Animation a)
    {
        if (rootCount == roots.Length)
            Array.Resize(ref roots, rootCount * 2);
        roots[rootCount++] = a;
    }

    private static void Compact()
    {
        var kept = 0;
        for (var i = 0; i < rootCount; i++)
        {
            var a = roots[i];
            if (!a.InUse || a.Parent is not null)
                continue;
            if (a.Killed)
                Release(a);
            else
                roots[kept++] = a;
        }

        Array.Clear(roots, kept, rootCount - kept);
        rootCount = kept;
        rootsChanged = false;
    }

    private static void Release(Animation a)
    {
        if (a is SequenceCore s)
        {
            for (var i = 0; i < s.ChildCount; i++)
            {
                if (s.ItemAt(i) is { } item)
                    Release(item);
            }

            Sequences.Return(s);
        }
        else
        {
            Tweens.Return((TweenCore)a);
        }
    }
}
