/*
 * Covers what the console registers by itself when no window template is given: its reset and
 * toggleui commands with their shortcuts. The fixture supplies a UI root and canvas, and
 * StartAndInit runs the startup that does the registering, so scene objects a test needs are
 * created before it.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class DebugConsoleCommandsTests : IDisposable
{
    private readonly UiFixture ui = new();

    /// <summary>
    /// No template is set, which is the condition the first test relies on for a null window.
    /// </summary>
    public DebugConsoleCommandsTests() => ui.Engine.Core.AddComponent<DebugConsole>();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Without_a_template_there_is_no_window_but_the_console_commands_and_shortcuts_are_registered()
    {
        ui.StartAndInit();
        ui.Engine.Host.PressKey(Key.Backquote);
        ui.Engine.Host.Step();

        Assert.Null(DebugConsole.instance!.window);
        Assert.False(DebugConsole.IsVisible());
        Assert.False(ConsoleLog.IsCapturing);
        Assert.False(ConsoleCommands.Contains(DebugConsole.WINDOW_COMMAND));
        var help = DebugConsole.Execute("help").Output;
        Assert.Contains("[general]\n  reset - Resets the scene", help, StringComparison.Ordinal);
        Assert.Contains("[ui]\n  toggleui - Toggles UI visibility", help, StringComparison.Ordinal);
        // Each console shortcut ends in a newline, so with no action shortcuts the string ends in
        // one too.
        Assert.Equal("R: reset\nU: toggleui\n", DebugShortcuts._GetHelpString());
    }

    [Fact]
    public void Running_the_loading_step_again_adds_nothing_twice()
    {
        ui.StartAndInit();

        // StartAndInit has already run this once; a second registration would log errors for taken
        // keys or raise the count above two.
        DebugConsole.Init();

        Assert.Empty(ui.Errors);
        Assert.Equal(2, DebugShortcuts.ConsoleShortcuts.Count);
    }

    [Fact]
    public void Toggleui_switches_every_UI_managers_canvas_off_and_on_again()
    {
        var nested = new GameObject("Nested", ui.Root.Transform);
        nested.AddComponent<TestUiManager>();
        var nestedCanvas = new GameObject(UiManagerBase.CANVAS_CHILD_NAME, nested.Transform).AddComponent<Canvas>();
        // Starts off, so the test can tell flipping each canvas from setting them all to one
        // value.
        nestedCanvas.Enabled = false;
        ui.StartAndInit();

        DebugConsole.Execute(DebugConsole.TOGGLE_UI_COMMAND);
        // The pair goes from (on, off) to (off, on), and the second toggle restores it.
        var afterFirst = (ui.Canvas.Enabled, nestedCanvas.Enabled);
        DebugConsole.Execute(DebugConsole.TOGGLE_UI_COMMAND);

        Assert.Equal((false, true), afterFirst);
        Assert.True(ui.Canvas.Enabled);
        Assert.False(nestedCanvas.Enabled);
    }

    [Fact]
    public void Reset_without_a_scene_transition_manager_does_nothing()
    {
        ui.StartAndInit();

        var result = DebugConsole.Execute(DebugConsole.RESET_COMMAND);

        // The command still reports success, so a missing manager is not treated as a failed
        // command.
        Assert.True(result.Ok);
        Assert.Empty(ui.Errors);
    }
}
