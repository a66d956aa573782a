using System.Numerics;

namespace RedCarpet.Engine.Animation;

/// <summary>
/// Turns the spine and chest (body weight), neck and head (head weight) and each eye (eye weight) of a
/// <see cref="SkeletonPose"/> towards a point. Each group turns its weight's share of what is still left to
/// turn after the groups before it, spread evenly over its bones. The clamp weight limits how far from the
/// animated look the target may pull: the turn stays within (1 - clamp) x 180 degrees of the head's animated
/// facing, so 0 is no limit, 0.5 a half turn and 1 no turn at all (Unity's reading of the same weights).
/// </summary>
internal sealed class LookAtIk
{
    private readonly int[] body;
    private readonly int[] headGroup;
    private readonly int head;
    private readonly int leftEye;
    private readonly int rightEye;
    private readonly Vector3 headAxis;
    private readonly Vector3 leftEyeAxis;
    private readonly Vector3 rightEyeAxis;

    private LookAtIk(Skeleton skeleton, SkeletonPose bindPose)
    {
        body = Existing(skeleton, HumanoidBones.Spine, HumanoidBones.Chest);
        headGroup = Existing(skeleton, HumanoidBones.Neck, HumanoidBones.Head);
        head = skeleton.IndexOf(HumanoidBones.Head);
        leftEye = skeleton.IndexOf(HumanoidBones.LeftEye);
        rightEye = skeleton.IndexOf(HumanoidBones.RightEye);
        // Which local axis of each bone faced the character's forward in the bind pose.
        bindPose.SetToBind();
        bindPose.ComputeWorld(Vector3.Zero, Quaternion.Identity, 1f);
        headAxis = LocalForward(bindPose, head);
        leftEyeAxis = leftEye < 0 ? Vector3.UnitZ : LocalForward(bindPose, leftEye);
        rightEyeAxis = rightEye < 0 ? Vector3.UnitZ : LocalForward(bindPose, rightEye);
    }

    /// <summary>The solver for a skeleton with a head bone; null without one.</summary>
    public static LookAtIk? Create(Skeleton skeleton, SkeletonPose scratch) =>
        skeleton.IndexOf(HumanoidBones.Head) < 0 ? null : new LookAtIk(skeleton, scratch);

    public void Apply(SkeletonPose pose, Vector3 target, float weight, float bodyWeight, float headWeight, float eyesWeight, float clampWeight)
    {
        var up = Vector3.Transform(Vector3.UnitY, pose.RootRotation);
        var maxAngle = (1f - clampWeight) * MathF.PI;
        var reference = Look(pose, head, headAxis);
        TurnGroup(pose, body, weight * bodyWeight, target, reference, maxAngle, up);
        TurnGroup(pose, headGroup, weight * headWeight, target, reference, maxAngle, up);
        var eyes = weight * eyesWeight;
        if (eyes <= 0f)
            return;
        if (leftEye >= 0)
            Turn(pose, leftEye, leftEye, leftEyeAxis, eyes, target, reference, maxAngle, up);
        if (rightEye >= 0)
            Turn(pose, rightEye, rightEye, rightEyeAxis, eyes, target, reference, maxAngle, up);
    }

    private void TurnGroup(SkeletonPose pose, int[] bones, float share, Vector3 target, Vector3 reference, float maxAngle, Vector3 up)
    {
        if (share <= 0f || bones.Length == 0)
            return;
        // Bone k takes share/n of the original angle, which is this fraction of what is left after k bones.
        var each = share / bones.Length;
        for (var k = 0; k < bones.Length; k++)
        {
            var left = 1f - k * each;
            var fraction = left > RotationMath.EPSILON ? Math.Min(1f, each / left) : 1f;
            Turn(pose, bones[k], head, headAxis, fraction, target, reference, maxAngle, up);
        }
    }

    /// <summary>Turns <paramref name="bone"/> so the look of <paramref name="eye"/> moves a fraction of the way to the target.</summary>
    private static void Turn(
        SkeletonPose pose, int bone, int eye, Vector3 eyeAxis, float fraction, Vector3 target, Vector3 reference,
        float maxAngle, Vector3 up)
    {
        var toTarget = target - pose.WorldPositions[eye];
        if (toTarget.LengthSquared() < RotationMath.EPSILON)
            return;
        var wanted = Limit(Vector3.Normalize(toTarget), reference, maxAngle, up);
        var turn = RotationMath.FromTo(Look(pose, eye, eyeAxis), wanted, up);
        pose.SetWorldRotation(bone, RotationMath.Partial(turn, fraction) * pose.WorldRotations[bone]);
    }

    private static Vector3 Limit(Vector3 wanted, Vector3 reference, float maxAngle, Vector3 up)
    {
        var angle = RotationMath.Angle(reference, wanted);
        if (angle <= maxAngle)
            return wanted;
        if (maxAngle <= 0f)
            return reference;
        return Vector3.Transform(reference, RotationMath.Partial(RotationMath.FromTo(reference, wanted, up), maxAngle / angle));
    }

    private static Vector3 Look(SkeletonPose pose, int bone, Vector3 axis) => Vector3.Transform(axis, pose.WorldRotations[bone]);

    private static Vector3 LocalForward(SkeletonPose bindPose, int bone) =>
        Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(bindPose.WorldRotations[bone])));

    private static int[] Existing(Skeleton skeleton, string first, string second)
    {
        var a = skeleton.IndexOf(first);
        var b = skeleton.IndexOf(second);
        return a >= 0 && b >= 0 ? [a, b] : a >= 0 ? [a] : b >= 0 ? [b] : [];
    }
}
