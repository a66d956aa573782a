namespace RedCarpet.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go: the desktop program writes them to stderr and a file; tests capture them.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The one logging facade of the engine and everything above it. The sink is the host's choice made
/// before boot, so <see cref="Statics.ResetAll"/> leaves it in place.
/// </summary>
public static class Log
{
    private static ILogSink sink = new ConsoleSink();

    public static ILogSink Sink
    {
        get => sink;
        set => sink = value ?? new ConsoleSink();
    }

    /// <summary>When false, <see cref="Info"/> lines are dropped (release builds keep only warnings and errors).</summary>
    public static bool InfoEnabled { get; set; } = true;

    public static void Info(string message)
    {
        if (InfoEnabled)
            sink.Write(LogLevel.Info, message);
    }

    public static void Warning(string message) => sink.Write(LogLevel.Warning, message);

    public static void Error(string message) => sink.Write(LogLevel.Error, message);

    /// <summary>An exception report: the exception with the object on whose behalf the code ran.</summary>
    public static void Exception(Exception exception, object? context = null) =>
        sink.Write(LogLevel.Error, context is null ? exception.ToString() : $"{exception} (context: {context})");

    private sealed class ConsoleSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level != LogLevel.Info)
                Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}
