/*
 * Turns each playhead move into one setter call. SeekRange and JumpTo both go through Apply, which
 * fixes the start value on first use, gets the eased value from ValueAt and hands it to the
 * accessor. Silent seeks still write the value but raise no callbacks.
 */
using System.Numerics;

namespace RedCarpet.Engine.Tweens;

/// <summary>A pooled tween: one value of one target driven from a start to an end through an easing.</summary>
internal sealed class TweenCore : Animation
{
    public object? Target;
    public ValueKind Kind;
    public ValueAccessor? Accessor;
    public Delegate? Getter;
    public Delegate? Setter;
    public Vector4 Start;
    public Vector4 End;

    /// <summary>The start is read from the getter when the tween starts rather than given up front.</summary>
    public bool FromCurrent;
    /// <summary>
    /// Keeps the getter from being read again on later moves, which would shift the start to a
    /// half-animated value.
    /// </summary>
    public bool StartKnown;
    public Ease Ease;
    public Curve? Curve;

    public override bool IsTargetAlive => Target is null || EngineObject.IsAlive(Target);

    public override bool Targets(object target) => ReferenceEquals(Target, target);

    public override void SeekRange(double from, double to, bool silent)
    {
        if (from == to || !IsTargetAlive)
            return;
        var forward = from < to;
        Apply(to, forward);
        if (silent || Killed)
            return;
        OnUpdate.Invoke(this);
        // A nested tween completes only on the move that crosses Total: for 1 s, 0.9 to 1 fires
        // and 1 to 1.2 does not. Killed is tested again because OnUpdate may have killed it.
        if (Parent is not null && forward && to >= Total && from < Total && !Killed)
            OnComplete.Invoke(this);
    }

    public override void JumpTo(double time)
    {
        if (IsTargetAlive)
            Apply(time, forward: true);
    }

    private void Apply(double time, bool forward)
    {
        Time = time;
        if (Kind == ValueKind.None)
            return;
        // Lets TweenEngine.Fail name this tween, not the sequence around it, if the getter or
        // setter throws.
        TweenEngine.CurrentContext = this;
        if (!StartKnown)
        {
            if (FromCurrent)
                Start = Accessor!.Get(Getter!, Target!);
            StartKnown = true;
        }

        Accessor!.Set(Setter!, Target!, ValueAt(time, forward));
    }

    private Vector4 ValueAt(double time, bool forward)
    {
        float progress;
        long cycle;
        if (!forward && time <= 0d)
        {
            progress = 0f;
            cycle = 0;
        }
        else
        {
            cycle = CycleAt(time, forward);
            // A zero duration cannot be divided by, so it lands on the end, or on the start in a
            // mirrored cycle.
            progress = Duration > 0d ? (float)(ContentPosition(time, cycle) / Duration) : IsMirrored(cycle) ? 0f : 1f;
        }

        var eased = Curve is null ? Easing.Evaluate(Ease, progress) : Curve.Evaluate(progress);
        // Exact ends: start + (end - start) * 1 need not round to end.
        if (eased == 1f)
            return End;
        if (eased == 0f)
            return Start;
        if (Kind == ValueKind.Rotation)
        {
            var q = Quaternion.Slerp(
                new Quaternion(Start.X, Start.Y, Start.Z, Start.W), new Quaternion(End.X, End.Y, End.Z, End.W), eased);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }

        // Eased values beyond 1 overshoot: 2 to 6 at 1.25 gives 7.
        return Start + (End - Start) * eased;
    }

    public override void Clear()
    {
        base.Clear();
        Target = null;
        Kind = ValueKind.None;
        Accessor = null;
        Getter = null;
        Setter = null;
        Start = End = default;
        FromCurrent = StartKnown = false;
        Ease = Ease.Default;
        Curve = null;
    }

    public override string ToString() => Target is null ? "Tween" : $"Tween of {Target}";
}
