using System.Text;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Startup;

namespace RedCarpet.Framework.Telemetry;

/// <summary>
/// At start, hands each crash report left by an earlier run to analytics as one error event and moves it to
/// "crashes/sent/", so every report goes out once. Reports are outside input: only regular files are read, and
/// no more than <see cref="MAX_READ_BYTES"/> of each.
/// </summary>
public sealed class CrashReportSender : Component
{
    public const string SENT_FOLDER_NAME = "sent";
    public const string MESSAGE_START = "Crash report ";

    /// <summary>The longest error message handed on; the services cut longer ones anyway.</summary>
    public const int MAX_MESSAGE_LENGTH = 4000;

    public const int MAX_READ_BYTES = 64 * 1024;

    /// <summary>Reports already sent that are kept for a person to read; older ones are deleted.</summary>
    public const int KEPT_SENT_REPORTS = 20;

    public const string NOT_A_FILE_WARNING_START = "Crash report not sent: ";
    public const string NOT_MOVED_WARNING_START = "A crash report was sent but could not be moved to sent/, so it may go out again: ";
    public const string FOLDER_WARNING_START = "Crash reports not looked at: ";

    protected override void Start()
    {
        // After the analytics service has started, when it starts at all.
        ResourceManager.instance?.AddToLoadingQueue(Init, GetType().Name, [Analytics.LOADING_STEP_NAME], false);
    }

    /// <summary>The loading step.</summary>
    public static void Init() => SendPending(Application.PersistentDataPath);

    /// <summary>Sends the reports waiting in the data folder's "crashes", oldest first; how many went out.</summary>
    public static int SendPending(string dataDir)
    {
        var folder = Path.Combine(dataDir, CrashHandler.FOLDER_NAME);
        var sentFolder = Path.Combine(folder, SENT_FOLDER_NAME);
        string[] reports;
        try
        {
            var kind = SafeFile.Inspect(folder);
            if (kind == FileKind.Missing)
                return 0;
            if (kind != FileKind.Directory || SafeFile.Inspect(sentFolder) is not (FileKind.Missing or FileKind.Directory))
            {
                Log.Warning(FOLDER_WARNING_START + folder + " or " + sentFolder + " is not a folder");
                return 0;
            }

            reports = Directory.GetFiles(folder, "*" + CrashHandler.EXTENSION);
            Array.Sort(reports, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(FOLDER_WARNING_START + e.Message);
            return 0;
        }

        var sent = 0;
        foreach (var path in reports)
        {
            var name = Path.GetFileName(path);
            if (ReadHead(path) is not { } head)
                continue;
            Analytics.OnError(Message(name, head));
            sent++;
            MoveToSent(path, sentFolder, name);
        }

        if (sent > 0)
            TrimSent(sentFolder);
        return sent;
    }

    /// <summary>"Crash report " + the file name, a line break, and the report's first lines as far as they fit.</summary>
    public static string Message(string fileName, string report)
    {
        var text = new StringBuilder(MESSAGE_START).Append(fileName).Append('\n');
        foreach (var rawLine in report.Split('\n'))
        {
            var line = rawLine.TrimEnd('\r');
            var room = MAX_MESSAGE_LENGTH - text.Length;
            if (room <= 0)
                break;
            // Control characters of a damaged file would only garble the service's view of it.
            foreach (var c in line.Length > room ? line.AsSpan(0, room) : line.AsSpan())
                text.Append(char.IsControl(c) && c != '\t' ? '?' : c);
            if (text.Length < MAX_MESSAGE_LENGTH)
                text.Append('\n');
        }

        return text.ToString().TrimEnd('\n');
    }

    private static string? ReadHead(string path)
    {
        using var stream = SafeFile.OpenRead(path, out var kind);
        if (stream is null)
        {
            Log.Warning(NOT_A_FILE_WARNING_START + path + " is " + kind.ToString().ToLowerInvariant() + ", not a regular file");
            return null;
        }

        try
        {
            var buffer = new byte[MAX_READ_BYTES];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0)
                length += read;
            return Encoding.UTF8.GetString(buffer, 0, length);
        }
        catch (IOException e)
        {
            Log.Warning(NOT_A_FILE_WARNING_START + path + ": " + e.Message);
            return null;
        }
    }

    private static void MoveToSent(string path, string sentFolder, string name)
    {
        try
        {
            Directory.CreateDirectory(sentFolder);
            var target = Path.Combine(sentFolder, name);
            for (var n = 1; File.Exists(target); n++)
                target = Path.Combine(sentFolder, Path.GetFileNameWithoutExtension(name) + "_" + n + CrashHandler.EXTENSION);
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(NOT_MOVED_WARNING_START + path + ": " + e.Message);
        }
    }

    private static void TrimSent(string sentFolder)
    {
        try
        {
            var files = Array.FindAll(Directory.GetFiles(sentFolder, "*" + CrashHandler.EXTENSION), static f => SafeFile.Inspect(f) == FileKind.Regular);
            Array.Sort(files, StringComparer.Ordinal);
            for (var i = 0; i < files.Length - KEPT_SENT_REPORTS; i++)
                File.Delete(files[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(FOLDER_WARNING_START + e.Message);
        }
    }
}
