using RedCarpet.Engine;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Saves;

// Reading a local file that outside hands may have damaged: a file that does not read whole is read from its
// backup when that can be read, and the queue is told never to back the damaged file up over the good copy.
public sealed partial class GameSave
{
    /// <summary>
    /// No save comes near this (they are a few hundred bytes); a larger file is damage, and the cap keeps a
    /// huge or sparse file from being read into memory.
    /// </summary>
    public const int MAX_FILE_BYTES = 4 * 1024 * 1024;

    /// <summary>The version at the start of every file.</summary>
    public const int VERSION_BYTES = sizeof(int);

    // Files whose local copy was found damaged since it was last written here; never copied over their backup.
    private static readonly HashSet<string> DamagedFiles = new(StringComparer.Ordinal);

    static GameSave() => Statics.Register(static () =>
    {
        DamagedFiles.Clear();
        CommittedCount = 0;
    });

    /// <summary>Files swapped in by a finished write since boot (main thread only): what a soak reports as saves written.</summary>
    public static int CommittedCount { get; private set; }

    private string? loadedName;
    private bool readingMain;

    // A backup that can stand in while the main file is read; while it is there, read failures are not logged.
    private byte[]? standIn;

    // Why the copy being read does not read whole (the first failure), or null.
    private string? damage;

    /// <summary>
    /// Called by an owner after it has read its last value, in a loop around its reads:
    /// <c>do { ...reads... } while (save.MustReadAgain());</c>. True when the copy just read did not read whole
    /// (a read ran past its end, a string length did not fit, or bytes are left over) and its backup has been
    /// opened instead: the owner then reads every value again, version first. False when the values stand.
    /// </summary>
    public bool MustReadAgain()
    {
        if (type == Type.WRITE || reader is null || data is null)
            return false;
        if (damage is null && data.Position < data.Length)
        {
            damage = LeftOverReason(data.Length - data.Position);
            MarkDamaged();
            if (standIn is null)
                Log.Error(readingMain ? DamagedFileError(loadedName, damage) : DamagedBackupError(loadedName, damage));
        }

        return SwitchToBackupIfDamaged();
    }

    /// <summary>Whether the file was found damaged since it was last written; the save queue then keeps its backup as it is.</summary>
    private static bool IsKnownDamaged(string name) => DamagedFiles.Contains(name);

    /// <summary>The file was written whole by this program: it may be backed up again.</summary>
    private static void ForgetDamage(string name) => DamagedFiles.Remove(name);

    /// <summary>Reads the provider's bytes; they have no backup, so every failure is logged.</summary>
    private void OpenProvided(string name, byte[] bytes)
    {
        loadedName = name;
        Open(bytes, main: true);
    }

    /// <summary>Opening a local file: a zero-length file, a file that cannot be read and a damaged file go to the backup.</summary>
    private void OpenLocal(string name)
    {
        loadedName = name;
        var status = SafeFile.TryReadAllBytes(GetFilePath(name), MAX_FILE_BYTES, out var main);
        if (status == SafeReadStatus.Ok && main.Length == 0)
        {
            RecoverZeroLength(name);
            return;
        }

        var backupStatus = SafeFile.TryReadAllBytes(GetBackupPath(name), MAX_FILE_BYTES, out var backup);
        var backupUsable = backupStatus == SafeReadStatus.Ok && backup.Length >= VERSION_BYTES;
        if (status != SafeReadStatus.Ok)
        {
            var reason = SafeFile.Describe(status, MAX_FILE_BYTES);
            if (status != SafeReadStatus.Missing)
                DamagedFiles.Add(name);
            if (backupUsable)
            {
                Log.Error(BackupUsedInsteadError(name, reason));
                Open(backup, main: false);
            }
            else
            {
                Log.Error(backupStatus == SafeReadStatus.Missing
                    ? DamagedNoBackupError(name, reason)
                    : DamagedAndBackupDamagedError(name, reason, DescribeBackup(backupStatus)));
            }

            return;
        }

        standIn = backupUsable ? backup : null;
        Open(main, main: true);
        SwitchToBackupIfDamaged(); // the version itself was cut short
    }

    /// <summary>The zero-length recovery: the empty file is deleted and its backup read in place, with the same texts as ever.</summary>
    private void RecoverZeroLength(string name)
    {
        try
        {
            File.Delete(GetFilePath(name));
        }
        catch (Exception e)
        {
            Log.Error(CloseAndDeleteError(name, e.Message));
        }

        var status = SafeFile.TryReadAllBytes(GetBackupPath(name), MAX_FILE_BYTES, out var backup);
        if (status == SafeReadStatus.Missing)
        {
            Log.Error(EmptyNoBackupError(name));
        }
        else if (status != SafeReadStatus.Ok)
        {
            Log.Error(DamagedBackupError(name, SafeFile.Describe(status, MAX_FILE_BYTES)));
        }
        else if (backup.Length == 0)
        {
            Log.Error(EmptyBackupError(name));
        }
        else
        {
            Log.Error(BackupUsedError(name));
            Open(backup, main: false);
        }
    }

    private void Open(byte[] bytes, bool main)
    {
        readingMain = main;
        damage = null;
        data = new MemoryStream(bytes, writable: false);
        reader = new BinaryReader(data, LenientUtf8);
        version = ReadInt(0);
    }

    private bool SwitchToBackupIfDamaged()
    {
        if (damage is null || standIn is not { } backup)
            return false;
        Log.Error(BackupUsedInsteadError(loadedName!, damage));
        standIn = null;
        Open(backup, main: false);
        return true;
    }

    private void OnReadFailed(Exception e)
    {
        damage ??= e is EndOfStreamException ? CUT_SHORT_REASON : BAD_LENGTH_REASON;
        MarkDamaged();
        if (standIn is null)
            Log.Error(e.Message);
    }

    private void MarkDamaged()
    {
        if (readingMain && loadedName is not null && GetProvider() is null)
            DamagedFiles.Add(loadedName);
    }

    private static string DescribeBackup(SafeReadStatus status) =>
        status == SafeReadStatus.Ok ? TOO_SHORT_REASON : SafeFile.Describe(status, MAX_FILE_BYTES);
}
