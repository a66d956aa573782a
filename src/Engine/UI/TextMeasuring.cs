namespace RedCarpet.Engine.UI;

/// <summary>How wide text is in a face; the backend measures with its real fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance of <paramref name="text"/> on one line, in the units of <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, FontFace font, float fontSize);
}

/// <summary>
/// A deterministic metric for headless runs: every character advances half the font size, so layout and
/// wrapping can be checked without fonts.
/// </summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public const float ADVANCE_EM = 0.5f;

    public static readonly FallbackTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, FontFace font, float fontSize)
    {
        var runes = 0;
        foreach (var _ in text.EnumerateRunes())
            runes++;
        return runes * ADVANCE_EM * fontSize;
    }
}

/// <summary>
/// The measurer labels lay out with. Like the log sink it is the host's choice made before boot, so
/// <see cref="Statics.ResetAll"/> leaves it in place; null restores the fallback.
/// </summary>
public static class TextMetrics
{
    private static ITextMeasurer measurer = FallbackTextMeasurer.Instance;

    public static ITextMeasurer Measurer
    {
        get => measurer;
        set => measurer = value ?? FallbackTextMeasurer.Instance;
    }
}
