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

    /// <summary>
    /// The provider's answer when one is available, else whether something stands at the file's path (a file,
    /// or a folder, link or FIFO that loading reports as damage) or, the file being gone, a backup can stand in.
    /// </summary>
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

        return SafeFile.Inspect(GetFilePath(name)) != FileKind.Missing
            || SafeFile.Inspect(GetBackupPath(name)) == FileKind.Regular;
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

    /// <summary>
    /// Copies the file to its backup path, replacing an older backup the same atomic way as a save (a link
    /// there is replaced, never written through); failures are logged and ignored. A file found damaged since
    /// it was last written is not copied, so the last good copy survives until the file has been written whole;
    /// nor is anything that is not a file that could hold a save (a folder, link, FIFO, a huge or too short file).
    /// </summary>
    public static void CreateBackup(string name)
    {
        if (!IsValidFileName(name) || IsKnownDamaged(name))
            return;
        var status = SafeFile.TryReadAllBytes(GetFilePath(name), MAX_FILE_BYTES, out var bytes);
        if (status == SafeReadStatus.Failed)
        {
            Log.Error(BackupFailedError(name, "the file " + SafeFile.Describe(status, MAX_FILE_BYTES)));
            return;
        }

        if (status != SafeReadStatus.Ok || bytes.Length < VERSION_BYTES)
            return;

        try
        {
            AtomicFile.Write(GetBackupPath(name), bytes);
        }
        catch (Exception e)
        {
            Log.Error(BackupFailedError(name, e.Message));
        }
    }

    /// <summary>
    /// Starts writing <paramref name="data"/> in the background (used only by the save queue). The bytes go to
    /// a temporary file created afresh beside the target (its path is the stream's name), are flushed to the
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
            var temp = stream?.Name;
            Internal.GameSaveManager.CloseFileSafe(stream);
            DeleteTempSafe(temp);
            return false;
        }

        var written = stream.Name;
        Internal.GameSaveManager.CloseFileSafe(stream);
        return ReplaceWithWritten(name, written);
    }

    /// <summary>
    /// Moves the temporary file written by <see cref="SaveAsync"/> over the target. On one file system a rename
    /// is atomic, so the target is always either the old or the new whole file, never a mix or an empty file.
    /// </summary>
    internal static bool ReplaceWithWritten(string name, string tempPath)
    {
        try
        {
            AtomicFile.Commit(tempPath, GetFilePath(name));
            ForgetDamage(name);
            CommittedCount++;
            return true;
        }
        catch (Exception e)
        {
            Log.Error(ReplaceFailedError(name, e.Message));
            DeleteTempSafe(tempPath);
            return false;
        }
    }

    /// <summary>Drops the temporary file of a write that failed (when one was created); failures are ignored.</summary>
    internal static void DeleteTempSafe(string? tempPath)
    {
        if (tempPath is not null)
            AtomicFile.Discard(tempPath);
    }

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

            OpenProvided(name, bytes ?? []);
            return;
        }

        OpenLocal(name);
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
        if (data.Length > MAX_FILE_BYTES)
        {
            // It could never be read back; the file keeps its last contents.
            Log.Error(TooLargeToSaveError(name, (int)data.Length));
            return;
        }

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
            if (!StoragePaths.SavesFolderUnwritable)
                Log.Error(e.Message);
        }
    }

    private static void DeleteOrThrow(string name)
    {
        if (!Exists(name))
            return;
        if (GetProvider() is { } provider)
        {
            provider.Delete(name);
            return;
        }

        File.Delete(GetFilePath(name));
        ForgetDamage(name);
    }
}
