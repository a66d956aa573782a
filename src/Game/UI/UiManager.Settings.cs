using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Pelmin;

namespace RedCarpet.Game.UI;

/// <summary>The settings menu, opened from the start menu's settings button and put away by its close.</summary>
public partial class UiManager
{
    /// <summary>Asked for by name by the start menu's settings button: the panel takes the start screen's place.</summary>
    public void ShowSettingsMenu()
    {
        Hide<StartMenu>(false, true, 1f);
        Hide<LevelNumberIndicator>(false, true, 1f);
        Show<SettingsMenu>(false, true, 1f);
        PelminAdManager.instance?.HideAd();
    }

    /// <summary>Asked for by name by the settings menu: the start screen comes back at once, its bar without delay.</summary>
    public void HideSettingsMenu()
    {
        ShowStartMenu(0f);
        Show<LevelNumberIndicator>(false, true, 1f);
        Hide<SettingsMenu>(false, true, 1f);
        PelminAdManager.instance?.ShowAd();
    }
}
