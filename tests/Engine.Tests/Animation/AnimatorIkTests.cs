/*
 * Tests the IK step that runs on top of the clip pose: limb goals, their weights, and what happens
 * to goals that cannot be used. A test adds a Goals component to a character, sets its fields and
 * steps the host; the animator then calls the component's OnAnimatorIK, which passes the fields
 * on, and the test reads the resulting bones. Where the clip moves, Pair supplies a twin without
 * goals as the reference for the same frame. Where poses from different frames are compared,
 * Standing supplies a character whose clip holds still.
 */
using System.Numerics;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Animation.HumanoidBones;
using static RedCarpet.Engine.Tests.Animation.AnimationFixture;

namespace RedCarpet.Engine.Tests.Animation;

[Collection(EngineCollection.NAME)]
public sealed class AnimatorIkTests : EngineTest
{
    private const float TOLERANCE = 1e-3f;

    /// <summary>A character posed by a clip, with goals the test sets, and an identical twin without goals.</summary>
    private static (Animator Animator, Goals Goals, Animator Twin) Pair(Vector3 position, float yaw, string state = TestClips.Sway)
    {
        // Both stand on the same spot with the same state and are stepped together, so their bones
        // can be compared directly, in world space as well as locally.
        var twin = Character("Twin", position, yaw, state);
        var animator = Character("Posed", position, yaw, state);
        return (animator, animator.GameObject.AddComponent<Goals>(), twin);
    }

    /// <summary>Standing still, so poses taken on different frames compare exactly.</summary>
    private static Animator Standing(string name = "Stander", Vector3 position = default, float yaw = 0f)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        HumanoidRig.Build(root);
        var animator = root.AddComponent<Animator>();
        animator.AddState("stand", new AnimationClip("stand", 1f, loop: true).Stand(0f));
        return animator;
    }

    private static Vector3 BonePosition(Animator animator, string bone) => animator.FindBone(bone)!.Position;

    public static TheoryData<string, Vector3, float, float, AvatarIKGoal, Vector3> ReachableGoals => new()
    {
        // name, character position, yaw, scale, goal, goal offset from the character
        { "celebrity's hand out to the left", new Vector3(0f, 0f, 30f), 0f, 1f, AvatarIKGoal.LeftHand, new Vector3(-5f, 12.5f, 0f) },
        { "celebrity's hand raised and slapped back", new Vector3(0f, 0f, 30f), 0f, 1f, AvatarIKGoal.LeftHand, new Vector3(-5f, 14f, -0.8f) },
        { "fan facing back down the carpet", new Vector3(-11.75f, 0f, 40f), 180f, 1f, AvatarIKGoal.LeftHand, new Vector3(5f, 12f, 0f) },
        { "right hand in front", new Vector3(3f, 0f, -7f), 30f, 1f, AvatarIKGoal.RightHand, new Vector3(1.2f, 9.5f, 1.5f) },
        { "a foot up on a step", Vector3.Zero, 0f, 1f, AvatarIKGoal.LeftFoot, new Vector3(-1f, 2f, 1.5f) },
        { "a character scaled up", new Vector3(5f, 0f, 5f), 0f, 2f, AvatarIKGoal.LeftHand, new Vector3(-10f, 25f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void Full_weight_puts_the_limb_end_on_a_reachable_goal(string name, Vector3 position, float yaw, float scale, AvatarIKGoal goal, Vector3 offset)
    {
        // Goals are world positions and the offset is not turned by the yaw. That is why the fan
        // at 180 degrees has its left hand at +5 on X, while characters at yaw 0 have theirs at
        // -5.
        var (animator, goals, _) = Pair(position, yaw);
        animator.Transform.LocalScale = new Vector3(scale);
        goals.Goal = goal;
        goals.Position = position + offset;
        goals.PositionWeight = 1f;

        Host.Step(3);

        var end = goal switch
        {
            AvatarIKGoal.LeftHand => LeftHand,
            AvatarIKGoal.RightHand => RightHand,
            AvatarIKGoal.LeftFoot => LeftFoot,
            _ => RightFoot,
        };
        // The allowed error grows with the character: at scale 2 every length doubles, so the
        // tolerance becomes 0.002.
        AssertNear(goals.Position, BonePosition(animator, end), TOLERANCE * scale);
        // At least one handler call per step shows that the goal was set afresh for each pass; the
        // name only labels a failure.
        Assert.True(goals.Calls >= 3, name);
    }

    [Fact]
    public void An_unreachable_goal_gets_the_arm_stretched_straight_towards_it()
    {
        var (animator, goals, _) = Pair(Vector3.Zero, 0f);
        // About 51 units from the character's origin, far beyond the arm.
        goals.Position = new Vector3(-40f, 30f, 10f);
        goals.PositionWeight = 1f;

        Host.Step(2);

        var shoulder = BonePosition(animator, LeftUpperArm);
        var elbow = BonePosition(animator, LeftLowerArm);
        var hand = BonePosition(animator, LeftHand);
        // The expected length comes from these proportions, so the test relies on
        // HumanoidRig.Build using them when it is given only the root.
        var p = HumanoidProportions.Chunky;
        Assert.Equal(p.ArmLength, Vector3.Distance(shoulder, hand), TOLERANCE);
        // Directions are taken from the shoulder as posed, because the clip may have moved it. The
        // first angle shows that the arm points at the goal, the next that upper arm and forearm
        // lie in one line.
        Assert.True(AngleDegrees(goals.Position - shoulder, hand - shoulder) < 0.05f, $"{AngleDegrees(goals.Position - shoulder, hand - shoulder)}");
        Assert.True(AngleDegrees(elbow - shoulder, hand - elbow) < 0.05f, $"{AngleDegrees(elbow - shoulder, hand - elbow)}");
    }

    [Fact]
    public void Weight_zero_leaves_the_animated_pose_and_a_half_weight_goes_half_way()
    {
        var (animator, goals, twin) = Pair(Vector3.Zero, 0f, TestClips.Wave);
        goals.Position = new Vector3(-5f, 12.5f, 0f);
        goals.PositionWeight = 0f;
        goals.RotationWeight = 0f;
        Host.Step(7);

        var skeleton = animator.Skeleton!;
        // Compared without a tolerance and over the whole skeleton: at weight zero the IK step may
        // not disturb any local rotation, even by rounding.
        for (var i = 0; i < skeleton.BoneCount; i++)
            Assert.Equal(twin.Skeleton!.GetBone(i).LocalRotation, skeleton.GetBone(i).LocalRotation);

        goals.PositionWeight = 0.5f;
        Host.Step();

        var animated = BonePosition(twin, LeftHand);
        // The weight blends the target point, not the joint angles, so the hand has to lie midway
        // on the straight line from its animated place to the goal.
        AssertNear(Vector3.Lerp(animated, goals.Position, 0.5f), BonePosition(animator, LeftHand), TOLERANCE);
    }

    [Fact]
    public void Goals_last_one_pass_so_a_silent_or_disabled_handler_lets_the_animation_back()
    {
        var (animator, goals, twin) = Pair(Vector3.Zero, 0f);
        goals.Position = new Vector3(-5f, 12.5f, 0f);
        goals.PositionWeight = 1f;
        Host.Step(2);
        // Proves that the goal really moved the hand; without this the comparison with the twin at
        // the end would also pass if IK did nothing.
        Assert.NotEqual(BonePosition(twin, LeftHand), BonePosition(animator, LeftHand));

        goals.Enabled = false;
        var calls = goals.Calls;
        Host.Step();

        Assert.Equal(calls, goals.Calls);
        // The weight falls back to zero by itself. A handler therefore has to set its goals on
        // each call, and nobody has to clear them after disabling it.
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        AssertNear(BonePosition(twin, LeftHand), BonePosition(animator, LeftHand), 1e-5f);
    }

    [Fact]
    public void The_hand_takes_the_goal_rotation_by_its_weight()
    {
        var animator = Standing(position: new Vector3(0f, 0f, 10f));
        var goals = animator.GameObject.AddComponent<Goals>();
        goals.Position = new Vector3(-5f, 12.5f, 10f);
        goals.PositionWeight = 1f;
        goals.Rotation = EulerMath.FromEuler(180f, 90f, -90f);
        goals.RotationWeight = 1f;
        Host.Step(2);

        Assert.True(AngleDegrees(goals.Rotation, animator.FindBone(LeftHand)!.Rotation) < 0.01f);

        // Half weight: half-way between the hand's pose from the arm alone and the goal.
        goals.RotationWeight = 0f;
        // The position goal keeps its full weight, so the arm stays put and only the hand's own
        // turn changes between these samples.
        Host.Step();
        var armOnly = animator.FindBone(LeftHand)!.Rotation;
        goals.RotationWeight = 0.5f;
        Host.Step();
        var half = animator.FindBone(LeftHand)!.Rotation;
        // Half weight has to halve the remaining angle: if the arm alone left the hand 80 degrees
        // from the goal, 40 would be left here.
        Assert.Equal(AngleDegrees(armOnly, goals.Rotation) / 2f, AngleDegrees(half, goals.Rotation), 0.01f);
        AssertNear(goals.Position, BonePosition(animator, LeftHand), TOLERANCE);
    }

    [Fact]
    public void Bad_goals_are_logged_once_and_leave_the_animated_pose()
    {
        var (animator, goals, twin) = Pair(Vector3.Zero, 0f);
        goals.Position = new Vector3(float.NaN, 12f, 0f);
        goals.PositionWeight = 1f;
        // The default quaternion is all zeros, which has no length and so is no rotation, unlike
        // Quaternion.Identity.
        goals.Rotation = default;
        goals.RotationWeight = 1f;

        Host.Step(10);

        var skeleton = animator.Skeleton!;
        for (var i = 0; i < skeleton.BoneCount; i++)
        {
            Assert.True(IsFinite(skeleton.GetBone(i).Position));
            Assert.Equal(twin.Skeleton!.GetBone(i).LocalRotation, skeleton.GetBone(i).LocalRotation);
        }

        var warnings = Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        // Ten frames with two bad values give two warnings, not twenty: one for the position and
        // one for the rotation.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("LeftHand IK position"));
        Assert.Contains(warnings, w => w.Contains("LeftHand IK rotation"));
    }

    [Fact]
    public void A_goal_on_a_rig_without_that_limb_is_logged_once_and_ignored()
    {
        var animator = OneBone("Stick");
        animator.AddState("a", Hold("a", 10f));
        var goals = animator.GameObject.AddComponent<Goals>();
        // Goal is left at its default, LeftHand, and the look-at needs a head; this rig has
        // neither bone, which accounts for the two warnings expected after five frames.
        goals.PositionWeight = 1f;
        goals.LookAt = true;

        Host.Step(5);

        var warnings = Logs.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Stick") && w.Contains("LeftHand"));
        Assert.Contains(warnings, w => w.Contains(Head));
        Assert.Equal(10f, Yaw(animator.FindBone("Bone")!.LocalRotation), 0.01f);
    }

    [Theory]
    [InlineData(0f, -5f)]   // the celebrity, hand out to its left
    [InlineData(180f, 5f)]  // a fan facing it, hand out to the celebrity's side
    public void The_rig_reaches_a_hand_out_to_the_side_from_standing_with_a_natural_bend(float yaw, float side)
    {
        var animator = Standing(yaw: yaw);
        var goals = animator.GameObject.AddComponent<Goals>();
        // Turning the character by 180 degrees flips the side, so both cases ask for the same
        // point, (-5, 12.5, 0), in the character's own frame.
        goals.Position = new Vector3(side, 12.5f, 0f);
        goals.PositionWeight = 1f;

        Host.Step(2);

        var root = animator.Transform;
        // Moving the joints into the character's frame lets one set of checks for down and back
        // serve both yaws.
        var shoulder = root.InverseTransformPoint(BonePosition(animator, LeftUpperArm));
        var elbow = root.InverseTransformPoint(BonePosition(animator, LeftLowerArm));
        var hand = root.InverseTransformPoint(BonePosition(animator, LeftHand));
        AssertNear(goals.Position, BonePosition(animator, LeftHand), TOLERANCE);
        // The elbow bends by a natural amount, and points down and back, in the character's own frame.
        var bend = AngleDegrees(elbow - shoulder, hand - elbow);
        // The bend is the angle between upper arm and forearm, so 0 would be a straight arm.
        Assert.InRange(bend, 30f, 100f);
        var line = Vector3.Normalize(hand - shoulder);
        // Removes the part of the elbow's offset that runs along the shoulder-to-hand line,
        // leaving the way the elbow sticks out. With a line of (-1, 0, 0) and an elbow at (-1.5,
        // -1, -0.5) from the shoulder, (0, -1, -0.5) remains: down and back.
        var elbowOffset = elbow - shoulder - line * Vector3.Dot(elbow - shoulder, line);
        Assert.True(elbowOffset.Y < 0f && elbowOffset.Z < 0f, $"elbow offset {elbowOffset}");
    }
}
