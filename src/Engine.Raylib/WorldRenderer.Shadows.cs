using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>The shadow pass: the casters drawn depth-only into the key light's map.</summary>
internal sealed unsafe partial class WorldRenderer
{
    // Pieces flatter than this (carpet, trims, floors) would cast a shadow too thin to see; drawing them
    // into the map only costs fill.
    private const float MIN_CASTER_HEIGHT = 0.5f;

    /// <summary>Renders the casters into the key light's map; returns that light's index, or -1 for no shadows.</summary>
    private int DrawShadowMap(Camera camera, IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<SkinnedMeshRenderer> skinned, int width, int height)
    {
        var key = KeyLightIndex();
        if (shadowMap is not { IsValid: true } map || shadowMaterial is not { } staticMaterial || key < 0)
            return -1;
        var t = camera.Transform;
        var focus = ShadowMap.FocusOf(t.Position, t.Forward);
        map.Fit(focus, Light.Active[key].Direction);
        map.Begin();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(map.ViewProjection));
        Rlgl.EnableDepthTest();

        // Both faces go into the map: closed meshes then shadow themselves only where the bias allows.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows || r.Mesh == PrimitiveMesh.Plane)
                continue;
            var model = ModelOf(r);
            if (MathF.Abs(model.M12) + MathF.Abs(model.M22) + MathF.Abs(model.M32) < MIN_CASTER_HEIGHT)
                continue;
            var size = MathF.Max(new Vector3(model.M11, model.M12, model.M13).Length(), new Vector3(model.M31, model.M32, model.M33).Length());
            if (ShadowMap.MayCast(model.Translation, size / 2f, focus))
                DrawMesh(meshes[(int)r.Mesh], staticMaterial, Matrix4x4.Transpose(model));
        }

        var skinMaterial = shadowSkinnedMaterial ?? staticMaterial;
        for (var i = 0; i < skinned.Count; i++)
        {
            var r = skinned[i];
            // The same level of detail as on screen, or a character would shadow itself where its meshes differ.
            if (!r.CastShadows || !ShadowMap.MayCast(r.Transform.Position, 0f, focus)
                || r.MeshAt(Vector3.Distance(r.Transform.Position, t.Position), CoarseFrom(camera, r, height)) is not { } mesh
                || !gpuMeshes.TryGet(mesh, out var gpu))
                continue;
            if (shadowSkinnedMaterial is { } m)
                SetBones(m.Shader, shadowSkinnedBones, r);
            DrawMesh(gpu, skinMaterial, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }

        Rlgl.EnableBackfaceCulling();
        ShadowMap.End(width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        return key;
    }

    /// <summary>The brightest of the lights the shader receives: it casts the shadows; -1 when there is none.</summary>
    private static int KeyLightIndex()
    {
        var lights = Light.Active;
        var best = -1;
        var bestPower = 0f;
        for (var i = 0; i < lights.Count && i < Light.MAX_LIGHTS; i++)
        {
            var c = lights[i].Color;
            var power = lights[i].Intensity * (c.R + c.G + c.B);
            if (power > bestPower)
            {
                best = i;
                bestPower = power;
            }
        }

        return best;
    }

    private static void SetShadowSampler(LitLocations l, Shader shader)
    {
        var slot = SHADOW_TEXTURE_SLOT;
        SetShaderValue(shader, l.ShadowMap, &slot, ShaderUniformDataType.Int);
    }
}
