/*
 * Stores one delegate with its optional state in a struct that Animation embeds, so setting a
 * callback with state allocates no wrapper. The generic Set overloads pick a shared invoker that
 * remembers T, and Invoke later hands it the untyped delegate and state. Unsafe.As does no runtime
 * check, so action, state and invoker must always be written together. Setting again replaces the
 * earlier callback.
 */
using System.Runtime.CompilerServices;

namespace RedCarpet.Engine.Tweens;

/// <summary>
/// A stored callback: a plain <see cref="Action"/>, or a delegate taking a caller-supplied state so the
/// caller needs no closure. A callback whose state is a destroyed engine object is skipped.
/// </summary>
internal struct Callback
{
    private Delegate? action;
    private object? state;
    /// <summary>
    /// Null means action is a plain Action; otherwise its type parameter matches both the delegate
    /// and the state.
    /// </summary>
    private CallbackInvoker? invoker;

    public readonly bool IsSet => action is not null;

    public void Set(Action callback)
    {
        action = callback;
        state = null;
        invoker = null;
    }

    public void Set<T>(T target, Action<T> callback)
        where T : class
    {
        action = callback;
        state = target;
        invoker = StateInvoker<T>.Instance;
    }

    public void Set<T>(T target, Action<T, Tween> callback)
        where T : class
    {
        action = callback;
        state = target;
        invoker = TweenUpdateInvoker<T>.Instance;
    }

    public void Set<T>(T target, Action<T, Sequence> callback)
        where T : class
    {
        action = callback;
        state = target;
        invoker = SequenceUpdateInvoker<T>.Instance;
    }

    public void Clear() => this = default;

    /// <summary>
    /// Compares by identity, so an overridden Equals on the target plays no part.
    /// </summary>
    public readonly bool Targets(object target) => ReferenceEquals(state, target);

    public readonly void Invoke(Animation owner)
    {
        if (action is null)
            return;
        // Set before user code runs, so the engine's current context names this item during the
        // callback.
        TweenEngine.CurrentContext = owner;
        // A plain Action has no state to test, so it runs without the liveness check.
        if (invoker is null)
            Unsafe.As<Action>(action)();
        else if (EngineObject.IsAlive(state))
            invoker.Invoke(action, state!, owner);
    }
}

internal abstract class CallbackInvoker
{
    public abstract void Invoke(Delegate action, object state, Animation owner);
}

internal sealed class StateInvoker<T> : CallbackInvoker
    where T : class
{
    /// <summary>
    /// One stateless instance per T serves every callback of that type.
    /// </summary>
    public static readonly StateInvoker<T> Instance = new();

    public override void Invoke(Delegate action, object state, Animation owner) =>
        Unsafe.As<Action<T>>(action)(Unsafe.As<T>(state));
}

internal sealed class TweenUpdateInvoker<T> : CallbackInvoker
    where T : class
{
    public static readonly TweenUpdateInvoker<T> Instance = new();

    /// <summary>
    /// Builds the handle from the owner's index and current version, so the callback can control
    /// the item that is updating.
    /// </summary>
    public override void Invoke(Delegate action, object state, Animation owner) =>
        Unsafe.As<Action<T, Tween>>(action)(Unsafe.As<T>(state), new Tween(owner.Index, owner.Version));
}

internal sealed class SequenceUpdateInvoker<T> : CallbackInvoker
    where T : class
{
    public static readonly SequenceUpdateInvoker<T> Instance = new();

    public override void Invoke(Delegate action, object state, Animation owner) =>
        Unsafe.As<Action<T, Sequence>>(action)(Unsafe.As<T>(state), new Sequence(owner.Index, owner.Version));
}
