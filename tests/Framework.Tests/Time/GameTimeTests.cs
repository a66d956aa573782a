/*
 * Checks how the game clock turns engine frames into running totals and whole target frames. Each
 * test gets a new TestEngine, whose constructor steps one frame so that GameTime has started; the
 * test then sets the frame time, time scale or target rate, steps the host and reads GameTime's
 * statics. These are process-wide, so the class belongs to the non-parallel Engine collection and
 * Dispose lets TestEngine reset them.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Timing;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class GameTimeTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void A_long_frame_adds_at_most_one_fifteenth_of_a_second_to_every_total()
    {
        var (time, unscaled, real) = (GameTime.time, GameTime.unscaledTime, GameTime.realTime);
        // Half a second is far over the limit, so each total may grow by 1/15 s = 0.0666667 only.
        engine.Host.FrameTime = 0.5f;

        engine.Host.Step();

        Assert.Equal(0.0666667, GameTime.time - time, 6);
        Assert.Equal(0.0666667, GameTime.unscaledTime - unscaled, 6);
        Assert.Equal(0.0666667, GameTime.realTime - real, 6);
        Assert.Equal(0.0666667, GameTime.DeltaTime, 6);
    }

    [Fact]
    public void A_slowed_time_scale_barely_moves_game_time_while_unscaled_and_real_time_run_on()
    {
        var (time, unscaled, real) = (GameTime.time, GameTime.unscaledTime, GameTime.realTime);
        Time.TimeScale = 0.001f;

        // Sixty frames of 1/60 s make 1 s unscaled, and 1 s x 0.001 = 0.001 s of game time.
        engine.Host.Step(60);

        Assert.Equal(0.001, GameTime.time - time, 4);
        Assert.Equal(1.0, GameTime.unscaledTime - unscaled, 4);
        Assert.Equal(1.0, GameTime.realTime - real, 4);
        Assert.Equal(GameTime.unscaledTime, GameTime.realTime);
    }

    /// <summary>
    /// The count is frame time times target rate, rounded down, with a floor of one: 1/90 s at 60
    /// fps is 0.67 and counts 1. A target of -1 counts like 60, and a time scale of 0 still yields
    /// one scaled frame.
    /// </summary>
    public static TheoryData<int, float, float, int, int> FrameEquivalenceCases => new()
    {
        // target fps, frame time, time scale, scaled frames, unscaled frames
        { 60, 1f / 60f, 1f, 1, 1 },
        { 60, 2f / 60f, 1f, 2, 2 },
        { 60, 1f / 90f, 1f, 1, 1 },
        { 120, 1f / 60f, 1f, 2, 2 },
        { -1, 2f / 60f, 1f, 2, 2 },
        { 60, 2f / 60f, 0f, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(FrameEquivalenceCases))]
    public void A_frame_is_worth_its_whole_target_frames_and_never_less_than_one(
        int targetFrameRate, float frameTime, float timeScale, int scaled, int unscaled)
    {
        Application.TargetFrameRate = targetFrameRate;
        Time.TimeScale = timeScale;
        engine.Host.FrameTime = frameTime;

        engine.Host.Step();

        Assert.Equal(scaled, GameTime.FrameEquivalence);
        Assert.Equal(unscaled, GameTime.UnscaledFrameEquivalence);
    }

    [Fact]
    public void A_frame_exactly_two_target_frames_long_leaves_no_carry()
    {
        Application.TargetFrameRate = 60;
        engine.Host.FrameTime = 2f / 60f;
        engine.Host.Step();

        Assert.Equal(2, GameTime.FrameEquivalence);
        Assert.Equal(0f, GameTime.equivalenceTimer);
        Assert.Equal(0f, GameTime.unscaledEquivalenceTimer);
    }

    [Fact]
    public void A_short_frame_counts_one_and_its_overshoot_is_not_carried_as_debt()
    {
        Application.TargetFrameRate = 60;
        engine.Host.FrameTime = 1f / 90f;
        engine.Host.Step();
        Assert.Equal(1, GameTime.FrameEquivalence);

        // Carrying the 1/180 s shortfall would leave 1.67 target frames here and count 1, so a 2
        // shows it was dropped.
        engine.Host.FrameTime = 2f / 60f;
        engine.Host.Step();

        Assert.Equal(2, GameTime.FrameEquivalence);
    }

    [Fact]
    public void Reading_twice_in_one_frame_gives_the_same_value_and_updates_the_carry_once()
    {
        Application.TargetFrameRate = 60;
        // 1.5 target frames count as 1 and leave half of one, 0.5 / 60 s, as the carry.
        engine.Host.FrameTime = 1.5f / 60f;
        engine.Host.Step();

        var first = GameTime.FrameEquivalence;
        var carry = GameTime.equivalenceTimer;
        var second = GameTime.FrameEquivalence;
        // Reading the unscaled count must leave the scaled carry alone.
        _ = GameTime.UnscaledFrameEquivalence;

        Assert.Equal(1, first);
        Assert.Equal(first, second);
        Assert.Equal(carry, GameTime.equivalenceTimer);
        Assert.Equal(0.5f / 60f, carry, 1e-6f);
    }
}
