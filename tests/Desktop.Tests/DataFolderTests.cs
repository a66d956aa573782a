/*
 * Starts the real program on data folders that are unwritable, hold a file, a FIFO or a symbolic
 * link in the wrong place, or are not folders. The class owns a temporary folder that each test
 * spoils in its own way or bypasses, and Dispose removes it. The runs with a window end by
 * --quit-after and must return 0 with the expected warnings on stderr, while a plain file given as
 * the folder must be refused with status 2.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Engine.Platform;

namespace RedCarpet.Desktop.Tests;

/// <summary>The real program started on a data folder that outside hands have spoilt: it says so once and plays on.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class DataFolderTests(VirtualDisplay display) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees the damage done by another.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("rc-datafolder-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DisplayTheory]
    [InlineData("/proc/self", StoragePaths.UNWRITABLE_DATA_WARNING)]
    [InlineData("Saves", StoragePaths.UNWRITABLE_SAVES_WARNING)]
    public void A_folder_that_cannot_keep_saves_is_named_once_and_the_game_still_runs_without_a_stack_trace(string spoilt, string warning)
    {
        // For "Saves" a plain file takes the name of the saves folder inside the temporary folder.
        // The other row passes /proc/self itself as the data folder, and the temporary one stays
        // empty.
        var folder = dataDir;
        if (spoilt == "Saves")
            File.WriteAllText(Path.Combine(dataDir, spoilt), "a file where the saves folder should be");
        else
            folder = spoilt;

        using var game = GameProcess.Start(display.Name, "--data-dir", folder, "--quit-after", "3");

        Assert.True(game.WaitForExit() == 0, $"exit status 0 expected\n{game}");
        Assert.Contains(Program.READY_LINE, game.Stdout);
        var lines = game.Stderr.Split('\n');
        // Single fails on no match as well as on two, so a repeated warning is caught too.
        Assert.Single(lines, l => l.StartsWith("[Warning] " + warning, StringComparison.Ordinal));

        // The one line is all the player hears of it: no failed write of a save or the settings follows.
        Assert.DoesNotContain(lines, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("Could not", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", game.Stderr);
    }

    [DisplayFact]
    public void A_fifo_for_the_settings_and_a_link_for_the_logs_neither_block_the_run_nor_reach_outside()
    {
        var elsewhere = Directory.CreateTempSubdirectory("rc-elsewhere-").FullName;
        try
        {
            // Eight files named like logs, 20240100T000000.000Z.log to 20240107T000000.000Z.log,
            // lie behind the link. Finding eight at the end means that no log was added there and
            // no old one cleared away.
            for (var i = 0; i < 8; i++)
                File.WriteAllText(Path.Combine(elsewhere, $"2024010{i}T000000.000Z.log"), "not ours");
            Directory.CreateSymbolicLink(Path.Combine(dataDir, Program.LOGS_FOLDER), elsewhere);
            var preferences = Path.Combine(dataDir, "preferences.json");
            // Opening a FIFO for reading normally blocks until something writes to it, so a plain
            // read of the settings would hang until GameProcess.Timeout fails the test.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [preferences]))
                mkfifo.WaitForExit();

            using var game = GameProcess.Start(display.Name, "--data-dir", dataDir, "--quit-after", "3");

            Assert.True(game.WaitForExit() == 0, $"exit status 0 expected\n{game}");
            Assert.Contains(JsonFileKeyValueStore.DAMAGED_FILE_WARNING + preferences + ": is not a regular file", game.Stderr);
            Assert.Contains(FileLogSink.NO_FILE_WARNING + Path.Combine(dataDir, Program.LOGS_FOLDER), game.Stderr);
            Assert.Equal(8, Directory.GetFiles(elsewhere).Length);
        }
        finally
        {
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    /// <summary>
    /// Needs no display, as the folder is refused before one is looked for.
    /// </summary>
    [Fact]
    public void A_data_dir_that_names_a_file_says_so_and_exits_with_status_2()
    {
        var file = Path.Combine(dataDir, "plain");
        File.WriteAllText(file, "not a folder");

        using var game = GameProcess.Start(display: null, "--data-dir", file);

        Assert.Equal(2, game.WaitForExit());
        Assert.StartsWith("RedCarpet: --data-dir " + file + " is a file, not a folder", game.Stderr);
    }
}
