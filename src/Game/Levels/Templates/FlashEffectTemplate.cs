using RedCarpet.Engine;
using RedCarpet.Engine.Particles;
using RedCarpet.Game.Cameras;
using RedCarpet.Game.Effects;

namespace RedCarpet.Game.Levels.Templates;

/// <summary>
/// A camera flash: one additive billboard with a white core in a pale blue halo that pops and fades. All
/// flashes share the particle atlas, so however many are up they cost one draw together.
/// </summary>
public static class FlashEffectTemplate
{
    public const string NAME = "FlashEffect";

    /// <summary>About 13 flashes a second, each out for <see cref="FlashEffect.LIFETIME"/>, with room for slow frames.</summary>
    public const int POOL_SIZE = 8;

    public static Template Create() => new(NAME, static root =>
    {
        root.AddComponent<FlashEffect>();
        var particles = root.AddComponent<ParticleSystem>();
        ParticlePresets.CameraFlash(particles);
        particles.Prewarm();

        // The flash returns to the pool by itself; switching itself off would leave it out of the pool.
        particles.Settings.StopAction = ParticleStopAction.None;
    });
}
