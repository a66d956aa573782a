using RedCarpet.Engine;

namespace RedCarpet.Framework.Timing;

/// <summary>
/// The framework's clock. No frame counts for more than <see cref="MAX_DELTA_TIME"/>, so a hitch, a long
/// load or time spent in the background never makes timers built on these totals jump.
/// </summary>
public sealed class GameTime : Component
{
    public const float MAX_DELTA_TIME = 1f / 15f;

    /// <summary>Used when the application has no target frame rate yet.</summary>
    public const int DEFAULT_TARGET_FRAME_RATE = 60;

    /// <summary>Seconds of clamped scaled time.</summary>
    public static float time;

    /// <summary>Seconds of clamped unscaled time.</summary>
    public static float unscaledTime;

    /// <summary>Accumulated exactly like <see cref="unscaledTime"/>; the pacing timers read this one.</summary>
    public static float realTime;

    internal static float equivalenceTimer;
    internal static float unscaledEquivalenceTimer;
    internal static int lastFrameEquivalenceUpdateFrameNumber = -1;
    internal static int frameEquivalence = 1;
    internal static int unscaledFrameEquivalence = 1;

    static GameTime() => Statics.Register(Reset);

    public static float DeltaTime => MathF.Min(Time.DeltaTime, MAX_DELTA_TIME);

    public static float UnscaledDeltaTime => MathF.Min(Time.UnscaledDeltaTime, MAX_DELTA_TIME);

    public static float TimeSinceStart => time;

    public static float UnscaledTimeSinceStart => unscaledTime;

    public static float RealTimeSinceStart => realTime;

    /// <summary>How many target frames the last frame was worth in scaled time (at least 1).</summary>
    public static int FrameEquivalence
    {
        get
        {
            UpdateFrameEquivalence();
            return frameEquivalence;
        }
    }

    public static int UnscaledFrameEquivalence
    {
        get
        {
            UpdateFrameEquivalence();
            return unscaledFrameEquivalence;
        }
    }

    protected override void Update()
    {
        realTime += UnscaledDeltaTime;
        time += DeltaTime;
        unscaledTime += UnscaledDeltaTime;
    }

    private static void UpdateFrameEquivalence()
    {
        var frame = Time.FrameCount;
        if (frame == lastFrameEquivalenceUpdateFrameNumber)
            return;
        lastFrameEquivalenceUpdateFrameNumber = frame;
        var targetFrameRate = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DEFAULT_TARGET_FRAME_RATE;
        var frameTime = 1f / targetFrameRate;
        frameEquivalence = TakeWholeFrames(ref equivalenceTimer, DeltaTime, frameTime);
        unscaledFrameEquivalence = TakeWholeFrames(ref unscaledEquivalenceTimer, UnscaledDeltaTime, frameTime);
    }

    // The carry is floored at 0: a short frame still counts as one and is not paid back later.
    private static int TakeWholeFrames(ref float carry, float delta, float frameTime)
    {
        carry += delta;
        var frames = Math.Max(1, (int)(carry / frameTime));
        carry -= frameTime * frames;
        if (carry < 0f)
            carry = 0f;
        return frames;
    }

    private static void Reset()
    {
        time = 0f;
        unscaledTime = 0f;
        realTime = 0f;
        equivalenceTimer = 0f;
        unscaledEquivalenceTimer = 0f;
        lastFrameEquivalenceUpdateFrameNumber = -1;
        frameEquivalence = 1;
        unscaledFrameEquivalence = 1;
    }
}
