using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>Images, raw images and outline rings as quads, with the fringes that smooth their curved edges.</summary>
public sealed partial class UiDrawList
{
    private void AddImage(in UiNode node, Image image)
    {
        var rect = node.Rect;
        if (!(rect.Width > 0f && rect.Height > 0f))
            return;
        var color = image.DrawColor(node.Alpha);
        var outlined = image.OutlineWidth > 0f && image.OutlineColor.A > 0f;
        if (color.A == 0 && !outlined)
            return;
        var pixelScale = PixelScale(node.ToScreen);
        if (image.StarTips > 0)
        {
            AddStar(image, rect, node, color, pixelScale > 1e-4f);
            return;
        }

        var radius = image.GetEffectiveCornerRadius(rect.Width, rect.Height);
        var segments = UiGeometry.Segments(radius * pixelScale);

        // A fringe one pixel wide, in layout units; none when the shape has no pixels to speak of.
        var fringe = pixelScale > 1e-4f && (segments > 0 || IsTurned(node.ToScreen)) ? FRINGE_PIXELS / pixelScale : 0f;
        var texture = string.IsNullOrEmpty(image.Texture) ? null : image.Texture;
        var surface = new Surface(new UvMapping(rect, new UiRect(0f, 0f, 1f, 1f)), texture, Repeats: false);
        if (color.A > 0)
        {
            var amount = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
            if (amount >= 1f)
            {
                AddRoundedRect(rect, radius, segments, fringe, node, color, surface);
            }
            else if (amount > 0f)
            {
                AddPartialFill(image, rect, radius, segments, amount, fringe, pixelScale, node, color, surface);
            }
        }

        if (outlined)
        {
            var width = MathF.Min(image.OutlineWidth, MathF.Min(rect.Width, rect.Height) / 2f);
            AddRing(rect, radius, segments, width, fringe, node, image.Tinted(image.OutlineColor, node.Alpha));
        }
    }

    /// <summary>The shape cut at the fill amount: a half-plane from the fill origin, or a clockwise sweep.</summary>
    private void AddPartialFill(Image image, in UiRect rect, float radius, int segments, float amount, float fringe, float pixelScale, in UiNode node, Rgba32 color, in Surface surface)
    {
        Span<Vector2> shape = stackalloc Vector2[UiGeometry.MAX_POINTS];
        Span<Vector2> cut = stackalloc Vector2[UiGeometry.MAX_POINTS];
        var n = UiGeometry.RoundedRect(rect, radius, segments, shape);
        if (image.FillMethod == FillMethod.Horizontal)
        {
            var kept = image.FillOrigin == FillOrigin.Left
                ? UiGeometry.ClipHalfPlane(shape[..n], cut, -1f, 0f, rect.X + rect.Width * amount)
                : UiGeometry.ClipHalfPlane(shape[..n], cut, 1f, 0f, -(rect.XMax - rect.Width * amount));
            AddShape(cut[..kept], node, color, surface, fringe > 0f);
            return;
        }

        AddShape(cut[..UiGeometry.RadialSweep(shape[..n], rect.Center, amount, cut)], node, color, surface, pixelScale > 1e-4f);
    }

    /// <summary>A star fanned from its centre (it is star-shaped about it), with a fringe along its outline.</summary>
    private void AddStar(Image image, in UiRect rect, in UiNode node, Rgba32 color, bool smooth)
    {
        if (color.A == 0)
            return;
        Span<Vector2> shape = stackalloc Vector2[2 * UiGeometry.MAX_STAR_TIPS + 2];
        var n = UiGeometry.Star(rect, image.StarTips, image.StarInnerRatio, shape[1..]);
        shape[0] = rect.Center;
        shape[n + 1] = shape[1];
        var surface = new Surface(new UvMapping(rect, new UiRect(0f, 0f, 1f, 1f)), null, Repeats: false);
        Span<Vector2> screen = stackalloc Vector2[n + 2];
        Span<Vector2> uv = stackalloc Vector2[n + 2];
        Project(shape[..(n + 2)], node.ToScreen, surface.Mapping, screen, uv);
        BeginMesh(surface, node.Clip);
        AddFan(screen, uv, color);
        if (smooth)
            AddOffsetFringe(screen.Slice(1, n), uv.Slice(1, n), color);
    }

    /// <summary>A whole rounded rect; its fringe is the same shape grown by the fringe width, paired point for point.</summary>
    private void AddRoundedRect(in UiRect rect, float radius, int segments, float fringe, in UiNode node, Rgba32 color, in Surface surface)
    {
        Span<Vector2> shape = stackalloc Vector2[UiGeometry.MAX_POINTS];
        var n = UiGeometry.RoundedRect(rect, radius, segments, shape);
        Span<Vector2> screen = stackalloc Vector2[n];
        Span<Vector2> uv = stackalloc Vector2[n];
        Project(shape[..n], node.ToScreen, surface.Mapping, screen, uv);
        BeginMesh(surface, node.Clip);
        AddFan(screen, uv, color);
        if (fringe > 0f)
            AddGrownFringe(rect, radius, segments, fringe, node.ToScreen, screen, uv, color);
    }

    /// <summary>A ring between the outline and the same shape inset by its width, with fringes out and in.</summary>
    private void AddRing(in UiRect rect, float radius, int segments, float width, float fringe, in UiNode node, Rgba32 color)
    {
        if (color.A == 0 || width <= 0f)
            return;
        var plain = new Surface(new UvMapping(rect, new UiRect(0f, 0f, 1f, 1f)), null, Repeats: false);
        var inset = new UiRect(rect.X + width, rect.Y + width, rect.Width - 2f * width, rect.Height - 2f * width);
        if (inset.Width <= 0f || inset.Height <= 0f)
        {
            AddRoundedRect(rect, radius, segments, fringe, node, color, plain);
            return;
        }

        Span<Vector2> outer = stackalloc Vector2[UiGeometry.MAX_POINTS];
        Span<Vector2> inner = stackalloc Vector2[UiGeometry.MAX_POINTS];
        var count = UiGeometry.RoundedRect(rect, radius, segments, outer);
        var innerRadius = MathF.Max(0f, radius - width);
        UiGeometry.RoundedRect(inset, innerRadius, segments, inner);
        Span<Vector2> outerScreen = stackalloc Vector2[count];
        Span<Vector2> innerScreen = stackalloc Vector2[count];
        Span<Vector2> uv = stackalloc Vector2[count];
        Project(outer[..count], node.ToScreen, plain.Mapping, outerScreen, uv);
        Project(inner[..count], node.ToScreen, plain.Mapping, innerScreen, uv);
        BeginMesh(plain, node.Clip);
        for (var i = 0; i < count; i++)
        {
            var next = i + 1 == count ? 0 : i + 1;
            AddQuad(outerScreen[i], outerScreen[next], innerScreen[next], innerScreen[i], uv[i], uv[next], uv[next], uv[i], color, color);
        }

        if (fringe <= 0f)
            return;
        AddGrownFringe(rect, radius, segments, fringe, node.ToScreen, outerScreen, uv, color);
        if (inset.Width > 2f * fringe && inset.Height > 2f * fringe)
            AddGrownFringe(inset, innerRadius, segments, -fringe, node.ToScreen, innerScreen, uv, color);
    }

    private void AddRawImage(in UiNode node, RawImage raw)
    {
        var rect = node.Rect;
        var color = raw.DrawColor(node.Alpha);
        if (color.A == 0 || !(rect.Width > 0f && rect.Height > 0f))
            return;
        var mapping = new UvMapping(rect, raw.UvRect);
        var surface = raw.Source is { } source
            ? new Surface(mapping, null, Repeats: false, source)
            : new Surface(mapping, string.IsNullOrEmpty(raw.Texture) ? null : raw.Texture, Repeats: true);
        var radius = raw.GetEffectiveCornerRadius(rect.Width, rect.Height);
        if (radius > 0f)
        {
            var pixelScale = PixelScale(node.ToScreen);
            var segments = UiGeometry.Segments(radius * pixelScale);
            var fringe = pixelScale > 1e-4f ? FRINGE_PIXELS / pixelScale : 0f;
            AddRoundedRect(rect, radius, segments, fringe, node, color, surface);
            return;
        }

        Span<Vector2> quad = stackalloc Vector2[4];
        UiGeometry.RoundedRect(rect, 0f, 0, quad);
        AddShape(quad, node, color, surface, IsTurned(node.ToScreen));
    }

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
        AddFan(screen, uv, color);
        if (smooth)
            AddOffsetFringe(screen, uv, color);
    }

    /// <summary>Triangles spread from the first point, two per quad: (0, i, i+1) and (0, i+1, i+2).</summary>
    private void AddFan(ReadOnlySpan<Vector2> screen, ReadOnlySpan<Vector2> uv, Rgba32 color)
    {
        var n = screen.Length;
        for (var i = 1; i + 1 < n; i += 2)
        {
            var last = Math.Min(i + 2, n - 1);
            AddQuad(screen[0], screen[i], screen[i + 1], screen[last], uv[0], uv[i], uv[i + 1], uv[last], color, color);
        }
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

    /// <summary>
    /// The fringe of a rounded rect: the same rect grown by <paramref name="grow"/> layout units (shrunk when
    /// negative) with the radius grown alike, so its points pair with the edge's and no normals are needed.
    /// </summary>
    private void AddGrownFringe(in UiRect rect, float radius, int segments, float grow, in Matrix3x2 m, ReadOnlySpan<Vector2> edge, ReadOnlySpan<Vector2> uv, Rgba32 color)
    {
        Span<Vector2> grown = stackalloc Vector2[UiGeometry.MAX_POINTS];
        var bigger = new UiRect(rect.X - grow, rect.Y - grow, rect.Width + 2f * grow, rect.Height + 2f * grow);
        var n = UiGeometry.RoundedRect(bigger, MathF.Max(0f, radius + grow), segments, grown);
        var clear = color with { A = 0 };
        for (var i = 0; i < n; i++)
        {
            var next = i + 1 == n ? 0 : i + 1;
            AddQuad(edge[i], edge[next], Vector2.Transform(grown[next], m), Vector2.Transform(grown[i], m), uv[i], uv[next], uv[next], uv[i], color, clear);
        }
    }

    /// <summary>The fringe of any other outline (window pixels): each point moved a pixel out along its corner's normal.</summary>
    private void AddOffsetFringe(ReadOnlySpan<Vector2> outline, ReadOnlySpan<Vector2> outlineUv, Rgba32 color)
    {
        Span<Vector2> screen = stackalloc Vector2[outline.Length];
        Span<Vector2> uv = stackalloc Vector2[outline.Length];
        Span<Vector2> edge = stackalloc Vector2[outline.Length];
        outline.CopyTo(screen);
        outlineUv.CopyTo(uv);
        var n = UiGeometry.DropRepeats(screen, uv, outline.Length);
        if (n < 3)
            return;
        UiGeometry.Offset(screen[..n], edge, FRINGE_PIXELS);
        var clear = color with { A = 0 };
        for (var i = 0; i < n; i++)
        {
            var next = i + 1 == n ? 0 : i + 1;
            AddQuad(screen[i], screen[next], edge[next], edge[i], uv[i], uv[next], uv[next], uv[i], color, clear);
        }
    }

    /// <summary>What a shape is painted with: a texture file, run-time pixels or neither, seen through a UV window.</summary>
    private readonly record struct Surface(UvMapping Mapping, string? Texture, bool Repeats, Rendering.RenderTexture? Pixels = null);

    /// <summary>Layout-frame points to texture coordinates through a UV window (origin bottom left, v flipped for drawing).</summary>
    private readonly struct UvMapping
    {
        private readonly Vector2 origin;
        private readonly Vector2 scale;
        private readonly Vector2 offset;

        public UvMapping(UiRect rect, UiRect uv)
        {
            origin = new Vector2(rect.X, rect.Y);
            scale = new Vector2(uv.Width / rect.Width, uv.Height / rect.Height);
            offset = new Vector2(uv.X, uv.Y);
        }

        public Vector2 Map(Vector2 p)
        {
            var t = offset + (p - origin) * scale;
            return new Vector2(t.X, 1f - t.Y);
        }
    }
}
