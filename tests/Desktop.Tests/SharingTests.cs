/*
 * Starts the built program as a separate process on the X display and judges it by what it leaves
 * outside itself: arguments recorded by a fake composer, the clipboard, its output and the files
 * in its data folder. Each test passes its command with --run and waits for the process to exit
 * with code 0. The order of steps matters, because the clipboard and the window size can be read
 * only while the program still runs.
 */
using System.Text;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Social;
using RedCarpet.Game.Boot;

namespace RedCarpet.Desktop.Tests;

/// <summary>
/// The released program's share command and screenshots: a recording stand-in for the email composer first on
/// the program's PATH, or no composer at all, and the screenshot read back from the data folder.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class SharingTests(VirtualDisplay display) : IDisposable
{
    /// <summary>
    /// Expected unchanged both as one composer argument and on the clipboard, line breaks included.
    /// </summary>
    private const string SHARE_TEXT = "Have you ever played Red Carpet?\nDownload it for free from here:\nhttps://play.google.com/store/apps/details?id=com.morvane.redcarpet\n\n#RedCarpet";
    private static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// xUnit creates a new instance for each test, so each starts with an empty folder and no
    /// recording or screenshot from another test.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("rc-share-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private string Recorded => Path.Combine(dataDir, "composer-args.bin");

    /// <summary>
    /// Returns a folder to put on PATH, left empty when no composer is wanted.
    /// </summary>
    private string Bin(bool withComposer)
    {
        var bin = Directory.CreateDirectory(Path.Combine(dataDir, "bin")).FullName;
        if (!withComposer)
            return bin;
        var composer = Path.Combine(bin, DesktopShareSheet.COMPOSER_NAME);
        // The shell's printf repeats its format for each argument and ends each with a NUL. An
        // argument can never contain a NUL, so the line breaks in the body cannot be mistaken for
        // separators.
        File.WriteAllText(composer, "#!/bin/sh\nprintf '%s\\0' \"$@\" > '" + Recorded + "'\n");
        // Without the execute bit the script could not be started. The call is not supported on
        // Windows.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(composer, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    [DisplayFact]
    public void The_share_command_hands_the_copied_icon_and_the_text_to_the_composer_as_separate_arguments()
    {
        // The first match on PATH wins, so the script is found before any composer installed on
        // the machine.
        var environment = new Dictionary<string, string> { ["PATH"] = Bin(withComposer: true) + ":" + Environment.GetEnvironmentVariable("PATH") };
        using var game = GameProcess.Start(display.Name, environment, "--data-dir", dataDir, "--quit-after", "6", "--run", SocialManager.SHARE_COMMAND);

        Assert.Equal(0, game.WaitForExit());
        Assert.True(File.Exists(Recorded), $"the composer was not started\n{game}");
        var picture = Path.Combine(dataDir, "SharePictures", "Icon.jpg");
        // The trailing NUL is trimmed first, or Split would add an empty last argument.
        var arguments = Encoding.UTF8.GetString(File.ReadAllBytes(Recorded)).TrimEnd('\0').Split('\0');
        // Absolute paths are normalised on both sides, so only a different file fails, not a
        // different spelling of its path.
        Assert.Equal(["--utf8", "--subject", "Red Carpet", "--body", SHARE_TEXT, "--attach", Path.GetFullPath(picture)], arguments.Select(static a => a.StartsWith('/') ? Path.GetFullPath(a) : a));
        Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "streaming", "Icon.jpg")), File.ReadAllBytes(picture));
    }

    [DisplayFact]
    public void Without_a_composer_the_program_says_so_in_its_log_and_the_text_is_on_the_clipboard()
    {
        // PATH is the empty folder alone, so an installed composer cannot be found either.
        var environment = new Dictionary<string, string> { ["PATH"] = Bin(withComposer: false) };
        using var game = GameProcess.Start(display.Name, environment, "--data-dir", dataDir, "--quit-after", "20", "--run", SocialManager.SHARE_COMMAND);
        Assert.True(game.WaitForStdoutLine(SocialManager.SHARE_STARTED), $"the share command did not run\n{game}");

        using var x = X11Client.Connect(display.Name!) ?? throw new InvalidOperationException($"no X client on {display.Name}");
        string? pasted = null;
        var until = DateTime.UtcNow + WaitLimit;
        // Under X11 the program that owns the clipboard serves its contents, so the text is read
        // before the program is told to quit. The loop retries because the text may not be there
        // at the first look.
        while (pasted != SHARE_TEXT && DateTime.UtcNow < until)
        {
            pasted = x.ReadClipboard(TimeSpan.FromSeconds(2));
            Thread.Sleep(100);
        }

        Assert.Equal(SHARE_TEXT, pasted);
        // Signal 15 is SIGTERM; the program must answer it with a normal exit, code 0.
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains(DesktopShareSheet.COMPOSER_MISSING_START, game.Stderr, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_screenshot_command_writes_the_first_numbered_png_the_size_of_the_window()
    {
        using var game = GameProcess.Start(display.Name, "--data-dir", dataDir, "--quit-after", "8", "--run", ScreenshotManager.SCREENSHOT_COMMAND);
        Assert.True(game.WaitForStdoutLine(RedCarpet.Program.READY_LINE), $"the program never said it was ready\n{game}");
        using var x = X11Client.Connect(display.Name!) ?? throw new InvalidOperationException($"no X client on {display.Name}");
        // Taken while the window still exists, to compare with the picture after the exit.
        var (width, height) = x.SizeOf(x.FindWindow(GameBoot.TITLE));

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("Capturing Screenshots/Screenshot-1.png", game.Stdout, StringComparison.Ordinal);
        var folder = Path.Combine(dataDir, ScreenshotManager.SCREENSHOT_DIRECTORY_NAME);
        // Exactly one file, numbered from 1 because the folder is new.
        Assert.Equal(["Screenshot-1.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        var png = PngImage.Load(Path.Combine(folder, "Screenshot-1.png"));
        Assert.Equal((width, height), (png.Width, png.Height));

        // Drawn, not blank: the start screen has the carpet's red somewhere.
        var red = 0;
        // Four bytes per pixel, so each step lands on a red value. A pixel of (200, 30, 40)
        // counts, while (200, 100, 40) has too much green.
        for (var i = 0; i < png.Rgba.Length; i += 4)
        {
            if (png.Rgba[i] > 150 && png.Rgba[i + 1] < 60 && png.Rgba[i + 2] < 80)
                red++;
        }

        Assert.True(red > 1000, $"{red} red pixels");
    }
}
