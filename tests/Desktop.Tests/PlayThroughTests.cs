using System.Runtime.InteropServices;
using RedCarpet.Framework.Levels;
using RedCarpet.Game.Boot;

namespace RedCarpet.Desktop.Tests;

/// <summary>
/// The released program played as a player would: a real click in its window starts level 1, the walk is won,
/// and Enter on the win menu moves on to level 2. Device input goes through the X server, as a mouse's would.
/// </summary>
[Collection(DisplayCollection.NAME)]
public sealed class PlayThroughTests(VirtualDisplay display) : IDisposable
{
    private const nuint RETURN_KEYSYM = 0xff0d;
    private static readonly TimeSpan PlayTimeout = TimeSpan.FromSeconds(80);

    private readonly string dataDir = Directory.CreateTempSubdirectory("rc-play-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [XTestFact]
    public void A_click_starts_the_first_level_and_Enter_on_the_win_menu_reaches_level_2()
    {
        using var game = GameProcess.Start(display.Name, "--data-dir", dataDir, "--quit-after", "120");
        Assert.True(game.WaitForStdoutLine(RedCarpet.Program.READY_LINE), $"the program never said it was ready\n{game}");
        using var x = X11Client.Connect(display.Name!) ?? throw new InvalidOperationException($"no X client on {display.Name}");
        var window = x.FindWindow(GameBoot.TITLE);
        Assert.NotEqual(0u, window);
        var level1 = LevelManager.LoadingLevelInfo(LevelManager.LevelType.COMMON, 1, 1);
        Assert.True(WaitForLog(l => l.Contains(level1, StringComparison.Ordinal)) is not null, $"level 1 was never loaded\n{game}");

        // Past the scene's fade-in, a click in the open middle starts the walk: nothing else would ever win it.
        Thread.Sleep(1500);
        var (width, height) = x.SizeOf(window);
        x.Click(window, width / 2, height / 2);

        // Enter does nothing until the win menu's button is up; then it presses it, and the next scene is level 2.
        var level2 = LevelManager.LoadingLevelInfo(LevelManager.LevelType.COMMON, 2, 2);
        var reached = WaitForLog(l => l.Contains(level2, StringComparison.Ordinal), () => x.TapKey(RETURN_KEYSYM));
        Assert.True(reached is not null, $"level 2 was never loaded\n{game}\nlog:\n{Log()}");
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit());
    }

    private string Log() =>
        Directory.Exists(Path.Combine(dataDir, "logs"))
            ? string.Join('\n', Directory.GetFiles(Path.Combine(dataDir, "logs"), "*.log").Select(File.ReadAllText))
            : string.Empty;

    /// <summary>Polls this run's log for a line, doing <paramref name="meanwhile"/> between looks; null on time-out.</summary>
    private string? WaitForLog(Func<string, bool> line, Action? meanwhile = null)
    {
        var until = DateTime.UtcNow + PlayTimeout;
        while (DateTime.UtcNow < until)
        {
            if (Log().Split('\n').FirstOrDefault(line) is { } found)
                return found;
            meanwhile?.Invoke();
            Thread.Sleep(500);
        }

        return null;
    }
}

/// <summary>A test that clicks and types through the X server's test extension; skipped with the reason without it.</summary>
public sealed class XTestFactAttribute : FactAttribute
{
    public XTestFactAttribute()
    {
        if (VirtualDisplay.UnavailableReason is { } reason)
            Skip = reason;
        else if (!NativeLibrary.TryLoad("libXtst.so.6", out var handle))
            Skip = "libXtst.so.6 (Debian package libxtst6) is not installed, so no click or key press can be sent to the window";
        else
            NativeLibrary.Free(handle);
    }
}
