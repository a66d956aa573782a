/*
 * Checks command-line parsing from both sides: the options the host owns, and those a program
 * (TestProgram) registers beside them. Each line goes through TestProgram.Parse, whose result
 * holds either Options and Program or an Error. Tables of accepted lines compare whole option
 * objects, while tables of refused lines compare the message. The remaining tests cover the help
 * text and the resolving of the data folder.
 */
using RedCarpet.Engine.Hosting;

namespace RedCarpet.Engine.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Covers both spellings, "--name value" and "--name=value", and the inclusive limits: 64 and
    /// 16384 pixels, 0 and 86400 seconds. The size separator and the .png ending are accepted in
    /// either case. The --bench-bare row puts it ahead of --bench-frames, so the need for the
    /// latter cannot be judged until the line has been read to its end.
    /// </summary>
    public static TheoryData<string[], CommandLineOptions> ValidLines => new()
    {
        { [], new CommandLineOptions() },
        { ["--help"], new CommandLineOptions { ShowHelp = true } },
        { ["-h"], new CommandLineOptions { ShowHelp = true } },
        { ["--data-dir", "/tmp/rc data"], new CommandLineOptions { DataDir = "/tmp/rc data" } },
        { ["--data-dir=relative/dir"], new CommandLineOptions { DataDir = "relative/dir" } },
        { ["--window-size", "577x1023"], new CommandLineOptions { WindowWidth = 577, WindowHeight = 1023 } },
        { ["--window-size=64X16384"], new CommandLineOptions { WindowWidth = 64, WindowHeight = 16384 } },
        { ["--quit-after", "4"], new CommandLineOptions { QuitAfterSeconds = 4 } },
        { ["--quit-after", "0.25"], new CommandLineOptions { QuitAfterSeconds = 0.25 } },
        { ["--quit-after", "0"], new CommandLineOptions { QuitAfterSeconds = 0 } },
        { ["--quit-after", "86400"], new CommandLineOptions { QuitAfterSeconds = 86400 } },
        { ["--screenshot", "/tmp/a/Shot.PNG"], new CommandLineOptions { ScreenshotPath = "/tmp/a/Shot.PNG" } },
        { ["--bench-frames", "600"], new CommandLineOptions { BenchFrames = 600 } },
        { ["--bench-bare", "--bench-frames", "600"], new CommandLineOptions { BenchFrames = 600, BareWorld = true } },
        {
            ["--data-dir", "d", "--window-size", "800x600", "--quit-after", "6", "--screenshot", "s.png", "--bench-frames", "1"],
            new CommandLineOptions { DataDir = "d", WindowWidth = 800, WindowHeight = 600, QuitAfterSeconds = 6, ScreenshotPath = "s.png", BenchFrames = 1 }
        },
    };

    [Theory]
    [MemberData(nameof(ValidLines))]
    public void Valid_lines_parse_to_their_options(string[] args, CommandLineOptions expected)
    {
        var result = TestProgram.Parse(args);

        Assert.Null(result.Error);
        // The expected object is built separately, so this needs the option types to compare by
        // content. An option missing from a row must therefore keep its default.
        Assert.Equal(expected, result.Options);
        // Host options must leave the program's own settings at their defaults.
        Assert.Equal(new TestProgram(), result.Program);
    }

    /// <summary>
    /// The expected text comes first because the params array must be last; it may be just a part
    /// of the message. A following "--" option is not swallowed as a value, but "-1" is, and then
    /// fails as a number. Sizes too large for an int still get the range message with the digits as
    /// typed. Mixing the two spellings of one option counts as a repeat, and --help does not excuse
    /// --bench-bare from needing --bench-frames.
    /// </summary>
    [Theory]
    [InlineData("Unknown option \"--fullscreen\"", "--fullscreen")]
    [InlineData("Unexpected argument \"extra\"", "extra")]
    [InlineData("--data-dir needs a value (PATH)", "--data-dir")]
    [InlineData("--data-dir needs a value (PATH)", "--data-dir", "--quit-after", "1")]
    [InlineData("--data-dir needs a folder path", "--data-dir=")]
    [InlineData("is not WIDTHxHEIGHT", "--window-size", "576")]
    [InlineData("is not WIDTHxHEIGHT", "--window-size", "576x")]
    [InlineData("is not WIDTHxHEIGHT", "--window-size", "-576x1024")]
    [InlineData("is not WIDTHxHEIGHT", "--window-size", "576x1024x2")]
    [InlineData("sides must be 64 to 16384 pixels, got 63x1024", "--window-size", "63x1024")]
    [InlineData("sides must be 64 to 16384 pixels, got 576x16385", "--window-size", "576x16385")]
    [InlineData("is not a number of seconds", "--quit-after", "soon")]
    [InlineData("is not a number of seconds", "--quit-after", "-1")]
    [InlineData("is not a number of seconds", "--quit-after", "NaN")]
    [InlineData("is not a number of seconds", "--quit-after", "Infinity")]
    [InlineData("--quit-after: 1e12 is out of range (0 to 86400)", "--quit-after", "1e12")]
    [InlineData("--quit-after: 86400.5 is out of range (0 to 86400)", "--quit-after", "86400.5")]
    [InlineData("sides must be 64 to 16384 pixels, got 99999999999x1024", "--window-size", "99999999999x1024")]
    [InlineData("is not a whole number from 1 to 1000000", "--bench-frames", "99999999999999999999")]
    [InlineData("must name a .png file", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a value (PATH)", "--screenshot")]
    [InlineData("is not a whole number from 1 to 1000000", "--bench-frames", "0")]
    [InlineData("is not a whole number from 1 to 1000000", "--bench-frames", "1.5")]
    [InlineData("is not a whole number from 1 to 1000000", "--bench-frames", "1000001")]
    [InlineData("--quit-after is given more than once", "--quit-after", "1", "--quit-after=2")]
    [InlineData("--bench-bare is a benchmark baseline and needs --bench-frames", "--bench-bare", "--help")]
    public void Bad_lines_are_refused_with_the_reason(string expectedError, params string[] args)
    {
        var result = TestProgram.Parse(args);

        Assert.False(result.IsValid);
        // One bad argument discards the whole line; no partly filled options are handed out.
        Assert.Null(result.Options);
        Assert.Contains(expectedError, result.Error);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        // The placeholders are part of the match, so changing WxH in the help fails here. The last
        // entry is not an option, but the help has to mention it too.
        foreach (var option in new[] { "--data-dir PATH", "--window-size WxH", "--quit-after SECONDS", "--screenshot PATH", "--bench-frames N", "--help", "REDCARPET_DATA_DIR" })
            Assert.Contains(option, CommandLine.HelpText(TestProgram.Options));
    }

    [Fact]
    public void A_given_data_dir_resolves_to_an_absolute_path()
    {
        var options = TestProgram.Parse(["--data-dir", "some/where"]).Options!;

        // A relative path is taken from the current directory. Combining the segments one by one
        // gives the platform's separator, so a "/" in the argument must be normalised where that
        // differs.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "some", "where"), CommandLine.ResolveDataDir(options));
    }

    /// <summary>
    /// A switch may be repeated without harm, as --loud is in the first row. The values of --say
    /// add up in the order given, across both spellings, to "one,two,three". Asking for help does
    /// not stop the program's own options from being read.
    /// </summary>
    public static TheoryData<string[], TestProgram, CommandLineOptions> ProgramLines => new()
    {
        { ["--loud", "--quit-after", "2", "--loud"], new TestProgram { Loud = true }, new CommandLineOptions { QuitAfterSeconds = 2 } },
        { ["--name", "Ada", "-h"], new TestProgram { Name = "Ada" }, new CommandLineOptions { ShowHelp = true } },
        { ["--name=Ada Lovelace"], new TestProgram { Name = "Ada Lovelace" }, new CommandLineOptions() },
        { ["--say", "one", "--loud", "--say=two", "--say", "three"], new TestProgram { Loud = true, Said = "one,two,three" }, new CommandLineOptions() },
    };

    [Theory]
    [MemberData(nameof(ProgramLines))]
    public void A_program_registers_switches_valued_and_repeatable_options_beside_the_hosts(string[] args, TestProgram expected, CommandLineOptions host)
    {
        var result = TestProgram.Parse(args);

        Assert.Null(result.Error);
        Assert.Equal(expected, result.Program);
        Assert.Equal(host, result.Options);
    }

    /// <summary>
    /// Messages are compared in full here. A switch takes no value, so "--loud=yes" is reported as
    /// an unknown option, named without its "=yes". The first row is a value the program itself
    /// turns down, and the last a clash between a program switch and a host option.
    /// </summary>
    [Theory]
    [InlineData("--name \"bad\" is refused", "--name", "bad")]
    [InlineData("--name needs a value (NAME)", "--name", "--loud")]
    [InlineData("--name is given more than once", "--name", "a", "--name=b")]
    [InlineData("Unknown option \"--loud\"", "--loud=yes")]
    [InlineData("--loud cannot be combined with --bench-frames", "--bench-frames", "5", "--loud")]
    public void A_programs_options_are_refused_as_the_hosts_are(string expectedError, params string[] args)
    {
        var result = TestProgram.Parse(args);

        Assert.False(result.IsValid);
        Assert.Null(result.Program);
        Assert.Equal(expectedError, result.Error);
    }

    [Fact]
    public void Help_lists_the_programs_options_between_the_hosts_and_help_and_leaves_out_the_hidden()
    {
        var help = CommandLine.HelpText(TestProgram.Options);

        // Matches the exact layout: descriptions share a column, and a second description line is
        // indented to it. Line ends are a plain "\n" on every platform, not Environment.NewLine.
        Assert.Contains("\n  --loud                  Speak up.\n  --name NAME             Who is speaking,\n                          in a few words.\n", help);
        Assert.True(help.IndexOf("--bench-frames N", StringComparison.Ordinal) < help.IndexOf("--loud", StringComparison.Ordinal));
        Assert.True(help.IndexOf("--name NAME", StringComparison.Ordinal) < help.IndexOf("--help", StringComparison.Ordinal));
        // Hidden options still work, as the --say row in ProgramLines shows; they are just not
        // advertised.
        Assert.DoesNotContain("--say", help);
        Assert.DoesNotContain(CommandLine.BARE_WORLD_OPTION, help);
    }
}
