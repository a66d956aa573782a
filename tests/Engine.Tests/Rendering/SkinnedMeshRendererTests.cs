/*
 * Checks skinning when a mesh names a bone that its skeleton does not have. The mesh lists two
 * bones but the skeleton only has the first, so one skin matrix must follow the bone and the other
 * must stay identity.
 */
using System.Numerics;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Engine.Tests.Rendering;

[Collection(EngineCollection.NAME)]
public sealed class SkinnedMeshRendererTests : EngineTest
{
    [Fact]
    public void A_bone_the_skeleton_lacks_keeps_its_vertices_in_bind_pose()
    {
        var root = new GameObject("Odd");
        var skeleton = root.AddComponent<Skeleton>();
        skeleton.AddBone("Arm", null, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        var builder = new MeshBuilder();
        // The last argument is the bone index, resolved through the name list given to Build: 0 is
        // Arm, 1 is Tail.
        builder.AddRoundedBox(new Vector3(2f, 0f, 0f), Vector3.One, 0.2f, Color.White, 0);
        builder.AddRoundedBox(new Vector3(-2f, 0f, 0f), Vector3.One, 0.2f, Color.White, 1);
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = builder.Build(["Arm", "Tail"]);

        skeleton.FindBone("Arm")!.LocalPosition = new Vector3(1f, 3f, 0f);
        renderer.UpdateSkinMatrices();

        Assert.Equal(Matrix4x4.Identity, renderer.SkinMatrices[1]);
        // Arm moved from (1, 0, 0) to (1, 3, 0), so its vertices shift by 3 in Y.
        AssertNear(new Vector3(2f, 3f, 0f), Vector3.Transform(new Vector3(2f, 0f, 0f), renderer.SkinMatrices[0]));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
