using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Offers;

/// <summary>
/// Whether an interstitial ad is due, as the ad manager answers it by name. Until an ad manager answers, no
/// interstitial is ever due, so offers are paced by their schedules alone.
/// </summary>
public static class InterstitialAdQuery
{
    public static bool IsDue() =>
        MessageManager.instance is { } queries && queries.TryAskBool(QueryNames.SHOULD_SHOW_INTERSTITIAL_AD, out var due) && due;
}
