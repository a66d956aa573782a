namespace RedCarpet.Engine;

/// <summary>A rectangle in pixels with the origin at the bottom left.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height);

/// <summary>The window's drawable size, density and safe area, kept up to date by the host.</summary>
public static class Screen
{
    static Screen() => Statics.Register(Reset);

    public static int Width { get; set; } = 576;
    public static int Height { get; set; } = 1024;
    public static float Dpi { get; set; } = 96f;

    /// <summary>The part of the window not covered by notches or bars; the whole window on the desktop.</summary>
    public static PixelRect SafeArea
    {
        get => safeArea ?? new PixelRect(0, 0, Width, Height);
        set => safeArea = value;
    }

    private static PixelRect? safeArea;

    private static void Reset()
    {
        Width = 576;
        Height = 1024;
        Dpi = 96f;
        safeArea = null;
    }
}
