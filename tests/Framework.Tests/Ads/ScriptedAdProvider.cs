/*
 * Records the calls AdManager makes on its ad provider and leaves the answers to the test. Load
 * requests and rewarded shows are stored with their callbacks, which the test invokes when it
 * wants; two flags make loads succeed or fail inside the call instead. A call is recorded first,
 * then throws if throwFromEveryCall is set, and only then is answered, so the lists also contain
 * calls that threw. The flags are read on each call and can be changed during a test.
 */
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Timing;

namespace RedCarpet.Framework.Tests.Ads;

/// <summary>One request the provider holds until the test answers it, with the real time it was made.</summary>
public sealed record AdRequest(string Zone, float Time, Action<string, object?>? Loaded, Action<string, AdManager.AdError>? Failed);

/// <summary>One rewarded show the provider holds until the test answers it.</summary>
public sealed record RewardedShow(string Zone, string InternalZone, Action<string> Reward, Action<string> Failure, Action<string> Incomplete, object? Data);

/// <summary>
/// A provider that keeps every request until the test answers it, unless told to answer loads at once; it can
/// also throw from every call that starts ad work.
/// </summary>
public sealed class ScriptedAdProvider : AdProviderInterfaceBase
{
    /// <summary>
    /// Takes precedence over failLoadsAtOnce when both are set, and is the only flag that makes a
    /// banner succeed.
    /// </summary>
    public bool answerLoadsAtOnce;
    /// <summary>
    /// Applies to rewarded and interstitial loads; banner requests ignore it.
    /// </summary>
    public bool failLoadsAtOnce;
    /// <summary>
    /// Methods that only return a setting, such as IsAggressive, still answer when this is set.
    /// </summary>
    public bool throwFromEveryCall;
    public bool multipleInterstitialZones;
    public bool aggressive = true;
    public float nonAggressiveDelay = 180f;
    public bool killSwitch = true;

    public List<AdRequest> RewardedLoads { get; } = [];

    public List<RewardedShow> RewardedShows { get; } = [];

    public List<AdRequest> InterstitialLoads { get; } = [];

    public List<(string Zone, object? Data)> InterstitialShows { get; } = [];

    public List<AdRequest> BannerShows { get; } = [];

    public int BannerHides { get; private set; }

    public int Inits { get; private set; }

    public override void Init()
    {
        // Counted before the possible throw, so a failed initialisation is counted too.
        Inits++;
        ThrowIfAsked();
    }

    public override void LoadRewardedAd(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback)
    {
        RewardedLoads.Add(new AdRequest(zoneName, GameTime.realTime, successCallback, failureCallback));
        ThrowIfAsked();
        Answer(zoneName, successCallback, failureCallback);
    }

    public override void ShowRewardedAd(string zoneName, string internalZoneName, Action<string> rewardCallback, Action<string> failureCallback,
        Action<string> incompleteCallback, object? data)
    {
        // Never answered automatically, even with answerLoadsAtOnce: the test has to call Reward,
        // Failure or Incomplete itself, and may call several to check that later ones are ignored.
        RewardedShows.Add(new RewardedShow(zoneName, internalZoneName, rewardCallback, failureCallback, incompleteCallback, data));
        ThrowIfAsked();
    }

    public override void LoadInterstitialAd(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback)
    {
        InterstitialLoads.Add(new AdRequest(zoneName, GameTime.realTime, successCallback, failureCallback));
        ThrowIfAsked();
        Answer(zoneName, successCallback, failureCallback);
    }

    public override void ShowInterstitialAd(string zoneName, object? data)
    {
        InterstitialShows.Add((zoneName, data));
        ThrowIfAsked();
    }

    public override void ShowBannerAd(string zoneName, Action<string> successCallback, Action<string, AdManager.AdError> failureCallback)
    {
        // A banner's success callback takes no handle and so does not fit Loaded, which is left
        // null. A test can therefore answer a stored banner request only with a failure.
        BannerShows.Add(new AdRequest(zoneName, GameTime.realTime, null, failureCallback));
        ThrowIfAsked();
        if (answerLoadsAtOnce)
            successCallback(zoneName);
    }

    public override void HideBannerAd(string zoneName)
    {
        BannerHides++;
        ThrowIfAsked();
    }

    public override string GetZoneId(string zoneName) => AdManager.AD_ZONE_ID_UNDEFINED;

    public override bool HasMultipleInterstitialZones() => multipleInterstitialZones;

    public override bool IsAggressive() => aggressive;

    public override float GetNonAggressiveDelay() => nonAggressiveDelay;

    public override bool IsKillSwitchEnabled() => killSwitch;

    /// <summary>
    /// Runs the callback before the load call returns. The handle is built from the zone,
    /// "interstitial-video" giving "handle:interstitial-video", so a show can be matched to its
    /// load. With neither flag set the request stays open.
    /// </summary>
    private void Answer(string zoneName, Action<string, object?> successCallback, Action<string, AdManager.AdError> failureCallback)
    {
        if (answerLoadsAtOnce)
            successCallback(zoneName, "handle:" + zoneName);
        else if (failLoadsAtOnce)
            failureCallback(zoneName, AdManager.AdError.TRY_LATER);
    }

    /// <summary>
    /// Callers place this after recording and before answering, so a call that throws leaves a
    /// record but never runs a callback.
    /// </summary>
    private void ThrowIfAsked()
    {
        if (throwFromEveryCall)
            throw new InvalidOperationException("provider down");
    }
}
