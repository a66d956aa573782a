/*
 * Builds the log texts for failed loads, backups and writes of save files, and decides how a write
 * failure is reported. The reading code picks a reason fragment and passes it to a builder, which
 * joins it to the quoted file name. Write failures go through one method that separates disk
 * trouble from other exceptions. The builders only return strings; logging is left to their
 * callers.
 */
using RedCarpet.Engine;

namespace RedCarpet.Framework.Saves;

// Every text the saves log, as constants and builders shared by the code and its tests.
public sealed partial class GameSave
{
    public const string NEGATIVE_VERSION_ERROR = "You should provide a valid version number for a WRITE game save file";
    /// <summary>
    /// Version 0 already triggers this, since a reader is expected to pass -1.
    /// </summary>
    public const string READ_VERSION_ERROR = "You should not provide a version number for a READ game save file";
    public const string LOAD_ON_WRITE_WARNING = "Load() called on WRITE game save.";
    /// <summary>
    /// Logged by the typed writes when the object has no writer, as in READ mode; the value is
    /// dropped.
    /// </summary>
    public const string NOT_READY_TO_WRITE_WARNING = "Game save not ready to write.";
    public const string SAVE_ON_READ_WARNING = "Save() called on READ game save.";

    /// <summary>
    /// A null name gives an empty pair of quotes, because concatenation treats null as empty text.
    /// </summary>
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

    /// <summary>
    /// Reasons are predicates without subject, capital or full stop, because builders put them
    /// straight after the name: File "a" ends before its last value; its backup was used.
    /// </summary>
    public const string CUT_SHORT_REASON = "ends before its last value";
    /// <summary>
    /// Stands for every read exception other than EndOfStreamException.
    /// </summary>
    public const string BAD_LENGTH_REASON = "holds a string length that does not fit";
    /// <summary>
    /// Describes a backup that was read but holds fewer than the 4 version bytes, for example 3.
    /// </summary>
    public const string TOO_SHORT_REASON = "is too short to hold a version";

    /// <summary>
    /// With 13 bytes and two int32 values read, 13 - 8 gives 5 left over.
    /// </summary>
    public static string LeftOverReason(long count) => "has " + count + " bytes left over after its last value";

    public static string BackupUsedInsteadError(string name, string reason) => "File " + Quote(name) + " " + reason + "; its backup was used";

    public static string DamagedNoBackupError(string name, string reason) => "File " + Quote(name) + " " + reason + " and no backup is available";

    public static string DamagedAndBackupDamagedError(string name, string reason, string backupReason) =>
        "File " + Quote(name) + " " + reason + " and its backup " + backupReason;

    public static string DamagedFileError(string? name, string reason) => "File " + Quote(name) + " " + reason;

    public static string DamagedBackupError(string? name, string reason) => "Backup for file " + Quote(name) + " " + reason;

    /// <summary>
    /// The limit prints as 4194304, the same cap that loading applies.
    /// </summary>
    public static string TooLargeToSaveError(string name, int length) =>
        "Save " + Quote(name) + " is " + length + " bytes, more than " + MAX_FILE_BYTES + ", and was not written";

    public static string NoSaveQueueError(string name) => "No save queue exists: " + Quote(name) + " was not saved";

    public static string WriteFailedError(string name, string message) => "Could not write save " + Quote(name) + ": " + message;

    /// <summary>Disk trouble (a full disk, a folder that cannot be written) is one line; anything else is a fault and keeps its trace.</summary>
    internal static void LogWriteFailure(string name, Exception e, object? context)
    {
        // UnauthorizedAccessException does not derive from IOException, so it has to be named
        // separately.
        if (e is IOException or UnauthorizedAccessException)
        {
            // The start-up check has said once already that this folder keeps no saves.
            if (StoragePaths.SavesFolderUnwritable)
                return;
            Log.Error(context is null ? WriteFailedError(name, e.Message) : $"{WriteFailedError(name, e.Message)} (context: {context})");
        }
        else
        {
            // Reached even when the saves folder is unwritable, so unexpected exceptions are not
            // silenced by that check.
            Log.Exception(e, context);
        }
    }
}
