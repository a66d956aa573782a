namespace RedCarpet.Framework.Events;

/// <summary>The names of the queries of <see cref="MessageManager"/>, declared once for the answering and the asking side.</summary>
public static class QueryNames
{
    /// <summary>bool: the level is being played.</summary>
    public const string IS_PLAYING = "IsPlaying";

    /// <summary>bool: the level being played is a bonus level.</summary>
    public const string IS_BONUS_LEVEL = "IsBonusLevel";

    /// <summary>bool: a challenge is being played.</summary>
    public const string IS_CHALLENGE_LEVEL = "IsChallengeLevel";

    /// <summary>int: the next common level to play.</summary>
    public const string COMMON_LEVEL = "CommonLevel";

    /// <summary>bool: an interstitial ad is due now, so no offer competes with it. Answered by the ad manager.</summary>
    public const string SHOULD_SHOW_INTERSTITIAL_AD = "ShouldShowInterstitialAd";
}
