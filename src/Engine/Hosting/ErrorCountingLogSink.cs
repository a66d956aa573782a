namespace RedCarpet.Engine.Hosting;

/// <summary>Passes every line on and counts the errors (exceptions are logged as errors), for a run's summary.</summary>
public sealed class ErrorCountingLogSink(ILogSink inner) : ILogSink
{
    private int errors;

    /// <summary>Errors seen so far; lines may come from any thread.</summary>
    public int Errors => Volatile.Read(ref errors);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            Interlocked.Increment(ref errors);
        inner.Write(level, message);
    }
}
