using System.Text;
using RedCarpet.Engine;

namespace RedCarpet.Framework.Debugging;

/// <summary>
/// Keyboard shortcuts for development: a key runs a console command line or an action, and with a shift
/// key held its shift command when it has one. The tables are static, so any feature may register at any
/// time; the keys are read only while this component exists and the console window is closed. The first
/// registration of a key wins; a later one is refused with an error.
/// </summary>
public partial class DebugShortcuts : Component
{
    public const string KEY_ERROR_START = "Key ";
    public const string CONSOLE_TAKEN_BY_CONSOLE = " already is a console shortcut and command \"";
    public const string CONSOLE_TAKEN_BY_ACTION = " is registered as an action shortcut and console command \"";
    public const string CONSOLE_REFUSED_END = "\" can't be attached to it";
    public const string ACTION_TAKEN_BY_ACTION = " already is an action shortcut and the new action can't be attached to it";
    public const string ACTION_TAKEN_BY_CONSOLE = " is registered as a console shortcut and the new action shortcut can't be attached to it";
    public const string SHIFT_SEPARATOR = " / ";
    public const string FAILED_SHORTCUT_START = "Shortcut ";

    private static List<DebugShortcut<string>>? consoleShortcuts;
    private static List<DebugShortcut<Action>>? actionShortcuts;

    static DebugShortcuts() => Statics.Register(static () =>
    {
        consoleShortcuts = null;
        actionShortcuts = null;
    });

    /// <summary>Shortcuts whose commands are console command lines, in registration order.</summary>
    public static List<DebugShortcut<string>> ConsoleShortcuts => consoleShortcuts ??= [];

    /// <summary>Shortcuts whose commands are actions, in registration order.</summary>
    public static List<DebugShortcut<Action>> ActionShortcuts => actionShortcuts ??= [];

    /// <summary>A console shortcut: the key runs <paramref name="consoleCommand"/>, with shift <paramref name="shiftCommand"/>.</summary>
    public static void Add(Key key, string consoleCommand, string? shiftCommand = null)
    {
        if (Find(ConsoleShortcuts, key) is not null)
        {
            Log.Error(KEY_ERROR_START + key + CONSOLE_TAKEN_BY_CONSOLE + consoleCommand + CONSOLE_REFUSED_END);
            return;
        }

        if (Find(ActionShortcuts, key) is not null)
        {
            Log.Error(KEY_ERROR_START + key + CONSOLE_TAKEN_BY_ACTION + consoleCommand + CONSOLE_REFUSED_END);
            return;
        }

        ConsoleShortcuts.Add(new DebugShortcut<string>(key, consoleCommand, shiftCommand, consoleCommand, shiftCommand is not null));
    }

    /// <summary>An action shortcut: the key invokes <paramref name="action"/>, with shift <paramref name="shiftAction"/>.</summary>
    public static void Add(Key key, string description, Action action, Action? shiftAction = null)
    {
        if (Find(ActionShortcuts, key) is not null)
        {
            Log.Error(KEY_ERROR_START + key + ACTION_TAKEN_BY_ACTION);
            return;
        }

        if (Find(ConsoleShortcuts, key) is not null)
        {
            Log.Error(KEY_ERROR_START + key + ACTION_TAKEN_BY_CONSOLE);
            return;
        }

        ActionShortcuts.Add(new DebugShortcut<Action>(key, action, shiftAction, description, shiftAction is not null));
    }

    /// <summary>
    /// One line per console shortcut ("G: addgems 1000 / spendgems 1000"), each ending in a line break, then
    /// one per action shortcut ("P: Take screenshot") with line breaks only between them.
    /// </summary>
    public static string _GetHelpString()
    {
        var text = new StringBuilder();
        foreach (var shortcut in ConsoleShortcuts)
        {
            text.Append(shortcut.key).Append(": ").Append(shortcut.command);
            if (shortcut.hasShiftCommand)
                text.Append(SHIFT_SEPARATOR).Append(shortcut.shiftCommand);
            text.Append('\n');
        }

        var actions = ActionShortcuts;
        for (var i = 0; i < actions.Count; i++)
        {
            if (i > 0)
                text.Append('\n');
            text.Append(actions[i].key).Append(": ").Append(actions[i].description);
        }

        return text.ToString();
    }

    protected override void Update()
    {
        if (DebugConsole.IsVisible())
            return;
        var shift = Input.ShiftHeld;

        // By index: a command may register further shortcuts.
        var commands = ConsoleShortcuts;
        for (var i = 0; i < commands.Count; i++)
        {
            if (Pressed(commands[i], shift) is { } line)
                RunCommand(commands[i].key, line);
        }

        var actions = ActionShortcuts;
        for (var i = 0; i < actions.Count; i++)
        {
            if (Pressed(actions[i], shift) is { } action)
                RunAction(actions[i].key, action);
        }
    }

    /// <summary>The command a shortcut runs this frame: its own without shift, its shift command with shift, else none.</summary>
    private static T? Pressed<T>(DebugShortcut<T> shortcut, bool shift)
        where T : class
    {
        if (!Input.GetKeyDown(shortcut.key))
            return null;
        if (!shift)
            return shortcut.command;
        return shortcut.hasShiftCommand ? shortcut.shiftCommand : null;
    }

    private static void RunCommand(Key key, string line)
    {
        // Nobody sees the closed console, so a failing shortcut is reported in the log.
        var result = DebugConsole.Execute(line);
        if (!result.Ok)
            Log.Warning(FAILED_SHORTCUT_START + key + ": " + result.Output);
    }

    private static void RunAction(Key key, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, FAILED_SHORTCUT_START + key);
        }
    }

    private static DebugShortcut<T>? Find<T>(List<DebugShortcut<T>> shortcuts, Key key)
        where T : class
    {
        foreach (var shortcut in shortcuts)
        {
            if (shortcut.key == key)
                return shortcut;
        }

        return null;
    }
}
