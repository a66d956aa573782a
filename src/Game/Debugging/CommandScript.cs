using RedCarpet.Engine;
using RedCarpet.Framework.Debugging;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Gameplay;

namespace RedCarpet.Game.Debugging;

/// <summary>
/// Console command lines given from outside (the --run option), run through <see cref="DebugConsole.Execute"/>
/// in order so a player, a script or a test can drive the game. The first waits until the game scene is
/// first ready to play; each further one waits until no scene transition is under way, so a line that
/// loads a level is followed by the next only once that level is on screen. At most one line runs per frame.
/// Every line is written as "&gt; line", then what it printed (an error prefixed with "error: ").
/// </summary>
public sealed class CommandScript(IReadOnlyList<string> lines, TextWriter output)
{
    public const string ECHO_PREFIX = ConsoleLog.COMMAND_ECHO_PREFIX;
    public const string ERROR_PREFIX = "error: ";
    public const string NOT_RUN_WARNING_END = " command line(s) given with --run did not run: the game never became ready to play";

    private int next;
    private bool started;

    public int Remaining => lines.Count - next;

    /// <summary>Call once per frame, after the frame.</summary>
    public void Poll()
    {
        if (next >= lines.Count || !GameBoot.IsReady())
            return;
        if (!started)
        {
            if (GameManager.instance?.state != GameManager.State.READY_TO_PLAY)
                return;
            started = true;
            ScriptCommands.Register();
        }

        var line = lines[next++];
        output.WriteLine(ECHO_PREFIX + line);
        var result = DebugConsole.Execute(line);
        if (result.Output.Length > 0)
            output.WriteLine(result.Ok ? result.Output : ERROR_PREFIX + result.Output);
        output.Flush();
    }

    /// <summary>Reports lines that never ran (the run ended first).</summary>
    public void ReportUnrun()
    {
        if (Remaining > 0)
            Log.Warning(Remaining + NOT_RUN_WARNING_END);
    }
}
