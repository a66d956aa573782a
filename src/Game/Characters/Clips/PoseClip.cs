using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Animation.HumanoidBones;

namespace RedCarpet.Game.Characters.Clips;

/// <summary>The star's pose for the photographers: chest out, chin up, left hand on the hip, right hand waving.</summary>
public static class PoseClip
{
    /// <summary>Two waves of the right hand per loop.</summary>
    public const float LENGTH = 1.2f;

    public static AnimationClip Build()
    {
        var clip = new AnimationClip(HumanoidClips.Pose, LENGTH, loop: true, ClipInterpolation.Cubic);
        return clip
            .Rotate(Spine, 0f, -6f, 0f, 0f).Rotate(Chest, 0f, -5f, 0f, 2f)
            .Rotate(Head, 0f, -10f, 0f, 6f).Rotate(Head, 0.6f, -10f, 0f, 3f)
            // Left hand on the hip: elbow out to the side, forearm folded back in.
            .Rotate(LeftUpperArm, 0f, 5f, -9f, 59f).Rotate(LeftLowerArm, 0f, -10f, 13f, 73f)
            // Right arm raised, forearm upright and swinging from side to side.
            .Rotate(RightUpperArm, 0f, 0f, -15f, 40f)
            .Rotate(RightLowerArm, 0f, 0f, 0f, 30f).Rotate(RightLowerArm, 0.3f, 0f, 0f, 75f)
            .Rotate(RightLowerArm, 0.6f, 0f, 0f, 30f).Rotate(RightLowerArm, 0.9f, 0f, 0f, 75f)
            .Rotate(RightHand, 0f, 0f, 0f, 10f).Rotate(RightHand, 0.3f, 0f, 0f, -10f)
            .Rotate(RightHand, 0.6f, 0f, 0f, 10f).Rotate(RightHand, 0.9f, 0f, 0f, -10f)
            .Rotate(RightUpperLeg, 0f, -6f, 12f, 4f).Rotate(RightLowerLeg, 0f, 8f, 0f, 0f);
    }
}
