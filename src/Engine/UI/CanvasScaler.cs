using System.Numerics;

namespace RedCarpet.Engine.UI;

/// <summary>
/// Scales a root canvas with the window: the reference resolution is what the layout is designed for, and
/// <see cref="MatchWidthOrHeight"/> blends (logarithmically) between fitting the width (0) and the height (1).
/// On a nested canvas it has no effect; the root's scaler applies.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_HEIGHT);

    private static bool invalidReferenceLogged;
    private static bool emptyScreenLogged;
    private float match = 1f;

    static CanvasScaler() => Statics.Register(static () => (invalidReferenceLogged, emptyScreenLogged) = (false, false));

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 fits the reference width to the window, 1 the reference height; values between blend.</summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public float GetScaleFactor(int screenWidth, int screenHeight) => ComputeScaleFactor(screenWidth, screenHeight, ReferenceResolution, match);

    /// <summary>
    /// The scale for a window: 2 to the power of the blend of log2(width ratio) and log2(height ratio). An
    /// unusable reference falls back to the default and an empty window to 1, each logged once.
    /// </summary>
    public static float ComputeScaleFactor(int screenWidth, int screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            if (!emptyScreenLogged)
            {
                emptyScreenLogged = true;
                Log.Warning($"The window is {screenWidth}x{screenHeight}; the UI uses scale 1 until it has a size");
            }

            return 1f;
        }

        if (!(reference.X > 0f && reference.Y > 0f && float.IsFinite(reference.X) && float.IsFinite(reference.Y)))
        {
            if (!invalidReferenceLogged)
            {
                invalidReferenceLogged = true;
                Log.Warning($"Canvas reference resolution {reference.X}x{reference.Y} is not usable; using {Canvas.REFERENCE_WIDTH}x{Canvas.REFERENCE_HEIGHT}");
            }

            reference = DefaultReferenceResolution;
        }

        // The ends exactly, so a height-matched layout spans exactly the reference height.
        match = float.IsFinite(match) ? Math.Clamp(match, 0f, 1f) : 1f;
        if (match >= 1f)
            return screenHeight / reference.Y;
        if (match <= 0f)
            return screenWidth / reference.X;
        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }
}
