using System.Numerics;

namespace RedCarpet.Engine.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

public enum FontFace
{
    /// <summary>The bold rounded face for titles, buttons and numbers.</summary>
    Display,

    /// <summary>The clean face for small text.</summary>
    Body,

    /// <summary>Filled pictograms, one per character of <see cref="IconGlyphs"/>.</summary>
    Icons,
}

/// <summary>
/// A text label drawn inside its rectangle: lines broken at "\n" and, with <see cref="WordWrap"/>, at spaces
/// to fit the width; aligned horizontally and vertically; optionally shrunk to fit (<see cref="BestFit"/>);
/// with a soft drop shadow and an optional outline.
/// </summary>
public sealed class Label : Graphic
{
    /// <summary>Line pitch as a multiple of the font size.</summary>
    public const float LINE_HEIGHT = 1.15f;

    /// <summary>Drop shadow offset (right, down) as fractions of the font size.</summary>
    public static readonly Vector2 ShadowOffset = new(0.03f, 0.07f);

    private TextLayout? layout;
    private float fontSize = 36f;
    private float minFontSize = 12f;
    private float lineSpacing = 1f;

    public string Text { get; set; } = string.Empty;

    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public FontFace Font { get; set; } = FontFace.Display;

    /// <summary>Horizontal alignment of each line in the rect.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>Breaks lines at spaces to fit the rect's width; off, only "\n" breaks.</summary>
    public bool WordWrap { get; set; } = true;

    /// <summary>Shrinks the size (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize
    {
        get => minFontSize;
        set => minFontSize = float.IsFinite(value) ? MathF.Max(1f, value) : 1f;
    }

    /// <summary>Multiplies the line pitch.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Colour of the soft drop shadow; transparent for none.</summary>
    public Color Shadow { get; set; } = new(0.102f, 0.063f, 0.188f, 0.6f);

    /// <summary>Colour of the outline around the glyphs; used when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color OutlineColor { get; set; } = new(0.102f, 0.063f, 0.188f, 1f);

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The text laid out for a rect of the given size with the current measurer.</summary>
    public TextLayout GetLayout(float width, float height)
    {
        layout ??= new TextLayout();
        layout.Update(this, width, height, TextMetrics.Measurer);
        return layout;
    }
}
