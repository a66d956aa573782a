/*
 * Checks that a character's skin follows its bones. The tests pose or animate a character, call
 * UpdateSkinMatrices, and then apply the resulting matrices to bind-pose points by hand to compare
 * them with the bones. The last test measures the memory cost of the same update for a crowd. The
 * matrices are a snapshot, so the update has to come after the bones have moved.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Rendering;
using RedCarpet.Game.Characters.Clips;
using RedCarpet.Game.Characters.Looks;

namespace RedCarpet.Game.Tests.Characters;

[Collection(GameCollection.NAME)]
public sealed class CharacterSkinningTests : CharacterTest
{
    [Fact]
    public void Raising_an_arm_carries_its_hand_vertices_up_and_leaves_the_feet()
    {
        var root = CharacterFactory.Create(null, new CharacterLook());
        var renderer = root.GetComponent<SkinnedMeshRenderer>()!;
        var skeleton = root.GetComponent<Skeleton>()!;
        var mesh = renderer.Mesh!;
        // Starting from the bind pose means that the arm is the sole difference between the mesh
        // positions and the posed ones.
        skeleton.ResetToBindPose();

        // The left arm points along -X in the T-pose; a quarter turn about Z swings it straight up.
        skeleton.FindBone(HumanoidBones.LeftUpperArm)!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        renderer.UpdateSkinMatrices();

        // Vertices hold indices into the mesh's bone list, so the bones are looked up there by
        // name and not in the skeleton.
        var hand = Array.IndexOf(mesh.BoneNames, HumanoidBones.LeftHand);
        var foot = Array.IndexOf(mesh.BoneNames, HumanoidBones.RightFoot);
        var matrices = renderer.SkinMatrices;
        // The upper arm turns about its own origin, so this point stays put and can serve as the
        // centre of the swing.
        var shoulder = skeleton.FindBone(HumanoidBones.LeftUpperArm)!.Position;
        var checkedHand = 0;
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var posed = Skin(mesh, matrices, v);
            var w = mesh.Skin![v];
            if (w.Bone0 == hand)
            {
                Assert.True(posed.Y > mesh.Positions[v].Y + 3.5f, $"hand vertex {v} rose only to {posed.Y}");
                // A rotation keeps distances to its centre, so a hand that rose but was stretched
                // or shifted on the way would fail here.
                Assert.Equal(Vector3.Distance(mesh.Positions[v], shoulder), Vector3.Distance(posed, shoulder), 3);
                checkedHand++;
            }
            else if (w.Bone0 == foot)
            {
                AssertNear(mesh.Positions[v], posed);
            }
        }

        // Without this the test would pass on a mesh in which no vertex belongs to the hand.
        Assert.True(checkedHand > 10);
    }

    [Fact]
    public void An_animated_walk_moves_the_skin_with_the_bones()
    {
        var root = CharacterFactory.Create(null, CharacterLooks.Celebrity(0), defaultState: HumanoidClips.Walk);
        var renderer = root.GetComponent<SkinnedMeshRenderer>()!;
        var mesh = renderer.Mesh!;
        Host.Step(20);
        renderer.UpdateSkinMatrices();

        var skeleton = root.GetComponent<Skeleton>()!;
        var footBone = skeleton.FindBone(HumanoidBones.LeftFoot)!;
        var foot = Array.IndexOf(mesh.BoneNames, HumanoidBones.LeftFoot);
        var bindAnkle = new Vector3(-1f, HumanoidProportions.Chunky.AnkleHeight, 0f);
        // If the foot were still in its bind place, the comparison below would hold even for
        // matrices that do nothing.
        Assert.True(Vector3.Distance(bindAnkle, footBone.Position) > 0.05f, "the walk left the foot in its bind place");
        // A skin matrix carries a point from the bind pose to the current pose. The bind ankle is
        // the foot bone's own origin, so it must land on the bone's present position.
        var posedAnkle = Vector3.Transform(bindAnkle, renderer.SkinMatrices[foot]);
        AssertNear(footBone.Position, posedAnkle);
    }

    [Fact]
    public void Updating_the_skin_matrices_of_forty_characters_allocates_nothing()
    {
        var renderers = new SkinnedMeshRenderer[40];
        var random = new Random(3);
        for (var i = 0; i < renderers.Length; i++)
            renderers[i] = CharacterFactory.Create(null, CharacterLooks.RandomFan(random, FanKind.RopeSide)).GetComponent<SkinnedMeshRenderer>()!;
        // Two frames and one update come before the measuring, so that allocations made on first
        // use are not counted.
        Host.Step(2);
        foreach (var r in renderers)
            r.UpdateSkinMatrices();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // This window counts the host steps and the skin updates together; the next repeats the
        // updates alone. Comparing the two tells whether an allocation belongs to the stepping or
        // to the skinning.
        for (var frame = 0; frame < 100; frame++)
        {
            Host.Step();
            for (var i = 0; i < renderers.Length; i++)
                renderers[i].UpdateSkinMatrices();
        }

        var stepOnly = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            for (var i = 0; i < renderers.Length; i++)
                renderers[i].UpdateSkinMatrices();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, stepOnly);
    }

    /// <summary>
    /// Blends the vertex as carried by each of its two bones, by weight. With weights 0.75 and
    /// 0.25, bones that put it at heights 4 and 8 give 5.
    /// </summary>
    private static Vector3 Skin(Mesh mesh, ReadOnlySpan<Matrix4x4> matrices, int v)
    {
        var w = mesh.Skin![v];
        var p = mesh.Positions[v];
        return Vector3.Transform(p, matrices[w.Bone0]) * w.Weight0 + Vector3.Transform(p, matrices[w.Bone1]) * w.Weight1;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
