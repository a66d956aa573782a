/*
 * Checks the coarse character mesh that stands in for the full one at a distance. The first test
 * builds both for every look listed by CharacterMeshTests and compares them; the second asks a
 * renderer which of the two it would draw.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Rendering;
using RedCarpet.Game.Characters.Looks;

namespace RedCarpet.Game.Tests.Characters;

[Collection(GameCollection.NAME)]
public sealed class CharacterDetailTests : CharacterTest
{
    [Theory]
    [MemberData(nameof(CharacterMeshTests.Looks), MemberType = typeof(CharacterMeshTests))]
    public void The_coarse_mesh_keeps_the_bones_outline_and_facing_with_under_half_the_triangles(string name, CharacterLook look)
    {
        var full = CharacterMeshBuilder.Build(look);
        var coarse = CharacterMeshBuilder.Build(look, coarse: true);

        // Doubling the coarse count keeps the test in whole numbers: 499 of 1,000 triangles
        // passes, 500 does not.
        Assert.True(coarse.TriangleCount * 2 < full.TriangleCount, $"{name}: {coarse.TriangleCount} of {full.TriangleCount} triangles");
        Assert.Equal(full.BoneNames, coarse.BoneNames);
        Assert.Equal(full.BoundsRadius, coarse.BoundsRadius, 0.5f);
        Assert.True(Vector3.Distance(full.BoundsCenter, coarse.BoundsCenter) < 0.5f, $"{name}: bounds moved");
        // The first argument is the allowed superset, so the coarse mesh may drop colours but not
        // bring in new ones.
        Assert.Subset(new HashSet<Color>(full.Colors), new HashSet<Color>(coarse.Colors));
        for (var t = 0; t < coarse.Indices.Length; t += 3)
        {
            var (a, b, c) = (coarse.Indices[t], coarse.Indices[t + 1], coarse.Indices[t + 2]);
            // The cross product follows the winding order and must point to the same side as the
            // summed vertex normals. Corners (0,0,0), (1,0,0), (0,1,0) give +Z, so normals along
            // +Z pass and a swapped pair of indices fails.
            var face = Vector3.Cross(coarse.Positions[b] - coarse.Positions[a], coarse.Positions[c] - coarse.Positions[a]);
            Assert.True(Vector3.Dot(face, coarse.Normals[a] + coarse.Normals[b] + coarse.Normals[c]) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
    }

    /// <summary>
    /// The switch distance itself, 50, already counts as far. The last two rows are far away too
    /// but must fall back to the full mesh.
    /// </summary>
    public static TheoryData<string, float, bool, bool, bool> Choices() => new()
    {
        { "near", 10f, true, true, false },
        { "at the switch", 50f, true, true, true },
        { "far", 200f, true, true, true },
        { "far without a coarse mesh", 200f, false, true, false },
        { "far with a coarse mesh on other bones", 200f, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_renderer_draws_the_coarse_mesh_only_far_away_and_only_when_it_fits(string name, float distance, bool hasCoarse, bool sameBones, bool expectCoarse)
    {
        var renderer = CharacterFactory.Create(null, new CharacterLook()).GetComponent<SkinnedMeshRenderer>()!;
        var full = renderer.Mesh!;
        renderer.CoarseMesh = !hasCoarse ? null
            : sameBones ? CharacterFactory.SharedMesh(new CharacterLook(), coarse: true)
            : new Mesh([Vector3.Zero], [Vector3.UnitY], [Color.White], [], [BoneWeights.Rigid(0)], ["Other"]);

        var drawn = renderer.MeshAt(distance, coarseFrom: 50f);

        Assert.True(ReferenceEquals(drawn, expectCoarse ? renderer.CoarseMesh : full), name);
    }
}
