using System.Numerics;
using Raylib_cs;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// The key light's depth map: an orthographic box around the camera's target on the ground, its centre
/// snapped to whole texels so shadow edges do not shimmer as the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int SIZE = 1024;

    /// <summary>Half the side of the lit square, in world units (the visible carpet around the target).</summary>
    public const float HALF_EXTENT = 48f;

    /// <summary>Half the depth range along the light; generous so tall props between light and carpet still cast.</summary>
    public const float HALF_DEPTH = 150f;

    /// <summary>Constant depth bias in world units; the shader scales it by the slope.</summary>
    public const float BIAS = 0.05f;

    /// <summary>Receiver offset along its normal at grazing light, in texels.</summary>
    public const float NORMAL_OFFSET_TEXELS = 1.5f;

    /// <summary>Radius of the soft-edge filter, in world units on the ground.</summary>
    public const float FILTER_RADIUS = 0.3f;

    private readonly uint framebuffer;
    private readonly uint depthTexture;

    public ShadowMap()
    {
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            Log.Error("Shadow map framebuffer could not be created; drawing without shadows");
            return;
        }

        Rlgl.EnableFramebuffer(framebuffer);
        depthTexture = Rlgl.LoadTextureDepth(SIZE, SIZE, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = depthTexture != 0 && Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!IsValid)
            Log.Error("Shadow map framebuffer is incomplete; drawing without shadows");
    }

    public bool IsValid { get; }

    public uint DepthTexture => depthTexture;

    /// <summary>World to the map's clip space (row vectors, as System.Numerics multiplies).</summary>
    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Filter radius (world), normal offset (world), depth units per world unit, filter radius (uv), as the lit shader reads them.</summary>
    public static Vector4 ShaderParams
    {
        get
        {
            var texelWorld = 2f * HALF_EXTENT / SIZE;
            return new Vector4(FILTER_RADIUS, texelWorld * NORMAL_OFFSET_TEXELS, 1f / (2f * HALF_DEPTH), FILTER_RADIUS / (2f * HALF_EXTENT));
        }
    }

    /// <summary>Aims the map along <paramref name="lightDirection"/> and centres it on <paramref name="center"/>.</summary>
    public void Fit(Vector3 center, Vector3 lightDirection)
    {
        var f = Vector3.Normalize(lightDirection);
        var reference = MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var r = Vector3.Normalize(Vector3.Cross(reference, f));
        var u = Vector3.Cross(f, r);
        var texel = 2f * HALF_EXTENT / SIZE;
        var cr = MathF.Round(Vector3.Dot(center, r) / texel) * texel;
        var cu = MathF.Round(Vector3.Dot(center, u) / texel) * texel;
        var cf = Vector3.Dot(center, f);
        const float h = HALF_EXTENT;
        const float d = HALF_DEPTH;
        ViewProjection = new Matrix4x4(
            r.X / h, u.X / h, f.X / d, 0f,
            r.Y / h, u.Y / h, f.Y / d, 0f,
            r.Z / h, u.Z / h, f.Z / d, 0f,
            -cr / h, -cu / h, -cf / d, 1f);
    }

    /// <summary>Binds the map as the target and clears its depth; the caller sets the matrices and draws.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, SIZE, SIZE);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Back to the screen at its render size.</summary>
    public static void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>The point the map centres on: where the camera's view meets the ground, or ahead of it.</summary>
    public static Vector3 FocusOf(Vector3 cameraPosition, Vector3 cameraForward)
    {
        const float fallbackDistance = 40f;
        if (cameraForward.Y < -0.05f && cameraPosition.Y > 0f)
        {
            var t = MathF.Min(cameraPosition.Y / -cameraForward.Y, HALF_EXTENT * 2f);
            return cameraPosition + cameraForward * t;
        }

        return cameraPosition + cameraForward * fallbackDistance;
    }

    /// <summary>
    /// Whether an object of ground radius <paramref name="radius"/> at <paramref name="position"/> can land in the
    /// map around <paramref name="focus"/>: a cheap cull that spares draws (the software GL's bottleneck) for far props.
    /// </summary>
    public static bool MayCast(Vector3 position, float radius, Vector3 focus)
    {
        var reach = HALF_EXTENT * 1.6f + radius;
        var dx = position.X - focus.X;
        var dz = position.Z - focus.Z;
        return dx * dx + dz * dz < reach * reach;
    }

    public void Dispose()
    {
        if (depthTexture != 0)
            Rlgl.UnloadTexture(depthTexture);
        if (framebuffer != 0)
            Rlgl.UnloadFramebuffer(framebuffer);
    }
}
