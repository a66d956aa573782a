/*
 * Tests what the UI draws and what it hits, by turning a small canvas hierarchy into a draw list
 * of vertices and commands. The constructor makes the bottom canvas that the tests add to;
 * UiFixture.Draw then builds the list, with a passed UiTree when the test also needs to raycast.
 * Shapes are judged by mesh bounds, area or vertex colours, and commands by texture, clip and text
 * values. Draw positions have y pointing down, while raycast points use canvas coordinates with y
 * pointing up.
 */
using System.Numerics;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.UI;

/// <summary>On a 576 x 1280 window one canvas unit is one pixel, and canvas y is 1280 minus screen y.</summary>
[Collection(EngineCollection.NAME)]
public sealed class DrawListTests : EngineTest
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    private readonly GameObject canvas;

    public DrawListTests()
    {
        UiFixture.UnitScaleScreen();
        canvas = UiFixture.Canvas("Bottom", sortingOrder: 0);
    }

    [Fact]
    public void Root_canvases_draw_by_sorting_order_and_each_in_hierarchy_order()
    {
        var top = UiFixture.Canvas("Top", sortingOrder: 3);
        // Added first and still drawn last, because its canvas has the higher sorting order.
        UiFixture.Image(top.Transform, "OnTop", 0, 0, 10, 10).Color = Blue;
        UiFixture.Image(canvas.Transform, "First", 0, 0, 10, 10).Color = Red;
        UiFixture.Image(canvas.Transform, "Second", 0, 0, 10, 10).Color = Green;

        var list = UiFixture.Draw();

        // Distinct keeps first occurrences in order, so the colours show the draw order.
        Assert.Equal([Rgba32.From(Red), Rgba32.From(Green), Rgba32.From(Blue)], list.Vertices.ToArray().Select(v => v.Color).Distinct());
        // Untextured images share one command, even across the two canvases.
        Assert.Equal(1, list.CommandCount);
    }

    [Fact]
    public void A_star_image_draws_five_tips_with_one_straight_up_instead_of_its_rect()
    {
        var star = UiFixture.Image(canvas.Transform, "Star", 0, 0, 100, 100);
        star.StarTips = 5;
        star.StarInnerRatio = 0.5f;

        var list = UiFixture.Draw();
        var bounds = UiFixture.MeshBounds(list);

        // Tips at 90 + 72k degrees on a radius of 50 about (50, 1230): the top one touches the rect, none of its corners.
        var side = 50f * MathF.Cos(MathF.PI / 10f);
        // side is 50 * cos 18 = 47.55, the reach of the two side tips; low is 50 * cos 36 = 40.45,
        // how far the bottom two lie below the centre. With y pointing down, that is added to
        // 1230.
        var low = 50f * MathF.Cos(MathF.PI / 5f);
        Assert.Equal(50f - side, bounds.XMin, 3);
        Assert.Equal(50f + side, bounds.XMax, 3);
        Assert.Equal(1180f, bounds.YMin, 3);
        Assert.Equal(1230f + low, bounds.YMax, 3);
        Assert.DoesNotContain(list.Vertices.ToArray(), v => v.Color.A > 0 && v.Position == new Vector2(0f, 1180f));
    }

    [Theory]
    [InlineData(FillOrigin.Left, 0.25f, 0f, 50f)]
    [InlineData(FillOrigin.Right, 0.25f, 150f, 200f)]
    [InlineData(FillOrigin.Left, 0.6f, 0f, 120f)]
    public void A_horizontal_fill_cuts_the_shape_from_its_origin(FillOrigin origin, float amount, float xMin, float xMax)
    {
        var bar = UiFixture.Image(canvas.Transform, "Bar", 0, 0, 200, 100);
        // The radius is half the height, so the ends are half circles. At x = 50 the shape already
        // has its full height, which is why even a quarter fill spans 1180 to 1280.
        bar.CornerRadius = 50f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;

        var list = UiFixture.Draw();
        var bounds = UiFixture.MeshBounds(list);

        Assert.Equal((xMin, xMax), (MathF.Round(bounds.XMin, 3), MathF.Round(bounds.XMax, 3)));
        Assert.Equal((1180f, 1280f), (bounds.YMin, bounds.YMax));
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.375f)]
    [InlineData(0.5f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void A_radial_fill_sweeps_clockwise_from_the_top_over_its_share_of_a_square(float amount)
    {
        var dial = UiFixture.Image(canvas.Transform, "Dial", 0, 0, 200, 200);
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = amount;

        var list = UiFixture.Draw();

        // A sweep's share of the turn equals its share of the area at multiples of an eighth, the
        // amounts used here: 0.125 reaches the corner and covers 100 * 100 / 2 = 5000 of 40000.
        // Amounts in between would not fit this formula.
        Assert.Equal(amount * 200f * 200f, UiFixture.MeshArea(list), 1f);

        // A partial sweep starts right of twelve o'clock and above the centre (screen y 1180).
        if (amount < 1f)
            Assert.All(list.Vertices[..3].ToArray(), v => Assert.True(v.Position.X >= 100f - 1e-3f && v.Position.Y <= 1180f + 1e-3f));
    }

    /// <summary>
    /// Rounding removes (4 - pi) * r^2: for r = 20 that is 343.4, leaving 19656.6, and 40 over 2
    /// gives the same radius. 1000 is capped at half the height, 50, leaving 17854.
    /// </summary>
    [Theory]
    [InlineData(20f, 1f, 19656.6f)]
    [InlineData(40f, 2f, 19656.6f)]
    [InlineData(1000f, 1f, 17854f)]
    [InlineData(0f, 1f, 20000f)]
    public void Corners_are_rounded_by_the_radius_over_the_multiplier_up_to_a_pill(float radius, float multiplier, float area)
    {
        var panel = UiFixture.Image(canvas.Transform, "Panel", 0, 0, 200, 100);
        panel.CornerRadius = radius;
        panel.PixelsPerUnitMultiplier = multiplier;

        // Arcs are chords no more than half a pixel inside the true curve.
        Assert.Equal(area, UiFixture.MeshArea(UiFixture.Draw()), 100f);
    }

    [Fact]
    public void Curved_edges_fade_out_over_one_pixel_while_straight_pixel_edges_stay_crisp()
    {
        UiFixture.Image(canvas.Transform, "Square", 0, 0, 100, 100);
        // Counted before the pill is added: one quad and no fringe.
        var plain = UiFixture.Draw().VertexCount;
        var pill = UiFixture.Image(canvas.Transform, "Pill", 200, 0, 200, 60);
        pill.CornerRadius = 30f;

        var v = UiFixture.Draw().Vertices.ToArray();

        Assert.Equal(4, plain);
        // Vertices come in fours, one quad each, so i is the first vertex of a fringe quad; i + 2
        // and i + 3 form its clear side, and the distance from i to i + 3 is its width.
        var fringes = Enumerable.Range(0, v.Length / 4).Select(q => q * 4).Where(i => UiFixture.IsFringe(v, i)).ToArray();
        Assert.NotEmpty(fringes);
        Assert.All(fringes, i =>
        {
            Assert.Equal((0, 0), (v[i + 2].Color.A, v[i + 3].Color.A));
            Assert.InRange(Vector2.Distance(v[i].Position, v[i + 3].Position), 0.99f, 2.01f);
        });
    }

    [Fact]
    public void An_outline_is_a_ring_inside_the_edge_and_shows_alone_over_a_clear_fill()
    {
        var ring = UiFixture.Image(canvas.Transform, "Ring", 0, 0, 200, 100);
        ring.Color = Color.Clear;
        ring.OutlineWidth = 10f;
        ring.OutlineColor = Blue;
        var rounded = UiFixture.Image(canvas.Transform, "Rounded", 300, 0, 200, 100);
        rounded.Color = Color.Clear;
        rounded.CornerRadius = 30f;
        rounded.OutlineWidth = 10f;

        var list = UiFixture.Draw();

        Assert.All(list.Vertices.ToArray(), v => Assert.True(v.Color.A is 255 or 0));
        // The ring is the rect less an inner rect set 10 in from each side: 20000 - 14400 = 5600.
        Assert.Equal(200f * 100f - 180f * 80f, RingArea(list, x => x <= 200f), 1f);
        var outer = 200f * 100f - (4f - MathF.PI) * 30f * 30f;
        // The inner corner radius is the outer 30 less the outline width of 10. The ring is then
        // 19227.4 - 14056.6 = 5170.8, with a wider tolerance because arcs are drawn as chords.
        var inner = 180f * 80f - (4f - MathF.PI) * 20f * 20f;
        Assert.Equal(outer - inner, RingArea(list, x => x >= 300f), 40f);
    }

    [Fact]
    public void Group_alpha_scales_the_colour_and_a_group_faded_out_draws_nothing_yet_takes_hits()
    {
        var panel = UiFixture.Panel(canvas.Transform, "Panel", 0, 0, 100, 100);
        var group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        UiFixture.Image(panel.Transform, "Half", 0, 0, 100, 100).Color = Red.WithAlpha(0.5f);

        // 0.5 group alpha times 0.5 colour alpha is 0.25, and 0.25 * 255 = 63.75 rounds to 64.
        var half = UiFixture.Draw().Vertices[0].Color.A;
        group.Alpha = 0f;
        var tree = new UiTree();
        var faded = UiFixture.Draw(tree);

        Assert.Equal(64, half);
        Assert.Equal(0, faded.VertexCount);
        Assert.True(tree.Raycast(new Vector2(50, 50), out var hit) && hit.Object.Name == "Half");
    }

    [Fact]
    public void Scale_shrinks_an_object_and_its_children_about_its_pivot_for_drawing_and_hits()
    {
        var button = UiFixture.Image(canvas.Transform, "Button", 100, 100, 200, 200);
        button.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The anchored position places the pivot, so with the pivot at the centre it takes 200,
        // 200 to keep the unscaled button over 100 to 300.
        button.Rect.AnchoredPosition = new Vector2(200, 200);
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        UiFixture.Image(button.Transform, "Icon", 0, 0, 20, 20);
        var tree = new UiTree();

        var list = UiFixture.Draw(tree);

        Assert.Equal((150f, 1030f, 250f, 1130f), UiFixture.MeshBounds(list));
        // The area sums both quads; the icon, 20 * 0.5 = 10 units a side, overlaps the button and
        // is taken off.
        Assert.Equal(100f * 100f, UiFixture.MeshArea(list) - 10f * 10f, 1f);
        // Inside the unscaled rect but outside the shrunk one, which spans 150 to 250.
        Assert.False(tree.Raycast(new Vector2(120, 120), out _));
        // The icon covers 150 to 160 in the button's lower left corner and wins over its parent.
        Assert.True(tree.Raycast(new Vector2(155, 155), out var hit) && hit.Object.Name == "Icon");
    }

    [Fact]
    public void Rotation_about_the_view_axis_turns_shapes_and_tells_text_its_screen_angle()
    {
        var image = UiFixture.Image(canvas.Transform, "Ray", 0, 0, 200, 100);
        image.Rect.Pivot = new Vector2(0.5f, 0.5f);
        image.Rect.AnchoredPosition = new Vector2(300, 300);
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var label = UiFixture.Label(image.Transform, "Caption", "Spin", 0, 0, 200, 100);

        var list = UiFixture.Draw();
        var bounds = UiFixture.MeshBounds(list);

        Assert.Equal((100f, 200f), (MathF.Round(bounds.XMax - bounds.XMin, 3), MathF.Round(bounds.YMax - bounds.YMin, 3)));
        // Flipping y from canvas to screen reverses the sense of the turn, so 90 becomes -90.
        Assert.Equal(-90f, list.Commands[1].Rotation, 1e-3f);
        Assert.Same(label, list.Commands[1].Label);
    }

    [Fact]
    public void A_raw_image_maps_its_uv_window_so_the_texture_repeats_and_an_image_stretches_it()
    {
        var tiles = UiFixture.Panel(canvas.Transform, "Tiles", 0, 0, 400, 100).AddComponent<RawImage>();
        tiles.Texture = "textures/stars.png";
        tiles.UvRect = new UiRect(0.5f, 0f, 2f, 1f);
        UiFixture.Image(canvas.Transform, "Photo", 0, 200, 100, 100).Texture = "textures/photo.png";

        var list = UiFixture.Draw();
        // Commands follow hierarchy order, tiles first, and each gives its range in the shared
        // vertex array.
        var raw = list.Vertices.Slice(list.Commands[0].First, list.Commands[0].Count).ToArray();
        var stretched = list.Vertices.Slice(list.Commands[1].First, list.Commands[1].Count).ToArray();

        Assert.Equal(("textures/stars.png", true, "textures/photo.png", false),
            (list.Commands[0].Texture, list.Commands[0].TextureRepeats, list.Commands[1].Texture, list.Commands[1].TextureRepeats));
        // The window starts at 0.5 and is 2 wide, so u runs to 2.5.
        Assert.Equal((0.5f, 2.5f), (raw.Min(v => v.Uv.X), raw.Max(v => v.Uv.X)));
        Assert.Equal((0f, 1f), (stretched.Min(v => v.Uv.X), stretched.Max(v => v.Uv.X)));

        // The texture's top row belongs at the rect's top edge.
        Assert.All(stretched, v => Assert.Equal(v.Position.Y <= 980f ? 0f : 1f, v.Uv.Y, 1e-4f));
    }

    [Fact]
    public void Only_enabled_canvases_on_the_ui_layer_draw_and_a_switched_off_nested_canvas_hides_its_subtree()
    {
        UiFixture.Image(canvas.Transform, "Background", 0, 0, 100, 100);
        var nested = UiFixture.Panel(canvas.Transform, "Popup", 0, 0, 50, 50);
        var nestedCanvas = nested.AddComponent<Canvas>();
        UiFixture.Image(nested.Transform, "PopupImage", 0, 0, 50, 50);

        var both = UiFixture.Draw().VertexCount;
        nestedCanvas.Enabled = false;
        var withoutPopup = UiFixture.Draw().VertexCount;
        canvas.Layer = Layers.DEFAULT;
        var hidden = UiFixture.Draw().VertexCount;

        // A plain image is four vertices: two images, then the background alone, then nothing once
        // the root canvas leaves the UI layer.
        Assert.Equal((8, 4, 0), (both, withoutPopup, hidden));
    }

    [Fact]
    public void Nested_masks_intersect_their_clips()
    {
        var outer = UiFixture.Panel(canvas.Transform, "Outer", 0, 0, 300, 300);
        outer.AddComponent<RectMask>();
        var inner = UiFixture.Panel(outer.Transform, "Inner", 200, 200, 300, 300);
        inner.AddComponent<RectMask>();
        UiFixture.Image(inner.Transform, "Item", 0, 0, 50, 50);

        var list = UiFixture.Draw();

        // The masks cover 0 to 300 and 200 to 500 and overlap from 200 to 300. In screen y that is
        // 1280 - 300 = 980 to 1280 - 200 = 1080.
        Assert.Equal(new UiClip(true, 200f, 980f, 300f, 1080f), list.Commands[0].Clip);
    }

    [Fact]
    public void Text_sizes_follow_the_canvas_scale_in_pixels()
    {
        Screen.Width = 576;
        Screen.Height = 1024;
        var label = UiFixture.Label(canvas.Transform, "Title", "Red Carpet", 0, 0, 600, 100, size: 40f);
        label.OutlineWidth = 2f;

        var command = UiFixture.Draw().Commands[0];

        // The lower window gives a scale of 1024 / 1280 = 0.8, so 40 becomes 32 and 2 becomes 1.6.
        Assert.Equal((32f, new Vector2(1f, 2f), 1.6f), (command.PixelSize, command.ShadowOffset, command.OutlineWidth));
    }

    /// <summary>
    /// Adds up the quads whose first and opposite corners both pass the x test, which separates the
    /// two rings at 0 to 200 and 300 to 500. Relies on four vertices per quad, split into two
    /// triangles, and leaves fringe quads out.
    /// </summary>
    private static float RingArea(UiDrawList list, Func<float, bool> inside)
    {
        var area = 0f;
        var v = list.Vertices;
        for (var i = 0; i < v.Length; i += 4)
        {
            if (UiFixture.IsFringe(v, i) || !inside(v[i].Position.X) || !inside(v[i + 2].Position.X))
                continue;
            area += UiFixture.Triangle(v[i].Position, v[i + 1].Position, v[i + 2].Position) + UiFixture.Triangle(v[i].Position, v[i + 2].Position, v[i + 3].Position);
        }

        return area;
    }
}
