/*
 * Opens a real game window on the shared X display and checks that losing and regaining focus, or
 * minimising and restoring, reaches a component as one true and then one false. Each test calls
 * Open first, then steps the host frame by frame while the component's list fills. Dispose stops
 * the host and then resets the engine statics, which the next test would otherwise inherit.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Raylib;

namespace RedCarpet.Desktop.Tests;

/// <summary>The real window's focus and minimise state reaching the game as one pause and one resume.</summary>
[Collection(DisplayCollection.NAME)]
public sealed class WindowPauseTests(VirtualDisplay display) : IDisposable
{
    private const int MAX_FRAMES = 300;

    private RaylibHost? host;
    private PauseRecorder? recorder;

    public void Dispose()
    {
        host?.Dispose();
        Statics.ResetAll();
    }

    [DisplayFact]
    public void Another_window_taking_the_focus_pauses_the_game_once_and_taking_it_back_resumes_it_once()
    {
        var heard = Open();
        using var other = X11Client.Connect(display.Name!) ?? throw new InvalidOperationException($"no second X client on {display.Name}");
        // Ten quiet frames show that start-up itself is not heard as a pause, which would throw
        // off the counts below.
        RunFrames(10);
        Assert.Empty(heard);

        other.TakeFocus();
        Assert.True(RunUntilHeard(1), "no pause after another window took the focus");
        Raylib_cs.Raylib.SetWindowFocused();
        Assert.True(RunUntilHeard(2), "no resume after the window took the focus back");
        // Extra frames give a duplicate event time to land in the list before the exact
        // comparison.
        RunFrames(10);

        Assert.Equal([true, false], heard);
    }

    [WindowManagerFact]
    public void Minimising_the_window_pauses_the_game_once_and_restoring_it_resumes_it_once()
    {
        var heard = Open();
        RunFrames(10);

        Application.Minimize();
        Assert.True(RunUntilHeard(1), "no pause after the window was minimised");
        Raylib_cs.Raylib.RestoreWindow();
        Raylib_cs.Raylib.SetWindowFocused();
        Assert.True(RunUntilHeard(2), "no resume after the window was restored");
        RunFrames(10);

        Assert.Equal([true, false], heard);
    }

    private List<bool> Open()
    {
        // Must precede the host, whose window is opened on the display named in the native
        // environment.
        X11Client.UseDisplay(display.Name!);
        host = new RaylibHost(new RaylibHostOptions { Title = "pause", Width = 160, Height = 160, Uncapped = true });
        host.Boot(() =>
        {
            Statics.ResetAll();
            recorder = new GameObject("Recorder").AddComponent<PauseRecorder>();
        });
        // This is the recorder's live list, so callers see later entries without asking again.
        return recorder!.Heard;
    }

    private void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            host!.RunFrame();
    }

    private bool RunUntilHeard(int count)
    {
        // The host runs uncapped, so the 1 ms sleep keeps 300 frames from being used up before the
        // X server's event arrives.
        for (var i = 0; i < MAX_FRAMES && recorder!.Heard.Count < count; i++)
        {
            host!.RunFrame();
            Thread.Sleep(1);
        }

        // Extra events also count as heard here; the callers' exact comparison is what rejects
        // them.
        return recorder!.Heard.Count >= count;
    }

    private sealed class PauseRecorder : Component
    {
        public List<bool> Heard { get; } = [];

        protected override void OnApplicationPause(bool pauseStatus) => Heard.Add(pauseStatus);
    }
}

/// <summary>
/// A test that needs a window manager on the display, since only one honours a request to minimise a window;
/// skipped with the reason when none runs there (the tests' own Xvfb never has one).
/// </summary>
public sealed class WindowManagerFactAttribute : FactAttribute
{
    public WindowManagerFactAttribute()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            Skip = "DISPLAY is unset, and the tests' own Xvfb runs no window manager to honour a minimise request";
            return;
        }

        // Connect gives null when the display cannot be opened, and that skips the test too.
        using var client = X11Client.Connect(name);
        if (client is null || !client.HasWindowManager)
            Skip = $"No window manager runs on {name}, and only one honours a minimise request";
    }
}
