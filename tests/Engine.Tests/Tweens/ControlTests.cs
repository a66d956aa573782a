/*
 * Covers what outside control does to running tweens and sequences: killing, completing, pausing,
 * restarting, stopping by target, and losing the target to destruction. Each test animates a Probe
 * or a GameObject, moves time on with Step and compares values, callback counts and the handle's
 * state. Most tweens are linear over one second, so the expected value follows from the time
 * stepped: 0.25 s of 0 to 10 is 2.5. Handles are used after their tween has ended on purpose,
 * since a dead handle must do nothing.
 */
using System.Numerics;
using RedCarpet.Engine.Tweens;

namespace RedCarpet.Engine.Tests.Tweens;

[Collection(TweenCollection.Name)]
public sealed class ControlTests : TweenTest
{
    public enum Stop
    {
        Kill,
        KillCompleting,
        Complete,
    }

    /// <summary>
    /// After half a second the value is 5. A plain kill leaves it there with no completion; the
    /// other two jump to 10 and complete once.
    /// </summary>
    [Theory]
    [InlineData(Stop.Kill, 5f, 0)]
    [InlineData(Stop.KillCompleting, 10f, 1)]
    [InlineData(Stop.Complete, 10f, 1)]
    public void Kill_leaves_the_value_without_callbacks_and_completing_jumps_to_the_end_once(Stop how, float value, int completions)
    {
        var p = new Probe();
        var t = Tween.Float(p, 0f, 10f, 1f, Probe.SetValue, Ease.Linear).OnComplete(p, Probe.Complete);
        Step(0.5f);
        switch (how)
        {
            case Stop.Kill:
                t.Kill();
                break;
            case Stop.KillCompleting:
                t.Kill(complete: true);
                break;
            default:
                t.Complete();
                break;
        }

        // The tween has ended by now in all three cases. A handle that still worked would move the
        // killed value to 10 or count a second completion.
        t.Complete();
        Step(1f);
        Assert.Equal((value, completions), (p.Value, p.Completions));
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Completing_before_the_first_update_reads_the_start_and_sets_the_end()
    {
        var p = new Probe { Value = 2f };
        // No Step runs, so the tween is still inside its 3 s delay when it is completed.
        Tween.To(p, Probe.GetValue, Probe.SetValue, 8f, 1f, startDelay: 3f).OnComplete(p, Probe.Complete).Complete();
        Assert.Equal((8f, 1), (p.Value, p.Completions));
    }

    [Fact]
    public void A_paused_tween_holds_until_played_again()
    {
        var p = new Probe();
        var t = Tween.Float(p, 0f, 10f, 1f, Probe.SetValue, Ease.Linear);
        Step(0.25f);
        t.Pause();
        // Much longer than the tween's one second, so any time leaking through the pause would
        // show.
        Step(5f);
        Assert.Equal((2.5f, true, false), (p.Value, t.IsPaused, t.IsPlaying));
        t.Play();
        // Goes on from 2.5 to 5: the time spent paused is not made up.
        Step(0.25f);
        Assert.Equal(5f, p.Value);
        Assert.True(t.IsPlaying);
    }

    [Fact]
    public void Restart_puts_the_start_value_back_and_plays_again_from_the_delay()
    {
        var p = new Probe();
        var t = Tween.Float(p, 0f, 10f, 1f, Probe.SetValue, Ease.Linear, startDelay: 0.5f);
        // Half a second of delay and half of the tween, so the value is 5 when it is paused.
        Step(1f);
        t.Pause();
        t.Restart();
        // Restart sets the start value itself, before any step, and ends the pause.
        Assert.Equal((0f, true), (p.Value, t.IsPlaying));
        // Used up by the delay, which counts again after a restart; only the next 0.25 s moves the
        // value, to 2.5.
        Step(0.5f);
        Assert.Equal(0f, p.Value);
        Step(0.25f);
        Assert.Equal(2.5f, p.Value);
    }

    [Fact]
    public void Restarting_a_sequence_rewinds_every_item_and_replays_its_callbacks()
    {
        var p = new Probe();
        var s = Sequence.Create()
            .AppendCallback(p, static x => x.Events.Add("start"))
            .Append(Tween.Float(p, 0f, 1f, 1f, Probe.SetValue, Ease.Linear))
            .Append(Tween.Float(p, 0f, 1f, 1f, Probe.SetOther, Ease.Linear));
        // The first tween has finished and the second is halfway, so the restart has to rewind an
        // item that is already done as well.
        Step(1.5f);
        s.Restart();
        Assert.Equal((0f, 0f), (p.Value, p.Other));
        Step(0.25f);
        Assert.Equal(["start", "start"], p.Events);
        Assert.Equal(0.25f, p.Value);
    }

    [Fact]
    public void A_sequence_killed_by_its_own_callback_stops_at_once()
    {
        var p = new Probe();
        var s = Sequence.Create()
            .Append(Tween.Float(p, 0f, 1f, 1f, Probe.SetValue, Ease.Linear))
            .InsertCallback(0.5f, p, static x => Tween.KillAll(x))
            .Insert(0.5f, Tween.Float(p, 0f, 1f, 1f, Probe.SetOther, Ease.Linear))
            .OnComplete(p, Probe.Complete);
        // This one step passes the callback at 0.5, which kills the sequence because its items
        // animate p. The first tween has had its full 0.75 by then, but the tween inserted after
        // the callback is never applied, so Other stays 0.
        Step(0.75f);
        Assert.False(s.IsActive);
        Assert.Equal((0.75f, 0f, 0), (p.Value, p.Other, p.Completions));
        Step(1f);
        Assert.Equal(0.75f, p.Value);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_tween_that_reuses_its_slot()
    {
        var p = new Probe();
        var old = Tween.Float(p, 0f, 1f, 0.1f, Probe.SetValue);
        // Kept to show below that the second tween gets the same core object back once the first
        // has finished.
        var slot = old.Core;
        Step(0.1f);
        var reuse = Tween.Float(p, 0f, 10f, 1f, Probe.SetOther, Ease.Linear);
        Assert.Same(slot, reuse.Core);

        Assert.False(old.IsActive);
        // Both handles point to the same core and still differ, so a handle must identify its
        // tween by more than the core.
        Assert.NotEqual(old, reuse);
        old.Pause();
        old.Kill();
        old.Complete();
        // The setters must be ignored as well: another ease would move the halfway value away from
        // 5, and the callback would count on p.
        old.SetLoops(5).SetEase(Ease.InBack).OnComplete(p, Probe.Complete);
        Step(0.5f);
        Assert.Equal((5f, 0), (p.Other, p.Completions));
        Assert.True(reuse.IsPlaying);
        Assert.False(default(Tween).IsActive);
        Assert.False(default(Sequence).IsActive);
    }

    [Fact]
    public void KillAll_stops_a_targets_tweens_and_the_sequences_that_animate_it()
    {
        var p = new Probe();
        var bystander = new Probe();
        // KillAll counts this tween as one and the sequence as one, giving 2. The sequence
        // qualifies through its second item, although that has not begun.
        var own = Tween.Float(p, 0f, 1f, 1f, Probe.SetValue).OnComplete(p, Probe.Complete);
        var seq = Sequence.Create()
            .Append(Tween.Float(bystander, 0f, 1f, 1f, Probe.SetValue))
            .Append(Tween.Float(p, 0f, 1f, 1f, Probe.SetOther));
        var other = Tween.Float(bystander, 0f, 1f, 1f, Probe.SetOther);
        Assert.True(Tween.IsTweening(p));

        Assert.Equal(2, Tween.KillAll(p));
        // Only the bystander's separate tween survives; its tween inside the sequence ends with
        // the sequence.
        Assert.Equal((false, false, true), (own.IsActive, seq.IsActive, other.IsActive));
        Assert.False(Tween.IsTweening(p));
        Assert.True(Tween.IsTweening(bystander));
        Assert.Equal(0, p.Completions);
        Assert.Equal(0, Tween.KillAll(p));
    }

    [Fact]
    public void CompleteAll_sets_the_targets_end_values_and_runs_their_completions()
    {
        var p = new Probe();
        Tween.Float(p, 0f, 4f, 1f, Probe.SetValue).OnComplete(p, Probe.Complete);
        // Loops for ever, so it would never end by itself; completing must still give it its end
        // value.
        Tween.Vector3(p, Vector3.Zero, Vector3.One, 1f, static (x, v) => x.V3 = v, loops: -1);
        Step(0.5f);
        Assert.Equal(2, Tween.CompleteAll(p));
        Assert.Equal((4f, Vector3.One, 1), (p.Value, p.V3, p.Completions));
        Assert.False(Tween.IsTweening(p));
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_silently()
    {
        var go = new GameObject("actor");
        var sink = new CapturingSink();
        Log.Sink = sink;
        // The sink is static, so it has to be replaced even when an assertion fails.
        try
        {
            var t = Tween.Vector3(go, Vector3.Zero, Vector3.One, 1f, static (g, v) => g.Transform.LocalPosition = v)
                .OnComplete(go, static g => g.Name = "completed")
                .OnUpdate(go, static (g, _) => g.Layer++);
            var paused = Tween.Float(go, 0f, 1f, 1f, static (g, v) => g.Layer = -1);
            // Paused before any step, so its setter never runs; if it did, Layer would become -1.
            paused.Pause();
            Step(0.25f);
            // Captured rather than computed, as this tween uses the default ease.
            var position = go.Transform.LocalPosition;
            Runtime.DestroyImmediate(go);

            Step(0.25f);
            Assert.False(t.IsActive);
            Assert.False(paused.IsActive);
            Assert.Equal(position, go.Transform.LocalPosition);
            // Layer counts the one update before the destruction, and the name shows that the
            // completion callback did not run.
            Assert.Equal((1, "actor"), (go.Layer, go.Name));
            // Starting a tween on a destroyed object gives the default, inactive handle and logs a
            // warning that names the object.
            Assert.Equal(default, Tween.Float(go, 0f, 1f, 1f, static (g, v) => g.Layer = (int)v));
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("actor"));
        }
        finally
        {
            Log.Sink = null!;
            Statics.ResetAll();
        }
    }

    [Fact]
    public void A_paused_sequence_around_a_tween_of_a_destroyed_object_is_dropped()
    {
        var go = new GameObject("walker");
        var keeper = new GameObject("keeper");
        var walk = Sequence.Create()
            .Append(Tween.Float(go, 0f, 1f, 1f, static (g, v) => g.Layer = (int)(v * 10)))
            .AppendCallback(keeper, static k => k.Name = "walked");
        var untouched = Sequence.Create().Append(Tween.Float(keeper, 0f, 1f, 1f, static (k, v) => k.Layer = (int)(v * 10)));
        Step(0.25f);
        // A paused sequence does not advance, so it cannot find out about its lost target by
        // calling the setter; it has to be dropped all the same.
        walk.Pause();
        untouched.Pause();
        Runtime.DestroyImmediate(go);

        Step(0.25f);

        Assert.False(walk.IsActive);
        Assert.True(untouched.IsActive);
        untouched.Play();
        Step(1f);
        // The untouched sequence plays to its end, 1 × 10. The unchanged name shows that the
        // dropped one never reached its callback on keeper.
        Assert.Equal(("keeper", 10), (keeper.Name, keeper.Layer));
    }
}
