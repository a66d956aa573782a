namespace RedCarpet.Engine.UI;

/// <summary>
/// A texture drawn over its rectangle through a window of texture coordinates: a <see cref="UvRect"/> wider
/// than 1 repeats the texture, moving its origin scrolls it. A missing texture draws the colour.
/// </summary>
public sealed class RawImage : Graphic
{
    /// <summary>A texture path under the assets folder.</summary>
    public string? Texture { get; set; }

    /// <summary>Pixels made at run time (a video); drawn instead of <see cref="Texture"/> when set.</summary>
    public Rendering.RenderTexture? Source { get; set; }

    /// <summary>The texture coordinates across the rect (x, y, width, height), origin at the texture's bottom left.</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
