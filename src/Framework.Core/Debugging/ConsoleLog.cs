using RedCarpet.Engine;

namespace RedCarpet.Framework.Debugging;

/// <summary>What a line of the console's log view is, which decides its colour.</summary>
public enum ConsoleLineKind
{
    Info,
    Warning,
    Error,

    /// <summary>An executed command line, echoed as "&gt; line".</summary>
    Command,

    /// <summary>What a command printed.</summary>
    Output,
}

/// <summary>
/// The recent lines the console's log view shows: what was logged while capturing, and every executed
/// command with its output, one entry per text line, the oldest dropped past <see cref="MAX_LINES"/>.
/// Logging may happen off the main thread (the save queue), so the buffer is locked; the view polls
/// <see cref="Total"/> and copies only what is new.
/// </summary>
public static class ConsoleLog
{
    public const int MAX_LINES = 200;
    public const string COMMAND_ECHO_PREFIX = "> ";

    private static readonly Lock gate = new();
    private static readonly ConsoleLineKind[] kinds = new ConsoleLineKind[MAX_LINES];
    private static readonly string[] texts = new string[MAX_LINES];
    private static long total;
    private static ConsoleLogSink? sink;

    static ConsoleLog() => Statics.Register(Reset);

    /// <summary>True while log lines are recorded (a console window exists).</summary>
    public static bool IsCapturing => sink is not null;

    /// <summary>Lines added since the capture began; entry i (0-based) is kept while i ≥ Total − MAX_LINES.</summary>
    public static long Total => Interlocked.Read(ref total);

    /// <summary>Puts a recording wrapper around the current log sink; lines keep going where they went before.</summary>
    public static void StartCapture()
    {
        if (sink is not null)
            return;
        var current = Log.Sink;
        sink = new ConsoleLogSink(current is ConsoleLogSink stale ? stale.Inner : current);
        Log.Sink = sink;
    }

    /// <summary>Takes the wrapper out again, unless someone has replaced the sink since.</summary>
    public static void StopCapture()
    {
        if (sink is null)
            return;
        if (ReferenceEquals(Log.Sink, sink))
            Log.Sink = sink.Inner;
        sink = null;
    }

    /// <summary>Records a text, one entry per line; nothing while not capturing.</summary>
    public static void Add(ConsoleLineKind kind, string text)
    {
        if (sink is null)
            return;
        lock (gate)
        {
            var start = 0;
            while (true)
            {
                var end = text.IndexOf('\n', start);
                var stop = end < 0 ? text.Length : end;
                var length = stop - start;
                if (length > 0 && text[stop - 1] == '\r')
                    length--;
                var slot = (int)(total % MAX_LINES);
                kinds[slot] = kind;
                texts[slot] = start == 0 && length == text.Length ? text : text.Substring(start, length);
                Interlocked.Increment(ref total);
                // A closing line break ends the text rather than opening an empty line.
                if (end < 0 || end == text.Length - 1)
                    break;
                start = end + 1;
            }
        }
    }

    /// <summary>Entry <paramref name="index"/> if it is still kept.</summary>
    public static bool TryGet(long index, out ConsoleLineKind kind, out string text)
    {
        lock (gate)
        {
            if (index < 0 || index >= total || index < total - MAX_LINES)
            {
                kind = default;
                text = string.Empty;
                return false;
            }

            var slot = (int)(index % MAX_LINES);
            kind = kinds[slot];
            text = texts[slot];
            return true;
        }
    }

    public static ConsoleLineKind KindOf(LogLevel level) => level switch
    {
        LogLevel.Warning => ConsoleLineKind.Warning,
        LogLevel.Error => ConsoleLineKind.Error,
        _ => ConsoleLineKind.Info,
    };

    private static void Reset()
    {
        StopCapture();
        lock (gate)
        {
            Array.Clear(texts);
            total = 0;
        }
    }
}
