using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Ads;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Pelmin;

// Each level start: find the tile, pick an ad, wait for the pacing, show it; the level's start puts it away.
public sealed partial class PelminAdManager
{
    // Reused by every draw: one weight per ad.
    private readonly List<int> showWeights = [];

    /// <summary>An ad drawn by probability among the showable ones, or null when none is.</summary>
    public PelminAdData? GetNextAdForShow()
    {
        showWeights.Clear();
        var ownId = GetGameId();
        var any = false;
        foreach (var data in pelminAdDataList)
        {
            var showable = !data.clicked && data.showCount != MAX_AD_SHOW_COUNT && !data.installed && data.adFileExisted && data.gameId != ownId;
            // A non-positive probability never shows, and must not take away from the others' share.
            var weight = showable ? Math.Max(0, data.probability) : 0;
            any |= weight > 0;
            showWeights.Add(weight);
        }

        if (!any)
            return null;
        var index = DRandom.Index(showWeights);
        return index < 0 ? null : pelminAdDataList[index];
    }

    private void OnInit()
    {
        initCount = Utils.Saturating.Increment(initCount);
        StopRoutine(placementRoutine);
        placementRoutine = StartRoutine(Placement());
    }

    private void OnStart()
    {
        StopRoutine(placementRoutine);
        StopRoutine(showRoutine);
        if (ad is { IsDestroyed: false } tile)
            tile.GameObject.SetActive(false);
    }

    private IEnumerator Placement()
    {
        while (ad is not { IsDestroyed: false })
        {
            yield return Wait.NextFrame;
            ad = FindTile();
        }

        ad.GameObject.SetActive(false);
        if (!App.IsCrossPromotionEnabled())
            yield break;
        // On these builds the tile only takes the levels on which the banner steps aside for it.
        if (App.GetTargetStore() == App.Store.GOOGLE_PLAY && App.AreBannerAdsEnabled()
            && initCount % Math.Max(1, App.GetCrossPromotionLevelIncrement()) != 0)
            yield break;

        timePassedFromInit = 0f;
        var chosen = GetNextAdForShow();
        while (chosen is null)
        {
            if (!isDownloadHandlerActive)
                yield break;
            yield return new WaitForSecondsRealtime(CHECK_ADS_EXIST_INTERVAL);
            timePassedFromInit += CHECK_ADS_EXIST_INTERVAL;
            chosen = GetNextAdForShow();
        }

        while (!AdManager.IsLessAggressiveAdsDelayOver())
            yield return Wait.NextFrame;
        StopRoutine(showRoutine);
        showRoutine = StartRoutine(ShowGameAd(chosen));
    }

    private IEnumerator ShowGameAd(PelminAdData pelminAdData)
    {
        PelminAnalytics.OnPelminAdReady(pelminAdData.gameId, pelminAdData.adId);
        var tile = ad!;
        tile.Init(pelminAdData);
        yield return Wait.NextFrame;
        while (timePassedFromInit < AD_DELAY)
        {
            timePassedFromInit += Time.UnscaledDeltaTime;
            yield return Wait.EndOfFrame;
        }

        pelminAdData.showCount = Utils.Saturating.Increment(pelminAdData.showCount);
        Save();
        if (tile.IsDestroyed)
            yield break;
        tile.GameObject.SetActive(true);
        tile.Show();
    }

    /// <summary>The tile below the object named "Canvas" in the loaded scenes, inactive ones included.</summary>
    private static PelminAd? FindTile()
    {
        foreach (var scene in (ReadOnlySpan<Scene>)[SceneManager.ActiveScene, SceneManager.PersistentScene])
        {
            for (var i = 0; i < scene.RootCount; i++)
            {
                if (FindCanvas(scene.GetRoot(i)) is { } canvas && canvas.GetComponentInChildren<PelminAd>(includeInactive: true) is { } tile)
                    return tile;
            }
        }

        return null;
    }

    private static GameObject? FindCanvas(GameObject go)
    {
        if (go.IsDestroyed)
            return null;
        if (go.Name == UiManagerBase.CANVAS_CHILD_NAME)
            return go;
        var transform = go.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (FindCanvas(transform.GetChild(i).GameObject) is { } found)
                return found;
        }

        return null;
    }
}
