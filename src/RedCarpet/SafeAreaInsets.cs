using RedCarpet.Engine;

namespace RedCarpet;

/// <summary>Pixels cut off the window at the top, bottom, left and right (the --safe-area option).</summary>
public readonly record struct SafeAreaInsets(int Top, int Bottom, int Left, int Right)
{
    /// <summary>The safe area of a window of this size (origin bottom left); null when the insets leave nothing.</summary>
    public PixelRect? ToSafeArea(int width, int height)
    {
        var w = width - Left - Right;
        var h = height - Top - Bottom;
        return w > 0 && h > 0 ? new PixelRect(Left, Bottom, w, h) : null;
    }
}
