/*
 * Fetches the advertised games' videos so that the placement code has something to show.
 * StartDownloadRoutine runs DownloadAds, which repeatedly asks GetNextAdForDownload for a
 * candidate, waits for its request, and records the outcome before choosing again. A finished file
 * is marked on the ad and saved, a refused one enters failedThisRun, and a connection error only
 * delays the next attempt. Placement reads isDownloadHandlerActive to decide whether waiting for a
 * video is still worthwhile.
 */
using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Net;

namespace RedCarpet.Framework.Pelmin;

// The download loop: one video at a time, highest probability first, into "Pelmin/".
public sealed partial class PelminAdManager
{
    public const string DOWNLOAD_ERROR_START = "DownloadAds\n";
    public const string PARTIAL_FILE_SUFFIX = ".part";
    public const string FOLDER_FAILED_START = "Cross-promotion folder not usable: ";
    public const string BAD_DOWNLOAD_PATH_WARNING = "Cross-promotion videos not downloaded: the download address is not an absolute https address";

    public static readonly TimeSpan DefaultDownloadTimeout = TimeSpan.FromSeconds(90);

    /// <summary>How long one video may take to arrive whole.</summary>
    public TimeSpan downloadTimeout = DefaultDownloadTimeout;

    // Videos the server refused this run (a status, a size over the cap): asked for again next run, not every frame.
    private readonly HashSet<string> failedThisRun = new(StringComparer.Ordinal);

    /// <summary>The downloadable ad with the highest probability (the first of a tie), or null.</summary>
    public PelminAdData? GetNextAdForDownload()
    {
        PelminAdData? best = null;
        var ownId = GetGameId();
        foreach (var data in pelminAdDataList)
        {
            // Skips ads that GetNextAdForShow could not draw even with their video present, and
            // those already on disk or refused this run.
            if (data.clicked || data.showCount == MAX_AD_SHOW_COUNT || data.installed || data.adFileExisted
                || data.gameId == ownId || data.probability <= 0 || failedThisRun.Contains(data.adId))
                continue;
            // The strict comparison keeps the earlier ad on a tie: probabilities 3, 5, 5 select
            // the second.
            if (best is null || data.probability > best.probability)
                best = data;
        }

        return best;
    }

    private void StartDownloadRoutine()
    {
        // Two loops at once would share the countdown and could request the same file.
        StopRoutine(downloadRoutine);
        downloadRoutine = StartRoutine(DownloadAds());
    }

    private IEnumerator DownloadAds()
    {
        if (!hasReceivedConfigFromServer || string.IsNullOrEmpty(downloadPath))
            yield break;
        if (!IsHttps(downloadPath))
        {
            Log.Warning(BAD_DOWNLOAD_PATH_WARNING);
            yield break;
        }

        // A negative countdown means "choose now", so the first pass starts without a delay.
        downloadHandlerRemainingTimeForLoop = -1f;
        isDownloadHandlerActive = true;
        while (true)
        {
            if (downloadHandlerRemainingTimeForLoop < 0f)
            {
                var next = GetNextAdForDownload();
                if (next is null)
                {
                    // Placement stops polling for a showable ad once this is false.
                    isDownloadHandlerActive = false;
                    yield break;
                }

                var target = PersistentFolder() + "/" + next.adId;
                // Only the address uses the escaped name; the file on disk keeps the raw adId. The
                // name is appended directly, so downloadPath must bring its own separator.
                var request = WebRequest.Download(downloadPath + Uri.EscapeDataString(next.adId), target, App.currentConfig.PelminMaxDownloadBytes, downloadTimeout);
                yield return new WaitUntil(() => request.IsDone);
                if (request.Result == WebRequestResult.CONNECTION_ERROR)
                {
                    // The ad stays out of failedThisRun, so it can be chosen again once the
                    // interval has run down.
                    downloadHandlerRemainingTimeForLoop = DOWNLOAD_ADS_INTERVAL;
                }
                else if (request.StatusCode == 200 && request.Result == WebRequestResult.SUCCESS)
                {
                    next.adFileExisted = AdFileExists(next.adId);
                    Save();
                    downloadHandlerRemainingTimeForLoop = -1f;
                }
                else
                {
                    ReportError(DOWNLOAD_ERROR_START, request, request.Error);
                    failedThisRun.Add(next.adId);
                    downloadHandlerRemainingTimeForLoop = -1f;
                }
            }

            // Reached after each outcome too, so even an immediate retry starts no sooner than the
            // next pass.
            yield return Wait.EndOfFrame;
            downloadHandlerRemainingTimeForLoop -= Time.UnscaledDeltaTime;
        }
    }

    /// <summary>The data folder's "Pelmin/" exists, and no half download from an earlier run is left in it.</summary>
    private static void PrepareFolder()
    {
        var folder = PersistentFolder();
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var partial in Directory.EnumerateFiles(folder, "*" + PARTIAL_FILE_SUFFIX))
                File.Delete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder failure is only logged, so the caller carries on.
            Log.Warning(FOLDER_FAILED_START + e.Message);
        }
    }

    /// <summary>
    /// A relative address fails the absolute parse; Uri lower-cases the scheme, so "HTTPS" passes
    /// too.
    /// </summary>
    private static bool IsHttps(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;
}
