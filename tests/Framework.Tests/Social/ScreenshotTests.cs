/*
 * Tests screenshot numbering, the end of a capture and the ways to start one, using a fresh
 * temporary data folder and a fake screen capture that records the requested paths. The data path
 * and the capture service are set before a manager exists, and a manager gets one frame before it
 * is used. Host time then decides when a capture counts as finished or given up.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Social;

namespace RedCarpet.Framework.Tests.Social;

[Collection("Engine")]
public sealed class ScreenshotTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly string data = Directory.CreateTempSubdirectory("rc-shots-").FullName;
    private readonly FakeScreenCapture capture = new();

    /// <summary>
    /// The engine field is initialised before this body runs and has already remembered the
    /// previous data path, which its Dispose puts back.
    /// </summary>
    public ScreenshotTests()
    {
        Application.PersistentDataPath = data;
        PlatformServices.ScreenCapture = capture;
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(data, recursive: true);
    }

    private string Folder => Path.Combine(data, ScreenshotManager.SCREENSHOT_DIRECTORY_NAME);

    /// <summary>
    /// An empty list still creates the folder, so that case covers an empty folder and not a
    /// missing one.
    /// </summary>
    private void Existing(IEnumerable<int> numbers)
    {
        Directory.CreateDirectory(Folder);
        foreach (var n in numbers)
            File.WriteAllBytes(Path.Combine(Folder, ScreenshotManager.FileName(n)), [1]);
    }

    private ScreenshotManager Manager()
    {
        var manager = new GameObject("Screenshots").AddComponent<ScreenshotManager>();
        engine.Host.Step();
        return manager;
    }

    /// <summary>
    /// With 1 to 10 present, probe 11 is missing and the search from 2 ends at 11. With 1 to 14,
    /// probe 21 is missing and the search from 12 ends at 15.
    /// </summary>
    public static TheoryData<int[], string> Folders => new()
    {
        { [], "Screenshot-1.png" },
        { Enumerable.Range(1, 10).ToArray(), "Screenshot-11.png" },
        { Enumerable.Range(1, 14).ToArray(), "Screenshot-15.png" },
        // The probes 1, 11 and 21 exist, 31 does not: the search starts at 22 and the gap at 5 stays.
        { Enumerable.Range(1, 25).Where(static n => n != 5).ToArray(), "Screenshot-26.png" },
        // Probe 11 is missing, so the search runs from 2 and takes 3; 12 and 13 are never looked at.
        { [1, 2, 12, 13], "Screenshot-3.png" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void The_next_name_follows_the_probes_of_ten(int[] existing, string expected)
    {
        Existing(existing);
        Assert.Equal(expected, ScreenshotManager.ChooseFileName(Folder));
    }

    [Fact]
    public void A_capture_writes_the_next_number_and_is_done_a_moment_after_its_file_appears_and_a_restart_goes_on_counting()
    {
        Existing(Enumerable.Range(1, 10));
        var manager = Manager();

        manager.Capture();
        var shot = Path.Combine(Folder, "Screenshot-11.png");
        Assert.Equal([Path.GetFullPath(shot)], capture.Requests);
        Assert.True(manager.IsCapturing());
        // The two runs bracket the moment of completion: still busy after 0.25 seconds, done by
        // about 0.35.
        engine.Host.RunFor(0.25f);
        Assert.True(manager.IsCapturing());
        engine.Host.RunFor(0.1f);
        Assert.False(manager.IsCapturing());
        Assert.Equal(Path.GetFullPath(shot), manager.GetLastScreenshotPath());

        // A new start finds the files already there.
        engine.Dispose();
        // Both engines reset the same process-wide statics, so the first is disposed before this
        // one is built. That disposal restored the old data path, which is why it is set again
        // before the new manager starts. The repeated Dispose at teardown only restores the same
        // values once more.
        using var again = new TestEngine();
        Application.PersistentDataPath = data;
        PlatformServices.ScreenCapture = capture;
        var next = new GameObject("Screenshots").AddComponent<ScreenshotManager>();
        again.Host.Step();
        next.Capture();
        // The fake is shared by both runs and keeps the earlier request, so only the last entry
        // belongs to the new manager.
        Assert.Equal(Path.GetFullPath(Path.Combine(Folder, "Screenshot-12.png")), capture.Requests[^1]);
    }

    [Fact]
    public void A_capture_whose_file_never_appears_gives_up_with_an_error_instead_of_holding_sharing_forever()
    {
        capture.Writes = false;
        var manager = Manager();

        manager.Capture();
        // Half a second past the limit leaves room for the frame that notices the timeout.
        engine.Host.RunFor(ScreenshotManager.CAPTURE_TIMEOUT_SECONDS + 0.5f);

        Assert.False(manager.IsCapturing());
        Assert.Null(manager.GetLastScreenshotPath());
        Assert.Contains(engine.Logs.Errors, static e => e.StartsWith(ScreenshotManager.TIMEOUT_ERROR_START, StringComparison.Ordinal));
    }

    [Fact]
    public void The_console_command_and_the_P_key_capture()
    {
        var manager = Manager();

        Assert.Equal("Capturing Screenshots/Screenshot-1.png", Debugging.DebugConsole.Execute(ScreenshotManager.SCREENSHOT_COMMAND).Output);
        // This lets the first file appear and its capture end, so the key's command finds number 1
        // taken and picks 2.
        engine.Host.RunFor(0.5f);
        Assert.Contains(Debugging.DebugShortcuts.ActionShortcuts, static s => s.key == Key.P && s.description == "Take screenshot");
        Debugging.DebugShortcuts.ActionShortcuts.First(static s => s.key == Key.P).command();

        Assert.Equal(2, capture.Requests.Count);
        Assert.EndsWith("Screenshot-2.png", capture.Requests[1], StringComparison.Ordinal);
        // No frame has run since the key's command, so the second capture is still pending.
        Assert.True(manager.IsCapturing());
    }
}
