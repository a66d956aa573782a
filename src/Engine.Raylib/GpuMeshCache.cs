/*
 * Converts engine meshes to GPU meshes on first request and keeps them until disposal. TryGet
 * looks in the uploaded dictionary, then in the rejected set, and only then checks the vertex
 * count and calls Upload, so later edits to a mesh's arrays do not reach its GPU copy. Uploading
 * and unloading need the window's GL context.
 */
using System.Numerics;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineMesh = RedCarpet.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// Uploads each engine <see cref="EngineMesh"/> once as a Raylib mesh: vertex colours, bone indices in the
/// first texture coordinate and weights in the second, as skinned.vs reads them.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, RlMesh> uploaded = [];
    /// <summary>
    /// Remembered so that a mesh requested every frame logs its error once.
    /// </summary>
    private readonly HashSet<EngineMesh> rejected = [];

    /// <summary>Meshes uploaded and still held on the GPU.</summary>
    public int Count => uploaded.Count;

    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        if (uploaded.TryGetValue(mesh, out gpu))
            return true;
        if (rejected.Contains(mesh))
            return false;
        // Indices are stored as 16-bit values: at the limit of 65535 vertices the highest index is
        // 65534, which still fits.
        if (mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue)
        {
            Log.Error($"Mesh with {mesh.VertexCount} vertices cannot be drawn (1 to {ushort.MaxValue})");
            rejected.Add(mesh);
            return false;
        }

        gpu = Upload(mesh);
        uploaded.Add(mesh, gpu);
        return true;
    }

    public void Dispose()
    {
        foreach (var mesh in uploaded.Values)
            UnloadMesh(mesh);
        uploaded.Clear();
    }

    private static RlMesh Upload(EngineMesh mesh)
    {
        var gpu = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocTexCoords2();
        gpu.AllocIndices();
        // These are views over the native buffers, so the allocations above must come first.
        var vertices = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var colors = gpu.ColorsAs<RlColor>();
        var bones = gpu.TexCoordsAs<Vector2>();
        var weights = gpu.TexCoords2As<Vector2>();
        var indices = gpu.IndicesAs<ushort>();
        var skin = mesh.Skin;
        var skinnable = skin is not null && mesh.BoneNames.Length <= SkinnedMeshRenderer.MAX_BONES;
        if (skin is not null && !skinnable)
            Log.Error($"Skinned mesh uses {mesh.BoneNames.Length} bones, more than {SkinnedMeshRenderer.MAX_BONES}; drawn in its bind pose");
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            vertices[i] = mesh.Positions[i];
            normals[i] = mesh.Normals[i];
            colors[i] = ColorConvert.ToRaylib(mesh.Colors[i]);
            // Unskinned meshes and those over the bone limit get the same fixed weights, so both
            // texture coordinates are filled either way.
            var w = skinnable ? skin![i] : BoneWeights.Rigid(0);
            bones[i] = new Vector2(w.Bone0, w.Bone1);
            weights[i] = new Vector2(w.Weight0, w.Weight1);
        }

        for (var i = 0; i < mesh.Indices.Length; i++)
            indices[i] = (ushort)mesh.Indices[i];
        // Writes the GL buffer ids into gpu, so the struct may be copied into the cache only
        // afterwards; false asks for static buffers.
        UploadMesh(ref gpu, false);
        return gpu;
    }
}
