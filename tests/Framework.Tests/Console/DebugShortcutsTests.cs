/*
 * Tests keyboard shortcuts that run either console commands or plain actions. The constructor
 * registers commands that record their name in a list, binds R, U and G to commands and P to an
 * action, then steps a frame; tests press keys and compare the list. Registration order matters,
 * because both the run order and the help text are checked against it.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Debugging;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class DebugShortcutsTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly List<string> ran = [];

    public DebugShortcutsTests()
    {
        foreach (var name in new[] { "reset", "toggleui", "addgems", "spendgems" })
        {
            var command = name;
            // Commands ending in "gems" take an amount and record it, so a run shows up as
            // "addgems 1000" and proves that the argument got through.
            if (name.EndsWith("gems", StringComparison.Ordinal))
                DebugConsole.AddCommand(name, name, (int amount) => ran.Add(command + " " + amount));
            else
                DebugConsole.AddCommand(name, name, () => ran.Add(command));
        }

        engine.Core.AddComponent<DebugConsole>();
        engine.Core.AddComponent<DebugShortcuts>();
        DebugShortcuts.Add(Key.R, "reset");
        DebugShortcuts.Add(Key.U, "toggleui");
        // The second command line is the one for shift; R and U have none.
        DebugShortcuts.Add(Key.G, "addgems 1000", "spendgems 1000");
        // An action shortcut, kept in a separate list from the console shortcuts though a key may
        // be in only one of them.
        DebugShortcuts.Add(Key.P, "Take screenshot", () => ran.Add("screenshot"));
        engine.Host.Step();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Covers all four pairings of new and existing kind, since each has its own error text.
    /// </summary>
    public static TheoryData<bool, string, string, string> Refusals => new()
    {
        // second registration is a console shortcut, key, error, what the key still runs
        { true, "G", "Key G already is a console shortcut and command \"x\" can't be attached to it", "addgems 1000" },
        { true, "P", "Key P is registered as an action shortcut and console command \"x\" can't be attached to it", "screenshot" },
        { false, "P", "Key P already is an action shortcut and the new action can't be attached to it", "screenshot" },
        { false, "R", "Key R is registered as a console shortcut and the new action shortcut can't be attached to it", "reset" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_key_that_is_taken_is_refused_with_an_error_and_the_first_registration_stays(bool console, string keyName, string error, string stillRuns)
    {
        var key = Enum.Parse<Key>(keyName);
        if (console)
            DebugShortcuts.Add(key, "x", "y");
        else
            DebugShortcuts.Add(key, "Other", () => ran.Add("other"), () => ran.Add("other shifted"));

        // Pressed after the refused registration, so the recorded run shows which binding the key
        // still has.
        Press(key);

        Assert.Equal([error], engine.Logs.Errors);
        // R, U and G remain the console shortcuts and P the only action, so the refused one left
        // no entry behind.
        Assert.Equal(3, DebugShortcuts.ConsoleShortcuts.Count);
        Assert.Single(DebugShortcuts.ActionShortcuts);
        Assert.Equal([stillRuns], ran);
    }

    [Theory]
    [InlineData("G", false, "addgems 1000")]
    [InlineData("G", true, "spendgems 1000")]
    [InlineData("R", false, "reset")]
    [InlineData("R", true, null)]
    [InlineData("P", false, "screenshot")]
    [InlineData("P", true, null)]
    public void A_key_runs_its_command_and_with_shift_only_its_shift_command(string keyName, bool shift, string? expected)
    {
        // Held rather than pressed, so shift is still down in the frame in which the key is
        // handled.
        if (shift)
            engine.Host.HoldKey(Key.RightShift);

        Press(Enum.Parse<Key>(keyName));

        // A null expectation means nothing may run: with shift down, a key without a shift command
        // does not fall back to its plain one.
        Assert.Equal(expected is null ? [] : [expected], ran);
    }

    [Fact]
    public void A_held_key_runs_once_and_shortcuts_run_in_registration_order()
    {
        // The keys go down in the order U, R, P but run as R, U, P. Three frames with one run each
        // show that holding does not repeat.
        engine.Host.HoldKey(Key.U);
        engine.Host.HoldKey(Key.R);
        engine.Host.HoldKey(Key.P);
        engine.Host.Step(3);

        Assert.Equal(["reset", "toggleui", "screenshot"], ran);
    }

    [Fact]
    public void No_shortcut_fires_while_the_console_window_is_open()
    {
        // R and P cover both kinds of shortcut while the window is open; U after closing shows
        // that they work again and that the earlier presses were not kept for later.
        DebugConsole.SetWindowOpen(true);
        Press(Key.R);
        Press(Key.P);
        DebugConsole.SetWindowOpen(false);
        Press(Key.U);

        Assert.Equal(["toggleui"], ran);
    }

    [Fact]
    public void A_shortcut_whose_command_fails_says_so_in_the_log()
    {
        // Registration accepts an unknown command; the name is only resolved when the key is
        // pressed, and the failure is then logged as a warning with the key in front.
        DebugShortcuts.Add(Key.X, "nosuchcommand");

        Press(Key.X);

        Assert.Contains((LogLevel.Warning, "Shortcut X: Unknown command \"nosuchcommand\"; type help for the list of commands"), engine.Logs.Lines);
    }

    [Fact]
    public void The_help_string_lists_console_shortcuts_with_their_shift_commands_then_the_actions()
    {
        DebugShortcuts.Add(Key.F1, "Show the frame rate", () => { });

        // The console entries come first, with the shift command after a slash, then the actions,
        // without a newline after the last one.
        Assert.Equal("R: reset\nU: toggleui\nG: addgems 1000 / spendgems 1000\nP: Take screenshot\nF1: Show the frame rate", DebugShortcuts._GetHelpString());
    }

    private void Press(Key key)
    {
        engine.Host.PressKey(key);
        engine.Host.Step();
    }
}
