/*
 * Keeps a banner on screen through one coroutine that requests it until a load succeeds and then,
 * only for providers that need it, requests it again at intervals. The provider's answers reach
 * the routine through bannerAdLoading and bannerAdVisible. At each scene start
 * UpdateBannerAdVisibility may hide the banner for a cross-promotion level; overrideHideBannerAd
 * records that, and a later ordinary level clears it and restarts the routine.
 */
using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Config;

namespace RedCarpet.Framework.Ads;

public sealed partial class AdManager
{
    private RoutineHandle bannerRoutine;

    private void StartBannerRoutine()
    {
        // One banner routine at a time: a restart replaces a refresh loop that may still be running.
        StopRoutine(bannerRoutine);
        bannerRoutine = StartRoutine(BannerAdRoutine());
    }

    private IEnumerator BannerAdRoutine()
    {
        if (!AreAdsEnabled() || !AreBannerAdsEnabled())
            yield break;
        while (!bannerAdVisible)
        {
            if (overrideHideBannerAd)
                yield break;
            // While a request is unanswered this loop sends no second one; a failure that arrives
            // after 7 seconds is retried on the next frame's check.
            if (bannerAdLoading)
            {
                yield return Wait.NextFrame;
                continue;
            }

            if (IsLessAggressiveAdsDelayOver())
                LoadBannerAd(BANNER_ZONE);
            yield return WaitRealTime(BANNER_AD_LOAD_TRY_INTERVAL);
        }

        if (Provider?.RequiresManualBannerRefresh() != true)
            yield break;
        while (true)
        {
            yield return WaitRealTime(Provider?.GetManualBannerRefreshInterval() ?? BANNER_AD_LOAD_TRY_INTERVAL);
            LoadBannerAd(BANNER_ZONE);
        }
    }

    private void LoadBannerAd(string zoneId)
    {
        // Set before the call because an answer may come inside it; set afterwards, it would undo
        // that answer and leave the loop waiting.
        bannerAdLoading = true;
        bannerAdVisible = false;
        try
        {
            Provider?.ShowBannerAd(zoneId, onBannerAdLoaded, onBannerAdLoadFailed);
        }
        catch (Exception e)
        {
            IgnoreProviderFailure(e);
        }
    }

    private void OnBannerAdLoaded(string zoneId)
    {
        bannerAdLoading = false;
        bannerAdVisible = true;
    }

    private void OnBannerAdLoadFailed(string zoneId, AdError error)
    {
        bannerAdLoading = false;
        bannerAdVisible = false;
    }

    private void HideBannerAd()
    {
        if (!bannerAdVisible)
            return;
        try
        {
            Provider?.HideBannerAd(BANNER_ZONE);
        }
        catch (Exception e)
        {
            IgnoreProviderFailure(e);
        }

        bannerAdVisible = false;
    }

    /// <summary>On Google Play, every cross-promotion level gives the banner's place to the cross-promotion ad.</summary>
    private void UpdateBannerAdVisibility()
    {
        if (!AreAdsEnabled() || !AreBannerAdsEnabled() || !App.IsCrossPromotionEnabled() || App.GetTargetStore() != App.Store.GOOGLE_PLAY)
            return;
        // At least 1, since a remainder by 0 throws. With 3, scene starts 3, 6 and 9 are
        // cross-promotion levels; with 1, every one is.
        var increment = Math.Max(1, App.GetCrossPromotionLevelIncrement());
        var crossPromotionLevel = initCount % increment == 0;
        if (bannerAdVisible && crossPromotionLevel)
        {
            // A refresh loop must not bring the banner back while it is overridden.
            StopRoutine(bannerRoutine);
            HideBannerAd();
            overrideHideBannerAd = true;
            Log.Info(HIDE_BANNER_LOG);
        }
        else if (overrideHideBannerAd && !crossPromotionLevel)
        {
            // Cleared first, because the restarted routine quits when it finds the flag set.
            overrideHideBannerAd = false;
            StartBannerRoutine();
            Log.Info(SHOW_BANNER_LOG);
        }
    }
}
