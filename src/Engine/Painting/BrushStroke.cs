using System.Numerics;

namespace RedCarpet.Engine.Painting;

/// <summary>
/// One continuous line of brush stamps between the points a pointer passes through: stamps a third of a
/// radius apart along every segment, however far the pointer jumped in a frame, so a fast drag leaves no
/// gaps. The line starts thin and swells to the full width over its first pixels, like a pen set down.
/// </summary>
public sealed class BrushStroke
{
    /// <summary>Stamps per radius of line: 3 keeps the edge smooth.</summary>
    public const float SPACING = 1f / 3f;

    /// <summary>The width a line starts at, as a share of the full width.</summary>
    public const float START_WIDTH = 0.45f;

    private Vector2 last;
    private float sinceStamp;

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
        last = point;
        Length = 0f;
        sinceStamp = 0f;
        canvas.Stamp(point.X, point.Y, RadiusAt(0f), color);
    }

    /// <summary>Draws on from the last point to <paramref name="point"/>; begins a line if none is active.</summary>
    public void LineTo(PaintCanvas canvas, Vector2 point, Color color)
    {
        if (!IsActive)
        {
            Begin(canvas, point, color);
            return;
        }

        var delta = point - last;
        var distance = delta.Length();
        if (!(distance > 0f) || !float.IsFinite(distance))
            return;
        var step = MathF.Max(0.5f, Radius * SPACING);
        var along = step - sinceStamp;
        while (along <= distance)
        {
            var p = last + delta * (along / distance);
            canvas.Stamp(p.X, p.Y, RadiusAt(Length + along), color);
            along += step;
        }

        sinceStamp = distance - (along - step);
        Length += distance;
        last = point;
    }

    public void End() => IsActive = false;

    private float RadiusAt(float length) =>
        Radius * (START_WIDTH + (1f - START_WIDTH) * Math.Clamp(length / MathF.Max(1f, TaperLength), 0f, 1f));
}
