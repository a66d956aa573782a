using System.Numerics;
using RedCarpet.Engine.Particles;
using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Inventory;

/// <summary>
/// One flying-gem effect: an emitter and the attractor that pulls its particles into the counter, with the
/// state of the burst it is playing and the buffer its absorb check reuses.
/// </summary>
public sealed class GemEffect
{
    public const int GEM_PARTICLE_BUFFER = 300;
    public const int KEY_PARTICLE_BUFFER = 10;
    public const int PARTICLES_PER_EMISSION = 2;
    public const float EMISSION_INTERVAL = 0.03f;
    public const float ATTRACTION_SETTLE_TIME = 0.5f;
    public const float ATTRACTION_HOLD_TIME = 2f;

    /// <summary>A particle this close to the counter (canvas units), or risen to its height, has arrived.</summary>
    public const float ABSORB_DISTANCE = 1f;

    private readonly UiParticle[] buffer;
    private Vector2 position;
    private int remaining;
    private float nextEmissionTime;
    private float startTime;

    public GemEffect(UiParticleSystem emitter, UiParticleAttractor attractor, int bufferSize)
    {
        this.emitter = emitter;
        this.attractor = attractor;
        buffer = new UiParticle[bufferSize];
    }

    public readonly UiParticleSystem emitter;
    public readonly UiParticleAttractor attractor;

    /// <summary>A burst is playing; the effect is out of the pool.</summary>
    public bool busy;

    public void Begin(Vector2 from, int particleCount, float now)
    {
        emitter.GameObject.SetActive(true);
        attractor.GameObject.SetActive(true);
        position = from;
        remaining = Math.Max(0, particleCount);
        nextEmissionTime = now;
        startTime = now;
        busy = true;
    }

    /// <summary>Emits what is due, and true once the burst is over and the last particle gone.</summary>
    public bool Step(float now)
    {
        while (remaining > 0 && now >= nextEmissionTime)
        {
            var n = Math.Min(PARTICLES_PER_EMISSION, remaining);
            emitter.Emit(n, position);
            remaining -= n;
            nextEmissionTime += EMISSION_INTERVAL;
        }

        return remaining == 0 && now - startTime >= ATTRACTION_SETTLE_TIME + ATTRACTION_HOLD_TIME && emitter.ParticleCount == 0;
    }

    public void End()
    {
        busy = false;
        remaining = 0;
        emitter.GameObject.SetActive(false);
        attractor.GameObject.SetActive(false);
    }

    /// <summary>Kills the particles that reached the counter; gems announce each arrival. Returns how many arrived.</summary>
    public int Absorb(Vector2 target, bool announce)
    {
        if (!emitter.IsActiveAndEnabled)
            return 0;
        var n = emitter.GetParticles(buffer);
        var absorbed = 0;
        for (var i = 0; i < n; i++)
        {
            ref var p = ref buffer[i];
            if (Vector2.Distance(p.Position, target) > ABSORB_DISTANCE && target.Y - p.Position.Y > ABSORB_DISTANCE)
                continue;
            p.Life.RemainingLifetime = 0f;
            absorbed++;
        }

        if (absorbed == 0)
            return 0;
        emitter.SetParticles(buffer.AsSpan(0, n));
        if (announce && EventManager.instance is { } events)
        {
            for (var i = 0; i < absorbed; i++)
                events.Call<Events.UI.GemParticleAbsorbed>();
        }

        return absorbed;
    }

    public void Clear() => emitter.Clear();
}
