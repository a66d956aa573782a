/*
 * Checks the pools behind tweens and sequences: steady play must not allocate, and going past the
 * requested capacity must work without logging. The first test runs 400 endless tweens plus a
 * stream of short ones started by Frame, and measures allocated bytes once things have settled.
 * The second sizes the pools small and overfills them.
 */
using RedCarpet.Engine.Tweens;

namespace RedCarpet.Engine.Tests.Tweens;

[Collection(TweenCollection.Name)]
public sealed class PoolTests : TweenTest
{
    [Fact]
    public void Steady_state_play_allocates_nothing()
    {
        TweenEngine.Init(tweenCapacity: 400, sequenceCapacity: 150);
        var targets = new Probe[400];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = new Probe();
            // Durations are spread from 0.5 to 1.1 s so that the loops do not all turn in the same
            // frame.
            Tween.Float(targets[i], 0f, 1f, 0.5f + i % 7 * 0.1f, Probe.SetValue, loops: -1, loopType: LoopType.Yoyo)
                .OnUpdate(targets[i], static (p, _) => p.Other++);
        }

        var churn = new Probe();
        // Warm-up frames let first-use allocations happen before measuring starts.
        for (var frame = 0; frame < 30; frame++)
            Frame(churn);

        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
            Frame(churn);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: tweens must really have finished, and so been recycled,
        // while memory was measured.
        Assert.True(churn.Completions > 50);
    }

    [Fact]
    public void Pools_grow_past_their_capacity_without_a_word()
    {
        var sink = new CapturingSink();
        Log.Sink = sink;
        try
        {
            TweenEngine.Init(tweenCapacity: 4, sequenceCapacity: 1);
            var p = new Probe();
            // Counts build on the capacity the engine reports after Init, so the pools overflow
            // whatever size it settled on.
            var count = TweenEngine.TweenCapacity + 10;
            var sequences = TweenEngine.SequenceCapacity + 2;
            for (var i = 0; i < count; i++)
                Tween.Float(p, 0f, 1f, 1f, Probe.SetValue).OnComplete(p, Probe.Complete);
            for (var i = 0; i < sequences; i++)
                Sequence.Create().AppendInterval(0.5f);
            Assert.Equal((count, sequences), (TweenEngine.ActiveTweenCount, TweenEngine.ActiveSequenceCount));
            Step(1f);
            Assert.Equal(count, p.Completions);
            Assert.Empty(sink.Lines);
        }
        finally
        {
            Log.Sink = null!;
        }
    }

    /// <summary>A frame that also starts short tweens and sequences which finish a few frames later.</summary>
    private static void Frame(Probe churn)
    {
        // At 60 frames a second 0.05 s is about three frames, so a few of these overlap while
        // older ones return to the pool. The static lambda below captures nothing and so creates
        // no closure.
        Tween.Float(churn, 0f, 1f, 0.05f, Probe.SetValue).OnComplete(churn, Probe.Complete);
        Sequence.Create()
            .Append(Tween.Float(churn, 0f, 1f, 0.02f, Probe.SetOther))
            .AppendCallback(churn, static p => p.Events.Clear());
        TweenEngine.Update(1f / 60f, 1f / 60f);
    }
}
