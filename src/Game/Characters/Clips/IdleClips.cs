using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Animation.HumanoidBones;

namespace RedCarpet.Game.Characters.Clips;

/// <summary>The fans' idles: a sway, clapping, bouncing, and (for the back rows) cheering with both arms up.</summary>
public static class IdleClips
{
    /// <summary>A slow side-to-side sway of the upper body, the head leaning against it.</summary>
    public static AnimationClip Sway()
    {
        var clip = new AnimationClip(HumanoidClips.Idle1, 2.4f, loop: true, ClipInterpolation.Cubic).Stand(0f);
        return clip
            .Rotate(Spine, 0f, 0f, 0f, 5f).Rotate(Spine, 1.2f, 0f, 0f, -5f)
            .Rotate(Chest, 0f, 0f, 4f, 4f).Rotate(Chest, 1.2f, 0f, -4f, -4f)
            .Rotate(Head, 0f, 0f, -5f, -6f).Rotate(Head, 1.2f, 0f, 5f, 6f)
            .Mirror(LeftUpperArm, RightUpperArm, 0f, -4f, 0f, 78f)
            .Rotate(LeftUpperArm, 1.2f, 4f, 0f, 76f).Rotate(RightUpperArm, 1.2f, 4f, 0f, -80f);
    }

    /// <summary>Clapping in front of the chest, twice a second and a half, with a small nod on each clap.</summary>
    public static AnimationClip Clap()
    {
        var clip = new AnimationClip(HumanoidClips.Idle2, 0.6f, loop: true, ClipInterpolation.Cubic);
        // Hands apart at 0, together at 0.2 (a quick close), apart again by the loop's end.
        return clip
            .Mirror(LeftUpperArm, RightUpperArm, 0f, -22f, 20f, 89f)
            .Mirror(LeftUpperArm, RightUpperArm, 0.2f, -30f, 20f, 103f)
            .Mirror(LeftLowerArm, RightLowerArm, 0f, 0f, 81f, -12f)
            .Mirror(LeftLowerArm, RightLowerArm, 0.2f, 0f, 60f, 0f)
            .Rotate(Spine, 0f, 2f, 0f, 0f).Rotate(Spine, 0.2f, 5f, 0f, 0f)
            .Rotate(Head, 0f, -6f, 0f, 0f).Rotate(Head, 0.2f, 2f, 0f, 0f);
    }

    /// <summary>Bouncing on the knees with the arms loose, two bounces a second.</summary>
    public static AnimationClip Bounce(HumanoidProportions? proportions = null)
    {
        var p = proportions ?? HumanoidProportions.Chunky;
        var clip = new AnimationClip(HumanoidClips.Idle3, 0.5f, loop: true, ClipInterpolation.Cubic).Stand(0f);
        return clip
            .Crouch(0f, 2f, p).Crouch(0.125f, 12f, p).Crouch(0.25f, 22f, p).Crouch(0.375f, 12f, p)
            .Mirror(LeftUpperArm, RightUpperArm, 0.25f, -8f, 0f, 72f)
            .Rotate(Spine, 0f, 0f, 0f, 0f).Rotate(Spine, 0.25f, 6f, 0f, 0f)
            .Rotate(Head, 0f, -4f, 0f, 0f).Rotate(Head, 0.25f, 4f, 0f, 0f);
    }

    /// <summary>Both arms up, pumping with little bounces: the back rows cheering.</summary>
    public static AnimationClip Cheer(HumanoidProportions? proportions = null)
    {
        var p = proportions ?? HumanoidProportions.Chunky;
        var clip = new AnimationClip(HumanoidClips.Idle4, 0.8f, loop: true, ClipInterpolation.Cubic);
        return clip
            .Mirror(LeftUpperArm, RightUpperArm, 0f, 0f, 10f, -55f)
            .Mirror(LeftUpperArm, RightUpperArm, 0.4f, 0f, 0f, -75f)
            .Mirror(LeftLowerArm, RightLowerArm, 0f, 0f, 0f, -35f)
            .Mirror(LeftLowerArm, RightLowerArm, 0.4f, 0f, 0f, -10f)
            .Crouch(0f, 15f, p).Crouch(0.2f, 9f, p).Crouch(0.4f, 3f, p).Crouch(0.6f, 9f, p)
            .Rotate(Chest, 0f, -4f, 0f, 0f).Rotate(Chest, 0.4f, -8f, 0f, 0f)
            .Rotate(Head, 0f, -12f, 0f, 5f).Rotate(Head, 0.4f, -18f, 0f, -5f);
    }
}
