using System.Numerics;
using System.Runtime.CompilerServices;
using RedCarpet.Engine.Particles;

namespace RedCarpet.Engine.UI;

/// <summary>
/// What the UI draws this frame, built from a <see cref="UiTree"/> in pure C#: quads for images (rounded
/// corners, fills, outlines, textures) and text runs for labels, in drawing order, each with its clip. The
/// backend only replays it. Curved or turned edges get a one-pixel fringe fading to transparent, so they
/// look smooth without multisampling. Consecutive quads with one texture and clip share a command. Nodes
/// faded to nothing or outside their clip are left out. It allocates nothing once its arrays have grown.
/// </summary>
[SkipLocalsInit]
public sealed partial class UiDrawList
{
    /// <summary>Width in pixels of the fading edge of curved shapes.</summary>
    public const float FRINGE_PIXELS = 1f;

    private UiDrawCommand[] commands = new UiDrawCommand[64];
    private UiVertex[] vertices = new UiVertex[1024];
    private UiTextRun[] runs = new UiTextRun[64];

    public int CommandCount { get; private set; }
    public int VertexCount { get; private set; }
    public int TextRunCount { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => commands.AsSpan(0, CommandCount);
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<UiTextRun> TextRuns => runs.AsSpan(0, TextRunCount);

    public void Build(UiTree tree)
    {
        Array.Clear(commands, 0, CommandCount);
        CommandCount = 0;
        VertexCount = 0;
        TextRunCount = 0;
        var screen = new UiClip(true, 0f, 0f, tree.ScreenWidth, tree.ScreenHeight);
        for (var i = 0; i < tree.NodeCount; i++)
        {
            ref readonly var node = ref tree.GetNode(i);
            if (node.Alpha <= 0f)
                continue;
            node.Bounds(out var x0, out var y0, out var x1, out var y1);
            if (!node.Clip.Overlaps(x0, y0, x1, y1) || !screen.Overlaps(x0, y0, x1, y1))
                continue;
            var go = node.Object;
            for (var c = 0; c < go.ComponentCount; c++)
            {
                switch (go.GetComponentAt(c))
                {
                    case Image { IsActiveAndEnabled: true } image:
                        AddImage(node, image);
                        break;
                    case RawImage { IsActiveAndEnabled: true } raw:
                        AddRawImage(node, raw);
                        break;
                    case Label { IsActiveAndEnabled: true } label:
                        AddLabel(node, label);
                        break;
                    case UiParticleSystem { IsActiveAndEnabled: true } particles:
                        AddParticles(node, particles);
                        break;
                }
            }
        }
    }

    /// <summary>Pixels per layout unit, the geometric mean of the two axes.</summary>
    private static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    /// <summary>Whether edges leave the pixel grid's axes (a rotation).</summary>
    private static bool IsTurned(in Matrix3x2 m) => m.M12 != 0f || m.M21 != 0f;

    /// <summary>One quad; its first two corners take <paramref name="near"/>, the last two <paramref name="far"/>.</summary>
    private void AddQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Rgba32 near, Rgba32 far)
    {
        var first = VertexCount;
        if (first + 4 > vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        var quad = vertices.AsSpan(first, 4);
        quad[0] = new UiVertex { Position = a, Uv = uvA, Color = near };
        quad[1] = new UiVertex { Position = b, Uv = uvB, Color = near };
        quad[2] = new UiVertex { Position = c, Uv = uvC, Color = far };
        quad[3] = new UiVertex { Position = d, Uv = uvD, Color = far };
        VertexCount = first + 4;
        commands[CommandCount - 1].Count += 4;
    }

    /// <summary>Continues the last mesh command when texture and clip match, else starts one.</summary>
    private void BeginMesh(in Surface surface, in UiClip clip)
    {
        if (CommandCount > 0)
        {
            ref var last = ref commands[CommandCount - 1];
            if (last.Kind == UiDrawKind.Mesh && last.Clip == clip && last.TextureRepeats == surface.Repeats
                && string.Equals(last.Texture, surface.Texture, StringComparison.Ordinal)
                && ReferenceEquals(last.RenderTexture, surface.Pixels))
                return;
        }

        ref var command = ref NewCommand();
        command.Kind = UiDrawKind.Mesh;
        command.Clip = clip;
        command.Texture = surface.Texture;
        command.RenderTexture = surface.Pixels;
        command.TextureRepeats = surface.Repeats;
        command.First = VertexCount;
    }

    private ref UiDrawCommand NewCommand()
    {
        if (CommandCount == commands.Length)
            Array.Resize(ref commands, CommandCount * 2);
        return ref commands[CommandCount++];
    }
}
