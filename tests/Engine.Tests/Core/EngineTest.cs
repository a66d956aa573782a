/*
 * Isolates each engine test from the engine's static state. The constructor resets that state,
 * redirects the log to a LogCapture and creates a headless host for the test to step. Dispose
 * undoes this in turn, so nothing a test built reaches the next one.
 */
using RedCarpet.Engine.Hosting;

namespace RedCarpet.Engine.Tests;

/// <summary>Starts every test from a clean engine with a headless host and the log captured.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly ILogSink previousSink;

    protected EngineTest()
    {
        Statics.ResetAll();
        // Saved before the swap so Dispose can put it back; Statics.ResetAll leaves the sink alone
        // and would not restore it.
        previousSink = Log.Sink;
        // Logs is already set here, because property initializers run before the constructor body.
        Log.Sink = Logs;
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; } = new();

    public void Dispose()
    {
        Log.Sink = previousSink;
        Statics.ResetAll();
        GC.SuppressFinalize(this);
    }
}

public sealed class LogCapture : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}
