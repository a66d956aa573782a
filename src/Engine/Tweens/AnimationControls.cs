namespace RedCarpet.Engine.Tweens;

/// <summary>
/// The controls and queries a <see cref="Tween"/> and a <see cref="Sequence"/> handle share, over the item
/// the handle names; a null item (a stale or empty handle) makes every control do nothing.
/// </summary>
internal static class AnimationControls
{
    /// <summary>Active and not paused (for an item in a sequence: the sequence isn't paused).</summary>
    public static bool IsPlaying(Animation? a) => a is not null && !a.Root.Paused;

    public static bool IsPaused(Animation? a) => a is not null && a.Root.Paused;

    public static float Duration(Animation? a) => a is null ? 0f : (float)a.Duration;

    public static float TotalDuration(Animation? a) => a is null ? 0f : (float)(a.Delay + a.Total);

    public static float ElapsedTime(Animation? a) => a is null ? 0f : (float)a.Time;

    public static float Progress(Animation? a) => a?.CycleProgress ?? 0f;

    public static void Kill(Animation? a, bool complete)
    {
        if (a is null)
            return;
        a.EnsureRoot("kill");
        if (complete)
            a.Complete();
        else
            TweenEngine.Kill(a);
    }

    public static void Complete(Animation? a)
    {
        if (a is null)
            return;
        a.EnsureRoot("complete");
        a.Complete();
    }

    public static void SetPaused(Animation? a, bool paused)
    {
        if (a is null)
            return;
        a.EnsureRoot(paused ? "pause" : "play");
        a.Paused = paused;
    }

    public static void Restart(Animation? a)
    {
        if (a is null)
            return;
        a.EnsureRoot("restart");
        a.Restart();
    }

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
        if (a is null)
            return;
        a.EnsureRoot("change the loops of");
        a.Loops = loops;
        a.LoopType = loopType;
    }

    public static void SetDelay(Animation? a, float seconds)
    {
        Timing.CheckSeconds(seconds, nameof(seconds));
        if (a is null)
            return;
        a.EnsureRoot("change the delay of");
        a.Delay = seconds;
    }

    public static void SetUpdate(Animation? a, bool unscaled)
    {
        if (a is null)
            return;
        a.EnsureRoot("change the clock of");
        a.Unscaled = unscaled;
    }
}
