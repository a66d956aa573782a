namespace RedCarpet.Engine.Rendering;

/// <summary>
/// The sky behind the world: a vertical gradient from the horizon to the zenith, with a few soft out-of-focus
/// lights near the horizon. Put it on the camera or any scene object; the first active one is drawn.
/// </summary>
public sealed class SkyGradient : Component
{
    private static readonly List<SkyGradient> active = [];

    static SkyGradient() => Statics.Register(active.Clear);

    public Color Top { get; set; } = Color.FromHex("#1C1F4A");

    public Color Horizon { get; set; } = Color.FromHex("#7A4C8C");

    private float bokeh = 1f;

    /// <summary>Strength of the soft lights, 0 for none.</summary>
    public float Bokeh
    {
        get => bokeh;
        set => bokeh = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The sky to draw, or null for the camera's plain background.</summary>
    public static SkyGradient? Current => active.Count > 0 ? active[0] : null;

    protected internal override void OnEnable() => active.Add(this);

    protected internal override void OnDisable() => active.Remove(this);
}
