/*
 * Checks a vertical scroll view under drags, the wheel, taps and direct position changes. The
 * constructor builds the view, its viewport, ten stacked buttons and an event system, so input
 * sent through Host reaches the view by way of hit testing. The content hangs from the viewport's
 * top edge: an anchored y of 0 shows the top and 600 the bottom, while the normalized position
 * runs from 1 down to 0. Inertia stays off unless a test turns it on, which keeps positions exact.
 */
using System.Numerics;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.UI;

/// <summary>A 300 x 400 vertical list at (100, 100) whose content is 1000 tall: it can scroll 600 units.</summary>
[Collection(EngineCollection.NAME)]
public sealed class ScrollRectTests : EngineTest
{
    private const int ITEM_HEIGHT = 100;

    private readonly ScrollRect scroll;
    private readonly RectTransform content;
    private readonly List<string> clicks = [];

    public ScrollRectTests()
    {
        UiFixture.UnitScaleScreen();
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Image(canvas.Transform, "ScrollView", 100, 100, 300, 400);
        scroll = view.GameObject.AddComponent<ScrollRect>();
        var viewport = new GameObject("Viewport", view.Transform).AddComponent<RectTransform>().Stretch();
        content = new GameObject("Content", viewport.Transform).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 1000f);
        // Positions count from the content's bottom, so Item0 is the top one. Unscrolled, it
        // covers 400..500 on screen and Item1 300..400.
        for (var i = 0; i < 10; i++)
            UiFixture.Button(content.Transform, $"Item{i}", 0, 1000 - ITEM_HEIGHT * (i + 1), 300, ITEM_HEIGHT, clicks);
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        scroll.Inertia = false;
        UiFixture.EventSystem();
        Host.Step();
    }

    /// <summary>
    /// Normalized is 1 - y / 600, so 200 gives 0.6667. The whole rise counts, including the part
    /// before the drag was recognised, and the other two rows stop at the limits.
    /// </summary>
    [Theory]
    [InlineData(200f, 200f, 0.6667f)]
    [InlineData(1000f, 600f, 0f)]
    [InlineData(-300f, 0f, 1f)]
    public void A_drag_moves_the_content_with_the_pointer_within_its_bounds(float pointerRise, float contentY, float normalized)
    {
        Host.Drag(new Vector2(250, 300), new Vector2(250, 300 + pointerRise), frames: 10);

        Assert.Equal(contentY, content.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(0f, content.AnchoredPosition.X);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 1e-3f);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_wheel_scrolls_by_notches_and_stops_at_either_end()
    {
        var positions = new List<float>();
        // One notch is 60 units and negative ones move towards the end: 60, then 60 + 120 = 180.
        // Ten notches back would reach -420 and stop at 0.
        foreach (var notches in new[] { -1f, -2f, 10f, -100f })
        {
            Host.PointerMove(250, 300);
            Host.ScrollBy(notches);
            Host.Step();
            positions.Add(content.AnchoredPosition.Y);
        }

        Assert.Equal([60f, 180f, 0f, 600f], positions);
    }

    [Fact]
    public void An_item_tapped_clicks_but_an_item_dragged_lets_go_without_clicking()
    {
        var item = content.Transform.Find("Item1")!.GameObject.GetComponent<Button>()!;
        var releasedDuringDrag = false;

        Host.Tap(250, 350);
        // The content follows the pointer, so Item1 stays beneath it. The missing second click
        // therefore comes from the drag, not from a release over another item.
        Host.PointerPress(250, 350);
        Host.Step();
        var pressed = item.IsPressed;
        for (var y = 360; y <= 420; y += 20)
        {
            Host.PointerMove(250, y);
            Host.Step();
            releasedDuringDrag |= !item.IsPressed;
        }

        Host.PointerRelease();
        Host.Step();

        Assert.Equal(["Item1"], clicks);
        Assert.True(pressed && releasedDuringDrag);
        Assert.Equal(70f, content.AnchoredPosition.Y, 1e-3f);
    }

    [Fact]
    public void Items_scrolled_out_of_the_viewport_are_clipped_from_hits_and_from_drawing()
    {
        scroll.VerticalNormalizedPosition = 0.5f;
        Host.Step();

        // Item0 now spans 700..800 on screen: above the viewport, which ends at 500.
        Host.Tap(250, 750);
        // Halfway means 300 units up, which brings Item3 to 400..500, the top slot of the
        // viewport.
        Host.Tap(250, 450);
        var list = UiFixture.Draw();

        Assert.Equal(["Item3"], clicks);
        var meshes = list.Commands.ToArray().Where(c => c.Kind == UiDrawKind.Mesh).ToArray();
        // Drawing counts y down from the top of the 1280-high screen, so the viewport's 100..500
        // becomes 780..1180.
        Assert.Equal(new UiClip(true, 100f, 780f, 400f, 1180f), meshes[^1].Clip);

        // The background plus Item3 to Item6 inside the window and Item2 and Item7 touching its edges.
        Assert.Equal(300f * 400f + 6 * 300f * ITEM_HEIGHT, UiFixture.MeshArea(list), 1f);
    }

    [Theory]
    [InlineData(0f, 600f)]
    [InlineData(0.25f, 450f)]
    [InlineData(1f, 0f)]
    public void Setting_the_normalized_position_moves_the_content(float normalized, float contentY)
    {
        // Horizontal scrolling is off, so the 0.3 must have no effect. No step follows, so the
        // setter has to move the content at once.
        scroll.NormalizedPosition = new Vector2(0.3f, normalized);

        Assert.Equal(contentY, content.AnchoredPosition.Y, 1e-3f);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_the_top()
    {
        // Content of 200 in a viewport of 400 leaves no range, so the drag down by 150 must change
        // nothing.
        content.SizeDelta = new Vector2(0f, 200f);
        Host.Step();

        Host.Drag(new Vector2(250, 450), new Vector2(250, 300), frames: 5);

        Assert.Equal(0f, content.AnchoredPosition.Y, 1e-3f);
    }

    [Fact]
    public void With_inertia_a_flick_glides_on_after_the_release_and_comes_to_rest_inside_the_bounds()
    {
        scroll.Inertia = true;

        Host.Drag(new Vector2(250, 150), new Vector2(250, 250), frames: 4);
        var released = content.AnchoredPosition.Y;
        Host.Step(5);
        var gliding = content.AnchoredPosition.Y;
        Host.RunFor(5f);

        Assert.True(gliding > released, $"{gliding} after a release at {released}");
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, gliding, 600.01f);
    }
}
