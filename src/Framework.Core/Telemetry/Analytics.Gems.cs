namespace RedCarpet.Framework.Telemetry;

/// <summary>Gem income and spending, reported as resource events of the currency "Gem".</summary>
public partial class Analytics
{
    public const string GEM_CURRENCY = "Gem";
    public const string DEFAULT_ITEM_TYPE = "Default";

    /// <summary>Where earned gems came from; each member is reported with its own item id.</summary>
    public enum GemSource
    {
        LEVEL_REWARD = 1,
        CHALLENGE_REWARD = 2,
        BONUS = 3,
        BONUS_AD = 4,
        AD = 5,
        CHEST = 6,
        SOCIAL = 7,
        ROULETTE = 8,
    }

    /// <summary>What gems were spent on.</summary>
    public enum GemSink
    {
        SKIN = 0,
    }

    /// <summary>The item id reported for a gem source, or null for a value outside the enumeration.</summary>
    public static string? GetItemId(GemSource source) => source switch
    {
        GemSource.LEVEL_REWARD => "LevelReward",
        GemSource.CHALLENGE_REWARD => "ChallengeReward",
        GemSource.BONUS => "Bonus",
        GemSource.BONUS_AD => "BonusAd",
        GemSource.AD => "Ad",
        GemSource.CHEST => "Chest",
        GemSource.SOCIAL => "Social",
        GemSource.ROULETTE => "Roulette",
        _ => null,
    };

    public static string? GetItemId(GemSink sink) => sink == GemSink.SKIN ? "Skin" : null;

    /// <summary>Nothing is sent for a source without an item id.</summary>
    public static void OnEarnGems(int amount, GemSource source)
    {
        if (GetItemId(source) is { } itemId)
            Service.AddResourceEvent(AnalyticsResourceFlow.Source, GEM_CURRENCY, amount, DEFAULT_ITEM_TYPE, itemId);
    }

    /// <summary>Nothing is sent for a sink without an item id.</summary>
    public static void OnSpendGems(int amount, GemSink sink)
    {
        if (GetItemId(sink) is { } itemId)
            Service.AddResourceEvent(AnalyticsResourceFlow.Sink, GEM_CURRENCY, amount, DEFAULT_ITEM_TYPE, itemId);
    }
}
