using RedCarpet.Engine;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Events;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Pelmin;
using RedCarpet.Framework.UI;

namespace RedCarpet.Game.UI;

/// <summary>The challenges menu, opened from the start menu and again after a challenge is won.</summary>
public partial class UiManager
{
    /// <summary>Asked for by name by the start menu's challenges button, and at Init after a challenge.</summary>
    public void ShowChallengesMenu()
    {
        Hide<StartMenu>(false, true, 1f);
        Hide<LevelNumberIndicator>(false, true, 1f);
        Show<ChallengesMenu>(false, false, 1f);
        if (hasKeyGroup && keyGroup is { } keys && keys.IsShowing())
            keys.Hide();
        EventManager.instance?.Call<Events.UI.WorldOccluded>();

        // Like the settings menu, the list covers the start screen whole: the tile would only show through it.
        PelminAdManager.instance?.HideAd();
    }

    /// <summary>Asked for by name by the challenges menu: back to the start screen, springing in again if it is still up.</summary>
    public void HideChallengesMenu()
    {
        // A start menu still fading out from the opening is not up: it is shown again rather than left to vanish.
        if (Get<StartMenu>() is { } startMenu && Ui.IsActive(startMenu) && stack.Contains(startMenu))
        {
            Ui.PlayAppearAnimation(startMenu);
        }
        else
        {
            ShowStartMenu(0f);
            Show<LevelNumberIndicator>(false, true, 1f);
        }

        Hide<ChallengesMenu>(false, false, 1f);
        if (hasKeyGroup)
            keyGroup?.Show();
        EventManager.instance?.Call<Events.UI.WorldNoLongerOccluded>();
        PelminAdManager.instance?.ShowAd();
    }
}
