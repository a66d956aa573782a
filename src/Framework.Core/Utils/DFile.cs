using RedCarpet.Engine;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Framework.Utils;

/// <summary>
/// Files of the read-only assets and of the writable per-application storage, addressed by relative
/// paths with "/" as separator. Failures give the caller's fallback value instead of throwing.
/// </summary>
public static class DFile
{
    public const string UNSAFE_PATH_ERROR_START = "Refused data path \"";
    public const string UNSAFE_PATH_ERROR_END = "\": it must be relative and must not contain \"..\"";
    public const string FILE_FAILURE_START = "Data file \"";
    public const string FILE_FAILURE_MIDDLE = "\" not usable: ";

    public static string GetStreamingDataPath(string path) => Application.StreamingAssetsPath + "/" + path;

    public static string GetPersistentDataPath(string path) => Application.PersistentDataPath + "/" + path;

    /// <summary>True when the asset can be read; the read blocks like <see cref="ReadStreamingAsset"/>.</summary>
    public static bool StreamingAssetExists(string path) => ReadStreamingAsset(path) is not null;

    /// <summary>The asset's bytes, or null when it cannot be read.</summary>
    public static byte[]? ReadStreamingAsset(string path)
    {
        if (!IsSafe(path))
            return null;
        try
        {
            return File.ReadAllBytes(GetStreamingDataPath(path));
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return null;
        }
    }

    /// <summary>Creates every missing folder on the way to the file, then tells whether the file exists.</summary>
    public static bool PersistentDataExists(string path)
    {
        if (!IsSafe(path))
            return false;
        try
        {
            var folder = Application.PersistentDataPath;
            var parts = path.Split('/');
            for (var i = 0; i < parts.Length - 1; i++)
            {
                if (parts[i].Length == 0)
                    continue;
                folder += "/" + parts[i];
                Directory.CreateDirectory(folder);
            }

            return File.Exists(GetPersistentDataPath(path));
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            LogFailure(path, e);
            return false;
        }
    }

    /// <summary>Creates or overwrites the file; false when nothing was written.</summary>
    public static bool WritePersistentData(string path, byte[]? data)
    {
        if (data is null || !IsSafe(path))
            return false;
        try
        {
            var fullPath = GetPersistentDataPath(path);
            // A missing folder is not the caller's fault: create it rather than lose the write.
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
            // Whole or not at all: a copy cut short by a kill would otherwise pass for done on every later start.
            AtomicFile.Write(fullPath, data);
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            LogFailure(path, e);
            return false;
        }
    }

    public static bool DeletePersistentData(string path)
    {
        if (!IsSafe(path))
            return false;
        try
        {
            File.Delete(GetPersistentDataPath(path));
            return true;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            LogFailure(path, e);
            return false;
        }
    }

    /// <summary>Seeds the persistent file from the asset unless it already exists; nothing is written when the read fails.</summary>
    public static void CopyFromStreamingToPersistent(string streamingPath, string persistentPath)
    {
        if (PersistentDataExists(persistentPath))
            return;
        var data = ReadStreamingAsset(streamingPath);
        if (data is not null)
            WritePersistentData(persistentPath, data);
    }

    /// <summary>
    /// Hardening: paths may come from configuration or the network, so a rooted path or a ".." segment,
    /// which could reach outside the data folders, is refused.
    /// </summary>
    internal static bool IsSafe(string? path)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path[0] == '/' || path[0] == '\\')
            return Refuse(path);
        var start = 0;
        for (var i = 0; i <= path.Length; i++)
        {
            if (i < path.Length && path[i] != '/' && path[i] != '\\')
                continue;
            if (i - start == 2 && path[start] == '.' && path[start + 1] == '.')
                return Refuse(path);
            start = i + 1;
        }

        return true;
    }

    /// <summary>The data folder is the player's: a file in the way of a folder, or no permission, is one line, not a stack trace.</summary>
    private static void LogFailure(string path, Exception e) => Log.Warning(FILE_FAILURE_START + path + FILE_FAILURE_MIDDLE + e.Message);

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static bool Refuse(string? path)
    {
        Log.Error(UNSAFE_PATH_ERROR_START + path + UNSAFE_PATH_ERROR_END);
        return false;
    }
}
