using System.Numerics;
using RedCarpet.Engine.Hosting;
using RedCarpet.Engine.Particles;

namespace RedCarpet.Engine.Tests.Particles;

/// <summary>Builders for small systems: a still burst, a stream, and a started system ready to play.</summary>
internal static class ParticleFixture
{
    /// <summary>Settings that emit nothing until configured, with particles that stand still where they are born.</summary>
    public static ParticleSettings Still(float lifetime = 10f) => new()
    {
        Duration = 1f,
        Looping = false,
        PlayOnEnable = false,
        RateOverTime = 0f,
        StartLifetime = lifetime,
        StartSpeed = 0f,
        StartSize = 1f,
    };

    /// <summary>One burst at the start of a short cycle, so the system ends as soon as its particles die.</summary>
    public static ParticleSettings Burst(int count, float lifetime = 10f)
    {
        var settings = Still(lifetime);
        settings.Duration = 0.1f;
        settings.SetBursts(new ParticleBurst(0f, count));
        return settings;
    }

    public static ParticleSettings Stream(float rate, float duration = 100f, bool looping = true, float lifetime = 100f)
    {
        var settings = Still(lifetime);
        settings.RateOverTime = rate;
        settings.Duration = duration;
        settings.Looping = looping;
        return settings;
    }

    /// <summary>A system on its own object, past its first frame so its late update runs from the next step.</summary>
    public static ParticleSystem Started(HeadlessHost host, ParticleSettings settings, Vector3 position = default)
    {
        var go = new GameObject("Effect");
        go.Transform.LocalPosition = position;
        var system = go.AddComponent<ParticleSystem>();
        system.Settings = settings;
        host.Step();
        return system;
    }
}
