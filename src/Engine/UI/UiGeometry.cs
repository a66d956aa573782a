using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>Outlines of the shapes images draw, as convex polygons, and the clipping of those polygons.</summary>
internal static class UiGeometry
{
    public const int MAX_SEGMENTS = 16;

    /// <summary>Room for a rounded rect's points plus what clipping by two lines can add.</summary>
    public const int MAX_POINTS = 4 * (MAX_SEGMENTS + 1) + 8;

    /// <summary>Largest distance in pixels a corner's chord may fall inside its arc.</summary>
    private const float ARC_ERROR_PIXELS = 0.5f;

    /// <summary>Segments per quarter circle so a corner of this many pixels looks round; 0 for square corners.</summary>
    public static int Segments(float radiusPixels)
    {
        if (!(radiusPixels >= 1f))
            return 0;
        var cos = 1f - ARC_ERROR_PIXELS / radiusPixels;
        var step = MathF.Acos(Math.Clamp(2f * cos * cos - 1f, -1f, 1f));
        return step <= 0f ? MAX_SEGMENTS : Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 1, MAX_SEGMENTS);
    }

    /// <summary>
    /// The outline of <paramref name="rect"/> with corners of <paramref name="radius"/>, counter-clockwise from
    /// the bottom-left corner. With segments above 0 every corner has segments + 1 points even when the radius
    /// is 0, so two outlines of one segment count pair up point for point.
    /// </summary>
    public static int RoundedRect(in UiRect rect, float radius, int segments, Span<Vector2> points)
    {
        if (segments <= 0)
        {
            points[0] = new Vector2(rect.X, rect.Y);
            points[1] = new Vector2(rect.XMax, rect.Y);
            points[2] = new Vector2(rect.XMax, rect.YMax);
            points[3] = new Vector2(rect.X, rect.YMax);
            return 4;
        }

        var n = 0;
        Corner(new Vector2(rect.X + radius, rect.Y + radius), radius, MathF.PI, segments, points, ref n);
        Corner(new Vector2(rect.XMax - radius, rect.Y + radius), radius, 1.5f * MathF.PI, segments, points, ref n);
        Corner(new Vector2(rect.XMax - radius, rect.YMax - radius), radius, 0f, segments, points, ref n);
        Corner(new Vector2(rect.X + radius, rect.YMax - radius), radius, 0.5f * MathF.PI, segments, points, ref n);
        return n;
    }

    /// <summary>Keeps the part of a convex polygon where a·x + b·y + c ≥ 0 (one Sutherland-Hodgman step).</summary>
    public static int ClipHalfPlane(ReadOnlySpan<Vector2> source, Span<Vector2> result, float a, float b, float c)
    {
        var n = 0;
        if (source.Length == 0)
            return 0;
        var previous = source[^1];
        var previousSide = a * previous.X + b * previous.Y + c;
        for (var i = 0; i < source.Length; i++)
        {
            var current = source[i];
            var side = a * current.X + b * current.Y + c;
            if ((side >= 0f) != (previousSide >= 0f))
                result[n++] = Vector2.Lerp(previous, current, previousSide / (previousSide - side));
            if (side >= 0f)
                result[n++] = current;
            previous = current;
            previousSide = side;
        }

        return n;
    }

    private static void Corner(Vector2 center, float radius, float startAngle, int segments, Span<Vector2> points, ref int n)
    {
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(startAngle + MathF.PI / 2f * i / segments);
            points[n++] = new Vector2(center.X + cos * radius, center.Y + sin * radius);
        }
    }
}
