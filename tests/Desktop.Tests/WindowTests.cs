/*
 * Runs the built game as a separate process on a virtual X display and judges it from outside, by
 * its exit status, its standard output and the files it leaves behind. Each test passes
 * command-line options to GameProcess.Start, waits for the exit, then reads what the run wrote.
 * xUnit creates a new instance of the class for each test, so every run gets its own data
 * directory, which Dispose deletes afterwards. The benchmark tests parse their summary lines with
 * the generated patterns at the end, and both signal tests share one helper.
 */
using System.Text.RegularExpressions;
using RedCarpet.Game.Debugging;

namespace RedCarpet.Desktop.Tests;

/// <summary>The real program in a real window on an X display: it boots the game, draws it and quits cleanly.</summary>
[Collection(DisplayCollection.NAME)]
public sealed partial class WindowTests(VirtualDisplay display) : IDisposable
{
    private const int SIGINT = 2;
    private const int SIGTERM = 15;

    private readonly string dataDir = Directory.CreateTempSubdirectory("rc-desktop-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    [DisplayFact]
    public void A_timed_run_quits_cleanly_and_its_screenshot_shows_the_game_scene()
    {
        var shot = Path.Combine(dataDir, "shots", "game.png");
        using var game = GameProcess.Start(display.Name, "--data-dir", dataDir, "--quit-after", "4", "--screenshot", shot);

        // Waiting for the exit comes first, so the screenshot and the log are read only once the
        // process has finished with them.
        Assert.True(game.WaitForExit() == 0, $"exit status 0 expected\n{game}");
        var image = PngImage.Load(shot);
        Assert.Equal((576, 1024), (image.Width, image.Height));
        Assert.True(DistinctColours(image) > 16, "the screenshot is (nearly) one colour");

        // The lit carpet runs up the middle of the lower half; an undrawn world would be all background.
        Assert.True(CountPixels(image, image.Height / 2, image.Height, IsCarpetRed) > image.Width * image.Height / 20, "no carpet in the lower half");
        // The data directory started out empty, so one run must leave exactly one log; none or two
        // fail here.
        var log = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "logs"), "*.log"));

        // A shader that fails to compile only degrades the picture (no shadows, no smoothing, unposed
        // characters), so the log is where it shows.
        Assert.DoesNotContain("[Error] Shader", File.ReadAllText(log), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_benchmark_prints_its_summary_as_the_last_line_and_quits()
    {
        using var game = GameProcess.Start(display.Name, "--data-dir", dataDir, "--bench-frames", "60");

        Assert.True(game.WaitForExit() == 0, $"exit status 0 expected\n{game}");
        // Without TrimEnd the final newline would make the last element an empty string.
        var last = game.Stdout.TrimEnd().Split('\n')[^1].Trim();
        var match = BenchLine().Match(last);
        Assert.True(match.Success, $"last line: \"{last}\"");
        // Group 0 is the whole match, so it is skipped. The invariant culture reads "2.65" alike
        // on machines whose decimal separator is a comma.
        var numbers = match.Groups.Cast<Group>().Skip(1).Select(g => double.Parse(g.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var (mean, median, p99, max) = (numbers[0], numbers[1], numbers[2], numbers[3]);
        // The mean is held only against the maximum, because a few slow frames can lift it above
        // the median: 59 frames of 1 ms and one of 100 ms give a median of 1 and a mean of 2.65.
        Assert.True(median <= p99 && p99 <= max && mean <= max && median > 0, last);

        // Before it, the same frames by what the player saw: here the level waiting for its tap.
        var states = game.Stdout.Split('\n').Select(l => StateLine().Match(l.Trim())).Where(m => m.Success).ToArray();
        Assert.True(states.Length > 0, game.Stdout);
        // The states must share out the 60 benchmarked frames, so a frame left out or counted
        // twice changes the sum.
        Assert.Equal(60, states.Sum(m => int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Contains(states, m => m.Groups[1].Value == PlayerStateProbe.WAITING);
    }

    [DisplayFact]
    public void The_startup_benchmark_prints_its_line_once_the_game_is_ready_and_quits()
    {
        using var game = GameProcess.Start(display.Name, "--data-dir", dataDir, "--bench-startup");

        Assert.True(game.WaitForExit() == 0, $"exit status 0 expected\n{game}");
        var last = game.Stdout.TrimEnd().Split('\n')[^1].Trim();
        var match = StartupLine().Match(last);
        Assert.True(match.Success, $"last line: \"{last}\"");
        var n = match.Groups.Cast<Group>().Skip(1).Select(g => double.Parse(g.Value, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // The order follows the capture groups of StartupLine, where the floor is printed before
        // the waits it contains.
        var (ready, firstFrame, floor, waits, frameMs, ratio) = (n[0], n[1], n[2], n[3], n[4], n[5]);

        // The ready frame cannot come before the sequence's own waits have run out after the first frame.
        Assert.True(firstFrame > 0 && ready >= firstFrame + waits, last);
        Assert.True(frameMs > 0 && floor > waits, last);
        // The tolerance allows for the rounding of the printed numbers: 3.0 s over a floor of 2.5
        // s expects 1.2 and accepts 1.21.
        Assert.Equal(ready / floor, ratio, 0.01);
        Assert.Contains(Program.READY_LINE, game.Stdout, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void SIGTERM_ends_the_run_normally_with_its_screenshot() => EndsNormallyOn(SIGTERM);

    [DisplaySigintFact]
    public void SIGINT_ends_the_run_normally_with_its_screenshot() => EndsNormallyOn(SIGINT);

    /// <summary>
    /// No --quit-after is given, so the signal has to end the run. It is sent only after the ready
    /// line, since one arriving during start-up would test something else. Status 0 together with
    /// the screenshot tells an orderly quit from a process simply killed by the signal.
    /// </summary>
    private void EndsNormallyOn(int signal)
    {
        var shot = Path.Combine(dataDir, "signalled.png");
        using var game = GameProcess.Start(display.Name, "--data-dir", dataDir, "--screenshot", shot);

        Assert.True(game.WaitForStdoutLine(Program.READY_LINE), $"the program never said it was ready\n{game}");
        game.Signal(signal);

        Assert.True(game.WaitForExit() == 0, $"exit status 0 expected after signal {signal}\n{game}");
        Assert.True(File.Exists(shot), "no screenshot on a signalled quit");
    }

    /// <summary>
    /// Red must be bright and also dominate: (150, 40, 60) passes, while (150, 50, 60) fails
    /// because 150 is not more than 3 * 50.
    /// </summary>
    private static bool IsCarpetRed((byte R, byte G, byte B) p) => p.R > 120 && p.R > 3 * p.G && p.R > 2 * p.B;

    /// <summary>
    /// Counts from fromRow up to but not including toRow. For the 576 by 1024 screenshot the caller
    /// wants more than 29491 of the lower half's 294912 pixels, about a tenth.
    /// </summary>
    private static int CountPixels(PngImage image, int fromRow, int toRow, Func<(byte R, byte G, byte B), bool> test)
    {
        var count = 0;
        for (var y = fromRow; y < toRow; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (test(image.Pixel(x, y)))
                    count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Packs each pixel's red, green and blue into one int, so (1, 2, 3) becomes 0x010203; alpha is
    /// left out and cannot make two equal colours differ.
    /// </summary>
    private static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < image.Rgba.Length; i += 4)
            seen.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        return seen.Count;
    }

    /// <summary>
    /// The literal 60 must agree with the --bench-frames value the test passes.
    /// </summary>
    [GeneratedRegex(@"^bench: 60 frames, mean ([\d.]+) ms, median ([\d.]+) ms, p99 ([\d.]+) ms, max ([\d.]+) ms, \d+ B allocated per frame$")]
    private static partial Regex BenchLine();

    [GeneratedRegex(@"^bench state ""([^""]+)"": (\d+) frames, median [\d.]+ ms, max [\d.]+ ms, \d+ B allocated per frame \(median frame \d+ B\)$")]
    private static partial Regex StateLine();

    /// <summary>
    /// The frame count before "frames at" is matched but not captured, which keeps the captures at
    /// the six numbers the test unpacks.
    /// </summary>
    [GeneratedRegex(@"^startup: ready after ([\d.]+) s \(first frame at ([\d.]+) s\), floor ([\d.]+) s \(([\d.]+) s of waits and fades \+ \d+ frames at ([\d.]+) ms\), ([\d.]+)x the floor$")]
    private static partial Regex StartupLine();
}
