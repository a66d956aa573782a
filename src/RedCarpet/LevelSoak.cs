using System.Globalization;
using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Gems;
using RedCarpet.Framework.Saves;
using RedCarpet.Game.Ads;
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
    private long frames;
    private int reported;
    private int lastFinished;
    private float secondsSinceFinished;
    private bool stuck;
    private string frozen = "soak: no figures";
    private SaveFigures? figures;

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
            secondsSinceFinished = 0f;
        }
        else if ((secondsSinceFinished += Time.UnscaledDeltaTime) > STUCK_SECONDS && !stuck)
        {
            stuck = true;
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"Soak: no level finished in {STUCK_SECONDS:F0} s of game time after level {finished}; the run stops"));
        }

        if (Soak.instance is not { } soak || soak.LevelsFinished < reported + PROGRESS_EVERY)
            return;
        reported += PROGRESS_EVERY;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {reported} levels, {frames} frames, peak managed {Megabytes(windowPeakBytes)} MB since the last {PROGRESS_EVERY}, {Megabytes(GC.GetTotalMemory(true))} MB after a full collection"));
        output.Flush();
        windowPeakBytes = 0;
    }

    /// <summary>A soak meets ads that come late, fail and never answer, as a real network's do, unless the environment chose a provider.</summary>
    public static void UseSimulatedAds()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(AdProviders.ENVIRONMENT_VARIABLE)))
            Environment.SetEnvironmentVariable(AdProviders.ENVIRONMENT_VARIABLE, AppConfig.SIMULATED_AD_PROVIDER);
    }

    /// <summary>Takes the figures from the managers, once every waiting save has been written and before anything resets them.</summary>
    public void Stop()
    {
        figures = SaveFigures.FromManagers();
        var soak = Soak.instance;
        frozen = string.Create(CultureInfo.InvariantCulture,
            $"soak: {soak?.LevelsFinished ?? 0} levels ({soak?.LevelsWon ?? 0} won, {soak?.LevelsLost ?? 0} lost), {soak?.HighFives ?? 0} high fives, "
            + $"{GemManager.instance?.gemCount ?? 0} gems, {MenusVisited(soak)} menus visited, {soak?.ChallengesStarted ?? 0} challenges started, "
            + $"{GameSave.CommittedCount} saves written, peak managed {Megabytes(peakBytes)} MB");
    }

    /// <summary>
    /// Reads the files back in a fresh game and compares them with the run's figures, then prints the summary;
    /// the exit status is 1 when any error was logged, the read-back's included.
    /// </summary>
    public int Finish()
    {
        var read = SaveFigures.ReadBack();
        if (read is null)
            Log.Error("The saved files could not be read back: the game scene never became ready");
        else if (read != figures)
            Log.Error($"The saved files read back as {read}, not the run's {figures}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{frozen}, {errors.Errors} exceptions logged"));
        output.Flush();
        return errors.Errors > 0 ? 1 : 0;
    }

    private static int MenusVisited(Soak? soak)
    {
        var total = 0;
        foreach (var count in soak?.Visits ?? [])
            total += count;
        return total;
    }

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("F1", CultureInfo.InvariantCulture);
}
