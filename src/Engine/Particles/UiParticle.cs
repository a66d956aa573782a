using System.Numerics;

namespace RedCarpet.Engine.Particles;

/// <summary>One live particle of a <see cref="UiParticleSystem"/>, in canvas units (origin bottom left, y up).</summary>
public struct UiParticle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public ParticleLife Life;
}
