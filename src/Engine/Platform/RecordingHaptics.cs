namespace RedCarpet.Engine.Platform;

/// <summary>One vibration asked of the device: a pulse, or a pattern of steps.</summary>
public readonly record struct HapticRequest(float Time, long Milliseconds, int Amplitude, int Steps, bool Repeats)
{
    public bool IsPattern => Steps > 0;
}

/// <summary>
/// Passes every vibration on to the real device and remembers the last one asked for, so a development
/// overlay can show what the game requested even where nothing can vibrate.
/// </summary>
public sealed class RecordingHaptics(IHaptics device) : IHaptics
{
    public IHaptics Device { get; } = device ?? throw new ArgumentNullException(nameof(device));

    /// <summary>Counts the requests; it changes whenever <see cref="Last"/> does.</summary>
    public int Version { get; private set; }

    public HapticRequest Last { get; private set; }

    public int ApiLevel => Device.ApiLevel;

    public bool HasAmplitudeControl => Device.HasAmplitudeControl;

    public void Vibrate(long milliseconds, int amplitude)
    {
        Record(new HapticRequest(Time.UnscaledTime, milliseconds, amplitude, 0, false));
        Device.Vibrate(milliseconds, amplitude);
    }

    public void Vibrate(long[] timings, int[] amplitudes, int repeat)
    {
        long total = 0;
        var strongest = 0;
        for (var i = 0; i < (timings?.Length ?? 0); i++)
        {
            total += Math.Max(0, timings![i]);
            if (amplitudes is not null && i < amplitudes.Length)
                strongest = Math.Max(strongest, amplitudes[i]);
        }

        Record(new HapticRequest(Time.UnscaledTime, total, strongest, timings?.Length ?? 0, repeat >= 0));
        Device.Vibrate(timings!, amplitudes!, repeat);
    }

    private void Record(HapticRequest request)
    {
        Last = request;
        Version++;
    }
}
