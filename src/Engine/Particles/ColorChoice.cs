namespace RedCarpet.Engine.Particles;

/// <summary>How each particle's start colour is chosen: one colour, a random blend of two, or one of a palette.</summary>
public readonly struct ColorChoice
{
    private readonly Color first;
    private readonly Color second;
    private readonly Color[]? palette;

    private ColorChoice(Color first, Color second, Color[]? palette)
    {
        this.first = first;
        this.second = second;
        this.palette = palette;
    }

    public static implicit operator ColorChoice(Color constant) => Constant(constant);

    public static ColorChoice Constant(Color color) => new(color, color, null);

    /// <summary>A uniform blend between the two colours, picked once per particle.</summary>
    public static ColorChoice Between(Color a, Color b) => new(a, b, null);

    /// <summary>One palette colour per particle, each equally likely; an empty palette means white.</summary>
    public static ColorChoice OneOf(params ReadOnlySpan<Color> colors) =>
        colors.IsEmpty ? Constant(Color.White) : new ColorChoice(colors[0], colors[0], colors.ToArray());

    internal Color Sample(ref ParticleRandom random)
    {
        if (palette is { Length: > 1 } p)
            return p[random.Next(p.Length)];
        if (palette is not null || first == second)
            return first;
        return Color.Lerp(first, second, random.NextFloat());
    }
}
