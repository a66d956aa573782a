using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>The skinned pass: characters, near to far, posed by their bones in the shader.</summary>
internal sealed unsafe partial class WorldRenderer
{
    /// <summary>Characters smaller than this on screen (their bounds' diameter, pixels) draw their coarse mesh.</summary>
    public const float COARSE_BELOW_PIXELS = 80f;

    private const int BONE_ROWS = SkinnedMeshRenderer.MAX_BONES * 3;

    // A posed character reaches beyond its T-pose bounds (arms up, a jump); the cull sphere allows for it.
    private const float POSE_REACH = 1.4f;

    private void DrawSkinned(Camera camera, SkyGradient? gradient, IReadOnlyList<SkinnedMeshRenderer> renderers, int shadowLight, in Frustum frustum, Vector3 eye, int screenHeight)
    {
        var skinning = skinnedMaterial is not null;
        if (!skinning && !skinFallbackLogged)
        {
            skinFallbackLogged = true;
            Log.Warning("Skinned shader unavailable; characters are drawn unposed with the lit shader");
        }

        if (!skinning && lit is null)
            return;
        var m = skinnedMaterial ?? material;
        var l = skinning ? skinnedLocations : litLocations;
        SetFrameUniforms(m.Shader, l, camera, gradient, shadowLight);
        var white = Vector3.One;
        SetShaderValue(m.Shader, l.Albedo, &white, ShaderUniformDataType.Vec3);
        var visible = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (CullSphere(renderers[i], out var center, out var radius) && frustum.MayContainSphere(center, radius))
                Enqueue(ref visible, i, Vector3.DistanceSquared(center, eye));
        }

        Array.Sort(drawKeys, drawOrder, 0, visible);
        for (var k = 0; k < visible; k++)
        {
            var r = renderers[drawOrder[k]];
            if (r.MeshAt(Vector3.Distance(r.Transform.Position, eye), CoarseFrom(camera, r, screenHeight)) is not { } mesh || !gpuMeshes.TryGet(mesh, out var gpu))
                continue;
            var smoothness = r.Smoothness;
            SetShaderValue(m.Shader, l.Smoothness, &smoothness, ShaderUniformDataType.Float);
            if (skinning)
                SetBones(m.Shader, skinnedBones, r);
            DrawMesh(gpu, m, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }
    }

    /// <summary>The sphere a posed character stays within, in world space; false for a renderer without a mesh.</summary>
    private static bool CullSphere(SkinnedMeshRenderer r, out Vector3 center, out float radius)
    {
        if (r.Mesh is not { } bounded)
        {
            center = default;
            radius = 0f;
            return false;
        }

        var model = r.Transform.LocalToWorld;
        center = Vector3.Transform(bounded.BoundsCenter, model);
        radius = bounded.BoundsRadius * POSE_REACH * MaxScale(model);
        return true;
    }

    /// <summary>Sends the renderer's skin matrices as three rows each (identity when it cannot skin).</summary>
    private static void SetBones(Shader shader, int location, SkinnedMeshRenderer renderer)
    {
        var rows = stackalloc Vector4[BONE_ROWS];
        var matrices = renderer.SkinMatrices;
        var count = renderer.CanSkin ? Math.Max(matrices.Length, 1) : 1;
        for (var b = 0; b < count; b++)
        {
            var m = renderer.CanSkin && b < matrices.Length ? matrices[b] : Matrix4x4.Identity;
            rows[b * 3] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            rows[b * 3 + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            rows[b * 3 + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }

        SetShaderValueV(shader, location, rows, ShaderUniformDataType.Vec4, count * 3);
    }

    /// <summary>The distance from the eye beyond which <paramref name="r"/> looks smaller than <see cref="COARSE_BELOW_PIXELS"/>.</summary>
    private static float CoarseFrom(Camera camera, SkinnedMeshRenderer r, int screenHeight)
    {
        if (r.Mesh is not { } mesh)
            return float.PositiveInfinity;
        var pixelsAtUnitDistance = screenHeight / (2f * MathF.Tan(camera.FieldOfView * EulerMath.Deg2Rad / 2f));
        return 2f * mesh.BoundsRadius * MaxScale(r.Transform.LocalToWorld) * pixelsAtUnitDistance / COARSE_BELOW_PIXELS;
    }
}
