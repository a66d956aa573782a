namespace RedCarpet.Framework.Ads;

/// <summary>
/// How the simulated ad network behaves: how long it takes to answer and to show, and how often a load fills,
/// fails or is never answered, and how often a watched ad is still reported incomplete. Rates are shares 0..1.
/// </summary>
public sealed class SimulatedAdSettings
{
    /// <summary>Longest delay or ad length the configuration accepts; longer would only look like a hang.</summary>
    public const float MAX_SECONDS = 600f;

    public float loadDelaySeconds = 1.5f;

    /// <summary>The countdown of a rewarded or interstitial card before it can be closed.</summary>
    public float showSeconds = 5f;

    /// <summary>Of the loads neither failed nor timed out, the share that gets an ad; the rest answer TRY_LATER.</summary>
    public float fillRate = 0.9f;

    /// <summary>Loads answered with NO_INTERNET, and shows that fail before the card appears.</summary>
    public float failureRate = 0.05f;

    /// <summary>Loads never answered at all.</summary>
    public float timeOutRate = 0.02f;

    /// <summary>Rewarded ads watched to the end but reported incomplete by the network.</summary>
    public float incompleteRate;

    /// <summary>The draws' seed; null takes one from the shared random helper.</summary>
    public int? seed;
}
