/*
 * Checks DFile's reads, writes, copies and path checks against real folders on disk. xUnit builds
 * a new instance per test case, so each case gets its own temporary root with an empty persistent
 * folder and a streaming folder that holds one three-byte asset, Pelmin/ad1. The constructor
 * points the static Application paths at these folders, and the "Engine" collection keeps tests
 * that share those statics from running at the same time. Tests call DFile with relative paths,
 * then look at the disk directly and at the log lines captured by the test engine.
 */
using System.Security.Cryptography;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class DFileTests : IDisposable
{
    private readonly TestEngine engine = new();
    /// <summary>
    /// The GUID gives each instance a folder of its own, so a run that was stopped before Dispose
    /// cannot leave files that a later run would find.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "dfile-" + Guid.NewGuid().ToString("N"));
    private readonly string persistent;
    private readonly string streaming;

    public DFileTests()
    {
        persistent = Path.Combine(root, "data");
        streaming = Path.Combine(root, "streaming");
        Directory.CreateDirectory(persistent);
        Directory.CreateDirectory(Path.Combine(streaming, "Pelmin"));
        File.WriteAllBytes(Path.Combine(streaming, "Pelmin", "ad1"), [1, 2, 3]);
        // Field initializers run before the constructor body, so the test engine already exists
        // here and these assignments are the last word on both paths.
        Application.PersistentDataPath = persistent;
        Application.StreamingAssetsPath = streaming;
    }

    public void Dispose()
    {
        // The engine goes first, so it is shut down before the folders it was pointed at are
        // deleted.
        engine.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Paths_are_the_data_roots_joined_with_a_slash()
    {
        Assert.Equal(persistent + "/Saves/a.bin", DFile.GetPersistentDataPath("Saves/a.bin"));
        Assert.Equal(streaming + "/Pelmin/ad1", DFile.GetStreamingDataPath("Pelmin/ad1"));
    }

    [Fact]
    public void A_file_where_a_folder_should_be_is_one_warning_line_and_nothing_is_written()
    {
        // A plain file now holds the name Pelmin, so the folder that Pelmin/ad1 needs cannot be
        // created.
        File.WriteAllText(Path.Combine(persistent, "Pelmin"), "in the way");

        Assert.False(DFile.PersistentDataExists("Pelmin/ad1"));
        Assert.False(DFile.WritePersistentData("Pelmin/ad1", [1]));

        Assert.Empty(engine.Logs.Errors);
        var lines = engine.Logs.Lines.Where(static l => l.Level == LogLevel.Warning).Select(static l => l.Message).ToList();
        // One line comes from the existence check and one from the write: a failure is reported
        // per call, not once per path.
        Assert.Equal(2, lines.Count);
        Assert.All(lines, static l => Assert.StartsWith(DFile.FILE_FAILURE_START + "Pelmin/ad1" + DFile.FILE_FAILURE_MIDDLE, l, StringComparison.Ordinal));
        Assert.All(lines, static l => Assert.DoesNotContain('\n', l));
    }

    [Fact]
    public void PersistentDataExists_prepares_the_folders_even_when_the_file_is_missing()
    {
        // The check returns false yet creates a/b on the way, which is why the assertions below
        // find the folder but not the file.
        Assert.False(DFile.PersistentDataExists("a/b/c.bin"));

        Assert.True(Directory.Exists(Path.Combine(persistent, "a", "b")));
        Assert.False(File.Exists(Path.Combine(persistent, "a", "b", "c.bin")));
        Assert.True(DFile.WritePersistentData("a/b/c.bin", [9]));
        Assert.True(DFile.PersistentDataExists("a/b/c.bin"));
    }

    [Fact]
    public void Write_overwrites_ignores_absent_data_and_delete_removes_the_file()
    {
        DFile.WritePersistentData("x.bin", [1, 2]);
        DFile.WritePersistentData("x.bin", [3]);
        // Null data is refused before the file is touched: the earlier [3] is still there
        // afterwards, and nothing is logged.
        Assert.False(DFile.WritePersistentData("x.bin", null));
        Assert.Equal([3], File.ReadAllBytes(Path.Combine(persistent, "x.bin")));

        Assert.True(DFile.DeletePersistentData("x.bin"));
        Assert.False(File.Exists(Path.Combine(persistent, "x.bin")));
        Assert.Empty(engine.Logs.Lines);
    }

    [Fact]
    public void A_streaming_asset_reads_as_its_bytes_and_a_missing_one_as_absent_without_a_log()
    {
        Assert.Equal([1, 2, 3], DFile.ReadStreamingAsset("Pelmin/ad1"));
        Assert.True(DFile.StreamingAssetExists("Pelmin/ad1"));
        Assert.Null(DFile.ReadStreamingAsset("Pelmin/none"));
        Assert.False(DFile.StreamingAssetExists("Pelmin/none"));
        Assert.Empty(engine.Logs.Lines);
    }

    [Fact]
    public void Copy_seeds_a_missing_persistent_file_and_never_overwrites_one()
    {
        DFile.CopyFromStreamingToPersistent("Pelmin/ad1", "Pelmin/ad1");
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(persistent, "Pelmin", "ad1")));

        // The content [7] differs from the asset's [1, 2, 3], so a second copy that overwrote the
        // file would show.
        DFile.WritePersistentData("Pelmin/ad1", [7]);
        DFile.CopyFromStreamingToPersistent("Pelmin/ad1", "Pelmin/ad1");
        Assert.Equal([7], File.ReadAllBytes(Path.Combine(persistent, "Pelmin", "ad1")));

        DFile.CopyFromStreamingToPersistent("Pelmin/none", "Pelmin/none");
        Assert.False(File.Exists(Path.Combine(persistent, "Pelmin", "none")));
    }

    [Fact]
    public void A_copy_is_made_whole_beside_the_target_and_renamed_so_a_kill_leaves_nothing_that_passes_for_it()
    {
        var target = Path.Combine(persistent, "Pelmin", "ad1");
        var journal = Path.Combine(root, "journal.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // What a kill in the middle of an earlier copy leaves: a piece in the temporary file, nothing at the name.
        File.WriteAllBytes(AtomicFile.GetTempPath(target), [1]);
        // A leftover temporary file does not count as the target, so the copy below still sees the
        // file as missing and runs.
        Assert.False(DFile.PersistentDataExists("Pelmin/ad1"));
        WriteJournal.Open(journal);

        DFile.CopyFromStreamingToPersistent("Pelmin/ad1", "Pelmin/ad1");
        WriteJournal.Close();

        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        Assert.False(File.Exists(AtomicFile.GetTempPath(target)));
        // Single also proves there was just one replace. The line is split at tabs: field 0 starts
        // with the REPLACE marker, followed by the target path, the lower-case SHA-256 of the
        // content and its length, here 3.
        var replaced = File.ReadAllLines(journal).Single(static l => l.StartsWith(WriteJournal.REPLACE, StringComparison.Ordinal)).Split('\t');
        Assert.Equal([target, Convert.ToHexStringLower(SHA256.HashData([1, 2, 3])), "3"], replaced[1..]);
    }

    [Theory]
    [InlineData("../escape.bin")]
    [InlineData("a/../../escape.bin")]
    [InlineData("a\\..\\..\\escape.bin")]
    [InlineData("..")]
    [InlineData("/tmp/escape.bin")]
    [InlineData("")]
    public void A_path_that_could_leave_the_data_folder_is_refused_with_an_error(string path)
    {
        // Four calls per path, each refused, give the four errors counted below.
        Assert.False(DFile.WritePersistentData(path, [1]));
        Assert.False(DFile.PersistentDataExists(path));
        Assert.False(DFile.DeletePersistentData(path));
        Assert.Null(DFile.ReadStreamingAsset(path));

        // The persistent folder is root/data, so "../escape.bin" and "a/../../escape.bin" would
        // both land at root/escape.bin if they were followed.
        Assert.False(File.Exists(Path.Combine(root, "escape.bin")));
        Assert.False(File.Exists(Path.Combine(persistent, "a", "escape.bin")));
        Assert.Equal(4, engine.Logs.Errors.Count());
        Assert.All(engine.Logs.Errors, e => Assert.Equal(DFile.UNSAFE_PATH_ERROR_START + path + DFile.UNSAFE_PATH_ERROR_END, e));
    }

    [Theory]
    [InlineData("..hidden/a.bin")]
    [InlineData("a/b../c.bin")]
    [InlineData("./a.bin")]
    public void Dots_inside_a_name_are_not_a_parent_segment(string path)
    {
        // Only a whole segment equal to ".." climbs. In "a/b../c.bin" the segment is "b..", an
        // ordinary folder name, and "./a.bin" stays in the same folder.
        Assert.True(DFile.WritePersistentData(path, [5]));
        Assert.True(DFile.PersistentDataExists(path));
        Assert.Empty(engine.Logs.Lines);
    }
}
