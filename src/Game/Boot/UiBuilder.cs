/*
 * Creates canvases, images and labels as new objects, each with its RectTransform added before the
 * visible component. Fixed-size widgets go through Rect, while Canvas and FullImage stretch over
 * their parent instead. Canvas returns the object so that callers can attach more to it; the
 * widget helpers return the component for further setup.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Game.Boot;

/// <summary>Small helpers for building UI trees in code.</summary>
internal static class UiBuilder
{
    /// <summary>
    /// With no parent given, the canvas becomes a root object.
    /// </summary>
    public static GameObject Canvas(string name, int sortingOrder, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A child rectangle anchored at <paramref name="anchor"/> of its parent with a pivot at its centre.</summary>
    public static RectTransform Rect(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Adds the RectTransform itself, so pass an object that has none yet. Equal minimum and
        // maximum anchors make SizeDelta the actual size, whatever the parent measures.
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image Image(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size, float cornerRadius = 0f)
    {
        var go = new GameObject(name, parent);
        Rect(go, anchor, position, size);
        // As a type argument, Image means the engine's component and not this method, because type
        // lookup ignores methods. Label works the same way below.
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Image FullImage(string name, Transform parent, Color color)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The box is the label's rectangle and is not measured from the text, so longer text or a
    /// larger font needs a larger box from the caller.
    /// </summary>
    public static Label Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box, FontFace font = FontFace.Display)
    {
        var go = new GameObject(name, parent);
        Rect(go, anchor, position, box);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Font = font;
        return label;
    }
}
