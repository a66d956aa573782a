namespace RedCarpet.Engine.Particles;

/// <summary>The part of a simulation step each kind of particle system does its own way.</summary>
internal interface IParticleMotion
{
    /// <summary>Ages and moves the live particles by <paramref name="dt"/>, removing those that die.</summary>
    void Move(float dt);

    /// <summary>Emits <paramref name="count"/> newborn particles from the emitter's shape.</summary>
    void Spawn(int count);
}
