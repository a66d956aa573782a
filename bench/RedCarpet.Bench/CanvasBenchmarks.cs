/*
 * Measures UI layout, hit testing and draw-list building on one static menu that Setup builds in
 * code. BuildMenu leaves its objects in the engine's scene, and the tree finds them there, since
 * Build is given only the screen size. The order matters: tree.Build lays the graphics out, then
 * Raycast and drawList.Build read that result. The benchmarks share the tree, the draw list and a
 * pointer that moves on each hit test. The baseline skips the tree and works from pairs of rect
 * and parent rect recorded once in Setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Bench;

/// <summary>
/// One frame of UI work on a menu-sized canvas of 200 graphics (rounded panels, labels, buttons, a
/// scroll view of 40 rows, a row of pills in a layout group, a radial and a horizontal fill): the
/// layout pass, a hit test and the draw-list build, headless. Expected to allocate nothing. The
/// baseline is the bare rect math for the same 200 rects in a flat loop.
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    private const int SCREEN_WIDTH = 576;
    private const int SCREEN_HEIGHT = 1024;

    private readonly UiTree tree = new();
    private readonly UiDrawList drawList = new();
    /// <summary>
    /// Filled once in Setup, one entry for each laid-out node; the parent is stored as a finished
    /// rect, so the baseline loop looks up no components.
    /// </summary>
    private readonly List<(RectTransform Rect, UiRect Parent)> plainRects = [];
    private Vector2 pointer = new(288f, 400f);

    [GlobalSetup]
    public void Setup()
    {
        Statics.ResetAll();
        Screen.Width = SCREEN_WIDTH;
        Screen.Height = SCREEN_HEIGHT;
        var graphics = BuildMenu();
        tree.Build(SCREEN_WIDTH, SCREEN_HEIGHT);
        drawList.Build(tree);
        // The tree must hold exactly the graphics BuildMenu counted. If one were dropped or an
        // extra one laid out, the timings would describe a different menu, so the run stops here.
        if (tree.NodeCount != graphics)
            throw new InvalidOperationException($"{tree.NodeCount} nodes laid out, {graphics} built");
        for (var i = 0; i < tree.NodeCount; i++)
        {
            var rect = tree.GetNode(i).Object.GetComponent<RectTransform>()!;
            // Read after the layout pass above, because the parent's LayoutRect is a result of
            // layout. The root rect stands in where there is no parent or the parent has no
            // RectTransform.
            plainRects.Add((rect, rect.Transform.Parent?.GameObject.GetComponent<RectTransform>()?.LayoutRect ?? Canvas.RootRect));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Statics.ResetAll();

    [Benchmark]
    public int Frame_layout_hit_test_draw_list()
    {
        tree.Build(SCREEN_WIDTH, SCREEN_HEIGHT);
        // The hit is folded into the returned number so that both results are used and the work
        // can't be optimised away.
        var hit = tree.Raycast(NextPointer(), out _);
        drawList.Build(tree);
        return drawList.VertexCount + (hit ? 1 : 0);
    }

    [Benchmark]
    public bool Layout_and_hit_test()
    {
        tree.Build(SCREEN_WIDTH, SCREEN_HEIGHT);
        return tree.Raycast(NextPointer(), out _);
    }

    /// <summary>
    /// Runs no layout of its own: it draws from the tree as last built, so Setup must have built it
    /// first.
    /// </summary>
    [Benchmark]
    public int Draw_list_build()
    {
        drawList.Build(tree);
        return drawList.VertexCount;
    }

    /// <summary>The rects of the same 200 graphics placed in their parents' rects and tested against the pointer.</summary>
    [Benchmark(Baseline = true)]
    public int Plain_rect_math()
    {
        var p = NextPointer();
        var inside = 0;
        for (var i = 0; i < plainRects.Count; i++)
        {
            var (rect, parent) = plainRects[i];
            if (rect.GetRect(parent).Contains(p))
                inside++;
        }

        return inside;
    }

    /// <summary>
    /// Moves the pointer before returning it, so the first call gives Y = 407. Y climbs by 7 until
    /// it passes 1000 and then restarts: 100, 107, up to 1003, then 100 again. It therefore stays
    /// within the 1024 screen height, and successive hit tests land on different parts of the menu.
    /// </summary>
    private Vector2 NextPointer()
    {
        pointer.Y = pointer.Y > 1000f ? 100f : pointer.Y + 7f;
        return pointer;
    }

    /// <summary>Builds the menu and returns how many graphics it has.</summary>
    private static int BuildMenu()
    {
        var graphics = 0;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        // Positions are in a space of 720 by 1280 units, which has the same 9:16 shape as the 576
        // by 1024 screen.
        Add(ref graphics, Panel(canvas.Transform, "Background", 0, 0, 720, 1280, radius: 0f));
        Add(ref graphics, Text(canvas.Transform, "Title", "Red Carpet", 60, 1120, 600, 120, 72f));

        // A header of stat panels, each a rounded panel, an icon and two labels.
        for (var i = 0; i < 6; i++)
        {
            var panel = Panel(canvas.Transform, $"Stat{i}", 20 + i * 115, 1000, 105, 100, radius: 20f);
            Add(ref graphics, panel);
            Add(ref graphics, Panel(panel.Transform, "Icon", 10, 50, 40, 40, radius: 20f));
            Add(ref graphics, Text(panel.Transform, "Value", $"{i * 120}", 50, 50, 50, 40, 28f));
            Add(ref graphics, Text(panel.Transform, "Name", "coins", 0, 5, 105, 40, 24f));
        }

        var dial = Panel(canvas.Transform, "Dial", 560, 860, 120, 120, radius: 0f);
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.7f;
        Add(ref graphics, dial);
        var bar = Panel(canvas.Transform, "Bar", 40, 900, 480, 32, radius: 16f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.4f;
        Add(ref graphics, bar);

        // Ten buttons with outlines and captions.
        for (var i = 0; i < 10; i++)
        {
            // Two columns of five, filled left to right and upwards: button 7 gets x = 40 + 1 *
            // 330 = 370 and y = 650 + 3 * 45 = 785.
            var button = Panel(canvas.Transform, $"Button{i}", 40 + i % 2 * 330, 650 + i / 2 * 45, 310, 40, radius: 20f);
            button.OutlineWidth = 3f;
            button.GameObject.AddComponent<Button>().TargetGraphic = button;
            Add(ref graphics, button);
            Add(ref graphics, Text(button.Transform, "Caption", $"Option {i}", 0, 0, 310, 40, 28f));
        }

        // A row of eight pills laid out by a group.
        var row = new GameObject("Pills", canvas.Transform);
        Place(row.AddComponent<RectTransform>(), 20, 580, 680, 50);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 6f;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < 8; i++)
        {
            // Placed at 0, 0 because the group sets the positions. Eight pills of 78 with seven
            // gaps of 6 take 666 of the row's 680 units.
            var pill = Panel(row.Transform, $"Pill{i}", 0, 0, 78, 40, radius: 20f);
            Add(ref graphics, pill);
            Add(ref graphics, Text(pill.Transform, "Name", "Sound", 0, 0, 78, 40, 24f));
        }

        // A scroll view of 40 rows, about eight of them in view.
        var view = Panel(canvas.Transform, "List", 40, 40, 640, 520, radius: 24f);
        Add(ref graphics, view);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var viewport = new GameObject("Viewport", view.Transform).AddComponent<RectTransform>().Stretch();
        var content = new GameObject("Content", viewport.Transform).AddComponent<RectTransform>();
        // Anchored to the viewport's top edge with a top pivot: the width follows the viewport,
        // and the fixed height of 2560 hangs down from the top.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 40 * 64f);
        for (var i = 0; i < 40; i++)
        {
            // Y counts up from the content's bottom, so row 0 sits at 2560 - 64 = 2496 and row 39
            // at 0. Each 58-high row leaves a gap of 6 in its 64 step.
            var item = Panel(content.Transform, $"Row{i}", 10, 40 * 64 - 64 * (i + 1), 620, 58, radius: 14f);
            Add(ref graphics, item);
            Add(ref graphics, Text(item.Transform, "Text", $"Level {i + 1}: the premiere", 10, 0, 600, 58, 28f));
        }

        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;

        // Loose captions to round the count up to 200.
        for (var i = 0; graphics < 200; i++)
            Add(ref graphics, Text(canvas.Transform, $"Note{i}", "Tap to play", 20 + i % 6 * 110, 960, 100, 30, 20f));
        return graphics;
    }

    /// <summary>
    /// Takes the graphic only so that a creation call can be wrapped in place. Containers without a
    /// graphic, such as the viewport, must not go through here or the node check in Setup fails.
    /// </summary>
    private static void Add(ref int count, Graphic _) => count++;

    private static Image Panel(Transform parent, string name, float x, float y, float width, float height, float radius)
    {
        var go = new GameObject(name, parent);
        Place(go.AddComponent<RectTransform>(), x, y, width, height);
        var image = go.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.9f);
        image.CornerRadius = radius;
        return image;
    }

    private static Label Text(Transform parent, string name, string text, float x, float y, float width, float height, float size)
    {
        var go = new GameObject(name, parent);
        Place(go.AddComponent<RectTransform>(), x, y, width, height);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        // Keeps captions out of hit tests, so a label can't take the hit from the panel or button
        // beneath it.
        label.RaycastTarget = false;
        return label;
    }

    private static void Place(RectTransform rect, float x, float y, float width, float height)
    {
        // With anchors and pivot all at zero, x and y are the offset of the rect's lower left
        // corner from its parent's, and the size delta is the plain size.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
    }
}
