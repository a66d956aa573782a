using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>A rectangle in canvas units, origin at the bottom left, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Placement of a UI object inside its parent's rectangle: anchors (fractions of the parent), a pivot
/// (fraction of itself), an anchored position (pivot offset from the anchor point) and a size delta
/// (added to the anchored span).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Fills the parent completely.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    public UiRect GetRect(UiRect parent)
    {
        var minX = parent.X + parent.Width * AnchorMin.X;
        var maxX = parent.X + parent.Width * AnchorMax.X;
        var minY = parent.Y + parent.Height * AnchorMin.Y;
        var maxY = parent.Y + parent.Height * AnchorMax.Y;
        var width = maxX - minX + SizeDelta.X;
        var height = maxY - minY + SizeDelta.Y;
        var anchorX = minX + (maxX - minX) * Pivot.X;
        var anchorY = minY + (maxY - minY) * Pivot.Y;
        var x = anchorX + AnchoredPosition.X - width * Pivot.X;
        var y = anchorY + AnchoredPosition.Y - height * Pivot.Y;
        return new UiRect(x, y, width, height);
    }

    /// <summary>
    /// The rectangle in canvas units, placed in the nearest ancestor's rect. Plain objects in between only
    /// group; a root canvas, or a canvas object without a rect, spans the whole canvas.
    /// </summary>
    public UiRect WorldRect
    {
        get
        {
            var parent = Transform.Parent;
            if (parent is null || GetComponent<Canvas>() is { } own && own.IsRootCanvas)
                return Canvas.RootRect;
            for (var t = parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<RectTransform>() is { } rect)
                    return GetRect(rect.WorldRect);
                if (t.GameObject.GetComponent<Canvas>() is not null)
                    break;
            }

            return GetRect(Canvas.RootRect);
        }
    }
}
