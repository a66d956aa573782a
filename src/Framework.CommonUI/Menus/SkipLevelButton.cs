using RedCarpet.Engine;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Events;

namespace RedCarpet.Framework.Menus;

/// <summary>Skips the level being played once a rewarded ad has been watched; the level stands nearly still meanwhile.</summary>
public sealed class SkipLevelButton : Component
{
    public const string SKIP_LEVEL_ZONE = "skip-level";

    /// <summary>Slow enough to freeze the level, yet not zero, so the level keeps running under the ad.</summary>
    public const float AD_TIME_SCALE = 0.001f;

    private Action? onWatched;
    private Action? onNotWatched;

    public void OnPressed()
    {
        if (MessageManager.instance?.TryAskBool(QueryNames.IS_PLAYING, out var playing) != true || !playing)
            return;
        Time.TimeScale = AD_TIME_SCALE;
        if (AdManager.instance is { } ads)
            ads.ShowRewardedAd(SKIP_LEVEL_ZONE, onWatched ??= OnAdWatched, onNotWatched ??= OnAdNotWatched);
        else
            OnAdNotWatched();
    }

    private static void OnAdWatched()
    {
        Time.TimeScale = 1f;
        EventManager.instance?.Call(new Events.Progression.SkipLevel());
    }

    private static void OnAdNotWatched() => Time.TimeScale = 1f;
}
