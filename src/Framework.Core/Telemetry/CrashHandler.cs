using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Telemetry;

/// <summary>
/// Turns an exception nobody caught, on any thread, into a report under "crashes/" in the data folder (the
/// exception, the build, the system and the last log lines) and one line on stderr saying where it is, then
/// ends the process. Failed background tasks whose error nobody looked at are only logged.
/// </summary>
public sealed class CrashHandler : IDisposable
{
    public const string FOLDER_NAME = "crashes";
    public const string EXTENSION = ".txt";
    public const string FILE_TIME_FORMAT = "yyyyMMdd'T'HHmmss'.'fff'Z'";

    /// <summary>The process's exit code after a crash (EX_SOFTWARE).</summary>
    public const int EXIT_CODE = 70;

    public const string STOPPED_LINE_START = "Red Carpet stopped after an unexpected error; a report was written to ";
    public const string STOPPED_NO_REPORT_START = "Red Carpet stopped after an unexpected error; no report could be written: ";
    public const string REPORT_TITLE = "Red Carpet crash report";
    public const string EXCEPTION_SECTION = "== Exception ==";
    public const string BUILD_SECTION = "== Build ==";
    public const string SYSTEM_SECTION = "== System ==";
    public const string LOG_SECTION = "== Last log lines ==";
    public const string NO_LOG_LINES = "(no log lines were kept)";
    public const string DEVELOPMENT_BUILD = "development";
    public const string RELEASE_BUILD = "release";
    public const string UNOBSERVED_TASK_WARNING_START = "A background task failed and its error was never looked at: ";
    public const string REPORT_WRITTEN_INFO_START = "Unexpected error, report written to ";

    private readonly string dataDir;
    private readonly RecentLogSink? recentLog;
    private readonly TextWriter stderr;
    private readonly Action<int> exit;
    private int crashing;
    private bool installed;

    /// <param name="dataDir">The data folder; reports go to its "crashes" folder.</param>
    /// <param name="recentLog">Where the last log lines come from; none when null.</param>
    /// <param name="stderr">Where the one line goes; the process's stderr when null.</param>
    /// <param name="exit">Ends the process after an uncaught exception; <see cref="Environment.Exit"/> when null.</param>
    public CrashHandler(string dataDir, RecentLogSink? recentLog, TextWriter? stderr = null, Action<int>? exit = null)
    {
        this.dataDir = dataDir;
        this.recentLog = recentLog;
        this.stderr = stderr ?? Console.Error;
        this.exit = exit ?? Environment.Exit;
    }

    public string Folder => Path.Combine(dataDir, FOLDER_NAME);

    /// <summary>Creates a handler and hooks it to the process's uncaught and unobserved exceptions.</summary>
    public static CrashHandler Install(string dataDir, RecentLogSink? recentLog)
    {
        var handler = new CrashHandler(dataDir, recentLog);
        AppDomain.CurrentDomain.UnhandledException += handler.OnUnhandledException;
        TaskScheduler.UnobservedTaskException += handler.OnUnobservedTaskException;
        handler.installed = true;
        return handler;
    }

    public void Dispose()
    {
        if (!installed)
            return;
        installed = false;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
    }

    /// <summary>
    /// What the program's last catch does with an exception that reached it: the report and the one line.
    /// Returns the exit code to end with.
    /// </summary>
    public int Fatal(Exception exception)
    {
        // Two threads failing together give one report; the second waits for the process to end.
        if (Interlocked.Exchange(ref crashing, 1) != 0)
        {
            Thread.Sleep(Timeout.Infinite);
            return EXIT_CODE;
        }

        var path = WriteReport(exception, out var problem);
        // The log file gets a pointer too, as an info line: a warning or error would echo on stderr.
        if (path is not null)
            TryLogInfo(REPORT_WRITTEN_INFO_START + path);
        WriteStderr(path is not null ? STOPPED_LINE_START + path : STOPPED_NO_REPORT_START + problem);
        return EXIT_CODE;
    }

    /// <summary>Writes the report of <paramref name="exception"/>; its path, or null with the reason in <paramref name="problem"/>.</summary>
    public string? WriteReport(Exception exception, out string problem)
    {
        problem = string.Empty;
        try
        {
            var folder = Folder;
            // A link put there could aim the write at anybody's files.
            if (SafeFile.Inspect(folder) == FileKind.Link)
            {
                problem = folder + " " + SafeFile.Describe(SafeReadStatus.Link, 0);
                return null;
            }

            Directory.CreateDirectory(folder);
            var now = DateTime.UtcNow;
            var text = Format(exception, now);
            var stem = now.ToString(FILE_TIME_FORMAT, CultureInfo.InvariantCulture);
            var path = Path.Combine(folder, stem + EXTENSION);
            for (var n = 1; ; n++)
            {
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
                    var bytes = new UTF8Encoding(false).GetBytes(text);
                    file.Write(bytes);
                    file.Flush(true);
                    return path;
                }
                catch (IOException) when (File.Exists(path) && n < 100)
                {
                    path = Path.Combine(folder, $"{stem}_{n}{EXTENSION}");
                }
            }
        }
        catch (Exception e)
        {
            problem = e.Message;
            return null;
        }
    }

    private string Format(Exception exception, DateTime utcNow)
    {
        var text = new StringBuilder();
        text.AppendLine(REPORT_TITLE);
        text.Append("Time: ").AppendLine(utcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        var thread = Thread.CurrentThread;
        text.Append("Thread: ").Append(thread.Name ?? "(unnamed)").Append(" #")
            .AppendLine(thread.ManagedThreadId.ToString(CultureInfo.InvariantCulture));
        text.AppendLine();
        text.AppendLine(EXCEPTION_SECTION);
        text.AppendLine(exception.ToString());
        text.AppendLine();
        text.AppendLine(BUILD_SECTION);
        text.Append("Version: ").AppendLine(Application.Version);
        text.Append("Build: ").AppendLine(BuildSettings.IsDevelopmentBuild ? DEVELOPMENT_BUILD : RELEASE_BUILD);
        text.Append("Runtime: ").AppendLine(RuntimeInformation.FrameworkDescription);
        text.AppendLine();
        text.AppendLine(SYSTEM_SECTION);
        text.Append("OS: ").AppendLine(RuntimeInformation.OSDescription);
        text.Append("Architecture: ").AppendLine(RuntimeInformation.OSArchitecture.ToString());
        text.Append("Runtime identifier: ").AppendLine(RuntimeInformation.RuntimeIdentifier);
        text.AppendLine();
        text.AppendLine(LOG_SECTION);
        var lines = recentLog?.Snapshot() ?? [];
        if (lines.Length == 0)
            text.AppendLine(NO_LOG_LINES);
        foreach (var line in lines)
            text.AppendLine(line);
        return text.ToString();
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        var code = Fatal(e.ExceptionObject as Exception ?? new InvalidOperationException(Convert.ToString(e.ExceptionObject, CultureInfo.InvariantCulture)));
        // Ends the process here, before the runtime prints the exception and aborts.
        exit(code);
    }

    private void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e)
    {
        e.SetObserved();
        Log.Warning(UNOBSERVED_TASK_WARNING_START + e.Exception);
    }

    private void TryLogInfo(string message)
    {
        try
        {
            (recentLog?.Inner ?? Log.Sink).Write(LogLevel.Info, message);
        }
        catch (Exception)
        {
            // The report and the stderr line are what matter now.
        }
    }

    private void WriteStderr(string line)
    {
        try
        {
            stderr.WriteLine(line);
            stderr.Flush();
        }
        catch (Exception)
        {
            // Nowhere left to say it.
        }
    }
}
