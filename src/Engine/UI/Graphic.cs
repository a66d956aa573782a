namespace RedCarpet.Engine.UI;

/// <summary>Something the canvas draws in its rectangle: an image or a label.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}

public enum FillMethod
{
    None,
    Horizontal,
    Radial360,
}

/// <summary>A coloured or textured rectangle with optional rounded corners and a fill amount.</summary>
public sealed class Image : Graphic
{
    /// <summary>A texture path under the assets folder, or null for a plain colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Corner radius in canvas units; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    public FillMethod FillMethod { get; set; }

    private float fillAmount = 1f;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

public enum FontFace
{
    /// <summary>The bold rounded face for titles, buttons and numbers.</summary>
    Display,

    /// <summary>The clean face for small text.</summary>
    Body,
}

/// <summary>A text label drawn inside its rectangle.</summary>
public sealed class Label : Graphic
{
    public string Text { get; set; } = string.Empty;

    public float FontSize { get; set; } = 36f;

    public FontFace Font { get; set; } = FontFace.Display;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Colour of the soft drop shadow; transparent for none.</summary>
    public Color Shadow { get; set; } = new(0.102f, 0.063f, 0.188f, 0.6f);
}
