/*
 * Checks the messages StoragePaths gives when data or saves can't be written, and null when they
 * can. Each test gets its own temporary folder, puts a file, link, folder or permission in place
 * and compares the whole message. Dispose removes the folder afterwards.
 */
using System.Runtime.Versioning;

namespace RedCarpet.Engine.Tests;

/// <summary>The start-up check of where saves and settings go: one line saying why they cannot be kept, or nothing.</summary>
[SupportedOSPlatform("linux")]
public sealed class StoragePathsTests : IDisposable
{
    private const string SAVES = "Saves";

    private readonly string dataDir = Directory.CreateTempSubdirectory("rc-storage-").FullName;

    public void Dispose()
    {
        // The read-only test takes away write permission, and without it the entries in the folder
        // could not be deleted.
        File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void A_writable_folder_passes_with_or_without_its_saves_folder_and_leaves_nothing_behind()
    {
        Assert.Null(StoragePaths.CheckDataFolder(dataDir));
        Assert.Null(StoragePaths.CheckSavesFolder(dataDir, SAVES));
        Directory.CreateDirectory(Path.Combine(dataDir, SAVES));
        Assert.Null(StoragePaths.CheckSavesFolder(dataDir, SAVES));
        // Saves, made by the test itself, is the sole entry left, so the checks clean up whatever
        // they create while testing for write access.
        Assert.Equal([Path.Combine(dataDir, SAVES)], Directory.GetFileSystemEntries(dataDir, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_folder_that_takes_no_files_is_named_with_the_reason()
    {
        // The proc file system refuses new files even to root, so this case works for any user.
        Assert.Equal(
            StoragePaths.UNWRITABLE_DATA_WARNING + "/proc/self: files cannot be created there; the game runs, but nothing is kept",
            StoragePaths.CheckDataFolder("/proc/self"));
    }

    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("dangling link", "it is a link to no folder")]
    public void A_saves_folder_that_is_not_a_folder_is_named_with_the_reason(string kind, string reason)
    {
        var saves = Path.Combine(dataDir, SAVES);
        if (kind == "file")
            File.WriteAllText(saves, "not a folder");
        else
            File.CreateSymbolicLink(saves, Path.Combine(dataDir, "gone"));

        // The data folder itself still passes; the obstacle is reported by the saves check alone.
        Assert.Null(StoragePaths.CheckDataFolder(dataDir));
        Assert.Equal(
            StoragePaths.UNWRITABLE_SAVES_WARNING + saves + ": " + reason + "; the game runs, but progress is not kept",
            StoragePaths.CheckSavesFolder(dataDir, SAVES));
    }

    [NotRootFact]
    public void A_read_only_folder_is_named_with_the_reason()
    {
        // Read and execute let the folder be listed and entered, but creating a file needs the
        // missing write bit.
        File.SetUnixFileMode(dataDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        Assert.Equal(
            StoragePaths.UNWRITABLE_DATA_WARNING + dataDir + ": no permission to create files there; the game runs, but nothing is kept",
            StoragePaths.CheckDataFolder(dataDir));
    }

    /// <summary>
    /// For "a/b/c" the search climbs past the missing b and c to the file a and returns it. For
    /// "d/e" it meets the real folder d, so nothing is in the way and the result is null.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("a", true)]
    [InlineData("a/b/c", true)]
    [InlineData("d", false)]
    [InlineData("d/e", false)]
    public void The_file_in_the_way_of_a_folder_is_the_path_or_its_first_parent_that_is_a_file(string under, bool blocked)
    {
        var file = Path.Combine(dataDir, "a");
        File.WriteAllText(file, "x");
        Directory.CreateDirectory(Path.Combine(dataDir, "d"));

        Assert.Equal(blocked ? file : null, StoragePaths.FileInTheWay(Path.Combine(dataDir, under)));
    }
}
