namespace RedCarpet.Engine;

/// <summary>The engine clock: frame times scaled and unscaled, totals, frame count and the global time scale.</summary>
public static class Time
{
    /// <summary>No single engine frame counts for more than this, so a long stall never fast-forwards the game.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    // Totals are summed in double: a float total loses whole milliseconds per frame after a few hours of play.
    private static double timeSinceStart;
    private static double unscaledTime;
    private static double realtimeSinceStartup;
    private static float timeScale = 1f;

    static Time() => Statics.Register(Reset);

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of scaled game time since the engine started.</summary>
    public static float TimeSinceStart => (float)timeSinceStart;

    /// <summary>Seconds of unscaled time since the engine started.</summary>
    public static float UnscaledTime => (float)unscaledTime;

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Scale of game time against real time; negative and non-finite values count as 0.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal static double PreciseTimeSinceStart => timeSinceStart;

    internal static double PreciseUnscaledTime => unscaledTime;

    /// <summary>
    /// Real seconds since the engine started, with no per-frame clamp: a stall counts in full. Real-time
    /// waits and anything that must match the wall clock read this.
    /// </summary>
    public static float RealtimeSinceStartup => (float)realtimeSinceStartup;

    internal static double PreciseRealtimeSinceStartup => realtimeSinceStartup;

    internal static void Advance(float unscaledDelta)
    {
        var dt = float.IsFinite(unscaledDelta) ? Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime) : 0f;
        FrameCount++;
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        timeSinceStart += DeltaTime;
        unscaledTime += dt;
        if (float.IsFinite(unscaledDelta) && unscaledDelta > 0f)
            realtimeSinceStartup += unscaledDelta;
    }

    private static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        timeSinceStart = 0d;
        unscaledTime = 0d;
        realtimeSinceStartup = 0d;
        FrameCount = 0;
        timeScale = 1f;
    }
}
