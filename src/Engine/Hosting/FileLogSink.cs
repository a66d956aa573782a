using System.Globalization;
using System.Text;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Engine.Hosting;

/// <summary>
/// The desktop program's log: every line goes to a file of its own per run under the given folder (named by
/// the UTC start time, the newest <see cref="KEPT_FILES"/> kept), warnings and errors also to stderr. Logging
/// never throws: if the file cannot be written, that is said once on stderr and the file is left alone. A logs
/// folder that is a link is not followed: the run then logs to stderr only.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const int KEPT_FILES = 5;
    public const string EXTENSION = ".log";
    public const string FILE_TIME_FORMAT = "yyyyMMdd'T'HHmmss'.'fff'Z'";
    public const string NO_FILE_WARNING = "[Warning] Not logging to a file: ";

    private readonly Lock gate = new();
    private readonly TextWriter stderr;
    private readonly Func<DateTime> utcNow;
    private StreamWriter? file;
    private bool fileFailed;

    /// <param name="folder">The logs folder; created when missing.</param>
    /// <param name="stderr">Where warnings and errors are echoed; the process's stderr when null.</param>
    /// <param name="utcNow">The clock for the file name and line stamps; the system's when null.</param>
    public FileLogSink(string folder, TextWriter? stderr = null, Func<DateTime>? utcNow = null)
    {
        this.stderr = stderr ?? Console.Error;
        this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
        // A link put where the logs go could point the clean-up at anybody's files: it is never followed.
        if (SafeFile.Inspect(folder) == FileKind.Link)
        {
            fileFailed = true;
            WriteStderr(NO_FILE_WARNING + folder + " " + SafeFile.Describe(SafeReadStatus.Link, 0));
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            FilePath = CreateFile(folder, this.utcNow());
            file = new StreamWriter(new FileStream(FilePath, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e)
        {
            FailFile(e);
            return;
        }

        DeleteOldFiles(folder);
    }

    /// <summary>This run's log file, or null when it could not be created.</summary>
    public string? FilePath { get; private set; }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (level != LogLevel.Info)
                WriteStderr($"[{level}] {message}");
            if (file is null)
                return;
            try
            {
                var stamp = utcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
                file.WriteLine($"{stamp} [{level}] {message}");
            }
            catch (Exception e)
            {
                FailFile(e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
            }
            catch (Exception e)
            {
                FailFile(e);
            }

            file = null;
        }
    }

    private static string CreateFile(string folder, DateTime now)
    {
        var stem = now.ToUniversalTime().ToString(FILE_TIME_FORMAT, CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + EXTENSION);

        // Two runs within a millisecond get a suffix; '_' sorts after '.', so name order stays age order.
        for (var n = 1; File.Exists(path); n++)
            path = Path.Combine(folder, $"{stem}_{n}{EXTENSION}");
        return path;
    }

    private void DeleteOldFiles(string folder)
    {
        try
        {
            // Only regular files: a link or folder that happens to be named *.log is neither counted nor touched.
            var files = Array.FindAll(Directory.GetFiles(folder, "*" + EXTENSION), static f => SafeFile.Inspect(f) == FileKind.Regular);
            Array.Sort(files, StringComparer.Ordinal);
            for (var i = 0; i < files.Length - KEPT_FILES; i++)
                File.Delete(files[i]);
        }
        catch (Exception e)
        {
            WriteStderr($"[Warning] Could not delete old log files in {folder}: {e.Message}");
        }
    }

    private void FailFile(Exception e)
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The file is already broken; the report below is what matters.
        }

        file = null;
        if (fileFailed)
            return;
        fileFailed = true;
        WriteStderr($"[Warning] Logging to a file stopped ({FilePath ?? "no file"}): {e.Message}");
    }

    private void WriteStderr(string line)
    {
        try
        {
            stderr.WriteLine(line);
        }
        catch (Exception)
        {
            // Nowhere left to report to.
        }
    }
}
