/*
 * Checks that queued console lines run one at a time, each once the game can take it, and that
 * leftovers are reported. A test steps the host a frame, then calls Poll, and reads progress from
 * Remaining and the text from the writer.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Transitions;
using RedCarpet.Game.Boot;
using RedCarpet.Game.Debugging;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests;

/// <summary>The --run lines, driven the way the desktop loop drives them: one poll after every frame.</summary>
[Collection(GameCollection.NAME)]
public sealed class CommandScriptTests
{
    [Fact]
    public void Lines_run_in_order_once_the_game_is_ready_each_after_the_previous_ones_transition()
    {
        using var game = TestGame.Boot();
        var output = new StringWriter();
        // Remaining starts at 5 and drops by one for each line run, so its value tells which line
        // is next.
        var script = new CommandScript(["toggleui", "reset", "nope", "reset now", "toggleui"], output);
        var firstRunFrame = -1;
        var waitedDuringRestart = false;
        while (script.Remaining > 0 && game.Host.Frames < 3_000)
        {
            game.Host.Step();
            var before = script.Remaining;
            script.Poll();
            // The drop from 5 to 4 marks the poll that ran the first line; the game must be ready
            // by then.
            if (before == 5 && script.Remaining == 4)
            {
                firstRunFrame = game.Host.Frames;
                Assert.True(GameBoot.IsReady());
                Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
            }

            // At 3, "toggleui" and "reset" have run.
            if (script.Remaining == 3)
            {
                // "nope" waits while the restart runs.
                waitedDuringRestart |= SceneTransitionManager.instance!.IsTransitioning;
            }
        }

        Assert.Equal(0, script.Remaining);
        Assert.True(firstRunFrame > 0);
        Assert.True(waitedDuringRestart);
        Assert.Equal(
            "> toggleui\n"
            + "> reset\n"
            + "> nope\n"
            + "error: Unknown command \"nope\"; type help for the list of commands\n"
            + "> reset now\n"
            + "error: \"reset\" takes 0 arguments, not 1: reset\n"
            + "> toggleui\n",
            output.ToString().ReplaceLineEndings("\n"));
        // Two toggles cancel out, so the canvas ends enabled.
        Assert.True(UiManager.instance!.canvas!.Enabled);
    }

    [Fact]
    public void Lines_that_never_ran_are_reported()
    {
        using var game = TestGame.Boot();
        var script = new CommandScript(["help", "reset"], new StringWriter());

        script.Poll();
        script.ReportUnrun();

        // No frame was stepped, so the single poll ran neither line and the warning counts 2.
        Assert.Contains((LogLevel.Warning, "2" + CommandScript.NOT_RUN_WARNING_END), game.LogLines.Lines);
    }
}
