/*
 * Each method forwards to Analytics.SendCustomEvent and differs only in the action name it passes;
 * the value is a constant 1f and nothing is remembered between calls, so a repeated call sends a
 * repeated event.
 */
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Pelmin;

/// <summary>The cross-promotion events: "Pelmin", the advertised game, what happened, the ad.</summary>
public static class PelminAnalytics
{
    public const string CATEGORY = "Pelmin";
    public const string READY = "Ready";
    public const string IMPRESSION = "Impression";
    public const string CLICK = "Click";

    public static void OnPelminAdReady(string gameId, string adId) => Analytics.SendCustomEvent(CATEGORY, gameId, READY, adId, 1f);

    public static void OnPelminAdImpression(string gameId, string adId) => Analytics.SendCustomEvent(CATEGORY, gameId, IMPRESSION, adId, 1f);

    public static void OnPelminAdClick(string gameId, string adId) => Analytics.SendCustomEvent(CATEGORY, gameId, CLICK, adId, 1f);
}
