using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.Debugging;

/// <summary>
/// The frame-rate meter's layout: a small dark tag in the top-right corner on a canvas of its own, above
/// the console window (whose title line leaves the corner free). It takes no pointer hits, so taps reach
/// whatever lies below.
/// </summary>
public static class FpsMeterTemplate
{
    public const string TEMPLATE_NAME = "FpsMeter";
    public const int SORTING_ORDER = ConsoleWindowTemplate.SORTING_ORDER + 100;
    public const float MARGIN = 8f;
    public static readonly Vector2 Size = new(64f, 34f);
    public static readonly Color BackgroundColor = Color.FromHex("#1A1030").WithAlpha(0.6f);
    public static readonly Color TextColor = Color.FromHex("#3FE0C5");

    public static Template Create() => new(TEMPLATE_NAME, Build);

    private static void Build(GameObject root)
    {
        var tag = Corner(root, Vector2.One, Size, out var label);
        tag.AddComponent(new FpsMeter { label = label });
    }

    /// <summary>
    /// A debug tag on a canvas of its own at <see cref="SORTING_ORDER"/>: a dark rounded box of
    /// <paramref name="size"/> in the window corner <paramref name="corner"/> (0 or 1 each way), holding a
    /// one-line label; nothing in it takes pointer hits. Returns the box.
    /// </summary>
    public static GameObject Corner(GameObject root, Vector2 corner, Vector2 size, out Label label)
    {
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>().SortingOrder = SORTING_ORDER;
        root.AddComponent<CanvasScaler>();

        var tag = new GameObject("Tag", root.Transform);
        var rect = tag.AddComponent<RectTransform>();
        rect.AnchorMin = corner;
        rect.AnchorMax = corner;
        rect.Pivot = corner;
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(corner.X > 0.5f ? -MARGIN : MARGIN, corner.Y > 0.5f ? -MARGIN : MARGIN);
        var background = tag.AddComponent<Image>();
        background.Color = BackgroundColor;
        background.CornerRadius = size.Y / 3f;
        background.RaycastTarget = false;

        var text = new GameObject("Text", tag.Transform);
        text.AddComponent<RectTransform>().Stretch();
        label = text.AddComponent<Label>();
        label.Font = FontFace.Body;
        label.FontSize = ConsoleLogView.FONT_SIZE;
        label.Color = TextColor;
        label.RaycastTarget = false;
        label.Shadow = Color.Clear;
        return tag;
    }
}
