/*
 * Checks that a UI frame allocates no managed memory once it has warmed up. The test builds one
 * screen mixing labels, outlines, fills, a layout row and a scrolling list, then holds a press on
 * the list. Frames moves the pointer, steps the engine and rebuilds the tree and draw list; it
 * runs once to warm up and once between two readings of the allocation counter.
 */
using System.Numerics;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.UI;

[Collection(EngineCollection.NAME)]
public sealed class UiAllocationTests : EngineTest
{
    /// <summary>
    /// At 0.3 radians a frame one swing takes about 21 frames, so the warm-up covers the pointer's
    /// full path before measuring starts.
    /// </summary>
    private const int WARM_UP_FRAMES = 30;
    private const int MEASURED_FRAMES = 60;

    [Fact]
    public void A_steady_canvas_lays_out_hit_tests_dispatches_and_builds_its_draw_list_without_allocating()
    {
        UiFixture.UnitScaleScreen();
        var canvas = UiFixture.Canvas();
        canvas.AddComponent<CanvasScaler>();
        var title = UiFixture.Label(canvas.Transform, "Title", "Red Carpet\nTonight's premiere, live", 0, 1000, 500, 200, 48f);
        title.OutlineWidth = 2f;
        var bar = UiFixture.Image(canvas.Transform, "Bar", 20, 900, 400, 30);
        bar.CornerRadius = 15f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.4f;
        var dial = UiFixture.Image(canvas.Transform, "Dial", 450, 850, 100, 100);
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.7f;
        var row = UiFixture.Panel(canvas.Transform, "Row", 0, 750, 576, 80);
        row.AddComponent<HorizontalLayoutGroup>().Spacing = 8f;
        for (var i = 0; i < 4; i++)
        {
            var button = UiFixture.Button(row.Transform, $"Tab{i}", 0, 0, 120, 80);
            button.TargetGraphic = button.GetComponent<Image>();
            button.AddListener(static () => { });
            button.GetComponent<Image>()!.OutlineWidth = 3f;
        }

        var list = UiFixture.Image(canvas.Transform, "List", 50, 100, 400, 600);
        var scroll = list.GameObject.AddComponent<ScrollRect>();
        var content = new GameObject("Content", list.Transform).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 2000f);
        for (var i = 0; i < 20; i++)
            UiFixture.Label(UiFixture.Image(content.Transform, $"Item{i}", 0, 2000 - 100 * (i + 1), 400, 90).Transform, "Text", $"Item number {i}", 0, 0, 400, 90, 28f);
        scroll.Content = content;
        scroll.Viewport = list.Rect;
        UiFixture.EventSystem();
        // Both objects serve both runs; new ones would have to allocate inside the measured part.
        var tree = new UiTree();
        var draw = new UiDrawList();

        // A held press dragging the list up and down: hit tests, drags and clamping every frame.
        Host.PointerPress(250, 400);
        Frames(WARM_UP_FRAMES, tree, draw);
        // The counter covers the current thread alone, so work moved to another thread would
        // escape this check.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(MEASURED_FRAMES, tree, draw);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Zero allocations would prove little if nothing were drawn, so a minimum of output is
        // required too.
        Assert.True(draw.TextRunCount >= 8 && draw.VertexCount >= 200, $"{draw.TextRunCount} runs, {draw.VertexCount} vertices");
    }

    private void Frames(int count, UiTree tree, UiDrawList draw)
    {
        for (var i = 0; i < count; i++)
        {
            // The pointer swings between 250 and 550, inside the list's 100..700. Below the
            // pressed height of 400 the content would leave its top limit, which brings in the
            // clamping.
            Host.PointerMove(250, 400 + 150 * MathF.Sin(i * 0.3f));
            Host.Step();
            // The tree is built after the step, which can move the content, and before the draw
            // list, which reads it.
            tree.Build(Screen.Width, Screen.Height);
            draw.Build(tree);
        }
    }
}
