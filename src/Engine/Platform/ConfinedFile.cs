namespace RedCarpet.Engine.Platform;

/// <summary>
/// Checks a file name that comes from outside data (a configuration file) against the folder it must stay in:
/// a plain relative name, no "..", no link that leads out of the folder, and, when something is there, a
/// regular file within a size cap. A missing file passes; its reader finds it missing.
/// </summary>
public static class ConfinedFile
{
    /// <summary>As many links as the kernel follows before it gives up on a loop.</summary>
    public const int MAX_LINK_HOPS = 40;

    /// <summary>
    /// Null when <paramref name="name"/> is usable, with <paramref name="fullPath"/> the file reached with every
    /// link resolved; otherwise the problem in words, starting with the quoted name.
    /// </summary>
    public static string? Check(string folder, string name, long maxBytes, out string fullPath)
    {
        fullPath = string.Empty;
        var quoted = "\"" + name + "\" ";
        if (name.Length == 0 || HasControlCharacter(name))
            return quoted + "is not a plain file name";
        if (Path.IsPathRooted(name) || name.StartsWith('~'))
            return quoted + "is an absolute path, not a name inside its folder";
        foreach (var part in name.Split('/', '\\'))
        {
            if (part == "..")
                return quoted + "climbs out of its folder with \"..\"";
        }

        var realFolder = RealPath(folder);
        var realFile = RealPath(Path.Combine(folder, name));
        if (realFolder is null || realFile is null)
            return quoted + "goes through a link that cannot be followed";
        var inside = realFolder.EndsWith('/') ? realFolder : realFolder + "/";
        if (!realFile.StartsWith(inside, StringComparison.Ordinal))
            return quoted + "leads outside its folder through a link";

        fullPath = realFile;
        var status = SafeFile.Inspect(realFile) switch
        {
            FileKind.Missing => SafeReadStatus.Ok,
            FileKind.Regular => SizeOf(realFile) > maxBytes ? SafeReadStatus.TooLarge : SafeReadStatus.Ok,
            FileKind.Directory => SafeReadStatus.Directory,
            FileKind.Special => SafeReadStatus.Special,
            FileKind.Link => SafeReadStatus.Link,
            _ => SafeReadStatus.Failed,
        };
        return status == SafeReadStatus.Ok ? null : quoted + SafeFile.Describe(status, maxBytes);
    }

    /// <summary>The absolute path with every link resolved, like realpath(3); null on a link loop or an unreadable link.</summary>
    public static string? RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return full;

        // Parts still to walk, the next one last; a link's target is pushed back in its place.
        var pending = new List<string>(full.Split('/', StringSplitOptions.RemoveEmptyEntries));
        pending.Reverse();
        var resolved = new List<string>();
        var hops = 0;
        while (pending.Count > 0)
        {
            var part = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (part == ".")
                continue;
            if (part == "..")
            {
                if (resolved.Count > 0)
                    resolved.RemoveAt(resolved.Count - 1);
                continue;
            }

            var candidate = "/" + string.Join('/', resolved) + (resolved.Count > 0 ? "/" : string.Empty) + part;
            if (SafeFile.Inspect(candidate) != FileKind.Link)
            {
                resolved.Add(part);
                continue;
            }

            if (++hops > MAX_LINK_HOPS || ReadLink(candidate) is not { } target)
                return null;
            if (target.StartsWith('/'))
                resolved.Clear();
            var targetParts = target.Split('/', StringSplitOptions.RemoveEmptyEntries);
            for (var i = targetParts.Length - 1; i >= 0; i--)
                pending.Add(targetParts[i]);
        }

        return "/" + string.Join('/', resolved);
    }

    private static string? ReadLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static long SizeOf(string path)
    {
        try
        {
            return new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return long.MaxValue;
        }
    }

    private static bool HasControlCharacter(string name)
    {
        foreach (var c in name)
        {
            if (char.IsControl(c))
                return true;
        }

        return false;
    }
}
