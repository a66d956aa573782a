using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = RedCarpet.Engine.Rendering.Camera;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// The first world frame (under the loading transition's opaque overlay) draws once, invisibly, what a
/// level only shows later: on software GL the first draw of a shader with a blend mode or a texture compiles
/// its variant in that frame, which made the first confetti or the signing board a spike several frames long.
/// </summary>
internal sealed unsafe partial class WorldRenderer
{
    private bool litPassWarmedUp;
    private bool effectsWarmedUp;

    /// <summary>In the lit pass, with the shadow map bound as the painted faces will find it.</summary>
    private void WarmUpLitPass(Camera camera, int shadowLight)
    {
        if (litPassWarmedUp || (shadowLight < 0 && shadowMap is { IsValid: true }))
            return;
        litPassWarmedUp = true;
        if (paintedMaterial is not { } painted)
            return;

        // A canvas-like texture (bilinear, clamped) on a speck behind the eye: the draw is clipped whole.
        var image = GenImageColor(2, 2, new Raylib_cs.Color(255, 255, 255, 255));
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        ref var albedo = ref painted.Maps[(int)MaterialMapIndex.Albedo];
        var kept = albedo.Texture;
        albedo.Texture = texture;
        var view = camera.Transform;
        var behind = Matrix4x4.CreateScale(0.001f) * Matrix4x4.CreateTranslation(view.Position - view.Forward * 10f);
        DrawMesh(meshes[(int)PrimitiveMesh.Plane], painted, Matrix4x4.Transpose(behind));
        albedo.Texture = kept;
        UnloadTexture(texture);
    }

    /// <summary>Before the particles, in the state they are drawn in (depth test on, the camera's matrices).</summary>
    private void WarmUpEffects(Camera camera)
    {
        if (effectsWarmedUp)
            return;
        effectsWarmedUp = true;
        particles.WarmUp(camera);
    }
}
