/*
 * Checks where elements carrying SafeAreaUiElement, and the SafeAreaIndicator, end up when the
 * safe area leaves out strips at the edges of the screen. A test puts a rect under the fixture's
 * canvas, describes the window through SetScreen and then lets the engine run, so both must be
 * done before the frame and the Init event after which the result is read. Rectangles are compared
 * in canvas units with the origin at the bottom left. Screen is static state, which is why the
 * class joins the "Engine" collection: xUnit does not run tests of one collection in parallel.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI.Widgets;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class SafeAreaTests
{
    /// <summary>
    /// An edge moves in by its inset less a margin of 13 units, but only if that edge has an inset.
    /// 40 gives 27, so the top bar drops from 1180 to 1153; 5 gives -8 and lifts it to 1188; 0
    /// leaves it at 1180 instead of pushing it out by 13. A stretched axis shrinks rather than
    /// shifts: the full-screen panel loses 27 at the top, 7 at the bottom and 37 at the right,
    /// which leaves 539 by 1246. The popup is anchored to no side and stays put.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector4, UiRect> Cases => new()
    {
        // element, anchor min, anchor max, pivot, size delta, insets (top, bottom, left, right; pixels = units here), expected rect
        { "top bar, notch as deep as the margin", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, 100f), new(13f, 0f, 0f, 0f), new(0f, 1180f, 576f, 100f) },
        { "top bar, 40-unit notch", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, 100f), new(40f, 0f, 0f, 0f), new(0f, 1153f, 576f, 100f) },
        { "top bar, shallow notch", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, 100f), new(5f, 0f, 0f, 0f), new(0f, 1188f, 576f, 100f) },
        { "top bar, bottom inset only", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, 100f), new(0f, 40f, 0f, 0f), new(0f, 1180f, 576f, 100f) },
        { "bottom bar", new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 100f), new(0f, 40f, 0f, 0f), new(0f, 27f, 576f, 100f) },
        { "left column stretched up and down", new(0f, 0f), new(0f, 1f), new(0f, 0.5f), new(80f, 0f), new(40f, 0f, 30f, 0f), new(17f, 0f, 80f, 1253f) },
        { "top right badge", new(1f, 1f), new(1f, 1f), new(1f, 1f), new(60f, 60f), new(40f, 0f, 0f, 50f), new(479f, 1193f, 60f, 60f) },
        { "full-screen panel", new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(40f, 20f, 0f, 50f), new(0f, 7f, 539f, 1246f) },
        { "centred popup", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100f, 100f), new(40f, 40f, 40f, 40f), new(238f, 590f, 100f, 100f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sides_the_element_is_anchored_to_move_in_by_the_inset_less_the_margin(
        string element, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector4 insets, UiRect expected)
    {
        using var ui = new UiFixture();
        var rect = Place(ui, anchorMin, anchorMax, pivot, size);
        // This is the reference resolution that Init gives the scaler, so the scale is 1 and the
        // insets need no conversion.
        SetScreen(576, 1280, insets);

        ui.StartAndInit();

        AssertRect(expected, rect.WorldRect, element);
    }

    [Fact]
    public void Pixel_insets_are_converted_to_canvas_units_by_the_scaler_and_applied_once()
    {
        using var ui = new UiFixture();
        var rect = Place(ui, new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, 100f));
        // Twice the reference size makes the scale 2: 80 pixels become 40 units, less 13 leaves
        // 27, and the bar's lower edge lands at 1280 - 100 - 27 = 1153.
        SetScreen(1152, 2560, new Vector4(80f, 0f, 0f, 0f));

        ui.StartAndInit();
        AssertRect(new UiRect(0f, 1153f, 576f, 100f), rect.WorldRect, "top bar at twice the density");

        // Raising Init again must not move the bar by another 27 units, which would put it at
        // 1126.
        TestEngine.Bus.Call<Events.Core.Init>();
        Assert.True(ui.Manager.safeAreaElementsAdjusted);
        AssertRect(new UiRect(0f, 1153f, 576f, 100f), rect.WorldRect, "top bar after a second Init");
    }

    [Fact]
    public void Without_a_scaler_insets_count_one_unit_per_pixel_against_a_13_unit_margin()
    {
        // With no scaler to divide by 2, the same 80 pixels count as 80 units, so the bar moves
        // down by 80 - 13 = 67.
        using var ui = new UiFixture(withScaler: false);
        var rect = Place(ui, new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, 100f));
        SetScreen(1152, 2560, new Vector4(80f, 0f, 0f, 0f));

        ui.StartAndInit();

        Assert.Equal(new Vector2(0f, -67f), rect.AnchoredPosition);
    }

    [Fact]
    public void The_indicator_covers_the_safe_area()
    {
        using var ui = new UiFixture();
        var go = new GameObject("Indicator", ui.CanvasObject.Transform);
        var rect = go.AddComponent<RectTransform>();
        go.AddComponent<SafeAreaIndicator>();
        // At scale 2 the insets are 40, 20 and 10 units. The indicator takes them whole, with no
        // margin deducted: it starts at (10, 20) and measures 576 - 10 by 1280 - 60.
        SetScreen(1152, 2560, new Vector4(80f, 40f, 20f, 0f));

        ui.Engine.Host.Step();

        AssertRect(new UiRect(10f, 20f, 566f, 1220f), rect.WorldRect, "indicator");
    }

    /// <summary>
    /// Sets the anchors, pivot and size before adding SafeAreaUiElement, so the component meets a
    /// finished layout whenever it first reads it.
    /// </summary>
    private static RectTransform Place(UiFixture ui, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var go = new GameObject("Element", ui.CanvasObject.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        go.AddComponent<SafeAreaUiElement>();
        return rect;
    }

    /// <summary>A window whose safe area leaves out the insets (top, bottom, left, right pixels).</summary>
    private static void SetScreen(int width, int height, Vector4 insets)
    {
        Screen.Width = width;
        Screen.Height = height;
        // The vector holds top in X, bottom in Y, left in Z and right in W, while the safe area is
        // measured from the bottom left corner. Insets of (40, 20, 0, 50) on 576 by 1280 therefore
        // give a rect at (0, 20) of 526 by 1220.
        Screen.SafeArea = new PixelRect(insets.Z, insets.Y, width - insets.Z - insets.W, height - insets.X - insets.Y);
    }

    private static void AssertRect(UiRect expected, UiRect actual, string element)
    {
        // Each field may differ by less than a thousandth of a unit, because scaling and anchoring
        // are done in floating point.
        var close = MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
            && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f;
        Assert.True(close, $"{element}: expected {expected}, got {actual}");
    }
}
