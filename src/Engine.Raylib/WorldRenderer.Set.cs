using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>The set pass: the static pieces, near to far with the big ones last, then the painted faces.</summary>
internal sealed unsafe partial class WorldRenderer
{
    // Radius of the sphere around any unit primitive (the cube's corners), and what counts as a big piece.
    private const float UNIT_RADIUS = 0.8661f;
    private const float LARGE_RADIUS = 20f;
    private const float LARGE_KEY = 1e9f;

    private void DrawMeshes(Camera camera, SkyGradient? gradient, IReadOnlyList<MeshRenderer> renderers, int shadowLight, in Frustum frustum, Vector3 eye)
    {
        if (lit is not { } shader)
            return;
        SetFrameUniforms(shader, litLocations, camera, gradient, shadowLight);
        var l = litLocations;
        var visible = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var model = ModelOf(renderers[i]);
            var radius = UNIT_RADIUS * MaxScale(model);
            if (!frustum.MayContainBox(model))
                continue;

            // Big pieces (floors, the carpet, the backdrop) go last: they hide little and are hidden a lot.
            var key = Vector3.DistanceSquared(model.Translation, eye);
            Enqueue(ref visible, i, radius > LARGE_RADIUS ? key + LARGE_KEY : key);
        }

        Array.Sort(drawKeys, drawOrder, 0, visible);
        var painted = 0;
        for (var k = 0; k < visible; k++)
        {
            var r = renderers[drawOrder[k]];
            if (r.Paint is not null && paintedMaterial is not null)
            {
                painted++;
                continue;
            }

            SetSurface(shader, l, r);
            DrawMesh(meshes[(int)r.Mesh], material, Matrix4x4.Transpose(ModelOf(r)));
        }

        if (painted > 0)
            DrawPainted(camera, gradient, renderers, visible, shadowLight);
    }

    /// <summary>The painted faces in view (a signing board), each with its canvas as the albedo map.</summary>
    private void DrawPainted(Camera camera, SkyGradient? gradient, IReadOnlyList<MeshRenderer> renderers, int visible, int shadowLight)
    {
        var m = paintedMaterial!.Value;
        var l = paintedLocations;
        SetFrameUniforms(m.Shader, l, camera, gradient, shadowLight);
        for (var k = 0; k < visible; k++)
        {
            var r = renderers[drawOrder[k]];
            if (r.Paint is not { } surface)
                continue;
            m.Maps[(int)MaterialMapIndex.Albedo].Texture = paintTextures.Get(surface.Canvas);
            SetSurface(m.Shader, l, r);
            DrawMesh(meshes[(int)r.Mesh], m, Matrix4x4.Transpose(ModelOf(r)));
        }
    }

    private static void SetSurface(Shader shader, LitLocations l, MeshRenderer r)
    {
        var albedo = ColorConvert.ToLinear(r.Color);
        var smoothness = r.Smoothness;
        SetShaderValue(shader, l.Albedo, &albedo, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, l.Smoothness, &smoothness, ShaderUniformDataType.Float);
    }
}
