using System.Globalization;

namespace RedCarpet.Engine.Hosting;

/// <summary>What the desktop program was asked to do; null members were not given.</summary>
public sealed record CommandLineOptions
{
    public string? DataDir { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public double? QuitAfterSeconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? BenchFrames { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>Insets in pixels from the window's edges that emulate a notched phone's safe area.</summary>
    public SafeAreaInsets? SafeArea { get; init; }

    /// <summary>Boot the UI preview screen instead of the game.</summary>
    public bool UiPreview { get; init; }

    /// <summary>A development build: no analytics start-up or level reports.</summary>
    public bool Development { get; init; }

    /// <summary>
    /// Benchmark baseline (not in --help): the world's meshes drawn with Raylib's default shader and
    /// nothing else (no lighting, shadows, fog, sky, culling or draw order), so the renderer's overhead shows.
    /// </summary>
    public bool BareWorld { get; init; }

    /// <summary>The game plays itself: taps to start, drags to each fan's hand, moves on after a win.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Console command lines to run, in order, once the game is ready to play (--run, repeatable).</summary>
    public RunCommandList RunCommands { get; init; } = RunCommandList.Empty;
}

/// <summary>Pixels cut off the window at the top, bottom, left and right (the --safe-area option).</summary>
public readonly record struct SafeAreaInsets(int Top, int Bottom, int Left, int Right)
{
    /// <summary>The safe area of a window of this size (origin bottom left); null when the insets leave nothing.</summary>
    public PixelRect? ToSafeArea(int width, int height)
    {
        var w = width - Left - Right;
        var h = height - Top - Bottom;
        return w > 0 && h > 0 ? new PixelRect(Left, Bottom, w, h) : null;
    }
}

/// <summary>Either the parsed options or the reason the command line is unusable.</summary>
public readonly record struct CommandLineResult(CommandLineOptions? Options, string? Error)
{
    public bool IsValid => Error is null;
}

/// <summary>Parses and validates the desktop program's options; it touches neither the disk nor the console.</summary>
public static class CommandLine
{
    /// <summary>The exit status for a command line that cannot be used.</summary>
    public const int USAGE_ERROR_EXIT_CODE = 2;

    public const int MIN_WINDOW_SIDE = 64;
    public const int MAX_WINDOW_SIDE = 16384;
    public const int MAX_BENCH_FRAMES = 1_000_000;
    public const int MAX_SAFE_AREA_INSET = MAX_WINDOW_SIDE;

    /// <summary>The one option that may be given more than once: each adds a command line.</summary>
    public const string RUN_OPTION = "--run";

    public const string HELP_TEXT =
        """
        Usage: RedCarpet [options]

        Options:
          --data-dir PATH         Folder for saves, settings and logs (also $REDCARPET_DATA_DIR;
                                  default $XDG_DATA_HOME/RedCarpet or ~/.local/share/RedCarpet).
          --window-size WxH       Initial window size in pixels, e.g. 576x1024 (the default).
          --quit-after SECONDS    Quit by itself after this many seconds of running.
          --screenshot PATH       Save a PNG of the last frame to PATH just before quitting.
          --bench-frames N        Once the game scene is ready, run N frames, print the frame-time
                                  mean, median, p99 and max (ms) and the managed bytes allocated
                                  per frame as the last line of standard output, then quit.
          --development           Development build: the debug console (the ` key), keyboard
                                  shortcuts and a frame-rate meter; analytics neither starts nor
                                  reports levels (also REDCARPET_DEVELOPMENT=1).
          --safe-area T,B,L,R     Emulate a notched phone: the safe area leaves out T, B, L and R
                                  pixels at the top, bottom, left and right of the window.
          --autoplay              The game plays itself as a good player would: taps to start,
                                  drags the hand to every fan, and moves on after each win.
          --ui-preview            Show every UI widget and animation on one screen instead of the
                                  game (for design reviews; combine with --screenshot).
          --run COMMAND           Once the game is ready to play, run a console command line, e.g.
                                  --run "level 2"; repeat it for several, run in order, each once
                                  no scene transition is under way. Every line is printed as
                                  "> COMMAND" to standard output, followed by what it printed.
          --help                  Show this text and exit.

        Exit status: 0 on a normal quit (window closed, Ctrl+C, SIGTERM, --quit-after, benchmark
        done), 2 for a bad command line.
        """;

    public const string BARE_WORLD_OPTION = "--bench-bare";

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }

            if (arg == "--development")
            {
                options = options with { Development = true };
                continue;
            }

            if (arg == "--autoplay")
            {
                options = options with { Autoplay = true };
                continue;
            }

            if (arg == BARE_WORLD_OPTION)
            {
                options = options with { BareWorld = true };
                continue;
            }

            if (arg == "--ui-preview")
            {
                options = options with { UiPreview = true };
                continue;
            }

            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return Fail($"Unexpected argument \"{arg}\"");

            var (name, inlineValue) = SplitInline(arg);
            if (!IsKnown(name))
                return Fail($"Unknown option \"{name}\"");
            if (name != RUN_OPTION && !seen.Add(name))
                return Fail($"{name} is given more than once");

            string value;
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                return Fail($"{name} needs a value ({ValueName(name)})");
            }

            var error = Apply(ref options, name, value);
            if (error is not null)
                return Fail(error);
        }

        if (options.UiPreview && options.BenchFrames is not null)
            return Fail("--bench-frames measures the game scene and cannot be combined with --ui-preview");
        if (options.BareWorld && options.BenchFrames is null)
            return Fail($"{BARE_WORLD_OPTION} is a benchmark baseline and needs --bench-frames");
        if (options.UiPreview && options.RunCommands.Count > 0)
            return Fail("--run needs the game and cannot be combined with --ui-preview");
        if (options.UiPreview && options.Autoplay)
            return Fail("--autoplay needs the game and cannot be combined with --ui-preview");
        return new CommandLineResult(options, null);
    }

    /// <summary>The persistent data folder: the option's, else the environment's or the platform default.</summary>
    public static string ResolveDataDir(CommandLineOptions options) =>
        options.DataDir is { } dir ? Path.GetFullPath(dir) : StoragePaths.DefaultPersistentDataPath();

    private static string? Apply(ref CommandLineOptions options, string name, string value)
    {
        switch (name)
        {
            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value) || value.Contains('\0'))
                    return "--data-dir needs a folder path";
                options = options with { DataDir = value };
                return null;

            case "--window-size":
                if (!TryParseSize(value, out var w, out var h))
                    return $"--window-size \"{value}\" is not WIDTHxHEIGHT, e.g. 576x1024";
                if (w is < MIN_WINDOW_SIDE or > MAX_WINDOW_SIDE || h is < MIN_WINDOW_SIDE or > MAX_WINDOW_SIDE)
                    return $"--window-size sides must be {MIN_WINDOW_SIDE} to {MAX_WINDOW_SIDE} pixels, got {w}x{h}";
                options = options with { WindowWidth = w, WindowHeight = h };
                return null;

            case "--quit-after":
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                    || !double.IsFinite(seconds) || seconds < 0)
                    return $"--quit-after \"{value}\" is not a number of seconds (0 or more)";
                options = options with { QuitAfterSeconds = seconds };
                return null;

            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value) || value.Contains('\0'))
                    return "--screenshot needs a file path";
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    return $"--screenshot \"{value}\" must name a .png file";
                options = options with { ScreenshotPath = value };
                return null;

            case "--bench-frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames)
                    || frames is < 1 or > MAX_BENCH_FRAMES)
                    return $"--bench-frames \"{value}\" is not a whole number from 1 to {MAX_BENCH_FRAMES}";
                options = options with { BenchFrames = frames };
                return null;

            case "--safe-area":
                if (!TryParseInsets(value, out var insets))
                    return $"--safe-area \"{value}\" is not TOP,BOTTOM,LEFT,RIGHT in whole pixels from 0 to {MAX_SAFE_AREA_INSET}, e.g. 90,60,0,0";
                options = options with { SafeArea = insets };
                return null;

            case RUN_OPTION:
                if (string.IsNullOrWhiteSpace(value) || value.Contains('\0') || value.Contains('\n'))
                    return "--run needs one console command line, e.g. --run \"level 2\"";
                options = options with { RunCommands = options.RunCommands.Append(value.Trim()) };
                return null;

            default:
                throw new InvalidOperationException($"No handler for known option {name}");
        }
    }

    private static bool IsKnown(string name) =>
        name is "--data-dir" or "--window-size" or "--quit-after" or "--screenshot" or "--bench-frames" or "--safe-area" or RUN_OPTION;

    private static string ValueName(string name) => name switch
    {
        "--data-dir" => "PATH",
        "--window-size" => "WxH",
        "--quit-after" => "SECONDS",
        "--screenshot" => "PATH",
        "--safe-area" => "T,B,L,R",
        RUN_OPTION => "COMMAND",
        _ => "N",
    };

    private static (string Name, string? Value) SplitInline(string arg)
    {
        var eq = arg.IndexOf('=');
        return eq < 0 ? (arg, null) : (arg[..eq], arg[(eq + 1)..]);
    }

    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        var x = value.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height);
    }

    private static bool TryParseInsets(string value, out SafeAreaInsets insets)
    {
        insets = default;
        Span<Range> parts = stackalloc Range[5];
        var span = value.AsSpan();
        if (span.Split(parts, ',') != 4)
            return false;
        Span<int> pixels = stackalloc int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(span[parts[i]], NumberStyles.None, CultureInfo.InvariantCulture, out pixels[i]) || pixels[i] > MAX_SAFE_AREA_INSET)
                return false;
        }

        insets = new SafeAreaInsets(pixels[0], pixels[1], pixels[2], pixels[3]);
        return true;
    }

    private static CommandLineResult Fail(string error) => new(null, error);
}
