/*
 * Pins down the geometry and hierarchy rules of Transform, and the angle conversions of EulerMath
 * beneath them. Most cases build a small parent and child pair, set placement on one side (local
 * or world) and check the other against values worked out by hand. Yaw of 90 degrees turns +Z to
 * +X, and roll of 90 turns +X to +Y; the expected numbers rest on these directions. Further cases
 * cover reparenting, path lookup, sibling order and inputs where the maths degenerates, such as
 * zero scale or a vertical look direction.
 */
using System.Numerics;

namespace RedCarpet.Engine.Tests;

[Collection(EngineCollection.NAME)]
public sealed class TransformTests : EngineTest
{
    private const float TOLERANCE = 1e-4f;

    [Fact]
    public void World_placement_combines_parent_position_rotation_and_scale()
    {
        var parent = new GameObject("Parent").Transform;
        parent.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(0f, 0f, 1f);
        child.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        child.LocalScale = new Vector3(1f, 3f, 1f);

        // The local offset (0, 0, 1) is scaled to (0, 0, 2), turned by the parent's yaw to (2, 0,
        // 0) and added to (1, 2, 3). The two yaws sum to 180, hence the forward of -Z, and the
        // scales multiply per axis.
        AssertNear(new Vector3(3f, 2f, 3f), child.Position);
        AssertNear(new Vector3(0f, 0f, -1f), child.Forward);
        AssertNear(new Vector3(2f, 6f, 2f), child.LossyScale);
        AssertNear(new Vector3(0f, 180f, 0f), child.EulerAngles);
        AssertNear(child.Position, child.TransformPoint(Vector3.Zero));
        AssertNear(new Vector3(0f, 0f, 1f), parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Setting_world_placement_under_a_parent_computes_the_local_one()
    {
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(0f, 5f, 0f);
        parent.EulerAngles = new Vector3(0f, 0f, 90f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("Child", parent).Transform;

        child.Position = new Vector3(0f, 7f, 0f);
        child.Rotation = Quaternion.Identity;

        // The world offset from the parent is (0, 2, 0). Undoing the roll of 90 gives (2, 0, 0),
        // and dividing by the scale of 2 gives (1, 0, 0). Identity in the world needs a local roll
        // of -90, read back as 270.
        AssertNear(new Vector3(1f, 0f, 0f), child.LocalPosition);
        AssertNear(new Vector3(0f, 0f, 270f), child.LocalEulerAngles);
        AssertNear(new Vector3(0f, 7f, 0f), child.Position);
        AssertNear(Vector3.UnitZ, child.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_or_local_placement(bool worldPositionStays)
    {
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("Child").Transform;
        child.Position = new Vector3(1f, 2f, 3f);
        child.EulerAngles = new Vector3(0f, 30f, 0f);
        child.LocalScale = new Vector3(4f, 4f, 4f);

        child.SetParent(parent, worldPositionStays);

        Assert.Same(parent, child.Parent);
        Assert.Equal(1, parent.ChildCount);
        // Both objects began as scene roots; the child must leave that list when it gains a
        // parent.
        Assert.Equal(1, SceneManager.ActiveScene.RootCount);
        if (worldPositionStays)
        {
            // World values stay, so the local ones have to absorb the parent: the local scale
            // becomes 4 / 2 = 2, for example.
            AssertNear(new Vector3(1f, 2f, 3f), child.Position);
            AssertNear(new Vector3(0f, 30f, 0f), child.EulerAngles);
            AssertNear(new Vector3(4f, 4f, 4f), child.LossyScale);
        }
        else
        {
            // Local values stay and the parent now acts on them: yaw 90 + 30 = 120 and scale 2 × 4
            // = 8.
            AssertNear(new Vector3(1f, 2f, 3f), child.LocalPosition);
            AssertNear(new Vector3(0f, 120f, 0f), child.EulerAngles);
            AssertNear(new Vector3(8f, 8f, 8f), child.LossyScale);
        }
    }

    [Fact]
    public void Unparenting_with_world_placement_returns_the_object_to_the_scene_roots()
    {
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(0f, 3f, 0f);
        var child = new GameObject("Child", parent).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);

        // With the second argument left out, the world placement is kept: (0, 3, 0) + (1, 0, 0)
        // becomes the new local position, since a root has no parent to be relative to.
        child.SetParent(null);

        Assert.Null(child.Parent);
        AssertNear(new Vector3(1f, 3f, 0f), child.LocalPosition);
        Assert.Equal(2, SceneManager.ActiveScene.RootCount);
        Assert.Same(SceneManager.ActiveScene, child.GameObject.Scene);
    }

    [Fact]
    public void Parenting_under_a_descendant_throws()
    {
        var root = new GameObject("Root").Transform;
        var grandchild = new GameObject("Grandchild", new GameObject("Child", root).Transform).Transform;

        // Either call would close a loop in the parent chain, so that a walk upwards would never
        // reach a root. An object counts as its own descendant here.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(grandchild));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
    }

    /// <summary>
    /// Each segment is matched against direct children, so "Texts" alone is not found although it
    /// exists deeper down. A trailing slash leaves an empty last segment, which matches nothing,
    /// and an empty path gives null rather than the root itself.
    /// </summary>
    [Theory]
    [InlineData("Banner", "Banner")]
    [InlineData("Banner/Texts", "Texts")]
    [InlineData("Banner/Texts/Title", "Title")]
    [InlineData("Banner/Missing", null)]
    [InlineData("Texts", null)]
    [InlineData("Banner/", null)]
    [InlineData("", null)]
    public void Find_follows_a_path_of_child_names_inactive_ones_included(string path, string? expected)
    {
        var root = new GameObject("Root");
        var banner = new GameObject("Banner", root.Transform);
        var texts = new GameObject("Texts", banner.Transform);
        _ = new GameObject("Title", texts.Transform);
        // Switching Banner off also takes Texts and Title out of the active hierarchy, yet the
        // lookups must still reach them.
        banner.SetActive(false);

        Assert.Equal(expected, root.Find(path)?.Name);
    }

    /// <summary>
    /// Single-axis rows fix the sign of each turn and two-axis rows fix the order. For (0, 90, 90),
    /// roll takes +X to +Y and yaw leaves it there; with yaw first, the result would be -Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 90f, 0f, 1f, 0f, -1f, 0f, 0f)]
    public void Euler_angles_apply_z_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var rotated = Vector3.Transform(new Vector3(vx, vy, vz), EulerMath.FromEuler(x, y, z));

        AssertNear(new Vector3(ex, ey, ez), rotated);
    }

    /// <summary>
    /// The rows lie in the range that ToEuler returns: pitch within 90 degrees of level, written as
    /// 0 to 90 or 270 to 360. Pitches such as 89.9 come close to vertical, where float rounding
    /// weighs more, so the tolerance is wider.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(300f, 10f, 20f)]
    [InlineData(89f, 120f, 15f)]
    [InlineData(271f, 120f, 15f)]
    [InlineData(89.9f, 120f, 15f)]
    [InlineData(0f, 0f, 90f)]
    [InlineData(0f, 0f, 180f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var angles = new Vector3(x, y, z);

        AssertNear(angles, EulerMath.ToEuler(EulerMath.FromEuler(angles)), 1e-2f);
    }

    /// <summary>
    /// These triples need not come back as they went in. At a pitch of 90 or 270, yaw and roll turn
    /// about the same axis and can be traded for each other; (135, 10, 20) is the same rotation as
    /// (45, 190, 200). So the rotations are compared, not the angles.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(270f, 30f, 40f)]
    [InlineData(135f, 10f, 20f)]
    [InlineData(-30f, 400f, -10f)]
    public void Euler_angles_read_back_give_the_same_rotation_outside_the_canonical_range(float x, float y, float z)
    {
        var rotation = EulerMath.FromEuler(x, y, z);

        var readBack = EulerMath.FromEuler(EulerMath.ToEuler(rotation));

        // Abs is needed because a quaternion and its negation describe the same rotation, and the
        // round trip may return either.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, readBack)) > 0.9999f);
        var angles = EulerMath.ToEuler(rotation);
        Assert.All([angles.X, angles.Y, angles.Z], a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Local_roll_under_a_turned_parent_reads_back_as_set()
    {
        var parent = new GameObject("Parent").Transform;
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = new GameObject("Child", parent).Transform;

        child.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        AssertNear(new Vector3(0f, 0f, 90f), child.LocalEulerAngles);
        AssertNear(new Vector3(0f, 90f, 90f), child.EulerAngles);
        // Roll acts first and takes +X to +Y, which the parent's yaw leaves alone; forward is
        // untouched by roll and then turned to +X by yaw.
        AssertNear(Vector3.UnitY, child.Right);
        AssertNear(Vector3.UnitX, child.Forward);
    }

    /// <summary>
    /// The numbers are offsets from the eye, not target points. The last two rows look straight
    /// down and up, where forward is parallel to the world's up axis and a plain cross product of
    /// the two would be zero.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(0f, 0f, -5f)]
    [InlineData(3f, 4f, 5f)]
    [InlineData(0f, -5f, 0f)]
    [InlineData(0f, 5f, 0f)]
    public void LookAt_turns_forward_to_the_target_with_up_kept_upright(float x, float y, float z)
    {
        var t = new GameObject("Eye").Transform;
        t.Position = new Vector3(1f, 1f, 1f);
        var target = t.Position + new Vector3(x, y, z);

        t.LookAt(target);

        AssertNear(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
        // Only the height of Right is tested: it must be 0, meaning no roll, whichever way the
        // view points.
        AssertNear(Vector3.Zero, new Vector3(0f, t.Right.Y, 0f));
        // Looking straight up or down makes Up horizontal, so its Y may fall slightly below 0
        // through rounding.
        Assert.True(t.Up.Y >= -TOLERANCE);
        Assert.Equal(1f, t.Rotation.Length(), 1e-4f);
    }

    [Fact]
    public void World_position_under_a_zero_scale_parent_stays_finite()
    {
        var parent = new GameObject("Popup").Transform;
        parent.Position = new Vector3(2f, 0f, 0f);
        parent.LocalScale = Vector3.Zero;
        var child = new GameObject("Item").Transform;
        child.Position = new Vector3(5f, 1f, 0f);

        // Keeping the world position means dividing by the parent's scale, here zero. An infinite
        // or NaN local value would stay in the child even after the scale returns to 1.
        child.SetParent(parent);
        parent.LocalScale = Vector3.One;

        Assert.True(float.IsFinite(child.LocalPosition.X) && float.IsFinite(child.LocalPosition.Y));
        Assert.True(float.IsFinite(child.Rotation.W));
    }

    [Fact]
    public void Sibling_order_follows_creation_and_set_as_last_sibling()
    {
        var parent = new GameObject("Parent").Transform;
        var a = new GameObject("A", parent).Transform;
        var b = new GameObject("B", parent).Transform;
        var rootB = new GameObject("RootB").Transform;

        // Moving A to the end turns A, B into B, A. The same call on a root reorders the scene's
        // roots, so RootB moves up to index 0.
        a.SetAsLastSibling();
        parent.SetAsLastSibling();

        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Equal(1, a.GetSiblingIndex());
        Assert.Same(b, parent.GetChild(0));
        Assert.Equal(0, rootB.GetSiblingIndex());
        Assert.Equal(1, parent.GetSiblingIndex());
    }

    /// <summary>
    /// Compares by straight-line distance, so one tolerance covers all three axes together. Angles
    /// are not wrapped: 0 and 360 count as 360 apart. A NaN component makes the comparison false
    /// and fails the check.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = TOLERANCE)
    {
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance,
            $"Expected {expected}, got {actual}");
    }
}
