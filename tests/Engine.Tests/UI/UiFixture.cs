/*
 * Builds small UI trees for tests and turns what they draw into numbers. A test sets the window
 * size with UnitScaleScreen, makes a canvas, hangs panels, images, buttons or labels under it and
 * calls Draw; MeshArea and MeshBounds then measure the resulting UiDrawList. The window size is
 * static state that Draw reads, so it has to be set before drawing. Input tests attach the
 * recorder components instead, which append a line to a list for each pointer call they receive.
 */
using System.Numerics;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Tests.UI;

/// <summary>Builders for small canvases. Rects are placed from the parent's bottom left, so numbers read as canvas units.</summary>
internal static class UiFixture
{
    /// <summary>A window where one canvas unit is one pixel with the default scaler.</summary>
    public static void UnitScaleScreen()
    {
        // Screen is static, so this size stays in force after the calling test until something
        // assigns it again.
        Screen.Width = 576;
        Screen.Height = 1280;
    }

    /// <summary>
    /// With a null parent the canvas is created as an object without a parent; passing a transform
    /// nests it there.
    /// </summary>
    public static GameObject Canvas(string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    public static EventSystem EventSystem() => new GameObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>
    /// Reuses a RectTransform already on the object, so it can be called again to move or resize
    /// something built earlier.
    /// </summary>
    public static RectTransform Rect(GameObject go, float x, float y, float width, float height)
    {
        var rect = go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        // Both anchors sit on one point, which makes SizeDelta the plain size instead of an amount
        // added to the parent's size. With the pivot at zero too, x = 10 and width = 50 cover 10
        // to 60 in the parent.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>
    /// Has a rect but no graphic of its own; Image and Label start from it and add theirs.
    /// </summary>
    public static GameObject Panel(Transform parent, string name, float x, float y, float width, float height)
    {
        var go = new GameObject(name, parent);
        Rect(go, x, y, width, height);
        return go;
    }

    public static Image Image(Transform parent, string name, float x, float y, float width, float height)
    {
        var image = Panel(parent, name, x, y, width, height).AddComponent<Image>();
        return image;
    }

    /// <summary>
    /// The button goes on the same object as its image. A click appends the button's name to
    /// clicks, so several buttons given one list record the order they were clicked in; with null
    /// no listener is added.
    /// </summary>
    public static Button Button(Transform parent, string name, float x, float y, float width, float height, List<string>? clicks = null)
    {
        var image = Image(parent, name, x, y, width, height);
        var button = image.GameObject.AddComponent<Button>();
        if (clicks is not null)
            button.AddListener(() => clicks.Add(name));
        return button;
    }

    public static Label Label(Transform parent, string name, string text, float x, float y, float width, float height, float size = 20f)
    {
        var label = Panel(parent, name, x, y, width, height).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    /// <summary>Lays out and builds the draw list the way the renderer does.</summary>
    public static UiDrawList Draw(UiTree? tree = null)
    {
        // The tree must be built before the list, which is made from it. Passing in a tree lets a
        // test draw the same one repeatedly.
        tree ??= new UiTree();
        tree.Build(Screen.Width, Screen.Height);
        var list = new UiDrawList();
        list.Build(tree);
        return list;
    }

    /// <summary>The area the solid quads cover, in square pixels; fading edge quads are left out.</summary>
    public static float MeshArea(UiDrawList list)
    {
        var area = 0f;
        foreach (var command in list.Commands)
        {
            if (command.Kind != UiDrawKind.Mesh)
                continue;
            var v = list.Vertices.Slice(command.First, command.Count);
            // A quad is four consecutive vertices, split along the diagonal from the first to the
            // third: a 10 by 20 quad gives 100 + 100 = 200. A command's count must be a multiple
            // of four, and overlapping quads are counted twice.
            for (var i = 0; i < v.Length; i += 4)
            {
                if (IsFringe(v, i))
                    continue;
                area += Triangle(v[i].Position, v[i + 1].Position, v[i + 2].Position) + Triangle(v[i].Position, v[i + 2].Position, v[i + 3].Position);
            }
        }

        return area;
    }

    /// <summary>Whether the quad at <paramref name="first"/> fades from its colour to transparent.</summary>
    public static bool IsFringe(ReadOnlySpan<UiVertex> v, int first) => v[first].Color.A != v[first + 3].Color.A;

    /// <summary>
    /// Half the absolute cross product, so the winding order does not matter: (0,0), (4,0), (0,3)
    /// gives |4 * 3 - 0 * 0| / 2 = 6.
    /// </summary>
    public static float Triangle(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;

    /// <summary>The pixel box around all solid mesh vertices (fading edges left out).</summary>
    public static (float XMin, float YMin, float XMax, float YMax) MeshBounds(UiDrawList list)
    {
        // Starts inside out so that the first visible vertex replaces all four limits. If nothing
        // is visible the box comes back that way, with XMin above XMax.
        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var v in list.Vertices)
        {
            // Only fully transparent vertices are skipped, so the coloured side of a fading edge
            // still counts.
            if (v.Color.A == 0)
                continue;
            x0 = MathF.Min(x0, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X);
            y1 = MathF.Max(y1, v.Position.Y);
        }

        return (x0, y0, x1, y1);
    }
}

/// <summary>Writes every pointer event it hears as "Name.Event".</summary>
public sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Settable so that recorders on different objects can share one list, which then shows the
    /// order of events between them.
    /// </summary>
    public List<string> Events { get; set; } = [];

    public void OnPointerDown(PointerEventData data) => Events.Add($"{Name}.Down");

    public void OnPointerUp(PointerEventData data) => Events.Add($"{Name}.Up");

    public void OnPointerClick(PointerEventData data) => Events.Add($"{Name}.Click");

    public void OnBeginDrag(PointerEventData data) => Events.Add($"{Name}.BeginDrag");

    public void OnDrag(PointerEventData data) => Events.Add($"{Name}.Drag");

    public void OnEndDrag(PointerEventData data) => Events.Add($"{Name}.EndDrag");

    public void OnScroll(PointerEventData data) => Events.Add($"{Name}.Scroll");
}

/// <summary>Hears presses, releases and clicks only, as a plain widget does.</summary>
public sealed class TapRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; set; } = [];

    public void OnPointerDown(PointerEventData data) => Events.Add($"{Name}.Down");

    public void OnPointerUp(PointerEventData data) => Events.Add($"{Name}.Up");

    public void OnPointerClick(PointerEventData data) => Events.Add($"{Name}.Click");
}
