namespace RedCarpet.Engine.Rendering;

public enum LightType
{
    /// <summary>Parallel rays along the object's +Z axis, like the sun or a distant spotlight.</summary>
    Directional,
}

/// <summary>A light of the scene; the renderer uses the first <see cref="MAX_LIGHTS"/> active ones.</summary>
public sealed class Light : Component
{
    public const int MAX_LIGHTS = 4;

    private static readonly List<Light> active = [];

    static Light() => Statics.Register(active.Clear);

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels, in world space.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <summary>Enabled lights on active objects; index it, don't enumerate it.</summary>
    public static IReadOnlyList<Light> Active => active;

    protected internal override void OnEnable() => active.Add(this);

    protected internal override void OnDisable() => active.Remove(this);
}
