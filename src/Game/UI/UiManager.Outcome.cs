using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Engine.Tweens;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Inventory;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Saves;
using RedCarpet.Framework.UI.Widgets;
using RedCarpet.Game.Hud;

namespace RedCarpet.Game.UI;

/// <summary>The end of a level: the white flash and the win menu, the fail menu a moment later, and the revive.</summary>
public partial class UiManager
{
    public const float FLASH_ALPHA = 0.75f;
    public const float FLASH_DURATION = 0.3f;

    /// <summary>The win flash's start when the player chose "Reduce flashing": a quarter of the full one.</summary>
    public const float REDUCED_FLASH_ALPHA = FLASH_ALPHA / 4f;

    /// <summary>Seconds between a fail and its menu, so the player sees what went wrong first.</summary>
    public const float FAIL_MENU_DELAY = 0.6f;

    private static readonly WaitForSecondsRealtime FailMenuDelay = new(FAIL_MENU_DELAY);

    public void OnWin(Events.Progression.Win win)
    {
        Hide<InGameMenu>(true, false, 1f);
        if (wasBonusLevel && !bonusLevelIndicatorDisappeared)
        {
            Hide<BonusLevelGroup>(false, false, 1f);
            bonusLevelIndicatorDisappeared = true;
        }

        PlayFlash();

        var challenges = ChallengesManager.instance;
        if (challenges?.IsAnyChallengeActive() == true)
        {
            challenges.SetTryOver();
            if (challenges.GetActiveChallengeNumber() is > 0 and var number)
                challengeToShowAfterSceneLoad = number;
        }

        if (wasBonusLevel)
        {
            if (hasScoreGroup)
                Hide<ScoreGroup>(true, false, 1f);
            Show<BonusWinMenu>(true, true, 1f);
            return;
        }

        if (hasProgressBar)
            Hide<ProgressBar>(true, false, 1f);
        if (hasScoreGroup)
            Hide<ScoreGroup>(true, false, 1f);
        Show<WinMenu>(true, true, 1f, win);
        Hide<LevelNumberIndicator>(false, true, 1f);
        if (wasChallenge)
            return;
        if (hasGemGroup && gemGroup is { } gems && !gems.IsShowing())
            gems.Show();
        if (hasKeyGroup && keyGroup is { } keys && !keys.IsShowing())
            keys.Show();
    }

    public void OnFail(Events.Progression.Fail fail) => StartRoutine(ShowFailMenu(fail));

    private IEnumerator ShowFailMenu(Events.Progression.Fail fail)
    {
        Hide<InGameMenu>(true, false, 1f);
        yield return FailMenuDelay;
        Show<FailMenu>(true, true, 1f, fail);
    }

    public void OnRevive()
    {
        if (!wasChallenge)
            Show<InGameMenu>(true, false, 1f);
        Hide<FailMenu>(true, true, 1f);
    }

    /// <summary>The flash is not an element of the stack: its group is driven directly and switched off after.</summary>
    private void PlayFlash()
    {
        if (Get<Flash>() is not { } flash)
            return;
        var group = flash.Group;
        var alpha = Preferences.instance?.reduceFlashing == true ? REDUCED_FLASH_ALPHA : FLASH_ALPHA;
        flash.GameObject.SetActive(true);
        Tween.KillAll(group);
        group.Alpha = alpha;
        Tween.Float(group, alpha, 0f, FLASH_DURATION, static (g, a) => g.Alpha = a, Ease.Linear, unscaled: true)
            .OnComplete(group, static g => g.GameObject.SetActive(false));
    }
}
