using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Saves;
using RedCarpet.Game.Gameplay;

namespace RedCarpet;

/// <summary>
/// The --levels end of an autoplay run: knows when the asked number of levels is finished, samples the managed
/// heap, prints a line every <see cref="PROGRESS_EVERY"/> levels and the one-line summary at the end.
/// </summary>
internal sealed class LevelSoak(int levels, ErrorCountingLogSink errors, TextWriter output)
{
    public const int PROGRESS_EVERY = 1_000;

    /// <summary>Frames between two samples of the managed heap: often enough to see a level's peak.</summary>
    public const int SAMPLE_EVERY_FRAMES = 30;

    private long peakBytes;
    private long windowPeakBytes;
    private int frames;
    private int reported;
    private int lastFinished;
    private int framesSinceFinished;
    private bool stuck;
    private string frozen = "soak: no figures";

    /// <summary>Game time without a level finished after which the run is called stuck (a level takes well under a minute).</summary>
    public const float STUCK_SECONDS = 600f;

    public bool Done => stuck || (Soak.instance is { } soak && soak.LevelsFinished >= levels);

    /// <summary>After every frame: samples the heap now and then and reports each thousand levels.</summary>
    public void AfterFrame()
    {
        if (++frames % SAMPLE_EVERY_FRAMES == 0)
        {
            var bytes = GC.GetTotalMemory(forceFullCollection: false);
            peakBytes = Math.Max(peakBytes, bytes);
            windowPeakBytes = Math.Max(windowPeakBytes, bytes);
        }

        var finished = Soak.instance?.LevelsFinished ?? 0;
        if (finished != lastFinished)
        {
            lastFinished = finished;
            framesSinceFinished = 0;
        }
        else if (++framesSinceFinished * HeadlessRun.FRAME_SECONDS > STUCK_SECONDS && !stuck)
        {
            stuck = true;
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"Soak: no level finished in {STUCK_SECONDS:F0} s of game time after level {finished}; the run stops"));
        }

        if (Soak.instance is not { } soak || soak.LevelsFinished < reported + PROGRESS_EVERY)
            return;
        reported += PROGRESS_EVERY;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {reported} levels, peak managed {Megabytes(windowPeakBytes)} MB since the last {PROGRESS_EVERY}, {Megabytes(GC.GetTotalMemory(true))} MB after a full collection"));
        output.Flush();
        windowPeakBytes = 0;
    }

    /// <summary>Takes the figures from the managers, once every waiting save has been written and before anything resets them.</summary>
    public void Freeze()
    {
        var soak = Soak.instance;
        frozen = string.Create(CultureInfo.InvariantCulture,
            $"soak: {soak?.LevelsFinished ?? 0} levels ({soak?.LevelsWon ?? 0} won, {soak?.LevelsLost ?? 0} lost), {soak?.HighFives ?? 0} high fives, "
            + $"{GemManager.instance?.gemCount ?? 0} gems, {MenusVisited(soak)} menus visited, {soak?.ChallengesStarted ?? 0} challenges started, "
            + $"{GameSave.CommittedCount} saves written, peak managed {Megabytes(peakBytes)} MB");
    }

    /// <summary>The one-line summary: the frozen figures and every error logged up to now.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture, $"{frozen}, {errors.Errors} exceptions logged");

    private static int MenusVisited(Soak? soak)
    {
        var total = 0;
        foreach (var count in soak?.Visits ?? [])
            total += count;
        return total;
    }

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);
}
