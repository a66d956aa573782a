/*
 * Tests that SafeFile reads only regular files up to a size cap and reports anything else by
 * status, with an empty array. Make creates each kind of path in a temporary folder that Dispose
 * deletes. Several kinds would block or never end if simply opened and read, so the main test runs
 * under a time limit.
 */
using System.Diagnostics;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Engine.Tests.Platform;

public sealed class SafeFileTests : IDisposable
{
    private const long CAP = 1024;

    private readonly string folder = Directory.CreateTempSubdirectory("rc-safefile-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The first column is passed to Make, which uses it both as the file name and to choose what
    /// to create.
    /// </summary>
    public static TheoryData<string, SafeReadStatus, int> Cases => new()
    {
        { "regular", SafeReadStatus.Ok, 5 },
        { "empty", SafeReadStatus.Ok, 0 },
        { "missing", SafeReadStatus.Missing, 0 },
        { "folder", SafeReadStatus.Directory, 0 },
        { "link", SafeReadStatus.Link, 0 },
        { "fifo", SafeReadStatus.Special, 0 },
        { "device", SafeReadStatus.Special, 0 },
        { "sparse-3-GB", SafeReadStatus.TooLarge, 0 },
        { "one-past-the-cap", SafeReadStatus.TooLarge, 0 },
        { "at-the-cap", SafeReadStatus.Ok, (int)CAP },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Only_a_regular_file_within_the_cap_is_read_and_nothing_blocks(string what, SafeReadStatus expected, int length)
    {
        var path = Make(what);

        // Tuple elements are evaluated left to right, so the call has filled bytes before the
        // second element reads it.
        var (status, bytes) = await Task.Run(() => (SafeFile.TryReadAllBytes(path, CAP, out var bytes), bytes))
            .WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(expected, status);
        Assert.Equal(length, bytes.Length);
    }

    /// <summary>
    /// At long.MaxValue, a sum such as cap + 1 would overflow; the file must still be read. Below
    /// zero nothing fits, not even an empty result with status Ok.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(-1L)]
    public void A_cap_at_the_edges_of_its_range_neither_throws_nor_lets_more_through(long cap)
    {
        var path = Make("regular");

        var status = SafeFile.TryReadAllBytes(path, cap, out var bytes);

        Assert.Equal(cap < 0 ? SafeReadStatus.TooLarge : SafeReadStatus.Ok, status);
        Assert.Equal(cap < 0 ? 0 : 5, bytes.Length);
    }

    [Fact]
    public void Inspect_names_a_link_without_following_it()
    {
        var target = Make("regular");
        var link = Path.Combine(folder, "to-regular");
        File.CreateSymbolicLink(link, target);

        Assert.Equal(FileKind.Link, SafeFile.Inspect(link));
        Assert.Equal(FileKind.Regular, SafeFile.Inspect(target));
        Assert.Equal(FileKind.Missing, SafeFile.Inspect(Path.Combine(folder, "nothing")));
        // A path that runs through a regular file cannot exist, and must come back as Missing
        // rather than as an exception.
        Assert.Equal(FileKind.Missing, SafeFile.Inspect(Path.Combine(target, "below-a-file")));
    }

    /// <summary>
    /// Returns the path for a kind of entry, creating it first. A name without a case, such as
    /// "missing", gives a path where nothing exists.
    /// </summary>
    private string Make(string what)
    {
        var path = Path.Combine(folder, what);
        switch (what)
        {
            case "regular":
                File.WriteAllBytes(path, [1, 2, 3, 4, 5]);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link":
                // Creates the regular file as well, so the link leads to something readable and is
                // refused only for being a link.
                File.CreateSymbolicLink(path, Make("regular"));
                break;
            case "fifo":
                // Opening a pipe for reading normally waits for a writer, which never comes here.
                Process.Start("mkfifo", [path])!.WaitForExit();
                break;
            case "device":
                // Has no end, so reading until the end would never return. It lies outside the
                // test folder, so Dispose does not touch it.
                return "/dev/zero";
            case "sparse-3-GB":
                // Sets a length of 3,221,225,472 bytes without writing any data. The long literal
                // matters, as the value does not fit in an int, and the stream must be closed
                // before the path is read.
                using (var stream = File.Create(path))
                    stream.SetLength(3L << 30);
                break;
            case "one-past-the-cap":
                File.WriteAllBytes(path, new byte[CAP + 1]);
                break;
            case "at-the-cap":
                File.WriteAllBytes(path, new byte[CAP]);
                break;
        }

        return path;
    }
}
