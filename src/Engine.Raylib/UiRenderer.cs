using Raylib_cs;
using RedCarpet.Engine.UI;
using static Raylib_cs.Raylib;

namespace RedCarpet.Engine.Raylib;

/// <summary>
/// Draws the UI over the world: lays the canvases out (<see cref="UiTree"/>), builds the draw list in the
/// engine (<see cref="UiDrawList"/>) and replays it: quads through rlgl with their textures, text
/// through the font atlases, clips as scissor rectangles; render textures (videos) upload when they change.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>Vertices sent per rlgl begin/end (whole quads), well inside one render batch.</summary>
    private const int VERTICES_PER_CHUNK = 4 * 1024;

    private readonly UiTree tree = new();
    private readonly UiDrawList list = new();
    private readonly TextRenderer text = new();
    private readonly UiTextures textures = new();
    private readonly PixelTextures renderTextures = new();
    private readonly RaylibTextMeasurer measurer;
    private UiClip scissor;

    public int TextureCount => textures.Count;

    public int RenderTextureCount => renderTextures.Count;

    public UiRenderer()
    {
        measurer = new RaylibTextMeasurer(text.Fonts);
        TextMetrics.Measurer = measurer;
    }

    /// <summary>Draws every visible canvas over what is on screen.</summary>
    public void Draw(int screenWidth, int screenHeight)
    {
        text.BeginFrame();
        renderTextures.BeginFrame();
        tree.Build(screenWidth, screenHeight);
        list.Build(tree);
        if (list.CommandCount == 0)
            return;

        // Mirrored scales turn triangles around; the UI has no back faces to hide.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        scissor = UiClip.None;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var command = ref commands[i];
            if (command.Clip != scissor)
                SetScissor(command.Clip);
            if (command.Kind == UiDrawKind.Mesh)
                DrawMesh(command);
            else
                text.Draw(command, list.TextRuns);
        }

        if (scissor.Enabled)
            EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (TextMetrics.Measurer == measurer)
            TextMetrics.Measurer = null!;
        text.Dispose();
        textures.Dispose();
        renderTextures.Dispose();
    }

    private void SetScissor(in UiClip clip)
    {
        if (scissor.Enabled)
            EndScissorMode();
        scissor = clip;
        if (!clip.Enabled)
            return;
        var x = (int)MathF.Floor(clip.XMin);
        var y = (int)MathF.Floor(clip.YMin);
        BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(clip.XMax) - x), Math.Max(0, (int)MathF.Ceiling(clip.YMax) - y));
    }

    /// <summary>Quads through rlgl's quad mode, the one whose texture survives begin (as its own textured drawing does).</summary>
    private void DrawMesh(in UiDrawCommand command)
    {
        var textureId = Rlgl.GetTextureIdDefault();
        if (command.RenderTexture is { } pixels)
            textureId = renderTextures.Get(pixels).Id;
        else if (command.Texture is { } path && textures.Get(path, command.TextureRepeats) is { } texture)
            textureId = texture.Id;
        var vertices = list.Vertices.Slice(command.First, command.Count);
        for (var start = 0; start < vertices.Length; start += VERTICES_PER_CHUNK)
        {
            var chunk = vertices.Slice(start, Math.Min(VERTICES_PER_CHUNK, vertices.Length - start));
            Rlgl.CheckRenderBatchLimit(chunk.Length);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            var color = chunk[0].Color;
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (var v = 0; v < chunk.Length; v++)
            {
                ref readonly var vertex = ref chunk[v];
                if (vertex.Color != color)
                {
                    color = vertex.Color;
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                }

                Rlgl.TexCoord2f(vertex.Uv.X, vertex.Uv.Y);
                Rlgl.Vertex2f(vertex.Position.X, vertex.Position.Y);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }
}
