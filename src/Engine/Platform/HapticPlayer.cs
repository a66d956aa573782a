namespace RedCarpet.Engine.Platform;

/// <summary>
/// Plays a vibration over time, for backends that can only switch a motor on with a strength: one pulse,
/// or a pattern of steps (each timing with its own strength; 0 is a pause) that may loop back to a step.
/// </summary>
public sealed class HapticPlayer
{
    private long[] timings = [];
    private int[] amplitudes = [];
    private int repeat = -1;
    private int step = -1;
    private double stepElapsed;
    private long pulseMilliseconds;
    private int pulseAmplitude;

    /// <summary>The strength to drive now, 0 to 255; 0 when nothing plays.</summary>
    public int Amplitude { get; private set; }

    public bool IsPlaying => step >= 0;

    /// <summary>Seconds left in the step that is playing now.</summary>
    public float StepSecondsLeft { get; private set; }

    public void Play(long milliseconds, int amplitude)
    {
        pulseMilliseconds = Math.Max(0, milliseconds);
        pulseAmplitude = Math.Clamp(amplitude, 0, 255);
        timings = [];
        amplitudes = [];
        repeat = -1;
        Begin(pulse: true);
    }

    /// <summary>Steps of <paramref name="timings"/> milliseconds at the matching strengths; a bad pattern plays nothing.</summary>
    public void Play(long[] timings, int[] amplitudes, int repeat)
    {
        Stop();
        if (timings is null || amplitudes is null || timings.Length == 0 || timings.Length != amplitudes.Length)
            return;
        this.timings = timings;
        this.amplitudes = amplitudes;
        this.repeat = repeat >= 0 && repeat < timings.Length ? repeat : -1;
        Begin(pulse: false);
    }

    public void Stop()
    {
        step = -1;
        Amplitude = 0;
        StepSecondsLeft = 0f;
    }

    /// <summary>Moves on by <paramref name="seconds"/>, through as many steps as that covers.</summary>
    public void Advance(float seconds)
    {
        if (step < 0 || !(seconds > 0f))
            return;
        stepElapsed += seconds;
        while (step >= 0 && stepElapsed >= StepLength(step))
        {
            stepElapsed -= StepLength(step);
            if (!NextStep())
                return;
        }

        UpdateOutputs();
    }

    private void Begin(bool pulse)
    {
        step = 0;
        stepElapsed = 0;
        if (pulse ? pulseMilliseconds == 0 : TotalLength() == 0)
        {
            Stop();
            return;
        }

        // Zero-length steps at the start are skipped at once.
        while (step >= 0 && StepLength(step) <= 0 && NextStep())
        {
        }

        UpdateOutputs();
    }

    private bool NextStep()
    {
        step++;
        var count = timings.Length == 0 ? 1 : timings.Length;
        if (step < count)
            return true;
        if (repeat >= 0)
        {
            step = repeat;
            return true;
        }

        Stop();
        return false;
    }

    private double StepLength(int index) => (timings.Length == 0 ? pulseMilliseconds : Math.Max(0, timings[index])) / 1000.0;

    private long TotalLength()
    {
        long sum = 0;
        foreach (var t in timings)
            sum += Math.Max(0, t);
        return sum;
    }

    private void UpdateOutputs()
    {
        if (step < 0)
            return;
        Amplitude = timings.Length == 0 ? pulseAmplitude : Math.Clamp(amplitudes[step], 0, 255);
        StepSecondsLeft = (float)Math.Max(0, StepLength(step) - stepElapsed);
    }
}
