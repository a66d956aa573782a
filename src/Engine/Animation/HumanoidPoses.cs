using static RedCarpet.Engine.Animation.HumanoidBones;

namespace RedCarpet.Engine.Animation;

/// <summary>
/// Authoring shorthands for humanoid clips. Angles are Euler degrees on the T-pose bind: for the left arm
/// Z+ lowers it and Y+ swings it forward (at the elbow, Y+ bends the forearm forward); for legs X- lifts
/// the thigh forward and X+ bends the knee; for the spine and head X+ leans forward, Y+ turns right and
/// Z+ tilts left.
/// </summary>
public static class HumanoidPoses
{
    /// <summary>Arms hanging a little away from the body with soft elbows; every clip starts from it.</summary>
    public static AnimationClip Stand(this AnimationClip clip, float time) =>
        clip.Mirror(LeftUpperArm, RightUpperArm, time, 0f, 0f, 78f)
            .Mirror(LeftLowerArm, RightLowerArm, time, 0f, 12f, 0f);

    /// <summary>Keys a left bone and the mirrored rotation of its right twin (Y and Z turn the other way).</summary>
    public static AnimationClip Mirror(this AnimationClip clip, string left, string right, float time, float x, float y, float z) =>
        clip.Rotate(left, time, x, y, z).Rotate(right, time, x, -y, -z);

    /// <summary>
    /// Both knees bent by <paramref name="thighAngle"/> with the feet kept flat where they stand, the hips
    /// lowered to match and then raised by <paramref name="lift"/> (a jump's flight).
    /// </summary>
    public static AnimationClip Crouch(this AnimationClip clip, float time, float thighAngle, HumanoidProportions p, float lift = 0f)
    {
        // Thigh forward by a and shin back by a leaves the ankle under the hip, lowered by L(1 - cos a).
        var drop = p.LegLength * (1f - MathF.Cos(thighAngle * EulerMath.Deg2Rad));
        return clip.Mirror(LeftUpperLeg, RightUpperLeg, time, -thighAngle, 0f, 0f)
            .Mirror(LeftLowerLeg, RightLowerLeg, time, 2f * thighAngle, 0f, 0f)
            .Mirror(LeftFoot, RightFoot, time, -thighAngle, 0f, 0f)
            .Move(Hips, time, 0f, lift - drop, 0f);
    }
}
