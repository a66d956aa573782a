using RedCarpet.Engine;

namespace RedCarpet.Framework.Debugging;

/// <summary>A log sink that hands every line on to the sink it wraps and records it for the console's log view.</summary>
public sealed class ConsoleLogSink(ILogSink inner) : ILogSink
{
    public ILogSink Inner { get; } = inner;

    public void Write(LogLevel level, string message)
    {
        Inner.Write(level, message);
        ConsoleLog.Add(ConsoleLog.KindOf(level), message ?? string.Empty);
    }
}
