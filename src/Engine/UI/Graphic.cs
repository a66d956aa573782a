namespace RedCarpet.Engine.UI;

/// <summary>Something the canvas draws in its rectangle: an image, a raw texture or a label.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/> when drawn; buttons set it for their pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="Tint"/>, alpha times the groups' alpha.</summary>
    internal Rgba32 DrawColor(float groupAlpha) => Tinted(Color, groupAlpha);

    internal Rgba32 Tinted(Color c, float groupAlpha)
    {
        var t = Tint;
        return Rgba32.From(new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A), groupAlpha);
    }
}
