namespace RedCarpet.Engine.Particles;

/// <summary>
/// What a 3D and a UI particle share beside where they are: the lifetime, the spin and the look their
/// age gives them. The systems age it the same way; only the motion is their own.
/// </summary>
public struct ParticleLife
{
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    public float StartSize;

    /// <summary>The drawn width now: the start size times the size over lifetime.</summary>
    public float Size;

    public Color StartColor;

    /// <summary>The drawn colour now: the start colour times the colour over lifetime.</summary>
    public Color Color;

    public float StartLifetime;

    /// <summary>Seconds left; the particle dies when it reaches 0 (for a UI particle written back, at once).</summary>
    public float RemainingLifetime;

    public ParticleSprite Sprite;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age => StartLifetime > 0f ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;

    /// <summary>A newborn's values, with its look at age 0.</summary>
    internal void Begin(in ParticleStart start, ParticleSettings settings)
    {
        Rotation = start.Rotation;
        AngularVelocity = start.AngularVelocity;
        StartSize = start.Size;
        StartColor = start.Color;
        StartLifetime = start.Lifetime;
        RemainingLifetime = start.Lifetime;
        Sprite = start.Sprite;
        settings.Evaluate(0f, StartColor, StartSize, out Color, out Size);
    }

    /// <summary>Takes <paramref name="dt"/> off the remaining lifetime; true when that ends it.</summary>
    internal bool DiesAfter(float dt)
    {
        RemainingLifetime -= dt;
        return RemainingLifetime <= 0f;
    }

    /// <summary>Spins on by <paramref name="dt"/> and takes the look of the current age.</summary>
    internal void Turn(float dt, ParticleSettings settings)
    {
        Rotation += AngularVelocity * dt;
        settings.Evaluate(Age, StartColor, StartSize, out Color, out Size);
    }
}
