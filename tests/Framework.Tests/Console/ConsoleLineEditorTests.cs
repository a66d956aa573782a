/*
 * Drives a ConsoleLineEditor through the calls that key presses would make and checks its text,
 * caret, history and completion. The editor holds the line and history itself, but completion
 * draws on the static command registry, so the constructor resets the statics and registers five
 * names first. Most tests type with Insert, then call Submit, HistoryUp, HistoryDown or Complete
 * and compare the text after each step.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Debugging;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class ConsoleLineEditorTests : IDisposable
{
    private readonly ConsoleLineEditor editor = new();

    public ConsoleLineEditorTests()
    {
        Statics.ResetAll();
        // The names cover the completion cases: "bonus" is alone with its first letter, "level" is
        // itself the beginning of "levelup", and "setgems" and "spendgems" share no more than "s".
        foreach (var name in new[] { "level", "levelup", "bonus", "setgems", "spendgems" })
            DebugConsole.AddCommand(name, name, static () => { });
    }

    public void Dispose() => Statics.ResetAll();

    [Fact]
    public void Typing_edits_at_the_caret_and_leaves_out_control_and_toggle_characters()
    {
        // The backquote and tab are dropped, leaving "lvel". Inserting "e" at caret 1 makes
        // "level", the next insert "level 7x", and Backspace "level 7" with the caret at 7. Two
        // steps left put it at 5, where Delete removes the space.
        editor.Insert("lvel`\t");
        editor.Home();
        editor.MoveRight();
        editor.Insert("e");
        editor.End();
        editor.Insert(" 7x");
        editor.Backspace();
        editor.MoveLeft();
        editor.MoveLeft();
        editor.Delete();

        Assert.Equal("level7", editor.Text);
        Assert.Equal(5, editor.Caret);
    }

    [Fact]
    public void A_line_never_grows_past_the_maximum_length()
    {
        editor.Insert(new string('a', ConsoleLineEditor.MAX_LENGTH + 10));

        Assert.Equal(ConsoleLineEditor.MAX_LENGTH, editor.Text.Length);
    }

    [Fact]
    public void Submit_gives_the_trimmed_line_clears_it_and_skips_blank_lines_and_repeats_in_the_history()
    {
        Assert.Null(Submit("   "));
        Assert.Equal("level 2", Submit("  level 2 "));
        // The same line as the one before is not stored again, and the blank one was never stored,
        // so two entries remain from four submits.
        Submit("level 2");
        Submit("bonus 1");

        Assert.Equal(string.Empty, editor.Text);
        Assert.Equal(["level 2", "bonus 1"], editor.History);
    }

    [Fact]
    public void Up_walks_to_older_lines_and_down_back_to_the_unfinished_one()
    {
        Submit("level 1");
        Submit("level 2");
        Submit("level 3");
        editor.Insert("bon");

        var seen = new List<string>();
        // One step more than needed in each direction: the fourth up stays on the oldest line, and
        // the fourth down stays on the unfinished "bon".
        foreach (var up in new[] { true, true, true, true, false, false, false, false })
        {
            if (up)
                editor.HistoryUp();
            else
                editor.HistoryDown();
            seen.Add(editor.Text);
        }

        Assert.Equal(["level 3", "level 2", "level 1", "level 1", "level 2", "level 3", "bon", "bon"], seen);
        // The caret is at the end of the restored "bon".
        Assert.Equal(3, editor.Caret);
    }

    [Fact]
    public void The_history_keeps_only_the_newest_lines()
    {
        // The numbers make each line differ from the last, so none is skipped as a repeat. Five
        // too many are submitted, which pushes out "level 0" to "level 4".
        for (var i = 0; i < ConsoleLineEditor.MAX_HISTORY + 5; i++)
            Submit("level " + i);

        Assert.Equal(ConsoleLineEditor.MAX_HISTORY, editor.History.Count);
        Assert.Equal("level 5", editor.History[0]);
    }

    [Fact]
    public void Tab_fills_in_a_single_match_with_a_space_and_then_leaves_the_arguments_alone()
    {
        editor.Insert("bo");

        // Null means there is no list of candidates to show. The added space ends the command
        // name, so the next Tab has nothing to complete.
        Assert.Null(editor.Complete());
        Assert.Equal("bonus ", editor.Text);
        Assert.Null(editor.Complete());
        Assert.Equal("bonus ", editor.Text);
    }

    /// <summary>
    /// "lev" first grows to the shared beginning "level", which is also the first match, so the
    /// next Tab gives "levelup". "s" and "LEVEL" cannot grow, so their first Tab already steps, the
    /// latter past "level" because it matches that name ignoring case. After the last match the
    /// steps wrap round.
    /// </summary>
    [Theory]
    [InlineData("s", "setgems  spendgems", new[] { "setgems", "spendgems", "setgems" })]
    [InlineData("lev", "level  levelup", new[] { "level", "levelup", "level" })]
    [InlineData("LEVEL", "level  levelup", new[] { "levelup", "level", "levelup" })]
    public void Tab_extends_to_the_common_beginning_then_steps_through_the_matches(string typed, string candidates, string[] afterEachTab)
    {
        editor.Insert(typed);

        var shown = editor.Complete();
        var seen = new List<string> { editor.Text };
        for (var i = 1; i < afterEachTab.Length; i++)
        {
            editor.Complete();
            seen.Add(editor.Text);
        }

        Assert.Equal(candidates, shown);
        Assert.Equal(afterEachTab, seen);
    }

    [Fact]
    public void Typing_after_a_completion_starts_a_new_one()
    {
        editor.Insert("s");
        editor.Complete();
        // The completion left "setgems"; six deletions bring back "s", and "p" makes "sp", which
        // fits one name. An editor still stepping through the old matches would not return null
        // with "spendgems " here.
        for (var i = 0; i < "etgems".Length; i++)
            editor.Backspace();
        editor.Insert("p");

        Assert.Null(editor.Complete());
        Assert.Equal("spendgems ", editor.Text);
    }

    /// <summary>
    /// Inserts at the caret without clearing first, so it expects an empty line, which Submit
    /// leaves behind.
    /// </summary>
    private string? Submit(string line)
    {
        editor.Insert(line);
        return editor.Submit();
    }
}
