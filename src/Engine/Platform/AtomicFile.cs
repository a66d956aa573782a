using System.Globalization;

namespace RedCarpet.Engine.Platform;

/// <summary>
/// Replaces a whole file so that a crash at any moment leaves either the old or the new contents, never a mix
/// or an empty file: the bytes go to a temporary file beside the target, are flushed to the disk, and the
/// temporary file is renamed over the target (atomic on one file system). The steps are public as well as the
/// whole, for writers that flush on a background thread and rename on their own thread.
/// <para>
/// Nothing is ever written through a name that already exists: the temporary file is created exclusively (a
/// link, FIFO or file planted at its name makes the creation fail rather than be followed or opened), and the
/// rename replaces the target's name itself, so a link standing there is replaced, never its target written.
/// </para>
/// </summary>
public static class AtomicFile
{
    /// <summary>Ends the name of every temporary file ("a.bin" → "a.bin.tmp", or "a.bin.5f3c9a1e.tmp" when that is taken).</summary>
    public const string TEMP_SUFFIX = ".tmp";

    /// <summary>The usual temporary file of <paramref name="path"/>; <see cref="OpenTemp"/> picks another when it is taken.</summary>
    public static string GetTempPath(string path) => path + TEMP_SUFFIX;

    /// <summary>
    /// Writes <paramref name="bytes"/> to a fresh temporary file, flushes it to the disk and renames it over
    /// <paramref name="path"/>. On failure the temporary file is removed, the target is untouched and the
    /// exception goes to the caller.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string? temp = null;
        try
        {
            using (var stream = OpenTemp(path))
            {
                temp = stream.Name;
                WriteAndFlush(stream, bytes);
            }

            Commit(temp, path);
        }
        catch
        {
            if (temp is not null)
                Discard(temp);
            throw;
        }
    }

    /// <summary>
    /// Creates a new, empty temporary file beside <paramref name="path"/>; its path is the stream's
    /// <see cref="FileStream.Name"/>, to pass to <see cref="Commit"/>. When the usual name is taken (a crash left
    /// it, or something was planted there) the leftovers are removed without following a link, and the file is
    /// created under the usual name again or, if that still fails, under a fresh one.
    /// </summary>
    public static FileStream OpenTemp(string path)
    {
        var temp = GetTempPath(path);
        if (TryCreateNew(temp) is { } created)
            return created;

        RemoveStaleTemps(path);
        return TryCreateNew(temp) ?? CreateNew(path + "." + Random.Shared.Next().ToString("x8", CultureInfo.InvariantCulture) + TEMP_SUFFIX);
    }

    public static void WriteAndFlush(FileStream stream, ReadOnlySpan<byte> bytes)
    {
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Renames the closed, flushed temporary file over the target (the target's name, not what a link there points to).</summary>
    public static void Commit(string tempPath, string path)
    {
        WriteJournal.RecordReplace(path, tempPath);
        File.Move(tempPath, path, overwrite: true);
    }

    /// <summary>Drops the temporary file of a write that failed; a leftover is removed by a later write, so failures are ignored.</summary>
    public static void Discard(string tempPath)
    {
        try
        {
            if (SafeFile.Inspect(tempPath) is not (FileKind.Missing or FileKind.Directory))
                File.Delete(tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed the next time the usual temporary name is found taken.
        }
    }

    /// <summary>
    /// Removes every temporary file of <paramref name="path"/> (the usual name and the fresh ones); a link is
    /// removed itself (unlinking never follows it) and a folder is left alone.
    /// </summary>
    public static void RemoveStaleTemps(string path)
    {
        var folder = Path.GetDirectoryName(path);
        var target = Path.GetFileName(path);
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(string.IsNullOrEmpty(folder) ? "." : folder))
            {
                if (IsTempOf(Path.GetFileName(entry.AsSpan()), target))
                    Discard(entry);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The creation that follows reports what is wrong with the folder.
        }
    }

    /// <summary>"a.bin.tmp" or "a.bin." + 8 hex digits + ".tmp": only the names this class gives, so another file's temporary stays.</summary>
    private static bool IsTempOf(ReadOnlySpan<char> name, string target)
    {
        if (name.Length < target.Length + TEMP_SUFFIX.Length
            || !name.StartsWith(target, StringComparison.Ordinal) || !name.EndsWith(TEMP_SUFFIX, StringComparison.Ordinal))
            return false;
        var middle = name[target.Length..^TEMP_SUFFIX.Length];
        return middle.IsEmpty || (middle.Length == 9 && middle[0] == '.' && int.TryParse(middle[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out _));
    }

    private static FileStream? TryCreateNew(string temp)
    {
        try
        {
            return CreateNew(temp);
        }
        catch (IOException) when (SafeFile.Inspect(temp) != FileKind.Missing)
        {
            return null;
        }
    }

    // Exclusive creation (O_CREAT | O_EXCL): fails on any existing name, a dangling link included. No buffering
    // of our own: the whole array goes to the file in one write, then to the disk.
    private static FileStream CreateNew(string temp) =>
        new(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
}
