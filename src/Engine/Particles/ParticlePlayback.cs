namespace RedCarpet.Engine.Particles;

/// <summary>
/// What the 3D and the UI systems share: the preallocated particle buffer (live particles packed at the
/// front), the emission clock, the seeded generator and the play state. Only the motion differs.
/// </summary>
internal sealed class ParticlePlayback<T>
    where T : struct
{
    public const int DEFAULT_MAX_PARTICLES = 256;
    public const int LIMIT_MAX_PARTICLES = 100_000;

    private T[] buffer = [];
    private int maxParticles = DEFAULT_MAX_PARTICLES;
    private EmissionClock clock;
    private uint seed = ParticleSeeds.Next();
    private bool played;
    private bool enablePending;

    public ParticlePlayback() => Random = new ParticleRandom(seed);

    public ParticleSettings Settings { get; private set; } = new();

    public ParticleRandom Random;

    /// <summary>Takes new settings; null is a mistake, logged, and keeps the current ones.</summary>
    public void SetSettings(ParticleSettings? settings, Component owner)
    {
        if (settings is null)
        {
            Log.Warning($"Particle settings of {owner} cannot be null; keeping the current ones");
            return;
        }

        Settings = settings;
    }

    public int Count { get; private set; }

    public Span<T> Live => buffer.AsSpan(0, Count);

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            var safe = Math.Clamp(value, 1, LIMIT_MAX_PARTICLES);
            if (safe != value)
                Log.Warning($"Particle MaxParticles {value} is outside 1..{LIMIT_MAX_PARTICLES}; using {safe}");
            maxParticles = safe;
            if (buffer.Length != 0 && buffer.Length != safe)
                Resize(safe);
        }
    }

    public uint Seed
    {
        get => seed;
        set
        {
            seed = value;
            Random = new ParticleRandom(value);
        }
    }

    public bool IsEmitting => clock.Emitting;

    public bool IsPlaying => played;

    public bool IsAlive => clock.Emitting || Count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => clock.Time;

    public void Play()
    {
        EnsureBuffer();
        clock.Restart();
        played = true;
        enablePending = false;
    }

    /// <summary>
    /// Play-on-enable is decided at the next step rather than at once, so settings given right after the
    /// component is added, or a pooled object placed right after activation, apply to that play.
    /// </summary>
    public void OnEnabled() => enablePending = true;

    /// <summary>Ends emission; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear)
    {
        clock.Stop();
        if (clear)
            Clear();
    }

    public void Clear()
    {
        Array.Clear(buffer, 0, Count);
        Count = 0;
    }

    /// <summary>This frame's step: scaled or real time, as the settings ask.</summary>
    public float DeltaTime => Settings.UseUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;

    /// <summary>
    /// One simulation step: age and move the live particles, then emit what the clock says is due. True
    /// once, when a played system has ended and its stop action has run.
    /// </summary>
    public bool Step<TOwner>(TOwner owner, float dt)
        where TOwner : Component, IParticleMotion
    {
        if (dt > 0f && Count > 0)
            owner.Move(dt);
        var due = Advance(dt);
        if (due > 0)
            owner.Spawn(due);
        return FinishIfDone(owner);
    }

    /// <summary>How many particles the emission asks for over the next <paramref name="dt"/> seconds.</summary>
    private int Advance(float dt)
    {
        if (enablePending)
        {
            enablePending = false;
            if (Settings.PlayOnEnable)
                Play();
        }

        return clock.Advance(Settings, dt);
    }

    /// <summary>A slot for a newborn particle, or false when the buffer is full (the particle is dropped).</summary>
    public bool TryAdd(out int index)
    {
        EnsureBuffer();
        index = Count;
        if (Count == buffer.Length)
            return false;
        Count++;
        return true;
    }

    public ref T this[int index] => ref buffer[index];

    /// <summary>Removes a particle by moving the last one into its slot; callers walking the buffer revisit the slot.</summary>
    public void RemoveAt(int index)
    {
        Count--;
        buffer[index] = buffer[Count];
        buffer[Count] = default;
    }

    /// <summary>True once, when a played system has ended its emission and lost its last particle.</summary>
    private bool TakeFinished()
    {
        if (!played || IsAlive)
            return false;
        played = false;
        return true;
    }

    /// <summary>Runs the settings' stop action once a played system has ended; true when it did.</summary>
    private bool FinishIfDone(Component owner)
    {
        if (!TakeFinished())
            return false;
        switch (Settings.StopAction)
        {
            case ParticleStopAction.Disable:
                owner.GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                GameObject.Destroy(owner.GameObject);
                break;
        }

        return true;
    }

    /// <summary>Forgets the play state and the particles, as when the system is switched off.</summary>
    public void Reset()
    {
        clock.Stop();
        played = false;
        enablePending = false;
        Clear();
    }

    /// <summary>Makes the particle buffer now, so the first play allocates nothing.</summary>
    public void Prewarm() => EnsureBuffer();

    private void EnsureBuffer()
    {
        if (buffer.Length != maxParticles)
            Resize(maxParticles);
    }

    private void Resize(int size)
    {
        var next = new T[size];
        Count = Math.Min(Count, size);
        Array.Copy(buffer, next, Count);
        buffer = next;
    }
}

/// <summary>Default seeds, one per system in creation order, so a fresh engine replays the same particles.</summary>
internal static class ParticleSeeds
{
    private static uint next;

    static ParticleSeeds() => Statics.Register(static () => next = 0);

    public static uint Next() => ++next;
}
