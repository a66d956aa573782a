namespace RedCarpet.Engine.UI;

public enum FillMethod
{
    None,
    Horizontal,
    /// <summary>A full turn, clockwise from twelve o'clock.</summary>
    Radial360,
}

/// <summary>Where a horizontal fill starts.</summary>
public enum FillOrigin
{
    Left,
    Right,
}

/// <summary>
/// A coloured or textured rectangle with optional rounded corners, a fill amount and an outline ring.
/// Corners behave like a sliced sprite: the drawn radius is <see cref="CornerRadius"/> scaled by
/// <see cref="DEFAULT_PIXELS_PER_UNIT"/> / (<see cref="SpritePixelsPerUnit"/> x <see cref="PixelsPerUnitMultiplier"/>),
/// capped at half the shorter side. With the defaults the radius is <see cref="CornerRadius"/> canvas units;
/// a rounded sprite of radius 100 at multiplier 200 / (short side x roundness) gets roundness x half the short side.
/// </summary>
public sealed class Image : Graphic
{
    public const float DEFAULT_PIXELS_PER_UNIT = 100f;

    private float fillAmount = 1f;
    private int starTips;
    private float multiplier = 1f;
    private float spritePixelsPerUnit = DEFAULT_PIXELS_PER_UNIT;

    /// <summary>A texture path under the assets folder, or null for a plain colour. A missing file draws the colour.</summary>
    public string? Texture { get; set; }

    /// <summary>Corner radius in canvas units at the default pixels per unit; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Scales the sprite's pixels per unit: larger values make the corners smaller.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => multiplier;
        set => multiplier = PositiveOr(value, 1f);
    }

    /// <summary>The sprite's own pixels per unit (100 unless a copy with another density is shown).</summary>
    public float SpritePixelsPerUnit
    {
        get => spritePixelsPerUnit;
        set => spritePixelsPerUnit = PositiveOr(value, DEFAULT_PIXELS_PER_UNIT);
    }

    public FillMethod FillMethod { get; set; }

    public FillOrigin FillOrigin { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Tips of a star drawn in place of the rect (fill amount and outline do not apply); 0 for the rect.</summary>
    public int StarTips
    {
        get => starTips;
        set => starTips = value >= 3 ? Math.Min(value, UiGeometry.MAX_STAR_TIPS) : 0;
    }

    /// <summary>How far in the star's inner corners sit, as a share of the tips' radius.</summary>
    public float StarInnerRatio { get; set; } = 0.5f;

    /// <summary>Width in canvas units of a ring drawn along the inside of the edge, over the fill; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>The radius drawn for a rect of the given size, in the same units.</summary>
    public float GetEffectiveCornerRadius(float width, float height)
    {
        if (!(CornerRadius > 0f))
            return 0f;
        var radius = CornerRadius * DEFAULT_PIXELS_PER_UNIT / (spritePixelsPerUnit * multiplier);
        return Math.Clamp(radius, 0f, MathF.Max(0f, MathF.Min(width, height) / 2f));
    }

    private static float PositiveOr(float value, float fallback) =>
        float.IsFinite(value) && value > 0f ? MathF.Max(value, 1e-4f) : fallback;
}
