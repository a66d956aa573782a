namespace RedCarpet.Engine.Rendering;

/// <summary>The hemisphere of ambient light a surface receives: from above, from the sides and from below.</summary>
public readonly record struct AmbientLight(Color Sky, Color Equator, Color Ground);

public enum FogMode
{
    /// <summary>None nearer than the start distance, rising evenly to full at the end distance.</summary>
    Linear,

    /// <summary>None nearer than the start distance, then 1 - e^(-density * distance beyond it): it reaches full only far away, so distant ground melts into the horizon.</summary>
    Exponential,
}

/// <summary>Scene-wide lighting and fog settings the renderer reads every frame.</summary>
public static class RenderSettings
{
    /// <summary>How much of the horizon colour the ground reflects back up in skybox mode.</summary>
    public const float SKY_GROUND_SHADE = 0.5f;

    static RenderSettings()
    {
        Statics.Register(Reset);
        Reset();
    }

    /// <summary>The ambient colour in <see cref="AmbientMode.Flat"/> mode.</summary>
    public static Color AmbientLight { get; set; }

    public static Color AmbientSkyColor { get; set; }
    public static Color AmbientEquatorColor { get; set; }
    public static Color AmbientGroundColor { get; set; }

    /// <summary>Multiplies the ambient colours, whatever the mode.</summary>
    public static float AmbientIntensity { get; set; }

    public static bool Fog { get; set; }

    public static Color FogColor { get; set; }

    public static FogMode FogMode { get; set; }

    /// <summary>World units from the camera where fog begins.</summary>
    public static float FogStartDistance { get; set; }

    /// <summary>Where linear fog is full.</summary>
    public static float FogEndDistance { get; set; }

    /// <summary>How fast exponential fog thickens, per world unit.</summary>
    public static float FogDensity { get; set; }

    /// <summary>
    /// The ambient light for <see cref="Application.AmbientMode"/>: the sky gradient's colours (the ground
    /// a darker horizon) in skybox mode, the three ambient colours in trilight mode, one colour when flat.
    /// </summary>
    public static AmbientLight ResolveAmbient(SkyGradient? sky)
    {
        var mode = Application.AmbientMode;
        if (mode == AmbientMode.Skybox && sky is null)
            mode = AmbientMode.Flat;
        var light = mode switch
        {
            AmbientMode.Skybox => new AmbientLight(sky!.Top, sky.Horizon, Scale(sky.Horizon, SKY_GROUND_SHADE)),
            AmbientMode.Trilight => new AmbientLight(AmbientSkyColor, AmbientEquatorColor, AmbientGroundColor),
            _ => new AmbientLight(AmbientLight, AmbientLight, AmbientLight),
        };
        var k = AmbientIntensity;
        return new AmbientLight(Scale(light.Sky, k), Scale(light.Equator, k), Scale(light.Ground, k));
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static void Reset()
    {
        AmbientLight = new Color(0.2f, 0.2f, 0.25f);
        AmbientSkyColor = new Color(0.2f, 0.2f, 0.25f);
        AmbientEquatorColor = new Color(0.15f, 0.15f, 0.18f);
        AmbientGroundColor = new Color(0.08f, 0.08f, 0.1f);
        AmbientIntensity = 1f;
        Fog = false;
        FogColor = new Color(0.5f, 0.5f, 0.5f);
        FogMode = FogMode.Linear;
        FogStartDistance = 50f;
        FogEndDistance = 300f;
        FogDensity = 0.01f;
    }
}
