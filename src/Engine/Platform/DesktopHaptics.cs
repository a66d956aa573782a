namespace RedCarpet.Engine.Platform;

/// <summary>The desktop has no vibrator: no amplitude control, and every vibration is dropped.</summary>
public sealed class DesktopHaptics : IHaptics
{
    public int ApiLevel => 0;

    public bool HasAmplitudeControl => false;

    public void Vibrate(long milliseconds, int amplitude)
    {
    }

    public void Vibrate(long[] timings, int[] amplitudes, int repeat)
    {
    }
}
