using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Particles;

namespace RedCarpet.Game.Effects;

/// <summary>
/// The game's two 3D effects as the art direction describes them, tuned against screenshots at the
/// game's scale (people about 15 units tall, seen from about 40 units away).
/// </summary>
public static class ParticlePresets
{
    public static readonly Color Gold = Color.FromHex("#E2B548");
    public static readonly Color Pink = Color.FromHex("#FF6FAE");

    /// <summary>Seconds a camera flash takes to fade.</summary>
    public const float FLASH_LIFETIME = 0.15f;

    private static readonly ColorGradient FadeOut = new(
        new GradientKey(0f, Color.White), new GradientKey(0.7f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));

    private static readonly Curve PopThenShrink = new(
        new CurveKey(0f, 0.3f, 0f, 7f), new CurveKey(0.12f, 1f), new CurveKey(0.75f, 0.9f), new CurveKey(1f, 0.2f));

    private static readonly ColorGradient FlashFade = new(
        new GradientKey(0f, Color.White), new GradientKey(0.35f, Color.White.WithAlpha(0.85f)), new GradientKey(1f, Color.White.WithAlpha(0f)));

    private static readonly Curve FlashPop = new(
        new CurveKey(0f, 0.55f, 0f, 6f), new CurveKey(0.25f, 1f), new CurveKey(1f, 0.85f));

    /// <summary>A high five: one burst of gold, white and pink stars and confetti that bursts out, tumbles and falls.</summary>
    public static void HighFive(ParticleSystem system)
    {
        var settings = new ParticleSettings
        {
            Duration = 1f,
            Looping = false,
            PlayOnEnable = false,
            RateOverTime = 0f,
            StartLifetime = new FloatRange(0.8f, 1.3f),
            StartSpeed = new FloatRange(6f, 12f),
            StartSize = new FloatRange(0.55f, 1.05f),
            StartRotation = new FloatRange(0f, 360f),
            AngularVelocity = new FloatRange(-420f, 420f),
            StartColor = ColorChoice.OneOf(Gold, Gold, Color.White, Pink),
            ColorOverLifetime = FadeOut,
            SizeOverLifetime = PopThenShrink,
            Shape = ParticleShape.Sphere(0.4f),
            Drag = 2.6f,
            Sprites = ParticleSprites.Star | ParticleSprites.Confetti,
            Blend = ParticleBlend.Alpha,
        };
        settings.SetBursts(new ParticleBurst(0f, 28));
        system.Settings = settings;
        system.Gravity = new Vector3(0f, -14f, 0f);
        system.SimulationSpace = SimulationSpace.World;
        system.MaxParticles = 96;
    }

    public static readonly Color Sting = Color.FromHex("#FF4A3D");

    /// <summary>An ouch: a quick spray of red and white sparks off the pricked hand, gone in half a second.</summary>
    public static void Ouch(ParticleSystem system)
    {
        var settings = new ParticleSettings
        {
            Duration = 0.5f,
            Looping = false,
            PlayOnEnable = false,
            RateOverTime = 0f,
            StartLifetime = new FloatRange(0.3f, 0.55f),
            StartSpeed = new FloatRange(9f, 15f),
            StartSize = new FloatRange(0.45f, 0.85f),
            StartRotation = new FloatRange(0f, 360f),
            AngularVelocity = new FloatRange(-600f, 600f),
            StartColor = ColorChoice.OneOf(Sting, Sting, Color.White),
            ColorOverLifetime = FadeOut,
            SizeOverLifetime = PopThenShrink,
            Shape = ParticleShape.Sphere(0.3f),
            Drag = 4f,
            Sprites = ParticleSprites.Star | ParticleSprites.Flash,
            Blend = ParticleBlend.Alpha,
        };
        settings.SetBursts(new ParticleBurst(0f, 16));
        system.Settings = settings;
        system.Gravity = new Vector3(0f, -6f, 0f);
        system.SimulationSpace = SimulationSpace.World;
        system.MaxParticles = 32;
    }

    /// <summary>A camera flash: one small bright additive pop that fades in <see cref="FLASH_LIFETIME"/> and switches its object off.</summary>
    public static void CameraFlash(ParticleSystem system)
    {
        var settings = new ParticleSettings
        {
            Duration = FLASH_LIFETIME,
            Looping = false,
            PlayOnEnable = true,
            RateOverTime = 0f,
            StartLifetime = FLASH_LIFETIME,
            StartSpeed = 0f,
            StartSize = new FloatRange(3f, 4f),
            StartRotation = new FloatRange(-20f, 20f),
            StartColor = Color.White,
            ColorOverLifetime = FlashFade,
            SizeOverLifetime = FlashPop,
            Shape = ParticleShape.Point,
            Sprites = ParticleSprites.Flash,
            Blend = ParticleBlend.Additive,
            StopAction = ParticleStopAction.Disable,
        };
        settings.SetBursts(new ParticleBurst(0f, 1));
        system.Settings = settings;
        system.Gravity = Vector3.Zero;
        system.SimulationSpace = SimulationSpace.World;
        system.MaxParticles = 2;
    }
}
