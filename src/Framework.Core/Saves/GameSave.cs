using System.Text;
using RedCarpet.Engine;

namespace RedCarpet.Framework.Saves;

/// <summary>
/// The one container of every save file: an int32 version, then typed values (int32, int64, bool,
/// length-prefixed UTF-8 string) back to back, little-endian, with no tags, counts or checksum. An object is
/// used for one load (<see cref="Type.READ"/>) or one save (<see cref="Type.WRITE"/>) and dropped. Reading is
/// synchronous; saving hands a copy of the bytes to the save queue, which writes them later.
/// Nothing here throws to the caller: failures are logged and give the caller's fallback.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The streams are in memory only; nothing outlives the object but garbage.")]
public class GameSave
{
    public enum Type
    {
        READ = 0,
        WRITE = 1,
    }

    public const string SAVES_FOLDER_NAME = "Saves";

    /// <summary>Appended to the whole file name to name its one-level backup ("progress.bin" → "progress.bin1").</summary>
    public const string BACKUP_SUFFIX = "1";

    /// <summary>
    /// Appended to the whole file name to name the file a save is written to before it replaces the target.
    /// Names ending in it are refused as save names, so a temporary file is never loaded as a save.
    /// </summary>
    public const string TEMP_SUFFIX = ".tmp";

    public const string NEGATIVE_VERSION_ERROR = "You should provide a valid version number for a WRITE game save file";
    public const string READ_VERSION_ERROR = "You should not provide a version number for a READ game save file";
    public const string LOAD_ON_WRITE_WARNING = "Load() called on WRITE game save.";
    public const string NOT_READY_TO_WRITE_WARNING = "Game save not ready to write.";
    public const string SAVE_ON_READ_WARNING = "Save() called on READ game save.";

    // Strict for writing (an unpaired surrogate is an error), lenient for reading (bad sequences become U+FFFD).
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly UTF8Encoding LenientUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly Type type;
    private int version;
    private MemoryStream? data;
    private BinaryReader? reader;
    private readonly BinaryWriter? writer;

    /// <param name="type">What this object is for.</param>
    /// <param name="version">For <see cref="Type.WRITE"/> the file's version (≥ 0); for <see cref="Type.READ"/> -1.</param>
    public GameSave(Type type, int version)
    {
        this.type = type;
        if (type == Type.WRITE)
        {
            data = new MemoryStream();
            writer = new BinaryWriter(data, StrictUtf8, leaveOpen: true);
            if (version < 0)
                Log.Error(NEGATIVE_VERSION_ERROR);
            this.version = version;
            writer.Write(version);
        }
        else if (version >= 0)
        {
            Log.Error(READ_VERSION_ERROR);
        }

        EnsureSavesDirectory();
    }

    // ---- Paths ----

    /// <summary>The persistent data path followed by "/Saves" (no trailing separator).</summary>
    public static string GetSavesDirectory() => Application.PersistentDataPath + "/" + SAVES_FOLDER_NAME;

    public static string GetFilePath(string name) => GetSavesDirectory() + "/" + name;

    public static string GetBackupPath(string name) => GetFilePath(name) + BACKUP_SUFFIX;

    public static string GetTempPath(string name) => GetFilePath(name) + TEMP_SUFFIX;

    /// <summary>
    /// Hardening: a save name must be a plain file name inside the saves folder — not empty, no "/" or "\",
    /// not "." or "..", no "..", not rooted, no NUL — and must not end in <see cref="TEMP_SUFFIX"/>. Any other
    /// name is refused with an error, so no name can reach outside the folder or be mistaken for a temporary file.
    /// </summary>
    public static bool IsValidFileName(string? name)
    {
        if (string.IsNullOrEmpty(name)
            || name.Contains('/') || name.Contains('\\') || name.Contains('\0')
            || name.Contains("..", StringComparison.Ordinal) || name == "."
            || Path.IsPathRooted(name)
            || name.EndsWith(TEMP_SUFFIX, StringComparison.Ordinal))
        {
            Log.Error(RefusedNameError(name));
            return false;
        }

        return true;
    }

    // ---- Message texts ----

    public static string Quote(string? name) => "\"" + name + "\"";

    public static string NonexistentFileWarning(string name) => "Attempted to load nonexistent save file " + Quote(name) + ".";

    public static string CloseAndDeleteError(string name, string message) =>
        "Could not close and delete corrupt save " + Quote(name) + ": " + message;

    public static string EmptyNoBackupError(string name) => "File " + Quote(name) + " is 0 bytes and no backup is available";

    public static string EmptyBackupError(string name) => "Backup for file " + Quote(name) + " is 0 bytes";

    public static string BackupUsedError(string name) => "File " + Quote(name) + " was 0 bytes but a backup was used successfully";

    public static string BackupFailedError(string name, string message) => "Could not back up " + Quote(name) + ": " + message;

    public static string RefusedNameError(string? name) =>
        "Refused save file name " + Quote(name) + ": it must be a plain file name inside the saves folder";

    public static string ReplaceFailedError(string name, string message) => "Could not replace save " + Quote(name) + ": " + message;

    public static string NoSaveQueueError(string name) => "No save queue exists: " + Quote(name) + " was not saved";

    // ---- Static operations ----

    /// <summary>The provider's answer when one is available, else whether the file exists locally.</summary>
    public static bool Exists(string name)
    {
        if (!IsValidFileName(name))
            return false;
        if (GetProvider() is { } provider)
        {
            try
            {
                return provider.Exists(name);
            }
            catch (Exception e)
            {
                Log.Exception(e, provider);
                return false;
            }
        }

        try
        {
            return File.Exists(GetFilePath(name));
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    /// <summary>Deletes the file (through the provider when available); the backup is left in place.</summary>
    public static void Delete(string name)
    {
        try
        {
            DeleteOrThrow(name);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Copies the file to its backup path, overwriting an older backup; failures are logged and ignored.</summary>
    public static void CreateBackup(string name)
    {
        if (!Exists(name))
            return;
        try
        {
            File.Copy(GetFilePath(name), GetBackupPath(name), overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error(BackupFailedError(name, e.Message));
        }
    }

    /// <summary>
    /// Starts writing <paramref name="data"/> in the background (used only by the save queue). The bytes go to
    /// the temporary file beside the target (created, or truncated when a crash left one), are flushed to the
    /// disk, and the returned write completes; the target itself is untouched. The caller owns
    /// <paramref name="stream"/>: it closes it on the main thread once the write has finished and, when the write
    /// succeeded, calls <see cref="ReplaceWithWritten"/> to swap the file in atomically. Throws when the write
    /// cannot be started; <paramref name="stream"/> is then whatever was opened (close it).
    /// </summary>
    public static Task SaveAsync(string name, byte[] data, out FileStream? stream)
    {
        stream = null;
        ArgumentNullException.ThrowIfNull(data);
        if (!IsValidFileName(name))
            throw new ArgumentException(RefusedNameError(name), nameof(name));
        var opened = OpenTemp(name);
        stream = opened;
        return Task.Run(() => WriteAndFlush(opened, data));
    }

    /// <summary>
    /// The synchronous form of <see cref="SaveAsync"/> followed by the close and the replace, for draining the
    /// queue at quit. Returns whether the target now holds <paramref name="data"/>; failures are logged.
    /// </summary>
    internal static bool WriteNow(string name, byte[] data, object? context)
    {
        FileStream? stream = null;
        try
        {
            if (!IsValidFileName(name))
                return false;
            stream = OpenTemp(name);
            WriteAndFlush(stream, data);
        }
        catch (Exception e)
        {
            Log.Exception(e, context);
            Internal.GameSaveManager.CloseFileSafe(stream);
            DeleteTempSafe(name);
            return false;
        }

        Internal.GameSaveManager.CloseFileSafe(stream);
        return ReplaceWithWritten(name);
    }

    /// <summary>
    /// Moves the temporary file written by <see cref="SaveAsync"/> over the target. On one file system a rename
    /// is atomic, so the target is always either the old or the new whole file, never a mix or an empty file.
    /// </summary>
    internal static bool ReplaceWithWritten(string name)
    {
        try
        {
            File.Move(GetTempPath(name), GetFilePath(name), overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error(ReplaceFailedError(name, e.Message));
            DeleteTempSafe(name);
            return false;
        }
    }

    /// <summary>Drops the temporary file of a write that failed; a leftover is harmless, so failures are ignored.</summary>
    internal static void DeleteTempSafe(string name)
    {
        try
        {
            File.Delete(GetTempPath(name));
        }
        catch
        {
            // A leftover temporary file is overwritten by the next write of the same name and never read.
        }
    }

    // ---- Object operations ----

    public int GetVersion() => version;

    /// <summary>Reads the file (or the provider's bytes) and its version; <see cref="Type.READ"/> only.</summary>
    public void Load(string name)
    {
        if (type == Type.WRITE)
        {
            Log.Warning(LOAD_ON_WRITE_WARNING);
            return;
        }

        if (!Exists(name))
        {
            Log.Warning(NonexistentFileWarning(name));
            return;
        }

        if (GetProvider() is { } provider)
        {
            byte[]? bytes;
            try
            {
                bytes = provider.GetSaveData(name);
            }
            catch (Exception e)
            {
                Log.Exception(e, provider);
                bytes = null;
            }

            data = new MemoryStream(bytes ?? [], writable: false);
            reader = new BinaryReader(data, LenientUtf8);
            version = ReadInt(0);
            return;
        }

        reader = OpenLocal(name);
        version = reader is null ? 0 : ReadInt(0);
    }

    /// <summary>Hands a copy of the bytes to the provider (when available) and to the save queue; <see cref="Type.WRITE"/> only.</summary>
    public void Save(string name)
    {
        if (type == Type.READ || data is null)
        {
            Log.Warning(SAVE_ON_READ_WARNING);
            return;
        }

        if (!IsValidFileName(name))
            return;
        if (GetProvider() is { } provider)
        {
            try
            {
                provider.Save(name, data.ToArray());
            }
            catch (Exception e)
            {
                Log.Exception(e, provider);
            }
        }

        if (Internal.GameSaveManager.instance is { } queue)
            queue.Save(name, data.ToArray());
        else
            Log.Error(NoSaveQueueError(name));
    }

    public int ReadInt(int fallback) => Read(fallback, static r => r.ReadInt32());

    public long ReadLong(long fallback) => Read(fallback, static r => r.ReadInt64());

    /// <summary>Any non-zero byte reads as true.</summary>
    public bool ReadBool(bool fallback) => Read(fallback, static r => r.ReadBoolean());

    public string ReadString(string fallback) => Read(fallback, static r => r.ReadString());

    public void WriteInt(int value) => Write(value, static (w, v) => w.Write(v));

    public void WriteLong(long value) => Write(value, static (w, v) => w.Write(v));

    /// <summary>One byte: 1 for true, 0 for false.</summary>
    public void WriteBool(bool value) => Write(value, static (w, v) => w.Write(v));

    /// <summary>
    /// A 7-bit length prefix of the UTF-8 byte count, then the bytes. A string the strict encoder refuses (an
    /// unpaired surrogate) is not written at all: the failure's message is logged as an error and the buffer
    /// stays as it was before this value, so the file still parses (the owner's later reads of it fall back).
    /// </summary>
    public void WriteString(string value) => Write(value, static (w, v) => w.Write(v));

    /// <summary>The next value, or the fallback (with the failure logged) when there is none to read.</summary>
    private T Read<T>(T fallback, Func<BinaryReader, T> read)
    {
        if (type == Type.WRITE || reader is null)
            return fallback;
        try
        {
            return read(reader);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return fallback;
        }
    }

    /// <summary>Appends one value; a failed write is rolled back so the buffer stays parseable.</summary>
    private void Write<T>(T value, Action<BinaryWriter, T> write)
    {
        if (writer is null)
        {
            Log.Warning(NOT_READY_TO_WRITE_WARNING);
            return;
        }

        var mark = data!.Length;
        try
        {
            write(writer, value);
        }
        catch (Exception e)
        {
            RollBack(mark, e);
        }
    }

    /// <summary>The bytes built so far (a copy); empty for a <see cref="Type.READ"/> object.</summary>
    internal byte[] ToArray() => type == Type.WRITE && data is not null ? data.ToArray() : [];

    // ---- Helpers ----

    private static CloudSaveManagerBase? GetProvider()
    {
        var provider = CloudSaveManagerBase.instance;
        if (provider is null)
            return null;
        try
        {
            return provider.IsCloudSaveAvailable() ? provider : null;
        }
        catch (Exception e)
        {
            Log.Exception(e, provider);
            return null;
        }
    }

    private static void EnsureSavesDirectory()
    {
        try
        {
            Directory.CreateDirectory(GetSavesDirectory());
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    private static void DeleteOrThrow(string name)
    {
        if (!Exists(name))
            return;
        if (GetProvider() is { } provider)
            provider.Delete(name);
        else
            File.Delete(GetFilePath(name));
    }

    private static FileStream OpenTemp(string name) =>
        // No buffering of our own: the whole array goes to the file in one write, then to the disk.
        new(GetTempPath(name), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    private static void WriteAndFlush(FileStream stream, byte[] data)
    {
        stream.Write(data, 0, data.Length);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Opening a local file for reading, with the zero-length recovery from the backup.</summary>
    private static BinaryReader? OpenLocal(string name)
    {
        FileStream? stream = null;
        try
        {
            stream = File.OpenRead(GetFilePath(name));
            if (stream.Length == 0)
            {
                try
                {
                    var empty = stream;
                    stream = null;
                    empty.Dispose();
                    DeleteOrThrow(name);
                }
                catch (Exception e)
                {
                    Log.Error(CloseAndDeleteError(name, e.Message));
                }

                if (!Exists(name + BACKUP_SUFFIX))
                {
                    Log.Error(EmptyNoBackupError(name));
                    return null;
                }

                stream = File.OpenRead(GetBackupPath(name));
                if (stream.Length == 0)
                {
                    Log.Error(EmptyBackupError(name));
                    Internal.GameSaveManager.CloseFileSafe(stream);
                    return null;
                }

                Log.Error(BackupUsedError(name));
            }

            var copy = new MemoryStream(stream.Length > int.MaxValue ? 0 : (int)stream.Length);
            stream.CopyTo(copy);
            stream.Dispose();
            stream = null;
            copy.Position = 0;
            return new BinaryReader(copy, LenientUtf8);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            Internal.GameSaveManager.CloseFileSafe(stream);
            return null;
        }
    }

    private void RollBack(long mark, Exception e)
    {
        try
        {
            writer!.Flush();
            data!.SetLength(mark);
            data.Position = mark;
        }
        catch
        {
            // A memory stream that cannot be shrunk leaves nothing better to do than report the first failure.
        }

        Log.Error(e.Message);
    }
}
