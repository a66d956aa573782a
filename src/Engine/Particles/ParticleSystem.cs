using System.Numerics;

namespace RedCarpet.Engine.Particles;

/// <summary>
/// Camera-facing billboards in 3D: bursts and streams from a shape, moved by their speed, gravity and drag,
/// coloured and sized over their lives. It simulates in the late update, after animation and trigger
/// contacts, so it emits from where a hand actually is this frame. Particles live in a buffer of
/// <see cref="MaxParticles"/> allocated once; a full buffer drops newborns.
/// </summary>
public sealed class ParticleSystem : Component, IParticleMotion
{
    private static readonly List<ParticleSystem> active = [];

    private readonly ParticlePlayback<Particle> playback = new();

    static ParticleSystem() => Statics.Register(active.Clear);

    /// <summary>Enabled systems on active objects, for the renderer; index it, don't enumerate it.</summary>
    public static IReadOnlyList<ParticleSystem> Active => active;

    public ParticleSettings Settings
    {
        get => playback.Settings;
        set => playback.SetSettings(value, this);
    }

    /// <summary>Acceleration in world units per second squared, in world space.</summary>
    public Vector3 Gravity { get; set; }

    public SimulationSpace SimulationSpace { get; set; }

    public int MaxParticles
    {
        get => playback.MaxParticles;
        set => playback.MaxParticles = value;
    }

    /// <summary>Seed of this system's generator; setting it restarts the sequence, so equal seeds emit equal particles.</summary>
    public uint Seed
    {
        get => playback.Seed;
        set => playback.Seed = value;
    }

    /// <summary>Called once a played system's emission has ended and its last particle died, after the stop action.</summary>
    public Action<ParticleSystem>? Finished { get; set; }

    public int ParticleCount => playback.Count;

    /// <summary>The live particles in simulation space; see <see cref="ParticleToWorld"/>.</summary>
    public ReadOnlySpan<Particle> Particles => playback.Live;

    /// <summary>Maps particle positions to the world: the object's placement in local space, else identity.</summary>
    public Matrix4x4 ParticleToWorld => SimulationSpace == SimulationSpace.Local ? Transform.LocalToWorld : Matrix4x4.Identity;

    /// <summary>Between <see cref="Play"/> and the moment emission has ended and the last particle died.</summary>
    public bool IsPlaying => playback.IsPlaying;

    public bool IsEmitting => playback.IsEmitting;

    /// <summary>Emitting or still showing particles.</summary>
    public new bool IsAlive => playback.IsAlive;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => playback.Time;

    /// <summary>
    /// Starts emission from the beginning of a cycle, keeping particles already flying, so each high five
    /// bursts anew. Time-0 bursts come out in the next simulation step (this frame's late update once started).
    /// </summary>
    public void Play() => playback.Play();

    /// <summary>Makes room for <see cref="MaxParticles"/> now (at level load), so the first play allocates nothing mid-game.</summary>
    public void Prewarm() => playback.Prewarm();

    /// <summary>Ends emission; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false) => playback.Stop(clear);

    public void Clear() => playback.Clear();

    /// <summary>Emits particles at once from the shape, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        if (count < 0)
        {
            Log.Warning($"{this} was asked to emit {count} particles; nothing emitted");
            return;
        }

        Spawn(count);
    }

    protected internal override void OnEnable()
    {
        active.Add(this);
        playback.OnEnabled();
    }

    protected internal override void OnDisable()
    {
        active.Remove(this);
        playback.Reset();
    }

    protected internal override void LateUpdate()
    {
        if (playback.Step(this, playback.DeltaTime))
            Finished?.Invoke(this);
    }

    void IParticleMotion.Move(float dt)
    {
        var settings = Settings;
        var gravity = SimulationSpace == SimulationSpace.Local ? Transform.InverseTransformDirection(Gravity) : Gravity;
        var step = gravity * dt;
        var damping = settings.Drag > 0f ? MathF.Exp(-settings.Drag * dt) : 1f;
        for (var i = 0; i < playback.Count;)
        {
            ref var p = ref playback[i];
            if (p.Life.DiesAfter(dt))
            {
                playback.RemoveAt(i);
                continue;
            }

            p.Velocity = (p.Velocity + step) * damping;
            p.Position += p.Velocity * dt;
            p.Life.Turn(dt, settings);
            i++;
        }
    }

    void IParticleMotion.Spawn(int count) => Spawn(count);

    private void Spawn(int count)
    {
        var settings = Settings;
        var shape = settings.Shape;
        var world = SimulationSpace == SimulationSpace.World;
        var toWorld = world ? Transform.LocalToWorld : Matrix4x4.Identity;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        for (var k = 0; k < count && playback.TryAdd(out var index); k++)
        {
            shape.Sample(ref playback.Random, out var position, out var direction);
            settings.SampleStart(ref playback.Random, out var start);
            ref var p = ref playback[index];
            p.Position = world ? Vector3.Transform(position, toWorld) : position;
            p.Velocity = (world ? Vector3.Transform(direction, rotation) : direction) * start.Speed;
            p.Life.Begin(in start, settings);
        }
    }
}
