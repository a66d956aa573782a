using System.Numerics;

namespace RedCarpet.Engine.Particles;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public ParticleLife Life;
}
