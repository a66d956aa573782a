using RedCarpet.Engine;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Saves;

// Where a save lives on disk and how it gets there: paths, load and save, backups, the zero-length recovery.
public sealed partial class GameSave
{
    public const string SAVES_FOLDER_NAME = "Saves";

    /// <summary>Appended to the whole file name to name its one-level backup ("progress.bin" → "progress.bin1").</summary>
    public const string BACKUP_SUFFIX = "1";

    // ---- Paths ----

    /// <summary>The persistent data path followed by "/Saves" (no trailing separator).</summary>
    public static string GetSavesDirectory() => Application.PersistentDataPath + "/" + SAVES_FOLDER_NAME;

    public static string GetFilePath(string name) => GetSavesDirectory() + "/" + name;

    public static string GetBackupPath(string name) => GetFilePath(name) + BACKUP_SUFFIX;

    public static string GetTempPath(string name) => AtomicFile.GetTempPath(GetFilePath(name));

    /// <summary>
    /// Hardening: a save name must be a plain file name inside the saves folder — not empty, no "/" or "\",
    /// not "." or "..", no "..", not rooted, no NUL — and must not end in <see cref="AtomicFile.TEMP_SUFFIX"/>. Any other
    /// name is refused with an error, so no name can reach outside the folder or be mistaken for a temporary file.
    /// </summary>
    public static bool IsValidFileName(string? name)
    {
        if (string.IsNullOrEmpty(name)
            || name.Contains('/') || name.Contains('\\') || name.Contains('\0')
            || name.Contains("..", StringComparison.Ordinal) || name == "."
            || Path.IsPathRooted(name)
            || name.EndsWith(AtomicFile.TEMP_SUFFIX, StringComparison.Ordinal))
        {
            Log.Error(RefusedNameError(name));
            return false;
        }

        return true;
    }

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
        var opened = AtomicFile.OpenTemp(GetFilePath(name));
        stream = opened;
        return Task.Run(() => AtomicFile.WriteAndFlush(opened, data));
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
            stream = AtomicFile.OpenTemp(GetFilePath(name));
            AtomicFile.WriteAndFlush(stream, data);
        }
        catch (Exception e)
        {
            LogWriteFailure(name, e, context);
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
            AtomicFile.Commit(GetFilePath(name));
            return true;
        }
        catch (Exception e)
        {
            Log.Error(ReplaceFailedError(name, e.Message));
            DeleteTempSafe(name);
            return false;
        }
    }

    /// <summary>Drops the temporary file of a write that failed; failures are ignored.</summary>
    internal static void DeleteTempSafe(string name) => AtomicFile.DeleteTemp(GetFilePath(name));

    // ---- Object operations ----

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
}
