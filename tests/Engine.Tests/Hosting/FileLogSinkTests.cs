/*
 * Exercises the log sink against real folders: one new file per run, old files pruned, and
 * warnings and errors repeated on a stderr writer. The clock is passed in, so file names and line
 * stamps can be predicted. Several tests put something awkward in the way, such as a plain file, a
 * symbolic link or a writer that throws, and check that logging carries on and that nothing
 * outside the sink's own logs is touched.
 */
using RedCarpet.Engine.Hosting;

namespace RedCarpet.Engine.Tests;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// Fixed UTC time with a non-zero millisecond part, so that the .890 must show in both the file
    /// name and the line stamps.
    /// </summary>
    private static readonly DateTime Start = new(2025, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own folder
    /// name and an empty stderr. The folder is not created here; tests that don't create it rely on
    /// the sink to do so.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rc-logs-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter stderr = new();

    public void Dispose()
    {
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Info_goes_only_to_the_file_warnings_and_errors_also_to_stderr()
    {
        string path;
        using (var sink = new FileLogSink(folder, stderr, () => Start))
        {
            sink.Write(LogLevel.Info, "loaded 3 levels");
            sink.Write(LogLevel.Warning, "config missing");
            sink.Write(LogLevel.Error, "save failed");
            // The path is taken while the sink is open, but the file is read after the using block
            // has closed it.
            path = sink.FilePath!;
        }

        Assert.Equal(Path.Combine(folder, "20250304T050607.890Z.log"), path);
        Assert.Equal(
            ["2025-03-04T05:06:07.890Z [Info] loaded 3 levels", "2025-03-04T05:06:07.890Z [Warning] config missing", "2025-03-04T05:06:07.890Z [Error] save failed"],
            File.ReadAllLines(path));
        // Lines on stderr carry the level but no time stamp, unlike those in the file.
        Assert.Equal(["[Warning] config missing", "[Error] save failed"], Lines(stderr));
    }

    [Fact]
    public void Each_run_gets_a_new_file_and_only_the_newest_five_are_kept()
    {
        Directory.CreateDirectory(folder);
        var notALog = Path.Combine(folder, "notes.txt");
        File.WriteAllText(notALog, "keep me");
        var paths = new List<string>();
        for (var run = 0; run < 7; run++)
        {
            // Disposed at the end of each pass, so one run is closed before the next begins. Runs
            // are a minute apart, which gives every file a distinct, later name.
            using var sink = new FileLogSink(folder, stderr, () => Start.AddMinutes(run));
            sink.Write(LogLevel.Info, $"run {run}");
            paths.Add(sink.FilePath!);
        }

        // Seven runs with five kept leave indexes 2 to 6. GetFiles promises no order, but the
        // names begin with the time from year down to millisecond, so ordinal sorting puts them in
        // order of age.
        Assert.Equal(paths[2..], Directory.GetFiles(folder, "*.log").Order(StringComparer.Ordinal));
        // A line reads "stamp [Info] run 6"; splitting into at most three parts keeps the message
        // whole, spaces included.
        Assert.Equal("run 6", File.ReadAllText(paths[6]).Split(' ', 3)[2].Trim());
        Assert.True(File.Exists(notALog));
        Assert.Empty(Lines(stderr));
    }

    [Fact]
    public void Runs_in_the_same_millisecond_get_their_own_files_and_the_later_counts_as_newer()
    {
        Directory.CreateDirectory(folder);
        // Leaves room for exactly one more log. The first sink fills it and the second must make
        // space by dropping an old file, not the one that the first sink has just opened.
        for (var i = 0; i < FileLogSink.KEPT_FILES - 1; i++)
            File.WriteAllText(Path.Combine(folder, $"2024010{i}T000000.000Z.log"), "old");

        using var first = new FileLogSink(folder, stderr, () => Start);
        using var second = new FileLogSink(folder, stderr, () => Start);

        Assert.NotEqual(first.FilePath, second.FilePath);
        Assert.True(File.Exists(first.FilePath));
        Assert.True(File.Exists(second.FilePath));
        Assert.Equal(FileLogSink.KEPT_FILES, Directory.GetFiles(folder, "*.log").Length);
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_is_reported_once_and_logging_goes_on_to_stderr()
    {
        Directory.CreateDirectory(folder);
        // A plain file occupies the path, so no directory can be created there.
        var blocker = Path.Combine(folder, "logs");
        File.WriteAllText(blocker, "a file where the folder should be");

        using var sink = new FileLogSink(blocker, stderr, () => Start);
        for (var i = 0; i < 3; i++)
        {
            sink.Write(LogLevel.Info, "quiet");
            sink.Write(LogLevel.Error, $"error {i}");
        }

        // With no file, Info lines have nowhere to go, while each error still reaches stderr. The
        // warning about the lost file appears once, not once per write.
        Assert.Null(sink.FilePath);
        var lines = Lines(stderr);
        Assert.Single(lines, l => l.StartsWith("[Warning] Logging to a file stopped", StringComparison.Ordinal));
        Assert.Equal(["[Error] error 0", "[Error] error 1", "[Error] error 2"], lines.Where(l => l.StartsWith("[Error]", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_logs_folder_that_is_a_link_is_not_followed_and_the_files_it_points_at_survive()
    {
        var elsewhere = Directory.CreateTempSubdirectory("rc-elsewhere-").FullName;
        try
        {
            // More log-named files than the sink keeps, so pruning through the link would delete
            // at least two of them.
            var theirs = Enumerable.Range(0, FileLogSink.KEPT_FILES + 2).Select(i => Path.Combine(elsewhere, $"2024010{i}T000000.000Z.log")).ToArray();
            foreach (var path in theirs)
                File.WriteAllText(path, "not ours");
            Directory.CreateDirectory(folder);
            var logs = Path.Combine(folder, "logs");
            Directory.CreateSymbolicLink(logs, elsewhere);

            using (var sink = new FileLogSink(logs, stderr, () => Start))
            {
                sink.Write(LogLevel.Warning, "still said");
                Assert.Null(sink.FilePath);
            }

            Assert.All(theirs, path => Assert.Equal("not ours", File.ReadAllText(path)));
            Assert.Equal(theirs.Length, Directory.GetFiles(elsewhere).Length);
            // Exactly two lines are expected: the reason for having no file, naming the link and
            // not its target, then the warning itself.
            Assert.Equal([FileLogSink.NO_FILE_WARNING + logs + " is a link, which is not followed", "[Warning] still said"], Lines(stderr));
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    [Fact]
    public void The_clean_up_leaves_links_and_folders_named_like_logs_alone_and_does_not_count_them()
    {
        Directory.CreateDirectory(folder);
        var outside = Path.Combine(Path.GetTempPath(), "rc-outside-" + Guid.NewGuid().ToString("N") + ".log");
        File.WriteAllText(outside, "not ours");
        try
        {
            // Both the link and the subfolder below are named as if from the year 2000, older than
            // the runs, so pruning by name alone would pick them first.
            var link = Path.Combine(folder, "20000101T000000.000Z.log");
            File.CreateSymbolicLink(link, outside);
            var subfolder = Path.Combine(folder, "20000102T000000.000Z.log");
            Directory.CreateDirectory(subfolder);
            var paths = new List<string>();
            // Creates exactly as many logs as are kept. If the link or the subfolder were counted,
            // the limit would be passed and one of these real logs would be deleted.
            for (var run = 0; run < FileLogSink.KEPT_FILES; run++)
            {
                using var sink = new FileLogSink(folder, stderr, () => Start.AddMinutes(run));
                paths.Add(sink.FilePath!);
            }

            Assert.True(File.Exists(link) && Directory.Exists(subfolder), "a link or folder was taken for an old log");
            Assert.Equal("not ours", File.ReadAllText(outside));
            Assert.All(paths, path => Assert.True(File.Exists(path), path));
            Assert.Empty(Lines(stderr));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_failing_stderr_never_escapes()
    {
        using var sink = new FileLogSink(folder, new ThrowingWriter(), () => Start);

        sink.Write(LogLevel.Error, "still written to the file");

        // Read while the sink is still open, so a line must have reached the file by the time
        // Write returns, not at disposal.
        Assert.Contains("still written to the file", File.ReadAllText(sink.FilePath!));
    }

    /// <summary>
    /// Dropping empty entries removes the one after the final line break, so a writer that received
    /// nothing gives an empty array.
    /// </summary>
    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    private sealed class ThrowingWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// Throws from this overload alone. Characters sent through the inherited Write(char) are
        /// silently discarded, so the test depends on the sink reporting by WriteLine with a
        /// string.
        /// </summary>
        public override void WriteLine(string? value) => throw new IOException("stderr closed");
    }
}
