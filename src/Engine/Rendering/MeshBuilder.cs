using System.Numerics;

namespace RedCarpet.Engine.Rendering;

/// <summary>
/// Accumulates simple shapes into one <see cref="Mesh"/>, each shape coloured and weighted to one bone.
/// Triangles are wound outward automatically, so shapes can list corners in any order.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<BoneWeights> skin = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    /// <summary>
    /// Builds a far level of detail: boxes keep their soft normals but lose the bevels (12 triangles each),
    /// ellipsoids get half the segments. Same vertices per box, so colours and skinning stay alike.
    /// </summary>
    public bool Coarse { get; init; }

    /// <summary>
    /// A box of <paramref name="size"/> with its edges bevelled by <paramref name="bevel"/> (clamped to fit):
    /// 24 vertices and 44 triangles. <paramref name="taper"/> scales the bottom's width and depth (1: none);
    /// <paramref name="softness"/> bends the face normals towards the corners for a pillowy shading.
    /// </summary>
    public void AddRoundedBox(Vector3 center, Vector3 size, float bevel, Color color, int bone, float taper = 1f, float softness = 0.35f, Quaternion? rotation = null)
    {
        var half = size / 2f;
        var r = Coarse ? 0f : Math.Clamp(bevel, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)) * 0.95f);
        var inner = half - new Vector3(r);
        var rot = rotation ?? Quaternion.Identity;
        var first = positions.Count;
        Span<Vector3> faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

        // Vertex (face f, corner c) sits at the inner corner pushed out along the face normal.
        for (var f = 0; f < 6; f++)
        {
            for (var c = 0; c < 8; c++)
            {
                var s = CornerSign(c);
                if (Vector3.Dot(s, faceNormals[f]) <= 0f)
                    continue;
                var n = faceNormals[f];
                var local = s * inner + n * r;
                var widthScale = 1f + (taper - 1f) * (0.5f - local.Y / (2f * half.Y));
                local = new Vector3(local.X * widthScale, local.Y, local.Z * widthScale);
                var normal = Vector3.Normalize(n + s * softness);
                AddVertex(center + Vector3.Transform(local, rot), Vector3.Transform(normal, rot), color, bone);
            }
        }

        // Faces: the 4 vertices of each face; bevels: pairs of faces sharing an edge; corners: 3 faces.
        Span<int> quad = stackalloc int[4];
        Span<int> shared = stackalloc int[2];
        Span<int> corner = stackalloc int[3];
        for (var f = 0; f < 6; f++)
        {
            var k = 0;
            for (var c = 0; c < 8; c++)
            {
                if (Vector3.Dot(CornerSign(c), faceNormals[f]) > 0f)
                    quad[k++] = VertexOf(first, f, c, faceNormals);
            }

            // Corners come in binary order, so 0-1-3-2 walks the quad's rim.
            AddQuad(quad[0], quad[1], quad[3], quad[2]);
        }

        for (var a = 0; a < 6; a++)
        {
            for (var b = a + 1; b < 6; b++)
            {
                if (Vector3.Dot(faceNormals[a], faceNormals[b]) != 0f)
                    continue;
                var k = 0;
                for (var c = 0; c < 8; c++)
                {
                    var s = CornerSign(c);
                    if (Vector3.Dot(s, faceNormals[a]) > 0f && Vector3.Dot(s, faceNormals[b]) > 0f)
                        shared[k++] = c;
                }

                AddQuad(VertexOf(first, a, shared[0], faceNormals), VertexOf(first, a, shared[1], faceNormals),
                    VertexOf(first, b, shared[1], faceNormals), VertexOf(first, b, shared[0], faceNormals));
            }
        }

        for (var c = 0; c < 8; c++)
        {
            var s = CornerSign(c);
            var k = 0;
            for (var f = 0; f < 6; f++)
            {
                if (Vector3.Dot(s, faceNormals[f]) > 0f)
                    corner[k++] = VertexOf(first, f, c, faceNormals);
            }

            AddTriangle(corner[0], corner[1], corner[2]);
        }
    }

    /// <summary>A UV ellipsoid with <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public void AddEllipsoid(Vector3 center, Vector3 radii, int segments, int rings, Color color, int bone)
    {
        if (Coarse)
        {
            segments = Math.Max(4, segments / 2);
            rings = Math.Max(3, rings / 2 + 1);
        }

        var first = positions.Count;
        for (var ring = 0; ring <= rings; ring++)
        {
            var phi = MathF.PI * ring / rings;
            var y = MathF.Cos(phi);
            var ringRadius = MathF.Sin(phi);
            var count = ring == 0 || ring == rings ? 1 : segments;
            for (var s = 0; s < count; s++)
            {
                var theta = 2f * MathF.PI * s / segments;
                var unit = new Vector3(ringRadius * MathF.Cos(theta), y, ringRadius * MathF.Sin(theta));
                var normal = Vector3.Normalize(unit / radii);
                AddVertex(center + unit * radii, normal, color, bone);
            }
        }

        var last = positions.Count - 1;
        for (var s = 0; s < segments; s++)
        {
            var next = (s + 1) % segments;
            AddTriangle(first, first + 1 + s, first + 1 + next);
            for (var ring = 1; ring < rings - 1; ring++)
            {
                var row = first + 1 + (ring - 1) * segments;
                var below = row + segments;
                AddQuad(row + s, row + next, below + next, below + s);
            }

            var lastRow = first + 1 + (rings - 2) * segments;
            AddTriangle(last, lastRow + s, lastRow + next);
        }
    }

    /// <summary>Multiplies the colour of vertices from <paramref name="firstVertex"/> on by a random 1 ± amount, for a sparkle.</summary>
    public void Speckle(int firstVertex, float amount, Random random)
    {
        for (var i = firstVertex; i < colors.Count; i++)
        {
            var c = colors[i];
            var k = 1f + amount * (2f * random.NextSingle() - 1f);
            colors[i] = new Color(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
        }
    }

    /// <summary>Blends the vertices from <paramref name="firstVertex"/> on towards <paramref name="otherBone"/> by their height.</summary>
    /// <param name="fullAt">Height where the other bone takes all the weight.</param>
    /// <param name="noneAt">Height where the piece's own bone keeps all of it.</param>
    public void BlendByHeight(int firstVertex, int otherBone, float noneAt, float fullAt)
    {
        for (var i = firstVertex; i < skin.Count; i++)
        {
            var t = Math.Clamp((positions[i].Y - noneAt) / (fullAt - noneAt), 0f, 1f);
            var own = skin[i].Bone0;
            skin[i] = t <= 0f ? BoneWeights.Rigid(own) : new BoneWeights(own, otherBone, 1f - t, t);
        }
    }

    public Mesh Build(string[] boneNames) =>
        new([.. positions], [.. normals], [.. colors], [.. indices], [.. skin], boneNames);

    private void AddVertex(Vector3 position, Vector3 normal, Color color, int bone)
    {
        positions.Add(position);
        normals.Add(normal);
        colors.Add(color);
        skin.Add(BoneWeights.Rigid(bone));
    }

    private void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    private void AddTriangle(int a, int b, int c)
    {
        var pa = positions[a];
        var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        if (face.LengthSquared() < 1e-12f)
            return;
        var outward = normals[a] + normals[b] + normals[c];
        indices.Add(a);
        if (Vector3.Dot(face, outward) >= 0f)
        {
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(c);
            indices.Add(b);
        }
    }

    private static Vector3 CornerSign(int c) => new((c & 4) != 0 ? 1f : -1f, (c & 2) != 0 ? 1f : -1f, (c & 1) != 0 ? 1f : -1f);

    // Each face stores its four corners in ascending corner order.
    private static int VertexOf(int first, int face, int corner, ReadOnlySpan<Vector3> faceNormals)
    {
        var slot = 0;
        for (var c = 0; c < corner; c++)
        {
            if (Vector3.Dot(CornerSign(c), faceNormals[face]) > 0f)
                slot++;
        }

        return first + face * 4 + slot;
    }
}
