using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>Outlines of the shapes images draw, as convex polygons, and the clipping of those polygons.</summary>
internal static class UiGeometry
{
    public const int MAX_SEGMENTS = 16;
    public const int MAX_STAR_TIPS = 12;

    /// <summary>Room for a rounded rect's points plus what a fill cut can add.</summary>
    public const int MAX_POINTS = 4 * (MAX_SEGMENTS + 1) + 8;

    /// <summary>Largest distance in pixels a corner's chord may fall inside its arc.</summary>
    private const float ARC_ERROR_PIXELS = 0.5f;

    /// <summary>Per segment count, the cosines and sines of a quarter turn cut in that many steps.</summary>
    private static readonly Vector2[][] QuarterTurns = BuildQuarterTurns();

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
        Corner(new Vector2(rect.X + radius, rect.Y + radius), radius, 2, segments, points, ref n);
        Corner(new Vector2(rect.XMax - radius, rect.Y + radius), radius, 3, segments, points, ref n);
        Corner(new Vector2(rect.XMax - radius, rect.YMax - radius), radius, 0, segments, points, ref n);
        Corner(new Vector2(rect.X + radius, rect.YMax - radius), radius, 1, segments, points, ref n);
        return n;
    }

    /// <summary>
    /// A star of <paramref name="tips"/> points inscribed in <paramref name="rect"/>, one tip straight up,
    /// counter-clockwise from it; inner corners sit at <paramref name="innerRatio"/> of the tip radius.
    /// </summary>
    public static int Star(in UiRect rect, int tips, float innerRatio, Span<Vector2> points)
    {
        var center = rect.Center;
        var radius = new Vector2(rect.Width, rect.Height) / 2f;
        var count = 2 * tips;
        for (var i = 0; i < count; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 2f + MathF.PI * i / tips);
            var scale = (i & 1) == 0 ? 1f : innerRatio;
            points[i] = center + new Vector2(cos, sin) * radius * scale;
        }

        return count;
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

    /// <summary>
    /// The part of a convex polygon (counter-clockwise, around <paramref name="center"/>) swept clockwise from
    /// twelve o'clock by <paramref name="amount"/> of a turn: the centre, where the start ray leaves the
    /// shape, the shape's points inside the sweep, where the end ray leaves. It is star-shaped about the
    /// centre, so triangles spread from its first point cover it.
    /// </summary>
    public static int RadialSweep(ReadOnlySpan<Vector2> shape, Vector2 center, float amount, Span<Vector2> result)
    {
        var sweep = amount * MathF.Tau;
        var n = 0;
        result[n++] = center;
        result[n++] = RayExit(shape, center, 0f);

        // Clockwise is the reverse of the outline's order; start from the point just past twelve o'clock.
        var first = 0;
        var smallest = float.MaxValue;
        for (var i = 0; i < shape.Length; i++)
        {
            var angle = ClockAngle(shape[i], center);
            if (angle > 1e-5f && angle < smallest)
            {
                smallest = angle;
                first = i;
            }
        }

        for (var k = 0; k < shape.Length; k++)
        {
            var point = shape[(first - k + shape.Length) % shape.Length];
            var angle = ClockAngle(point, center);
            if (angle <= 1e-5f || angle >= sweep)
                break;
            result[n++] = point;
        }

        result[n++] = RayExit(shape, center, sweep);
        return n;
    }

    /// <summary>Moves each point of a closed outline a distance outwards along the mean of its edges' normals, mitred and capped for sharp corners.</summary>
    public static void Offset(ReadOnlySpan<Vector2> outline, Span<Vector2> result, float distance)
    {
        var n = outline.Length;
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[i + 1 == n ? 0 : i + 1];
            area += a.X * b.Y - b.X * a.Y;
        }

        // Outward is to the right of travel on a positively wound outline.
        var signed = area >= 0f ? distance : -distance;
        var first = EdgeNormal(outline[n - 1], outline[0]);
        var before = first;
        for (var i = 0; i < n; i++)
        {
            var after = i == n - 1 ? first : EdgeNormal(outline[i], outline[i + 1]);
            var mean = (before + after) * 0.5f;
            var lengthSquared = mean.LengthSquared();
            var miter = lengthSquared > 1e-6f ? mean / MathF.Max(lengthSquared, 0.25f) : before;
            result[i] = outline[i] + miter * signed;
            before = after;
        }
    }

    /// <summary>Drops points that repeat their predecessor (corners of zero radius), keeping a second span paired with them.</summary>
    public static int DropRepeats(Span<Vector2> screen, Span<Vector2> paired, int count)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            if (n > 0 && Vector2.DistanceSquared(screen[i], screen[n - 1]) < 1e-4f)
                continue;
            screen[n] = screen[i];
            paired[n] = paired[i];
            n++;
        }

        while (n > 1 && Vector2.DistanceSquared(screen[n - 1], screen[0]) < 1e-4f)
            n--;
        return n;
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        var length = e.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(e.Y, -e.X) / length;
    }

    /// <summary>Angle of a point about the centre, clockwise from straight up, in 0..2π.</summary>
    private static float ClockAngle(Vector2 p, Vector2 center)
    {
        var angle = MathF.Atan2(p.X - center.X, p.Y - center.Y);
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    /// <summary>Where a ray from inside a convex polygon, at a clockwise angle from straight up, crosses its outline.</summary>
    private static Vector2 RayExit(ReadOnlySpan<Vector2> shape, Vector2 center, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var direction = new Vector2(sin, cos);
        var best = center;
        var bestT = -1f;
        for (var i = 0; i < shape.Length; i++)
        {
            var a = shape[i];
            var edge = shape[(i + 1) % shape.Length] - a;
            var denominator = Cross(direction, edge);
            if (MathF.Abs(denominator) < 1e-9f)
                continue;
            var t = Cross(a - center, edge) / denominator;
            var s = Cross(a - center, direction) / denominator;
            if (s >= -1e-5f && s <= 1f + 1e-5f && t > bestT)
            {
                bestT = t;
                best = center + direction * t;
            }
        }

        return best;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>A quarter arc from <paramref name="quarter"/> (0 = from +x, counting anticlockwise) in segments + 1 points.</summary>
    private static void Corner(Vector2 center, float radius, int quarter, int segments, Span<Vector2> points, ref int n)
    {
        var turn = QuarterTurns[segments];
        for (var i = 0; i <= segments; i++)
        {
            var (cos, sin) = (turn[i].X, turn[i].Y);

            // Rotating (cos, sin) by whole quarter turns is a swap and a sign change.
            var direction = quarter switch
            {
                0 => new Vector2(cos, sin),
                1 => new Vector2(-sin, cos),
                2 => new Vector2(-cos, -sin),
                _ => new Vector2(sin, -cos),
            };
            points[n++] = center + direction * radius;
        }
    }

    private static Vector2[][] BuildQuarterTurns()
    {
        var tables = new Vector2[MAX_SEGMENTS + 1][];
        tables[0] = [Vector2.UnitX];
        for (var segments = 1; segments <= MAX_SEGMENTS; segments++)
        {
            tables[segments] = new Vector2[segments + 1];
            for (var i = 0; i <= segments; i++)
            {
                var (sin, cos) = MathF.SinCos(MathF.PI / 2f * i / segments);
                tables[segments][i] = new Vector2(cos, sin);
            }
        }

        return tables;
    }
}
