namespace RedCarpet.Engine.Particles;

/// <summary>A start value: a constant (<see cref="Min"/> equals <see cref="Max"/>) or uniform between two bounds.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public static FloatRange Constant(float value) => new(value, value);

    public bool IsConstant => Min == Max;

    internal float Sample(ref ParticleRandom random) => IsConstant ? Min : Min + (Max - Min) * random.NextFloat();

    /// <summary>Whether both bounds are finite numbers; other ranges are replaced with a fallback.</summary>
    internal bool IsFinite => float.IsFinite(Min) && float.IsFinite(Max);
}
