using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.UI;

namespace RedCarpet.Game.Preview;

/// <summary>
/// Places the board's two 576 x 640 halves: stacked into the 576 x 1280 reference screen on a portrait
/// window, side by side and enlarged on a landscape one, so text stays readable and nothing clips.
/// </summary>
public sealed class PreviewLayout : Component
{
    public const float HALF_WIDTH = 576f;
    public const float HALF_HEIGHT = 640f;
    public const float GAP = 32f;

    /// <summary>Space between and around the stacked halves, so the panels don't touch the window's edges.</summary>
    public const float STACKED_GAP = 12f;

    /// <summary>Share of a landscape window the two halves may fill.</summary>
    public const float LANDSCAPE_FILL = 0.96f;

    public RectTransform? top;
    public RectTransform? bottom;
    public Canvas? canvas;

    private Vector2 arrangedFor;

    protected override void LateUpdate()
    {
        if (canvas is null || top is null || bottom is null)
            return;
        var root = canvas.GetRootRect();
        var size = new Vector2(root.Width, root.Height);
        if (size == arrangedFor)
            return;
        arrangedFor = size;
        Arrange(size, top, bottom);
    }

    /// <summary>Side by side only when that makes the halves clearly larger than stacking them does.</summary>
    public static void Arrange(Vector2 canvasSize, RectTransform top, RectTransform bottom)
    {
        var stacked = MathF.Min(canvasSize.X / HALF_WIDTH, canvasSize.Y / (2f * HALF_HEIGHT + 2f * STACKED_GAP));
        var sideBySide = MathF.Min(canvasSize.Y / HALF_HEIGHT, canvasSize.X / (2f * HALF_WIDTH + GAP)) * LANDSCAPE_FILL;
        if (sideBySide > stacked * 1.15f)
        {
            var offset = (HALF_WIDTH + GAP) / 2f * sideBySide;
            Place(top, new Vector2(-offset, 0f), sideBySide);
            Place(bottom, new Vector2(offset, 0f), sideBySide);
            return;
        }

        var scale = MathF.Min(1f, stacked);
        var stackedOffset = (HALF_HEIGHT + STACKED_GAP) / 2f * scale;
        Place(top, new Vector2(0f, stackedOffset), scale);
        Place(bottom, new Vector2(0f, -stackedOffset), scale);
    }

    private static void Place(RectTransform half, Vector2 position, float scale)
    {
        half.AnchorMin = new Vector2(0.5f, 0.5f);
        half.AnchorMax = new Vector2(0.5f, 0.5f);
        half.SizeDelta = new Vector2(HALF_WIDTH, HALF_HEIGHT);
        half.AnchoredPosition = position;
        half.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
