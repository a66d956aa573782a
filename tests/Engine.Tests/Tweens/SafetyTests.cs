/*
 * Checks what happens when user code called by the tween engine throws. In safe mode the exception
 * is logged and ends only the tween or sequence it came from; with safe mode off it reaches the
 * caller of the update. Each test captures the log in its own sink, installed by the constructor
 * and removed in Dispose.
 */
using RedCarpet.Engine.Tweens;

namespace RedCarpet.Engine.Tests.Tweens;

[Collection(TweenCollection.Name)]
public sealed class SafetyTests : TweenTest
{
    private readonly CapturingSink sink = new();

    /// <summary>
    /// xUnit builds a new instance for each case, so the sink starts empty and the single-line
    /// checks count only that case's messages.
    /// </summary>
    public SafetyTests() => Log.Sink = sink;

    public override void Dispose()
    {
        Log.Sink = null!;
        base.Dispose();
    }

    /// <summary>
    /// The cases hold factories instead of tweens, so each tween is created inside the running
    /// test. The completion case has zero duration so that it completes in the very first step.
    /// </summary>
    public static TheoryData<string, Func<Probe, Tween>> Failures => new()
    {
        { "setter", p => Tween.Float(p, 0f, 1f, 1f, static (_, _) => throw new InvalidOperationException("boom")) },
        { "update callback", p => Tween.Float(p, 0f, 1f, 1f, Probe.SetValue).OnUpdate(p, static (_, _) => throw new InvalidOperationException("boom")) },
        { "completion callback", p => Tween.Float(p, 0f, 1f, 0f, Probe.SetValue).OnComplete(static () => throw new InvalidOperationException("boom")) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void An_exception_is_logged_with_its_target_and_kills_only_its_tween(string where, Func<Probe, Tween> make)
    {
        _ = where;
        var healthy = new Probe();
        var faulty = new Probe();
        // Healthy tweens are created on both sides of the faulty one, so a failure that cut the
        // update loop short would leave one of them behind 5.
        var before = Tween.Float(healthy, 0f, 10f, 1f, Probe.SetValue, Ease.Linear);
        var bad = make(faulty);
        var after = Tween.Float(healthy, 0f, 10f, 1f, Probe.SetOther, Ease.Linear);

        Step(0.5f);
        Assert.False(bad.IsActive);
        Assert.True(before.IsActive && after.IsActive);
        Assert.Equal((5f, 5f), (healthy.Value, healthy.Other));
        // Exactly one line is expected, since a tween that kept running would log again.
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("boom", line.Message);
        // The message must name the target's type, even for the completion callback, which is
        // given no target of its own.
        Assert.Contains(nameof(Probe), line.Message);
    }

    [Fact]
    public void A_throwing_callback_inside_a_sequence_kills_the_whole_sequence()
    {
        var p = new Probe();
        var s = Sequence.Create()
            .Append(Tween.Float(p, 0f, 1f, 1f, Probe.SetValue, Ease.Linear))
            .InsertCallback(0.5f, p, static _ => throw new InvalidOperationException("boom"))
            .OnComplete(p, Probe.Complete);
        // The callback throws in the second quarter, at 0.5 s. The value stays at 0.5 through the
        // other two steps, with no completion and no second log line.
        Step(0.25f, 4);
        Assert.False(s.IsActive);
        Assert.Equal((0.5f, 0), (p.Value, p.Completions));
        Assert.Single(sink.Lines);
    }

    [Fact]
    public void Without_safe_mode_the_exception_escapes_and_the_engine_stays_usable()
    {
        TweenEngine.Init(safeMode: false);
        var p = new Probe();
        Tween.Float(p, 0f, 1f, 1f, static (_, _) => throw new InvalidOperationException("boom"));
        Assert.Throws<InvalidOperationException>(() => Step(0.1f));

        // A tween is started straight after the escaped exception, then dropped by Reset, which
        // must leave its handle inactive.
        var t = Tween.Float(p, 0f, 10f, 1f, Probe.SetValue, Ease.Linear);
        TweenEngine.Reset();
        Assert.False(t.IsActive);
        Tween.Float(p, 0f, 10f, 1f, Probe.SetValue, Ease.Linear);
        // The tween made after Reset must play normally, reaching 5 halfway.
        Step(0.5f);
        Assert.Equal(5f, p.Value);
    }
}
