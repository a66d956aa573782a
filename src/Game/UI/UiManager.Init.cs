using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Inventory;
using RedCarpet.Framework.Levels;
using RedCarpet.Framework.Menus;
using RedCarpet.Game.Gameplay;
using RedCarpet.Game.Hud;

namespace RedCarpet.Game.UI;

/// <summary>
/// What is on screen before play at every Init: the start screen of a common level, the banner of a bonus
/// level or the start menu of a challenge, with the inventory HUD each of them uses.
/// </summary>
public partial class UiManager
{
    public const float CHALLENGE_START_DELAY = 0.3f;
    public const float BONUS_BANNER_DELAY = 0.2f;
    public const float BONUS_BANNER_DURATION = 2f;
    public const int NO_CHALLENGE = -1;

    public bool hasGemGroup = true;
    public bool hasKeyGroup = true;
    public bool hasScoreGroup = true;
    public bool hasProgressBar = true;
    public GemGroup? gemGroup;
    public KeyGroup? keyGroup;

    /// <summary>1-based number of the challenge whose box the challenges menu opens at the next Init; -1 for none.</summary>
    public int challengeToShowAfterSceneLoad = NO_CHALLENGE;
    public bool wasBonusLevel;
    public bool wasChallenge;
    public bool bonusLevelIndicatorDisappeared;

    private static readonly WaitForSecondsRealtime BonusBannerDelay = new(BONUS_BANNER_DELAY);
    private static readonly WaitForSecondsRealtime BonusBannerDuration = new(BONUS_BANNER_DURATION);

    /// <summary>The base manager listens to Init itself and calls <see cref="OnInit"/> below.</summary>
    protected override void Init()
    {
        if (EventManager.instance is not { } events)
            return;
        events.AddListener<Events.Progression.Start>(this, OnStart, ListenerOrder.MENUS);
        events.AddListener<Events.Progression.Fail>(this, OnFail, ListenerOrder.MENUS);
        events.AddListener<Events.Progression.Win>(this, OnWin, ListenerOrder.MENUS);
        events.AddListener<Events.Progression.Revive>(this, OnRevive, ListenerOrder.MENUS);
    }

    /// <summary>After the base reset (empty stack, everything hidden), what this level shows before play.</summary>
    public override void OnInit()
    {
        base.OnInit();
        if (canvas is null)
            return;
        var root = canvas.GameObject;
        root.Find(InventoryBuilder.INVENTORY_NAME)?.SetActive(true);
        root.Find(InventoryBuilder.INVENTORY_EFFECTS_NAME)?.SetActive(true);
        gemGroup = root.Find(InventoryBuilder.INVENTORY_NAME + "/" + InventoryBuilder.GEMS_NAME)?.GetComponent<GemGroup>();
        keyGroup = root.Find(InventoryBuilder.INVENTORY_NAME + "/" + InventoryBuilder.KEYS_NAME)?.GetComponent<KeyGroup>();
        gemGroup?.Init();
        gemGroup?.Hide();
        keyGroup?.Init();
        keyGroup?.Hide();

        wasChallenge = ChallengesManager.instance?.IsAnyChallengeActive() == true;
        if (wasChallenge)
        {
            wasBonusLevel = false;
            if (hasKeyGroup)
                keyGroup?.Hide();
            if (hasProgressBar)
                Show<ProgressBar>(false, false, 1f);
            StartRoutine(ShowChallengeStartMenu(CHALLENGE_START_DELAY));
            EventManager.instance?.Call<Events.UI.WorldNoLongerOccluded>();
        }
        else
        {
            wasBonusLevel = LevelManager.instance?.bonusActivated == true;
            if (wasBonusLevel)
            {
                StartRoutine(ShowBonusBanner());
                if (hasGemGroup)
                    gemGroup?.Show();
                if (hasKeyGroup)
                    keyGroup?.Hide();
                if (hasScoreGroup)
                    Show<ScoreGroup>(false, false, 1f);
            }
            else
            {
                OnRoadMapHide();
            }
        }

        if (challengeToShowAfterSceneLoad != NO_CHALLENGE)
        {
            ShowChallengesMenu();
            var index = challengeToShowAfterSceneLoad - 1;
            if (ChallengesManager.instance?.GetChallenge(index) is { } challenge && !challenge.IsFinishedOnce())
                Get<ChallengesMenu>()?.ShowChallenge(index);
            challengeToShowAfterSceneLoad = NO_CHALLENGE;
        }
    }

    /// <summary>The common level's start screen with its HUD.</summary>
    public void OnRoadMapHide()
    {
        ShowStartMenu(START_MENU_DELAY);
        Show<LevelNumberIndicator>(false, true, 1f);
        if (hasProgressBar)
            Show<ProgressBar>(false, false, 1f);
        if (hasScoreGroup)
            Show<ScoreGroup>(false, false, 1f);
        if (hasGemGroup)
            gemGroup?.Show();
        if (hasKeyGroup)
            keyGroup?.Show();
    }

    /// <summary>Asked for by name before the game scene reloads, so the challenges menu reopens on that challenge.</summary>
    public void ShowChallengeAfterSceneLoad(int challengeNumber) => challengeToShowAfterSceneLoad = challengeNumber;

    /// <summary>A tap during the delay has already started the level, and then the menu stays away.</summary>
    private IEnumerator ShowChallengeStartMenu(float delay)
    {
        if (delay > 0f)
            yield return new WaitForSecondsRealtime(delay);
        if (GameManager.instance?.GetState() == GameManager.State.READY_TO_PLAY)
            Show<ChallengeStartMenu>(false, true, 1f);
    }

    private IEnumerator ShowBonusBanner()
    {
        bonusLevelIndicatorDisappeared = false;
        yield return BonusBannerDelay;
        Show<BonusLevelGroup>(false, true, 1f);
        yield return BonusBannerDuration;
        if (bonusLevelIndicatorDisappeared)
            yield break;
        Hide<BonusLevelGroup>(false, true, 1f);
        bonusLevelIndicatorDisappeared = true;
    }
}
