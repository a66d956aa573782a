using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Animation.HumanoidBones;

namespace RedCarpet.Game.Characters.Clips;

/// <summary>A high jump for joy: crouch, spring up with both arms flung up, tuck at the top, land softly.</summary>
public static class JumpClip
{
    public const float LENGTH = 1.1f;

    /// <summary>How far the hips rise above standing at the top of the jump.</summary>
    public const float HEIGHT = 4f;

    public static AnimationClip Build(HumanoidProportions? proportions = null)
    {
        var p = proportions ?? HumanoidProportions.Chunky;
        var clip = new AnimationClip(HumanoidClips.Jump, LENGTH, loop: false, ClipInterpolation.Cubic).Stand(0f);
        // Knee bends are keyed densely so the hips, lowered to match each bend, keep the feet on the ground.
        return clip
            .Crouch(0f, 0f, p).Crouch(0.06f, 18f, p).Crouch(0.12f, 32f, p)
            .Crouch(0.18f, 40f, p).Mirror(LeftUpperArm, RightUpperArm, 0.18f, 40f, 0f, 70f).Rotate(Spine, 0.18f, 22f, 0f, 0f)
            .Crouch(0.215f, 31f, p).Crouch(0.25f, 20f, p)
            .Crouch(0.32f, 0f, p, lift: 1.5f).Mirror(LeftFoot, RightFoot, 0.32f, 35f, 0f, 0f)
            .Mirror(LeftUpperArm, RightUpperArm, 0.32f, 0f, 0f, -60f).Rotate(Spine, 0.32f, -6f, 0f, 0f)
            .Crouch(0.52f, 20f, p, lift: HEIGHT).Mirror(LeftUpperArm, RightUpperArm, 0.52f, 0f, 0f, -78f)
            .Mirror(LeftLowerArm, RightLowerArm, 0.52f, 0f, 0f, -15f).Rotate(Head, 0.52f, -18f, 0f, 0f)
            .Crouch(0.72f, 0f, p, lift: 1.2f).Mirror(LeftFoot, RightFoot, 0.72f, 25f, 0f, 0f)
            .Mirror(LeftUpperArm, RightUpperArm, 0.72f, 0f, 0f, -20f)
            .Crouch(0.8f, 8f, p).Crouch(0.84f, 20f, p)
            .Crouch(0.88f, 28f, p).Mirror(LeftUpperArm, RightUpperArm, 0.88f, -10f, 0f, 60f).Rotate(Spine, 0.88f, 14f, 0f, 0f)
            .Crouch(0.95f, 18f, p).Crouch(1.02f, 7f, p)
            .Crouch(LENGTH, 0f, p).Stand(LENGTH)
            .Rotate(Spine, 0f, 0f, 0f, 0f).Rotate(Spine, LENGTH, 0f, 0f, 0f)
            .Rotate(Head, 0f, 0f, 0f, 0f).Rotate(Head, 0.88f, 6f, 0f, 0f).Rotate(Head, LENGTH, 0f, 0f, 0f)
            .Mirror(LeftLowerArm, RightLowerArm, 0.88f, 0f, 12f, 0f);
    }
}
