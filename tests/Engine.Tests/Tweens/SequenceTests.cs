/*
 * Tests how Sequence lays out tweens, delays, callbacks and nested sequences on one timeline and
 * how it plays them. A test builds a sequence over Probe targets, moves the shared TweenEngine
 * forward by fixed amounts through Step or Update, then checks the probes against values worked
 * out by hand. The base class resets the engine around each test, so sequences have to be created
 * inside the test body.
 */
using RedCarpet.Engine.Tweens;

namespace RedCarpet.Engine.Tests.Tweens;

[Collection(TweenCollection.Name)]
public sealed class SequenceTests : TweenTest
{
    /// <summary>
    /// A linear run from 0 to 1 makes the probe's value the fraction of the item already played.
    /// </summary>
    private static Tween Lin(Probe p, Action<Probe, float> setter, float duration, float delay = 0f) =>
        Tween.Float(p, 0f, 1f, duration, setter, Ease.Linear, startDelay: delay);

    /// <summary>
    /// Join starts with the item placed just before it, so 0.5 s, 0.25 s and a joined 1 s end at
    /// 0.5 + 1 = 1.5; after an insert it takes the insert's time, 0.25 + 1.5 = 1.75. A callback at
    /// 3 s stretches the duration, but Join does not line up with it, or the result would be 4.
    /// </summary>
    public static TheoryData<string, Func<Probe, Sequence>, float> Layouts => new()
    {
        { "append, append, join", p => Sequence.Create().Append(Lin(p, Probe.SetValue, 0.5f)).Append(Lin(p, Probe.SetValue, 0.25f)).Join(Lin(p, Probe.SetValue, 1f)), 1.5f },
        { "join follows an insert", p => Sequence.Create().Append(Lin(p, Probe.SetValue, 1f)).Insert(0.25f, Lin(p, Probe.SetValue, 0.25f)).Join(Lin(p, Probe.SetValue, 1.5f)), 1.75f },
        { "insert past the end", p => Sequence.Create().Append(Lin(p, Probe.SetValue, 0.5f)).Insert(2f, Lin(p, Probe.SetValue, 0.5f)), 2.5f },
        { "interval then append", p => Sequence.Create().AppendInterval(0.75f).Append(Lin(p, Probe.SetValue, 0.5f)), 1.25f },
        { "a delay shifts the item", p => Sequence.Create().Append(Lin(p, Probe.SetValue, 0.5f, delay: 0.25f)).Append(Lin(p, Probe.SetValue, 0.5f)), 1.25f },
        { "callbacks reach but don't move appends", p => Sequence.Create().InsertCallback(3f, static () => { }).Join(Lin(p, Probe.SetValue, 1f)), 3f },
        { "a looping nested sequence", p => Sequence.Create().AppendInterval(0.25f).Append(Sequence.Create(loops: 3).Append(Lin(p, Probe.SetValue, 0.5f))), 1.75f },
        { "empty", _ => Sequence.Create(), 0f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Items_are_laid_out_on_one_timeline(string layout, Func<Probe, Sequence> build, float duration)
    {
        _ = layout;
        // The table holds factories, so the sequence is built here, after the base constructor has
        // reset the engine.
        Assert.Equal(duration, build(new Probe()).Duration, 5);
    }

    [Fact]
    public void Appended_and_joined_items_play_at_their_places_and_the_sequence_completes_at_its_end()
    {
        var a = new Probe();
        var b = new Probe();
        var c = new Probe();
        // a plays from 0 to 0.5, b from 0.5 to 0.75 and c from 0.5 to 1.5, so c sets the end.
        var s = Sequence.Create()
            .Append(Lin(a, Probe.SetValue, 0.5f))
            .Append(Lin(b, Probe.SetValue, 0.25f))
            .Join(Lin(c, Probe.SetValue, 1f))
            .OnComplete(a, Probe.Complete);

        Step(0.3f);
        Assert.Equal(0.6f, a.Value, 5);
        Assert.Equal((0f, 0f), (b.Value, c.Value));
        // At 0.6 s b has played 0.1 of its 0.25 and c 0.1 of its 1.
        Step(0.3f);
        Assert.Equal(1f, a.Value);
        Assert.Equal(0.4f, b.Value, 5);
        Assert.Equal(0.1f, c.Value, 5);
        Step(0.8f);
        Assert.Equal((1f, 1f, 0.9f), (a.Value, b.Value, MathF.Round(c.Value, 5)));
        Assert.True(s.IsActive);
        Step(0.1f);
        Assert.Equal(1f, c.Value);
        Assert.Equal(1, a.Completions);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Callbacks_fire_once_when_the_playhead_reaches_them_even_within_one_long_frame()
    {
        var p = new Probe();
        Sequence.Create()
            .AppendCallback(p, static x => x.Events.Add("start"))
            .Append(Tween.Delay(1f))
            .InsertCallback(0.25f, p, static x => x.Events.Add("0.25"))
            .InsertCallback(0.5f, p, static x => x.Events.Add("0.5"))
            .AppendCallback(p, static x => x.Events.Add("end"));

        TweenEngine.Update(0f, 0f);
        Assert.Equal(["start"], p.Events);
        // Steps of 0.125 are exact in binary, so the playhead lands right on 0.25 and 0.5, and a
        // callback must fire in the update that reaches it.
        Step(0.125f);
        Assert.Equal(["start"], p.Events);
        Step(0.125f);
        Assert.Equal(["start", "0.25"], p.Events);
        Step(0.125f, 2);
        Assert.Equal(["start", "0.25", "0.5"], p.Events);
        Step(0.5f);
        Step(1f);
        Assert.Equal(["start", "0.25", "0.5", "end"], p.Events);

        var q = new Probe();
        Sequence.Create()
            .InsertCallback(0.1f, q, static x => x.Events.Add("a"))
            .InsertCallback(0.2f, q, static x => x.Events.Add("b"))
            .AppendInterval(1f);
        Step(5f);
        Assert.Equal(["a", "b"], q.Events);
    }

    [Fact]
    public void A_nested_item_reads_its_start_from_the_current_value_when_the_playhead_reaches_it()
    {
        var p = new Probe();
        Sequence.Create()
            .Append(Tween.Float(p, 0f, 5f, 1f, Probe.SetValue, Ease.Linear))
            .Append(Tween.To(p, Probe.GetValue, Probe.SetValue, 10f, 1f, Ease.Linear));
        // At 1.5 s the second tween is halfway from 5, left by the first, to 10. A start read at
        // build time would be 0 and give 5.
        Step(0.5f, 3);
        Assert.Equal(7.5f, p.Value, 4);
    }

    [Fact]
    public void Completing_sets_every_end_value_and_skips_the_callbacks_inside()
    {
        var p = new Probe();
        var s = Sequence.Create()
            .Append(Tween.Float(p, 0f, 5f, 1f, Probe.SetValue))
            .AppendCallback(p, static x => x.Events.Add("inside"))
            .Append(Tween.Float(p, 0f, 3f, 1f, Probe.SetOther))
            .OnComplete(p, Probe.Complete);
        Step(0.5f);
        s.Complete();
        Assert.Equal((5f, 3f, 1), (p.Value, p.Other, p.Completions));
        Assert.Empty(p.Events);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_nested_item_whose_target_is_destroyed_is_skipped_while_the_sequence_goes_on()
    {
        var p = new Probe();
        var doomed = new GameObject("doomed");
        try
        {
            var s = Sequence.Create()
                .Append(Tween.Float(doomed, 0f, 1f, 1f, static (g, v) => g.Layer = (int)(v * 100f), Ease.Linear))
                .Join(Lin(p, Probe.SetValue, 1f));
            Step(0.5f);
            Assert.Equal(50, doomed.Layer);
            Runtime.DestroyImmediate(doomed);
            // A tween still writing to the destroyed object would set 75 here.
            Step(0.25f);
            Assert.Equal(50, doomed.Layer);
            Assert.Equal(0.75f, p.Value, 5);
            Assert.True(s.IsActive);
        }
        finally
        {
            // The base class resets just the tween engine, and this test also made a GameObject.
            Statics.ResetAll();
        }
    }

    [Fact]
    public void Building_mistakes_are_refused()
    {
        var p = new Probe();
        var started = Lin(p, Probe.SetValue, 1f);
        var playing = Sequence.Create().Append(Lin(p, Probe.SetValue, 1f));
        Step(0.1f);
        // Created after the step, so it has not played yet and still accepts items.
        var fresh = Sequence.Create();

        Assert.Throws<ArgumentException>(() => fresh.Append(started));
        Assert.Throws<ArgumentException>(() => fresh.Append(fresh));
        Assert.Throws<ArgumentException>(() => fresh.Append(Tween.Float(p, 0f, 1f, 1f, Probe.SetValue, loops: -1)));
        Assert.Throws<InvalidOperationException>(() => playing.Append(Lin(p, Probe.SetOther, 1f)));

        var nested = Lin(p, Probe.SetOther, 1f);
        // The sequence now owns nested: another sequence cannot take it, and it can no longer be
        // killed or have its loops changed by itself. The refused calls leave it active.
        fresh.Append(nested);
        Assert.Throws<ArgumentException>(() => Sequence.Create().Append(nested));
        Assert.Throws<InvalidOperationException>(() => nested.Kill());
        Assert.Throws<InvalidOperationException>(() => nested.SetLoops(2));
        Assert.True(nested.IsActive);
    }
}
