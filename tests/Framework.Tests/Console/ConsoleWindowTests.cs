/*
 * Drives the debug console's window through a simulated engine: keys and text are queued on the
 * host, Step runs frames, and the outcome is read from the window, its log view and the list the
 * commands write to. The constructor registers the commands, attaches a console with a window
 * template and runs one frame, so every test starts with a closed window. The window is reached
 * through the static DebugConsole.instance, so the engine must be disposed after each test.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Debugging;

namespace RedCarpet.Framework.Tests;

/// <summary>
/// Sharing one xUnit collection keeps these classes from running in parallel, which matters because
/// the console, its log and its commands are reached through statics.
/// </summary>
[Collection("Engine")]
public sealed class ConsoleWindowTests : IDisposable
{
    private readonly TestEngine engine = new();
    private readonly List<string> ran = [];

    public ConsoleWindowTests()
    {
        // Returns its argument, so a test can tell command output from the echoed input line; the
        // two gem commands record into ran instead.
        DebugConsole.AddCommand("echo", "Echoes", static (string text) => text, "chat");
        DebugConsole.AddCommand("setgems", "Sets gems", (int n) => ran.Add("setgems " + n), "progression");
        DebugConsole.AddCommand("spendgems", "Spends gems", (int n) => ran.Add("spendgems " + n), "progression");
        engine.Core.AddComponent(new DebugConsole { template = ConsoleWindowTemplate.Create() });
        // Window and View below dereference with the null-forgiving operator, so this frame has to
        // run before a test touches them.
        engine.Host.Step();
    }

    public void Dispose() => engine.Dispose();

    private static ConsoleWindow Window => DebugConsole.instance!.window!;

    private static ConsoleLogView View => Window.logView!;

    private static List<string> LineTexts()
    {
        // Copies the texts out, so a list taken earlier keeps its content when the log later drops
        // or adds lines.
        var texts = new List<string>();
        for (var i = 0; i < View.LineCount; i++)
            texts.Add(View.GetLine(i).Text);
        return texts;
    }

    /// <summary>The key is down for one frame, then up for one, so the next press is a new one.</summary>
    private void Press(Key key, string? typed = null)
    {
        engine.Host.PressKey(key);
        // Queued before the step, so the character arrives in the same frame as its key, as on a
        // real keyboard.
        if (typed is not null)
            engine.Host.Type(typed);
        engine.Host.Step(2);
    }

    private void TypeLine(string text)
    {
        // Text and Enter land in one frame, so the window has to take in the text before it acts
        // on Enter.
        engine.Host.Type(text);
        Press(Key.Enter);
    }

    /// <summary>Records, every update, whether the console counts as visible; created after the window, like the game's managers.</summary>
    private sealed class VisibilityProbe : Component
    {
        public readonly List<bool> Seen = [];

        protected override void Update() => Seen.Add(DebugConsole.IsVisible());
    }

    [Fact]
    public void The_window_is_made_closed_under_the_console_and_named_Console()
    {
        Assert.Equal(DebugConsole.WINDOW_NAME, Window.Name);
        Assert.Same(engine.Core.Transform, Window.Transform.Parent);
        Assert.False(Window.canvas!.Enabled);
        Assert.False(DebugConsole.IsVisible());
        Assert.True(Window.canvas.SortingOrder is > 1_000 and < 10_000);
    }

    [Fact]
    public void Backquote_opens_it_without_typing_the_backquote_and_Enter_runs_the_line_into_the_log()
    {
        // If the opening key's own character reached the editor, the first command would start
        // with a backquote and the log lines below would differ.
        Press(Key.Backquote, "`");
        Assert.True(DebugConsole.IsVisible());
        Assert.True(Window.canvas!.Enabled);

        TypeLine("echo \"red carpet\"");
        TypeLine("setgems x");

        var texts = LineTexts();
        // Only the last four lines are compared, because the log may hold earlier ones. The quotes
        // make two words one argument and are gone from the output, while "x" fails to parse as an
        // int, so setgems never runs.
        Assert.Equal(["> echo \"red carpet\"", "red carpet", "> setgems x", "Argument 1 of \"setgems\" must be a whole number, not \"x\": setgems <int>"], texts[^4..]);
        Assert.Equal(ConsoleLogView.CommandColor, View.GetLine(View.LineCount - 4).Color);
        Assert.Equal(ConsoleLogView.OutputColor, View.GetLine(View.LineCount - 3).Color);
        Assert.Equal(ConsoleLogView.ErrorColor, View.GetLine(View.LineCount - 1).Color);
        Assert.Equal(string.Empty, Window.Editor.Text);
    }

    [Fact]
    public void Escape_closes_it_at_the_end_of_the_frame_so_every_update_of_that_frame_leaves_the_key_alone()
    {
        Press(Key.Backquote);
        // Added after the window exists, so its Update comes later in the frame and would see the
        // console closed if Escape took effect at once.
        var probe = new GameObject("Probe").AddComponent<VisibilityProbe>();
        engine.Host.Step();

        engine.Host.PressKey(Key.Escape);
        engine.Host.Step(2);

        // One entry per frame: open before the key, still open in the Escape frame, closed in the
        // frame after.
        Assert.Equal([true, true, false], probe.Seen);
        Assert.False(Window.canvas!.Enabled);
    }

    [Fact]
    public void Backquote_closes_it_again_and_typing_while_closed_goes_nowhere()
    {
        Press(Key.Backquote);
        // The second press closes the window, and its character must not be left in the editor
        // either.
        Press(Key.Backquote, "`");
        engine.Host.Type("echo hi");
        Press(Key.Enter);

        Assert.False(DebugConsole.IsVisible());
        Assert.Equal(string.Empty, Window.Editor.Text);
        Assert.DoesNotContain("> echo hi", LineTexts());
    }

    [Fact]
    public void Up_brings_back_the_last_line_and_Tab_completes_with_the_candidates_in_the_log()
    {
        Press(Key.Backquote);
        TypeLine("setgems 5");
        Press(Key.Up);
        Press(Key.Enter);
        // The "s" is typed in the same frame as Tab and matches both setgems and spendgems. The
        // editor takes the first candidate and the log lists the two.
        Press(Key.Tab, "s");

        // The second entry comes from Up followed by Enter, with nothing typed in between.
        Assert.Equal(["setgems 5", "setgems 5"], ran);
        Assert.Equal("setgems", Window.Editor.Text);
        Assert.Equal("setgems  spendgems", LineTexts()[^1]);
    }

    [Fact]
    public void The_caret_follows_the_text_and_a_long_line_slides_left_to_keep_it_in_view()
    {
        Press(Key.Backquote);
        engine.Host.Type("abc");
        engine.Host.Step();

        var caretX = Window.caret!.Rect.AnchoredPosition.X;
        var shortWidth = TextMetrics.Measurer.MeasureWidth("abc", FontFace.Body, ConsoleLogView.FONT_SIZE);
        // With the text starting at zero, the caret sits exactly one text width to the right.
        Assert.Equal(shortWidth, caretX, 3);
        Assert.Equal(0f, Window.inputLabel!.Rect.AnchoredPosition.X);

        // Long enough to overflow the field, so the label must move to a negative X while the
        // caret stays between 0 and the field width.
        engine.Host.Type(new string('w', 120));
        engine.Host.Step();

        var fieldWidth = Window.field!.WorldRect.Width;
        Assert.True(Window.inputLabel.Rect.AnchoredPosition.X < 0f);
        Assert.InRange(Window.caret.Rect.AnchoredPosition.X, 0f, fieldWidth);
    }

    [Fact]
    public void The_log_keeps_the_newest_lines_and_follows_them_unless_scrolled_back()
    {
        Press(Key.Backquote);
        for (var i = 0; i < ConsoleLog.MAX_LINES + 50; i++)
            ConsoleLog.Add(i % 2 == 0 ? ConsoleLineKind.Info : ConsoleLineKind.Warning, "line " + i);
        engine.Host.Step();

        Assert.Equal(ConsoleLog.MAX_LINES, View.LineCount);
        Assert.Equal("line 249", LineTexts()[^1]);
        Assert.Equal(ConsoleLogView.WarningColor, View.GetLine(View.LineCount - 1).Color);
        Assert.Equal(View.MaxScrollOffset, View.ScrollOffset, 3);
        Assert.True(View.MaxScrollOffset > 0f);

        Press(Key.PageUp);
        var reading = View.ScrollOffset;
        var readLine = LineTexts()[100];
        // Position in the content plus scroll offset gives the height on screen, which is what
        // must not change for the reader.
        var readTop = View.GetLine(100).Rect.AnchoredPosition.Y + reading;
        // The log is full, so this line pushes out the oldest one and the line at index 100 moves
        // to 99; that is why it is looked up again by text.
        ConsoleLog.Add(ConsoleLineKind.Info, "line 250");
        engine.Host.Step();

        Assert.True(reading < View.MaxScrollOffset - 1f);
        Assert.Equal("line 250", LineTexts()[^1]);

        // The line being read stays where it was on screen although the oldest line dropped off.
        var index = LineTexts().IndexOf(readLine);
        Assert.Equal(readTop, View.GetLine(index).Rect.AnchoredPosition.Y + View.ScrollOffset, 3);
    }
}
