using System.Numerics;
using Raylib_cs;
using RedCarpet.Engine.Particles;
using static Raylib_cs.Raylib;
using Camera = RedCarpet.Engine.Rendering.Camera;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// Draws every active <see cref="ParticleSystem"/> as quads facing the camera, after the opaque world and
/// the sky: depth-tested so characters hide them, without writing depth, so they never hide each other.
/// All pictures share one generated atlas, so rlgl merges a blend mode's systems into one draw call: at
/// most one per system, in practice one for the alpha pass and one for the additive pass.
/// </summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    /// <summary>Vertices sent per rlgl begin/end (whole quads), well inside one render batch.</summary>
    private const int VERTICES_PER_CHUNK = 4 * 1024;

    /// <summary>How fast confetti seems to flip over as it spins: its width follows |cos| of this times its turn.</summary>
    private const float CONFETTI_FLIP_RATE = 2.3f;

    private Texture2D atlas;
    private bool atlasLoaded;

    public void Draw(Camera camera)
    {
        var systems = ParticleSystem.Active;
        if (!AnyParticles(systems))
            return;
        EnsureAtlas();
        var view = camera.Transform;
        var right = view.Right;
        var up = view.Up;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawPass(systems, ParticleBlend.Alpha, right, up);
        DrawPass(systems, ParticleBlend.Additive, right, up);
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Builds the atlas and draws one fully transparent quad in each blend mode in front of the camera, in
    /// the state <see cref="Draw"/> uses, so neither the upload nor the shader variants wait for the first particle.
    /// </summary>
    public void WarmUp(Camera camera)
    {
        EnsureAtlas();
        var view = camera.Transform;
        var right = view.Right * 0.01f;
        var up = view.Up * 0.01f;
        var centre = view.Position + view.Forward * (0.5f * (camera.NearClip + camera.FarClip));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var mode in (ReadOnlySpan<BlendMode>)[BlendMode.Alpha, BlendMode.Additive])
        {
            BeginBlendMode(mode);
            Rlgl.SetTexture(atlas.Id);
            Rlgl.Begin(DrawMode.Quads);

            // Nothing shows: alpha 0 over, black added.
            Rlgl.Color4ub(0, 0, 0, 0);
            Vertex(centre - right + up, 0f, 0f);
            Vertex(centre - right - up, 0f, 1f);
            Vertex(centre + right - up, 1f, 1f);
            Vertex(centre + right + up, 1f, 0f);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }

        EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (atlasLoaded)
            UnloadTexture(atlas);
        atlasLoaded = false;
    }

    private static bool AnyParticles(IReadOnlyList<ParticleSystem> systems)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i].ParticleCount > 0)
                return true;
        }

        return false;
    }

    private void DrawPass(IReadOnlyList<ParticleSystem> systems, ParticleBlend blend, Vector3 right, Vector3 up)
    {
        var begun = false;
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.ParticleCount == 0 || system.Settings.Blend != blend)
                continue;
            if (!begun)
            {
                BeginBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
                begun = true;
            }

            DrawSystem(system, right, up);
        }
    }

    private void DrawSystem(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var particles = system.Particles;
        var local = system.SimulationSpace == SimulationSpace.Local;
        var toWorld = local ? system.ParticleToWorld : Matrix4x4.Identity;
        const int perChunk = VERTICES_PER_CHUNK / 4;
        for (var start = 0; start < particles.Length; start += perChunk)
        {
            var chunk = particles.Slice(start, Math.Min(perChunk, particles.Length - start));
            Rlgl.CheckRenderBatchLimit(chunk.Length * 4);
            Rlgl.SetTexture(atlas.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < chunk.Length; i++)
            {
                ref readonly var p = ref chunk[i];
                if (p.Life.Size > 0f && p.Life.Color.A > 0f)
                    AddQuad(p, local ? Vector3.Transform(p.Position, toWorld) : p.Position, right, up);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void AddQuad(in Particle p, Vector3 centre, Vector3 right, Vector3 up)
    {
        // Clockwise on screen, as the particles' rotation is given.
        var (sin, cos) = MathF.SinCos(-p.Life.Rotation * EulerMath.Deg2Rad);
        var axisX = right * cos + up * sin;
        var axisY = up * cos - right * sin;
        var half = p.Life.Size * 0.5f;
        var halfX = half;
        if (p.Life.Sprite == ParticleSprite.Confetti)
            halfX *= 0.3f + 0.7f * MathF.Abs(MathF.Cos(p.Life.Rotation * EulerMath.Deg2Rad * CONFETTI_FLIP_RATE));
        var x = axisX * halfX;
        var y = axisY * half;
        var uv = ParticleAtlas.GetUv(p.Life.Sprite);
        var c = ColorConvert.ToRaylib(p.Life.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(centre - x + y, uv.X, uv.Y);
        Vertex(centre - x - y, uv.X, uv.W);
        Vertex(centre + x - y, uv.Z, uv.W);
        Vertex(centre + x + y, uv.Z, uv.Y);
    }

    private static void Vertex(Vector3 position, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }

    /// <summary>Made once, at the first world frame's warm-up or the first particle drawn.</summary>
    private void EnsureAtlas()
    {
        if (atlasLoaded)
            return;
        var pixels = ParticleAtlas.CreatePixels();
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = ParticleAtlas.Width(),
                Height = ParticleAtlas.Height(),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            atlas = LoadTextureFromImage(image);
        }

        GenTextureMipmaps(ref atlas);
        SetTextureFilter(atlas, TextureFilter.Trilinear);
        SetTextureWrap(atlas, TextureWrap.Clamp);
        atlasLoaded = true;
    }
}
