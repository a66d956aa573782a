/*
 * Checks how anchors, pivot, position and size delta turn into a rectangle. The GetRect tests pass
 * the parent rect in by hand and need no canvas. The WorldRect tests build a hierarchy whose rects
 * resolve upwards to the root canvas, and the root's size follows from the static Screen values. Y
 * grows upwards from the lower-left corner.
 */
using System.Numerics;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.UI;

[Collection(EngineCollection.NAME)]
public sealed class RectTransformTests : EngineTest
{
    /// <summary>
    /// Size is the anchor span plus the size delta; the corner is the pivot's point in that span
    /// plus the position, minus the pivot's share of the size. In the first row the width is 720 -
    /// 20 = 700 and x is 360 + 5 - 350 = 15. In the last row position and size delta are zero, so
    /// the pivot cancels out.
    /// </summary>
    public static TheoryData<string, RectLayout, UiRect> Layouts => new()
    {
        {
            "stretch with margins",
            new(new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), new(5f, 0f), new(-20f, -40f)),
            new(15f, 20f, 700f, 1240f)
        },
        {
            "centre, top-left pivot",
            new(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 1f), new(10f, -10f), new(100f, 50f)),
            new(370f, 580f, 100f, 50f)
        },
        {
            "centre, centre pivot",
            new(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0f), new(200f, 100f)),
            new(260f, 590f, 200f, 100f)
        },
        {
            "bottom-left corner",
            new(new(0f, 0f), new(0f, 0f), new(0f, 0f), new(20f, 30f), new(100f, 50f)),
            new(20f, 30f, 100f, 50f)
        },
        {
            "top-right corner, top-right pivot",
            new(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-10f, -10f), new(100f, 50f)),
            new(610f, 1220f, 100f, 50f)
        },
        {
            "horizontal stretch along the bottom",
            new(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 40f), new(-100f, 80f)),
            new(50f, 40f, 620f, 80f)
        },
        {
            "stretch of the upper half, pivot off centre",
            new(new(0f, 0.5f), new(1f, 1f), new(0.25f, 0.75f), new(0f, 0f), new(0f, 0f)),
            new(0f, 640f, 720f, 640f)
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void GetRect_places_the_rect_from_anchors_pivot_position_and_size(string layout, RectLayout input, UiRect expected)
    {
        var rect = new GameObject(layout).AddComponent<RectTransform>();
        input.ApplyTo(rect);

        Assert.Equal(expected, rect.GetRect(new UiRect(0f, 0f, 720f, 1280f)));
    }

    [Fact]
    public void GetRect_is_relative_to_the_parent_rect_origin()
    {
        var rect = new GameObject("Badge").AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(20f, 30f);
        rect.SizeDelta = new Vector2(10f, 10f);

        Assert.Equal(new UiRect(70f, 90f, 10f, 10f), rect.GetRect(new UiRect(50f, 60f, 300f, 300f)));
    }

    /// <summary>
    /// Scale is the window height over 1280, and the root width is the window width over the scale:
    /// 1024 / 1280 = 0.8 and 576 / 0.8 = 720. A wider window thus gets a wider root, not a taller
    /// one.
    /// </summary>
    [Theory]
    [InlineData(576, 1024, 0.8f, 720f)]
    [InlineData(1280, 720, 0.5625f, 2275.5557f)]
    [InlineData(576, 1280, 1f, 576f)]
    public void Root_rect_keeps_the_reference_height_whatever_the_window(int width, int height, float scale, float rootWidth)
    {
        Screen.Width = width;
        Screen.Height = height;

        Assert.Equal(scale, Canvas.ScaleFactor, 1e-6f);
        var root = Canvas.RootRect;
        Assert.Equal(0f, root.X);
        Assert.Equal(0f, root.Y);
        Assert.Equal(Canvas.REFERENCE_HEIGHT, root.Height, 1e-3f);
        Assert.Equal(rootWidth, root.Width, 1e-2f);
    }

    [Fact]
    public void World_rect_nests_through_parents_up_to_the_root_canvas()
    {
        // Screen is static, so a test whose result depends on the window size sets it first.
        Screen.Width = 576;
        Screen.Height = 1024;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var panel = new GameObject("Panel", canvas.Transform).AddComponent<RectTransform>();
        panel.AnchorMin = new Vector2(0f, 0f);
        panel.AnchorMax = new Vector2(1f, 0.5f);
        panel.SizeDelta = new Vector2(-20f, 0f);
        var nested = new GameObject("Nested", panel.Transform);
        nested.AddComponent<Canvas>();
        var button = nested.AddComponent<RectTransform>();
        button.AnchorMin = button.AnchorMax = new Vector2(0.5f, 0.5f);
        button.SizeDelta = new Vector2(100f, 60f);

        Assert.Equal(new UiRect(0f, 0f, 720f, 1280f), canvas.GetComponent<RectTransform>()!.WorldRect);
        // The panel takes the full width less 20 and the lower half. Its centre is (360, 320), so
        // the 100 x 60 button starts at (310, 290); the nested canvas sets no new origin.
        Assert.Equal(new UiRect(10f, 0f, 700f, 640f), panel.WorldRect);
        Assert.False(nested.GetComponent<Canvas>()!.IsRootCanvas);
        Assert.Equal(new UiRect(310f, 290f, 100f, 60f), button.WorldRect);
        // The test sets no layer itself, so adding the components must have put the object on the
        // UI layer.
        Assert.Equal(Layers.UI, canvas.Layer);
    }

    [Fact]
    public void Plain_objects_between_rects_only_group()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("Panel", canvas.Transform).AddComponent<RectTransform>();
        // With a fixed size at the parent's corner the panel comes out the same for any window, so
        // no screen size is set here.
        panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
        panel.Pivot = Vector2.Zero;
        panel.SizeDelta = new Vector2(200f, 100f);
        // Group has no RectTransform and must be passed over, so Icon stretches over Panel, the
        // nearest rect above it.
        var group = new GameObject("Group", panel.Transform);
        var icon = new GameObject("Icon", group.Transform).AddComponent<RectTransform>();
        icon.Stretch();

        Assert.Equal(new UiRect(0f, 0f, 200f, 100f), icon.WorldRect);
    }

    public sealed record RectLayout(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
    {
        public void ApplyTo(RectTransform rect)
        {
            rect.AnchorMin = AnchorMin;
            rect.AnchorMax = AnchorMax;
            rect.Pivot = Pivot;
            rect.AnchoredPosition = AnchoredPosition;
            rect.SizeDelta = SizeDelta;
        }
    }
}
