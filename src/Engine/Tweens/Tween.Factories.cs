/*
 * Checks arguments and sets up pooled tweens behind the public factories. Each value overload
 * packs its endpoints into Vector4 and names the ValueKind and accessor that go with its type.
 * Every factory ends in Create, which validates, rents a TweenCore from TweenEngine, fills it in
 * and returns a handle made of slot index and version. Timers use ValueKind.None and have no
 * setter, while the calls that act on a whole target pass straight to TweenEngine.
 */
using System.Numerics;

namespace RedCarpet.Engine.Tweens;

/// <summary>
/// Creating tweens. Every factory takes the target as state for its delegates, so static lambdas do:
/// <c>Tween.Float(sprite, 0f, 1f, 0.3f, static (s, a) => s.Alpha = a)</c>. The "To" factories read the
/// start from the getter when the tween starts (after its delay). Without an easing, tweens ease out
/// quadratically. A tween on an engine object stops, silently, once that object is destroyed.
/// </summary>
public readonly partial struct Tween
{
    /// <summary>
    /// The number travels in X, and the null getter tells Create that from is the real start.
    /// </summary>
    public static Tween Float<T>(
        T target, float from, float to, float duration, Action<T, float> onValue, Ease ease = Ease.Default,
        float startDelay = 0f, int loops = 1, LoopType loopType = LoopType.Restart, bool unscaled = false)
        where T : class =>
        Create(target, ValueKind.Float, FloatAccessor<T>.Instance, null, onValue, new Vector4(from, 0f, 0f, 0f),
            new Vector4(to, 0f, 0f, 0f), duration, ease, startDelay, loops, loopType, unscaled);

    /// <summary>
    /// Unused components are zero at both ends, so interpolation keeps them at zero.
    /// </summary>
    public static Tween Vector2<T>(
        T target, Vector2 from, Vector2 to, float duration, Action<T, Vector2> onValue, Ease ease = Ease.Default,
        float startDelay = 0f, int loops = 1, LoopType loopType = LoopType.Restart, bool unscaled = false)
        where T : class =>
        Create(target, ValueKind.Vector2, Vector2Accessor<T>.Instance, null, onValue, new Vector4(from, 0f, 0f),
            new Vector4(to, 0f, 0f), duration, ease, startDelay, loops, loopType, unscaled);

    public static Tween Vector3<T>(
        T target, Vector3 from, Vector3 to, float duration, Action<T, Vector3> onValue, Ease ease = Ease.Default,
        float startDelay = 0f, int loops = 1, LoopType loopType = LoopType.Restart, bool unscaled = false)
        where T : class =>
        Create(target, ValueKind.Vector3, Vector3Accessor<T>.Instance, null, onValue, new Vector4(from, 0f),
            new Vector4(to, 0f), duration, ease, startDelay, loops, loopType, unscaled);

    /// <summary>
    /// Channels blend separately, alpha included: at an eased progress of 0.5, alpha going from 1
    /// to 0 is 0.5.
    /// </summary>
    public static Tween Color<T>(
        T target, Color from, Color to, float duration, Action<T, Color> onValue, Ease ease = Ease.Default,
        float startDelay = 0f, int loops = 1, LoopType loopType = LoopType.Restart, bool unscaled = false)
        where T : class =>
        Create(target, ValueKind.Color, ColorAccessor<T>.Instance, null, onValue, ToVector(from), ToVector(to),
            duration, ease, startDelay, loops, loopType, unscaled);

    /// <summary>Turns along the shortest arc (spherical interpolation).</summary>
    public static Tween Rotation<T>(
        T target, Quaternion from, Quaternion to, float duration, Action<T, Quaternion> onValue, Ease ease = Ease.Default,
        float startDelay = 0f, int loops = 1, LoopType loopType = LoopType.Restart, bool unscaled = false)
        where T : class =>
        Create(target, ValueKind.Rotation, RotationAccessor<T>.Instance, null, onValue, ToVector(from), ToVector(to),
            duration, ease, startDelay, loops, loopType, unscaled);

    /// <summary>
    /// The start is left at default because TweenCore.Apply overwrites it with the getter's value
    /// before the first set. NotNull has to run here: Create takes a null getter to mean a given
    /// start, so the tween would silently begin at zero.
    /// </summary>
    public static Tween To<T>(
        T target, Func<T, float> getter, Action<T, float> setter, float endValue, float duration, Ease ease = Ease.Default,
        float startDelay = 0f, int loops = 1, LoopType loopType = LoopType.Restart, bool unscaled = false)
        where T : class =>
        Create(target, ValueKind.Float, FloatAccessor<T>.Instance, NotNull(getter), setter, default,
            new Vector4(endValue, 0f, 0f, 0f), duration, ease, startDelay, loops, loopType, unscaled);

    public static Tween To<T>(
        T target, Func<T, Vector2> getter, Action<T, Vector2> setter, Vector2 endValue, float duration, Ease ease = Ease.Default,
        float startDelay = 0f, int loops = 1, LoopType loopType = LoopType.Restart, bool unscaled = false)
        where T : class =>
        Create(target, ValueKind.Vector2, Vector2Accessor<T>.Instance, NotNull(getter), setter, default,
            new Vector4(endValue, 0f, 0f), duration, ease, startDelay, loops, loopType, unscaled);

    public static Tween To<T>(
        T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 endValue, float duration, Ease ease = Ease.Default,
        float startDelay = 0f, int loops = 1, LoopType loopType = LoopType.Restart, bool unscaled = false)
        where T : class =>
        Create(target, ValueKind.Vector3, Vector3Accessor<T>.Instance, NotNull(getter), setter, default,
            new Vector4(endValue, 0f), duration, ease, startDelay, loops, loopType, unscaled);

    public static Tween To<T>(
        T target, Func<T, Color> getter, Action<T, Color> setter, Color endValue, float duration, Ease ease = Ease.Default,
        float startDelay = 0f, int loops = 1, LoopType loopType = LoopType.Restart, bool unscaled = false)
        where T : class =>
        Create(target, ValueKind.Color, ColorAccessor<T>.Instance, NotNull(getter), setter, default,
            ToVector(endValue), duration, ease, startDelay, loops, loopType, unscaled);

    /// <summary>
    /// Quaternion.Slerp flips the sign of one end when the dot product is negative, so endValue and
    /// its negation turn along the same path.
    /// </summary>
    public static Tween To<T>(
        T target, Func<T, Quaternion> getter, Action<T, Quaternion> setter, Quaternion endValue, float duration,
        Ease ease = Ease.Default, float startDelay = 0f, int loops = 1, LoopType loopType = LoopType.Restart,
        bool unscaled = false)
        where T : class =>
        Create(target, ValueKind.Rotation, RotationAccessor<T>.Instance, NotNull(getter), setter, default,
            ToVector(endValue), duration, ease, startDelay, loops, loopType, unscaled);

    /// <summary>Does nothing for <paramref name="duration"/>; for a timer, or a gap inside a sequence.</summary>
    public static Tween Delay(float duration, bool unscaled = false) =>
        Create(null, ValueKind.None, null, null, null, default, default, duration, Ease.Linear, 0f, 1, LoopType.Restart,
            unscaled);

    /// <summary>Runs <paramref name="onComplete"/> after <paramref name="duration"/>, unless the target is destroyed first.</summary>
    public static Tween Delay<T>(T target, float duration, Action<T> onComplete, bool unscaled = false)
        where T : class
    {
        // Create skips its own null check for ValueKind.None, so a null target must be stopped
        // here or it would become a timer bound to nothing.
        ArgumentNullException.ThrowIfNull(target);
        // Checked before Create, so the exception leaves no running timer behind.
        ArgumentNullException.ThrowIfNull(onComplete);
        var t = Create(target, ValueKind.None, null, null, null, default, default, duration, Ease.Linear, 0f, 1,
            LoopType.Restart, unscaled);
        // If the target was already destroyed, t is an inactive handle: nothing is attached and
        // onComplete never runs.
        return t.OnComplete(target, onComplete);
    }

    /// <summary>Kills every tween of the target, and every sequence that animates it; returns how many.</summary>
    public static int KillAll(object target, bool complete = false) => TweenEngine.KillTarget(target, complete);

    /// <summary>
    /// The count is of top-level items: two tweens of the target inside one sequence count as 1,
    /// and that whole sequence is completed.
    /// </summary>
    public static int CompleteAll(object target) => TweenEngine.KillTarget(target, complete: true);

    /// <summary>
    /// Paused items count as well, since the engine only skips killed ones and finds nested ones
    /// through their sequence.
    /// </summary>
    public static bool IsTweening(object target) => TweenEngine.IsTweening(target);

    /// <summary>
    /// Kind, accessor and delegate types must agree. The delegates arrive as plain Delegate, so the
    /// compiler cannot catch a mismatch between them here.
    /// </summary>
    private static Tween Create(
        object? target, ValueKind kind, ValueAccessor? accessor, Delegate? getter, Delegate? setter, Vector4 from,
        Vector4 to, float duration, Ease ease, float startDelay, int loops, LoopType loopType, bool unscaled)
    {
        if (kind != ValueKind.None)
        {
            ArgumentNullException.ThrowIfNull(target);
            // The exception names the parameter the caller saw: onValue in the from-to factories,
            // setter in the To overloads.
            ArgumentNullException.ThrowIfNull(setter, getter is null ? "onValue" : nameof(setter));
        }

        Timing.CheckSeconds(duration, nameof(duration));
        Timing.CheckSeconds(startDelay, nameof(startDelay));
        Timing.CheckLoops(loops);
        // Comes after the argument checks, so bad numbers throw even for a destroyed target. A
        // null target gets this far only with ValueKind.None.
        if (target is not null && !EngineObject.IsAlive(target))
        {
            TweenEngine.Warn($"A tween was not started because its target {target} has been destroyed");
            // The inactive handle lets callers go on chaining calls such as SetEase without a
            // check.
            return default;
        }

        // Renting also adds the tween to the engine's top-level list, so anything that can throw
        // on bad arguments must come earlier, or a half-filled tween would be left to run.
        // StartKnown and Curve are not assigned below; a reused slot has to arrive with the values
        // TweenCore.Clear gives them.
        var c = TweenEngine.RentTween();
        c.Target = target;
        c.Kind = kind;
        c.Accessor = accessor;
        c.Getter = getter;
        c.Setter = setter;
        c.Start = from;
        c.End = to;
        c.FromCurrent = getter is not null;
        c.Ease = ease;
        c.Duration = duration;
        // Kept apart from Duration. Placing the tween in a sequence turns it into an offset:
        // appended at 2 s with a delay of 0.5, it starts at 2.5 and Delay becomes 0.
        c.Delay = startDelay;
        // With -1 the tween can only run on its own, as SequenceCore.Place throws for it.
        c.Loops = loops;
        c.LoopType = loopType;
        c.Unscaled = unscaled;
        // Killing the tween raises its version, so this handle stops matching the slot from then
        // on.
        return new Tween(c.Index, c.Version);
    }

    /// <summary>
    /// Returns its argument so the check fits inside an expression-bodied factory.
    /// </summary>
    private static Delegate NotNull(Delegate getter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return getter;
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// TweenCore.ValueAt rebuilds the quaternions in this same X, Y, Z, W order.
    /// </summary>
    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
