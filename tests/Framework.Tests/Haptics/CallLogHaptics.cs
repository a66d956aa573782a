using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Tests.HapticsTests;

/// <summary>A vibrator that records each call as its timings, strengths and repeat index (one-shots as one pulse, repeat 0).</summary>
public sealed class CallLogHaptics(int apiLevel, bool amplitudeControl) : IHaptics
{
    public const int ONE_SHOT = 0;

    public List<(long[] Timings, int[] Amplitudes, int Repeat)> Calls { get; } = [];

    public int ApiLevel { get; } = apiLevel;

    public bool HasAmplitudeControl { get; } = amplitudeControl;

    public void Vibrate(long milliseconds, int amplitude) => Calls.Add(([milliseconds], [amplitude], ONE_SHOT));

    public void Vibrate(long[] timings, int[] amplitudes, int repeat) => Calls.Add(([.. timings], [.. amplitudes], repeat));
}
