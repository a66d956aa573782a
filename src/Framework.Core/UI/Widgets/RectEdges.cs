using System.Numerics;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI.Widgets;

/// <summary>
/// The edges of a rect relative to its anchors (the lower-left and upper-right offsets), moved without
/// moving the opposite edge.
/// </summary>
public static class RectEdges
{
    public static Vector2 GetOffsetMin(RectTransform rect) => rect.AnchoredPosition - rect.SizeDelta * rect.Pivot;

    public static Vector2 GetOffsetMax(RectTransform rect) => rect.AnchoredPosition + rect.SizeDelta * (Vector2.One - rect.Pivot);

    public static void SetOffsetMin(RectTransform rect, Vector2 offsetMin)
    {
        var delta = offsetMin - GetOffsetMin(rect);
        rect.SizeDelta -= delta;
        rect.AnchoredPosition += delta * (Vector2.One - rect.Pivot);
    }

    public static void SetOffsetMax(RectTransform rect, Vector2 offsetMax)
    {
        var delta = offsetMax - GetOffsetMax(rect);
        rect.SizeDelta += delta;
        rect.AnchoredPosition += delta * rect.Pivot;
    }
}
