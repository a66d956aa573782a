/*
 * Feeds argument arrays to ProgramCommandLine.Parse and checks the result, which carries either an
 * error or two sets of options: the host's in Options and the program's own in Program. Two tables
 * fix single lines, valid and refused, and a property test then throws random values at the
 * numeric options to hold the same bounds more widely. The remaining tests read the help text and
 * turn safe-area insets into a rectangle. All of it runs in the test process without starting the
 * program, and no state is shared, so the tests can run in any order.
 */
using System.Globalization;
using CsCheck;
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;

namespace RedCarpet.Desktop.Tests;

/// <summary>The program's own options on the host's command line: how they parse, what they refuse, how --help lists them.</summary>
public sealed class ProgramCommandLineTests
{
    /// <summary>
    /// Each row holds the arguments, the host's options and the program's options. Rows pass only
    /// if both option types compare by value, the contents of RunCommands included. The last row
    /// shows the rules for --run: repeats keep their order with other options in between, outer
    /// spaces are trimmed (" level 7 " becomes "level 7"), and inner quotes stay. The values 16384
    /// and 1000000 are the largest accepted for an inset and for --levels, and "-7" after --seed is
    /// a value, not an option.
    /// </summary>
    public static TheoryData<string[], CommandLineOptions, ProgramOptions> ValidLines => new()
    {
        { ["--development", "--quit-after", "2"], new CommandLineOptions { QuitAfterSeconds = 2 }, new ProgramOptions { Development = true } },
        { ["--safe-area", "90,60,0,0"], new CommandLineOptions(), new ProgramOptions { SafeArea = new SafeAreaInsets(90, 60, 0, 0) } },
        { ["--safe-area=0,0,44,16384"], new CommandLineOptions(), new ProgramOptions { SafeArea = new SafeAreaInsets(0, 0, 44, 16384) } },
        { ["--ui-preview", "--window-size", "1280x720"], new CommandLineOptions { WindowWidth = 1280, WindowHeight = 720 }, new ProgramOptions { UiPreview = true } },
        { ["--autoplay", "--bench-bare", "--bench-frames", "600"], new CommandLineOptions { BenchFrames = 600, BareWorld = true }, new ProgramOptions { Autoplay = true } },
        { ["--bench-startup", "--autoplay", "--window-size", "1080x1920"], new CommandLineOptions { WindowWidth = 1080, WindowHeight = 1920 }, new ProgramOptions { BenchStartup = true, Autoplay = true } },
        { ["--autoplay", "--bench-memory", "--quit-after", "300"], new CommandLineOptions { QuitAfterSeconds = 300 }, new ProgramOptions { Autoplay = true, BenchMemory = true } },
        { ["--run", "level 2"], new CommandLineOptions(), new ProgramOptions { RunCommands = new(["level 2"]) } },
        { ["--headless", "--autoplay", "--levels", "500", "--seed", "-7"], new CommandLineOptions(), new ProgramOptions { Headless = true, Autoplay = true, Levels = 500, Seed = -7 } },
        { ["--headless", "--quit-after", "5", "--data-dir", "/tmp/x", "--run", "level 2"], new CommandLineOptions { QuitAfterSeconds = 5, DataDir = "/tmp/x" }, new ProgramOptions { Headless = true, RunCommands = new(["level 2"]) } },
        { ["--autoplay", "--levels=1000000"], new CommandLineOptions(), new ProgramOptions { Autoplay = true, Levels = 1_000_000 } },
        { ["--run", " level 7 ", "--development", "--run=win", "--run", "addgems \"1 000\""], new CommandLineOptions(), new ProgramOptions { Development = true, RunCommands = new(["level 7", "win", "addgems \"1 000\""]) } },
    };

    [Theory]
    [MemberData(nameof(ValidLines))]
    public void Valid_lines_parse_to_their_options(string[] args, CommandLineOptions expected, ProgramOptions expectedProgram)
    {
        var result = ProgramCommandLine.Parse(args);

        // Checked first, so a line refused by mistake fails with the parser's own message instead
        // of a mismatch on null options.
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
        // Both halves are compared whole, so an option that lands in the wrong half, or changes a
        // default elsewhere, fails too.
        Assert.Equal(expectedProgram, result.Program);
    }

    /// <summary>
    /// The first string is the expected part of the error, and the rest are the arguments. Several
    /// rows sit just outside a limit: 16385 for an inset, 0 and 1000001 for --levels. The seed
    /// 99999999999 is above 2147483647, the largest 32-bit int, and gets the same message as "x". A
    /// --run followed by --development counts as having no value, and a second --safe-area is
    /// refused even when written with an equals sign.
    /// </summary>
    [Theory]
    [InlineData("Unknown option \"--fullscreen\"", "--fullscreen")]
    [InlineData("cannot be combined with --ui-preview", "--ui-preview", "--bench-frames", "10")]
    [InlineData("--bench-bare is a benchmark baseline and needs --bench-frames", "--bench-bare", "--autoplay")]
    [InlineData("--autoplay needs the game and cannot be combined with --ui-preview", "--autoplay", "--ui-preview")]
    [InlineData("--bench-startup ends the run at the first playable frame and cannot be combined with --bench-frames", "--bench-startup", "--bench-frames", "10")]
    [InlineData("--bench-startup measures the game's start-up and cannot be combined with --ui-preview", "--ui-preview", "--bench-startup")]
    [InlineData("--run needs a value (COMMAND)", "--run")]
    [InlineData("--run needs a value (COMMAND)", "--run", "--development")]
    [InlineData("--run needs one console command line", "--run", "  ")]
    [InlineData("--run needs one console command line", "--run", "level 2\nwin")]
    [InlineData("--run needs the game and cannot be combined with --ui-preview", "--run", "help", "--ui-preview")]
    [InlineData("--safe-area needs a value (T,B,L,R)", "--safe-area")]
    [InlineData("--safe-area is given more than once", "--safe-area", "0,0,0,0", "--safe-area=1,1,1,1")]
    [InlineData("is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "90,60,0")]
    [InlineData("is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "90,60,0,0,0")]
    [InlineData("is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "90,-60,0,0")]
    [InlineData("is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "90,60,,0")]
    [InlineData("is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "9.5,60,0,0")]
    [InlineData("is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "90,60,0,16385")]
    [InlineData("--headless draws nothing and cannot be combined with --bench-frames or --bench-bare", "--headless", "--bench-frames", "10")]
    [InlineData("--headless draws nothing and cannot be combined with --bench-frames or --bench-bare", "--headless", "--bench-bare", "--bench-frames", "10")]
    [InlineData("--headless draws nothing and cannot be combined with --screenshot", "--headless", "--screenshot", "a.png")]
    [InlineData("--headless runs the game and cannot be combined with --ui-preview", "--ui-preview", "--headless")]
    [InlineData("--bench-startup measures the window's start-up and cannot be combined with --headless", "--headless", "--bench-startup")]
    [InlineData("--headless has no window and cannot be combined with --window-size or --safe-area", "--headless", "--window-size", "800x600")]
    [InlineData("--headless has no window and cannot be combined with --window-size or --safe-area", "--headless", "--safe-area", "90,60,0,0")]
    [InlineData("--levels counts the levels autoplay finishes and needs --autoplay", "--headless", "--levels", "10")]
    [InlineData("--levels \"0\" is not a whole number from 1 to 1000000", "--autoplay", "--levels", "0")]
    [InlineData("--levels \"1000001\" is not a whole number from 1 to 1000000", "--autoplay", "--levels", "1000001")]
    [InlineData("--levels \"-5\" is not a whole number from 1 to 1000000", "--autoplay", "--levels=-5")]
    [InlineData("--levels \"1e3\" is not a whole number from 1 to 1000000", "--autoplay", "--levels", "1e3")]
    [InlineData("--levels is given more than once", "--autoplay", "--levels", "1", "--levels", "2")]
    [InlineData("--seed \"x\" is not a whole number", "--seed", "x")]
    [InlineData("--seed \"99999999999\" is not a whole number", "--seed", "99999999999")]
    public void Bad_lines_are_refused_with_the_reason(string expectedError, params string[] args)
    {
        var result = ProgramCommandLine.Parse(args);

        Assert.False(result.IsValid);
        // A refused line must yield no host options at all, so a caller cannot go on with half of
        // them.
        Assert.Null(result.Options);
        // Looks for a fragment because some messages also quote the value, which the shorter rows
        // leave out.
        Assert.Contains(expectedError, result.Error);
    }

    [Fact]
    public void Any_value_of_a_numeric_option_is_taken_within_its_bounds_or_refused_in_one_line()
    {
        string[] numeric = ["--quit-after", "--bench-frames", "--window-size", "--safe-area", "--levels", "--seed"];
        // Numbers are written in the invariant culture, so the machine's locale cannot change the
        // cases. The range from -2 to 70000 crosses limits such as 0, 1 and 16384, which random
        // longs would hardly ever come near. Plain strings add text that is no number, which may
        // be empty or contain line breaks.
        var number = Gen.OneOf(
            Gen.Double.Select(static d => d.ToString("R", CultureInfo.InvariantCulture)),
            Gen.Long.Select(static n => n.ToString(CultureInfo.InvariantCulture)),
            Gen.Int[-2, 70_000].Select(static n => n.ToString(CultureInfo.InvariantCulture)),
            Gen.String);
        // Wraps the numbers in the shapes the options expect: one value, WxH, and four joined by
        // commas. Without the last two, --window-size and --safe-area would almost never get past
        // the shape check.
        var value = Gen.OneOf(
            number,
            Gen.Select(number, number, static (w, h) => w + "x" + h),
            number.Array[4].Select(static parts => string.Join(',', parts)));
        // Option and value are drawn independently, so a size also reaches --seed. Both ends of
        // the index range are included, hence Length - 1.
        Gen.Select(Gen.Int[0, numeric.Length - 1], value).Sample((option, text) =>
        {
            // --autoplay is there because --levels is refused without it. The equals sign ties the
            // text to its option, even when it starts with dashes.
            var result = ProgramCommandLine.Parse(["--autoplay", numeric[option] + "=" + text]);

            if (!result.IsValid)
            {
                Assert.StartsWith(numeric[option], result.Error);
                // The message may quote the value, and the value may hold a line break of its own,
                // so it is cut out before looking for one. Empty text skips this because
                // string.Replace throws on an empty search string.
                Assert.DoesNotContain('\n', text.Length == 0 ? result.Error! : result.Error!.Replace(text, string.Empty, StringComparison.Ordinal));
                return;
            }

            var o = result.Options!;
            // Only the option drawn is set, so the others are null here. Each fallback (0, 1 or
            // 64) must lie inside its range for an unset option to pass; 64 would have to change
            // if MIN_WINDOW_SIDE rose above it.
            Assert.InRange(o.QuitAfterSeconds ?? 0, 0, CommandLine.MAX_QUIT_AFTER_SECONDS);
            Assert.InRange(o.BenchFrames ?? 1, 1, CommandLine.MAX_BENCH_FRAMES);
            Assert.InRange(o.WindowWidth ?? 64, CommandLine.MIN_WINDOW_SIDE, CommandLine.MAX_WINDOW_SIDE);
            Assert.InRange(o.WindowHeight ?? 64, CommandLine.MIN_WINDOW_SIDE, CommandLine.MAX_WINDOW_SIDE);
            Assert.InRange(result.Program!.Levels ?? 1, 1, ProgramCommandLine.MAX_LEVELS);
            // Null unless --safe-area was the option drawn.
            if (result.Program.SafeArea is { } insets)
            {
                foreach (var inset in new[] { insets.Top, insets.Bottom, insets.Left, insets.Right })
                    Assert.InRange(inset, 0, ProgramCommandLine.MAX_SAFE_AREA_INSET);
            }
        }, iter: 5_000);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        // The placeholders are part of the search, so renaming PATH or N in the help fails as
        // well. The list is kept by hand: a new option is checked only once it is added here.
        foreach (var option in new[] { "--data-dir PATH", "--window-size WxH", "--quit-after SECONDS", "--screenshot PATH", "--bench-frames N", "--development", "--safe-area T,B,L,R", "--autoplay", "--bench-startup", "--bench-memory", "--ui-preview", "--run COMMAND", "--headless", "--levels N", "--seed N", "--help", "REDCARPET_DATA_DIR" })
            Assert.Contains(option, ProgramCommandLine.Help);
    }

    /// <summary>
    /// Insets are in the order top, bottom, left, right. In the first row the height is 1024 - 90 -
    /// 60 = 874 and the origin rises by the bottom inset, 60. In the second the width is 1280 - 44
    /// - 20 = 1216, starting at x = 44. Insets that leave nothing give null: 500 + 524 uses up all
    /// 1024 rows, and 600 is wider than 576.
    /// </summary>
    public static TheoryData<SafeAreaInsets, int, int, PixelRect?> SafeAreas => new()
    {
        // insets, window width and height, safe area (origin bottom left)
        { new SafeAreaInsets(90, 60, 0, 0), 576, 1024, new PixelRect(0, 60, 576, 874) },
        { new SafeAreaInsets(0, 0, 44, 20), 1280, 720, new PixelRect(44, 0, 1216, 720) },
        { new SafeAreaInsets(500, 524, 0, 0), 576, 1024, null },
        { new SafeAreaInsets(0, 0, 600, 0), 576, 1024, null },
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void Safe_area_insets_cut_the_window_from_its_edges(SafeAreaInsets insets, int width, int height, PixelRect? expected) =>
        Assert.Equal(expected, insets.ToSafeArea(width, height));
}
