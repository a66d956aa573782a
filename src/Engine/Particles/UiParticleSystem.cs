using System.Numerics;
using RedCarpet.Engine.UI;

namespace RedCarpet.Engine.Particles;

/// <summary>
/// Particles on the canvas, in canvas units (origin bottom left, y up), born at this object's pivot with
/// the same emission model as <see cref="ParticleSystem"/> and optionally pulled by one
/// <see cref="UiParticleAttractor"/>. Gameplay reads and writes the live particles with
/// <see cref="GetParticles"/> and <see cref="SetParticles"/>; a written remaining lifetime of 0 kills.
/// A graphic, so the UI places it in drawing order; it never takes the pointer's hits. Each particle is
/// drawn as a flat square of its size and colour turned by its rotation (45 degrees makes a gem's diamond).
/// </summary>
public sealed class UiParticleSystem : Graphic, IParticleMotion
{
    private readonly ParticlePlayback<UiParticle> playback = new();

    public UiParticleSystem() => RaycastTarget = false;

    public ParticleSettings Settings
    {
        get => playback.Settings;
        set => playback.SetSettings(value, this);
    }

    /// <summary>Acceleration in canvas units per second squared (negative y falls down the screen).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>The system's only external force; it pulls while its own object is active and it is enabled.</summary>
    public UiParticleAttractor? Attractor { get; set; }

    public int MaxParticles
    {
        get => playback.MaxParticles;
        set => playback.MaxParticles = value;
    }

    /// <summary>Seed of this system's generator; setting it restarts the sequence.</summary>
    public uint Seed
    {
        get => playback.Seed;
        set => playback.Seed = value;
    }

    /// <summary>Called once a played system's emission has ended and its last particle died, after the stop action.</summary>
    public Action<UiParticleSystem>? Finished { get; set; }

    public int ParticleCount => playback.Count;

    /// <summary>The live particles, read in place by the UI's draw list.</summary>
    internal ReadOnlySpan<UiParticle> Live => playback.Live;

    public bool IsPlaying => playback.IsPlaying;

    public bool IsEmitting => playback.IsEmitting;

    public new bool IsAlive => playback.IsAlive;

    public float Time => playback.Time;

    /// <summary>Where particles are born now: this object's pivot in canvas units.</summary>
    public Vector2 EmitterPosition => CanvasPoint.Of(Rect);

    /// <summary>Starts emission from the beginning of a cycle, keeping particles already flying.</summary>
    public void Play() => playback.Play();

    /// <summary>Ends emission; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false) => playback.Stop(clear);

    public void Clear() => playback.Clear();

    /// <summary>Emits particles at once from the shape around this object's pivot.</summary>
    public void Emit(int count) => Emit(count, EmitterPosition);

    /// <summary>Emits particles at once from the shape around a point in canvas units.</summary>
    public void Emit(int count, Vector2 position)
    {
        if (count < 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            Log.Warning($"{this} was asked to emit {count} particles at {position}; nothing emitted");
            return;
        }

        Spawn(count, position);
    }

    /// <summary>Copies the live particles into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetParticles(Span<UiParticle> destination)
    {
        var live = playback.Live;
        var n = Math.Min(live.Length, destination.Length);
        live[..n].CopyTo(destination);
        return n;
    }

    /// <summary>
    /// Writes particles back: entry i replaces the i-th live particle as <see cref="GetParticles"/> returned
    /// it, live particles past the span are kept, and extra entries are added while there is room. Any
    /// particle left with a remaining lifetime of 0 or less is removed at once.
    /// </summary>
    public void SetParticles(ReadOnlySpan<UiParticle> particles)
    {
        var overwrite = Math.Min(particles.Length, playback.Count);
        particles[..overwrite].CopyTo(playback.Live);
        for (var i = overwrite; i < particles.Length && playback.TryAdd(out var index); i++)
            playback[index] = particles[i];
        for (var i = 0; i < playback.Count;)
        {
            if (playback[i].Life.RemainingLifetime <= 0f)
                playback.RemoveAt(i);
            else
                i++;
        }
    }

    protected internal override void OnEnable() => playback.OnEnabled();

    protected internal override void OnDisable() => playback.Reset();

    protected internal override void LateUpdate()
    {
        if (playback.Step(this, playback.DeltaTime))
            Finished?.Invoke(this);
    }

    void IParticleMotion.Spawn(int count) => Spawn(count, EmitterPosition);

    void IParticleMotion.Move(float dt)
    {
        var settings = Settings;
        var field = Attractor is { IsActiveAndEnabled: true } a ? a : null;
        var target = field?.Position ?? Vector2.Zero;
        var drag = settings.Drag + (field?.Drag ?? 0f);
        var damping = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        var fall = Gravity * dt;
        for (var i = 0; i < playback.Count;)
        {
            ref var p = ref playback[i];
            if (p.Life.DiesAfter(dt))
            {
                playback.RemoveAt(i);
                continue;
            }

            var velocity = p.Velocity + fall;
            if (field is not null)
            {
                var toTarget = target - p.Position;
                var distance = toTarget.Length();
                if (distance > 1e-4f)
                    velocity += toTarget * (field.StrengthAt(p.Life.Age) * dt / distance);
            }

            p.Velocity = velocity * damping;
            p.Position += p.Velocity * dt;
            p.Life.Turn(dt, settings);
            i++;
        }
    }

    private void Spawn(int count, Vector2 origin)
    {
        var settings = Settings;
        var shape = settings.Shape;
        for (var k = 0; k < count && playback.TryAdd(out var index); k++)
        {
            shape.Sample2D(ref playback.Random, out var offset, out var direction);
            settings.SampleStart(ref playback.Random, out var start);
            ref var p = ref playback[index];
            p.Position = origin + offset;
            p.Velocity = direction * start.Speed;
            p.Life.Begin(in start, settings);
        }
    }
}
