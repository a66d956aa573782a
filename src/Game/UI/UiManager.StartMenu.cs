using System.Collections;
using RedCarpet.Engine;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Menus;
using RedCarpet.Game.Gameplay;

namespace RedCarpet.Game.UI;

/// <summary>The start menu: shown at every common level's Init, put away by the first tap.</summary>
public partial class UiManager
{
    /// <summary>Seconds after Init before the start menu's bottom bar may slide in.</summary>
    public const float START_MENU_DELAY = 0.3f;

    /// <summary>Seconds of play before the in-game menu comes up, so the first drag is not met by buttons.</summary>
    public const float IN_GAME_MENU_DELAY = 0.5f;

    private static readonly WaitForSecondsRealtime InGameMenuDelay = new(IN_GAME_MENU_DELAY);

    public void ShowStartMenu(float delay) => Show<StartMenu>(false, true, 1f, delay);

    public void OnStart() => StartRoutine(HideStartMenus());

    private IEnumerator HideStartMenus()
    {
        if (ChallengesManager.instance?.IsAnyChallengeActive() == true)
        {
            Hide<ChallengeStartMenu>(false, true, 1f);
            yield break;
        }

        Hide<StartMenu>(false, true, 1f);
        if (wasBonusLevel)
            yield break;
        yield return InGameMenuDelay;
        if (GameManager.instance?.GetState() == GameManager.State.PLAYING)
            Show<InGameMenu>(true, false, 1f);
    }
}
