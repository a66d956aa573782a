/*
 * Turns an argument list into host options and program options, driven by two tables of the same
 * shape. Parse makes one pass: each argument is tried as a switch, then as an option with a value,
 * and the matching handler checks the value and updates the options through a ref parameter. The
 * first refusal ends the parse through Fail, while rules that span several options wait until the
 * pass is over. HelpText prints from the same tables, so an option's name, argument and help are
 * kept in one place. ResolveDataDir is a separate, later step on the parsed options.
 */
using System.Globalization;
using System.Text;

namespace RedCarpet.Engine.Hosting;

/// <summary>What the host was asked to do; null members were not given.</summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// Kept as typed; ResolveDataDir makes it absolute.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Parse sets width and height together from one option, so its results have both or neither.
    /// </summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public double? QuitAfterSeconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? BenchFrames { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>
    /// Benchmark baseline (not in --help): the world's meshes drawn with Raylib's default shader and
    /// nothing else (no lighting, shadows, fog, sky, culling or draw order), so the renderer's overhead shows.
    /// </summary>
    public bool BareWorld { get; init; }
}

/// <summary>Either the host's and the program's parsed options or the reason the command line is unusable.</summary>
public readonly record struct CommandLineResult<T>(CommandLineOptions? Options, T? Program, string? Error)
    where T : class
{
    /// <summary>
    /// Fail leaves Options and Program null, so test this before reading either.
    /// </summary>
    public bool IsValid => Error is null;
}

/// <summary>Checks the options once all are read, for combinations the program refuses; returns why, or null.</summary>
public delegate string? CommandLineCheck<T>(CommandLineOptions options, T program);

/// <summary>
/// Parses and validates a desktop program's command line: the host's own options and those the program
/// registers in a table of its own. It touches neither the disk nor the console.
/// </summary>
public static class CommandLine
{
    /// <summary>The exit status for a command line that cannot be used.</summary>
    public const int USAGE_ERROR_EXIT_CODE = 2;

    /// <summary>
    /// Both window limits are inclusive: 64 and 16384 are accepted.
    /// </summary>
    public const int MIN_WINDOW_SIDE = 64;
    public const int MAX_WINDOW_SIDE = 16384;
    public const int MAX_BENCH_FRAMES = 1_000_000;

    /// <summary>A day: longer than any scripted run needs, and far inside what a time span can hold.</summary>
    public const int MAX_QUIT_AFTER_SECONDS = 86_400;

    public const string BARE_WORLD_OPTION = "--bench-bare";
    public const string HELP_OPTION = "--help";

    /// <summary>Where an option's help starts: two spaces, then its name and argument padded to this.</summary>
    private const int HELP_INDENT = 2;
    /// <summary>
    /// Keep a name plus its argument shorter than this: PadRight does not cut, so a head of 24 or
    /// more characters would run straight into its help.
    /// </summary>
    private const int HELP_NAME_WIDTH = 24;

    /// <summary>
    /// Table order is help order, except that HelpText moves --help to the end. Entries with null
    /// help still parse but are not listed.
    /// </summary>
    private static readonly CommandLineOption<CommandLineOptions>[] HostOptions =
    [
        new("--data-dir", "PATH",
            "Folder for saves, settings and logs (also $REDCARPET_DATA_DIR;\n"
            + "default $XDG_DATA_HOME/RedCarpet or ~/.local/share/RedCarpet).",
            DataDir),
        new("--window-size", "WxH", "Initial window size in pixels, e.g. 576x1024 (the default).", WindowSize),
        new("--quit-after", "SECONDS", $"Quit by itself after this many seconds of running (0 to {MAX_QUIT_AFTER_SECONDS}).", QuitAfter),
        new("--screenshot", "PATH", "Save a PNG of the last frame to PATH just before quitting.", Screenshot),
        new("--bench-frames", "N",
            "Once the game scene is ready, run N frames, print the frame-time\n"
            + "mean, median, p99 and max (ms) and the managed bytes allocated\n"
            + "per frame as the last line of standard output, then quit.",
            BenchFrames),
        new(BARE_WORLD_OPTION, null, null, BareWorld),
        new(HELP_OPTION, null, "Show this text and exit.", ShowHelp),
        new("-h", null, null, ShowHelp),
    ];

    /// <summary>
    /// Bad input comes back as a result with Error set; only null args or a null table throw.
    /// </summary>
    public static CommandLineResult<T> Parse<T>(
        IReadOnlyList<string> args, IReadOnlyList<CommandLineOption<T>> programOptions, T programDefaults, CommandLineCheck<T>? check = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(programOptions);
        var options = new CommandLineOptions();
        // Handlers may replace this local through ref, so an immutable options type leaves the
        // caller's defaults untouched.
        var program = programDefaults;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A switch must match the whole argument. "--help=1" therefore misses here, is later
            // split to "--help", and is reported as unknown because that lookup skips switches.
            // This step also has to precede the "--" test below, or "-h" would be refused.
            if (Find(HostOptions, arg, isSwitch: true) is { } hostSwitch)
            {
                // Parsing goes on after --help, so a bad argument further along still makes the
                // command line invalid.
                hostSwitch.Handler(ref options, null);
                continue;
            }

            if (Find(programOptions, arg, isSwitch: true) is { } programSwitch)
            {
                if (programSwitch.Handler(ref program, null) is { } refused)
                    return Fail<T>(refused);
                continue;
            }

            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return Fail<T>($"Unexpected argument \"{arg}\"");

            var (name, inlineValue) = SplitInline(arg);
            var hostOption = Find(HostOptions, name, isSwitch: false);
            // The host's table is asked first, so a program option with a value cannot take over a
            // host option of the same name.
            var programOption = hostOption is null ? Find(programOptions, name, isSwitch: false) : null;
            // Both lookups skip switches, so an option that was found has an argument name; null
            // here means neither table knows it. That is also why programOption is not null below
            // whenever hostOption is.
            var argument = hostOption?.Argument ?? programOption?.Argument;
            if (argument is null)
                return Fail<T>($"Unknown option \"{name}\"");
            // Repeatable options short-circuit before Add and are not tracked. Switches never get
            // this far, so repeating one is accepted.
            if (!(hostOption?.Repeatable ?? programOption!.Repeatable) && !seen.Add(name))
                return Fail<T>($"{name} is given more than once");

            // A following argument that starts with "--" is not taken as the value, so "--data-dir
            // --help" reports a missing value instead of a folder called "--help"; such a value
            // has to be written with "=". A single dash is let through: "--quit-after -5" reaches
            // the handler, which refuses the number.
            string value;
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Advancing i consumes the value, so the loop does not read it again as an
                // argument.
                value = args[++i];
            }
            else
            {
                return Fail<T>($"{name} needs a value ({argument})");
            }

            var error = hostOption is not null ? hostOption.Handler(ref options, value) : programOption!.Handler(ref program, value);
            if (error is not null)
                return Fail<T>(error);
        }

        // Tested after the loop because options come in any order: --bench-bare may stand before
        // --bench-frames.
        if (options.BareWorld && options.BenchFrames is null)
            return Fail<T>($"{BARE_WORLD_OPTION} is a benchmark baseline and needs --bench-frames");
        if (check?.Invoke(options, program) is { } refusal)
            return Fail<T>(refusal);
        return new CommandLineResult<T>(options, program, null);
    }

    /// <summary>The --help text: the host's options, then the program's in the order of its table, then --help.</summary>
    public static string HelpText<T>(IReadOnlyList<CommandLineOption<T>> programOptions)
    {
        ArgumentNullException.ThrowIfNull(programOptions);
        var text = new StringBuilder("Usage: RedCarpet [options]\n\nOptions:\n");
        foreach (var option in HostOptions)
        {
            if (option.Name != HELP_OPTION)
                AppendHelp(text, option.Name, option.Argument, option.Help);
        }

        foreach (var option in programOptions)
            AppendHelp(text, option.Name, option.Argument, option.Help);
        // Find cannot return null here as long as the host table holds a HELP_OPTION switch.
        var help = Find(HostOptions, HELP_OPTION, isSwitch: true)!;
        AppendHelp(text, help.Name, help.Argument, help.Help);
        return text.Append("\nExit status: 0 on a normal quit (window closed, Ctrl+C, SIGTERM, --quit-after, benchmark\n")
            .Append("done), 2 for a bad command line.")
            .ToString();
    }

    /// <summary>The persistent data folder: the option's, else the environment's or the platform default.</summary>
    public static string ResolveDataDir(CommandLineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A relative path is resolved against the current directory at the time of this call, not
        // when it was parsed.
        return options.DataDir is { } dir ? Path.GetFullPath(dir) : StoragePaths.DefaultPersistentDataPath();
    }

    /// <summary>Blank values and NUL characters name no path.</summary>
    private static bool IsUsablePath(string? value) => !string.IsNullOrWhiteSpace(value) && !value.Contains('\0');

    private static string? DataDir(ref CommandLineOptions options, string? value)
    {
        if (!IsUsablePath(value))
            return "--data-dir needs a folder path";
        options = options with { DataDir = value };
        return null;
    }

    private static string? WindowSize(ref CommandLineOptions options, string? value)
    {
        // Parse hands a non-null value to options that take an argument, which is what the !
        // relies on.
        if (!TryParseSize(value!, out var w, out var h))
            return $"--window-size \"{value}\" is not WIDTHxHEIGHT, e.g. 576x1024";
        // The range is tested on longs, before the casts. Cast first, 4294967872 would wrap to 576
        // and pass as a valid width.
        if (w is < MIN_WINDOW_SIDE or > MAX_WINDOW_SIDE || h is < MIN_WINDOW_SIDE or > MAX_WINDOW_SIDE)
            return $"--window-size sides must be {MIN_WINDOW_SIDE} to {MAX_WINDOW_SIDE} pixels, got {w}x{h}";
        options = options with { WindowWidth = (int)w, WindowHeight = (int)h };
        return null;
    }

    private static string? QuitAfter(ref CommandLineOptions options, string? value)
    {
        // The invariant culture makes "1.5" parse alike in every locale and refuses "1,5".
        // IsFinite is needed because "NaN" parses and would slip past both comparisons, being
        // neither below 0 nor above the maximum.
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !double.IsFinite(seconds) || seconds < 0)
            return $"--quit-after \"{value}\" is not a number of seconds (0 to {MAX_QUIT_AFTER_SECONDS})";
        if (seconds > MAX_QUIT_AFTER_SECONDS)
            return $"--quit-after: {value} is out of range (0 to {MAX_QUIT_AFTER_SECONDS})";
        options = options with { QuitAfterSeconds = seconds };
        return null;
    }

    private static string? Screenshot(ref CommandLineOptions options, string? value)
    {
        if (!IsUsablePath(value))
            return "--screenshot needs a file path";
        // Only the ending is compared, ignoring case, so "shot.PNG" passes.
        if (!value!.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot \"{value}\" must name a .png file";
        options = options with { ScreenshotPath = value };
        return null;
    }

    private static string? BenchFrames(ref CommandLineOptions options, string? value)
    {
        // NumberStyles.None admits digits alone, so "+5", " 5" and "1,000" are refused. A number
        // too big for an int fails to parse and gets the same message.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames)
            || frames is < 1 or > MAX_BENCH_FRAMES)
            return $"--bench-frames \"{value}\" is not a whole number from 1 to {MAX_BENCH_FRAMES}";
        options = options with { BenchFrames = frames };
        return null;
    }

    private static string? BareWorld(ref CommandLineOptions options, string? value)
    {
        options = options with { BareWorld = true };
        return null;
    }

    private static string? ShowHelp(ref CommandLineOptions options, string? value)
    {
        options = options with { ShowHelp = true };
        return null;
    }

    private static CommandLineOption<TOptions>? Find<TOptions>(IReadOnlyList<CommandLineOption<TOptions>> table, string name, bool isSwitch)
    {
        for (var i = 0; i < table.Count; i++)
        {
            // The kind is part of the match, which lets Parse look up switches and valued options
            // separately. Names are case-sensitive and the first match wins.
            if (table[i].IsSwitch == isSwitch && table[i].Name == name)
                return table[i];
        }

        return null;
    }

    private static void AppendHelp(StringBuilder text, string name, string? argument, string? help)
    {
        if (help is null)
            return;
        var head = argument is null ? name : name + " " + argument;
        // "--bench-frames N" has 16 characters and gets 8 spaces of padding, so its help starts
        // after 26 characters; continuation lines are indented by the same 26.
        text.Append(' ', HELP_INDENT).Append(head.PadRight(HELP_NAME_WIDTH));
        var lines = help.Split('\n');
        text.Append(lines[0]).Append('\n');
        for (var i = 1; i < lines.Length; i++)
            text.Append(' ', HELP_INDENT + HELP_NAME_WIDTH).Append(lines[i]).Append('\n');
    }

    private static (string Name, string? Value) SplitInline(string arg)
    {
        // Splits at the first "=" only, so "--data-dir=/a=b" gives the value "/a=b". "--data-dir="
        // gives an empty value, not null, so Parse passes it to the handler and does not consume
        // the next argument.
        var eq = arg.IndexOf('=', StringComparison.Ordinal);
        return eq < 0 ? (arg, null) : (arg[..eq], arg[(eq + 1)..]);
    }

    /// <summary>Sides too long for an int still parse, so the answer is the range rather than the format.</summary>
    private static bool TryParseSize(string value, out long width, out long height)
    {
        // Both outputs need a value up front, since the && chain may stop before either TryParse
        // runs.
        width = height = 0;
        var x = value.IndexOfAny(['x', 'X']);
        // "576x1024" splits at index 3. Requiring x > 0 refuses both a missing separator (-1) and
        // a missing width (0), and "576x10x4" fails because "10x4" is not all digits.
        return x > 0
            && long.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && long.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height);
    }

    private static CommandLineResult<T> Fail<T>(string error)
        where T : class => new(null, null, error);
}
