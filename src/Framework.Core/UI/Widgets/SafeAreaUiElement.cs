using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI.Widgets;

/// <summary>
/// Keeps an element clear of notches and rounded corners: each side it is anchored to moves inwards by
/// that side's safe-area inset, less a small margin the layout already leaves (13 units at 1280 high).
/// </summary>
public sealed class SafeAreaUiElement : Component
{
    public const float NOTCHED_MARGIN_OFFSET = 13.0f;
    public const float NOTCHED_MARGIN_OFFSET_REFERENCE_HEIGHT = 1280.0f;

    public RectTransform? rect;

    /// <summary>Moves the element once for the current safe area; the UI manager calls it at its first <c>Init</c>.</summary>
    public void Adjust()
    {
        rect = GetComponent<RectTransform>();
        if (rect is null)
            return;
        var s = CanvasScale(this, out var margin);
        var screenWidth = (float)Screen.Width;
        var screenHeight = (float)Screen.Height;
        var safe = Screen.SafeArea;
        var top = (screenHeight - (safe.Y + safe.Height)) * s;
        var bottom = safe.Y * s;
        var left = safe.X * s;
        var right = (screenWidth - (safe.X + safe.Width)) * s;
        var anchorMin = rect.AnchorMin;
        var anchorMax = rect.AnchorMax;
        var stretchesX = anchorMin.X != anchorMax.X;
        var stretchesY = anchorMin.Y != anchorMax.Y;
        if (top != 0f && anchorMax.Y == 1f)
            MoveEdge(rect, new Vector2(0f, -(top - margin)), stretchesY, maxEdge: true);
        if (bottom != 0f && anchorMin.Y == 0f)
            MoveEdge(rect, new Vector2(0f, bottom - margin), stretchesY, maxEdge: false);
        if (left != 0f && anchorMin.X == 0f)
            MoveEdge(rect, new Vector2(left - margin, 0f), stretchesX, maxEdge: false);
        if (right != 0f && anchorMax.X == 1f)
            MoveEdge(rect, new Vector2(-(right - margin), 0f), stretchesX, maxEdge: true);
    }

    /// <summary>
    /// Canvas units per screen pixel for the element's canvas (1 without a scaler), and the notch margin in
    /// canvas units.
    /// </summary>
    public static float CanvasScale(Component element, out float margin)
    {
        var scaler = element.GameObject.GetComponentInParent<CanvasScaler>();
        if (scaler is null || Screen.Height <= 0)
        {
            margin = NOTCHED_MARGIN_OFFSET;
            return 1f;
        }

        var referenceHeight = scaler.ReferenceResolution.Y;
        margin = referenceHeight * NOTCHED_MARGIN_OFFSET / NOTCHED_MARGIN_OFFSET_REFERENCE_HEIGHT;
        return referenceHeight / Screen.Height;
    }

    /// <summary>A stretched element gives up the near edge only; a fixed-size one moves as a whole.</summary>
    private static void MoveEdge(RectTransform rect, Vector2 amount, bool stretches, bool maxEdge)
    {
        if (!stretches)
            rect.AnchoredPosition += amount;
        else if (maxEdge)
            RectEdges.SetOffsetMax(rect, RectEdges.GetOffsetMax(rect) + amount);
        else
            RectEdges.SetOffsetMin(rect, RectEdges.GetOffsetMin(rect) + amount);
    }
}
