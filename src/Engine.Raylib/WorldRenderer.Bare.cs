/*
 * Draws the renderers in list order with one plain material, between BeginWorld and EndWorld,
 * which keep and restore the projection; there is no culling, sorting or per-frame uniform work.
 */
using System.Numerics;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>The benchmark baseline (<c>--bench-bare</c>): the same meshes, one plain draw each.</summary>
internal sealed unsafe partial class WorldRenderer
{
    private void DrawBare(Camera camera, float aspect, IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<SkinnedMeshRenderer> skinned)
    {
        BeginWorld();
        LookThrough(camera, aspect);
        for (var i = 0; i < renderers.Count; i++)
            DrawMesh(meshes[(int)renderers[i].Mesh], bareMaterial, Matrix4x4.Transpose(ModelOf(renderers[i])));
        for (var i = 0; i < skinned.Count; i++)
        {
            // Characters without a mesh, or whose mesh the cache cannot supply, are skipped; no
            // level of detail is chosen.
            if (skinned[i].Mesh is { } mesh && gpuMeshes.TryGet(mesh, out var gpu))
                DrawMesh(gpu, bareMaterial, Matrix4x4.Transpose(skinned[i].Transform.LocalToWorld));
        }

        EndWorld();
    }
}
