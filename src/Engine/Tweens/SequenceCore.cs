/*
 * Builds a timeline from an array of children sorted by start time, and plays it by turning each
 * playhead move into moves of those children. SeekRange splits a move into loop cycles, Pass picks
 * the children touched within one cycle, and Visit gives each its local range, which re-enters
 * SeekRange for a nested sequence. An infinite starting position means the playhead comes from
 * outside the cycle or child, so content right at the edge still counts as crossed. Silent moves
 * skip this sequence's callbacks. A callback can kill the sequence mid-move, so the playing loops
 * stop once Killed is set.
 */
namespace RedCarpet.Engine.Tweens;

/// <summary>
/// A pooled sequence: tweens, nested sequences and callbacks placed on one timeline. Each move of the
/// playhead visits the children it crosses, in start order going forward and in reverse going back, so a
/// callback fires once each time the playhead passes over it.
/// </summary>
internal sealed class SequenceCore : Animation
{
    private struct Child
    {
        public double Start;
        /// <summary>
        /// The item's Total when it was placed, or 0 for a callback. It is not read again, so a
        /// later change to the item does not move its end here.
        /// </summary>
        public double Length;

        /// <summary>A tween or sequence; null for a callback.</summary>
        public Animation? Item;
        public Callback Callback;
    }

    private Child[] children = new Child[8];
    private int childCount;

    /// <summary>Where the last tween or sequence was placed, for <see cref="Join"/>.</summary>
    private double lastPlacement;

    public int ChildCount => childCount;

    public Animation? ItemAt(int index) => children[index].Item;

    public override bool IsTargetAlive => true;

    /// <summary>
    /// Asks the children, through nested sequences too, but not the callbacks. TweenEngine.Update
    /// kills a paused top-level item that answers true.
    /// </summary>
    internal override bool HoldsDeadTarget
    {
        get
        {
            for (var i = 0; i < childCount; i++)
            {
                if (children[i].Item is { HoldsDeadTarget: true })
                    return true;
            }

            return false;
        }
    }

    /// <summary>
    /// Callback targets count as well, so one matching child makes TweenEngine.KillTarget act on
    /// the whole top-level sequence.
    /// </summary>
    public override bool Targets(object target)
    {
        for (var i = 0; i < childCount; i++)
        {
            ref var c = ref children[i];
            if (c.Item is null ? c.Callback.Targets(target) : c.Item.Targets(target))
                return true;
        }

        return false;
    }

    public void Append(Animation item) => Place(item, Duration);

    public void Join(Animation item) => Place(item, lastPlacement);

    public void Insert(double time, Animation item) => Place(item, time);

    /// <summary>
    /// Leaves lastPlacement alone: a Join after the gap still lines up with the item before it,
    /// while an Append lands after the gap.
    /// </summary>
    public void AppendInterval(double seconds) => Duration += seconds;

    /// <summary>A callback at <paramref name="time"/>; it lengthens the sequence to reach it but is never joined to.</summary>
    public ref Callback AddCallback(double time)
    {
        if (time > Duration)
            Duration = time;
        ref var c = ref Add(time, 0d, null);
        return ref c.Callback;
    }

    private void Place(Animation item, double time)
    {
        if (item.Loops < 0)
            throw new ArgumentException("A tween or sequence that loops forever cannot be part of a sequence.", nameof(item));
        // The delay becomes part of the start and is zeroed before Total is read, so it is not
        // counted twice. An item of length 1 and delay 0.5 placed at 2 runs from 2.5 to 3.5, yet a
        // following Join is placed at 2.
        var start = time + item.Delay;
        item.Delay = 0f;
        item.Parent = this;
        var length = item.Total;
        Add(start, length, item);
        Duration = Math.Max(Duration, start + length);
        lastPlacement = time;
    }

    /// <summary>Inserts after every child starting at or before <paramref name="start"/>, so equal starts keep their order.</summary>
    private ref Child Add(double start, double length, Animation? item)
    {
        if (childCount == children.Length)
            Array.Resize(ref children, childCount * 2);
        var i = childCount;
        while (i > 0 && children[i - 1].Start > start)
        {
            children[i] = children[i - 1];
            i--;
        }

        childCount++;
        children[i] = new Child { Start = start, Length = length, Item = item };
        // This reference points into the array, so it must be used before the next Add, which may
        // shift the children or replace the array.
        return ref children[i];
    }

    public override void SeekRange(double from, double to, bool silent)
    {
        if (from == to)
            return;
        // A silent entry from outside needs only the final state, so the walk through each cycle
        // is skipped.
        if (silent && double.IsInfinity(from))
        {
            JumpTo(to);
            return;
        }

        var forward = from < to;
        if (forward)
            SeekForward(from, to, silent);
        else
            SeekBackward(from, to, silent);
        if (Killed)
            return;
        Time = to;
        if (silent)
            return;
        OnUpdate.Invoke(this);
        // Completion is raised here only for a nested sequence, on the forward move that reaches
        // Total. Killed is tested again because OnUpdate may have just killed it.
        if (Parent is not null && forward && to >= Total && from < Total && !Killed)
            OnComplete.Invoke(this);
    }

    private void SeekForward(double from, double to, bool silent)
    {
        var d = Duration;
        // With -1, cycle 0 also counts as entered, so children starting at 0 are visited.
        var first = double.IsNegativeInfinity(from) ? -1 : CycleAt(from, forward: true);
        var last = CycleAt(to, forward: true);
        for (var c = Math.Max(first, 0); c <= last; c++)
        {
            var entering = c > first;
            var mirrored = IsMirrored(c);
            // Restart content is silently rewound before each later cycle. With a Duration of 2,
            // moving from 1.5 in cycle 0 to 0.5 in cycle 1 passes 1.5 to 2, rewinds to 0, then
            // plays up to 0.5.
            if (entering && c > 0 && LoopType == LoopType.Restart)
                Pass(double.PositiveInfinity, 0d, silent: true);
            var a = entering ? (mirrored ? double.PositiveInfinity : double.NegativeInfinity) : ContentPosition(from, c);
            var b = c < last ? (mirrored ? 0d : d) : ContentPosition(to, c);
            Pass(a, b, silent);
            if (Killed)
                return;
        }
    }

    /// <summary>Only nested sequences move back, inside a parent's yoyo loop; they never loop forever.</summary>
    private void SeekBackward(double from, double to, bool silent)
    {
        var d = Duration;
        // Loops is one past the last cycle, so coming from beyond the end makes the last cycle
        // count as entered.
        var first = double.IsPositiveInfinity(from) ? Loops : CycleAt(from, forward: false);
        var last = CycleAt(to, forward: false);
        for (var c = Math.Min(first, Loops - 1); c >= last; c--)
        {
            var entering = c < first;
            var mirrored = IsMirrored(c);
            if (entering && c < Loops - 1 && LoopType == LoopType.Restart)
                Pass(double.NegativeInfinity, d, silent: true);
            var a = entering ? (mirrored ? double.NegativeInfinity : double.PositiveInfinity) : ContentPosition(from, c);
            var b = c > last ? (mirrored ? d : 0d) : ContentPosition(to, c);
            Pass(a, b, silent);
            if (Killed)
                return;
        }
    }

    public override void JumpTo(double time)
    {
        var cycle = CycleAt(time, forward: true);
        var position = ContentPosition(time, cycle);
        // Set the state the cycle starts from, then move to the position in the cycle's direction.
        if (IsMirrored(cycle))
        {
            Pass(double.NegativeInfinity, Duration, silent: true);
            Pass(double.PositiveInfinity, position, silent: true);
        }
        else
        {
            Pass(double.PositiveInfinity, 0d, silent: true);
            Pass(double.NegativeInfinity, position, silent: true);
        }

        Time = time;
    }

    /// <summary>Moves the content playhead within one cycle, from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private void Pass(double a, double b, bool silent)
    {
        if (a < b)
        {
            for (var i = 0; i < childCount; i++)
            {
                ref var c = ref children[i];
                var end = c.Start + c.Length;
                // A callback at 2 fires on a move from 1 to 2, but not again on the next move from
                // 2 to 3.
                if (!(a < end && c.Start <= b))
                    continue;
                var from = a < c.Start ? double.NegativeInfinity : a - c.Start;
                // Passing Length itself at the end avoids a rounding error from b - c.Start that
                // could leave the child just short of finishing.
                Visit(ref c, from, b >= end ? c.Length : b - c.Start, silent);
                if (Killed)
                    return;
            }
        }
        else if (a > b)
        {
            for (var i = childCount - 1; i >= 0; i--)
            {
                ref var c = ref children[i];
                var end = c.Start + c.Length;
                // The edges swap going back: a callback at 2 fires on a move from 3 to 2, but not
                // on one from 2 to 1.
                if (!(b <= end && c.Start < a))
                    continue;
                var from = a > end ? double.PositiveInfinity : a - c.Start;
                Visit(ref c, from, b <= c.Start ? 0d : b - c.Start, silent);
                if (Killed)
                    return;
            }
        }
    }

    private void Visit(ref Child c, double from, double to, bool silent)
    {
        if (c.Item is not null)
            c.Item.SeekRange(from, to, silent);
        else if (!silent)
            c.Callback.Invoke(this);
    }

    public override void Clear()
    {
        base.Clear();
        // Drops the references to items and callbacks, so a pooled sequence does not keep them
        // alive; the array itself is kept for reuse.
        for (var i = 0; i < childCount; i++)
            children[i] = default;
        childCount = 0;
        lastPlacement = 0d;
    }

    public override string ToString() => $"Sequence ({childCount} items, {Duration:0.###}s)";
}
