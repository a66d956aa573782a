/*
 * Turns the argument list into the host's options plus a ProgramOptions record, or into one error
 * text that Program.Main prints as a usage error. Parse hands CommandLine.Parse the Options table,
 * a fresh record and Check. Each table row names a handler that either swaps the record for a
 * changed copy and returns null, or returns a message and leaves the record as it was. Handlers
 * judge a single value; rules that involve two options belong in Check. Help is built from the
 * same table, so a new row shows up in both.
 */
using System.Globalization;
using RedCarpet.Engine.Hosting;

namespace RedCarpet;

/// <summary>The options the game's program adds to the host's command line, and the combinations it refuses.</summary>
public static class ProgramCommandLine
{
    public const string RUN_OPTION = "--run";
    public const string UI_PREVIEW_OPTION = "--ui-preview";
    public const string BENCH_STARTUP_OPTION = "--bench-startup";
    public const string HEADLESS_OPTION = "--headless";
    public const string LEVELS_OPTION = "--levels";
    public const string SEED_OPTION = "--seed";
    public const int MAX_LEVELS = 1_000_000;
    /// <summary>
    /// Limits each inset by itself, not their sum: two that pass can still use up the window, and
    /// then SafeAreaInsets.ToSafeArea returns null.
    /// </summary>
    public const int MAX_SAFE_AREA_INSET = CommandLine.MAX_WINDOW_SIDE;

    /// <summary>In the order --help lists them, after the host's own.</summary>
    public static readonly IReadOnlyList<CommandLineOption<ProgramOptions>> Options =
    [
        new("--development", null,
            "Development build: the debug console (the ` key), keyboard\n"
            + "shortcuts and a frame-rate meter; analytics neither starts nor\n"
            + "reports levels (also REDCARPET_DEVELOPMENT=1).",
            Development),
        new("--safe-area", "T,B,L,R",
            "Emulate a notched phone: the safe area leaves out T, B, L and R\n"
            + "pixels at the top, bottom, left and right of the window.",
            SafeArea),
        new("--autoplay", null,
            "The game plays itself as a good player would: taps to start,\n"
            + "drags the hand to every fan, and moves on after each win.",
            Autoplay),
        new(BENCH_STARTUP_OPTION, null,
            "Print the time from the process's start to the first frame in\n"
            + "which a tap would start the level, beside the least the start-up\n"
            + "sequence's waits and fades allow at the measured frame rate and\n"
            + "the ratio, as the last line of standard output, then quit.",
            BenchStartup),
        new("--bench-memory", null,
            "Every 10 s, print the resident size beside the managed heap (size,\n"
            + "committed, fragmented, collections) and the meshes and textures\n"
            + "the renderer holds, one \"memory\" line each.",
            BenchMemory),
        new(UI_PREVIEW_OPTION, null,
            "Show every UI widget and animation on one screen instead of the\n"
            + "game (for design reviews; combine with --screenshot).",
            UiPreview),
        new(HEADLESS_OPTION, null,
            "Run the game without a window (no drawing, headless audio) on a\n"
            + "fixed 1/60 s step, as fast as the processor allows; --quit-after\n"
            + "then counts game time.",
            Headless),
        new(LEVELS_OPTION, "N",
            $"With --autoplay: quit after N levels (1 to {MAX_LEVELS}) with a\n"
            + "one-line summary on standard output; the exit status is 1 when\n"
            + "an error was logged.",
            Levels),
        new(SEED_OPTION, "N",
            "Seed the simulated ad network's answers and the menus autoplay\n"
            + "opens, so a run can be repeated (a whole number).",
            Seed),
        new(RUN_OPTION, "COMMAND",
            "Once the game is ready to play, run a console command line, e.g.\n"
            + "--run \"level 2\"; repeat it for several, run in order, each once\n"
            + "no scene transition is under way. Every line is printed as\n"
            + "\"> COMMAND\" to standard output, followed by what it printed.",
            Run)
        {
            Repeatable = true,
        },
    ];

    /// <summary>
    /// Must stay below Options: static initialisers run in textual order, so above it the table
    /// would still be null here.
    /// </summary>
    public static readonly string Help = CommandLine.HelpText(Options);

    public static CommandLineResult<ProgramOptions> Parse(IReadOnlyList<string> args) =>
        CommandLine.Parse(args, Options, new ProgramOptions(), Check);

    /// <summary>
    /// Returns null to accept, or the first refusal that matches, so the order of the tests decides
    /// which conflict is named. With --headless, --ui-preview and --run together, the message is
    /// the one about --run and --ui-preview.
    /// </summary>
    private static string? Check(CommandLineOptions options, ProgramOptions program)
    {
        if (program.UiPreview && options.BenchFrames is not null)
            return $"--bench-frames measures the game scene and cannot be combined with {UI_PREVIEW_OPTION}";
        if (program.BenchStartup && options.BenchFrames is not null)
            return $"{BENCH_STARTUP_OPTION} ends the run at the first playable frame and cannot be combined with --bench-frames";
        if (program.BenchStartup && program.UiPreview)
            return $"{BENCH_STARTUP_OPTION} measures the game's start-up and cannot be combined with {UI_PREVIEW_OPTION}";
        if (program.UiPreview && program.RunCommands.Count > 0)
            return $"{RUN_OPTION} needs the game and cannot be combined with {UI_PREVIEW_OPTION}";
        if (program.UiPreview && program.Autoplay)
            return $"--autoplay needs the game and cannot be combined with {UI_PREVIEW_OPTION}";
        if (program.Headless)
        {
            if (options.BenchFrames is not null || options.BareWorld)
                return $"{HEADLESS_OPTION} draws nothing and cannot be combined with --bench-frames or --bench-bare";
            if (options.ScreenshotPath is not null)
                return $"{HEADLESS_OPTION} draws nothing and cannot be combined with --screenshot";
            if (program.UiPreview)
                return $"{HEADLESS_OPTION} runs the game and cannot be combined with {UI_PREVIEW_OPTION}";
            // Program.Main passes its start timestamp to DesktopRun only, so a headless run has
            // nothing to measure from.
            if (program.BenchStartup)
                return $"{BENCH_STARTUP_OPTION} measures the window's start-up and cannot be combined with {HEADLESS_OPTION}";
            // Tests whether the option was given, not its size: --safe-area 0,0,0,0 is refused
            // here too.
            if (program.SafeArea is not null || options.WindowWidth is not null)
                return $"{HEADLESS_OPTION} has no window and cannot be combined with --window-size or --safe-area";
        }

        // SelfPlay.Start returns before enabling the soak when autoplay is off, and LevelSoak
        // would then have no finished levels to count.
        if (program.Levels is not null && !program.Autoplay)
            return $"{LEVELS_OPTION} counts the levels autoplay finishes and needs --autoplay";
        return null;
    }

    /// <summary>
    /// The pattern of the plain switches: the value is ignored, and null means success.
    /// ProgramOptions has init-only members, so the changed copy has to go back through the ref
    /// parameter.
    /// </summary>
    private static string? Headless(ref ProgramOptions options, string? value)
    {
        options = options with { Headless = true };
        return null;
    }

    private static string? Levels(ref ProgramOptions options, string? value)
    {
        // NumberStyles.None takes digits only, so "+5", "1,000" and " 5" fail, as does a number
        // too big for an int. Zero is refused because LevelSoak.Done compares with >= and would
        // hold before any level was played.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var levels) || levels < 1 || levels > MAX_LEVELS)
            return $"{LEVELS_OPTION} \"{value}\" is not a whole number from 1 to {MAX_LEVELS}";
        options = options with { Levels = levels };
        return null;
    }

    private static string? Seed(ref ProgramOptions options, string? value)
    {
        // Unlike the level count, a sign is allowed: -7 is a valid seed, while 2147483648
        // overflows an int and is refused.
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
            return $"{SEED_OPTION} \"{value}\" is not a whole number, e.g. 42";
        // A seed of 0 differs from no seed: SelfPlay.Start calls DRandom.SetSeed for 0 and skips
        // it for null.
        options = options with { Seed = seed };
        return null;
    }

    private static string? Development(ref ProgramOptions options, string? value)
    {
        // Program.Main combines this with the environment's request by "or", so leaving the switch
        // out does not rule out a development build.
        options = options with { Development = true };
        return null;
    }

    private static string? Autoplay(ref ProgramOptions options, string? value)
    {
        options = options with { Autoplay = true };
        return null;
    }

    private static string? BenchStartup(ref ProgramOptions options, string? value)
    {
        options = options with { BenchStartup = true };
        return null;
    }

    private static string? BenchMemory(ref ProgramOptions options, string? value)
    {
        options = options with { BenchMemory = true };
        return null;
    }

    private static string? UiPreview(ref ProgramOptions options, string? value)
    {
        options = options with { UiPreview = true };
        return null;
    }

    private static string? SafeArea(ref ProgramOptions options, string? value)
    {
        if (!TryParseInsets(value!, out var insets))
            return $"--safe-area \"{value}\" is not TOP,BOTTOM,LEFT,RIGHT in whole pixels from 0 to {MAX_SAFE_AREA_INSET}, e.g. 90,60,0,0";
        options = options with { SafeArea = insets };
        return null;
    }

    private static string? Run(ref ProgramOptions options, string? value)
    {
        // Each option carries exactly one line. The test runs before Trim, so even a trailing line
        // feed, as in "level 2\n", is refused.
        if (string.IsNullOrWhiteSpace(value) || value.Contains('\0', StringComparison.Ordinal) || value.Contains('\n', StringComparison.Ordinal))
            return $"{RUN_OPTION} needs one console command line, e.g. --run \"level 2\"";
        // Adds to the commands already collected instead of replacing them, which keeps repeated
        // options in command-line order.
        options = options with { RunCommands = options.RunCommands.Append(value.Trim()) };
        return null;
    }

    /// <summary>
    /// On false, insets holds the default value and must not be used; SafeArea then returns its
    /// message instead.
    /// </summary>
    private static bool TryParseInsets(string value, out SafeAreaInsets insets)
    {
        insets = default;
        // One slot more than needed, so a surplus part shows in the count: "1,2,3,4,5" splits into
        // 5 and is refused, whereas four slots would report 4 with "4,5" left in the last.
        Span<Range> parts = stackalloc Range[5];
        var span = value.AsSpan();
        if (span.Split(parts, ',') != 4)
            return false;
        Span<int> pixels = stackalloc int[4];
        for (var i = 0; i < 4; i++)
        {
            // Digits only, so a minus sign fails and no lower bound is needed. An empty part fails
            // as well: "90,,0,0" has four parts but no second number.
            if (!int.TryParse(span[parts[i]], NumberStyles.None, CultureInfo.InvariantCulture, out pixels[i]) || pixels[i] > MAX_SAFE_AREA_INSET)
                return false;
        }

        // The order is top, bottom, left, right. "90,60,0,0" in a 400x800 window gives a safe area
        // 400 wide and 650 high, starting 60 above the bottom.
        insets = new SafeAreaInsets(pixels[0], pixels[1], pixels[2], pixels[3]);
        return true;
    }
}
