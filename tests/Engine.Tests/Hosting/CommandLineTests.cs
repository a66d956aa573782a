using RedCarpet.Engine.Hosting;

namespace RedCarpet.Engine.Tests;

public sealed class CommandLineTests
{
    public static TheoryData<string[], CommandLineOptions> ValidLines => new()
    {
        { [], new CommandLineOptions() },
        { ["--help"], new CommandLineOptions { ShowHelp = true } },
        { ["--development", "--quit-after", "2"], new CommandLineOptions { Development = true, QuitAfterSeconds = 2 } },
        { ["-h"], new CommandLineOptions { ShowHelp = true } },
        { ["--data-dir", "/tmp/rc data"], new CommandLineOptions { DataDir = "/tmp/rc data" } },
        { ["--data-dir=relative/dir"], new CommandLineOptions { DataDir = "relative/dir" } },
        { ["--window-size", "577x1023"], new CommandLineOptions { WindowWidth = 577, WindowHeight = 1023 } },
        { ["--window-size=64X16384"], new CommandLineOptions { WindowWidth = 64, WindowHeight = 16384 } },
        { ["--quit-after", "4"], new CommandLineOptions { QuitAfterSeconds = 4 } },
        { ["--quit-after", "0.25"], new CommandLineOptions { QuitAfterSeconds = 0.25 } },
        { ["--quit-after", "0"], new CommandLineOptions { QuitAfterSeconds = 0 } },
        { ["--screenshot", "/tmp/a/Shot.PNG"], new CommandLineOptions { ScreenshotPath = "/tmp/a/Shot.PNG" } },
        { ["--bench-frames", "600"], new CommandLineOptions { BenchFrames = 600 } },
        { ["--bench-bare", "--bench-frames", "600"], new CommandLineOptions { BenchFrames = 600, BareWorld = true } },
        { ["--safe-area", "90,60,0,0"], new CommandLineOptions { SafeArea = new SafeAreaInsets(90, 60, 0, 0) } },
        { ["--safe-area=0,0,44,16384"], new CommandLineOptions { SafeArea = new SafeAreaInsets(0, 0, 44, 16384) } },
        { ["--ui-preview", "--window-size", "1280x720"], new CommandLineOptions { UiPreview = true, WindowWidth = 1280, WindowHeight = 720 } },
        { ["--run", "level 2"], new CommandLineOptions { RunCommands = new(["level 2"]) } },
        { ["--run", " level 7 ", "--development", "--run=win", "--run", "addgems \"1 000\""], new CommandLineOptions { Development = true, RunCommands = new(["level 7", "win", "addgems \"1 000\""]) } },
        {
            ["--data-dir", "d", "--window-size", "800x600", "--quit-after", "6", "--screenshot", "s.png", "--bench-frames", "1"],
            new CommandLineOptions { DataDir = "d", WindowWidth = 800, WindowHeight = 600, QuitAfterSeconds = 6, ScreenshotPath = "s.png", BenchFrames = 1 }
        },
    };

    [Theory]
    [MemberData(nameof(ValidLines))]
    public void Valid_lines_parse_to_their_options(string[] args, CommandLineOptions expected)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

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
    [InlineData("must name a .png file", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a value (PATH)", "--screenshot")]
    [InlineData("is not a whole number from 1 to 1000000", "--bench-frames", "0")]
    [InlineData("is not a whole number from 1 to 1000000", "--bench-frames", "1.5")]
    [InlineData("is not a whole number from 1 to 1000000", "--bench-frames", "1000001")]
    [InlineData("--quit-after is given more than once", "--quit-after", "1", "--quit-after=2")]
    [InlineData("cannot be combined with --ui-preview", "--ui-preview", "--bench-frames", "10")]
    [InlineData("--bench-bare is a benchmark baseline and needs --bench-frames", "--bench-bare", "--autoplay")]
    [InlineData("--run needs a value (COMMAND)", "--run")]
    [InlineData("--run needs a value (COMMAND)", "--run", "--development")]
    [InlineData("--run needs one console command line", "--run", "  ")]
    [InlineData("--run needs one console command line", "--run", "level 2\nwin")]
    [InlineData("--run needs the game and cannot be combined with --ui-preview", "--run", "help", "--ui-preview")]
    [InlineData("--safe-area needs a value (T,B,L,R)", "--safe-area")]
    [InlineData("is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "90,60,0")]
    [InlineData("is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "90,60,0,0,0")]
    [InlineData("is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "90,-60,0,0")]
    [InlineData("is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "90,60,,0")]
    [InlineData("is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "9.5,60,0,0")]
    [InlineData("is not TOP,BOTTOM,LEFT,RIGHT", "--safe-area", "90,60,0,16385")]
    public void Bad_lines_are_refused_with_the_reason(string expectedError, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.False(result.IsValid);
        Assert.Null(result.Options);
        Assert.Contains(expectedError, result.Error);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        foreach (var option in new[] { "--data-dir PATH", "--window-size WxH", "--quit-after SECONDS", "--screenshot PATH", "--bench-frames N", "--safe-area T,B,L,R", "--ui-preview", "--run COMMAND", "--help", "REDCARPET_DATA_DIR" })
            Assert.Contains(option, CommandLine.HELP_TEXT);
    }

    [Fact]
    public void A_given_data_dir_resolves_to_an_absolute_path()
    {
        var options = CommandLine.Parse(["--data-dir", "some/where"]).Options!;

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "some", "where"), CommandLine.ResolveDataDir(options));
    }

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
