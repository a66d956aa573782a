/*
 * Writes save files byte by byte, loads them through GameSave and checks the values read, the
 * messages logged and the files left behind. A file starts with a four-byte little-endian version,
 * and the values follow without type marks, so reads must come in the order of the bytes. Damaged
 * or missing input does not throw in these cases: it shows as logged messages and as the fallback
 * given to each read.
 */
using RedCarpet.Framework.Saves;

namespace RedCarpet.Framework.Tests.Saves;

/// <summary>Loading: a zero-length file is read from its backup, a truncated file reads as far as it goes, a missing file gives fallbacks.</summary>
[Collection("Engine")]
public sealed class GameSaveRecoveryTests : SaveTestBase
{
    private const string EOF_MESSAGE = "Unable to read beyond the end of the stream.";

    [Fact]
    public void A_zero_length_file_with_a_good_backup_is_deleted_and_the_backup_is_read_in_place()
    {
        WriteFile("gems.bin");
        // Version 3, int 120, a bool stored as 1, then a string of length 2 with the bytes of
        // "hi".
        WriteFile("gems.bin1", 3, 0, 0, 0, 120, 0, 0, 0, 1, 0x02, 0x68, 0x69);

        var read = Load("gems.bin");

        Assert.False(File.Exists(FilePath("gems.bin")));
        // The backup is read where it lies and is not renamed, so after the load it is the only
        // copy on disk.
        Assert.True(File.Exists(FilePath("gems.bin1")));
        Assert.Equal(3, read.GetVersion());
        Assert.Equal(120, read.ReadInt(0));
        Assert.True(read.ReadBool(false));
        Assert.Equal("hi", read.ReadString(""));
        Assert.Equal(["File \"gems.bin\" was 0 bytes but a backup was used successfully"], Errors);
        Assert.Equal(Logs.Lines.Count, Errors.Count());
    }

    [Fact]
    public void A_zero_length_file_with_an_empty_backup_gives_fallbacks()
    {
        WriteFile("gems.bin");
        WriteFile("gems.bin1");

        var read = Load("gems.bin");

        Assert.False(File.Exists(FilePath("gems.bin")));
        // Load passes -1 to the constructor, yet the version reads 0 when neither file has any
        // bytes.
        Assert.Equal(0, read.GetVersion());
        Assert.Equal(-5, read.ReadInt(-5));
        Assert.Equal("fb", read.ReadString("fb"));
        Assert.Equal(["Backup for file \"gems.bin\" is 0 bytes"], Errors);
        // Reads after a load that found no data return their fallbacks silently, unlike reads past
        // the end of a truncated file, which log an error each.
        Assert.Single(Logs.Lines);
    }

    [Fact]
    public void A_zero_length_file_without_a_backup_is_deleted_gives_fallbacks_and_the_next_save_creates_it_afresh()
    {
        WriteFile("gems.bin");

        var read = Load("gems.bin");

        Assert.False(File.Exists(FilePath("gems.bin")));
        Assert.Equal(0, read.GetVersion());
        Assert.Equal(11, read.ReadInt(11));
        Assert.Equal(12L, read.ReadLong(12L));
        Assert.True(read.ReadBool(true));
        Assert.Equal(["File \"gems.bin\" is 0 bytes and no backup is available"], Errors);
        Assert.Single(Logs.Lines);

        var manager = AddSaveQueue();
        SaveInts("gems.bin", 99);
        RunLoadingStep();
        Drain(manager);
        Assert.Equal(Ints(99), FileBytes("gems.bin"));
        // The load had already deleted the empty file, so the save found nothing to back up.
        Assert.False(File.Exists(FilePath("gems.bin1")));
    }

    [Fact]
    public void Reads_past_the_end_of_a_truncated_file_return_their_fallbacks_with_an_error_each()
    {
        // Version 2, int 7, then three of the eight bytes of a long.
        WriteFile("score.bin", 2, 0, 0, 0, 7, 0, 0, 0, 1, 2, 3);

        var read = Load("score.bin");

        Assert.True(File.Exists(FilePath("score.bin")));
        Assert.Equal(2, read.GetVersion());
        Assert.Equal(7, read.ReadInt(0));
        Assert.Equal(-1L, read.ReadLong(-1L));
        // One byte would be enough for a bool, but the failed long has used up the last three.
        // This read also hits the end, which the count of four errors confirms, since false is the
        // fallback too.
        Assert.False(read.ReadBool(false));
        Assert.Equal("fb", read.ReadString("fb"));
        Assert.Equal(4, read.ReadInt(4));
        Assert.Equal([EOF_MESSAGE, EOF_MESSAGE, EOF_MESSAGE, EOF_MESSAGE], Errors);
        Assert.Equal(4, Logs.Lines.Count);
    }

    [Fact]
    public void A_string_cut_short_and_a_bad_length_prefix_give_fallbacks_with_the_failures_message()
    {
        // The prefix promises 5 bytes of text, but only the two of "ab" follow.
        WriteFile("cut.bin", 1, 0, 0, 0, 0x05, 0x61, 0x62);
        Assert.Equal("fb", Load("cut.bin").ReadString("fb"));
        Assert.Equal([EOF_MESSAGE], Errors);

        Logs.Clear();
        // After the version, each 0xFF has its high bit set, meaning that another byte of the
        // length follows. A 32-bit length takes at most five such bytes, so the prefix is rejected
        // as malformed before the end of the file matters.
        WriteFile("prefix.bin", 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01);
        Assert.Equal("fb", Load("prefix.bin").ReadString("fb"));
        var error = Assert.Single(Errors);
        Assert.Contains("7-bit encoded int", error);
    }

    [Fact]
    public void A_file_shorter_than_a_version_reads_version_0_with_an_error()
    {
        WriteFile("short.bin", 1, 0);

        var read = Load("short.bin");

        // Only two of the version's four bytes are there, so the version falls back to 0 and is
        // not pieced together from them.
        Assert.Equal(0, read.GetVersion());
        Assert.Equal([EOF_MESSAGE], Errors);
        Assert.Equal(3, read.ReadInt(3));
    }

    [Fact]
    public void A_missing_file_logs_the_warning_and_leaves_version_0_and_every_read_at_its_fallback()
    {
        var read = Load("progress.bin");

        Assert.Equal(["Attempted to load nonexistent save file \"progress.bin\"."], Warnings);
        Assert.Single(Logs.Lines);
        Assert.Equal(0, read.GetVersion());
        Assert.Equal(3, read.ReadInt(3));
        Assert.Equal(4L, read.ReadLong(4L));
        Assert.True(read.ReadBool(true));
        Assert.Equal("fb", read.ReadString("fb"));
        // The load's warning is still the only line, so none of the four reads has logged
        // anything.
        Assert.Single(Logs.Lines);
    }

    [Fact]
    public void A_backup_alone_stands_in_for_its_missing_file()
    {
        WriteFile("gems.bin1", 1, 0, 0, 0, 5, 0, 0, 0);

        // A backup counts as existing, so a caller that asks before loading still reaches the
        // recovery.
        Assert.True(GameSave.Exists("gems.bin"));
        var read = Load("gems.bin");
        Assert.Equal(1, read.GetVersion());
        Assert.Equal(5, read.ReadInt(0));
        Assert.False(read.MustReadAgain());
        Assert.Equal([GameSave.BackupUsedInsteadError("gems.bin", "does not exist")], Errors);
        Assert.Single(Logs.Lines);
    }

    [Fact]
    public void Delete_removes_the_file_and_keeps_the_backup_and_a_missing_file_is_ignored()
    {
        WriteFile("a.bin", 1, 0, 0, 0);
        WriteFile("a.bin1", 1, 0, 0, 0);

        GameSave.Delete("a.bin");
        // The second call finds the file gone, which is treated like a name that never existed.
        GameSave.Delete("a.bin");
        GameSave.Delete("never.bin");

        Assert.False(File.Exists(FilePath("a.bin")));
        // Since a backup alone counts as existing, "a.bin" can still be loaded after being
        // deleted.
        Assert.True(File.Exists(FilePath("a.bin1")));
        Assert.Empty(Logs.Lines);
    }
}
