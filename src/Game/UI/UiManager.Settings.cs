using RedCarpet.Engine;

namespace RedCarpet.Game.UI;

/// <summary>The settings menu, opened from the start menu.</summary>
public partial class UiManager
{
    public const string SETTINGS_SEAM_INFO = "The settings menu is not in this build yet";

    /// <summary>Asked for by name by the start menu's settings button; until the menu exists the start menu stays.</summary>
    public void ShowSettingsMenu() => Log.Info(SETTINGS_SEAM_INFO);

    /// <summary>Asked for by name by the settings menu once it exists; the start screen is still up meanwhile.</summary>
    public void HideSettingsMenu()
    {
    }
}
