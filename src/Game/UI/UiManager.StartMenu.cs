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

    public const string SETTINGS_SEAM_INFO = "The settings menu is not in this build yet";
    public const string CHALLENGES_SEAM_INFO = "The challenges menu is not in this build yet";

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

    /// <summary>Asked for by name by the start menu's settings button; until the menu exists the start menu stays.</summary>
    public void ShowSettingsMenu() => Log.Info(SETTINGS_SEAM_INFO);

    /// <summary>Asked for by name by the settings menu once it exists; the start screen is still up meanwhile.</summary>
    public void HideSettingsMenu()
    {
    }

    /// <summary>
    /// Asked for by name by the start menu's challenges button, and at Init after a challenge; until the menu
    /// exists the start screen stays and the world stays in view.
    /// </summary>
    public void ShowChallengesMenu() => Log.Info(CHALLENGES_SEAM_INFO);

    /// <summary>Asked for by name by the challenges menu once it exists.</summary>
    public void HideChallengesMenu()
    {
        if (hasKeyGroup)
            keyGroup?.Show();
        EventManager.instance?.Call<Events.UI.WorldNoLongerOccluded>();
    }
}
