/*
 * Runs the built program as a child process through GameProcess and checks the exit status and
 * text it gives when no window can open. Status 2 stands for a refused command line or data
 * folder, 1 for a missing or unusable display, and 0 for --help. In each test the exit is awaited
 * before the output is read, because that wait also drains the redirected streams. Temporary files
 * and folders are removed in finally blocks, so a failed assertion leaves none behind.
 */
using RedCarpet.Engine.Raylib;

namespace RedCarpet.Desktop.Tests;

/// <summary>The program's answers that need no window: to its command line, and to having no display or one it cannot draw on.</summary>
public sealed class CommandLineExitTests
{
    /// <summary>
    /// The first string of a row is a fragment expected on stderr; the remaining strings are
    /// gathered by params into the program's arguments.
    /// </summary>
    [Theory]
    [InlineData("Unknown option \"--fullscreen\"", "--fullscreen")]
    [InlineData("--window-size \"wide\" is not WIDTHxHEIGHT", "--window-size", "wide")]
    [InlineData("--quit-after needs a value (SECONDS)", "--quit-after")]
    [InlineData("must name a .png file", "--screenshot", "/tmp/shot.bmp")]
    [InlineData("--quit-after: 1e12 is out of range (0 to 86400)", "--quit-after", "1e12")]
    [InlineData("--quit-after \"NaN\" is not a number of seconds", "--quit-after", "NaN")]
    [InlineData("--bench-frames \"4294967296\" is not a whole number from 1 to 1000000", "--bench-frames", "4294967296")]
    [InlineData("--window-size sides must be 64 to 16384 pixels, got 1x99999999999", "--window-size", "1x99999999999")]
    [InlineData("--safe-area \"0,0,0,99999999999\" is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "0,0,0,99999999999")]
    public void A_bad_command_line_exits_with_status_2_and_says_why(string reason, params string[] args)
    {
        // With no DISPLAY a line that was accepted by mistake would end with status 1, so status 2
        // shows that the refusal came first.
        using var game = GameProcess.Start(display: null, args);

        Assert.Equal(2, game.WaitForExit());
        Assert.Contains(reason, game.Stderr);
        // The reason and the pointer to --help, nothing more (no stack trace).
        Assert.Equal(2, game.Stderr.TrimEnd().Split('\n').Length);
        Assert.Contains("--help", game.Stderr);
        Assert.Empty(game.Stdout);
    }

    [Fact]
    public void A_data_dir_that_cannot_be_made_exits_with_status_2()
    {
        // GetTempFileName creates the file, and a path below a plain file can never become a
        // folder, so making the data folder must fail.
        var file = Path.GetTempFileName();
        try
        {
            using var game = GameProcess.Start(display: null, "--data-dir", Path.Combine(file, "data"));

            Assert.Equal(2, game.WaitForExit());
            Assert.Contains("RedCarpet:", game.Stderr);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":48213", "The X display \":48213\" does not answer")]
    public void Without_a_display_the_program_says_so_and_exits_with_status_1(string? display, string reason)
    {
        var dataDir = Directory.CreateTempSubdirectory("rc-nodisplay-").FullName;
        try
        {
            // The data folder is usable, which leaves the display as the reason to stop;
            // --quit-after ends the run soon should a window open after all.
            using var game = GameProcess.Start(display, "--data-dir", dataDir, "--quit-after", "1");

            Assert.Equal(1, game.WaitForExit());
            Assert.Contains(reason, game.Stderr);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [XvfbFact]
    public void On_a_display_without_OpenGL_the_program_says_it_could_not_open_a_window_and_exits_with_status_1()
    {
        // Declared outside the try block, so the display outlives the game, which is disposed when
        // that block ends.
        using var display = VirtualDisplay.StartWithoutGl();
        var dataDir = Directory.CreateTempSubdirectory("rc-nogl-").FullName;
        try
        {
            using var game = GameProcess.Start(display.Name, "--data-dir", dataDir, "--quit-after", "1");

            // Raylib itself would go on without a window and crash (status 139).
            Assert.True(game.WaitForExit() == WindowOpening.WINDOW_FAILED_EXIT_CODE, $"exit status 1 expected\n{game}");
            Assert.Contains(WindowOpening.WINDOW_FAILED_ERROR, game.Stderr);
            Assert.Contains("GLX", game.Stdout);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void Help_lists_the_options_and_exits_with_status_0()
    {
        using var game = GameProcess.Start(display: null, "--help");

        Assert.Equal(0, game.WaitForExit());
        foreach (var option in new[] { "--data-dir", "--window-size", "--quit-after", "--screenshot", "--bench-frames", "--help" })
            Assert.Contains(option, game.Stdout);
    }
}
