using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Animation.HumanoidBones;

namespace RedCarpet.Game.Characters.Clips;

/// <summary>
/// A confident walk cycle: chest up, chin up, long straight-legged steps and a firm arm swing. The stance
/// leg sweeps at a constant angular rate with the knee straight and the hips riding on it, so at
/// <see cref="SPEED"/> the planted foot stays put (within a few hundredths of a unit).
/// </summary>
public static class WalkClip
{
    /// <summary>One full cycle: a left step and a right step.</summary>
    public const float CYCLE_SECONDS = 0.8f;

    /// <summary>Ground covered in one cycle (two steps).</summary>
    public const float STRIDE_LENGTH = 10f;

    /// <summary>The ground speed at playback speed 1: the walker's 12.5 units per second.</summary>
    public const float SPEED = STRIDE_LENGTH / CYCLE_SECONDS;

    private const float HALF = CYCLE_SECONDS / 2f;

    /// <summary>The playback speed at which the feet keep pace with a walker moving at <paramref name="groundSpeed"/>.</summary>
    public static float PlaybackSpeedFor(float groundSpeed) => groundSpeed / SPEED;

    /// <summary>Half the swing of the stance leg, in degrees, so one step covers half a stride.</summary>
    public static float StepAngle(HumanoidProportions p) =>
        MathF.Asin(Math.Clamp(STRIDE_LENGTH / 2f / (2f * p.LegLength), 0f, 1f)) * EulerMath.Rad2Deg;

    public static AnimationClip Build(HumanoidProportions? proportions = null)
    {
        var p = proportions ?? HumanoidProportions.Chunky;
        var clip = Legs(new AnimationClip(HumanoidClips.Walk, CYCLE_SECONDS, loop: true), p);

        // Arms swing against the legs: the left arm is forward while the right leg is.
        clip.Interpolation = ClipInterpolation.Cubic;
        clip.Rotate(LeftUpperArm, 0f, 25f, 0f, 80f).Rotate(LeftUpperArm, HALF, -30f, 0f, 80f)
            .Rotate(RightUpperArm, 0f, -30f, 0f, -80f).Rotate(RightUpperArm, HALF, 25f, 0f, -80f)
            .Rotate(LeftLowerArm, 0f, 0f, 10f, 0f).Rotate(LeftLowerArm, HALF, 0f, 40f, 0f)
            .Rotate(RightLowerArm, 0f, 0f, -40f, 0f).Rotate(RightLowerArm, HALF, 0f, -10f, 0f);

        // Chest up and turning with the arms; the head stays level and looks ahead.
        clip.Rotate(Spine, 0f, -4f, 0f, 0f)
            .Rotate(Chest, 0f, -3f, -6f, 0f).Rotate(Chest, HALF, -3f, 6f, 0f)
            .Rotate(Neck, 0f, 0f, 3f, 0f).Rotate(Neck, HALF, 0f, -3f, 0f)
            .Rotate(Head, 0f, -4f, 0f, 0f);
        return clip;
    }

    /// <summary>One cycle of the walking legs and hips, for the walk and for clips played while walking.</summary>
    public static AnimationClip Legs(AnimationClip clip, HumanoidProportions p)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var a = StepAngle(p);
        Leg(clip, LeftUpperLeg, LeftLowerLeg, LeftFoot, 0f, a);
        Leg(clip, RightUpperLeg, RightLowerLeg, RightFoot, HALF, a);
        HipsRideTheStanceLeg(clip, p, a);
        return clip;
    }

    /// <summary>
    /// Stance from <paramref name="start"/> for half a cycle: thigh from forward to back at a constant rate,
    /// knee straight, foot kept flat. Then the swing: knee folds to clear the ground and the leg reaches forward.
    /// </summary>
    private static void Leg(AnimationClip clip, string upper, string lower, string foot, float start, float a)
    {
        float At(float t) => start + t < CYCLE_SECONDS - 1e-4f ? start + t : start + t - CYCLE_SECONDS;
        clip.Rotate(upper, At(0f), -a, 0f, 0f).Rotate(lower, At(0f), 0f, 0f, 0f).Rotate(foot, At(0f), a, 0f, 0f)
            .Rotate(upper, At(HALF), a, 0f, 0f).Rotate(lower, At(HALF), 0f, 0f, 0f).Rotate(foot, At(HALF), -a, 0f, 0f)
            .Rotate(upper, At(HALF + 0.1f), 0.4f * a, 0f, 0f).Rotate(lower, At(HALF + 0.1f), 60f, 0f, 0f).Rotate(foot, At(HALF + 0.1f), 10f, 0f, 0f)
            .Rotate(upper, At(HALF + 0.2f), -0.7f * a, 0f, 0f).Rotate(lower, At(HALF + 0.2f), 55f, 0f, 0f).Rotate(foot, At(HALF + 0.2f), 5f, 0f, 0f)
            .Rotate(upper, At(HALF + 0.3f), -1.1f * a, 0f, 0f).Rotate(lower, At(HALF + 0.3f), 15f, 0f, 0f).Rotate(foot, At(HALF + 0.3f), a, 0f, 0f);
    }

    /// <summary>The hips ride up over the straight stance leg and dip at each heel strike.</summary>
    private static void HipsRideTheStanceLeg(AnimationClip clip, HumanoidProportions p, float a)
    {
        const int KEYS_PER_STEP = 8;
        for (var k = 0; k < 2 * KEYS_PER_STEP; k++)
        {
            var t = k * HALF / KEYS_PER_STEP;
            var phase = t % HALF / HALF;
            var angle = (-a + 2f * a * phase) * EulerMath.Deg2Rad;
            clip.Move(Hips, t, 0f, p.LegLength * (MathF.Cos(angle) - 1f), 0f);
        }
    }
}
