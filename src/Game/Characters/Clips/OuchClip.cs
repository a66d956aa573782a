using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Animation.HumanoidBones;

namespace RedCarpet.Game.Characters.Clips;

/// <summary>
/// A flinch played over one walking step: the pricked left hand snaps in to the chest and is shaken, the
/// right hand comes across to it, the shoulders hunch and the head ducks, then the arms fall back into the swing.
/// </summary>
public static class OuchClip
{
    /// <summary>One walk cycle, so the legs keep stepping through it.</summary>
    public const float LENGTH = WalkClip.CYCLE_SECONDS;

    public static AnimationClip Build(HumanoidProportions? proportions = null)
    {
        var p = proportions ?? HumanoidProportions.Chunky;
        var clip = WalkClip.Legs(new AnimationClip(HumanoidClips.Ouch, LENGTH, loop: false), p);
        clip.Interpolation = ClipInterpolation.Cubic;

        // The walk's arm pose at both ends, so the cross-fades in and out stay smooth.
        clip.Rotate(LeftUpperArm, 0f, 25f, 0f, 80f).Rotate(LeftUpperArm, 0.1f, -45f, 20f, 45f).Rotate(LeftUpperArm, 0.5f, -40f, 20f, 50f)
            .Rotate(LeftUpperArm, LENGTH, 25f, 0f, 80f)
            .Rotate(LeftLowerArm, 0f, 0f, 10f, 0f).Rotate(LeftLowerArm, 0.1f, 0f, 120f, 0f).Rotate(LeftLowerArm, 0.5f, 0f, 110f, 0f)
            .Rotate(LeftLowerArm, LENGTH, 0f, 10f, 0f)
            .Rotate(LeftHand, 0f, 0f, 0f, 0f).Rotate(LeftHand, 0.18f, 0f, 0f, 35f).Rotate(LeftHand, 0.26f, 0f, 0f, -35f)
            .Rotate(LeftHand, 0.34f, 0f, 0f, 30f).Rotate(LeftHand, 0.42f, 0f, 0f, -25f).Rotate(LeftHand, 0.55f, 0f, 0f, 0f)
            .Rotate(RightUpperArm, 0f, -30f, 0f, -80f).Rotate(RightUpperArm, 0.15f, -55f, -25f, -55f).Rotate(RightUpperArm, 0.5f, -50f, -25f, -60f)
            .Rotate(RightUpperArm, LENGTH, -30f, 0f, -80f)
            .Rotate(RightLowerArm, 0f, 0f, -40f, 0f).Rotate(RightLowerArm, 0.15f, 0f, -95f, 0f).Rotate(RightLowerArm, 0.5f, 0f, -90f, 0f)
            .Rotate(RightLowerArm, LENGTH, 0f, -40f, 0f);

        // Hunched and ducking towards the hurt hand, then upright again.
        return clip.Rotate(Spine, 0f, -4f, 0f, 0f).Rotate(Spine, 0.12f, 16f, 0f, 4f).Rotate(Spine, 0.5f, 12f, 0f, 3f).Rotate(Spine, LENGTH, -4f, 0f, 0f)
            .Rotate(Chest, 0f, -3f, -6f, 0f).Rotate(Chest, 0.12f, 8f, -12f, 0f).Rotate(Chest, LENGTH, -3f, -6f, 0f)
            .Rotate(Head, 0f, -4f, 0f, 0f).Rotate(Head, 0.12f, 18f, -15f, 10f).Rotate(Head, 0.5f, 14f, -10f, 8f).Rotate(Head, LENGTH, -4f, 0f, 0f);
    }
}
