using System.Numerics;

namespace RedCarpet.Engine.Animation;

/// <summary>Builds the standard humanoid skeleton (the <see cref="HumanoidBones"/>) under a character root.</summary>
public static class HumanoidRig
{
    /// <summary>
    /// Adds a <see cref="Skeleton"/> to <paramref name="root"/> (or uses the one there, which must be empty)
    /// and creates the bones in a T-pose with the feet on the root's origin, facing +Z.
    /// </summary>
    public static Skeleton Build(GameObject root, HumanoidProportions? proportions = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var p = proportions ?? HumanoidProportions.Chunky;
        var skeleton = root.GetComponent<Skeleton>() ?? root.AddComponent<Skeleton>();
        if (skeleton.BoneCount > 0)
            throw new InvalidOperationException($"{root.Name} already has a skeleton with bones");

        Bone(skeleton, HumanoidBones.Hips, null, new Vector3(0f, p.HipsHeight, 0f));
        Bone(skeleton, HumanoidBones.Spine, HumanoidBones.Hips, new Vector3(0f, p.SpineLength, 0f));
        Bone(skeleton, HumanoidBones.Chest, HumanoidBones.Spine, new Vector3(0f, p.ChestLength, 0f));
        Bone(skeleton, HumanoidBones.Neck, HumanoidBones.Chest, p.NeckOffset);
        Bone(skeleton, HumanoidBones.Head, HumanoidBones.Neck, new Vector3(0f, p.NeckLength, 0f));
        if (p.Eyes)
        {
            Bone(skeleton, HumanoidBones.LeftEye, HumanoidBones.Head, p.LeftEyeOffset);
            Bone(skeleton, HumanoidBones.RightEye, HumanoidBones.Head, Mirror(p.LeftEyeOffset));
        }

        Arm(skeleton, p, HumanoidBones.LeftShoulder, HumanoidBones.LeftUpperArm, HumanoidBones.LeftLowerArm, HumanoidBones.LeftHand, -1f);
        Arm(skeleton, p, HumanoidBones.RightShoulder, HumanoidBones.RightUpperArm, HumanoidBones.RightLowerArm, HumanoidBones.RightHand, 1f);
        Leg(skeleton, p, HumanoidBones.LeftUpperLeg, HumanoidBones.LeftLowerLeg, HumanoidBones.LeftFoot, -1f);
        Leg(skeleton, p, HumanoidBones.RightUpperLeg, HumanoidBones.RightLowerLeg, HumanoidBones.RightFoot, 1f);
        return skeleton;
    }

    /// <summary>
    /// Turns a left-hand goal rotation written in the usual humanoid-avatar hand frame into the world rotation
    /// of this rig's left hand bone, whose fingers point along -X and palm along -Y in the T-pose. In that
    /// frame Euler (180, 90, -90) is a hand raised with the palm facing left, and (0, 90, 90) one with the
    /// palm facing right, fingers up in both.
    /// </summary>
    public static Quaternion LeftHandGoalRotation(Vector3 eulerDegrees) => EulerMath.FromEuler(eulerDegrees) * AvatarToRigHand;

    /// <summary>Half a turn about (0, 1, -1): X to -X, Y to -Z, Z to -Y.</summary>
    private static readonly Quaternion AvatarToRigHand = new(0f, MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f), 0f);

    private static void Arm(Skeleton s, HumanoidProportions p, string shoulder, string upper, string lower, string hand, float side)
    {
        var offset = side < 0f ? p.LeftShoulderOffset : Mirror(p.LeftShoulderOffset);
        Bone(s, shoulder, HumanoidBones.Chest, offset);
        Bone(s, upper, shoulder, new Vector3(side * p.ShoulderLength, 0f, 0f));
        Bone(s, lower, upper, new Vector3(side * p.UpperArmLength, 0f, 0f));
        Bone(s, hand, lower, new Vector3(side * p.LowerArmLength, 0f, 0f));
    }

    private static void Leg(Skeleton s, HumanoidProportions p, string upper, string lower, string foot, float side)
    {
        Bone(s, upper, HumanoidBones.Hips, side < 0f ? p.LeftUpperLegOffset : Mirror(p.LeftUpperLegOffset));
        Bone(s, lower, upper, new Vector3(0f, -p.UpperLegLength, 0f));
        Bone(s, foot, lower, new Vector3(0f, -p.LowerLegLength, 0f));
    }

    private static void Bone(Skeleton s, string name, string? parent, Vector3 localPosition) =>
        s.AddBone(name, parent, localPosition, Quaternion.Identity);

    private static Vector3 Mirror(Vector3 left) => new(-left.X, left.Y, left.Z);
}
