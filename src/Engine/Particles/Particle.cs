using System.Numerics;

namespace RedCarpet.Engine.Particles;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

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

    /// <summary>Seconds left; the particle dies when it reaches 0.</summary>
    public float RemainingLifetime;

    public ParticleSprite Sprite;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age => StartLifetime > 0f ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}
