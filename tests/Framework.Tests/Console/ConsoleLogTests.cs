/*
 * Checks how ConsoleLog keeps recent lines for the console while the normal log sink goes on
 * receiving them. StartCapture puts a ConsoleLogSink in place of Log.Sink, and StopCapture or a
 * static reset brings the earlier sink back. Lines arrive through Log, through ConsoleLog.Add or
 * through DebugConsole.Execute, and the tests read them back with Kept. Capture state is static,
 * so each test starts from a new TestEngine.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Debugging;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class ConsoleLogTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    private static List<(ConsoleLineKind Kind, string Text)> Kept()
    {
        var lines = new List<(ConsoleLineKind, string)>();
        // Indexes are running numbers over all lines ever added, not slots in a buffer. With 4
        // lines and a maximum of 200 the loop starts at -196, and TryGet answers false until 0 is
        // reached.
        for (var i = ConsoleLog.Total - ConsoleLog.MAX_LINES; i < ConsoleLog.Total; i++)
        {
            if (ConsoleLog.TryGet(i, out var kind, out var text))
                lines.Add((kind, text));
        }

        return lines;
    }

    [Fact]
    public void While_capturing_every_log_line_still_reaches_the_sink_and_is_kept_by_level_one_entry_per_line()
    {
        ConsoleLog.StartCapture();
        Log.Info("booted");
        Log.Warning("slow frame");
        // One call, two kept entries: "\r\n" splits like "\n", and the final line break adds no
        // empty entry. The sink still gets it as one line, which makes four with the later
        // "after".
        Log.Error("first\r\nsecond\n");
        ConsoleLog.StopCapture();
        Log.Error("after");

        Assert.Same(engine.Logs, Log.Sink);
        Assert.Equal(4, engine.Logs.Lines.Count);
        Assert.Equal(
            [(ConsoleLineKind.Info, "booted"), (ConsoleLineKind.Warning, "slow frame"), (ConsoleLineKind.Error, "first"), (ConsoleLineKind.Error, "second")],
            Kept());
    }

    [Fact]
    public void Only_the_newest_lines_are_kept()
    {
        ConsoleLog.StartCapture();
        for (var i = 0; i < ConsoleLog.MAX_LINES + 5; i++)
            ConsoleLog.Add(ConsoleLineKind.Output, "line " + i);

        Assert.Equal(ConsoleLog.MAX_LINES + 5, ConsoleLog.Total);
        // 205 lines are numbered 0 to 204 and 200 are kept, so 4 is the newest one dropped and 5
        // the oldest still there.
        Assert.False(ConsoleLog.TryGet(4, out _, out _));
        Assert.True(ConsoleLog.TryGet(5, out _, out var oldest));
        Assert.Equal("line 5", oldest);
        Assert.Equal("line 204", Kept()[^1].Text);
    }

    [Fact]
    public void Nothing_is_kept_without_a_capture()
    {
        // Both ways in are tried, a direct Add and the echo and output of a command, and neither
        // may raise Total.
        ConsoleLog.Add(ConsoleLineKind.Output, "lost");
        DebugConsole.Execute("help");

        Assert.Equal(0, ConsoleLog.Total);
    }

    [Fact]
    public void An_executed_line_is_echoed_before_what_it_logs_and_then_its_output_or_error()
    {
        // The command logs while it runs, so its warning must land between the echo and the
        // returned "done".
        DebugConsole.AddCommand("loud", "Logs", static () =>
        {
            Log.Warning("inside");
            return "done";
        });
        ConsoleLog.StartCapture();

        DebugConsole.Execute("  loud ");
        DebugConsole.Execute("quiet");
        // A blank line leaves no entry at all, not even an echo.
        DebugConsole.Execute("   ");

        Assert.Equal(
            [
                (ConsoleLineKind.Command, "> loud"),
                (ConsoleLineKind.Warning, "inside"),
                (ConsoleLineKind.Output, "done"),
                (ConsoleLineKind.Command, "> quiet"),
                (ConsoleLineKind.Error, "Unknown command \"quiet\"; type help for the list of commands"),
            ],
            Kept());
    }

    [Fact]
    public void A_new_boot_takes_the_capture_out_of_the_log_sink()
    {
        ConsoleLog.StartCapture();
        // Confirms that the capture really sits in the sink, as otherwise the check after the
        // reset would pass without proving anything.
        Assert.IsType<ConsoleLogSink>(Log.Sink);

        Statics.ResetAll();

        Assert.Same(engine.Logs, Log.Sink);
        Assert.Equal(0, ConsoleLog.Total);
    }
}
