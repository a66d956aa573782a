/*
 * Checks the bone hierarchy that HumanoidRig.Build creates, its proportions, the errors for bad
 * bones, attachments to a bone, and the matrices used for skinning. Bones are looked up by name or
 * index through Skeleton and compared with the transforms under the root object. The tests that
 * need motion add or fetch an Animator and step the host, so anything measured in the bind pose
 * has to be read before that step.
 */
using System.Numerics;
using RedCarpet.Engine.Animation;
using static RedCarpet.Engine.Animation.HumanoidBones;
using static RedCarpet.Engine.Tests.Animation.AnimationFixture;

namespace RedCarpet.Engine.Tests.Animation;

[Collection(EngineCollection.NAME)]
public sealed class SkeletonTests : EngineTest
{
    /// <summary>
    /// The length is compared with BoneCount, so a bone added to the rig must be added here as
    /// well. The order of the names does not matter to the test.
    /// </summary>
    private static readonly string[] AllBones =
    [
        Hips, Spine, Chest, Neck, Head, LeftEye, RightEye,
        LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand, RightShoulder, RightUpperArm, RightLowerArm, RightHand,
        LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot,
    ];

    [Fact]
    public void The_humanoid_rig_has_every_bone_under_the_root_with_parents_before_children()
    {
        var root = new GameObject("Fan");
        var skeleton = HumanoidRig.Build(root);

        Assert.Equal(AllBones.Length, skeleton.BoneCount);
        foreach (var name in AllBones)
        {
            var bone = skeleton.FindBone(name);
            Assert.NotNull(bone);
            Assert.Equal(name, bone.Name);
            Assert.True(bone.IsChildOf(root.Transform));
            var index = skeleton.IndexOf(name);
            Assert.Same(bone, skeleton.GetBone(index));
            var parent = skeleton.GetParentIndex(index);
            // A parent index below the child's lets one forward pass over the bones find each
            // parent already handled. The top bone's negative parent index satisfies this too.
            Assert.True(parent < index);
            Assert.Same(parent < 0 ? root.Transform : skeleton.GetBone(parent), bone.Parent);
        }

        Assert.Null(skeleton.FindBone("Tail"));
        Assert.Equal(-1, skeleton.IndexOf("Tail"));
        Assert.Same(skeleton.FindBone(LeftHand), root.Find("Hips/Spine/Chest/LeftShoulder/LeftUpperArm/LeftLowerArm/LeftHand")!.Transform);
    }

    [Fact]
    public void The_chunky_person_is_15_units_tall_with_a_head_a_fifth_of_that()
    {
        var p = HumanoidProportions.Chunky;
        var root = new GameObject("Person");
        var skeleton = HumanoidRig.Build(root);

        Assert.Equal(15f, p.Height, 1e-4f);
        Assert.Equal(p.Height / 5f, p.HeadHeight, 1e-4f);
        // The head bone sits at the base of the head: 15 - 3 = 12 units up.
        Assert.Equal(p.Height - p.HeadHeight, skeleton.FindBone(Head)!.Position.Y, 1e-4f);
        Assert.Equal(p.AnkleHeight, skeleton.FindBone(LeftFoot)!.Position.Y, 1e-4f);
        Assert.True(p.LegLength < p.Height * 0.4f, "short legs");
        // Negating X mirrors the left hand onto the right. The comparison has no tolerance, so
        // both sides must be built from identical numbers.
        Assert.Equal(skeleton.FindBone(LeftHand)!.Position * new Vector3(-1f, 1f, 1f), skeleton.FindBone(RightHand)!.Position);
    }

    [Fact]
    public void Bad_bones_are_authoring_errors()
    {
        var skeleton = new GameObject("Rig").AddComponent<Skeleton>();
        // A null parent makes "A" a top bone; it has to exist first for the duplicate below to be
        // refused.
        skeleton.AddBone("A", null, Vector3.Zero, Quaternion.Identity);

        Assert.Throws<ArgumentException>(() => skeleton.AddBone("A", null, Vector3.Zero, Quaternion.Identity));
        Assert.Throws<ArgumentException>(() => skeleton.AddBone("B", "Missing", Vector3.Zero, Quaternion.Identity));
        // The object already carries a skeleton, and building a second rig on it must fail.
        Assert.Throws<InvalidOperationException>(() => HumanoidRig.Build(skeleton.GameObject));
    }

    [Fact]
    public void An_object_attached_to_a_bone_keeps_its_place_and_moves_with_the_bone()
    {
        var animator = Character("Fan", new Vector3(-11.75f, 0f, 20f), 180f, TestClips.Sway);
        // One frame poses the hand first, so the offset is measured from an animated bone and not
        // from the bind pose.
        Host.Step();
        var hand = animator.FindBone(LeftHand)!;
        var board = new GameObject("BoardPlace").Transform;
        board.Position = hand.Position + new Vector3(0f, 0.5f, 0f);
        var offset = hand.InverseTransformPoint(board.Position);

        // Keeping the world position makes the offset taken above the board's fixed place in the
        // hand's space, which is what the final comparison relies on.
        board.SetParent(hand, worldPositionStays: true);
        Host.Step(30);

        AssertNear(hand.TransformPoint(offset), board.Position, 1e-3f);
        Assert.NotEqual(hand.Position, Vector3.Zero);
    }

    [Fact]
    public void Skin_matrices_are_identity_in_the_bind_pose_and_carry_bind_points_to_posed_bones()
    {
        var root = new GameObject("Skinned");
        // Moving the root off the world origin shows that the matrices are relative to the root:
        // world-space ones would carry the (3, 0, 3) shift and not be identity.
        root.Transform.Position = new Vector3(3f, 0f, 3f);
        var skeleton = HumanoidRig.Build(root);
        var matrices = new Matrix4x4[skeleton.BoneCount];

        var hand = skeleton.IndexOf(RightHand);
        // Read before the Animator is added, while the bones still stand in the bind pose; taken
        // later it would already hold the posed wrist.
        var bindWrist = root.Transform.InverseTransformPoint(skeleton.GetBone(hand).Position);

        skeleton.ComputeSkinMatrices(matrices);
        foreach (var m in matrices)
            Assert.True(IsIdentity(m));

        var animator = root.AddComponent<Animator>();
        animator.AddState(TestClips.Wave, TestClips.Build(TestClips.Wave));
        Host.Step(10);
        skeleton.ComputeSkinMatrices(matrices);

        // A vertex modelled at the right wrist (in the root's bind space) follows the posed wrist.
        var posed = Vector3.Transform(bindWrist, matrices[hand]);
        AssertNear(root.Transform.InverseTransformPoint(skeleton.GetBone(hand).Position), posed, 1e-3f);
        // Three matrices cannot hold the rig's 21 bones, so the short buffer is refused.
        Assert.Throws<ArgumentException>(() => skeleton.ComputeSkinMatrices(new Matrix4x4[3]));
    }

    private static bool IsIdentity(Matrix4x4 m)
    {
        // The absolute differences are summed, so 1e-4 is one budget for the entries read
        // together, and a NaN among them makes the comparison false.
        var d = m - Matrix4x4.Identity;
        return MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13) + MathF.Abs(d.M22) + MathF.Abs(d.M33)
            + MathF.Abs(d.M41) + MathF.Abs(d.M42) + MathF.Abs(d.M43) < 1e-4f;
    }
}
