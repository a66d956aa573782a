using RedCarpet.Engine;

namespace RedCarpet;

/// <summary>
/// The --safe-area option: before every frame the safe area is cut from the window's current size, as a
/// notched phone would report it. Insets that leave nothing fall back to the whole window, logged once.
/// </summary>
internal sealed class SafeAreaEmulation(SafeAreaInsets insets)
{
    public const string NO_AREA_LEFT_WARNING = "--safe-area leaves no safe area in a window of ";

    private bool warned;

    public void Apply(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return;
        if (insets.ToSafeArea(width, height) is { } area)
        {
            Screen.SafeArea = area;
            return;
        }

        Screen.SafeArea = new PixelRect(0, 0, width, height);
        if (warned)
            return;
        warned = true;
        Log.Warning(NO_AREA_LEFT_WARNING + width + "x" + height + "; using the whole window");
    }
}
