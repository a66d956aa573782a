/*
 * Keeps an interstitial loaded and shows it when the pacing allows. InterstitialAdLoader requests
 * one whenever none is ready or loading, and the provider's answers set the flags it polls.
 * ShouldShowInterstitialAd decides whether a show is due; ShowInterstitialAdRoutine uses up the
 * loaded ad and restarts the interval timer. The session's show and skip counts together give the
 * place in the alternation of plain and video ads, and repeated load failures raise the skip count
 * to switch kind.
 */
using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Timing;

namespace RedCarpet.Framework.Ads;

public sealed partial class AdManager
{
    // The ceiling of the search for the skip that turns the next interstitial into the other kind.
    private const int MAX_INTERSTITIAL_AD_SKIP_SEARCH = 999;

    /// <summary>Whether an interstitial is due now: ads on and aggressive, not a bonus level, one loaded, and the interval over.</summary>
    public bool ShouldShowInterstitialAd()
    {
        if (!AreAdsEnabled() || IsLessAggressiveAdsOn())
            return false;
        if (MessageManager.instance?.AskBool(QueryNames.IS_BONUS_LEVEL) == true)
            return false;
        if (!interstitialAdReady)
            return false;
        return GameTime.realTime - interstitialTimerStart >= GetInterstitialAdInterval();
    }

    /// <summary>Starts the show at once, without asking whether one is due.</summary>
    public void ShowInterstitialAd() => StartRoutine(ShowInterstitialAdRoutine());

    /// <summary>
    /// The rewarded case is tested first, so it also wins before the session's first interstitial;
    /// it lasts until the next show begins. Both extras are 0, so every branch gives
    /// interstitialAdInterval.
    /// </summary>
    public float GetInterstitialAdInterval()
    {
        if (rewardedAdInterstitialDisableActive)
            return interstitialAdInterval + REWARDED_AD_INTERSTITIAL_DISABLE_EXTRA_DURATION;
        if (sessionInterstitialAdCount == 0)
            return interstitialAdInterval + FIRST_INTERSTITIAL_AD_EXTRA_INTERVAL;
        return interstitialAdInterval;
    }

    /// <summary>Whether the interstitial <paramref name="extraSkipCount"/> places ahead is due as a video.</summary>
    public bool ShouldNextInterstitialAdBeVideo(int extraSkipCount)
    {
        if (Provider?.HasMultipleInterstitialZones() != true)
            return false;
        // With an interval of 2, places 0 to 3 give plain, video, plain, video; with 3, places 2
        // and 5 are video. The interval must not be 0, as the remainder would throw.
        return (sessionInterstitialAdCount + extraSkipCount + sessionInterstitialAdSkipCount) % interstitialAdVideoInterval
            == interstitialAdVideoInterval - 1;
    }

    private IEnumerator InterstitialAdLoader()
    {
        if (!AreAdsEnabled() || IsLessAggressiveAdsOn())
            yield break;
        while (true)
        {
            if (interstitialAdReady || interstitialAdLoading)
            {
                yield return Wait.NextFrame;
                continue;
            }

            LoadInterstitialAd(ShouldNextInterstitialAdBeVideo(0) ? INTERSTITIAL_VIDEO_ZONE : INTERSTITIAL_ZONE);
            yield return WaitRealTime(INTERSTITIAL_AD_LOAD_TRY_INTERVAL);
        }
    }

    private void LoadInterstitialAd(string zoneId)
    {
        Analytics.OnInterstitialAdRequest();
        interstitialAdReady = false;
        interstitialAdLoading = true;
        try
        {
            Provider?.LoadInterstitialAd(zoneId, onInterstitialAdLoaded, onInterstitialAdLoadFailed);
        }
        catch (Exception e)
        {
            IgnoreProviderFailure(e);
        }
    }

    private void OnInterstitialAdLoaded(string zoneId, object? handle)
    {
        interstitialAdReady = true;
        interstitialAdLoading = false;
        currentInterstitialAdZone = zoneId;
        interstitialAdHandle = handle;
        currentInterstitialAdZoneTryCount = 0;
        Analytics.OnInterstitialAdLoad();
    }

    private void OnInterstitialAdLoadFailed(string zone, AdError error)
    {
        interstitialAdReady = false;
        interstitialAdLoading = false;
        currentInterstitialAdZoneTryCount++;
        // Four failures in a row keep the same kind and the fifth switches it; a successful load
        // resets the count.
        if (Provider?.HasMultipleInterstitialZones() != true || currentInterstitialAdZoneTryCount <= MAX_INTERSTITIAL_AD_ZONE_TRY_COUNT)
            return;

        // Skip ahead to the nearest place in the alternation that asks for the other kind of interstitial.
        var skip = 1;
        // From a plain turn the search finds the next video turn: with interval 3 at place 0, k =
        // 1 is rejected and k = 2 taken. From a video turn one step reaches a plain one for any
        // interval above 1.
        if (!ShouldNextInterstitialAdBeVideo(0))
        {
            for (var k = 1; k <= MAX_INTERSTITIAL_AD_SKIP_SEARCH; k++)
            {
                if (ShouldNextInterstitialAdBeVideo(k))
                {
                    skip = k;
                    break;
                }
            }
        }

        // Kept apart from the show count, which also tells GetInterstitialAdInterval whether the
        // session has had its first interstitial.
        sessionInterstitialAdSkipCount += skip;
        currentInterstitialAdZoneTryCount = 0;
    }

    private IEnumerator ShowInterstitialAdRoutine()
    {
        yield return WaitRealTime(0.3f);
        Analytics.OnInterstitialAdStart();
        rewardedAdInterstitialDisableActive = false;
        sessionInterstitialAdCount++;
        if (!interstitialAdReady)
            yield break;
        // Cleared before the wait, so another show routine reaching the check above stops there
        // unless a new ad has loaded.
        interstitialAdReady = false;
        yield return Wait.EndOfFrame;
        try
        {
            Provider?.ShowInterstitialAd(currentInterstitialAdZone ?? INTERSTITIAL_ZONE, interstitialAdHandle);
        }
        catch (Exception e)
        {
            IgnoreProviderFailure(e);
        }

        interstitialAdReady = false;
        yield return WaitRealTime(0.5f);
        // The next interval runs from here; the early exit above leaves the timer as it was.
        interstitialTimerStart = GameTime.realTime;
    }
}
