using RedCarpet.Engine;
using RedCarpet.Framework.Events;

namespace RedCarpet.Game.UI;

/// <summary>The challenges menu, opened from the start menu and again after a challenge is won.</summary>
public partial class UiManager
{
    public const string CHALLENGES_SEAM_INFO = "The challenges menu is not in this build yet";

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
