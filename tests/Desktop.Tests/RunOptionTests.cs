/*
 * Starts the game with two --run commands, one known and one not, and reads stdout after the exit.
 * Each command is echoed after "> ", which marks where its output begins.
 */
namespace RedCarpet.Desktop.Tests;

/// <summary>The --run option in the real program: console command lines from outside, their output on stdout.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class RunOptionTests(VirtualDisplay display) : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("rc-run-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DisplayFact]
    public void Run_lines_are_executed_in_order_once_the_game_is_ready_and_printed_with_their_output()
    {
        using var game = GameProcess.Start(display.Name, "--data-dir", dataDir, "--quit-after", "5", "--run", "help", "--run", "dance");

        Assert.True(game.WaitForExit() == 0, $"exit status 0 expected\n{game}");
        var lines = game.Stdout.ReplaceLineEndings("\n").Split('\n');
        var help = Array.IndexOf(lines, "> help");
        var dance = Array.IndexOf(lines, "> dance");
        // IndexOf gives -1 for a missing echo, so this also guards the slice and index below.
        Assert.True(help >= 0 && dance > help, game.ToString());
        // The slice ends before the second echo, so the help text must be printed before the next
        // command starts.
        Assert.Contains("  reset - Resets the scene", lines[help..dance]);
        Assert.Equal("error: Unknown command \"dance\"; type help for the list of commands", lines[dance + 1]);
    }
}
