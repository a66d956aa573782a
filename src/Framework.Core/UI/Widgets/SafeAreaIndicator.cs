using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Framework.UI.Widgets;

/// <summary>Shows the safe area: its own rect is placed over it when it first becomes active.</summary>
public sealed class SafeAreaIndicator : Component
{
    protected override void Start()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null)
            return;
        var s = SafeAreaUiElement.CanvasScale(this, out _);
        var safe = Screen.SafeArea;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(safe.X * s, safe.Y * s);
        rect.SizeDelta = new Vector2(safe.Width * s, safe.Height * s);
    }
}
