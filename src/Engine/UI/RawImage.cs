namespace RedCarpet.Engine.UI;

/// <summary>
/// A texture drawn over its rectangle through a window of texture coordinates: a <see cref="UvRect"/> wider
/// than 1 repeats the texture, moving its origin scrolls it. A missing texture draws the colour. A
/// <see cref="Source"/> (a video) is drawn instead, clamped at its edges.
/// </summary>
public sealed class RawImage : Graphic
{
    /// <summary>A texture path under the assets folder.</summary>
    public string? Texture { get; set; }

    /// <summary>Pixels made at run time (a video); drawn instead of <see cref="Texture"/> when set.</summary>
    public Rendering.RenderTexture? Source { get; set; }

    /// <summary>Corner radius in canvas units, capped at half the shorter side; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The texture coordinates across the rect (x, y, width, height), origin at the texture's bottom left.</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The radius drawn for a rect of the given size, in the same units.</summary>
    public float GetEffectiveCornerRadius(float width, float height) =>
        CornerRadius > 0f ? MathF.Min(CornerRadius, MathF.Max(0f, MathF.Min(width, height) / 2f)) : 0f;
}
