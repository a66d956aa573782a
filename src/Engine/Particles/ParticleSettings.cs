namespace RedCarpet.Engine.Particles;

/// <summary>
/// How a particle system emits and how its particles look over their lives, shared by the 3D and the UI
/// systems. A template may hand one instance to many systems (a pool of flashes). Out-of-range values are
/// logged and replaced with the nearest safe one.
/// </summary>
public sealed class ParticleSettings
{
    public const float MIN_DURATION = 0.01f;
    public const float MIN_LIFETIME = 0.001f;

    private float duration = 5f;
    private FloatRange startLifetime = 5f;
    private FloatRange startSpeed = 5f;
    private FloatRange startSize = 1f;
    private FloatRange startRotation = 0f;
    private FloatRange angularVelocity = 0f;
    private float rateOverTime = 10f;
    private float drag;
    private ParticleShape shape = ParticleShape.Point;
    private ParticleBurst[] bursts = [];

    /// <summary>Seconds of one cycle of emission.</summary>
    public float Duration
    {
        get => duration;
        set => duration = AtLeast(value, MIN_DURATION, nameof(Duration));
    }

    /// <summary>Starts a new cycle (its bursts again) at the end of each; otherwise emission ends after one.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Plays whenever the system becomes enabled and active (a pooled effect plays when taken).</summary>
    public bool PlayOnEnable { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    public ParticleStopAction StopAction { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime
    {
        get => startLifetime;
        set => startLifetime = Checked(value, MIN_LIFETIME, 5f, nameof(StartLifetime));
    }

    /// <summary>Units per second along the shape's direction; negative values fly inwards.</summary>
    public FloatRange StartSpeed
    {
        get => startSpeed;
        set => startSpeed = Checked(value, float.NegativeInfinity, 5f, nameof(StartSpeed));
    }

    /// <summary>Width of the drawn quad in units (world units in 3D, canvas units in the UI).</summary>
    public FloatRange StartSize
    {
        get => startSize;
        set => startSize = Checked(value, 0f, 1f, nameof(StartSize));
    }

    /// <summary>Degrees, clockwise on screen.</summary>
    public FloatRange StartRotation
    {
        get => startRotation;
        set => startRotation = Checked(value, float.NegativeInfinity, 0f, nameof(StartRotation));
    }

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity
    {
        get => angularVelocity;
        set => angularVelocity = Checked(value, float.NegativeInfinity, 0f, nameof(AngularVelocity));
    }

    public ColorChoice StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour by the particle's age (0 at birth, 1 at death); null leaves it.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size by the particle's age (0 at birth, 1 at death); null leaves it.</summary>
    public Curve? SizeOverLifetime { get; set; }

    /// <summary>Particles per second of a stream, spread evenly over each cycle; 0 for bursts only.</summary>
    public float RateOverTime
    {
        get => rateOverTime;
        set => rateOverTime = AtLeast(value, 0f, nameof(RateOverTime));
    }

    /// <summary>Bursts, kept in time order; negative counts and non-finite times are dropped with a log line.</summary>
    public ReadOnlySpan<ParticleBurst> Bursts => bursts;

    public ParticleShape Shape
    {
        get => shape;
        set => shape = value.Sanitized();
    }

    /// <summary>Fraction of speed lost per second, as exp(-drag * t): 0 keeps it, 3 loses 95 % in a second.</summary>
    public float Drag
    {
        get => drag;
        set => drag = AtLeast(value, 0f, nameof(Drag));
    }

    /// <summary>The pictures to draw; each particle takes one of the set flags at birth.</summary>
    public ParticleSprites Sprites { get; set; } = ParticleSprites.SoftDot;

    public ParticleBlend Blend { get; set; }

    public void SetBursts(params ReadOnlySpan<ParticleBurst> list)
    {
        var kept = new ParticleBurst[list.Length];
        var count = 0;
        foreach (var burst in list)
        {
            if (!float.IsFinite(burst.Time) || burst.Count < 0)
            {
                Log.Warning($"Particle burst {burst} needs a finite time and a count of 0 or more; it is left out");
                continue;
            }

            kept[count++] = burst with { Time = MathF.Max(0f, burst.Time) };
        }

        // Stable, so bursts at one time keep the order given.
        InsertionSort.Sort(kept.AsSpan(0, count), default(ByTime));
        bursts = kept.AsSpan(0, count).ToArray();
    }

    /// <summary>Draws a newborn particle's start values.</summary>
    internal void SampleStart(ref ParticleRandom random, out ParticleStart start)
    {
        start.Lifetime = MathF.Max(MIN_LIFETIME, startLifetime.Sample(ref random));
        start.Speed = startSpeed.Sample(ref random);
        start.Size = MathF.Max(0f, startSize.Sample(ref random));
        start.Rotation = startRotation.Sample(ref random);
        start.AngularVelocity = angularVelocity.Sample(ref random);
        start.Color = StartColor.Sample(ref random);
        start.Sprite = ParticleSpritePicker.Pick(Sprites, ref random);
    }

    /// <summary>A particle's colour and size at an age from 0 (birth) to 1 (death).</summary>
    internal void Evaluate(float age, in Color startColor, float startSize, out Color color, out float size)
    {
        if (ColorOverLifetime is { } gradient)
        {
            var g = gradient.Evaluate(age);
            color = new Color(startColor.R * g.R, startColor.G * g.G, startColor.B * g.B, startColor.A * g.A);
        }
        else
        {
            color = startColor;
        }

        size = SizeOverLifetime is { } curve ? MathF.Max(0f, startSize * curve.Evaluate(age)) : startSize;
    }

    private static float AtLeast(float value, float min, string name)
    {
        if (float.IsFinite(value) && value >= min)
            return value;
        var safe = float.IsFinite(value) ? min : Math.Max(min, 0f);
        Log.Warning($"Particle {name} {value} is out of range (at least {min}); using {safe}");
        return safe;
    }

    private static FloatRange Checked(FloatRange value, float min, float fallback, string name)
    {
        if (!value.IsFinite)
        {
            Log.Warning($"Particle {name} {value} is not a finite range; using {fallback}");
            return fallback;
        }

        if (value.Min >= min && value.Max >= min)
            return value;
        Log.Warning($"Particle {name} {value} goes below {min}; clamped");
        return new FloatRange(MathF.Max(min, value.Min), MathF.Max(min, value.Max));
    }

    private readonly struct ByTime : IComparer<ParticleBurst>
    {
        public int Compare(ParticleBurst x, ParticleBurst y) => x.Time > y.Time ? 1 : x.Time < y.Time ? -1 : 0;
    }
}

/// <summary>A newborn particle's values, drawn from the settings.</summary>
internal struct ParticleStart
{
    public float Lifetime;
    public float Speed;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    public Color Color;
    public ParticleSprite Sprite;
}
