using System.Numerics;
using System.Runtime.CompilerServices;

namespace RedCarpet.Engine.UI;

/// <summary>
/// What the UI draws this frame, built from a <see cref="UiTree"/> in pure C#: quads for images (rounded
/// corners, fills, outlines, textures) and text runs for labels, in drawing order, each with its clip. The
/// backend only replays it. Curved or turned edges get a one-pixel fringe fading to transparent, so they
/// look smooth without multisampling. Consecutive quads with one texture and clip share a command. Nodes
/// faded to nothing or outside their clip are left out. It allocates nothing once its arrays have grown.
/// </summary>
[SkipLocalsInit]
public sealed class UiDrawList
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
        var turned = node.ToScreen.M12 != 0f || node.ToScreen.M21 != 0f;
        Span<Vector2> shape = stackalloc Vector2[UiGeometry.MAX_POINTS];
        Span<Vector2> cut = stackalloc Vector2[UiGeometry.MAX_POINTS];
        var n = UiGeometry.RoundedRect(rect, radius, segments, shape);
        var texture = string.IsNullOrEmpty(image.Texture) ? null : image.Texture;
        var surface = new Surface(new UvMapping(rect, new UiRect(0f, 0f, 1f, 1f)), texture, Repeats: false);
        if (color.A > 0)
        {
            var amount = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
            var smooth = segments > 0 || turned;
            if (amount >= 1f)
            {
                AddShape(shape[..n], node, color, surface, smooth);
            }
            else if (amount > 0f && image.FillMethod == FillMethod.Horizontal)
            {
                var kept = image.FillOrigin == FillOrigin.Left
                    ? UiGeometry.ClipHalfPlane(shape[..n], cut, -1f, 0f, rect.X + rect.Width * amount)
                    : UiGeometry.ClipHalfPlane(shape[..n], cut, 1f, 0f, -(rect.XMax - rect.Width * amount));
                AddShape(cut[..kept], node, color, surface, smooth);
            }
            else if (amount > 0f)
            {
                AddShape(cut[..UiGeometry.RadialSweep(shape[..n], rect.Center, amount, cut)], node, color, surface, smooth: true);
            }
        }

        if (outlined)
        {
            var width = MathF.Min(image.OutlineWidth, MathF.Min(rect.Width, rect.Height) / 2f);
            AddRing(rect, radius, segments, width, node, image.Tinted(image.OutlineColor, node.Alpha), segments > 0 || turned);
        }
    }

    /// <summary>A ring between the outline and the same shape inset by its width.</summary>
    private void AddRing(in UiRect rect, float radius, int segments, float width, in UiNode node, Rgba32 color, bool smooth)
    {
        if (color.A == 0 || width <= 0f)
            return;
        Span<Vector2> outer = stackalloc Vector2[UiGeometry.MAX_POINTS];
        Span<Vector2> inner = stackalloc Vector2[UiGeometry.MAX_POINTS];
        var count = UiGeometry.RoundedRect(rect, radius, segments, outer);
        var plain = new Surface(new UvMapping(rect, new UiRect(0f, 0f, 1f, 1f)), null, Repeats: false);
        var inset = new UiRect(rect.X + width, rect.Y + width, rect.Width - 2f * width, rect.Height - 2f * width);
        if (inset.Width <= 0f || inset.Height <= 0f)
        {
            AddShape(outer[..count], node, color, plain, smooth);
            return;
        }

        UiGeometry.RoundedRect(inset, MathF.Max(0f, radius - width), segments, inner);
        Span<Vector2> outerScreen = stackalloc Vector2[count];
        Span<Vector2> innerScreen = stackalloc Vector2[count];
        Span<Vector2> outerUv = stackalloc Vector2[count];
        Span<Vector2> innerUv = stackalloc Vector2[count];
        Project(outer[..count], node.ToScreen, plain.Mapping, outerScreen, outerUv);
        Project(inner[..count], node.ToScreen, plain.Mapping, innerScreen, innerUv);
        BeginMesh(plain, node.Clip);
        for (var i = 0; i < count; i++)
        {
            var next = i + 1 == count ? 0 : i + 1;
            AddQuad(outerScreen[i], outerScreen[next], innerScreen[next], innerScreen[i], default, default, default, default, color, color);
        }

        if (smooth)
        {
            AddFringe(outerScreen, outerUv, color, inwards: false);
            AddFringe(innerScreen, innerUv, color, inwards: true);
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
        var texture = string.IsNullOrEmpty(raw.Texture) ? null : raw.Texture;
        var turned = node.ToScreen.M12 != 0f || node.ToScreen.M21 != 0f;
        AddShape(quad, node, color, new Surface(new UvMapping(rect, raw.UvRect), texture, Repeats: true), turned);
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

    /// <summary>A polygon fanned from its first point (convex, or star-shaped about it), with a fringe when smooth.</summary>
    private void AddShape(ReadOnlySpan<Vector2> polygon, in UiNode node, Rgba32 color, in Surface surface, bool smooth)
    {
        var n = polygon.Length;
        if (n < 3)
            return;
        Span<Vector2> screen = stackalloc Vector2[n];
        Span<Vector2> uv = stackalloc Vector2[n];
        Project(polygon, node.ToScreen, surface.Mapping, screen, uv);
        BeginMesh(surface, node.Clip);

        // Two fan triangles per quad: (0, i, i+1) and (0, i+1, i+2).
        for (var i = 1; i + 1 < n; i += 2)
        {
            var last = Math.Min(i + 2, n - 1);
            AddQuad(screen[0], screen[i], screen[i + 1], screen[last], uv[0], uv[i], uv[i + 1], uv[last], color, color);
        }

        if (smooth)
            AddFringe(screen, uv, color, inwards: false);
    }

    /// <summary>Layout-frame points to window pixels and texture coordinates.</summary>
    private static void Project(ReadOnlySpan<Vector2> points, in Matrix3x2 m, in UvMapping mapping, Span<Vector2> screen, Span<Vector2> uv)
    {
        for (var i = 0; i < points.Length; i++)
        {
            screen[i] = Vector2.Transform(points[i], m);
            uv[i] = mapping.Map(points[i]);
        }
    }

    /// <summary>A strip along a closed outline (window pixels) from its colour to transparent, one pixel out (or in).</summary>
    private void AddFringe(ReadOnlySpan<Vector2> outline, ReadOnlySpan<Vector2> outlineUv, Rgba32 color, bool inwards)
    {
        Span<Vector2> screen = stackalloc Vector2[outline.Length];
        Span<Vector2> uv = stackalloc Vector2[outline.Length];
        Span<Vector2> edge = stackalloc Vector2[outline.Length];
        outline.CopyTo(screen);
        outlineUv.CopyTo(uv);
        var n = UiGeometry.DropRepeats(screen, uv, outline.Length);
        if (n < 3)
            return;
        UiGeometry.Offset(screen[..n], edge, FRINGE_PIXELS, inwards);
        var clear = color with { A = 0 };
        for (var i = 0; i < n; i++)
        {
            var next = i + 1 == n ? 0 : i + 1;
            AddQuad(screen[i], screen[next], edge[next], edge[i], uv[i], uv[next], uv[next], uv[i], color, clear);
        }
    }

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
                && string.Equals(last.Texture, surface.Texture, StringComparison.Ordinal))
                return;
        }

        ref var command = ref NewCommand();
        command.Kind = UiDrawKind.Mesh;
        command.Clip = clip;
        command.Texture = surface.Texture;
        command.TextureRepeats = surface.Repeats;
        command.First = VertexCount;
    }

    private ref UiDrawCommand NewCommand()
    {
        if (CommandCount == commands.Length)
            Array.Resize(ref commands, CommandCount * 2);
        return ref commands[CommandCount++];
    }

    /// <summary>What a shape is painted with: a texture (or none) seen through a UV window.</summary>
    private readonly record struct Surface(UvMapping Mapping, string? Texture, bool Repeats);

    /// <summary>Layout-frame points to texture coordinates through a UV window (origin bottom left, v flipped for drawing).</summary>
    private readonly struct UvMapping(UiRect rect, UiRect uv)
    {
        public Vector2 Map(Vector2 p) => new(
            uv.X + (p.X - rect.X) / rect.Width * uv.Width,
            1f - (uv.Y + (p.Y - rect.Y) / rect.Height * uv.Height));
    }
}
