namespace RedCarpet.Engine.Particles;

/// <summary>
/// The emission timeline of one system: cycle time, the next burst due and the stream's fractional
/// remainder, so a rate of 20/s emits 20 particles a second whatever the frame rate.
/// </summary>
internal struct EmissionClock
{
    // A frame is at most a third of a second; this bounds the cycles one frame can wrap through.
    private const int MAX_CYCLES_PER_STEP = 64;

    private double pending;
    private int nextBurst;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time { get; private set; }

    public bool Emitting { get; private set; }

    public void Restart()
    {
        Time = 0f;
        nextBurst = 0;
        pending = 0d;
        Emitting = true;
    }

    public void Stop() => Emitting = false;

    /// <summary>Moves the clock on by <paramref name="dt"/> and returns how many particles are due in that span.</summary>
    public int Advance(ParticleSettings settings, float dt)
    {
        if (!Emitting)
            return 0;
        var bursts = settings.Bursts;
        var duration = settings.Duration;
        var rate = settings.RateOverTime;
        var due = 0;
        var left = MathF.Max(0f, dt);
        for (var cycle = 0; cycle < MAX_CYCLES_PER_STEP; cycle++)
        {
            var end = Time + left;
            var segmentEnd = MathF.Min(end, duration);
            var reachesEnd = end >= duration;

            // Due now (a time-0 burst right after a restart, even in a paused frame), within the span, or at the cycle's end.
            while (nextBurst < bursts.Length)
            {
                var at = bursts[nextBurst].Time;
                if (!(at <= Time || at < segmentEnd || (reachesEnd && at <= duration)))
                    break;
                due += bursts[nextBurst].Count;
                nextBurst++;
            }

            pending += rate * (double)MathF.Max(0f, segmentEnd - Time);
            var whole = (int)Math.Floor(pending);
            pending -= whole;
            due += whole;

            if (!reachesEnd)
            {
                Time = end;
                return due;
            }

            left = end - duration;
            if (!settings.Looping)
            {
                Time = duration;
                Emitting = false;
                return due;
            }

            // The next pass fires the new cycle's time-0 bursts, even when the frame ended exactly on the boundary.
            Time = 0f;
            nextBurst = 0;
        }

        return due;
    }
}
