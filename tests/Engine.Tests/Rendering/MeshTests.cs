/*
 * Checks the geometry the mesh builder produces and the bounding sphere a mesh derives from its
 * vertices. The first test walks the triangles of several solids and compares each directed edge
 * with its reverse. The second builds meshes directly from positions and compares centre and
 * radius.
 */
using System.Numerics;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void Rounded_boxes_and_ellipsoids_are_closed_surfaces()
    {
        var builder = new MeshBuilder();
        builder.AddRoundedBox(Vector3.Zero, new Vector3(2f, 3f, 1f), 0.4f, Color.White, 0, taper: 1.3f);
        builder.AddRoundedBox(new Vector3(5f, 0f, 0f), new Vector3(1f, 1f, 1f), 0f, Color.White, 0);
        builder.AddEllipsoid(new Vector3(0f, 5f, 0f), new Vector3(1f, 2f, 1f), 8, 5, Color.White, 0);
        var mesh = builder.Build(["Root"]);

        // Closed and consistently wound: every directed edge is matched by its reverse exactly once.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // Edges are keyed by position, not index, so faces that duplicate a corner to give
                // it another normal still meet.
                var from = mesh.Positions[mesh.Indices[t + k]];
                var to = mesh.Positions[mesh.Indices[t + (k + 1) % 3]];
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }

        // Only equal counts are required, so an edge collapsed to a single point is its own
        // reverse and passes.
        Assert.All(edges, e => Assert.Equal(e.Value, edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1))));
    }

    public static TheoryData<string, Vector3[], Vector3, float> Bounds() => new()
    {
        { "empty", [], Vector3.Zero, 0f },
        { "one point", [new Vector3(3f, 4f, 5f)], new Vector3(3f, 4f, 5f), 0f },
        { "a right triangle", [Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(0f, 4f, 0f)], new Vector3(1f, 2f, 0f), MathF.Sqrt(5f) },
    };

    /// <summary>
    /// The centre is the middle of the axis-aligned box, not the average vertex: the triangle's box
    /// runs from (0, 0, 0) to (2, 4, 0), giving (1, 2, 0) and a radius of sqrt(1 + 4).
    /// </summary>
    [Theory]
    [MemberData(nameof(Bounds))]
    public void Mesh_bounds_hold_every_vertex_around_the_middle_of_the_box(string name, Vector3[] positions, Vector3 center, float radius)
    {
        var mesh = new Mesh(positions, [.. positions.Select(_ => Vector3.UnitY)], [.. positions.Select(_ => Color.White)], []);

        Assert.True(Vector3.Distance(center, mesh.BoundsCenter) < 1e-5f, name);
        Assert.Equal(radius, mesh.BoundsRadius, 4);
    }
}
