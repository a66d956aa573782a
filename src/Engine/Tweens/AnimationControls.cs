/*
 * Forwards each control or query to the Animation that a handle resolved. Controls that change
 * playback, loops, delay or clock go through Controlled, which throws InvalidOperationException
 * for an item nested in a sequence, because its parent moves it. Queries and callback setters skip
 * that check, so they also work on nested items. Arguments are validated before the item is looked
 * at, so a null callback throws even on a stale handle.
 */
namespace RedCarpet.Engine.Tweens;

/// <summary>
/// The controls and queries a <see cref="Tween"/> and a <see cref="Sequence"/> handle share, over the item
/// the handle names; a null item (a stale or empty handle) makes every control do nothing.
/// </summary>
internal static class AnimationControls
{
    /// <summary>Active and not paused (for an item in a sequence: the sequence isn't paused).</summary>
    public static bool IsPlaying(Animation? a) => a is not null && !a.Root.Paused;

    /// <summary>
    /// Reads the root's flag, since pausing is only allowed on a top-level item and holds for
    /// everything nested in it.
    /// </summary>
    public static bool IsPaused(Animation? a) => a is not null && a.Root.Paused;

    public static float Duration(Animation? a) => a is null ? 0f : (float)a.Duration;

    /// <summary>
    /// Includes the delay: delay 1, duration 2 and 3 loops give 1 + 2 * 3 = 7. Endless loops give
    /// positive infinity.
    /// </summary>
    public static float TotalDuration(Animation? a) => a is null ? 0f : (float)(a.Delay + a.Total);

    /// <summary>
    /// Leaves the delay out, so the item in that example ends at 6, not 7.
    /// </summary>
    public static float ElapsedTime(Animation? a) => a is null ? 0f : (float)a.Time;

    public static float Progress(Animation? a) => a?.CycleProgress ?? 0f;

    public static void Kill(Animation? a, bool complete)
    {
        if (Controlled(a, "kill") is not { } c)
            return;
        // Complete applies the end state, then Finish kills the item before running its completion
        // callback, so the handle is already stale there.
        if (complete)
            c.Complete();
        else
            TweenEngine.Kill(c);
    }

    public static void Complete(Animation? a) => Controlled(a, "complete")?.Complete();

    public static void SetPaused(Animation? a, bool paused)
    {
        if (Controlled(a, paused ? "pause" : "play") is { } c)
            c.Paused = paused;
    }

    public static void Restart(Animation? a) => Controlled(a, "restart")?.Restart();

    public static void OnComplete(Animation? a, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        a?.OnComplete.Set(callback);
    }

    public static void OnComplete<T>(Animation? a, T target, Action<T> callback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        a?.OnComplete.Set(target, callback);
    }

    public static void OnUpdate(Animation? a, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        a?.OnUpdate.Set(callback);
    }

    public static void OnUpdate<T>(Animation? a, T target, Action<T, Tween> callback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        a?.OnUpdate.Set(target, callback);
    }

    /// <summary>
    /// Separate from the Tween overload because the handle passed to the callback must look up its
    /// index in the pool the item came from.
    /// </summary>
    public static void OnUpdate<T>(Animation? a, T target, Action<T, Sequence> callback)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(callback);
        a?.OnUpdate.Set(target, callback);
    }

    public static void SetLoops(Animation? a, int loops, LoopType loopType)
    {
        Timing.CheckLoops(loops);
        if (Controlled(a, "change the loops of") is not { } c)
            return;
        c.Loops = loops;
        c.LoopType = loopType;
    }

    public static void SetDelay(Animation? a, float seconds)
    {
        Timing.CheckSeconds(seconds, nameof(seconds));
        if (Controlled(a, "change the delay of") is { } c)
            c.Delay = seconds;
    }

    public static void SetUpdate(Animation? a, bool unscaled)
    {
        if (Controlled(a, "change the clock of") is { } c)
            c.Unscaled = unscaled;
    }

    /// <summary>The item, checked to be top-level (nested ones are controlled through their sequence).</summary>
    private static Animation? Controlled(Animation? a, string operation)
    {
        // A null item passes straight through, so only a live nested item throws.
        a?.EnsureRoot(operation);
        return a;
    }
}
