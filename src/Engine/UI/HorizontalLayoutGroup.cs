using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>Where a block sits inside a larger rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Lays out its active children (those with a rect) left to right inside its padding, with spacing between
/// them, the row aligned by <see cref="ChildAlignment"/>. Children keep their size unless the group controls
/// it: a controlled width shares the inner width equally, a controlled height fills the inner height.
/// The UI pass arranges the children before it places them, every pass; their scale does not count.
/// </summary>
public sealed class HorizontalLayoutGroup : Component
{
    private float spacing;

    public UiPadding Padding { get; set; }

    public float Spacing
    {
        get => spacing;
        set => spacing = float.IsFinite(value) ? value : 0f;
    }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    /// <summary>Width of the children, spacing and padding at the last arrangement.</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Places the children in <paramref name="rect"/>, the group's own rect.</summary>
    public void Arrange(UiRect rect)
    {
        var t = Transform;
        var count = 0;
        var fixedWidth = 0f;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Child(t, i) is { } child)
            {
                count++;
                fixedWidth += child.GetRect(rect).Width;
            }
        }

        var padding = Padding;
        var innerWidth = MathF.Max(0f, rect.Width - padding.Left - padding.Right);
        var innerHeight = MathF.Max(0f, rect.Height - padding.Top - padding.Bottom);
        var gaps = Math.Max(0, count - 1) * spacing;
        var sharedWidth = count == 0 ? 0f : MathF.Max(0f, (innerWidth - gaps) / count);
        var total = (ChildControlWidth ? sharedWidth * count : fixedWidth) + gaps;
        PreferredWidth = total + padding.Left + padding.Right;

        var (alignX, alignY) = Fractions(ChildAlignment);
        var x = padding.Left + (innerWidth - total) * alignX;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Child(t, i) is not { } child)
                continue;
            var size = child.GetRect(rect);
            var width = ChildControlWidth ? sharedWidth : size.Width;
            var height = ChildControlHeight ? innerHeight : size.Height;
            var y = padding.Bottom + (innerHeight - height) * alignY;

            // Anchored at the group's bottom left, so the placement holds whatever the pivot.
            child.AnchorMin = Vector2.Zero;
            child.AnchorMax = Vector2.Zero;
            child.SizeDelta = new Vector2(width, height);
            child.AnchoredPosition = new Vector2(x + width * child.Pivot.X, y + height * child.Pivot.Y);
            x += width + spacing;
        }
    }

    private static RectTransform? Child(Transform parent, int index)
    {
        var go = parent.GetChild(index).GameObject;
        return go.ActiveSelf && !go.IsDestroyed ? go.GetComponent<RectTransform>() : null;
    }

    private static (float X, float Y) Fractions(TextAnchor anchor)
    {
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        return (column * 0.5f, 1f - row * 0.5f);
    }
}
