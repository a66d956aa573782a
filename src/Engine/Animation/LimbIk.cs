using System.Numerics;

namespace RedCarpet.Engine.Animation;

/// <summary>
/// Pulls one two-bone limb of a <see cref="SkeletonPose"/> towards a goal. The position weight moves the
/// goal from the animated end towards the wished one, so weight 0 keeps the animation and 1 reaches the goal;
/// the bend plane likewise moves from the animated elbow's towards the rig's natural bend, so the pose has
/// no jump as the weight rises from 0.
/// </summary>
internal sealed class LimbIk(int upper, int lower, int end, Vector3 bendInCharacterSpace)
{
    public int Upper { get; } = upper;

    public int Lower { get; } = lower;

    public int End { get; } = end;

    /// <summary>Whether the limb has any length to work with.</summary>
    public bool HasLength(SkeletonPose bindPose) =>
        bindPose.LocalPositions[Lower].LengthSquared() + bindPose.LocalPositions[End].LengthSquared() > RotationMath.EPSILON;

    public void Apply(SkeletonPose pose, Vector3 goal, float positionWeight, Quaternion goalRotation, float rotationWeight)
    {
        if (positionWeight > 0f)
            Reach(pose, goal, positionWeight);
        if (rotationWeight > 0f)
            pose.SetWorldRotation(End, Quaternion.Slerp(pose.WorldRotations[End], goalRotation, rotationWeight));
    }

    private void Reach(SkeletonPose pose, Vector3 goal, float weight)
    {
        var positions = pose.WorldPositions;
        var shoulder = positions[Upper];
        var elbow = positions[Lower];
        var hand = positions[End];
        var upperLength = Vector3.Distance(shoulder, elbow);
        var lowerLength = Vector3.Distance(elbow, hand);
        if (upperLength + lowerLength < RotationMath.EPSILON)
            return;

        var target = Vector3.Lerp(hand, goal, weight);
        var naturalBend = Vector3.Transform(bendInCharacterSpace, pose.RootRotation);
        var bend = BlendedBend(shoulder, elbow, hand, naturalBend, weight);
        var reachFrom = RotationMath.NormalizeOr(hand - shoulder, Vector3.Transform(-Vector3.UnitY, pose.RootRotation));
        TwoBoneIk.Solve(shoulder, upperLength, lowerLength, target, bend, reachFrom, out var newElbow, out var newHand);

        var turnUpper = RotationMath.FromTo(elbow - shoulder, newElbow - shoulder, naturalBend);
        pose.SetWorldRotation(Upper, turnUpper * pose.WorldRotations[Upper]);
        var movedElbow = positions[Lower];
        var turnLower = RotationMath.FromTo(positions[End] - movedElbow, newHand - movedElbow, naturalBend);
        pose.SetWorldRotation(Lower, turnLower * pose.WorldRotations[Lower]);
    }

    private static Vector3 BlendedBend(Vector3 shoulder, Vector3 elbow, Vector3 hand, Vector3 naturalBend, float weight)
    {
        var line = hand - shoulder;
        if (line.LengthSquared() < RotationMath.EPSILON)
            return naturalBend;
        line = Vector3.Normalize(line);
        var animated = elbow - shoulder;
        animated -= line * Vector3.Dot(animated, line);
        // A nearly straight animated arm has no bend plane of its own.
        if (animated.LengthSquared() < 1e-4f * Vector3.DistanceSquared(shoulder, elbow))
            return naturalBend;
        var blended = Vector3.Lerp(Vector3.Normalize(animated), naturalBend, weight);
        return blended.LengthSquared() > RotationMath.EPSILON ? blended : naturalBend;
    }
}
