using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.CrashHost;

/// <summary>
/// Installs the crash handler the game installs, logs a numbered run of lines, then fails the way it is told:
/// "thread" throws on a background thread, "main" lets the exception reach a last catch that hands it over as
/// the game's does. Usage: CrashHost data-dir (thread|main) line-count.
/// </summary>
public static class Program
{
    public const string LINE_START = "host line ";

    public static int Main(string[] args)
    {
        if (args.Length != 3 || !int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var lines))
        {
            Console.Error.WriteLine("usage: CrashHost data-dir (thread|main) line-count");
            return 2;
        }

        var recentLog = new RecentLogSink(new QuietSink());
        Log.Sink = recentLog;
        using var crashes = CrashHandler.Install(args[0], recentLog);
        for (var i = 1; i <= lines; i++)
            Log.Info(LINE_START + i.ToString(CultureInfo.InvariantCulture));

        try
        {
            if (args[1] == "thread")
            {
                var thread = new Thread(static () => Fail()) { Name = "Worker", IsBackground = true };
                thread.Start();
                thread.Join();
                Thread.Sleep(Timeout.Infinite);
            }

            Fail();
            return 0;
        }
        catch (Exception e) when (args[1] == "main")
        {
            return crashes.Fatal(e);
        }
    }

    private static void Fail()
    {
        try
        {
            throw new FormatException("the inner cause");
        }
        catch (FormatException inner)
        {
            throw new InvalidOperationException("the crash under test", inner);
        }
    }

    /// <summary>Stands for the game's file log, which echoes nothing of info lines on stderr.</summary>
    private sealed class QuietSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }
}
