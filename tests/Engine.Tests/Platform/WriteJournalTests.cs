/*
 * Checks that WriteJournal notes file writes as tab-separated lines, and that a journal it cannot
 * open does not stop the writes. Tests open it in a temporary folder, write Target through
 * AtomicFile or call the Record methods, then read the lines back with Lines. Journal, log sink
 * and other engine state are static, so the constructor resets them first and Dispose closes the
 * journal before restoring the sink and deleting the folder.
 */
using System.Security.Cryptography;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Engine.Tests.Platform;

[Collection(EngineCollection.NAME)]
public sealed class WriteJournalTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rc-journal-" + Guid.NewGuid().ToString("N"));
    private readonly ILogSink previousSink;

    public WriteJournalTests()
    {
        Statics.ResetAll();
        // Read after the reset, so Dispose puts back the sink that the reset left in place.
        previousSink = Log.Sink;
        Log.Sink = Logs;
        Directory.CreateDirectory(folder);
    }

    private LogCapture Logs { get; } = new();

    private string JournalPath => Path.Combine(folder, "journal.txt");

    private string Target => Path.Combine(folder, "state.bin");

    /// <summary>
    /// One array per line: the kind first, then the path, hash and length where the kind has them.
    /// Some tests call this with the journal still open, so its lines must reach the file as they
    /// are recorded.
    /// </summary>
    private string[][] Lines() => [.. File.ReadAllLines(JournalPath).Select(static l => l.Split('\t'))];

    private static string Sha(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    [Fact]
    public void Every_committed_version_is_named_by_its_hash_and_length_and_nothing_after_the_journal_closes()
    {
        Assert.True(WriteJournal.Open(JournalPath));
        AtomicFile.Write(Target, [1, 2, 3]);
        using (var temp = AtomicFile.OpenTemp(Target))
        {
            AtomicFile.WriteAndFlush(temp, [4, 5]);
            // The temporary file is closed before it takes the target's place; the dispose at the
            // end of the using then has nothing left to do.
            temp.Dispose();
            AtomicFile.Commit(temp.Name, Target);
        }

        WriteJournal.Close();
        // This write still reaches the disk but must add no line, so the list below ends with the
        // hash of [4, 5].
        AtomicFile.Write(Target, [6]);

        Assert.Equal(
            [
                [WriteJournal.START, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)],
                [WriteJournal.REPLACE, Target, Sha([1, 2, 3]), "3"],
                [WriteJournal.REPLACE, Target, Sha([4, 5]), "2"],
            ],
            Lines());
    }

    [Fact]
    public void A_second_start_continues_the_journal()
    {
        WriteJournal.Open(JournalPath);
        AtomicFile.Write(Target, [1]);
        // Opened again without a Close: the earlier lines stay and a new start line follows them.
        WriteJournal.Open(JournalPath);
        WriteJournal.RecordAppend(Target, 1, [2, 3]);
        WriteJournal.RecordRotate(Target);

        Assert.Equal([WriteJournal.START, WriteJournal.REPLACE, WriteJournal.START, WriteJournal.APPEND, WriteJournal.ROTATE], Lines().Select(static l => l[0]));
        // The appended bytes are hashed on their own, not the whole file. Their length, 2, comes
        // next, and the number passed in, 1, comes last.
        Assert.Equal([WriteJournal.APPEND, Target, Sha([2, 3]), "2", "1"], Lines()[3]);
    }

    [Fact]
    public void A_journal_that_cannot_be_opened_is_one_warning_and_writes_go_on()
    {
        // The path is a folder, which cannot be opened as a file.
        Assert.False(WriteJournal.Open(folder));

        AtomicFile.Write(Target, [1]);

        Assert.False(WriteJournal.IsOpen);
        Assert.Equal([1], File.ReadAllBytes(Target));
        Assert.Single(Logs.Lines, static l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_fifo_or_a_link_named_as_the_journal_is_refused_without_waiting_for_a_reader()
    {
        var fifo = Path.Combine(folder, "fifo");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [fifo]))
            mkfifo.WaitForExit();
        var link = Path.Combine(folder, "link");
        // The link points to a journal that does not exist yet. Opening through it would create
        // that file, which is what the check on JournalPath below looks for.
        File.CreateSymbolicLink(link, JournalPath);

        // Opening the FIFO for writing would wait here for ever.
        Assert.False(WriteJournal.Open(fifo));
        Assert.False(WriteJournal.Open(link));

        Assert.False(WriteJournal.IsOpen);
        Assert.False(File.Exists(JournalPath));
        Assert.Equal(2, Logs.Lines.Count(static l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void The_reset_between_runs_closes_the_journal()
    {
        WriteJournal.Open(JournalPath);

        Statics.ResetAll();
        AtomicFile.Write(Target, [1]);

        Assert.False(WriteJournal.IsOpen);
        // Only the start line is there: the write after the reset was not recorded.
        Assert.Single(Lines());
    }

    public void Dispose()
    {
        // Closed first, so that nothing is recorded to a folder about to be deleted.
        WriteJournal.Close();
        Log.Sink = previousSink;
        Statics.ResetAll();
        Directory.Delete(folder, recursive: true);
    }
}
