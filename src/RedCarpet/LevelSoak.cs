using System.Globalization;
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
    private string frozen = "soak: no figures";

    public bool Done => Soak.instance is { } soak && soak.LevelsFinished >= levels;

    /// <summary>After every frame: samples the heap now and then and reports each thousand levels.</summary>
    public void AfterFrame()
    {
        if (++frames % SAMPLE_EVERY_FRAMES == 0)
        {
            var bytes = GC.GetTotalMemory(forceFullCollection: false);
            peakBytes = Math.Max(peakBytes, bytes);
            windowPeakBytes = Math.Max(windowPeakBytes, bytes);
        }

        if (Soak.instance is not { } soak || soak.LevelsFinished < reported + PROGRESS_EVERY)
            return;
        reported += PROGRESS_EVERY;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {reported} levels, peak managed {Megabytes(windowPeakBytes)} MB since the last {PROGRESS_EVERY}, {Megabytes(GC.GetTotalMemory(false))} MB now"));
        output.Flush();
        windowPeakBytes = 0;
    }

    /// <summary>Takes the figures from the managers, once every waiting save has been written and before anything resets them.</summary>
    public void Freeze()
    {
        var soak = Soak.instance;
        frozen = string.Create(CultureInfo.InvariantCulture,
            $"soak: {soak?.LevelsFinished ?? 0} levels ({soak?.LevelsWon ?? 0} won, {soak?.LevelsLost ?? 0} lost), {soak?.HighFives ?? 0} high fives, "
            + $"{GemManager.instance?.gemCount ?? 0} gems, {GameSave.CommittedCount} saves written, peak managed {Megabytes(peakBytes)} MB");
    }

    /// <summary>The one-line summary: the frozen figures and every error logged up to now.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture, $"{frozen}, {errors.Errors} exceptions logged");

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);
}
