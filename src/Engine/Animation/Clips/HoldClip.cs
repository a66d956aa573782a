using static RedCarpet.Engine.Animation.HumanoidBones;

namespace RedCarpet.Engine.Animation.Clips;

/// <summary>Holding the signed board out in the left hand, proudly, with a gentle rock; the right hand rests.</summary>
public static class HoldClip
{
    public const float LENGTH = 2f;

    public static AnimationClip Build()
    {
        var clip = new AnimationClip(HumanoidClips.Hold, LENGTH, loop: true, ClipInterpolation.Cubic).Stand(0f);
        return clip
            // Upper arm forward and down, forearm folded up and in: the board is shown two units before the chest.
            .Rotate(LeftUpperArm, 0f, 0f, 75f, 45f).Rotate(LeftUpperArm, 1f, 0f, 72f, 42f)
            .Rotate(LeftLowerArm, 0f, 0f, 120f, -18f).Rotate(LeftLowerArm, 1f, 0f, 117f, -22f)
            .Rotate(LeftHand, 0f, 0f, 0f, 0f)
            .Rotate(Spine, 0f, -3f, 3f, 0f).Rotate(Spine, 1f, -3f, -3f, 0f)
            .Rotate(Head, 0f, -6f, -4f, 0f).Rotate(Head, 1f, -6f, 4f, 0f);
    }
}
