using System.Numerics;

namespace RedCarpet.Engine.UI;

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
    /// group; a root canvas spans the whole canvas. Scale and rotation are not applied (see <see cref="LayoutRect"/>).
    /// </summary>
    public UiRect WorldRect
    {
        get
        {
            if (GetComponent<Canvas>() is { } own && own.IsRootCanvas)
                return own.GetRootRect();
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var go = t.GameObject;
                if (go.GetComponent<RectTransform>() is { } rect)
                    return GetRect(rect.WorldRect);
                if (go.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
                    return GetRect(canvas.GetRootRect());
            }

            return GetRect(Canvas.RootRect);
        }
    }

    /// <summary>
    /// The rect the last UI pass placed this object at, in its own layout frame (its parent's rect
    /// coordinates before this object's scale and rotation). Valid once <see cref="LayoutFrame"/> is non-zero.
    /// </summary>
    public UiRect LayoutRect { get; internal set; }

    /// <summary>The last UI pass's map from the layout frame to window pixels (origin top left, y down).</summary>
    public Matrix3x2 LocalToScreen { get; internal set; } = Matrix3x2.Identity;

    /// <summary>The frame of the last UI pass that placed this object; 0 before any.</summary>
    public int LayoutFrame { get; internal set; }

    /// <summary>Window height the last pass used, to turn pointer positions (y up) into its pixels (y down).</summary>
    internal int LayoutScreenHeight { get; set; }

    /// <summary>A pointer position (pixels, origin bottom left) in this object's layout frame, as last laid out.</summary>
    public bool ScreenPointToLocal(Vector2 pointer, out Vector2 local)
    {
        local = default;
        if (LayoutFrame == 0 || !Matrix3x2.Invert(LocalToScreen, out var toLocal))
            return false;
        local = Vector2.Transform(new Vector2(pointer.X, LayoutScreenHeight - pointer.Y), toLocal);
        return true;
    }
}
