/*
 * Plays the real game through key presses, typed text and direct command calls, and checks the
 * console window, the shortcuts and the frame-rate meter in development and release builds. Each
 * test calls Boot, which stores the game in a field that Press and AllocatedOver use and Dispose
 * tears down. Results are read from the scene objects under the "Managers" root as well as from
 * DebugConsole, so what is drawn is checked along with the state.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Transitions;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests;

/// <summary>The console, its shortcuts and the frame-rate meter in the real game, as a developer uses them.</summary>
[Collection(GameCollection.NAME)]
public sealed class DebugConsoleGameTests : IDisposable
{
    /// <summary>
    /// Null until Boot is called, so Dispose also copes with a boot that threw. Press and
    /// AllocatedOver must not be used before it.
    /// </summary>
    private TestGame? game;

    public void Dispose() => game?.Dispose();

    private TestGame Boot(bool development) => game = TestGame.Boot(development);

    /// <summary>
    /// A closed console only has its Canvas disabled; the object stays in the scene and is found
    /// either way.
    /// </summary>
    private static GameObject? ConsoleWindowObject() =>
        SceneManager.FindRootObject("Managers")?.Find(DebugConsole.WINDOW_NAME);

    /// <summary>The texts of the log view's lines, as drawn in the window.</summary>
    private static List<string> LogLines()
    {
        var content = ConsoleWindowObject()!.Find("Panel/Log/Content")!;
        return [.. content.GetComponentsInChildren<Label>().Select(static l => l.Text)];
    }

    /// <summary>
    /// A key and the character it produces are separate inputs. Both are handed over before the
    /// host steps, as with one real keystroke, and two frames then pass so the effect is there when
    /// the caller looks.
    /// </summary>
    private void Press(Key key, string? typed = null)
    {
        game!.Host.PressKey(key);
        if (typed is not null)
            game.Host.Type(typed);
        game.Host.Step(2);
    }

    [Fact]
    public void In_development_the_backquote_opens_the_console_help_lists_the_commands_and_Escape_closes_it_without_leaving_the_game()
    {
        var g = Boot(development: true);
        g.RunUntilGameReady();
        var minimised = 0;
        Application.MinimizeHandler = () => minimised++;

        // The character is sent along on purpose: the log must later show "> help", so the
        // backquote that opens the console must not end up in its input line.
        Press(Key.Backquote, "`");
        Assert.True(DebugConsole.IsVisible());
        Assert.True(ConsoleWindowObject()!.GetComponent<Canvas>()!.Enabled);

        g.Host.Type("help");
        Press(Key.Enter);
        var lines = LogLines();
        Assert.Contains("> help", lines);
        Assert.Contains("help: lists the commands", lines);
        Assert.Contains("[general]", lines);
        Assert.Contains("  reset - Resets the scene", lines);
        Assert.Contains("[ui]", lines);
        Assert.Contains("  toggleui - Toggles UI visibility", lines);

        Press(Key.Escape);
        Assert.False(DebugConsole.IsVisible());
        Assert.False(ConsoleWindowObject()!.GetComponent<Canvas>()!.Enabled);
        Assert.Equal(0, minimised);

        // Closed, the back key is the game's again.
        Press(Key.Escape);
        Assert.Equal(1, minimised);
        Assert.Empty(g.LogLines.Errors);
    }

    [Fact]
    public void The_R_shortcut_restarts_the_level_but_not_while_the_console_is_open()
    {
        var g = Boot(development: true);
        g.RunUntilGameReady();
        var ends = 0;
        EventManager.instance!.AddListener<Events.Core.End>(this, () => ends++);

        // Opened without a typed character, so the editor text can only come from the R press that
        // follows: the letter goes into the input line and the level does not restart.
        Press(Key.Backquote);
        Press(Key.R, "r");
        Assert.Equal(0, ends);
        Assert.Equal("r", DebugConsole.instance!.window!.Editor.Text);

        Press(Key.Escape);
        Press(Key.R, "r");
        g.RunUntilGameReady();

        Assert.Equal(1, ends);
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
    }

    [Fact]
    public void Reset_during_the_start_up_loading_does_nothing_and_restarts_the_scene_once_loaded()
    {
        var g = Boot(development: false);
        var ends = 0;
        g.Host.Step(3);
        EventManager.instance!.AddListener<Events.Core.End>(this, () => ends++);

        var typedEarly = 0;
        while (SceneTransitionManager.instance!.GetSceneLoadProgress() < 1f && g.Host.Frames < 2_000)
        {
            // The command may not be registered in the earliest frames, so it is run only once it
            // exists. The later check that typedEarly is above zero proves the loop really tried
            // it during loading.
            if (ConsoleCommands.Contains(DebugConsole.RESET_COMMAND))
            {
                DebugConsole.Execute(DebugConsole.RESET_COMMAND);
                typedEarly++;
            }

            g.Host.Step();
        }

        g.RunUntilGameReady();
        Assert.True(typedEarly > 0);
        // No End and a single scene load, even after the game is ready, show that the early resets
        // were dropped and not kept for later.
        Assert.Equal(0, ends);
        Assert.Equal(1, SceneTransitionManager.instance.GameSceneLoadCount);

        DebugConsole.Execute(DebugConsole.RESET_COMMAND);
        g.RunUntilGameReady();
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_release_build_has_a_closed_window_that_no_key_opens_no_shortcuts_or_meter_and_runs_the_console_commands()
    {
        var g = Boot(development: false);
        g.RunUntilGameReady();
        var ends = 0;
        EventManager.instance!.AddListener<Events.Core.End>(this, () => ends++);

        Press(Key.Backquote);
        Press(Key.R);
        var managers = SceneManager.FindRootObject("Managers")!;
        Assert.False(ConsoleWindowObject()!.GetComponent<Canvas>()!.Enabled);
        Assert.Null(managers.GetComponent<DebugShortcuts>());
        // Inactive children are searched too, so a meter that was merely hidden would fail this.
        Assert.Null(managers.GetComponentInChildren<FpsMeter>(includeInactive: true));
        Assert.False(DebugConsole.IsVisible());
        Assert.Equal(0, ends);

        var canvas = UiManager.instance!.canvas!;
        // Execute is called directly, with no window open, because a release build still has to
        // run commands. The second toggle proves the UI comes back.
        Assert.True(DebugConsole.Execute(DebugConsole.TOGGLE_UI_COMMAND).Ok);
        Assert.False(canvas.Enabled);
        DebugConsole.Execute(DebugConsole.TOGGLE_UI_COMMAND);
        Assert.True(canvas.Enabled);
    }

    [Fact]
    public void In_development_the_frame_rate_meter_shows_the_rate_in_the_top_right_corner()
    {
        var g = Boot(development: true);
        g.RunUntilGameReady();
        // Gives the meter a full second of frames to measure; at the host's 1/60 s per frame it
        // must read 60.
        g.Host.RunFor(1f);

        var meter = SceneManager.FindRootObject("Managers")!.GetComponentInChildren<FpsMeter>()!;
        Assert.Equal("60", meter.label!.Text);
        var rect = meter.GetComponent<RectTransform>()!.WorldRect;
        var screen = Canvas.RootRect;
        // World coordinates run upwards, so a YMax near the screen height means the top edge.
        Assert.True(rect.XMax > screen.Width - 20f && rect.YMax > screen.Height - 20f);
    }

    [Fact]
    public void In_development_the_game_at_rest_allocates_nothing_per_frame_with_the_console_closed_or_open()
    {
        var g = Boot(development: true);
        g.RunUntilGameReady();
        g.Host.Step(120);

        var closed = AllocatedOver(300);
        Press(Key.Backquote);
        // Opening the window may allocate once, so it settles for 120 frames before counting
        // starts.
        g.Host.Step(120);
        var open = AllocatedOver(300);

        Assert.True(DebugConsole.IsVisible());
        Assert.Equal((0L, 0L), (closed, open));
    }

    /// <summary>
    /// The least allocated in any of three 100-frame windows: anything allocated per frame, or even every
    /// second, shows in all of them, while a one-off allocation by the runtime lands in only one.
    /// </summary>
    private long AllocatedOver(int frames)
    {
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            TestGame.WriteQueuedSaves();
            // Counts the calling thread only, which is the one stepping the game; allocations on
            // background threads do not show.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Integer division: 300 gives three windows of 100 frames, and a count not divisible
            // by three loses its remainder.
            game!.Host.Step(frames / 3);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
