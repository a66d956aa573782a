namespace RedCarpet.Engine.Platform;

/// <summary>The device vibrator. Strengths are on the device scale 1 to 255; durations in milliseconds.</summary>
public interface IHaptics
{
    /// <summary>The operating system's API level; 0 where there is none.</summary>
    int ApiLevel { get; }

    bool HasAmplitudeControl { get; }

    void Vibrate(long milliseconds, int amplitude);

    /// <summary>Timings alternate pause, pulse, pause...; <paramref name="repeat"/> -1 plays once.</summary>
    void Vibrate(long[] timings, int[] amplitudes, int repeat);
}
