/*
 * Checks how looping tweens and sequences map elapsed time to a loop and a position within it.
 * Restart plays each loop forwards, while Yoyo plays loops 1, 3, 5 and so on, counted from 0,
 * backwards. Sequences add items that must be rewound and callbacks that must fire on each pass,
 * and a nested sequence has to follow its parent's playhead in both directions. Steps are mostly
 * quarters and halves of a second, which floats hold exactly, so the boundaries are hit precisely.
 */
using RedCarpet.Engine.Tweens;

namespace RedCarpet.Engine.Tests.Tweens;

[Collection(TweenCollection.Name)]
public sealed class LoopTests : TweenTest
{
    /// <summary>
    /// Yoyo at 1.25 s is a quarter into backward loop 1, so it reads 10 - 2.5 = 7.5. Two Yoyo loops
    /// end back at 0 and three end at 10. Restart at exactly 1 s still reads the end value, not the
    /// start of the next loop.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, 1.0f, 10f)]
    [InlineData(LoopType.Restart, 3, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 3, 3f, 10f)]
    [InlineData(LoopType.Yoyo, 3, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 3, 2.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3f, 10f)]
    [InlineData(LoopType.Yoyo, -1, 1001.75f, 2.5f)]
    public void Loops_restart_or_play_odd_loops_backwards(LoopType type, int loops, float time, float expected)
    {
        var p = new Probe();
        Tween.Float(p, 0f, 10f, 1f, Probe.SetValue, Ease.Linear, loops: loops, loopType: type);
        // The time is played in quarter-second frames, so the endless case takes 4007 of them and
        // also tests for drift.
        var frames = (int)MathF.Round(time / 0.25f);
        Step(0.25f, frames);
        Assert.Equal(expected, p.Value, 3);
    }

    [Fact]
    public void One_long_frame_over_several_loops_lands_in_the_right_loop()
    {
        var p = new Probe();
        Tween.Float(p, 0f, 10f, 1f, Probe.SetValue, Ease.Linear, loops: 5, loopType: LoopType.Yoyo);
        // A single step of 3.25 s skips three whole loops and lands a quarter into loop 3, which
        // runs backwards: 7.5.
        Step(3.25f);
        Assert.Equal(7.5f, p.Value, 4);
    }

    [Fact]
    public void Completion_comes_once_after_the_last_loop()
    {
        var p = new Probe();
        var t = Tween.Float(p, 0f, 1f, 1f, Probe.SetValue, loops: 3).OnComplete(p, Probe.Complete);
        // Five half seconds reach 2.5 s, inside the third and last loop; the sixth step ends it.
        Step(0.5f, 5);
        Assert.Equal(0, p.Completions);
        Assert.True(t.IsActive);
        Step(0.5f);
        Assert.Equal(1, p.Completions);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_loops_never_complete_by_themselves_but_Complete_ends_the_current_loop()
    {
        var p = new Probe();
        var t = Tween.Float(p, 0f, 10f, 1f, Probe.SetValue, loops: -1, loopType: LoopType.Yoyo)
            .OnComplete(p, Probe.Complete);
        Step(0.25f, 4005);
        Assert.True(t.IsActive);
        Assert.Equal(0, p.Completions);

        // 1001.25 s in: a backward loop, so its end is the start value.
        t.Complete();
        Assert.Equal(0f, p.Value);
        Assert.Equal(1, p.Completions);
    }

    [Fact]
    public void A_restarting_sequence_fires_its_callbacks_every_loop_and_rewinds_later_items()
    {
        var p = new Probe();
        var s = Sequence.Create(loops: 2)
            .Append(Tween.Float(p, 0f, 1f, 1f, Probe.SetValue, Ease.Linear))
            .Append(Tween.Float(p, 0f, 1f, 1f, Probe.SetOther, Ease.Linear))
            .InsertCallback(0.5f, p, static x => x.Events.Add("mid"))
            .OnComplete(p, Probe.Complete);
        // Nine quarters are 2.25 s, a quarter into the second 2 s loop. The second item, finished
        // at 1, must be back at 0, and the callback at 0.5 has not come round again.
        Step(0.25f, 9);
        Assert.Equal(0.25f, p.Value, 5);
        Assert.Equal(0f, p.Other);
        Assert.Equal(["mid"], p.Events);

        // Seven more quarters make 4 s, the end of both loops.
        Step(0.25f, 7);
        Assert.Equal(["mid", "mid"], p.Events);
        Assert.Equal(1, p.Completions);
        Assert.False(s.IsActive);
        Assert.Equal(1f, p.Other);
    }

    [Fact]
    public void A_yoyo_sequence_plays_backwards_and_passes_its_callbacks_both_ways()
    {
        var p = new Probe();
        Sequence.Create(loops: 2, loopType: LoopType.Yoyo)
            .Append(Tween.Float(p, 0f, 10f, 1f, Probe.SetValue, Ease.Linear))
            .InsertCallback(0.25f, p, static x => x.Events.Add("cb"));
        // The forward second passes the callback at 0.25 once.
        Step(0.5f, 2);
        Assert.Single(p.Events);
        Step(0.25f);
        Assert.Equal(7.5f, p.Value, 4);
        Step(0.25f);
        Assert.Single(p.Events);
        // At 1.75 s the reversed playhead is back at 0.25, so the callback fires again; the last
        // quarter must not fire it a third time.
        Step(0.25f);
        Assert.Equal(2, p.Events.Count);
        Step(0.25f);
        Assert.Equal(0f, p.Value);
        Assert.Equal(2, p.Events.Count);
    }

    [Fact]
    public void A_looping_sequence_nested_in_a_yoyo_sequence_follows_the_reversed_playhead()
    {
        var p = new Probe();
        var inner = Sequence.Create(loops: 2)
            .Append(Tween.Float(p, 0f, 10f, 1f, Probe.SetValue, Ease.Linear))
            .Append(Tween.Float(p, 0f, 10f, 1f, Probe.SetOther, Ease.Linear));
        Sequence.Create(loops: 2, loopType: LoopType.Yoyo).Append(inner);

        // (half-second frames to play, then the two values)
        (int Halves, float Value, float Other)[] checkpoints =
        [
            (5, 5f, 0f), // second inner loop: its second item rewound
            (3, 10f, 10f), // the end of the forward pass
            (3, 5f, 0f), // going back through the second inner loop
            (2, 10f, 5f), // back into the first loop, whose first item had ended
            (3, 0f, 0f),
        ];
        foreach (var (halves, value, other) in checkpoints)
        {
            // The inner sequence lasts 4 s and the outer one 8 s, the 16 halves in the table.
            // After 11 halves, 5.5 s, the playhead has come back to 4 - 1.5 = 2.5 s, half a second
            // into the inner sequence's second loop, hence 5 and 0.
            Step(0.5f, halves);
            Assert.Equal((value, other), (p.Value, p.Other));
        }
    }
}
