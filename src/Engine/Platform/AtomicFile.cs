namespace RedCarpet.Engine.Platform;

/// <summary>
/// Replaces a whole file so that a crash at any moment leaves either the old or the new contents, never a mix
/// or an empty file: the bytes go to a temporary file beside the target, are flushed to the disk, and the
/// temporary file is renamed over the target (atomic on one file system). The steps are public as well as the
/// whole, for writers that flush on a background thread and rename on their own thread.
/// </summary>
public static class AtomicFile
{
    /// <summary>Appended to the target's whole path to name its temporary file ("a.bin" → "a.bin.tmp").</summary>
    public const string TEMP_SUFFIX = ".tmp";

    public static string GetTempPath(string path) => path + TEMP_SUFFIX;

    /// <summary>
    /// Writes <paramref name="bytes"/> to the temporary file, flushes it to the disk and renames it over
    /// <paramref name="path"/>. On failure the temporary file is removed, the target is untouched and the
    /// exception goes to the caller.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            using (var stream = OpenTemp(path))
                WriteAndFlush(stream, bytes);
            Commit(path);
        }
        catch
        {
            DeleteTemp(path);
            throw;
        }
    }

    /// <summary>Creates the temporary file, or truncates the one a crash left behind.</summary>
    public static FileStream OpenTemp(string path) =>
        // No buffering of our own: the whole array goes to the file in one write, then to the disk.
        new(GetTempPath(path), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    public static void WriteAndFlush(FileStream stream, ReadOnlySpan<byte> bytes)
    {
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Renames the closed, flushed temporary file over the target.</summary>
    public static void Commit(string path) => File.Move(GetTempPath(path), path, overwrite: true);

    /// <summary>Drops the temporary file of a write that failed; a leftover is harmless, so failures are ignored.</summary>
    public static void DeleteTemp(string path)
    {
        try
        {
            File.Delete(GetTempPath(path));
        }
        catch
        {
            // A leftover temporary file is overwritten by the next write of the same target and never read.
        }
    }
}
