/*
 * Pins down how AnimationClip samples its keys at a given time, with no host or skeleton involved.
 * Each test builds a small clip through chained Rotate and Move calls, samples it with
 * TrySampleRotation or TrySampleOffset, and compares the result as a yaw in degrees or a height.
 * One-shot, looping, cubic and single-key clips are covered, then the exceptions raised for bad
 * keys.
 */
using System.Numerics;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Tests.Animation.AnimationFixture;

namespace RedCarpet.Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    /// <summary>
    /// Tolerance in degrees; a yaw goes through a quaternion and Atan2 before it is compared, so it
    /// is not exact.
    /// </summary>
    private const float DEGREES = 0.01f;

    /// <summary>Keys of 0 degrees at 0 s and 90 at 1 s, in a two-second clip.</summary>
    private static AnimationClip Quarter(bool loop, ClipInterpolation interpolation = ClipInterpolation.Linear) =>
        new AnimationClip("quarter", 2f, loop, interpolation).Rotate("Bone", 0f, 0f, 0f, 0f).Rotate("Bone", 1f, 0f, 90f, 0f);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(1.5f, 90f)] // after the last key the clip holds it
    [InlineData(2f, 90f)]
    [InlineData(7f, 90f)] // past the end a one-shot clip stays on its last frame
    [InlineData(-1f, 0f)]
    public void A_one_shot_clip_turns_at_a_constant_rate_between_keys_and_holds_its_ends(float time, float yaw)
    {
        Assert.True(Quarter(loop: false).TrySampleRotation("Bone", time, out var q));
        Assert.Equal(yaw, Yaw(q), DEGREES);
    }

    [Theory]
    [InlineData(1.5f, 45f)] // between the last key and the first key one length later
    [InlineData(2f, 0f)]
    [InlineData(2.5f, 45f)]
    [InlineData(3f, 90f)]
    [InlineData(-0.5f, 45f)]
    public void A_looping_clip_wraps_round_from_its_last_key_to_its_first(float time, float yaw)
    {
        // The turn back runs from 90 at 1 s to the first key's 0 at 2 s. Time -0.5 wraps to 1.5,
        // half-way along it, hence 45.
        Assert.True(Quarter(loop: true).TrySampleRotation("Bone", time, out var q));
        Assert.Equal(yaw, Yaw(q), DEGREES);
    }

    [Fact]
    public void A_loop_whose_first_key_is_late_blends_across_the_start()
    {
        var clip = new AnimationClip("late", 2f, loop: true).Rotate("Bone", 0.5f, 0f, 0f, 0f).Rotate("Bone", 1.5f, 0f, 90f, 0f);

        // The gap from the last key at 1.5 s to the first key one length later, at 2.5 s, spans
        // the loop point. Time 0 counts as 2 s there, half-way from 90 back to 0.
        clip.TrySampleRotation("Bone", 0f, out var atStart);

        Assert.Equal(45f, Yaw(atStart), DEGREES);
    }

    [Theory]
    [InlineData(ClipInterpolation.Linear)]
    [InlineData(ClipInterpolation.Cubic)]
    public void Rotations_take_the_short_way_round(ClipInterpolation interpolation)
    {
        // 350 degrees is 10 degrees the other way: half-way is -5, not 175.
        var clip = new AnimationClip("wrap", 1f, loop: false, interpolation).Rotate("Bone", 0f, 0f, 0f, 0f).Rotate("Bone", 1f, 0f, 350f, 0f);

        clip.TrySampleRotation("Bone", 0.5f, out var q);

        Assert.Equal(-5f, Yaw(q), 0.05f);
    }

    [Fact]
    public void Cubic_keys_are_passed_through_and_ease_in_and_out_of_the_ends()
    {
        var clip = new AnimationClip("ease", 2f, loop: false, ClipInterpolation.Cubic)
            .Move("Bone", 0f, 0f, 0f, 0f).Move("Bone", 1f, 0f, 10f, 0f).Move("Bone", 2f, 0f, 0f, 0f);

        // NaN for a missing track makes the first comparison below fail, where a default of zero
        // could pass for a real height.
        float Height(float t) => clip.TrySampleOffset("Bone", t, out var offset) ? offset.Y : float.NaN;

        // With zero slope at 0 s and 1 s the curve is 10(3t² - 2t³), which at 0.25 gives 10(0.1875
        // - 0.03125) = 1.5625, against 2.5 on a straight line.
        Assert.Equal(10f, Height(1f), 1e-4f);
        // Flat at the first key, so a quarter in it has covered less than a straight line would.
        Assert.Equal(1.5625f, Height(0.25f), 1e-4f);
        Assert.Equal(Height(0.5f), Height(1.5f), 1e-4f);
    }

    [Fact]
    public void A_key_at_an_existing_time_replaces_it_and_a_single_key_holds_for_the_whole_clip()
    {
        var clip = new AnimationClip("one", 1f).Rotate("Bone", 0.5f, 0f, 30f, 0f).Rotate("Bone", 0.5f, 0f, 60f, 0f);

        clip.TrySampleRotation("Bone", 0f, out var early);
        clip.TrySampleRotation("Bone", 1f, out var late);

        Assert.Equal(60f, Yaw(early), DEGREES);
        Assert.Equal(60f, Yaw(late), DEGREES);
        Assert.False(clip.TrySampleRotation("Other", 0f, out _));
        // Both Rotate calls went to the one track for "Bone", and asking for "Other" added none.
        Assert.Equal(1, clip.TrackCount);
    }

    [Fact]
    public void Keys_outside_the_clip_or_that_are_no_rotation_are_authoring_errors()
    {
        var clip = new AnimationClip("bad", 1f);

        // Assert.Throws matches the exact type, so a bad time or length has to give
        // ArgumentOutOfRangeException and a bad value plain ArgumentException.
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Rotate("Bone", 1.5f, 0f, 0f, 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.Rotate("Bone", float.NaN, 0f, 0f, 0f));
        Assert.Throws<ArgumentException>(() => clip.Rotate("Bone", 0f, new Quaternion(0f, 0f, 0f, 0f)));
        Assert.Throws<ArgumentException>(() => clip.Move("Bone", 0f, new Vector3(float.NaN, 0f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("empty", 0f));
    }
}
