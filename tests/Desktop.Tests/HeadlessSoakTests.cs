using System.Globalization;
using System.Text.RegularExpressions;
using RedCarpet.Desktop.Tests.StaticState;
using RedCarpet.Engine;
using RedCarpet.Game.Gameplay;

namespace RedCarpet.Desktop.Tests;

/// <summary>
/// The built program playing hundreds of levels by itself without a window, then the files it left read
/// back in a fresh game. In the statics collection: the read-back boots the game in this process.
/// </summary>
[Collection(StaticsCollection.NAME)]
public sealed partial class HeadlessSoakTests : IDisposable
{
    private const int LEVELS = 500;
    private const double PEAK_MANAGED_MB = 200;

    /// <summary>Far beyond the minute or two this takes, for a loaded machine; a stuck run stops itself sooner.</summary>
    private static readonly TimeSpan SoakTimeout = TimeSpan.FromMinutes(15);

    private readonly string dataDir = Directory.CreateTempSubdirectory("rc-soak-").FullName;

    public void Dispose()
    {
        Statics.ResetAll();
        Log.Sink = null!;
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void Five_hundred_levels_end_without_an_error_and_the_saves_read_back_to_the_summary()
    {
        using var game = GameProcess.Start(null, "--data-dir", dataDir, "--headless", "--autoplay", "--levels", LEVELS.ToString(CultureInfo.InvariantCulture), "--seed", "5");

        Assert.True(game.WaitForExit(SoakTimeout) == 0, $"exit status 0 expected\n{game}");
        var lines = game.Stdout.ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var match = Summary().Match(lines[^1]);
        Assert.True(match.Success, $"the last line is not the summary\n{game}");
        int Figure(string name) => int.Parse(match.Groups[name].Value, CultureInfo.InvariantCulture);

        Assert.Equal(LEVELS, Figure("levels"));
        Assert.Equal(LEVELS, Figure("won") + Figure("lost"));
        Assert.Equal(0, Figure("errors"));
        Assert.True(Figure("fives") > 0 && Figure("gems") > 0 && Figure("visits") > 0 && Figure("saves") > LEVELS, lines[^1]);
        // The game needs some tens of megabytes; a scene kept alive per level would pass a gigabyte here.
        Assert.InRange(double.Parse(match.Groups["peak"].Value, CultureInfo.InvariantCulture), 1, PEAK_MANAGED_MB);
        Assert.DoesNotContain("[Error]", game.Stderr, StringComparison.Ordinal);

        // A fresh game on the same folder, in this process: what the files hold, not what the program said.
        var log = new CountingLog();
        Log.Sink = log;
        Application.PersistentDataPath = dataDir;
        Application.StreamingAssetsPath = StoragePaths.DefaultStreamingAssetsPath();
        var read = SaveFigures.ReadBack();

        Assert.NotNull(read);
        Assert.Equal(Figure("gems"), read.Value.Gems);
        Assert.True(read.Value.CommonLevel > Figure("won") / 2, $"{read} after {lines[^1]}");
        Assert.Equal(0, log.Errors);
    }

    [GeneratedRegex(@"^soak: (?<levels>\d+) levels \((?<won>\d+) won, (?<lost>\d+) lost\), (?<fives>\d+) high fives, (?<gems>\d+) gems, "
        + @"(?<visits>\d+) menus visited, (?<challenges>\d+) challenges started, (?<saves>\d+) saves written, peak managed (?<peak>\d+\.\d) MB, "
        + @"(?<errors>\d+) exceptions logged$")]
    private static partial Regex Summary();

    private sealed class CountingLog : ILogSink
    {
        public int Errors { get; private set; }

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
                Errors++;
        }
    }
}
