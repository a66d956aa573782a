/*
 * Checks strokes, canvas stamping, ray hits on a paintable face and the camera's screen rays by
 * reading results back as pixels and coordinates. The stroke tests drive a BrushStroke through
 * Begin, LineTo and End on a white PaintCanvas, then ask IsInked or InkedHeight what was painted.
 * The surface tests put a PaintableSurface on a new GameObject and set its size before reading its
 * Canvas, since canvases are shared out by size. The camera test needs no canvas: it projects a
 * world point to the screen and back.
 */
using System.Numerics;
using RedCarpet.Engine.Painting;
using RedCarpet.Engine.Rendering;

namespace RedCarpet.Engine.Tests.Painting;

[Collection("Engine")]
public sealed class PaintingTests : EngineTest
{
    private static readonly Color Paper = Color.White;
    /// <summary>
    /// Red is 0x1A, about 0.10 of full scale, against 1.0 for the white paper, so IsInked can tell
    /// them apart by red alone.
    /// </summary>
    private static readonly Color Ink = Color.FromHex("#1A1030");

    [Fact]
    public void A_fast_line_drawn_in_one_step_has_no_gaps_and_stays_near_its_path()
    {
        var canvas = new PaintCanvas(256, 128, Paper);
        var stroke = new BrushStroke { Radius = 3f };
        stroke.Begin(canvas, new Vector2(20f, 64f), Ink);
        // One step of 216 px with a 3 px radius: stamping only at the two given points would leave
        // almost the whole row blank.
        stroke.LineTo(canvas, new Vector2(236f, 64f), Ink);
        stroke.End(canvas);

        for (var x = 20; x <= 236; x++)
            Assert.True(IsInked(canvas, x, 64), $"gap at x {x}");
        for (var x = 0; x < 256; x++)
        {
            // The line runs along y 64 with radius 3, so rows 70 and 57 must stay paper across the
            // full width, the round ends included.
            Assert.False(IsInked(canvas, x, 64 + 6), $"ink 6 px off the line at x {x}");
            Assert.False(IsInked(canvas, x, 64 - 7), $"ink 7 px off the line at x {x}");
        }
    }

    [Fact]
    public void A_line_starts_thin_and_swells_to_its_full_width()
    {
        var canvas = new PaintCanvas(256, 64, Paper);
        var stroke = new BrushStroke { Radius = 4f, TaperLength = 40f };
        stroke.Begin(canvas, new Vector2(10f, 32f), Ink);
        // The points run 14, 18 and so on to 198. Column 150 is then 140 px from the start and 48
        // px from the end, both longer than the 40 px taper, while column 12 is only 2 px in.
        for (var x = 14f; x <= 200f; x += 4f)
            stroke.LineTo(canvas, new Vector2(x, 32f), Ink);
        stroke.End(canvas);

        Assert.True(InkedHeight(canvas, 12) < InkedHeight(canvas, 150));
        Assert.InRange(InkedHeight(canvas, 150), 8, 10);
    }

    [Fact]
    public void Points_far_apart_are_joined_by_a_curve_through_them_not_by_straight_corners()
    {
        // Four points of a square's corners, as a slow frame rate would sample a circle.
        var canvas = new PaintCanvas(200, 200, Paper);
        var stroke = new BrushStroke { Radius = 2f };
        stroke.Begin(canvas, new Vector2(100f, 40f), Ink);
        stroke.LineTo(canvas, new Vector2(160f, 100f), Ink);
        stroke.LineTo(canvas, new Vector2(100f, 160f), Ink);
        stroke.LineTo(canvas, new Vector2(40f, 100f), Ink);
        stroke.End(canvas);

        // The straight corner-to-corner line would pass (130, 130); the curve bulges out to about (137.5, 137.5).
        Assert.False(IsInked(canvas, 130, 130));
        // A Catmull-Rom segment gives 137.5 at its middle: (-100 + 9 × 160 + 9 × 100 - 40) / 16.
        // That is over 10 px from (130, 130), far more than the 2 px radius, so one pixel on each
        // path tells curve from straight line.
        Assert.True(IsInked(canvas, 137, 137));
        // Every point it went through is inked.
        Assert.True(IsInked(canvas, 160, 100) && IsInked(canvas, 100, 160) && IsInked(canvas, 40, 100));
    }

    [Fact]
    public void Stamps_off_the_canvas_are_dropped_and_nonsense_is_ignored()
    {
        var canvas = new PaintCanvas(32, 32, Paper);
        canvas.Stamp(-50f, -50f, 5f, Ink);
        canvas.Stamp(float.NaN, 3f, 5f, Ink);
        canvas.Stamp(3f, 3f, -1f, Ink);
        // The centre lies on the last pixel, so part of this stamp falls outside; the part inside
        // must still be painted.
        canvas.Stamp(31f, 31f, 3f, Ink);

        Assert.True(IsInked(canvas, 31, 31));
        // Pixel (3, 3) is where the stamp with the negative radius was aimed, so paper here shows
        // it painted nothing.
        Assert.False(IsInked(canvas, 3, 3));
        Assert.Equal(Color.Clear, canvas.GetPixel(-1, 0));
    }

    /// <summary>
    /// The face is 4 wide and centred on the origin, so u = 0.5 + x / 4 and v = 0.5 + z / 4: x 1
    /// gives 0.75 and z 0.5 gives 0.625. At x 2.5 the ray passes the edge, which is at 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, 0.5f, 0.5f)]
    [InlineData(1f, 0.5f, true, 0.75f, 0.625f)]
    [InlineData(2.5f, 0f, false, 0f, 0f)]
    public void A_ray_meets_the_face_at_its_texture_position(float x, float z, bool hits, float u, float v)
    {
        var face = new GameObject("Face").AddComponent<PaintableSurface>();
        face.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        face.Transform.Position = new Vector3(0f, 2f, 0f);

        var hit = face.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY, out var uv, out var point);

        Assert.Equal(hits, hit);
        if (!hits)
            return;
        Assert.Equal(u, uv.X, 4);
        Assert.Equal(v, uv.Y, 4);
        // The hit point is in world space: straight below the ray's start, at the face's height of
        // 2.
        Assert.Equal(new Vector3(x, 2f, z), point);
    }

    [Fact]
    public void A_canvas_made_ahead_or_left_by_a_destroyed_face_goes_blank_to_the_next_face_of_its_size()
    {
        PaintableSurface.Prepare(64, 32);
        var first = Face(64, 32, Paper);
        var prepared = first.Canvas;
        Assert.Equal(Paper, prepared.GetPixel(10, 10));
        prepared.Stamp(10f, 10f, 4f, Ink);

        // Another size makes its own canvas and leaves the spare alone.
        Assert.NotSame(prepared, Face(48, 32, Paper).Canvas);

        GameObject.Destroy(first.GameObject);
        // The destruction has to take effect in a frame before the canvas is free for another
        // face.
        Host.Step();
        var background = Color.FromHex("#F4F1E8");
        var next = Face(64, 32, background).Canvas;
        Assert.Same(prepared, next);
        // This pixel was inked through the first face, so the check catches both leftover ink and
        // a canvas still blank in the old background.
        Assert.Equal(ColorBytes(background), ColorBytes(next.GetPixel(10, 10)));
        // The reused canvas now belongs to a living face, so a further face of the same size must
        // get another one.
        Assert.NotSame(next, Face(64, 32, Paper).Canvas);
    }

    private static PaintableSurface Face(int width, int height, Color background)
    {
        var face = new GameObject("Face").AddComponent<PaintableSurface>();
        face.PixelWidth = width;
        face.PixelHeight = height;
        face.Background = background;
        return face;
    }

    /// <summary>
    /// Rounds each channel to 0-255, so a color that comes back from the canvas with a small float
    /// error still equals the one from the hex text. Alpha is left out.
    /// </summary>
    private static (int R, int G, int B) ColorBytes(Color c) => ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f));

    [Fact]
    public void A_ray_from_behind_the_face_does_not_paint_through_it()
    {
        var face = new GameObject("Face").AddComponent<PaintableSurface>();
        Assert.False(face.Raycast(new Vector3(0f, -5f, 0f), Vector3.UnitY, out _, out _));
        // This ray runs parallel to the face, 5 above it, and so never meets its plane.
        Assert.False(face.Raycast(new Vector3(0f, 5f, 0f), Vector3.UnitX, out _, out _));
    }

    [Fact]
    public void The_camera_ray_through_the_middle_of_the_screen_runs_along_its_view()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        // A yaw of 90 degrees turns the view to +X, which the direction below is compared with.
        camera.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var (origin, direction) = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f), 0.5f);
        Assert.Equal(camera.Transform.Position, origin);
        Assert.True(Vector3.Distance(Vector3.UnitX, direction) < 1e-5f);

        // A point the camera projects to the screen comes back on the ray through it.
        var world = new Vector3(9f, 4f, 1f);
        var screen = camera.WorldToViewportPoint(world, 0.5f);
        var (o, d) = camera.ViewportPointToRay(new Vector2(screen.X, screen.Y), 0.5f);
        // With a direction of unit length, the dot product is the distance along the ray to the
        // point nearest the world point. What remains between the two is how far the ray misses
        // it.
        var along = Vector3.Dot(world - o, d);
        Assert.True(Vector3.Distance(o + along * d, world) < 1e-3f);
    }

    /// <summary>
    /// Ink mixed evenly into white falls below 0.6 at a little under half coverage, so faint edge
    /// pixels count as paper. Pass positions on the canvas only: outside it GetPixel gives
    /// Color.Clear, not paper.
    /// </summary>
    private static bool IsInked(PaintCanvas canvas, int x, int y) => canvas.GetPixel(x, y).R < 0.6f;

    /// <summary>
    /// Counts inked pixels over the whole column, whether or not they touch, so it equals the
    /// line's thickness only when a single stroke crosses there.
    /// </summary>
    private static int InkedHeight(PaintCanvas canvas, int x)
    {
        var count = 0;
        for (var y = 0; y < canvas.Height; y++)
            count += IsInked(canvas, x, y) ? 1 : 0;
        return count;
    }
}
