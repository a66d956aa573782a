/*
 * Tests how single tweens turn elapsed time into values and when they start, finish and call back.
 * Each test creates tweens on a Probe, advances the shared TweenEngine by hand and compares the
 * probe's fields with results that follow from the easing. Update takes scaled time first and
 * unscaled time second, while Step passes the same amount for both.
 */
using System.Numerics;
using RedCarpet.Engine.Tweens;

namespace RedCarpet.Engine.Tests.Tweens;

[Collection(TweenCollection.Name)]
public sealed class TweenPlaybackTests : TweenTest
{
    [Fact]
    public void A_tween_without_an_easing_eases_out_quadratically()
    {
        var p = new Probe();
        Tween.Float(p, 0f, 10f, 1f, Probe.SetValue);
        // Ease-out at half time is 1 - (1 - 0.5)^2 = 0.75, hence 7.5; a linear tween would give 5.
        Step(0.5f);
        Assert.Equal(7.5f, p.Value, 5);
    }

    [Fact]
    public void Every_value_kind_interpolates_and_lands_exactly_on_its_end()
    {
        var p = new Probe();
        var quarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Going from white to these values by start + (end - start) can round off, so the exact
        // comparison at the end can catch a tween that lands beside its end value.
        var endColor = new Color(0.3f, 0.7f, 0.9f, 0.1f);
        Tween.Vector2(p, Vector2.Zero, new Vector2(2f, 4f), 1f, static (x, v) => x.V2 = v, Ease.Linear);
        Tween.Vector3(p, Vector3.Zero, new Vector3(0.1f, 0.7f, -3f), 1f, static (x, v) => x.V3 = v, Ease.Linear);
        Tween.Color(p, Color.White, endColor, 1f, static (x, v) => x.Color = v, Ease.Linear);
        Tween.Rotation(p, Quaternion.Identity, quarterTurn, 1f, static (x, v) => x.Rotation = v, Ease.Linear);

        Step(0.5f);
        Assert.Equal(new Vector2(1f, 2f), p.V2);
        Assert.Equal(0.35f, p.V3.Y, 5);
        Assert.Equal(0.55f, p.Color.A, 5);
        var eighthTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // A dot product near 1 means the two unit quaternions describe nearly the same turn,
        // without comparing components exactly.
        Assert.True(Quaternion.Dot(eighthTurn, p.Rotation) > 0.99999f, $"{p.Rotation} should be {eighthTurn}");

        Step(0.5f);
        Assert.Equal(new Vector3(0.1f, 0.7f, -3f), p.V3);
        Assert.Equal(endColor, p.Color);
        Assert.Equal(quarterTurn, p.Rotation);
    }

    [Fact]
    public void From_current_reads_the_start_when_the_delay_ends()
    {
        var p = new Probe { Value = 1f };
        Tween.To(p, Probe.GetValue, Probe.SetValue, 5f, 1f, Ease.Linear, startDelay: 0.5f);
        Step(0.25f);
        // Changed during the delay, so the start must be 3 and the midpoint 3 + (5 - 3) / 2 = 4; a
        // start read at creation would give 3.
        p.Value = 3f;
        Step(0.25f);
        Assert.Equal(3f, p.Value);
        Step(0.5f);
        Assert.Equal(4f, p.Value, 5);
    }

    [Fact]
    public void A_start_delay_holds_the_value_untouched()
    {
        // -1 lies outside the tween's range, so a write during the delay would show.
        var p = new Probe { Value = -1f };
        var t = Tween.Float(p, 0f, 10f, 1f, Probe.SetValue, Ease.Linear, startDelay: 0.5f);
        Step(0.4f);
        Assert.Equal(-1f, p.Value);
        // 0.75 s in total, less the 0.5 s delay, is a quarter of the way.
        Step(0.35f);
        Assert.Equal(2.5f, p.Value, 4);
        Assert.Equal(1.5f, t.TotalDuration);
    }

    /// <summary>
    /// The second case has equal start and end, which must not keep the tween from completing.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(1f, 1f)]
    public void A_zero_length_tween_completes_on_its_first_update_even_with_no_time_passing(float from, float to)
    {
        var p = new Probe { Value = from };
        var t = Tween.Float(p, from, to, 0f, Probe.SetValue).OnComplete(p, Probe.Complete);
        Assert.Equal(0, p.Completions);
        TweenEngine.Update(0f, 0f);
        Assert.Equal(to, p.Value);
        Assert.Equal(1, p.Completions);
        Assert.False(t.IsActive);
        Step(1f);
        Assert.Equal(1, p.Completions);
    }

    [Fact]
    public void A_fade_to_the_current_alpha_still_completes()
    {
        var p = new Probe { Color = Color.White };
        Tween.To(p, static x => x.Color, static (x, c) => x.Color = c, Color.White.WithAlpha(1f), 0.3f)
            .OnComplete(p, Probe.Complete);
        Step(0.1f, 3);
        Assert.Equal(1, p.Completions);
    }

    [Fact]
    public void Float_deltas_summing_just_short_of_the_duration_still_finish_on_time_with_the_exact_end()
    {
        // As doubles, three 0.9f steps fall about 1e-7 s short of 2.7f.
        var p = new Probe();
        var t = Tween.Float(p, 0.1f, 0.7f, 2.7f, Probe.SetValue, Ease.InOutSine).OnComplete(p, Probe.Complete);
        Step(0.9f, 3);
        Assert.False(t.IsActive);
        Assert.Equal(0.7f, p.Value);
        Assert.Equal(1, p.Completions);
    }

    [Fact]
    public void A_tween_created_during_an_update_waits_for_the_next_one()
    {
        var p = new Probe();
        // The new tween has zero length, so it would complete at once if the running update also
        // picked it up.
        Tween.Delay(p, 0.5f, static x => Tween.Float(x, 0f, 1f, 0f, Probe.SetOther).OnComplete(x, Probe.Complete));
        Step(0.5f);
        Assert.Equal(0, p.Completions);
        Assert.True(Tween.IsTweening(p));
        Step(0.1f);
        Assert.Equal(1, p.Completions);
        Assert.Equal(1f, p.Other);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_unscaled_tween_plays_while_scaled_time_stands_still(bool byParameter, bool bySetter)
    {
        var p = new Probe();
        var t = Tween.Float(p, 0f, 10f, 1f, Probe.SetValue, Ease.Linear, unscaled: byParameter);
        if (bySetter)
            t.SetUpdate(unscaled: true);
        Tween.Float(p, 0f, 10f, 1f, Probe.SetOther, Ease.Linear);

        // Scaled time gets 0 and unscaled time 0.25, so the second tween stays at its start.
        TweenEngine.Update(0f, 0.25f);
        Assert.Equal(2.5f, p.Value);
        Assert.Equal(0f, p.Other);
    }

    [Fact]
    public void OnUpdate_runs_after_each_applied_value_with_its_state_and_handle()
    {
        var p = new Probe();
        Tween.Float(p, 0f, 1f, 1f, Probe.SetValue, Ease.Linear)
            .OnUpdate(p, static (x, t) => x.Events.Add($"{x.Value:0.##}@{t.Progress:0.##}"));
        Step(0.25f, 4);
        Assert.Equal(["0.25@0.25", "0.5@0.5", "0.75@0.75", "1@1"], p.Events);
    }

    [Fact]
    public void A_curve_ease_shapes_progress_and_its_last_key_sets_where_the_tween_ends()
    {
        var p = new Probe();
        // The curve rises to 1 at half time and returns to 0, so the value peaks at 2 + 2 * 1 = 4
        // and ends on the start value 2, not on 4.
        var punch = new Curve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
        Tween.Float(p, 2f, 4f, 1f, Probe.SetValue).SetEase(punch);
        Step(0.5f);
        Assert.Equal(4f, p.Value, 5);
        Step(0.5f);
        Assert.Equal(2f, p.Value);
    }
}
