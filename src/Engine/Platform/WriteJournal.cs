using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace RedCarpet.Engine.Platform;

/// <summary>
/// An opt-in record of every version of every file this process commits, for checking after a hard kill that
/// each file holds a version that was really written. Off unless <see cref="Open"/> was called (the game's
/// boot does it when <see cref="VARIABLE"/> names a file). One line per event, tab-separated:
/// "start pid", "replace path sha256 length" (written before the rename that makes the version current),
/// "append path sha256 length offset" (before the bytes are appended at that offset) and "rotate path" (before a log is moved aside).
/// Each line reaches the operating system before the change it announces, so a kill can never leave a
/// change on disk that the journal does not name.
/// </summary>
public static class WriteJournal
{
    public const string VARIABLE = "REDCARPET_WRITE_JOURNAL";
    public const string START = "start";
    public const string REPLACE = "replace";
    public const string APPEND = "append";
    public const string ROTATE = "rotate";

    /// <summary>Larger versions are named by length only; no file the game writes comes near this.</summary>
    public const int MAX_HASHED_BYTES = 64 * 1024 * 1024;

    private static readonly Lock Gate = new();
    private static FileStream? stream;

    static WriteJournal() => Statics.Register(Close);

    public static bool IsOpen => Volatile.Read(ref stream) is not null;

    /// <summary>Opens the journal named by <see cref="VARIABLE"/>, when it is set; a journal that cannot be opened is logged and stays off.</summary>
    public static void OpenFromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(VARIABLE);
        if (!string.IsNullOrWhiteSpace(path))
            Open(path);
    }

    /// <summary>Starts (or continues) the journal at <paramref name="path"/> with a "start" line; false when it cannot be opened.</summary>
    public static bool Open(string path)
    {
        lock (Gate)
        {
            Close();

            // Opening a FIFO for writing waits for a reader, so a journal that is not a plain file would hang the boot.
            if (SafeFile.Inspect(path) is not (FileKind.Missing or FileKind.Regular) and var kind)
            {
                Log.Warning("The write journal " + path + " is not a regular file (" + kind + "); nothing is journaled");
                return false;
            }

            try
            {
                stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Warning("The write journal " + path + " could not be opened; nothing is journaled: " + e.Message);
                return false;
            }

            WriteLine(START + "\t" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            return true;
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }

    /// <summary>The temporary file at <paramref name="tempPath"/> is about to replace <paramref name="path"/>.</summary>
    public static void RecordReplace(string path, string tempPath)
    {
        if (!IsOpen)
            return;
        var status = SafeFile.TryReadAllBytes(tempPath, MAX_HASHED_BYTES, out var bytes);
        Record(REPLACE, path, status == SafeReadStatus.Ok ? bytes : null);
    }

    /// <summary><paramref name="bytes"/> are about to be appended to <paramref name="path"/>, whose length is <paramref name="offset"/>.</summary>
    public static void RecordAppend(string path, long offset, ReadOnlySpan<byte> bytes)
    {
        if (!IsOpen)
            return;
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        lock (Gate)
        {
            WriteLine(APPEND + "\t" + Path.GetFullPath(path) + "\t" + hash + "\t" + bytes.Length.ToString(CultureInfo.InvariantCulture)
                + "\t" + offset.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary><paramref name="path"/> is about to be moved aside, so it starts empty.</summary>
    public static void RecordRotate(string path)
    {
        if (!IsOpen)
            return;
        lock (Gate)
            WriteLine(ROTATE + "\t" + Path.GetFullPath(path));
    }

    private static void Record(string kind, string path, byte[]? bytes)
    {
        var hash = bytes is null ? "unreadable" : Convert.ToHexStringLower(SHA256.HashData(bytes));
        var length = bytes is null ? "-1" : bytes.Length.ToString(CultureInfo.InvariantCulture);
        lock (Gate)
            WriteLine(kind + "\t" + Path.GetFullPath(path) + "\t" + hash + "\t" + length);
    }

    // One write per line, unbuffered: lines from several threads never interleave and none waits in memory.
    private static void WriteLine(string line)
    {
        if (stream is null)
            return;
        try
        {
            stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            stream.Dispose();
            stream = null;
            Log.Warning("The write journal failed and is closed: " + e.Message);
        }
    }
}
