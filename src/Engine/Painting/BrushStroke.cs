using System.Numerics;

namespace RedCarpet.Engine.Painting;

/// <summary>
/// One continuous line of brush stamps through the points a pointer passes: the points are joined by a
/// Catmull-Rom curve (so a slow frame rate still gives round letters, not polygons), and stamps go a
/// third of a radius apart along it, however far the pointer jumped in a frame, so a fast drag leaves no
/// gaps. The curve through a point needs the point after it, so each piece is drawn one point late and
/// the last one when the line ends. The line starts thin and swells to the full width over its first
/// pixels, like a pen set down.
/// </summary>
public sealed class BrushStroke
{
    /// <summary>Stamps per radius of line: 3 keeps the edge smooth.</summary>
    public const float SPACING = 1f / 3f;

    /// <summary>The width a line starts at, as a share of the full width.</summary>
    public const float START_WIDTH = 0.45f;

    /// <summary>Pixels of curve per straight piece the curve is cut into.</summary>
    private const float CURVE_STEP = 2f;

    // The last points: p0 before p1, the piece p1 to p2 not drawn yet.
    private Vector2 p0, p1, p2;
    private int points;
    private float sinceStamp;
    private Color color;

    /// <summary>Full radius in pixels.</summary>
    public float Radius { get; set; } = 3f;

    /// <summary>Pixels of line over which the start swells to full width.</summary>
    public float TaperLength { get; set; } = 28f;

    public bool IsActive { get; private set; }

    /// <summary>Pixels of line drawn since <see cref="Begin"/>.</summary>
    public float Length { get; private set; }

    public void Begin(PaintCanvas canvas, Vector2 point, Color color)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        IsActive = true;
        this.color = color;
        p0 = p1 = p2 = point;
        points = 1;
        Length = 0f;
        sinceStamp = 0f;
        canvas.Stamp(point.X, point.Y, RadiusAt(0f), color);
    }

    /// <summary>Draws on towards <paramref name="point"/>; begins a line if none is active.</summary>
    public void LineTo(PaintCanvas canvas, Vector2 point, Color color)
    {
        if (!IsActive)
        {
            Begin(canvas, point, color);
            return;
        }

        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || point == p2)
            return;
        this.color = color;
        if (points == 1)
        {
            p2 = point;
            points = 2;
            return;
        }

        // The piece p1 to p2 can be drawn now that the point after p2 is known.
        DrawPiece(canvas, p0, p1, p2, point);
        (p0, p1, p2) = (p1, p2, point);
    }

    /// <summary>Draws the last piece and ends the line.</summary>
    public void End(PaintCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (IsActive && points >= 2)
            DrawPiece(canvas, p0, p1, p2, p2 + (p2 - p1));
        IsActive = false;
    }

    private void DrawPiece(PaintCanvas canvas, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var chord = Vector2.Distance(b, c);
        var pieces = Math.Max(1, (int)MathF.Ceiling(chord / CURVE_STEP));
        var previous = b;
        for (var i = 1; i <= pieces; i++)
        {
            var next = CatmullRom(a, b, c, d, i / (float)pieces);
            Segment(canvas, previous, next);
            previous = next;
        }
    }

    private void Segment(PaintCanvas canvas, Vector2 from, Vector2 to)
    {
        var delta = to - from;
        var distance = delta.Length();
        if (!(distance > 0f) || !float.IsFinite(distance))
            return;
        var step = MathF.Max(0.5f, Radius * SPACING);
        var along = step - sinceStamp;
        while (along <= distance)
        {
            var p = from + delta * (along / distance);
            canvas.Stamp(p.X, p.Y, RadiusAt(Length + along), color);
            along += step;
        }

        sinceStamp = distance - (along - step);
        Length += distance;
    }

    private static Vector2 CatmullRom(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * b + (c - a) * t + (2f * a - 5f * b + 4f * c - d) * t2 + (3f * b - a - 3f * c + d) * t3);
    }

    private float RadiusAt(float length) =>
        Radius * (START_WIDTH + (1f - START_WIDTH) * Math.Clamp(length / MathF.Max(1f, TaperLength), 0f, 1f));
}
