/*
 * Tests that AtomicFile.Write replaces a file as a whole or leaves it as it was. Each test works
 * in its own temporary folder, plants something at the target or at the temporary name, writes,
 * and then checks both the target and what else is left in the folder. The cases cover leftovers,
 * a concurrent reader, failed writes, and links or pipes that a plain open would follow or block
 * on.
 */
using System.Diagnostics;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances from sharing a folder, since each deletes its own in
    /// Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rc-atomic-" + Guid.NewGuid().ToString("N"));

    public AtomicFileTests() => Directory.CreateDirectory(folder);

    private string Target => Path.Combine(folder, "state.bin");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Write_replaces_the_target_and_truncates_a_temporary_file_a_crash_left_behind()
    {
        File.WriteAllBytes(Target, [1, 2, 3]);
        // Longer than the new content: if the old file were reused without truncating it, the
        // target would end up with 4096 bytes instead of 2.
        File.WriteAllBytes(AtomicFile.GetTempPath(Target), new byte[4096]);

        AtomicFile.Write(Target, [7, 8]);

        Assert.Equal([7, 8], File.ReadAllBytes(Target));
        Assert.Equal(["state.bin"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_reader_racing_the_writes_only_ever_sees_a_whole_old_or_new_file()
    {
        // The versions differ in both length and content, so a cut-off or mixed read matches
        // neither.
        byte[] small = [.. Enumerable.Repeat((byte)'a', 1000)];
        byte[] large = [.. Enumerable.Repeat((byte)'b', 3000)];
        AtomicFile.Write(Target, small);
        using var done = new CancellationTokenSource();
        var writer = Task.Run(() =>
        {
            for (var i = 0; i < 200; i++)
                AtomicFile.Write(Target, i % 2 == 0 ? large : small);
            // Ends the reading loop once all 200 writes are done.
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

        // Awaiting the task rethrows any exception from the writer, which would otherwise go
        // unseen.
        await writer;
        // Without at least one read the loop would have checked nothing.
        Assert.True(reads > 0);
    }

    [Fact]
    public void A_failed_rename_throws_removes_the_written_temporary_file_and_leaves_the_target_as_it_was()
    {
        // A folder where the file should be: the rename cannot replace it.
        Directory.CreateDirectory(Target);
        // Makes the folder non-empty, and gives the test something to find untouched afterwards.
        File.WriteAllBytes(Path.Combine(Target, "inside"), [5]);

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(Target, [1, 2, 3]));

        Assert.False(File.Exists(AtomicFile.GetTempPath(Target)));
        Assert.Equal([5], File.ReadAllBytes(Path.Combine(Target, "inside")));
    }

    [Fact]
    public void A_write_that_cannot_open_any_temporary_file_throws_and_leaves_the_old_file_intact()
    {
        // A folder at the usual temporary name, and a name too long for any fresh one (255 bytes at most).
        var target = Path.Combine(folder, new string('s', 240) + ".bin");
        File.WriteAllBytes(target, [1, 2, 3]);
        // The target's name takes 244 bytes, so adding ".tmp" still fits at 248, and the folder
        // can be planted there. A fresh name with a part such as ".0badf00d" before ".tmp" would
        // need 257 and cannot be opened.
        Directory.CreateDirectory(AtomicFile.GetTempPath(target));

        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(target, [9]));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        // Just the target and the planted folder: the failed write leaves nothing new behind.
        Assert.Equal(2, Directory.GetFileSystemEntries(folder).Length);
    }

    [Theory]
    [InlineData("stale file")]
    [InlineData("link to a victim")]
    [InlineData("dangling link")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task Whatever_stands_at_the_temporary_name_is_never_written_through_nor_blocks(string planted)
    {
        var victim = Path.Combine(folder, "victim");
        File.WriteAllBytes(victim, [6, 6, 6]);
        File.WriteAllBytes(Target, [1]);
        var temp = AtomicFile.GetTempPath(Target);
        switch (planted)
        {
            case "stale file":
                File.WriteAllBytes(temp, new byte[100]);
                // A second leftover, with eight hex digits in its name; the write must clear this
                // one away as well.
                File.WriteAllBytes(Target + ".0badf00d.tmp", [4]);
                break;
            case "link to a victim":
                File.CreateSymbolicLink(temp, victim);
                break;
            case "dangling link":
                File.CreateSymbolicLink(temp, Path.Combine(folder, "nowhere"));
                break;
            case "fifo":
                // Opening a pipe for writing blocks until someone reads from it, and here nobody
                // does.
                Process.Start("mkfifo", [temp])!.WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(temp);
                break;
        }

        // Run on another thread with a time limit, so a blocked write fails the test instead of
        // hanging the run.
        await Task.Run(() => AtomicFile.Write(Target, [7, 8])).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal([7, 8], File.ReadAllBytes(Target));
        Assert.Equal([6, 6, 6], File.ReadAllBytes(victim));
        // Writing through the dangling link would have created this file.
        Assert.False(File.Exists(Path.Combine(folder, "nowhere")));
        // The leftovers are gone; a folder is never removed.
        string[] expected = planted == "folder" ? ["state.bin", "state.bin.tmp", "victim"] : ["state.bin", "victim"];
        // Sorted because the order of directory entries is not guaranteed.
        Assert.Equal(expected, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_link_at_the_target_is_replaced_and_its_target_left_alone()
    {
        var victim = Path.Combine(folder, "victim");
        File.WriteAllBytes(victim, [6, 6, 6]);
        File.CreateSymbolicLink(Target, victim);

        AtomicFile.Write(Target, [7]);

        Assert.Equal([6, 6, 6], File.ReadAllBytes(victim));
        // Inspect does not follow links, so Regular shows that the link itself was replaced.
        Assert.Equal(FileKind.Regular, SafeFile.Inspect(Target));
        Assert.Equal([7], File.ReadAllBytes(Target));
    }

    [Fact]
    public void Another_target_whose_name_starts_the_same_keeps_its_temporary_file()
    {
        // Could be the temporary file of a target named "state.bin.x". Cleaning up by prefix and
        // ".tmp" ending alone would delete it.
        var other = Target + ".x.tmp";
        File.WriteAllBytes(other, [3]);
        File.WriteAllBytes(AtomicFile.GetTempPath(Target), [9]);

        AtomicFile.Write(Target, [7]);

        Assert.True(File.Exists(other));
    }
}
