/*
 * Tests how CanvasScaler turns the window size into a scale factor, and how canvas size and
 * element positions follow from it. Tests set the window size, build a canvas with a scaler, then
 * either ask for the scale and root rect or build a UiTree and read a node's bounds in screen
 * pixels, with y pointing down.
 */
using System.Numerics;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.UI;

[Collection(EngineCollection.NAME)]
public sealed class CanvasScalerTests : EngineTest
{
    /// <summary>
    /// Expected scales fit a 576 by 1280 reference: match 1 uses height, 1024 / 1280 = 0.8; match 0
    /// uses width, 1280 / 576 = 2.222; match 0.5 gives their geometric mean, sqrt(2.222 * 0.5625) =
    /// 1.118. The canvas size is the window divided by the scale, 576 / 0.8 = 720.
    /// </summary>
    [Theory]
    [InlineData(576, 1024, 1f, 0.8f, 720f, 1280f)]
    [InlineData(1280, 720, 1f, 0.5625f, 2275.556f, 1280f)]
    [InlineData(1280, 720, 0f, 2.2222223f, 576f, 324f)]
    [InlineData(1280, 720, 0.5f, 1.1180340f, 1144.866f, 643.988f)]
    [InlineData(576, 1280, 1f, 1f, 576f, 1280f)]
    public void The_scaler_sets_the_canvas_size_the_window_shows(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        Screen.Width = width;
        Screen.Height = height;
        var canvas = UiFixture.Canvas();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;

        var root = canvas.GetComponent<Canvas>()!.GetRootRect();

        Assert.Equal(scale, canvas.GetComponent<Canvas>()!.GetScaleFactor(), 1e-5f);
        Assert.Equal(canvasWidth, root.Width, 1e-2f);
        Assert.Equal(canvasHeight, root.Height, 1e-2f);
    }

    [Theory]
    [InlineData(576, 1024, 248f, 80f, 80f, 48f)]
    [InlineData(1280, 720, 611.88f, 56.25f, 56.25f, 33.75f)]
    public void A_button_anchored_at_the_top_centre_lands_where_the_scaled_layout_puts_it(int width, int height, float left, float top, float pixelWidth, float pixelHeight)
    {
        Screen.Width = width;
        Screen.Height = height;
        var canvas = UiFixture.Canvas();
        canvas.AddComponent<CanvasScaler>();
        var button = UiFixture.Image(canvas.Transform, "Play", 0, 0, 0, 0);
        var rect = button.Rect;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // The top centre hangs 100 units below the window's top edge. At scale 0.8 that is 80
        // pixels down, and the 80 pixel width puts the left edge at 288 - 40 = 248.
        rect.AnchoredPosition = new Vector2(0f, -100f);
        rect.SizeDelta = new Vector2(100f, 60f);

        var tree = new UiTree();
        tree.Build(Screen.Width, Screen.Height);
        tree.GetNode(0).Bounds(out var x0, out var y0, out var x1, out var y1);

        Assert.Equal((left, top, pixelWidth, pixelHeight), (Round(x0), Round(y0), Round(x1 - x0), Round(y1 - y0)));
    }

    [Fact]
    public void A_nested_canvas_takes_the_root_scale_and_ignores_a_scaler_of_its_own()
    {
        Screen.Width = 576;
        Screen.Height = 1024;
        var root = UiFixture.Canvas();
        root.AddComponent<CanvasScaler>();
        var nested = UiFixture.Panel(root.Transform, "Nested", 100, 100, 200, 200);
        nested.AddComponent<Canvas>();
        // If this reference counted, the nested scale could not stay at 0.8.
        nested.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(100f, 100f);
        UiFixture.Image(nested.Transform, "Icon", 0, 0, 50, 50);

        var tree = new UiTree();
        tree.Build(Screen.Width, Screen.Height);
        tree.GetNode(0).Bounds(out var x0, out _, out var x1, out var y1);

        Assert.Equal(0.8f, nested.GetComponent<Canvas>()!.GetScaleFactor(), 1e-6f);
        // x is 100 * 0.8 = 80, and the bottom edge is 1024 - 80 = 944.
        Assert.Equal((80f, 40f, 944f), (Round(x0), Round(x1 - x0), Round(y1)));
    }

    [Fact]
    public void An_empty_window_or_an_unusable_reference_falls_back_with_one_warning_each()
    {
        var canvas = UiFixture.Canvas();
        var scaler = canvas.AddComponent<CanvasScaler>();
        UiFixture.Image(canvas.Transform, "Icon", 0, 0, 50, 50);
        var tree = new UiTree();

        scaler.ReferenceResolution = new Vector2(0f, float.NaN);
        var fallback = scaler.GetScaleFactor(576, 1024);
        scaler.GetScaleFactor(576, 1024);
        var empty = scaler.GetScaleFactor(0, 0);
        tree.Build(0, 0);
        tree.Build(0, 0);

        Assert.Equal(0.8f, fallback, 1e-6f);
        Assert.Equal(1f, empty);
        Assert.Equal(0, tree.NodeCount);
        // Five calls leave three warnings, so repeating a call does not log again.
        Assert.Equal(3, Logs.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    private static float Round(float v) => MathF.Round(v, 2);
}
