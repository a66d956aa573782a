using RedCarpet.Engine;

namespace RedCarpet.Fuzz;

/// <summary>
/// Keeps the log quiet while a target runs and remembers the first exception report: the engine catches what a
/// component throws and logs it with its stack, which is a crash for the fuzzer all the same.
/// </summary>
internal sealed class FaultSink : ILogSink
{
    public string? Fault { get; private set; }

    public List<string> Lines { get; } = [];

    public void Write(LogLevel level, string message)
    {
        if (Lines.Count < 64)
            Lines.Add(level + ": " + message);
        if (Fault is null && level == LogLevel.Error && message.Contains("\n   at ", StringComparison.Ordinal))
            Fault = message;
    }
}
