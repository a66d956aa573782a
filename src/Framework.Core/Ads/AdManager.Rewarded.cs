using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Timing;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Ads;

public sealed partial class AdManager
{
    // Reused by the slot picker so a show allocates no list.
    private readonly List<string> readyRewardedZones = new(REWARDED_ZONE_COUNT);

    /// <summary>Whether a rewarded button may be offered now: ads on and a slot loaded, or a provider that lets the user wait.</summary>
    public bool IsRewardedAdReady()
    {
        if (!AreAdsEnabled())
            return false;
        if (Provider?.IsUserWaitingForRewardedAdOk() == true)
            return true;
        foreach (var slot in rewardedAdZoneStates.Values)
        {
            if (slot.state == RewardedAdZoneState.State.READY)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Runs one rewarded ad for the public zone <paramref name="zoneName"/>. Without a loaded slot the wait
    /// overlay shows for up to <see cref="REWARDED_AD_LOAD_USER_TIMEOUT"/> seconds; a provider that answers at
    /// once pays the reward before this returns.
    /// </summary>
    public void ShowRewardedAd(string zoneName, Action successCallback, Action? failureCallback)
    {
        ArgumentNullException.ThrowIfNull(zoneName);
        ArgumentNullException.ThrowIfNull(successCallback);
        Analytics.OnRewardedAdStart(GetAdZoneNameCamelCase(zoneName));
        rewardedAdSuccessCallback = successCallback;
        rewardedAdFailureCallback = failureCallback;
        rewardedAdWithProvider = false;
        StartRoutine(ShowRewardedAdRoutine(zoneName, ++rewardedAdRequest));
    }

    /// <summary>A ready slot chosen at random, or <see cref="AD_ZONE_ID_UNDEFINED"/> when none is ready.</summary>
    public string GetReadyRewardedAdInternalZoneName()
    {
        readyRewardedZones.Clear();
        foreach (var (zone, slot) in rewardedAdZoneStates)
        {
            if (slot.state == RewardedAdZoneState.State.READY)
                readyRewardedZones.Add(zone);
        }

        return readyRewardedZones.Count == 0 ? AD_ZONE_ID_UNDEFINED : readyRewardedZones[DRandom.Index(readyRewardedZones.Count)];
    }

    private IEnumerator RewardedAdZoneUpdate(string internalZoneName)
    {
        while (true)
        {
            try
            {
                CheckRewardedAdZone(internalZoneName);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }

            yield return WaitRealTime(REWARDED_AD_LOAD_TRY_INTERVAL);
        }
    }

    private void CheckRewardedAdZone(string internalZoneName)
    {
        var slot = rewardedAdZoneStates[internalZoneName];
        if (slot.state == RewardedAdZoneState.State.LOADING && GameTime.realTime - slot.loadStartTime > REWARDED_AD_LOAD_REQUEST_TIMEOUT)
        {
            slot.state = RewardedAdZoneState.State.IDLE;
            LoadRewardedAd(internalZoneName);
        }
        else if (slot.state == RewardedAdZoneState.State.IDLE)
        {
            LoadRewardedAd(internalZoneName);
        }
    }

    private void LoadRewardedAd(string internalZoneName)
    {
        Analytics.OnRewardedAdRequest(GetAdZoneNameCamelCase(internalZoneName));
        var slot = rewardedAdZoneStates[internalZoneName];
        slot.state = RewardedAdZoneState.State.LOADING;
        slot.loadStartTime = GameTime.realTime;
        try
        {
            Provider?.LoadRewardedAd(internalZoneName, onRewardedAdLoaded, onRewardedAdLoadFailed);
        }
        catch (Exception e)
        {
            IgnoreProviderFailure(e);
        }
    }

    private void OnRewardedAdLoaded(string internalZoneName, object? handle)
    {
        if (!rewardedAdZoneStates.TryGetValue(internalZoneName, out var slot))
            return;
        slot.state = RewardedAdZoneState.State.READY;
        slot.loadedAdHandle = handle;
        Analytics.OnRewardedAdLoad(GetAdZoneNameCamelCase(internalZoneName));
    }

    private void OnRewardedAdLoadFailed(string internalZoneName, AdError error)
    {
        if (rewardedAdZoneStates.TryGetValue(internalZoneName, out var slot))
            slot.state = RewardedAdZoneState.State.IDLE;
    }

    private IEnumerator ShowRewardedAdRoutine(string zoneName, int request)
    {
        var userWaiting = false;
        if (!IsRewardedAdReady())
        {
            InvokeUi(ON_AD_REQUESTED);
            userWaiting = true;
        }

        var start = GameTime.realTime;
        while (request == rewardedAdRequest && !IsRewardedAdReady())
        {
            if (GameTime.realTime - start >= REWARDED_AD_LOAD_USER_TIMEOUT)
            {
                OnAdError(AdError.TRY_LATER);
                InvokeUi(ON_AD_REQUEST_OVER);
                if (TakeRewardedAdCallbacks(out _, out var failure))
                    failure?.Invoke();
                yield break;
            }

            yield return Wait.EndOfFrame;
        }

        // A newer request or the scene's end took this one over: it neither shows nor pays, and leaves a newer
        // request's overlay up.
        if (request != rewardedAdRequest)
        {
            if (userWaiting && rewardedAdSuccessCallback is null)
                InvokeUi(ON_AD_REQUEST_OVER);
            yield break;
        }

        if (userWaiting)
            InvokeUi(ON_AD_REQUEST_OVER);
        var internalZoneName = GetReadyRewardedAdInternalZoneName();

        // A provider that lets the user wait may leave no slot ready: it is shown the zone "undefined" without a handle.
        rewardedAdZoneStates.TryGetValue(internalZoneName, out var slot);
        rewardedAdWithProvider = true;
        try
        {
            Provider?.ShowRewardedAd(zoneName, internalZoneName, onAdRewardSuccessful, onAdRewardFail, onAdRewardIncomplete, slot?.loadedAdHandle);
        }
        catch (Exception e)
        {
            IgnoreProviderFailure(e);
        }

        if (slot is not null)
        {
            slot.state = RewardedAdZoneState.State.IDLE;
            slot.loadedAdHandle = null;
        }

        yield return Wait.NextFrame;
        rewardedAdInterstitialDisableActive = true;
        interstitialTimerStart = GameTime.realTime;
        yield return WaitRealTime(0.3f);
        if (slot is { state: RewardedAdZoneState.State.IDLE })
            LoadRewardedAd(internalZoneName);
    }

    /// <summary>
    /// Hands out the pending request's callbacks once, so a second answer to the same request pays and says
    /// nothing; false when no request is pending.
    /// </summary>
    private bool TakeRewardedAdCallbacks(out Action? success, out Action? failure)
    {
        rewardedAdWithProvider = false;
        success = rewardedAdSuccessCallback;
        failure = rewardedAdFailureCallback;
        rewardedAdSuccessCallback = null;
        rewardedAdFailureCallback = null;
        return success is not null;
    }

    /// <summary>
    /// On <see cref="Events.Core.End"/>: the level the pending request was made for is gone, so its callbacks are
    /// dropped unheard (the next scene resets what they would) and a late answer pays nothing.
    /// </summary>
    private void OnGameSceneEnd()
    {
        rewardedAdRequest++;
        TakeRewardedAdCallbacks(out _, out _);
    }

    private void OnAdRewardSuccessful(string zoneName)
    {
        if (!rewardedAdWithProvider || !TakeRewardedAdCallbacks(out var success, out _))
            return;
        Analytics.OnRewardedAdFinish(GetAdZoneNameCamelCase(zoneName));
        success!();
    }

    private void OnAdRewardFail(string zoneName)
    {
        if (rewardedAdWithProvider && TakeRewardedAdCallbacks(out _, out var failure))
            failure?.Invoke();
    }

    private void OnAdRewardIncomplete(string zoneName)
    {
        if (!rewardedAdWithProvider || !TakeRewardedAdCallbacks(out _, out var failure))
            return;
        failure?.Invoke();
        OnAdError(AdError.WATCH_COMPLETELY);
    }
}
