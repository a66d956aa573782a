using System.Text;
using Microsoft.Win32.SafeHandles;
using Tmds.Linux;

namespace RedCarpet.Engine.Platform;

/// <summary>What stands at a path, seen without following a link at its last step.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A FIFO, socket or device: opening or reading it could block or never end.</summary>
    Special,

    /// <summary>It exists but could not be looked at (permissions, an I/O error).</summary>
    Unreadable,
}

/// <summary>How a guarded read of a whole file ended.</summary>
public enum SafeReadStatus
{
    Ok,
    Missing,
    Directory,
    Link,
    Special,
    TooLarge,
    Failed,
}

/// <summary>
/// Reads files that outside hands may have replaced: only a regular file is opened, never through a link at its
/// last step, never blocking on a FIFO or a device, and never read past a size cap. On Linux the check and the
/// open are one call (O_NOFOLLOW | O_NONBLOCK, then fstat on the open descriptor), so nothing can be swapped in
/// between; elsewhere the path is looked at first.
/// </summary>
public static unsafe class SafeFile
{
    /// <summary>What is at <paramref name="path"/>, without following a link.</summary>
    public static FileKind Inspect(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            stat st;
            int status;
            fixed (byte* p = NullTerminated(path))
                status = LibC.lstat(p, &st);
            return status != 0 ? ErrnoKind(LibC.errno) : KindOf(st.st_mode);
        }

        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
                return FileKind.Link;
            if (Directory.Exists(path))
                return FileKind.Directory;
            return info.Exists ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return FileKind.Unreadable;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading when it is a regular file reached without a link; otherwise
    /// null, with <paramref name="kind"/> saying what stands there instead.
    /// </summary>
    public static FileStream? OpenRead(string path, out FileKind kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            kind = Inspect(path);
            if (kind != FileKind.Regular)
                return null;
            try
            {
                return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                kind = File.Exists(path) ? FileKind.Unreadable : FileKind.Missing;
                return null;
            }
        }

        int fd;
        fixed (byte* p = NullTerminated(path))
            fd = LibC.open(p, LibC.O_RDONLY | LibC.O_NOFOLLOW | LibC.O_NONBLOCK | LibC.O_CLOEXEC, 0);
        if (fd < 0)
        {
            kind = ErrnoKind(LibC.errno);
            return null;
        }

        stat st;
        if (LibC.fstat(fd, &st) != 0)
        {
            _ = LibC.close(fd);
            kind = FileKind.Unreadable;
            return null;
        }

        kind = KindOf(st.st_mode);
        if (kind != FileKind.Regular)
        {
            _ = LibC.close(fd);
            return null;
        }

        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    /// <summary>
    /// Reads the whole of a regular file of at most <paramref name="maxBytes"/> bytes; anything else (a link,
    /// a folder, a FIFO or device, a larger file, a failed read) leaves <paramref name="bytes"/> empty.
    /// </summary>
    public static SafeReadStatus TryReadAllBytes(string path, long maxBytes, out byte[] bytes)
    {
        bytes = [];

        // One array holds the whole file, so no cap can reach past the largest array there is.
        maxBytes = Math.Clamp(maxBytes, 0, Array.MaxLength - 1);
        FileStream? stream;
        try
        {
            stream = OpenRead(path, out var kind);
            if (stream is null)
                return StatusOf(kind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return SafeReadStatus.Failed;
        }

        using (stream)
        {
            try
            {
                var length = stream.Length;
                if (length > maxBytes)
                    return SafeReadStatus.TooLarge;

                // The file may grow while it is read: read one byte more than the cap allows to notice.
                var buffer = new byte[(int)Math.Min(length, maxBytes) + 1];
                var total = 0;
                int read;
                while ((read = stream.Read(buffer, total, buffer.Length - total)) > 0)
                {
                    total += read;
                    if (total == buffer.Length)
                    {
                        if (total > maxBytes)
                            return SafeReadStatus.TooLarge;
                        Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                    }
                }

                bytes = buffer.AsSpan(0, total).ToArray();
                return SafeReadStatus.Ok;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return SafeReadStatus.Failed;
            }
        }
    }

    /// <summary>The end of a log line about a file that could not be read: "is a folder", "is larger than ...".</summary>
    public static string Describe(SafeReadStatus status, long maxBytes) => status switch
    {
        SafeReadStatus.Ok => "was read",
        SafeReadStatus.Missing => "does not exist",
        SafeReadStatus.Directory => "is a folder, not a file",
        SafeReadStatus.Link => "is a link, which is not followed",
        SafeReadStatus.Special => "is not a regular file (a FIFO, socket or device)",
        SafeReadStatus.TooLarge => "is larger than " + maxBytes + " bytes",
        _ => "could not be read",
    };

    private static SafeReadStatus StatusOf(FileKind kind) => kind switch
    {
        FileKind.Missing => SafeReadStatus.Missing,
        FileKind.Directory => SafeReadStatus.Directory,
        FileKind.Link => SafeReadStatus.Link,
        FileKind.Special => SafeReadStatus.Special,
        _ => SafeReadStatus.Failed,
    };

    private static FileKind KindOf(mode_t mode)
    {
        var type = (uint)mode & (uint)LibC.S_IFMT;
        if (type == (uint)LibC.S_IFREG)
            return FileKind.Regular;
        if (type == (uint)LibC.S_IFDIR)
            return FileKind.Directory;
        if (type == (uint)LibC.S_IFLNK)
            return FileKind.Link;
        return FileKind.Special;
    }

    private static FileKind ErrnoKind(int errno)
    {
        if (errno == LibC.ELOOP)
            return FileKind.Link;
        if (errno == LibC.ENOENT || errno == LibC.ENOTDIR)
            return FileKind.Missing;
        return FileKind.Unreadable;
    }

    private static byte[] NullTerminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        _ = Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }
}
