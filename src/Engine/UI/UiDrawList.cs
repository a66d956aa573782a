using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>
/// What the UI draws this frame, built from a <see cref="UiTree"/> in pure C#: triangles for images (rounded
/// corners, fills, outlines, textures) and text runs for labels, in drawing order, each with its clip. The
/// backend only replays it. Consecutive triangles with one texture and clip share a command. Nodes faded
/// to nothing or outside their clip are left out. It allocates nothing once its arrays have grown.
/// </summary>
public sealed class UiDrawList
{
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
                }
            }
        }
    }

    private void AddImage(in UiNode node, Image image)
    {
        var rect = node.Rect;
        if (!(rect.Width > 0f && rect.Height > 0f))
            return;
        var color = image.DrawColor(node.Alpha);
        var outlined = image.OutlineWidth > 0f && image.OutlineColor.A > 0f;
        if (color.A == 0 && !outlined)
            return;
        var radius = image.GetEffectiveCornerRadius(rect.Width, rect.Height);
        var segments = UiGeometry.Segments(radius * PixelScale(node.ToScreen));
        Span<Vector2> shape = stackalloc Vector2[UiGeometry.MAX_POINTS];
        Span<Vector2> scratch = stackalloc Vector2[UiGeometry.MAX_POINTS];
        Span<Vector2> piece = stackalloc Vector2[UiGeometry.MAX_POINTS];
        var n = UiGeometry.RoundedRect(rect, radius, segments, shape);
        var texture = string.IsNullOrEmpty(image.Texture) ? null : image.Texture;
        var mapping = new UvMapping(rect, new UiRect(0f, 0f, 1f, 1f));
        if (color.A > 0)
        {
            var amount = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
            if (amount >= 1f)
            {
                AddFan(shape[..n], node, color, texture, mapping);
            }
            else if (amount > 0f && image.FillMethod == FillMethod.Horizontal)
            {
                var clipped = image.FillOrigin == FillOrigin.Left
                    ? UiGeometry.ClipHalfPlane(shape[..n], scratch, -1f, 0f, rect.X + rect.Width * amount)
                    : UiGeometry.ClipHalfPlane(shape[..n], scratch, 1f, 0f, -(rect.XMax - rect.Width * amount));
                AddFan(scratch[..clipped], node, color, texture, mapping);
            }
            else if (amount > 0f)
            {
                AddRadial(shape[..n], scratch, piece, rect.Center, amount, node, color, texture, mapping);
            }
        }

        if (outlined)
            AddOutline(rect, radius, segments, MathF.Min(image.OutlineWidth, MathF.Min(rect.Width, rect.Height) / 2f), node, image.Tinted(image.OutlineColor, node.Alpha), shape, scratch);
    }

    /// <summary>A clockwise sweep from twelve o'clock, cut in wedges of at most a quarter turn so each is convex.</summary>
    private void AddRadial(ReadOnlySpan<Vector2> shape, Span<Vector2> scratch, Span<Vector2> piece, Vector2 center, float amount, in UiNode node, Rgba32 color, string? texture, in UvMapping mapping)
    {
        var sweep = amount * MathF.Tau;
        var pieces = (int)MathF.Ceiling(amount * 4f - 1e-4f);
        var step = sweep / pieces;
        for (var k = 0; k < pieces; k++)
        {
            var (startSin, startCos) = MathF.SinCos(MathF.PI / 2f - k * step);
            var (endSin, endCos) = MathF.SinCos(MathF.PI / 2f - (k + 1) * step);

            // Clockwise of the start ray, then anticlockwise of the end ray.
            var n = UiGeometry.ClipHalfPlane(shape, scratch, startSin, -startCos, -startSin * center.X + startCos * center.Y);
            n = UiGeometry.ClipHalfPlane(scratch[..n], piece, -endSin, endCos, endSin * center.X - endCos * center.Y);
            AddFan(piece[..n], node, color, texture, mapping);
        }
    }

    /// <summary>A ring between the outline and the same shape inset by its width.</summary>
    private void AddOutline(in UiRect rect, float radius, int segments, float width, in UiNode node, Rgba32 color, Span<Vector2> outer, Span<Vector2> inner)
    {
        if (color.A == 0 || width <= 0f)
            return;
        var outerCount = UiGeometry.RoundedRect(rect, radius, segments, outer);
        var inset = new UiRect(rect.X + width, rect.Y + width, rect.Width - 2f * width, rect.Height - 2f * width);
        var mapping = new UvMapping(rect, new UiRect(0f, 0f, 1f, 1f));
        if (inset.Width <= 0f || inset.Height <= 0f)
        {
            AddFan(outer[..outerCount], node, color, null, mapping);
            return;
        }

        UiGeometry.RoundedRect(inset, MathF.Max(0f, radius - width), segments, inner);
        BeginMesh(null, node.Clip);
        for (var i = 0; i < outerCount; i++)
        {
            var next = (i + 1) % outerCount;
            AddTriangle(outer[i], outer[next], inner[next], node.ToScreen, color, mapping);
            AddTriangle(outer[i], inner[next], inner[i], node.ToScreen, color, mapping);
        }
    }

    private void AddRawImage(in UiNode node, RawImage raw)
    {
        var rect = node.Rect;
        var color = raw.DrawColor(node.Alpha);
        if (color.A == 0 || !(rect.Width > 0f && rect.Height > 0f))
            return;
        Span<Vector2> quad = stackalloc Vector2[4];
        UiGeometry.RoundedRect(rect, 0f, 0, quad);
        AddFan(quad, node, color, string.IsNullOrEmpty(raw.Texture) ? null : raw.Texture, new UvMapping(rect, raw.UvRect), repeats: true);
    }

    private void AddLabel(in UiNode node, Label label)
    {
        var color = label.DrawColor(node.Alpha);
        var rect = node.Rect;
        if (color.A == 0 || string.IsNullOrEmpty(label.Text))
            return;
        var layout = label.GetLayout(rect.Width, rect.Height);
        var m = node.ToScreen;
        var verticalScale = new Vector2(m.M21, m.M22).Length();
        var pixelSize = layout.FontSize * verticalScale;
        if (layout.LineCount == 0 || pixelSize < 1f)
            return;

        var block = layout.BlockHeight;
        var top = label.VerticalAlignment switch
        {
            VerticalAlignment.Top => rect.YMax,
            VerticalAlignment.Bottom => rect.Y + block,
            _ => rect.Y + (rect.Height + block) / 2f,
        };
        var first = TextRunCount;
        for (var line = 0; line < layout.LineCount; line++)
        {
            var width = layout.LineWidth(line);
            var x = label.Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.XMax - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            if (TextRunCount == runs.Length)
                Array.Resize(ref runs, TextRunCount * 2);
            runs[TextRunCount++] = new UiTextRun { Position = Vector2.Transform(new Vector2(x, top - line * layout.LinePitch), m), Line = line };
        }

        var shadowAlpha = node.Alpha * label.Color.A * label.Tint.A;
        var shadow = label.Shadow.A > 0f && shadowAlpha > 0f;
        ref var command = ref NewCommand();
        command.Kind = UiDrawKind.Text;
        command.Clip = node.Clip;
        command.First = first;
        command.Count = TextRunCount - first;
        command.Label = label;
        command.Layout = layout;
        command.Font = label.Font;
        command.PixelSize = pixelSize;
        command.Rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        command.Color = color;
        command.ShadowColor = shadow ? Rgba32.From(label.Shadow, shadowAlpha) : default;
        command.ShadowOffset = shadow
            ? new Vector2(MathF.Max(1f, MathF.Round(pixelSize * Label.ShadowOffset.X)), MathF.Max(1f, MathF.Round(pixelSize * Label.ShadowOffset.Y)))
            : Vector2.Zero;
        command.OutlineColor = label.OutlineWidth > 0f ? label.Tinted(label.OutlineColor, node.Alpha) : default;
        command.OutlineWidth = label.OutlineWidth > 0f ? label.OutlineWidth * verticalScale : 0f;
    }

    /// <summary>Pixels per layout unit, the geometric mean of the two axes.</summary>
    private static float PixelScale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    private void AddFan(ReadOnlySpan<Vector2> polygon, in UiNode node, Rgba32 color, string? texture, in UvMapping mapping, bool repeats = false)
    {
        if (polygon.Length < 3)
            return;
        BeginMesh(texture, node.Clip, repeats);
        for (var i = 1; i < polygon.Length - 1; i++)
            AddTriangle(polygon[0], polygon[i], polygon[i + 1], node.ToScreen, color, mapping);
    }

    private void AddTriangle(Vector2 a, Vector2 b, Vector2 c, in Matrix3x2 m, Rgba32 color, in UvMapping mapping)
    {
        if (VertexCount + 3 > vertices.Length)
            Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount++] = new UiVertex { Position = Vector2.Transform(a, m), Uv = mapping.Map(a), Color = color };
        vertices[VertexCount++] = new UiVertex { Position = Vector2.Transform(b, m), Uv = mapping.Map(b), Color = color };
        vertices[VertexCount++] = new UiVertex { Position = Vector2.Transform(c, m), Uv = mapping.Map(c), Color = color };
        commands[CommandCount - 1].Count += 3;
    }

    /// <summary>Continues the last mesh command when texture and clip match, else starts one.</summary>
    private void BeginMesh(string? texture, in UiClip clip, bool repeats = false)
    {
        if (CommandCount > 0)
        {
            ref var last = ref commands[CommandCount - 1];
            if (last.Kind == UiDrawKind.Mesh && last.Clip == clip && last.TextureRepeats == repeats
                && string.Equals(last.Texture, texture, StringComparison.Ordinal))
                return;
        }

        ref var command = ref NewCommand();
        command.Kind = UiDrawKind.Mesh;
        command.Clip = clip;
        command.Texture = texture;
        command.TextureRepeats = repeats;
        command.First = VertexCount;
    }

    private ref UiDrawCommand NewCommand()
    {
        if (CommandCount == commands.Length)
            Array.Resize(ref commands, CommandCount * 2);
        return ref commands[CommandCount++];
    }

    /// <summary>Layout-frame points to texture coordinates through a UV window (origin bottom left, v flipped for drawing).</summary>
    private readonly struct UvMapping(UiRect rect, UiRect uv)
    {
        public Vector2 Map(Vector2 p) => new(
            uv.X + (p.X - rect.X) / rect.Width * uv.Width,
            1f - (uv.Y + (p.Y - rect.Y) / rect.Height * uv.Height));
    }
}
