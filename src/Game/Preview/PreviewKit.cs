using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Preview;

/// <summary>
/// Building blocks of the UI preview. Positions are top-left offsets inside the parent (y down, canvas
/// units) while pivots stay centred, so every widget scales and turns about its middle.
/// </summary>
internal static class PreviewKit
{
    public const float HEADING_SIZE = 24f;
    public const float CAPTION_SIZE = 20f;
    public const float CAPTION_HEIGHT = 24f;

    /// <summary>The sprite corner of the layout's rounded images: 100 px at 100 px per unit.</summary>
    public const float ROUNDED_SPRITE_CORNER = 100f;

    public static readonly Color Gold = Color.FromHex("#E2B548");
    public static readonly Color Slate = Color.FromHex("#2B2F45");
    public static readonly Color Fence = Color.FromHex("#3A3F5C");
    public static readonly Color Carpet = Color.FromHex("#B3122E");
    public static readonly Color Gem = Color.FromHex("#3FE0C5");
    public static readonly Color Dusk = Color.FromHex("#7A4C8C");
    public static readonly Color Caption = new(1f, 1f, 1f, 0.86f);

    public static GameObject Node(string name, Transform parent, float x, float y, float width, float height)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x + width / 2f, -(y + height / 2f));
        return go;
    }

    public static GameObject Fill(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static Image Box(string name, Transform parent, float x, float y, float width, float height, Color color, float cornerRadius = 0f)
    {
        var image = Node(name, parent, x, y, width, height).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A box whose corners a <see cref="RoundedImage"/> keeps at <paramref name="roundness"/> x half its short side.</summary>
    public static Image Rounded(string name, Transform parent, float x, float y, float width, float height, Color color, float roundness)
    {
        var image = Box(name, parent, x, y, width, height, color, ROUNDED_SPRITE_CORNER);
        image.GameObject.AddComponent<RoundedImage>().roundness = roundness;
        return image;
    }

    public static Label Text(
        string name, Transform parent, float x, float y, float width, float height, string text, float size, Color color,
        FontFace font = FontFace.Display, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Node(name, parent, x, y, width, height).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Font = font;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        label.BestFit = true;
        label.MinFontSize = size * 0.75f;
        return label;
    }

    /// <summary>A label filling its parent, for text on a tile or button.</summary>
    public static Label Inside(Transform parent, string text, float size, Color color)
    {
        var label = Fill("Text", parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    public static Label Heading(Transform parent, float y, string text) =>
        Text("Heading", parent, 20f, y, 536f, 28f, text, HEADING_SIZE, Gold, FontFace.Display, TextAlignment.Left);

    public static Label CaptionAt(Transform parent, float x, float y, float width, string text) =>
        Text("Caption", parent, x, y, width, CAPTION_HEIGHT, text, CAPTION_SIZE, Caption, FontFace.Body);

    /// <summary>A button in the game's style (<see cref="GameButton"/>) at a place of the preview's grid.</summary>
    public static GameObject StyledButton(string name, Transform parent, float x, float y, float width, float height, string text, bool interactable = true)
    {
        var go = Node(name, parent, x, y, width, height);
        GameButton.Style(go, height, text, interactable);
        return go;
    }

    /// <summary>A signature-coloured tile with a short name on it, animated by an <see cref="AnimatedUiElement"/>.</summary>
    public static AnimatedUiElement Tile(string name, Transform parent, float x, float y, float size, string text, Color color)
    {
        // The empty slot keeps the tile's place visible while it is shrunk to nothing.
        var slot = Box(name + "Slot", parent, x - 4f, y - 4f, size + 8f, size + 8f, Color.Clear, size * 0.26f);
        slot.OutlineWidth = 2f;
        slot.OutlineColor = new Color(1f, 1f, 1f, 0.14f);
        var image = Box(name, parent, x, y, size, size, color, size * 0.22f);
        Inside(image.Transform, text, 22f, Color.White);
        return image.GameObject.AddComponent(new AnimatedUiElement());
    }
}
