using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Animation.HumanoidBones;

namespace RedCarpet.Game.Characters.Clips;

/// <summary>Climbing steps: knees lifted high in turn, leaning into the climb, arms pumping.</summary>
public static class StairUpClip
{
    /// <summary>Two steps, left then right.</summary>
    public const float CYCLE_SECONDS = 1f;

    /// <summary>Ground covered in one cycle; the climb to the stage covers 10 units in 2 s.</summary>
    public const float STRIDE_LENGTH = 5f;

    public const float SPEED = STRIDE_LENGTH / CYCLE_SECONDS;

    public static AnimationClip Build()
    {
        var clip = new AnimationClip(HumanoidClips.StairUp, CYCLE_SECONDS, loop: true, ClipInterpolation.Cubic);
        // Each leg: planted on the step ahead at 0, pushed back by 0.5, then lifted knee-high and put forward.
        clip.Move(Hips, 0f, 0f, -0.2f, 0f);
        Leg(clip, LeftUpperLeg, LeftLowerLeg, LeftFoot, 0f);
        Leg(clip, RightUpperLeg, RightLowerLeg, RightFoot, CYCLE_SECONDS / 2f);
        return clip
            .Rotate(Spine, 0f, 12f, 0f, 0f).Rotate(Chest, 0f, 4f, 6f, 0f).Rotate(Chest, 0.5f, 4f, -6f, 0f)
            .Rotate(Head, 0f, -10f, 0f, 0f)
            .Rotate(LeftUpperArm, 0f, 25f, 0f, 78f).Rotate(LeftUpperArm, 0.5f, -35f, 0f, 78f)
            .Rotate(RightUpperArm, 0f, -35f, 0f, -78f).Rotate(RightUpperArm, 0.5f, 25f, 0f, -78f)
            .Mirror(LeftLowerArm, RightLowerArm, 0f, 0f, 35f, 0f);
    }

    private static void Leg(AnimationClip clip, string upper, string lower, string foot, float start)
    {
        float At(float t) => start + t < CYCLE_SECONDS - 1e-4f ? start + t : start + t - CYCLE_SECONDS;
        clip.Rotate(upper, At(0f), -20f, 0f, 0f).Rotate(lower, At(0f), 40f, 0f, 0f).Rotate(foot, At(0f), -20f, 0f, 0f)
            .Rotate(upper, At(0.5f), 10f, 0f, 0f).Rotate(lower, At(0.5f), 10f, 0f, 0f).Rotate(foot, At(0.5f), 10f, 0f, 0f)
            .Rotate(upper, At(0.75f), -70f, 0f, 0f).Rotate(lower, At(0.75f), 95f, 0f, 0f).Rotate(foot, At(0.75f), 0f, 0f, 0f);
    }
}
