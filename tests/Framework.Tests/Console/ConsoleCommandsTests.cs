/*
 * Checks the command side of DebugConsole: registering delegates, parsing a line into typed
 * arguments, running it, and the help and completion texts built from the same registrations. The
 * constructor resets the statics, swaps in a capturing log sink and registers seven commands that
 * the tests share. Execute returns a ConsoleResult with a success flag and text, while commands
 * without a result leave their trace in the calls list. Registry and sink are static, so Dispose
 * restores both.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Debugging;

namespace RedCarpet.Framework.Tests;

/// <summary>
/// Parameter type of the "mood" command. The member names appear in its usage and error texts in
/// declared order, so renaming or reordering them changes the expected strings.
/// </summary>
public enum TestMood
{
    Happy,
    Grumpy,
}

[Collection("Engine")]
public sealed class ConsoleCommandsTests : IDisposable
{
    private readonly CapturingLogSink logs = new();
    /// <summary>
    /// Read by the field initializer, before the constructor body replaces the sink, so Dispose can
    /// put the earlier one back.
    /// </summary>
    private readonly ILogSink previousSink = Log.Sink;
    private readonly List<string> calls = [];

    public ConsoleCommandsTests()
    {
        // Must come before the registrations: a name left over from another test would make
        // AddCommand refuse the new one.
        Statics.ResetAll();
        Log.Sink = logs;
        DebugConsole.AddCommand("add", "Adds two numbers", static (int a, int b) => a + b, "math");
        DebugConsole.AddCommand("say", "Says something", (string text) => calls.Add(text), "chat");
        // The invariant culture keeps the recorded text at "speed 2.5" on machines that write a
        // decimal comma.
        DebugConsole.AddCommand("speed", "Sets the speed", (float value) => calls.Add("speed " + value.ToString(System.Globalization.CultureInfo.InvariantCulture)), "math");
        DebugConsole.AddCommand("sound", "Switches the sound", (bool on) => calls.Add("sound " + on), "");
        DebugConsole.AddCommand("mood", "Sets the mood", (TestMood mood) => calls.Add("mood " + mood), "");
        DebugConsole.AddCommand("boom", "Fails", static () => throw new InvalidOperationException("it broke"), "");
        // No namespace is given here, and "sound", "mood" and "boom" pass an empty one. Help lists
        // all four under [general].
        DebugConsole.AddCommand("ping", "Answers", static () => "pong");
    }

    public void Dispose()
    {
        Log.Sink = previousSink;
        Statics.ResetAll();
    }

    /// <summary>
    /// Names ignore case and extra spaces are skipped, so "  ADD   -4 10 " gives -4 + 10 = 6. A
    /// blank line succeeds with no output. 99999999999 is above the int maximum of 2147483647 and
    /// gets the same message as text that is no number. Argument numbers in the messages count from
    /// 1.
    /// </summary>
    public static TheoryData<string, bool, string> Lines => new()
    {
        // line, ok, output
        { "add 2 3", true, "5" },
        { "  ADD   -4 10 ", true, "6" },
        { "ping", true, "pong" },
        { "", true, "" },
        { "add 2", false, "\"add\" takes 2 arguments, not 1: add <int> <int>" },
        { "ping now", false, "\"ping\" takes 0 arguments, not 1: ping" },
        { "add two 3", false, "Argument 1 of \"add\" must be a whole number, not \"two\": add <int> <int>" },
        { "add 2 3.5", false, "Argument 2 of \"add\" must be a whole number, not \"3.5\": add <int> <int>" },
        { "add 99999999999 1", false, "Argument 1 of \"add\" must be a whole number, not \"99999999999\": add <int> <int>" },
        { "speed 1,5", false, "Argument 1 of \"speed\" must be a number, not \"1,5\": speed <number>" },
        { "speed NaN", false, "Argument 1 of \"speed\" must be a number, not \"NaN\": speed <number>" },
        { "sound maybe", false, "Argument 1 of \"sound\" must be on or off, not \"maybe\": sound <on/off>" },
        { "mood sad", false, "Argument 1 of \"mood\" must be one of Happy, Grumpy, not \"sad\": mood <Happy|Grumpy>" },
        { "dance", false, "Unknown command \"dance\"; type help for the list of commands" },
        { "boom", false, "\"boom\" failed: it broke" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_runs_its_command_or_says_why_it_cannot(string line, bool ok, string output)
    {
        var result = DebugConsole.Execute(line);

        Assert.Equal(new ConsoleResult(ok, output), result);
    }

    [Fact]
    public void Arguments_are_converted_to_the_parameter_types_and_quotes_keep_spaces()
    {
        DebugConsole.Execute("say \"hello red carpet\"");
        DebugConsole.Execute("speed 2.5");
        DebugConsole.Execute("sound on");
        // "0" is accepted as off, just as "on" is as on, and "grumpy" below matches the enum
        // member without regard to case.
        DebugConsole.Execute("sound 0");
        DebugConsole.Execute("mood grumpy");

        Assert.Equal(["hello red carpet", "speed 2.5", "sound True", "sound False", "mood Grumpy"], calls);
    }

    [Fact]
    public void A_failing_command_is_logged_with_its_exception_and_nothing_escapes()
    {
        DebugConsole.Execute("boom");

        // The result shown to the user carries just the message "it broke"; the exception type has
        // to be found in the log.
        Assert.Contains(logs.Errors, static e => e.Contains("InvalidOperationException: it broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_registration_of_a_name_is_refused_and_the_first_stays()
    {
        DebugConsole.AddCommand("add", "Something else", static () => "other");
        // "help" is built in and not registered by this class, yet its name is taken in the same
        // way as a duplicate.
        DebugConsole.AddCommand("help", "Shadows help", static () => "mine");

        Assert.Equal("5", DebugConsole.Execute("add 2 3").Output);
        Assert.StartsWith("help: lists the commands", DebugConsole.Execute("help").Output, StringComparison.Ordinal);
        Assert.Equal(
            ["Console command \"add\" is already registered; the first registration stays", "Console command \"help\" is already registered; the first registration stays"],
            logs.Errors);
    }

    [Fact]
    public void Help_lists_every_command_grouped_by_namespace_with_its_usage_and_description()
    {
        // The order is not that of registration: [general] comes first, then the namespaces by
        // name, with the commands sorted inside each group. "help" stands above the groups, and
        // the text ends without a line break.
        const string expected =
            "help: lists the commands\n"
            + "[general]\n"
            + "  boom - Fails\n"
            + "  mood <Happy|Grumpy> - Sets the mood\n"
            + "  ping - Answers\n"
            + "  sound <on/off> - Switches the sound\n"
            + "[chat]\n"
            + "  say <text> - Says something\n"
            + "[math]\n"
            + "  add <int> <int> - Adds two numbers\n"
            + "  speed <number> - Sets the speed";

        Assert.Equal(new ConsoleResult(true, expected), DebugConsole.Execute("help"));
    }

    /// <summary>
    /// "help" leads and the other names follow alphabetically. An empty prefix matches all eight,
    /// and no match gives an empty list, not null.
    /// </summary>
    [Theory]
    [InlineData("", new[] { "help", "add", "boom", "mood", "ping", "say", "sound", "speed" })]
    [InlineData("s", new[] { "say", "sound", "speed" })]
    [InlineData("SO", new[] { "sound" })]
    [InlineData("he", new[] { "help" })]
    [InlineData("x", new string[0])]
    public void Completion_offers_the_command_names_starting_with_the_prefix_ignoring_case(string prefix, string[] expected) =>
        Assert.Equal(expected, ConsoleCommands.Complete(prefix));
}
