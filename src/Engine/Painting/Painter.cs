using System.Numerics;
using RedCarpet.Engine.Rendering;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Painting;

/// <summary>
/// Turns the pointer into strokes on a <see cref="PaintableSurface"/>: while the primary pointer is held
/// over the face (and a press did not begin on the UI), the main camera's ray through the pointer is met
/// with the face and the brush draws there. It sits on the pen object, which it keeps on the pen tip,
/// leaning like a pen held in the right hand and a little in the direction of the line; the pen lifts off
/// the face between lines. Switching the pen object off stops the painting.
/// </summary>
public sealed class Painter : Component
{
    /// <summary>How far the pen tip rises off the face between lines, in world units.</summary>
    public const float LIFT = 0.35f;

    private readonly BrushStroke stroke = new();
    private bool pressBeganOnUi;
    private Vector2 lastUv;
    private Vector3 lean;

    /// <summary>Configured: the face to paint on.</summary>
    public PaintableSurface? Surface { get; set; }

    public Color InkColor { get; set; } = Color.FromHex("#1A1030");

    /// <summary>Line half-width in pixels of the surface's canvas.</summary>
    public float BrushRadius
    {
        get => stroke.Radius;
        set => stroke.Radius = MathF.Max(0.5f, value);
    }

    /// <summary>The pen's lean from the face's normal: along the face's +X (right) and +Z (up), in units per unit of height; the default leans right and down, as a right hand holds it.</summary>
    public Vector2 Tilt { get; set; } = new(0.45f, -0.3f);

    public bool IsDrawing => stroke.IsActive;

    protected internal override void Update()
    {
        if (Surface is not { } surface)
            return;
        if (!Input.PointerHeld)
        {
            pressBeganOnUi = false;
            EndLine(surface);
            return;
        }

        if (Input.PointerDown)
            pressBeganOnUi = EventSystem.Current?.IsPointerOverUi() ?? false;
        if (pressBeganOnUi || Camera.Main is not { } camera)
            return;

        var viewport = new Vector2(Input.PointerPosition.X / Math.Max(1, Screen.Width), Input.PointerPosition.Y / Math.Max(1, Screen.Height));
        var (origin, direction) = camera.ViewportPointToRay(viewport, Screen.Width / (float)Math.Max(1, Screen.Height));
        if (!surface.Raycast(origin, direction, out var uv, out var point))
        {
            EndLine(surface);
            return;
        }

        var canvas = surface.Canvas;
        var pixel = new Vector2(uv.X * canvas.Width, uv.Y * canvas.Height);
        if (stroke.IsActive)
        {
            var moved = uv - lastUv;
            lean = Vector3.Lerp(lean, new Vector3(moved.X, 0f, moved.Y) * 6f, 0.25f);
        }

        stroke.LineTo(canvas, pixel, InkColor);
        lastUv = uv;
        PlacePen(surface, point);
    }

    private void EndLine(PaintableSurface surface)
    {
        if (!stroke.IsActive)
            return;
        stroke.End(surface.Canvas);
        lean = Vector3.Zero;
        PlacePen(surface, surface.UvToWorld(lastUv) + LIFT * surface.Normal);
    }

    /// <summary>The pen object's origin is its tip; its +Y axis runs up the pen.</summary>
    private void PlacePen(PaintableSurface surface, Vector3 tip)
    {
        var face = surface.Transform;
        var normal = surface.Normal;
        var right = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, face.LocalToWorld));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, face.LocalToWorld));
        // The pen trails its line a little: the top leans back against the way the tip moves.
        var trail = Vector3.TransformNormal(lean, face.LocalToWorld);
        var axis = normal + Tilt.X * right + Tilt.Y * up - 0.15f * trail;
        Transform.Position = tip;
        Transform.Rotation = Animation.RotationMath.FromTo(Vector3.UnitY, axis, Vector3.UnitX);
    }
}
