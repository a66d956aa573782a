using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// Anti-aliasing after the fact: the world is drawn into an off-screen image of the window's size, which
/// is then copied to the screen through fxaa.fs. On software GL this costs a fraction of multisampling the
/// lit pass. Without the shader, or when the image cannot be made, the world is drawn to the screen as is.
/// </summary>
internal sealed unsafe class PostAntialiasing : IDisposable
{
    private readonly Shader? shader;
    private readonly int texelSizeLocation;
    private RenderTexture2D target;
    private bool hasTarget;

    public PostAntialiasing()
    {
        shader = ShaderLoader.Load("fxaa.vs", "fxaa.fs");
        if (shader is { } s)
            texelSizeLocation = ShaderLoader.Location(s, "texelSize");
    }

    public bool IsAvailable => shader is not null;

    /// <summary>Points drawing at the off-screen image (made or remade at this size) and clears it; false to draw to the screen.</summary>
    public bool Begin(int width, int height, Raylib_cs.Color background)
    {
        if (shader is null || width <= 0 || height <= 0)
            return false;
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (hasTarget)
                UnloadRenderTexture(target);
            target = LoadRenderTexture(width, height);
            hasTarget = target.Id != 0;
            if (!hasTarget)
                return false;
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearColor(background.R, background.G, background.B, 255);
        Rlgl.ClearScreenBuffers();
        return true;
    }

    /// <summary>Back to the screen, then the image copied over it through the filter, filling the window.</summary>
    public void End(int width, int height, int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        var s = shader!.Value;
        var texel = new Vector2(1f / width, 1f / height);
        SetShaderValue(s, texelSizeLocation, &texel, ShaderUniformDataType.Vec2);
        BeginShaderMode(s);

        // Render textures are stored bottom-up: the source is read with a negative height.
        DrawTexturePro(target.Texture, new Rectangle(0f, 0f, width, -height), new Rectangle(0f, 0f, screenWidth, screenHeight),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        EndShaderMode();
    }

    public void Dispose()
    {
        if (hasTarget)
            UnloadRenderTexture(target);
        hasTarget = false;
        if (shader is { } s)
            UnloadShader(s);
    }
}
