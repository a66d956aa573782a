/*
 * Bends the sampled pose towards inverse-kinematics and look-at goals before it reaches the bones.
 * Evaluate calls RunIk once per pass, after Bind has let BindIk resolve bone indices for the
 * current skeleton version. RunIk zeroes the weights and calls the handlers, which answer through
 * the public setters, and then look-at and the limbs alter the pose in that order. Goal data sits
 * in parallel arrays indexed by the goal's number. Positions and rotations persist from pass to
 * pass, but weights must be set again in each one. Unusable input is reported once per animator
 * and skipped.
 */
using System.Numerics;

namespace RedCarpet.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Sizes the goal arrays and bounds the check in IsGoal, so the goal values used as indices in
    /// BindIk must stay within 0..3.
    /// </summary>
    private const int GOAL_COUNT = 4;

    /// <summary>Which way elbows point when pulled to a goal: down and back, in the character's space.</summary>
    private static readonly Vector3 ArmBend = Vector3.Normalize(new Vector3(0f, -1f, -0.5f));

    /// <summary>Knees bend forward.</summary>
    private static readonly Vector3 LegBend = Vector3.UnitZ;

    /// <summary>
    /// An entry is null when the skeleton lacks one of that limb's three bones.
    /// </summary>
    private readonly LimbIk?[] limbs = new LimbIk?[GOAL_COUNT];
    private readonly Vector3[] ikPositions = new Vector3[GOAL_COUNT];
    /// <summary>
    /// Filled explicitly because a default Quaternion is all zeros, which is not a rotation.
    /// </summary>
    private readonly Quaternion[] ikRotations = [Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity];
    private readonly float[] ikPositionWeights = new float[GOAL_COUNT];
    private readonly float[] ikRotationWeights = new float[GOAL_COUNT];
    private readonly List<IAnimatorIkHandler> ikHandlers = [];
    /// <summary>
    /// -1 matches no real component count, so the first pass scans for handlers.
    /// </summary>
    private int scannedComponentCount = -1;
    private LookAtIk? lookAt;
    private Vector3 lookAtPosition;
    private float lookAtWeight;
    private float lookAtBodyWeight;
    private float lookAtHeadWeight;
    private float lookAtEyesWeight;
    private float lookAtClampWeight;

    /// <summary>World position the limb end (wrist or ankle) should reach.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 worldPosition)
    {
        if (IsGoal(goal))
            ikPositions[(int)goal] = worldPosition;
    }

    /// <summary>0 leaves the animated limb, 1 puts its end on the goal; in between moves the goal part of the way.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight)
    {
        if (IsGoal(goal))
            ikPositionWeights[(int)goal] = Weight(weight);
    }

    /// <summary>World rotation the limb end should take.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion worldRotation)
    {
        if (IsGoal(goal))
            ikRotations[(int)goal] = worldRotation;
    }

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight)
    {
        if (IsGoal(goal))
            ikRotationWeights[(int)goal] = Weight(weight);
    }

    public Vector3 GetIKPosition(AvatarIKGoal goal) => IsGoal(goal) ? ikPositions[(int)goal] : Vector3.Zero;

    /// <summary>
    /// Inside a handler this shows only what has been set so far in the current pass, after
    /// clamping.
    /// </summary>
    public float GetIKPositionWeight(AvatarIKGoal goal) => IsGoal(goal) ? ikPositionWeights[(int)goal] : 0f;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => IsGoal(goal) ? ikRotations[(int)goal] : Quaternion.Identity;

    public float GetIKRotationWeight(AvatarIKGoal goal) => IsGoal(goal) ? ikRotationWeights[(int)goal] : 0f;

    public void SetLookAtPosition(Vector3 worldPosition) => lookAtPosition = worldPosition;

    /// <summary>
    /// Look-at weights, each 0..1 (Unity's defaults). <paramref name="weight"/> scales the rest;
    /// <paramref name="bodyWeight"/>, <paramref name="headWeight"/> and <paramref name="eyesWeight"/> are the share of
    /// the remaining turn taken by spine and chest, neck and head, and the eyes; <paramref name="clampWeight"/>
    /// keeps the turn within (1 - clamp) x 180 degrees of the animated facing (0: no limit, 1: no turn).
    /// </summary>
    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        // Each call overwrites all five values, so omitted arguments return to their defaults:
        // SetLookAtWeight(1f) after a call with a body weight of 0.5 puts the body back to 0.
        lookAtWeight = Weight(weight);
        lookAtBodyWeight = Weight(bodyWeight);
        lookAtHeadWeight = Weight(headWeight);
        lookAtEyesWeight = Weight(eyesWeight);
        lookAtClampWeight = Weight(clampWeight);
    }

    private bool IsGoal(AvatarIKGoal goal)
    {
        // The cast turns negative values into huge ones (-1 becomes 4294967295), so one comparison
        // rejects both ends of the range.
        if ((uint)goal < GOAL_COUNT)
            return true;
        // ApplyLimb reports under the same problem with details 0..3; the details here lie outside
        // that range, so neither warning silences the other.
        if (FirstTime(Problem.BadIkGoal, (int)goal))
            Warn($"there is no IK goal {(int)goal}; ignored");
        return false;
    }

    private float Weight(float weight)
    {
        // FirstTime records the problem as it is called, so it must come second; otherwise the
        // first valid weight would use up the only warning.
        if (!float.IsFinite(weight) && FirstTime(Problem.BadWeight))
            Warn("an IK or look-at weight is not a number; it counts as 0");
        return RotationMath.Clamp01(weight);
    }

    /// <summary>
    /// Runs again whenever the skeleton's version changes, since the limbs hold bone indices taken
    /// from it.
    /// </summary>
    private void BindIk(Skeleton s)
    {
        limbs[(int)AvatarIKGoal.LeftHand] = Limb(s, HumanoidBones.LeftUpperArm, HumanoidBones.LeftLowerArm, HumanoidBones.LeftHand, ArmBend);
        limbs[(int)AvatarIKGoal.RightHand] = Limb(s, HumanoidBones.RightUpperArm, HumanoidBones.RightLowerArm, HumanoidBones.RightHand, ArmBend);
        limbs[(int)AvatarIKGoal.LeftFoot] = Limb(s, HumanoidBones.LeftUpperLeg, HumanoidBones.LeftLowerLeg, HumanoidBones.LeftFoot, LegBend);
        limbs[(int)AvatarIKGoal.RightFoot] = Limb(s, HumanoidBones.RightUpperLeg, HumanoidBones.RightLowerLeg, HumanoidBones.RightFoot, LegBend);
        lookAt = LookAtIk.Create(s, new SkeletonPose(s));
    }

    /// <summary>
    /// Missing bones give null without a warning; ApplyLimb warns only if a goal for that limb is
    /// given weight.
    /// </summary>
    private static LimbIk? Limb(Skeleton s, string upper, string lower, string end, Vector3 bend)
    {
        int u = s.IndexOf(upper), l = s.IndexOf(lower), e = s.IndexOf(end);
        return u < 0 || l < 0 || e < 0 ? null : new LimbIk(u, l, e, bend);
    }

    /// <summary>Clears the goals' weights, asks the handlers for this pass's goals, then turns the bones.</summary>
    private void RunIk(SkeletonPose target)
    {
        // A handler that stops asking thereby releases its limb. Weights set outside OnAnimatorIK
        // are wiped here before they can act.
        Array.Clear(ikPositionWeights);
        Array.Clear(ikRotationWeights);
        lookAtWeight = 0f;
        CallIkHandlers();

        // With no weight above 0 the world transforms need not be computed and the sampled pose
        // stands.
        var any = lookAtWeight > 0f;
        for (var g = 0; g < GOAL_COUNT; g++)
            any |= ikPositionWeights[g] > 0f || ikRotationWeights[g] > 0f;
        if (!any)
            return;

        // Look-at first: turning the chest moves the shoulders, and the hands must still land on their goals.
        target.ComputeWorld();
        if (lookAtWeight > 0f)
            ApplyLookAt(target);
        for (var g = 0; g < GOAL_COUNT; g++)
            ApplyLimb(target, g);
    }

    private void CallIkHandlers()
    {
        // The count alone would miss one handler destroyed and another component added between
        // passes (5, then 4, then 5 again), hence the second test.
        if (GameObject.ComponentCount != scannedComponentCount || HasDestroyedHandler())
        {
            ikHandlers.Clear();
            GameObject.GetComponents(ikHandlers);
            scannedComponentCount = GameObject.ComponentCount;
        }

        for (var i = 0; i < ikHandlers.Count; i++)
        {
            var handler = ikHandlers[i];
            // Disabled handlers stay in the cached list and are tested every pass, so enabling one
            // needs no new scan.
            if (handler is Component c && !c.IsActiveAndEnabled)
                continue;
            // A handler that throws does not stop the later ones, and goals it set before throwing
            // still apply.
            try
            {
                handler.OnAnimatorIK(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, handler);
            }
        }
    }

    private bool HasDestroyedHandler()
    {
        foreach (var handler in ikHandlers)
        {
            if (handler is Component { IsDestroyed: true })
                return true;
        }

        return false;
    }

    private void ApplyLookAt(SkeletonPose target)
    {
        if (lookAt is null)
        {
            if (FirstTime(Problem.NoHead))
                Warn($"look-at needs a bone named {HumanoidBones.Head}; ignored");
            return;
        }

        // The setter stores any vector, so the check falls here, where only a position about to be
        // used can cause a warning.
        if (!RotationMath.IsFinite(lookAtPosition))
        {
            if (FirstTime(Problem.BadLookAt))
                Warn("the look-at position is not finite; the look-at is skipped");
            return;
        }

        lookAt.Apply(target, lookAtPosition, lookAtWeight, lookAtBodyWeight, lookAtHeadWeight, lookAtEyesWeight, lookAtClampWeight);
    }

    private void ApplyLimb(SkeletonPose target, int goal)
    {
        var positionWeight = ikPositionWeights[goal];
        var rotationWeight = ikRotationWeights[goal];
        // Leaving before the checks keeps unused goals silent, even with missing bones or bad
        // values.
        if (positionWeight <= 0f && rotationWeight <= 0f)
            return;
        var limb = limbs[goal];
        if (limb is null)
        {
            if (FirstTime(Problem.MissingIkBones, goal))
                Warn($"the {(AvatarIKGoal)goal} IK goal needs its limb's three bones; ignored");
            return;
        }

        var position = ikPositions[goal];
        if (positionWeight > 0f && !RotationMath.IsFinite(position))
        {
            if (FirstTime(Problem.BadIkGoal, goal))
                Warn($"the {(AvatarIKGoal)goal} IK position is not finite; the limb keeps its animated place");
            // Only the position part is dropped; a valid rotation goal still turns the limb end.
            positionWeight = 0f;
        }

        var rotation = ikRotations[goal];
        if (rotationWeight > 0f && !RotationMath.IsUsableRotation(rotation))
        {
            if (FirstTime(Problem.BadIkRotation, goal))
                Warn($"the {(AvatarIKGoal)goal} IK rotation is not a rotation; the limb end keeps its animated rotation");
            rotationWeight = 0f;
        }

        // Normalized here because SetIKRotation stores the quaternion as given.
        limb.Apply(target, position, positionWeight, Quaternion.Normalize(rotation), rotationWeight);
    }
}
