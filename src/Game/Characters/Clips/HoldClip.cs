using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Animation.HumanoidBones;

namespace RedCarpet.Game.Characters.Clips;

/// <summary>Holding the signed board out in the left hand, proudly, with a gentle rock; the right hand rests.</summary>
public static class HoldClip
{
    public const float LENGTH = 2f;

    public static AnimationClip Build()
    {
        var clip = new AnimationClip(HumanoidClips.Hold, LENGTH, loop: true, ClipInterpolation.Cubic).Stand(0f);
        return clip
            // Upper arm forward and down, forearm folded up and in: the hand is two units before the chest, off to the left, holding the board's edge.
            .Rotate(LeftUpperArm, 0f, 0f, 70f, 65f).Rotate(LeftUpperArm, 1f, 0f, 67f, 62f)
            .Rotate(LeftLowerArm, 0f, 0f, 152f, -46f).Rotate(LeftLowerArm, 1f, 0f, 149f, -50f)
            .Rotate(LeftHand, 0f, 0f, 0f, 0f)
            .Rotate(Spine, 0f, -3f, 3f, 0f).Rotate(Spine, 1f, -3f, -3f, 0f)
            .Rotate(Head, 0f, -6f, -4f, 0f).Rotate(Head, 1f, -6f, 4f, 0f);
    }
}
