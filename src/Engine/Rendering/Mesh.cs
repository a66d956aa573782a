using System.Numerics;

namespace RedCarpet.Engine.Rendering;

/// <summary>
/// Triangle geometry held on the CPU: positions, normals and sRGB colours per vertex, indices with
/// triangles wound counter-clockwise seen from outside, and for skinned meshes two bone influences per
/// vertex naming bones by <see cref="BoneNames"/>. Renderers upload it once; treat it as read-only after.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices, BoneWeights[]? skin = null, string[]? boneNames = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException("Normals and colours need one entry per position");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Indices must come in triangles", nameof(indices));
        if (skin is not null && (skin.Length != positions.Length || boneNames is null))
            throw new ArgumentException("A skin needs one entry per position and the bone names", nameof(skin));
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Skin = skin;
        BoneNames = boneNames ?? [];
        (BoundsCenter, BoundsRadius) = SphereAround(positions);
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Color[] Colors { get; }

    public int[] Indices { get; }

    /// <summary>Bone influences per vertex, or null for a rigid mesh.</summary>
    public BoneWeights[]? Skin { get; }

    /// <summary>The bones that <see cref="Skin"/> indexes; a skeleton supplies them by name.</summary>
    public string[] BoneNames { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    public bool IsSkinned => Skin is not null;

    /// <summary>Centre of a sphere holding every vertex, in the mesh's own space (the middle of its box).</summary>
    public Vector3 BoundsCenter { get; }

    public float BoundsRadius { get; }

    private static (Vector3 Center, float Radius) SphereAround(Vector3[] positions)
    {
        if (positions.Length == 0)
            return (Vector3.Zero, 0f);
        var min = positions[0];
        var max = positions[0];
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var center = (min + max) / 2f;
        var radius = 0f;
        foreach (var p in positions)
            radius = MathF.Max(radius, Vector3.DistanceSquared(p, center));
        return (center, MathF.Sqrt(radius));
    }
}
