/*
 * Damages save files in many ways and checks what GameSave then loads, logs and keeps as a backup.
 * Plant puts one kind of damage at the main path, Values writes and reads a save the way an owning
 * class would, and the constants and reason builders of GameSave supply the expected log lines.
 * Tests that also save add the queue, run its loading step and drain it before looking at the
 * disk, because the writes finish in the background. The last two tests repeat the rules with
 * generated values and damage.
 */
using System.Diagnostics;
using CsCheck;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Saves;

namespace RedCarpet.Framework.Tests.Saves;

/// <summary>
/// A file damaged from outside is read from its good backup, with one line naming the file and the reason,
/// and the save queue never copies the damaged file over that backup.
/// </summary>
[Collection("Engine")]
public sealed class GameSaveDamageTests : SaveTestBase
{
    private const string NAME = "gems.bin";
    /// <summary>
    /// Opening a fifo that has no writer can block for good. Loads that may meet one run on another
    /// thread under this limit, so a hang becomes a failed test.
    /// </summary>
    private static readonly TimeSpan NoBlocking = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The sets differ in their number, text and stamp, so an assertion can tell which file a value
    /// came from, and a mix of two files equals none of them.
    /// </summary>
    private static readonly Values Good = new(1234, "good", true, 77L);
    private static readonly Values Damaged = new(999, "damaged", false, 5L);
    private static readonly Values Newer = new(5678, "newer", false, 88L);
    private static readonly Values Newest = new(42, "newest", true, 99L);
    private static readonly Values Fallbacks = new(-1, "?", false, -1L);

    /// <summary>An owner's values: every kind a save holds, read back with the owner's loop.</summary>
    private sealed record Values(int Count, string Text, bool Flag, long Stamp)
    {
        public byte[] Bytes() => Write().ToArray();

        public void Save(string name) => Write().Save(name);

        /// <summary>
        /// Fixes the layout that the hand-made files in Plant copy: a 4-byte version, a 4-byte
        /// count, the text behind its length prefix, 1 byte for the flag and 8 for the stamp. Load
        /// must read in this same order.
        /// </summary>
        private GameSave Write()
        {
            var save = new GameSave(GameSave.Type.WRITE, 1);
            save.WriteInt(Count);
            save.WriteString(Text);
            save.WriteBool(Flag);
            save.WriteLong(Stamp);
            return save;
        }

        public static Values Load(string name)
        {
            var save = new GameSave(GameSave.Type.READ, -1);
            save.Load(name);
            // When a pass runs into damage and the save switches to its backup, MustReadAgain asks
            // for another pass. All four values are then replaced together, so nothing read from
            // the damaged file survives. C# evaluates the arguments from left to right, which
            // keeps the reads in file order.
            Values values;
            do
                values = new Values(save.ReadInt(-1), save.ReadString("?"), save.ReadBool(false), save.ReadLong(-1L));
            while (save.MustReadAgain());
            return values;
        }
    }

    /// <summary>Kind of damage → the line logged (the backup holds <see cref="Good"/>).</summary>
    public static TheoryData<string, string> DamageWithABackup => new()
    {
        { "zero-length", GameSave.BackupUsedError(NAME) },
        { "truncated", GameSave.BackupUsedInsteadError(NAME, GameSave.CUT_SHORT_REASON) },
        { "cut inside the version", GameSave.BackupUsedInsteadError(NAME, GameSave.CUT_SHORT_REASON) },
        { "overlong", GameSave.BackupUsedInsteadError(NAME, GameSave.LeftOverReason(3)) },
        { "string longer than the file", GameSave.BackupUsedInsteadError(NAME, GameSave.CUT_SHORT_REASON) },
        { "bad length prefix", GameSave.BackupUsedInsteadError(NAME, GameSave.BAD_LENGTH_REASON) },
        { "random bytes", GameSave.BackupUsedInsteadError(NAME, GameSave.BAD_LENGTH_REASON) },
        { "folder", GameSave.BackupUsedInsteadError(NAME, SafeFile.Describe(SafeReadStatus.Directory, GameSave.MAX_FILE_BYTES)) },
        { "fifo", GameSave.BackupUsedInsteadError(NAME, SafeFile.Describe(SafeReadStatus.Special, GameSave.MAX_FILE_BYTES)) },
        { "link", GameSave.BackupUsedInsteadError(NAME, SafeFile.Describe(SafeReadStatus.Link, GameSave.MAX_FILE_BYTES)) },
        { "missing", GameSave.BackupUsedInsteadError(NAME, SafeFile.Describe(SafeReadStatus.Missing, GameSave.MAX_FILE_BYTES)) },
        { "huge sparse", GameSave.BackupUsedInsteadError(NAME, SafeFile.Describe(SafeReadStatus.TooLarge, GameSave.MAX_FILE_BYTES)) },
    };

    /// <summary>
    /// Follows one damaged file through a load and two saves. The load must return the backup's
    /// values and log a single line. The first save replaces the damaged file without backing it
    /// up, and only the second moves the backup on, from Good to Newer.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamageWithABackup))]
    public async Task A_damaged_file_gives_the_backups_values_and_the_backup_survives_the_next_save(string damage, string logged)
    {
        WriteFile(NAME + GameSave.BACKUP_SUFFIX, Good.Bytes());
        Plant(damage);

        var loaded = await Task.Run(() => Values.Load(NAME)).WaitAsync(NoBlocking);

        Assert.Equal(Good, loaded);
        Assert.Equal([logged], Logs.Lines.Select(static l => l.Message));
        // Holds for the "missing" case too, where only the backup is on disk: a save counts as
        // existing while its backup does.
        Assert.True(GameSave.Exists(NAME));

        // The owner saves twice: the first save leaves the good backup alone, the second backs up the first.
        var queue = AddSaveQueue();
        RunLoadingStep();
        Newer.Save(NAME);
        await Task.Run(() => Drain(queue)).WaitAsync(DrainTimeout);
        Assert.Equal(Good.Bytes(), FileBytes(NAME + GameSave.BACKUP_SUFFIX));
        if (damage == "folder")
        {
            // Nothing can be renamed over a folder: the save is reported and the backup stays the last good copy.
            Assert.StartsWith(GameSave.ReplaceFailedError(NAME, ""), Errors.Last());
            // The failed save must not cost the player anything: a fresh load still finds the good
            // backup.
            Assert.Equal(Good, Values.Load(NAME));
            return;
        }

        Assert.Equal(Newer.Bytes(), FileBytes(NAME));
        Newest.Save(NAME);
        Drain(queue);
        Assert.Equal(Newest.Bytes(), FileBytes(NAME));
        Assert.Equal(Newer.Bytes(), FileBytes(NAME + GameSave.BACKUP_SUFFIX));
        // The one error is the line from the load, so neither save reported a problem. The listing
        // below also shows that no temporary file is left behind.
        Assert.Single(Errors);
        Assert.Equal(["gems.bin", "gems.bin1"], Directory.GetFileSystemEntries(SavesDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>Kind of damage with nothing to fall back on → the values the player gets and the line logged.</summary>
    public static TheoryData<string, string, string> DamageWithoutABackup => new()
    {
        { "folder", "backup missing", GameSave.DamagedNoBackupError(NAME, SafeFile.Describe(SafeReadStatus.Directory, GameSave.MAX_FILE_BYTES)) },
        { "huge sparse", "backup a folder", GameSave.DamagedAndBackupDamagedError(NAME, SafeFile.Describe(SafeReadStatus.TooLarge, GameSave.MAX_FILE_BYTES), SafeFile.Describe(SafeReadStatus.Directory, GameSave.MAX_FILE_BYTES)) },
        { "fifo", "backup too short", GameSave.DamagedAndBackupDamagedError(NAME, SafeFile.Describe(SafeReadStatus.Special, GameSave.MAX_FILE_BYTES), GameSave.TOO_SHORT_REASON) },
        { "zero-length", "backup a fifo", GameSave.DamagedBackupError(NAME, SafeFile.Describe(SafeReadStatus.Special, GameSave.MAX_FILE_BYTES)) },
    };

    /// <summary>
    /// With both files unusable, each read returns its own fallback, and both problems share one
    /// log line. "backup missing" has no branch in the switch because nothing needs to be created
    /// for it.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamageWithoutABackup))]
    public async Task Damage_without_a_usable_backup_gives_the_fallbacks_and_one_line(string damage, string backup, string logged)
    {
        Plant(damage);
        var backupPath = FilePath(NAME + GameSave.BACKUP_SUFFIX);
        switch (backup)
        {
            case "backup a folder":
                Directory.CreateDirectory(backupPath);
                break;
            case "backup too short":
                // Two bytes cannot hold the 4-byte version.
                File.WriteAllBytes(backupPath, [1, 0]);
                break;
            case "backup a fifo":
                MakeFifo(backupPath);
                break;
        }

        var loaded = await Task.Run(() => Values.Load(NAME)).WaitAsync(NoBlocking);

        Assert.Equal(Fallbacks, loaded);
        Assert.Equal([logged], Logs.Lines.Select(static l => l.Message));
    }

    /// <summary>
    /// The four values come before the 2 surplus bytes, so they can all be read and are kept when
    /// there is nothing better. The file still counts as damaged, so CreateBackup must not make a
    /// copy of it.
    /// </summary>
    [Fact]
    public void An_overlong_file_without_a_backup_keeps_its_values_says_so_once_and_is_not_backed_up()
    {
        WriteFile(NAME, [.. Damaged.Bytes(), 1, 2]);

        Assert.Equal(Damaged, Values.Load(NAME));
        Assert.Equal([GameSave.DamagedFileError(NAME, GameSave.LeftOverReason(2))], Errors);
        GameSave.CreateBackup(NAME);
        Assert.False(File.Exists(FilePath(NAME + GameSave.BACKUP_SUFFIX)));
    }

    /// <summary>
    /// Both cuts fall inside the 8-byte stamp at the end. The first pass fails there and turns to
    /// the backup; the second reads count, text and flag from it and falls back only for the stamp.
    /// The second expected error is the .NET end-of-stream message.
    /// </summary>
    [Fact]
    public void When_the_backup_is_damaged_as_well_it_is_read_as_far_as_it_goes()
    {
        WriteFile(NAME, Damaged.Bytes()[..^2]);
        WriteFile(NAME + GameSave.BACKUP_SUFFIX, Good.Bytes()[..^1]);

        // The backup's values up to its cut, the fallback after it.
        Assert.Equal(Good with { Stamp = -1L }, Values.Load(NAME));
        Assert.Equal([GameSave.BackupUsedInsteadError(NAME, GameSave.CUT_SHORT_REASON), "Unable to read beyond the end of the stream."], Errors);
    }

    [Fact]
    public void Links_planted_at_the_temporary_file_and_the_backup_are_replaced_and_their_targets_never_written()
    {
        var victim = Path.Combine(DataDir, "victim");
        File.WriteAllBytes(victim, [6, 6, 6]);
        WriteFile(NAME, Good.Bytes());
        File.CreateSymbolicLink(GameSave.GetTempPath(NAME), victim);
        File.CreateSymbolicLink(FilePath(NAME + GameSave.BACKUP_SUFFIX), victim);
        var queue = AddSaveQueue();
        RunLoadingStep();

        Newer.Save(NAME);
        Drain(queue);

        // The target keeps its three bytes while the backup path now reads as Good, so the link
        // itself was replaced and not written through.
        Assert.Equal([6, 6, 6], File.ReadAllBytes(victim));
        Assert.Equal(Newer.Bytes(), FileBytes(NAME));
        Assert.Equal(FileKind.Regular, SafeFile.Inspect(FilePath(NAME + GameSave.BACKUP_SUFFIX)));
        Assert.Equal(Good.Bytes(), FileBytes(NAME + GameSave.BACKUP_SUFFIX));
        Assert.Equal(FileKind.Missing, SafeFile.Inspect(GameSave.GetTempPath(NAME)));
        Assert.Empty(Logs.Lines);
    }

    /// <summary>
    /// The text alone fills the cap, so the version and the length prefix push the save over it.
    /// The queue is idle straight after Save, without a frame stepped, which shows the refusal
    /// happens before anything is queued.
    /// </summary>
    [Fact]
    public void A_save_larger_than_the_cap_is_refused_and_the_file_keeps_its_contents()
    {
        WriteFile(NAME, Good.Bytes());
        var queue = AddSaveQueue();
        RunLoadingStep();

        var save = new GameSave(GameSave.Type.WRITE, 1);
        save.WriteString(new string('x', GameSave.MAX_FILE_BYTES));
        save.Save(NAME);

        Assert.True(queue.IsIdle);
        Assert.Equal(Good.Bytes(), FileBytes(NAME));
        // The extra bytes are 4 for the version and 4 for the text's length prefix.
        Assert.Equal([GameSave.TooLargeToSaveError(NAME, GameSave.MAX_FILE_BYTES + 4 + 4)], Errors);
    }

    /// <summary>
    /// Any prefix or extension of a whole file is damage: it never yields a value that was not written (the
    /// backup's values come back whole) and the next backup leaves the good backup as it was.
    /// </summary>
    [Fact]
    public void Any_prefix_or_extension_of_a_file_gives_the_backups_values_and_never_loses_the_backup()
    {
        // These characters take one, two or three bytes in UTF-8, so a cut can also land in the
        // middle of a character.
        var text = Gen.Char["ab€é中"].Array[0, 300].Select(static c => new string(c));
        var values = Gen.Select(Gen.Int, text, Gen.Bool, Gen.Long, static (i, s, b, l) => new Values(i, s, b, l));
        var damage = Gen.Select(Gen.Bool, Gen.Int[0, 10_000], Gen.Byte.Array[1, 40]);

        Gen.Select(values, values, damage).Sample((main, backup, change) =>
        {
            var (cut, at, extra) = change;
            var whole = main.Bytes();
            // The remainder keeps a cut at least one byte short of the whole file. An 18-byte file
            // (empty text) with at = 40 keeps 40 % 18 = 4 bytes, just the version, and a remainder
            // of 0 gives an empty file. An extension adds at least one byte, so both branches do
            // damage.
            var damaged = cut ? whole[..(at % whole.Length)] : [.. whole, .. extra];
            // All samples run in one test instance, so old lines must go before the check for a
            // single line. The shared log and file names are also why sampling stays on one
            // thread.
            Logs.Clear();
            File.Delete(FilePath(NAME));
            WriteFile(NAME + GameSave.BACKUP_SUFFIX, backup.Bytes());
            WriteFile(NAME, damaged);

            Assert.Equal(backup, Values.Load(NAME));
            Assert.Single(Logs.Lines);
            GameSave.CreateBackup(NAME);
            Assert.Equal(backup.Bytes(), FileBytes(NAME + GameSave.BACKUP_SUFFIX));
        }, iter: 400, threads: 1);
    }

    /// <summary>
    /// The counterpart to the damage tests: an intact file must load silently and may replace the
    /// backup. The backup starts out as Good, so finding the new bytes there proves that
    /// CreateBackup wrote them.
    /// </summary>
    [Fact]
    public void A_whole_file_reads_as_written_and_is_backed_up()
    {
        Gen.Select(Gen.Int, Gen.String[0, 200], Gen.Bool, Gen.Long, static (i, s, b, l) => new Values(i, s, b, l)).Sample(values =>
        {
            Logs.Clear();
            WriteFile(NAME, values.Bytes());
            WriteFile(NAME + GameSave.BACKUP_SUFFIX, Good.Bytes());

            Assert.Equal(values, Values.Load(NAME));
            Assert.Empty(Logs.Lines);
            GameSave.CreateBackup(NAME);
            Assert.Equal(values.Bytes(), FileBytes(NAME + GameSave.BACKUP_SUFFIX));
        }, iter: 200, threads: 1);
    }

    /// <summary>
    /// Starts from the 25 bytes of Damaged: 4 version, 4 count, 1 length prefix, 7 text, 1 flag and
    /// 8 stamp. Cutting 3 leaves 5 bytes of the stamp, for example. The folder is created first
    /// because some callers have not written a file yet.
    /// </summary>
    private void Plant(string damage)
    {
        var path = FilePath(NAME);
        Directory.CreateDirectory(SavesDir);
        var whole = Damaged.Bytes();
        switch (damage)
        {
            case "zero-length":
                File.WriteAllBytes(path, []);
                break;
            case "truncated":
                File.WriteAllBytes(path, whole[..^3]);
                break;
            case "cut inside the version":
                File.WriteAllBytes(path, whole[..2]);
                break;
            case "overlong":
                File.WriteAllBytes(path, [.. whole, 0, 0, 0]);
                break;
            case "string longer than the file":
                // The length prefix promises 100 bytes of text, but only two follow.
                File.WriteAllBytes(path, [1, 0, 0, 0, 7, 0, 0, 0, 100, (byte)'a', (byte)'b']);
                break;
            case "bad length prefix":
                // A set high bit in a prefix byte means another byte follows. A 32-bit length
                // needs at most five such bytes, and here the fifth still asks for a sixth.
                File.WriteAllBytes(path, [1, 0, 0, 0, 7, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 1]);
                break;
            case "random bytes":
                // Seeded; the string's length prefix runs over five bytes.
                var random = new Random(5);
                var bytes = new byte[64];
                random.NextBytes(bytes);
                bytes.AsSpan(8, 5).Fill(0x81);
                File.WriteAllBytes(path, bytes);
                break;
            case "folder":
                // The inner folder creates the outer one at the save's path and leaves it
                // non-empty.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "fifo":
                MakeFifo(path);
                break;
            case "link":
                // Even a link to a well-formed file is not followed.
                var elsewhere = Path.Combine(DataDir, "elsewhere.bin");
                File.WriteAllBytes(elsewhere, Damaged.Bytes());
                File.CreateSymbolicLink(path, elsewhere);
                break;
            case "huge sparse":
                // 3 GiB is more than an int can hold, hence the long literal. Setting only the
                // length writes no data, so a file system with sparse files stores next to
                // nothing.
                using (var stream = File.Create(path))
                    stream.SetLength(3L << 30);
                break;
            case "missing":
                break;
        }
    }

    /// <summary>
    /// Runs the Unix mkfifo tool and waits for it to end, so the pipe is there before the load
    /// starts.
    /// </summary>
    private static void MakeFifo(string path) => Process.Start("mkfifo", [path])!.WaitForExit();
}
