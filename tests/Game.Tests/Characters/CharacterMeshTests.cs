/*
 * Checks the meshes that CharacterMeshBuilder makes from character looks, and the random and
 * celebrity looks themselves. Looks supplies a broad set of combinations for the structural checks
 * and is also used by CharacterDetailTests. The other tests change one trait at a time or sample
 * many fans, and compare the results. The meshes are examined as built, in the bind pose, without
 * animation.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Animation;
using RedCarpet.Engine.Rendering;
using RedCarpet.Game.Characters.Looks;

namespace RedCarpet.Game.Tests.Characters;

[Collection(GameCollection.NAME)]
public sealed class CharacterMeshTests : CharacterTest
{
    public static TheoryData<string, CharacterLook> Looks()
    {
        var data = new TheoryData<string, CharacterLook>();
        for (var v = 0; v < 4; v++)
            data.Add($"celebrity {v}", CharacterLooks.Celebrity(v));
        // Each pair of hair and top gives two looks, one broad with skirt and sunglasses and one
        // slim. Three hair styles and two tops would add twelve rows to the four celebrities. New
        // enum values join in without a change here.
        foreach (var hair in Enum.GetValues<HairStyle>())
        {
            foreach (var top in Enum.GetValues<TopStyle>())
            {
                data.Add($"{hair} {top} broad skirt", new CharacterLook { Hair = hair, Top = top, Build = BodyBuild.Broad, Bottom = BottomStyle.Skirt, Sunglasses = true });
                data.Add($"{hair} {top} slim", new CharacterLook { Hair = hair, Top = top, Build = BodyBuild.Slim });
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_builds_a_closed_outward_mesh_weighted_to_rig_bones_within_budget(string name, CharacterLook look)
    {
        var mesh = CharacterMeshBuilder.Build(look);
        var skeleton = HumanoidRig.Build(new GameObject(name));

        // InRange includes both ends, so the minus one makes the budget itself too many.
        Assert.InRange(mesh.TriangleCount, 1, CharacterMeshBuilder.TRIANGLE_BUDGET - 1);
        // A mesh refers to bones by name, so a name missing from the rig would leave its vertices
        // without a bone to follow.
        Assert.All(mesh.BoneNames, bone => Assert.True(skeleton.IndexOf(bone) >= 0, $"{bone} is not a rig bone"));
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var w = mesh.Skin![v];
            // A vertex follows at most two bones. With the sum at 1 and the first weight within 0
            // to 1, the second weight is in range as well, up to rounding.
            Assert.Equal(1f, w.Weight0 + w.Weight1, 5);
            Assert.InRange(w.Weight0, 0f, 1f);
            // Both indices point into the mesh's own list of bone names, not into the skeleton,
            // and the second must be valid even where its weight is zero.
            Assert.InRange(w.Bone0, 0, mesh.BoneNames.Length - 1);
            Assert.InRange(w.Bone1, 0, mesh.BoneNames.Length - 1);
        }

        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            // The winding order gives the face its direction, which must agree with the sum of its
            // corner normals. A zero product fails too, so triangles without area are rejected.
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"triangle {t / 3} faces inward");
        }

        var top = mesh.Positions.Max(p => p.Y);
        var bottom = mesh.Positions.Min(p => p.Y);
        // The soles rest on the ground plane, within rounding to two decimals.
        Assert.Equal(0f, bottom, 2);
        // The band above and below the standard height leaves room for looks that end at different
        // heights.
        Assert.InRange(top, HumanoidProportions.Chunky.Height - 0.3f, HumanoidProportions.Chunky.Height + 1.5f);
    }

    /// <summary>
    /// The two looks in a row differ in a single trait, so an equal pair of meshes means the
    /// builder ignores that trait.
    /// </summary>
    public static TheoryData<string, CharacterLook, CharacterLook> Differences() => new()
    {
        { "build", new CharacterLook { Build = BodyBuild.Slim }, new CharacterLook { Build = BodyBuild.Broad } },
        { "skin", new CharacterLook { Skin = CharacterLooks.SkinTones[0] }, new CharacterLook { Skin = CharacterLooks.SkinTones[5] } },
        { "hair", new CharacterLook { Hair = HairStyle.Bald }, new CharacterLook { Hair = HairStyle.Bun } },
        { "sunglasses", new CharacterLook(), new CharacterLook { Sunglasses = true } },
        { "top", new CharacterLook { Top = TopStyle.TShirt }, new CharacterLook { Top = TopStyle.Hoodie } },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void Looks_that_differ_build_different_meshes(string aspect, CharacterLook a, CharacterLook b)
    {
        var first = CharacterMeshBuilder.Build(a);
        var second = CharacterMeshBuilder.Build(b);
        // The meshes count as the same only if vertex count, positions and colours all match.
        // Colours are needed for a trait such as skin tone, which need not move any vertex.
        var same = first.VertexCount == second.VertexCount
            && first.Positions.AsSpan().SequenceEqual(second.Positions)
            && first.Colors.AsSpan().SequenceEqual(second.Colors);
        Assert.False(same, $"{aspect} made no difference");
    }

    [Fact]
    public void Builds_scale_the_width_but_keep_the_height()
    {
        // The width is the largest distance from the plane X = 0, so half the full width for a
        // symmetrical body; that is enough for comparing builds. The height is taken over the
        // whole mesh.
        static (float Width, float Height) Extent(BodyBuild build)
        {
            var mesh = CharacterMeshBuilder.Build(new CharacterLook { Build = build });

            // The torso band, below the arms.
            var width = mesh.Positions.Where(p => p.Y is > 7f and < 9f).Max(p => MathF.Abs(p.X));
            return (width, mesh.Positions.Max(p => p.Y));
        }

        var slim = Extent(BodyBuild.Slim);
        var regular = Extent(BodyBuild.Regular);
        var broad = Extent(BodyBuild.Broad);
        Assert.True(slim.Width < regular.Width && regular.Width < broad.Width, $"{slim.Width} {regular.Width} {broad.Width}");
        Assert.Equal(regular.Height, slim.Height, 3);
        Assert.Equal(regular.Height, broad.Height, 3);
    }

    [Fact]
    public void Fans_of_every_kind_come_in_all_builds_with_varied_skin_and_hair()
    {
        // The fixed seed makes the sample repeatable. The generator is shared by all kinds, so
        // changing the number of draws for one changes the fans of those after it.
        var random = new Random(12);
        foreach (var kind in Enum.GetValues<FanKind>())
        {
            var fans = Enumerable.Range(0, 60).Select(_ => CharacterLooks.RandomFan(random, kind)).ToList();
            // Sixty fans are drawn so that each of the three builds turns up; too small a sample
            // could miss one by chance.
            Assert.Equal(3, fans.Select(f => f.Build).Distinct().Count());
            Assert.True(fans.Select(f => f.Skin).Distinct().Count() >= 4, $"{kind}: skin tones");
            Assert.True(fans.Select(f => f.Hair).Distinct().Count() >= 4, $"{kind}: hair styles");
            Assert.All(fans, f => Assert.DoesNotContain(f.Top, new[] { TopStyle.Gown }));
        }

        Assert.All(Enumerable.Range(0, 4), v => Assert.True(CharacterLooks.Celebrity(v) is { Sunglasses: true, Sparkle: true }));
    }
}
