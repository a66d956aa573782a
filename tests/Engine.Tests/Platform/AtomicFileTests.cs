using RedCarpet.Engine.Platform;

namespace RedCarpet.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rc-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(folder);

    private string Target => Path.Combine(folder, "state.bin");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Write_replaces_the_target_and_truncates_a_temporary_file_a_crash_left_behind()
    {
        File.WriteAllBytes(Target, [1, 2, 3]);
        File.WriteAllBytes(AtomicFile.GetTempPath(Target), new byte[4096]);

        AtomicFile.Write(Target, [7, 8]);

        Assert.Equal([7, 8], File.ReadAllBytes(Target));
        Assert.Equal(["state.bin"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_reader_racing_the_writes_only_ever_sees_a_whole_old_or_new_file()
    {
        byte[] small = [.. Enumerable.Repeat((byte)'a', 1000)];
        byte[] large = [.. Enumerable.Repeat((byte)'b', 3000)];
        AtomicFile.Write(Target, small);
        using var done = new CancellationTokenSource();
        var writer = Task.Run(() =>
        {
            for (var i = 0; i < 200; i++)
                AtomicFile.Write(Target, i % 2 == 0 ? large : small);
            done.Cancel();
        });

        var reads = 0;
        while (!done.IsCancellationRequested)
        {
            var seen = File.ReadAllBytes(Target);
            Assert.True(seen.AsSpan().SequenceEqual(small) || seen.AsSpan().SequenceEqual(large),
                $"read {seen.Length} bytes that are neither version");
            reads++;
        }

        await writer;
        Assert.True(reads > 0);
    }

    [Fact]
    public void A_failed_rename_throws_removes_the_written_temporary_file_and_leaves_the_target_as_it_was()
    {
        // A folder where the file should be: the rename cannot replace it.
        Directory.CreateDirectory(Target);
        File.WriteAllBytes(Path.Combine(Target, "inside"), [5]);

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(Target, [1, 2, 3]));

        Assert.False(File.Exists(AtomicFile.GetTempPath(Target)));
        Assert.Equal([5], File.ReadAllBytes(Path.Combine(Target, "inside")));
    }

    [Fact]
    public void A_write_that_cannot_open_its_temporary_file_throws_and_leaves_the_old_file_intact()
    {
        File.WriteAllBytes(Target, [1, 2, 3]);
        // Another writer holds the temporary file exclusively.
        using (new FileStream(AtomicFile.GetTempPath(Target), FileMode.Create, FileAccess.Write, FileShare.None))
            Assert.ThrowsAny<IOException>(() => AtomicFile.Write(Target, [9]));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(Target));
        Assert.False(File.Exists(AtomicFile.GetTempPath(Target)));
    }
}
