using RedCarpet.Engine;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Menus;

namespace RedCarpet.Game.UI;

/// <summary>The start menu: shown at every common level's Init, put away by the first tap.</summary>
public partial class UiManager
{
    /// <summary>Seconds after Init before the start menu's bottom bar may slide in.</summary>
    public const float START_MENU_DELAY = 0.3f;

    public const string SETTINGS_SEAM_INFO = "The settings menu is not in this build yet";
    public const string CHALLENGES_SEAM_INFO = "The challenges menu is not in this build yet";

    public void ShowStartMenu(float delay) => Show<StartMenu>(false, true, 1f, delay);

    public void OnStart()
    {
        if (ChallengesManager.instance?.IsAnyChallengeActive() == true)
            return;
        Hide<StartMenu>(false, true, 1f);
    }

    /// <summary>Asked for by name by the start menu's settings button; until the menu exists the start menu stays.</summary>
    public void ShowSettingsMenu() => Log.Info(SETTINGS_SEAM_INFO);

    /// <summary>Asked for by name by the start menu's challenges button; until the menu exists the start menu stays.</summary>
    public void ShowChallengesMenu() => Log.Info(CHALLENGES_SEAM_INFO);
}
